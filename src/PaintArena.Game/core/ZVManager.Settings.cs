/*
 * Links the player's stored settings to the sound and haptics of the hub's world. AwakeSettings
 * applies the stored volumes at startup and needs zvDataManager, which Awake sets before
 * AwakeServices runs. Later volume changes are stored first and then passed on to the audio
 * system.
 */
namespace PaintArena.Game;

public sealed partial class ZVManager
{
    /// <summary>Configuration switch: the vibration toggle is offered (authored).</summary>
    public bool Vibration = true;

    public const string APP_VERSION = "1.0.0";
    public const string SERVICES_VERSION = "1.0";

    public SettingManager settingManager = null!;

    private void AwakeSettings()
    {
        var world = gameObject.world;
        var audio = world.GetOrAddSystem<AudioSystem>();
        audio.effectsVolume = zvDataManager.GetEffectsVolume();
        audio.musicVolume = zvDataManager.GetMusicVolume();
        settingManager = SettingManager.Build(transform);
    }

    /// <summary>A haptic impact when the player's vibration setting is on; throttled per key.</summary>
    public bool Haptic(HapticStrength strength, float minDelay = 0.03f, string key = "")
    {
        // Both the configuration switch and the player's setting must be on; otherwise no impact
        // is requested and the result is false.
        if (!Vibration || !zvDataManager.IsVibrationOn()) return false;
        return Haptics.For(gameObject.world).Impact(strength, minDelay, key);
    }

    public void SetEffectsVolume(float v)
    {
        zvDataManager.SetEffectsVolume(v);
        // Applies the value read back, so the audio system follows what the data manager reports,
        // not the raw argument.
        gameObject.world.GetOrAddSystem<AudioSystem>().effectsVolume = zvDataManager.GetEffectsVolume();
    }

    public void SetMusicVolume(float v)
    {
        zvDataManager.SetMusicVolume(v);
        gameObject.world.GetOrAddSystem<AudioSystem>().musicVolume = zvDataManager.GetMusicVolume();
    }
}
