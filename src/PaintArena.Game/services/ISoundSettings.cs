namespace PaintArena.Game;

/// <summary>The player's stored sound switches ("SOUNDEFFECT", "SOUNDMUSIC": 1 = on).</summary>
public interface ISoundSettings
{
    bool SoundEffectOn { get; }
    bool SoundMusicOn { get; }
}

/// <summary>Both switches on: what a fresh installation reads, used until the data store is wired in.</summary>
public sealed class DefaultSoundSettings : ISoundSettings
{
    public static readonly DefaultSoundSettings Instance = new();

    public bool SoundEffectOn => true;
    public bool SoundMusicOn => true;
}
