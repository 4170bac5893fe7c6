using PaintArena.Game;
using PaintArena.Desktop.Rendering;
using Raylib_cs;

namespace PaintArena.Desktop;

/// <summary>
/// Owns the window and runs the frame: modules poll devices, the world steps, the scene draws, modules
/// draw their overlays, the frame is shown, modules finish. Closing the window quits the world.
/// </summary>
public sealed class DesktopHost
{
    public const string WINDOW_TITLE = "PaintArena";
    /// <summary>Frame length when recording a screenshot, so the picture does not depend on machine speed.</summary>
    public const float SCREENSHOT_FRAME_TIME = 1f / 60f;

    private readonly DesktopOptions _options;
    private readonly World _world;
    private readonly List<IDesktopModule> _modules = [];
    private readonly SceneRenderer _renderer = new();
    private bool _showFps;
    private int _windowedWidth, _windowedHeight;
    private int _moduleFailures;
    private string _fpsText = "";
    private double _fpsTextRefresh;
    private readonly FrameRateCounter _frameRate = new();

    /// <summary>The cap when the display reports no refresh rate.</summary>
    public const int FALLBACK_FRAME_RATE = 60;

    /// <summary>
    /// The frame-rate cap: the one asked for, else the display's rate (its own pacing cannot be relied on: vsync may
    /// be off or ignored); recording runs uncapped. 0 means no cap.
    /// </summary>
    public static int FrameRateCap(int? asked, bool recording, int displayRate) =>
        recording ? 0 : asked ?? (displayRate > 0 ? displayRate : FALLBACK_FRAME_RATE);

    public DesktopHost(DesktopOptions options, World world)
    {
        _options = options;
        _world = world;
        _showFps = options.showFps;
    }

    public IReadOnlyList<IDesktopModule> Modules => _modules;

    /// <summary>A match being recorded or played back from a file.</summary>
    public ReplaySession? replay;

    /// <summary>Adds a module before <see cref="Run"/>; modules run in the order added.</summary>
    public void AddModule(IDesktopModule module) => _modules.Add(module);

