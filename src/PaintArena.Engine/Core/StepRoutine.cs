using System.Collections;

namespace PaintArena.Engine;

/// <summary>
/// A routine written as a step function instead of an iterator: made once and rewound before each run, so a
/// routine started over and over (every trigger pull, every landing) makes no garbage. The step gets its index
/// (0 for the first step of a run) and returns false to end the run, or true with what to wait for.
/// </summary>
public sealed class StepRoutine(StepRoutine.Step step) : IEnumerator
{
    public delegate bool Step(int index, out object? wait);

    private int _index;

    public object? Current { get; private set; }

    /// <summary>Back to the first step; start the result as a routine.</summary>
    public IEnumerator Rewind()
    {
        _index = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        // Counted before the call: a step that starts this routine again from inside sees a fresh run.
        if (step(_index++, out var wait))
        {
            Current = wait;
            return true;
        }
        Current = null;
        return false;
    }

    public void Reset() => Rewind();
}
