/*
 * Provides the small world the sound tests share: a hub with its sound manager, a backend that
 * records plays instead of sounding them, and player settings held in memory. The constructor sets
 * the backend and registers the test clips before it creates the hub, then swaps in the fake
 * settings. Tests advance time with Step, and must dispose the object to take the clips out of
 * Resources again.
 */
namespace PaintArena.Game.Tests.services;

/// <summary>Player settings the tests can flip.</summary>
internal sealed class FakeSoundSettings : ISoundSettings
{
    public bool SoundEffectOn { get; set; } = true;
    public bool SoundMusicOn { get; set; } = true;
}

/// <summary>A world with the service hub, its sound manager and the headless backend, plus two small test clips.</summary>
internal sealed class SoundWorld : IDisposable
{
    public const string BEEP = "TestBeep";
    public const string TUNE = "TestTune";
    /// <summary>
    /// One sixteenth of a second is exact in binary, so eight steps add up to exactly 0.5 and tests
    /// can check time limits at the boundary.
    /// </summary>
    public const float DT = 0.0625f;

    public readonly World World;
    public readonly ZVManager Hub;
    public readonly SoundManager Sound;
    public readonly HeadlessAudioBackend Backend = new();
    public readonly FakeSoundSettings Settings = new();

    /// <summary>
    /// configureHub is passed on to AddComponent as its set-up callback, which lets a test turn a
    /// hub switch off as the component is added.
    /// </summary>
    public SoundWorld(Action<ZVManager>? configureHub = null)
    {
        World = new World(3);
        World.GetOrAddSystem<AudioSystem>().SetBackend(Backend);
        // 8000 samples at 8000 Hz last 1 s; the tune below has 16000 and lasts 2 s.
        Resources.Register(SoundLibrary.EFFECTS_FOLDER + BEEP, AudioClip.Create(BEEP, new float[8000], 1, 8000));
        Resources.Register(SoundLibrary.MUSICS_FOLDER + TUNE, AudioClip.Create(TUNE, new float[16000], 1, 8000));
        Hub = new GameObject("ZVManager").AddComponent<ZVManager>(h => configureHub?.Invoke(h));
        Sound = Hub.soundManager;
        Sound.settings = Settings;
    }

    public Transform SoundRoot => Sound.transform;

    public void Step(int frames = 1) => World.Run(frames, DT);

    public void Dispose()
    {
        World.Dispose();
        Resources.Unregister(SoundLibrary.EFFECTS_FOLDER + BEEP);
        Resources.Unregister(SoundLibrary.MUSICS_FOLDER + TUNE);
    }
}
