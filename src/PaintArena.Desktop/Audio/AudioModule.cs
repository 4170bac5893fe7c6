using Raylib_cs;

namespace PaintArena.Desktop;

/// <summary>
/// Connects the world's audio system to the sound device. Without a device the game keeps the headless backend
/// and runs silently (said once in the log); nothing is loaded into raylib's audio then, as it would fail.
/// </summary>
[DesktopModule(20)]
public sealed class AudioModule : IDesktopModule
{
    private static int s_noDeviceLogged;
    private RaylibAudioBackend? _backend;
    private bool _deviceOpened;
    private bool _deviceTried;

    /// <summary>True once sound reaches a device.</summary>
    public bool HasDevice => _backend != null;

    public void Initialize(World world)
    {
        var system = world.GetOrAddSystem<AudioSystem>();
        if (_backend != null)
        {
            system.SetBackend(_backend);
            return;
        }
        if (!_deviceTried && !Raylib.IsAudioDeviceReady())
        {
            // Tried once: a machine without a sound card will not grow one, and each attempt is noisy.
            _deviceTried = true;
            Raylib.InitAudioDevice();
            _deviceOpened = Raylib.IsAudioDeviceReady();
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            if (Interlocked.Exchange(ref s_noDeviceLogged, 1) == 0)
                Log.Warning("[AUDIO] No audio device available: the game runs without sound");
            return;
        }
        _backend = new RaylibAudioBackend();
        system.SetBackend(_backend);
    }

    public void BeforeFrame(World world, float deltaTime) { }

    public void DrawOverlay(World world) { }

    public void AfterFrame(World world) => _backend?.Pump();

    public void Shutdown()
    {
        _backend?.Shutdown();
        _backend = null;
        if (_deviceOpened) Raylib.CloseAudioDevice();
        _deviceOpened = false;
    }
}
