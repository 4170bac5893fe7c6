using BenchmarkDotNet.Attributes;

namespace PaintArena.Bench;

/// <summary>One frame of a world holding 10,000 behaviours that update every frame.</summary>
[MemoryDiagnoser]
public class WorldStepBench
{
    private World _world = null!;

    public sealed class Spinner : Behaviour
    {
        public float angle;
        protected override void Update() => angle += 1f;
        protected override void LateUpdate() => angle -= 0.5f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        for (int i = 0; i < 10_000; i++) new GameObject("b" + i).AddComponent<Spinner>();
        _world.Run(10, 1f / 60f); // past Start and the first growth of every list
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StepOneFrame() => _world.Step(1f / 60f);
}