    /// <summary>Opens the window and runs until it closes or the frame budget is used; returns the exit code.</summary>
    public int Run()
    {
        if (DisplayCheck.Problem() is string noDisplay)
        {
            Log.Error("[DESKTOP] " + noDisplay);
            return 3;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_options.width, _options.height, WINDOW_TITLE);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("[DESKTOP] Could not open a window (is a display available? try xvfb-run)");
            return 3;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (back / pause)
        Raylib.SetWindowMinSize(320, 180);
        _windowedWidth = _options.width;
        _windowedHeight = _options.height;
        if (_options.fullscreen) ToggleFullscreen();
        int cap = FrameRateCap(_options.frameRateCap, _options.screenshotPath != null, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        Raylib.SetTargetFPS(cap);
        int code = 0;
        try
        {
            _renderer.Initialize();
            foreach (var m in _modules) Guard(m, static (x, w) => x.Initialize(w));
            code = Loop();
            if (replay != null) code = replay.Finish(_world, code);
        }
        finally
        {
            _world.Quit();
            foreach (var m in _modules) Guard(m, static (x, _) => x.Shutdown());
            _renderer.Dispose();
            Raylib.CloseWindow();
        }
        return code;
    }

    private int Loop()
    {
        bool recording = _options.screenshotPath != null;
        int frame = 0;
        while (!Raylib.WindowShouldClose() && !_world.IsQuitting)
        {
            float dt = recording ? SCREENSHOT_FRAME_TIME : Raylib.GetFrameTime();
            for (int i = 0; i < _modules.Count; i++)
            {
                try { _modules[i].BeforeFrame(_world, dt); }
                catch (Exception e) { Report(_modules[i], e); }
            }
            HandleHostKeys();
            ApplyVideo(recording);
            if (replay != null && !replay.NextFrame(_world, ref dt)) return 0;
            _world.Step(dt);

            Raylib.BeginDrawing();
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            _renderer.Draw(_world, w, h);
            foreach (var m in _modules) Guard(m, static (x, wd) => x.DrawOverlay(wd));
            if (_showFps) DrawFrameCounter();
            frame++;
            bool last = (_options.frames > 0 && frame >= _options.frames) || replay?.replay?.finished == true;
            bool saved = true;
            if (last && recording) saved = SaveScreenshot(_options.screenshotPath!);
            Raylib.EndDrawing();
            _frameRate.Frame(Raylib.GetTime());
            foreach (var m in _modules) Guard(m, static (x, wd) => x.AfterFrame(wd));
            if (last) return saved ? 0 : 4;
        }
        return 0;
    }

    private void HandleHostKeys()
    {
        // Read after the devices are reported, so the bound keys are this frame's.
        var input = _world.GetOrAddSystem<InputState>();
        if (input.GetActionDown(InputAction.FrameCounter)) _showFps = !_showFps;
        if (input.GetActionDown(InputAction.FullScreen))
        {
            ToggleFullscreen();
            var settings = ControlSettings.For(_world);
            if (settings != null)
            {
                settings.NoteFullscreen(Raylib.IsWindowFullscreen());
                _videoRevision = settings.revision;
            }
        }
    }

    private int _videoRevision;

    // The stored window choices, applied when the game starts and whenever the video screen changes them. The
    // command line wins for its run, and a screenshot run keeps the size it was given.
    private void ApplyVideo(bool recording)
    {
        var settings = ControlSettings.For(_world);
        if (settings == null || settings.revision == _videoRevision) return;
        bool first = _videoRevision == 0;
        _videoRevision = settings.revision;
        var v = settings.video;
        if (v.vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        if (!(first && (_options.frameRateCap != null || recording)))
            Raylib.SetTargetFPS(v.fpsCap > 0 ? v.fpsCap : FrameRateCap(null, recording, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        if (recording) return;
        if (!(first && _options.sizeGiven) && !Raylib.IsWindowFullscreen()
            && (Raylib.GetScreenWidth() != v.width || Raylib.GetScreenHeight() != v.height))
        {
            Raylib.SetWindowSize(v.width, v.height);
            _windowedWidth = v.width;
            _windowedHeight = v.height;
        }
        else if (!(first && _options.sizeGiven))
        {
            _windowedWidth = v.width;
            _windowedHeight = v.height;
        }
        if (!(first && _options.fullscreen) && v.fullscreen != Raylib.IsWindowFullscreen()) ToggleFullscreen();
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }

    private void DrawFrameCounter()
    {
        // Rebuilt twice a second, so showing it costs no garbage per frame.
        double now = Raylib.GetTime();
        if (now >= _fpsTextRefresh)
        {
            _fpsTextRefresh = now + 0.5;
            _fpsText = $"{_frameRate.FramesPerSecond:F0} FPS  {_renderer.DrawCalls} draws";
        }
        string text = _fpsText;
        // Bottom-left corner: the top corners hold the back button and the kill feed.
        int y = Raylib.GetScreenHeight() - 34;
        Raylib.DrawRectangle(6, y, Raylib.MeasureText(text, 20) + 12, 28, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawText(text, 12, y + 4, 20, Raylib_cs.Color.RayWhite);
    }

    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, full)) { Log.Info($"[DESKTOP] Screenshot saved to {full}"); return true; }
            Log.Error($"[DESKTOP] Could not write screenshot {full}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[DESKTOP] Could not write screenshot {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // A failing module is reported and the frame goes on; the game must not die with, say, the audio device.
    private void Guard(IDesktopModule module, Action<IDesktopModule, World> call)
    {
        try { call(module, _world); }
        catch (Exception e) { Report(module, e); }
    }

    private void Report(IDesktopModule module, Exception e)
    {
        // A module failing every frame would bury the log: keep the first few, then every power of two.
        int n = ++_moduleFailures;
        if (n > 10 && (n & (n - 1)) != 0) return;
        Log.Error($"[DESKTOP] Module {module.GetType().Name} failed ({n} so far): {e.Message}");
        Log.Exception(e);
    }
}
