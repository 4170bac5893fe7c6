using BenchmarkDotNet.Attributes;
using PaintArena.Game;
using GameController = PaintArena.Game.Game;

namespace PaintArena.Bench;

/// <summary>
/// Frames in play on Greenhouse in death match and in the two modes with moving objectives (the convoy, the sheep),
/// after 10 s of warm-up: the difference in µs and bytes per frame is what the objective costs.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class ObjectiveModesFrameBench
{
    public const int WARMUP_FRAMES = 600;
    public const int FRAMES = 1200;

    private World _world = null!;
    private GameController _game = null!;
    private int _framesInPlay;

    [Params(GameMode.DeathMatch, GameMode.Escort, GameMode.SheepPainting)]
    public GameMode mode;

    [IterationSetup]
    public void Setup()
    {
        (_world, _game) = RealMatchScene.Start(3, 2, mode);
        for (int i = 0; i < WARMUP_FRAMES; i++) _world.Step(RealMatchScene.FRAME);
        _framesInPlay = 0;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        bool inPlay = _framesInPlay == FRAMES && _game.state == GameController.States.Playing;
        _world.Dispose();
        if (!inPlay) throw new InvalidOperationException($"measured frames outside play ({_framesInPlay}/{FRAMES})");
    }

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void FrameInPlay()
    {
        for (int i = 0; i < FRAMES; i++)
        {
            if (_game.state != GameController.States.Playing) return;
            _world.Step(RealMatchScene.FRAME);
            _framesInPlay++;
        }
    }
}
