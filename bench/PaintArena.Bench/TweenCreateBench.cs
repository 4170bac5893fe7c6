/*
 * Measures what starting tweens costs: setup creates the objects and runs the benchmark method
 * itself as warm-up, so measured frames repeat work already done.
 */
using BenchmarkDotNet.Attributes;

namespace PaintArena.Bench;

/// <summary>Every frame 100 objects each start two short tweens (the gun-sway pattern): pooling must keep it allocation-free.</summary>
[MemoryDiagnoser]
public class TweenCreateBench
{
    private World _world = null!;
    private readonly List<Transform> _guns = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        for (int i = 0; i < 100; i++) _guns.Add(new GameObject("gun" + i).transform);
        for (int i = 0; i < 120; i++) StartAndStep(); // fill the pools
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StartAndStep()
    {
        // Cycles from 0 to 59/60 over 60 frames, so the targets change from frame to frame: frame
        // 30 gives 0.5, hence a z rotation of 5.
        float sway = (_frame++ % 60) / 60f;
        for (int i = 0; i < _guns.Count; i++)
        {
            var g = _guns[i];
            g.TweenLocalMove(new Vector3(-sway / 15f, sway / 30f, -sway / 15f), 0.1f);
            g.TweenLocalRotate(new Vector3(0f, 0f, 10f * sway), 0.5f);
        }
        _world.Step(1f / 60f);
    }
}
