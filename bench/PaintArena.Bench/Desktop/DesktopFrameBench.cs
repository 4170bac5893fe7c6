using BenchmarkDotNet.Attributes;
using PaintArena.Desktop;
using PaintArena.Desktop.Rendering;
using PaintArena.Desktop.UI;
using PaintArena.Game;
using Raylib_cs;
using Color = PaintArena.Engine.Color;
using GameController = PaintArena.Game.Game;

namespace PaintArena.Bench.Desktop;

/// <summary>
/// Whole desktop frames (the world's step, the scene drawn, the frame shown) in a 1280x720 window, run under a
/// virtual display: the bare map, a full 5 v 5 match on it (also with the match's interface drawn over it, as a
/// player sees it), and 512 paint balls in flight over it with a full splash pool. The Ratio column gives the
/// figures against the bare map. Run with
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/PaintArena.Bench -- --filter '*DesktopFrameBench*'</c>.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class DesktopFrameBench
{
    public const int MAP = 2;
    public const int WIDTH = 1280, HEIGHT = 720;
    private const float DT = 1f / 60f;

    private World _world = null!;
    private SceneRenderer _renderer = null!;
    private UiModule? _ui;
    private Action? _beforeFrame;
    private string? _dataDir;

    [GlobalSetup(Target = nameof(BareMap))]
    public void SetupBare()
    {
        Open();
        MapScene.Build(_world, MAP, GameMode.DeathMatch, MapScene.VIEW_SPAWN);
        Warm(120);
    }

    [GlobalSetup(Target = nameof(FullMatch))]
    public void SetupMatch() => Match(hud: false);

    [GlobalSetup(Target = nameof(FullMatchHud))]
    public void SetupMatchHud() => Match(hud: true);

    private void Match(bool hud)
    {
        Open();
        if (hud) _ui = new UiModule();
        _dataDir = Directory.CreateTempSubdirectory("paintarena-bench-").FullName;
        Environment.SetEnvironmentVariable("PAINTARENA_DATA_DIR", _dataDir);
        var game = FreePlay.Build(_world, MAP, nameof(GameMode.DeathMatch));
        if (_ui != null)
        {
            _ui.Initialize(_world);
            // The input module tells the interface the window's size; there is none here.
            _world.GetOrAddSystem<InputState>().SetScreenSize(WIDTH, HEIGHT);
        }
        _world.Step(DT);
        if (game.menuGame?.timerGame is { } timer) timer.gameDuration = 3600f; // the match lasts the whole run
        Warm(600);
        if (game.state != GameController.States.Playing) throw new InvalidOperationException("the match is not in play: " + game.state);
    }

    [GlobalSetup(Target = nameof(Stress512Balls))]
    public void SetupStress()
    {
        Open();
        MapScene.Build(_world, MAP, GameMode.DeathMatch, MapScene.VIEW_SPAWN);
        Warm(10);
        var game = ZVBehaviour.GAME;
        var bullets = game.bulletsManager!;
        var map = game.map!;
        var origin = map.transform.position + new Vector3(0f, 3f, 0f);
        var shooter = new GameObject("Shooter");
        shooter.transform.position = origin;
        var entity = shooter.AddComponent<Entity>(e => { e.nickname = "Shooter"; e.meshColor = new Color(1f, 0.3f, 0.2f); });
        int spawnIndex = 0;
        _beforeFrame = () =>
        {
            var pool = bullets.bulletPool;
            if (pool == null) return;
            while (pool.CountSpawned < PaintBench.IN_FLIGHT)
            {
                float a = spawnIndex++ * 2.39996f;
                var dir = Vector3.Normalize(new Vector3(MathF.Cos(a), 0.25f + 0.1f * MathF.Sin(a * 0.37f), MathF.Sin(a)));
                var b = bullets.SpawnBullet(origin, Quaternion.LookRotation(dir));
                if (b == null) return;
                b.SetOwner(entity);
                b.body!.velocity = dir * 12f;
            }
        };
        Warm(900); // the splash pool fills and starts recycling
    }

    private void Open()
    {
        Log.ConsoleMinimum = LogLevel.Error;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WIDTH, HEIGHT, "PaintArena frame bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window (run under xvfb-run)");
        Raylib.SetTargetFPS(0);
        _renderer = new SceneRenderer();
        _renderer.Initialize();
        _world = new World(5);
    }

    private void Warm(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    internal SceneRenderer Renderer => _renderer;
    internal UiModule? Ui => _ui;
    internal World World => _world;

    internal void StepWorld()
    {
        _beforeFrame?.Invoke();
        _world.Step(DT);
    }

    private void Frame()
    {
        StepWorld();
        Raylib.BeginDrawing();
        _renderer.Draw(_world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _ui?.DrawOverlay(_world);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"[FRAMEBENCH] draw calls {_renderer.DrawCalls}, meshes cached {_renderer.CachedMeshes}, game time {_world.Clock.time:F0} s");
        _world.Dispose();
        _ui?.Shutdown();
        _renderer.Dispose();
        Raylib.CloseWindow();
        if (_dataDir != null) try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void BareMap() => Frame();

    [Benchmark]
    public void FullMatch() => Frame();

    [Benchmark]
    public void FullMatchHud() => Frame();

    [Benchmark]
    public void Stress512Balls() => Frame();
}
