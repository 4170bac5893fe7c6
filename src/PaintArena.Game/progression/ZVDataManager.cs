namespace PaintArena.Game;

/// <summary>
/// The service layer's settings store: same preference store and naming rule as the game's, with keys that
/// never overlap it. The service hub creates it; the sound service and the settings popup read it.
/// </summary>
public class ZVDataManager : ADataManager
{
    public const string VIBRATION = "VIBRATION";
    public const string SOUNDEFFECT = "SOUNDEFFECT";
    public const string SOUNDMUSIC = "SOUNDMUSIC";
    public const string LANGUAGE = "LANGUAGE";
    public const int DEFAULT_VIBRATION = 1;
    public const int DEFAULT_SOUNDEFFECT = 1;
    public const int DEFAULT_SOUNDMUSIC = 1;
    public const string DEFAULT_LANGUAGE = "EN";
    /// <summary>The player's volumes (floats, 0 to 1, default 1); the switches above still turn each off.</summary>
    public const string VOLUME_EFFECTS = "VOLUME_EFFECTS";
    public const string VOLUME_MUSIC = "VOLUME_MUSIC";

    public ZVDataManager() : base("", 1) { }

    public bool IsVibrationOn() => GetInt(VIBRATION, DEFAULT_VIBRATION) == 1;
    public void SetVibrationOn(bool on) => SetInt(VIBRATION, on ? 1 : 0);

    public bool IsSoundEffectOn() => GetInt(SOUNDEFFECT, DEFAULT_SOUNDEFFECT) == 1;
    public void SetSoundEffectOn(bool on) => SetInt(SOUNDEFFECT, on ? 1 : 0);

    public bool IsSoundMusicOn() => GetInt(SOUNDMUSIC, DEFAULT_SOUNDMUSIC) == 1;
    public void SetSoundMusicOn(bool on) => SetInt(SOUNDMUSIC, on ? 1 : 0);

    public float GetEffectsVolume() => GetVolume(VOLUME_EFFECTS);
    public void SetEffectsVolume(float v) => SetFloat(VOLUME_EFFECTS, Math.Clamp(float.IsFinite(v) ? v : 1f, 0f, 1f));
    public float GetMusicVolume() => GetVolume(VOLUME_MUSIC);
    public void SetMusicVolume(float v) => SetFloat(VOLUME_MUSIC, Math.Clamp(float.IsFinite(v) ? v : 1f, 0f, 1f));

    private float GetVolume(string key)
    {
        float v = GetFloat(key, 1f);
        if (float.IsFinite(v) && v >= 0f && v <= 1f) return v;
        Log.Warning($"[ZVDATAMANAGER] Stored {key} {v} is not a volume from 0 to 1; using 1");
        SetFloat(key, 1f);
        return 1f;
    }

    /// <summary>Whether a language was ever chosen (the localisation service asks before reading).</summary>
    public bool HasLanguage() => HasKey(LANGUAGE);
    public string GetLanguage() => GetString(LANGUAGE, DEFAULT_LANGUAGE);
    public void SetLanguage(string code) => SetString(LANGUAGE, code);
}
