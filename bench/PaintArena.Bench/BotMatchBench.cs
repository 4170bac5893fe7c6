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

/// <summary>Steady play, per frame at 60 frames per game second.</summary>
[MemoryDiagnoser]
public class BotMatchFrameBench
{
    private World _world = null!;
    private GameController _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_world, _game) = BotMatchScene.Start(1);
        _world.RunFor(20f, 1f / 60f); // past the first knock-outs, redeploys and pool growth
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("[BOTMATCH] " + BotMatchScene.Report(_game));
        _world.Dispose();
    }

    [Benchmark(OperationsPerInvoke = 60)]
    public void OneGameSecond() => _world.Run(60, 1f / 60f);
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
