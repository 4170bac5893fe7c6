namespace PaintArena.Game;

/// <summary>The sound service reads its switches from the services' settings store.</summary>
public sealed class ZVDataSoundSettings(ZVDataManager data) : ISoundSettings
{
    public bool SoundEffectOn => data.IsSoundEffectOn();
    public bool SoundMusicOn => data.IsSoundMusicOn();
}
