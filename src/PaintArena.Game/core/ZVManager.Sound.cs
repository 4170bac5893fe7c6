namespace PaintArena.Game;

public sealed partial class ZVManager
{
    /// <summary>Configuration switch: effects may play at all (authored).</summary>
    public bool SoundEffect = true;
    /// <summary>Configuration switch: music may play at all (authored).</summary>
    public bool SoundMusic = true;

    public SoundManager soundManager = null!;

    partial void AwakeServices()
    {
        AwakeSound();
        AwakeAds();
        AwakeSettings();
    }

    private void AwakeSound()
    {
        if (GameScene.IsHeadless) SoundLibrary.RegisterSilent();
        else SoundLibrary.RegisterAll();
        // Its own child object: resetting sounds destroys the manager's children, never the hub's.
        var go = new GameObject("SoundManager", transform);
        go.AddComponent<SoundResourcesManager>();
        soundManager = go.AddComponent<SoundManager>(s =>
        {
            s.hub = this;
            s.settings = new ZVDataSoundSettings(zvDataManager);
        });
    }
}
