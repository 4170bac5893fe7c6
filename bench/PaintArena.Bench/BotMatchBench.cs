using BenchmarkDotNet.Attributes;
using PaintArena.Game;
using GameController = PaintArena.Game.Game;

namespace PaintArena.Bench;

/// <summary>A headless 5 v 5 death match on the bots' practice arena, every bot walking, hunting and shooting.</summary>
public static class BotMatchScene
{
    private static readonly Template s_arena = BotArena.Map();

    public static (World world, GameController game) Start(int seed)
    {
        Log.ConsoleEnabled = false;
        var world = new World(seed);
        world.AddSystem(Prefs.InMemory());
        var game = GameScene.Build(new GameScene.Options { registerContent = false, mapSelector = () => s_arena });
        BotArena.FillModes(game.soManager!);
        world.Run(2, 1f / 60f);
        game.state = GameController.States.Playing;
        return (world, game);
    }

    public static string Report(GameController game)
    {
        float stuck = 0f, walk = 0f;
        int kills = 0;
        foreach (var e in game.entityManager!.entities)
        {
            kills += game.entityManager.EntitiesKillRound[e];
            if (e is not Bot b) continue;
            stuck += b.movement.stuckTime;
            walk += b.movement.walkTime;
        }
        return $"kills {kills}, walking {walk:F0} bot-seconds, stuck {stuck:F1} ({(walk > 0 ? 100f * stuck / walk : 0f):F2} %)";
    }
}

/// <summary>
/// A match of the real content on a real map, built from the lobby and started through the loading state as the
/// runner starts it; the bots come from the map's own bots manager.
/// </summary>
public static class RealMatchScene
{
    public const float FRAME = 1f / 60f;
    public const float DURATION = 300f;

    public static (World world, GameController game) Start(int seed, int map, GameMode mode)
    {
        Log.ConsoleEnabled = false;
        var world = new World(seed);
        world.AddSystem(Prefs.InMemory());
        Template? selected = null;
        var game = GameScene.Build(new GameScene.Options
        {
            registerContent = true,
            headless = true,
            mapSelector = () => selected,
            configure = g => g.currentMode = mode,
        });
        selected = Resources.Load<Template>(ResourcesManager.MapPath(map))
            ?? throw new InvalidOperationException($"no map {map}");
        var menu = game.menuGame!;
        if (menu.timerGame == null) menu.timerGame = new GameObject("TimerGame", menu.transform).AddComponent<TimerGame>();
        menu.timerGame.gameDuration = DURATION;
        world.Step(FRAME);
        game.state = GameController.States.GameLoading;
        for (int i = 0; i < 600 && game.state == GameController.States.GameLoading; i++) world.Step(FRAME);
        if (game.state == GameController.States.GameLoading) game.state = GameController.States.Playing;
        if (game.state != GameController.States.Playing) throw new InvalidOperationException("the match did not start: " + game.state);
        return (world, game);
    }
}

/// <summary>
/// Frames in play over a whole 300-s match on a real map (5 v 5 from the map's bots manager), at 60 frames per
/// game second: each invocation plays one fresh match from its first frame in play to just before the timer ends,
/// so the figure is the mean frame of a whole match (µs and bytes per frame). Every measured frame must start in
/// play, else the run fails rather than reporting frames of the results screen.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class BotMatchFrameBench
{
    public const int FRAMES = (int)(RealMatchScene.DURATION * 60f) - 30;

    private World _world = null!;
    private GameController _game = null!;
    private int _framesInPlay;

    [Params(2)]
    public int map;

    [Params(GameMode.DeathMatch)]
    public GameMode mode;

    [IterationSetup]
    public void Setup()
    {
        (_world, _game) = RealMatchScene.Start(1, map, mode);
        _framesInPlay = 0;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        bool inPlay = _framesInPlay == FRAMES && _game.state == GameController.States.Playing;
        Console.WriteLine($"[BOTMATCH] map {map} {mode}: {_framesInPlay}/{FRAMES} frames in play, now {_game.state} at {_world.Clock.time:F1} s; "
            + BotMatchScene.Report(_game));
        _world.Dispose();
        if (!inPlay) throw new InvalidOperationException("measured frames outside play");
    }

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void FrameInPlay()
    {
        var world = _world;
        var game = _game;
        for (int i = 0; i < FRAMES; i++)
        {
            if (game.state != GameController.States.Playing) return;
            world.Step(RealMatchScene.FRAME);
            _framesInPlay++;
        }
    }
}

/// <summary>A whole 300-second match from the first frame, with the stuck-time share of all walking.</summary>
[MemoryDiagnoser]
public class BotMatchFullBench
{
    private World _world = null!;
    private GameController _game = null!;

    [IterationSetup]
    public void Setup() => (_world, _game) = BotMatchScene.Start(7);

    [IterationCleanup]
    public void Cleanup()
    {
        Console.WriteLine("[BOTMATCH] 300 s: " + BotMatchScene.Report(_game));
        _world.Dispose();
    }

    [Benchmark]
    public void Match300Seconds() => _world.RunFor(300f, 1f / 60f);
}
