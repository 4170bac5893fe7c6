using BenchmarkDotNet.Attributes;
using PaintArena.Game;
using GameController = PaintArena.Game.Game;

namespace PaintArena.Bench;

/// <summary>
/// Frames of steady play in the busiest modes: the real start-up scene with the autopilot player and the map's bots,
/// 90 game seconds of warm-up (pools and kept texts reach what a match needs), then 30 seconds measured. The memory
/// column is the bytes per frame; the cleanup line adds the share of frames that allocate and the worst frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class SteadyPlayAllocationBench
{
    public const float FRAME = 1f / 60f, WARM_UP = 90f, MEASURED = 30f;
    public const int FRAMES = (int)(MEASURED / FRAME);

    private World _world = null!;
    private GameController _game = null!;
    private FrameAllocations _frames = null!;

    [Params(GameMode.FreeForAll, GameMode.Domination, GameMode.CTF)]
    public GameMode mode;

    [IterationSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        var setup = new ReplaySetup(11, 0, mode, BotDifficultyLevel.Normal, autopilot: true);
        _world = setup.NewWorld();
        _game = setup.Build(_world, Prefs.InMemory());
        _world.GetOrAddSystem<InputState>().SetScreenSize(1280, 720);
        for (int i = 0; i < 600 && _game.state != GameController.States.Playing; i++) _world.Step(FRAME);
        for (int i = 0; i < WARM_UP / FRAME; i++) _world.Step(FRAME);
        _frames = new FrameAllocations();
    }

    [IterationCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"[STEADY] map 0 {mode}: {_frames.Summary()}, now {_game.state}");
        _world.Dispose();
        for (int i = 0; Resources.Unregister(ResourcesManager.MapPath(i)); i++) { }
        if (_frames.frames != FRAMES) throw new InvalidOperationException("measured frames outside play");
    }

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void SteadyFrame()
    {
        var world = _world;
        var game = _game;
        for (int i = 0; i < FRAMES && game.state == GameController.States.Playing; i++) _frames.Step(world, FRAME);
    }
}
