using BenchmarkDotNet.Attributes;
using PaintArena.Game;
using GameController = PaintArena.Game.Game;

namespace PaintArena.Bench;

/// <summary>
/// Frames in play over a whole domination or hardpoint match on a real map (5 v 5, zones counted every 0.15 s,
/// gauges, markers and points every frame): the mean frame of a match, to set beside the death-match figure.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class ZoneMatchFrameBench
{
    public const int FRAMES = BotMatchFrameBench.FRAMES;

    private World _world = null!;
    private GameController _game = null!;
    private int _framesInPlay;

    [Params("0 Domination", "1 Hardpoint")]
    public string mapAndMode = "0 Domination";

    [IterationSetup]
    public void Setup()
    {
        var parts = mapAndMode.Split(' ');
        (_world, _game) = RealMatchScene.Start(1, int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), Enum.Parse<GameMode>(parts[1]));
        _framesInPlay = 0;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        bool inPlay = _framesInPlay == FRAMES && _game.state == GameController.States.Playing;
        Console.WriteLine($"[ZONEMATCH] {mapAndMode}: {_framesInPlay}/{FRAMES} frames in play; " + BotMatchScene.Report(_game));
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
