using BenchmarkDotNet.Attributes;
using PaintArena.Engine;
using PaintArena.Game;

namespace PaintArena.Bench;

/// <summary>The sound paths hit during a fire fight: throttled repeats, a shot every frame, a frame with many voices.</summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private World _world = null!;
    private SoundManager _sound = null!;
    private Transform[] _bots = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        var hub = new GameObject("ZVManager").AddComponent<ZVManager>();
        _sound = hub.soundManager;
        _bots = new Transform[32];
        for (int i = 0; i < _bots.Length; i++)
        {
            _bots[i] = new GameObject("bot" + i).transform;
            _bots[i].position = new System.Numerics.Vector3(i, 0f, i * 0.5f);
        }
        new GameObject("cam").AddComponent<AudioListener>();
        // Warm every element and pool.
        for (int f = 0; f < 120; f++) ShotsFromEveryBot();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
    }

    /// <summary>A volley: the same owner's key again within the throttle.</summary>
    [Benchmark]
    public void ThrottledRepeat() => _sound.PlayEffect("Shot", 1f, 1.1f, _bots[0], 30f, false, "bot0", 10f);

    /// <summary>32 bots each fire (3D, keyed by owner), then the frame runs with their voices.</summary>
    [Benchmark]
    public void ShotsFromEveryBot()
    {
        for (int i = 0; i < _bots.Length; i++) _sound.PlayEffect("Shot", 1f, 0.9f, _bots[i], 30f, false, _bots[i].name, 0.03f);
        _world.Step(1f / 30f);
    }
}
