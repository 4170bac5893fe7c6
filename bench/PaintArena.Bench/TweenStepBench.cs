/*
 * Measures stepping a world full of looping tweens of one kind per run. Setup starts them and runs
 * ten frames, so the benchmark method only steps the world and starts no tweens itself.
 */
using BenchmarkDotNet.Attributes;

namespace PaintArena.Bench;

/// <summary>One frame of 10,000 running tweens (endless loops, so the count stays steady).</summary>
[MemoryDiagnoser]
public class TweenStepBench
{
    public enum Kind { LocalMove, Rotate, Value }

    private sealed class Holder
    {
        public float value;
    }

    private World _world = null!;

    [Params(Kind.LocalMove, Kind.Rotate, Kind.Value)]
    public Kind kind;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        for (int i = 0; i < 10_000; i++)
        {
            var tr = new GameObject("t" + i).transform;
            switch (kind)
            {
                case Kind.LocalMove:
                    // Durations go from 1 to 7 seconds by index (object 8 gets 2), so the loops do
                    // not all turn round in the same frame.
                    tr.TweenLocalMove(new Vector3(i, 1f, 0f), 1f + i % 7).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                case Kind.Rotate:
                    tr.TweenLocalRotateBy(new Vector3(0f, 360f, 0f), 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
                    break;
                default:
                    // The lambdas capture nothing and get the holder as an argument, so no closure
                    // is made per tween.
                    Tweens.To(new Holder(), static h => h.value, static (h, v) => h.value = v, 10f, 1.5f)
                        .SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart);
                    break;
            }
        }
        _world.Run(10, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StepOneFrame() => _world.Step(1f / 60f);
}
