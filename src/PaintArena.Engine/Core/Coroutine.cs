using System.Collections;

namespace PaintArena.Engine;

/// <summary>
/// Handle of a running routine; stop it with <see cref="Stop"/> or through its owner. The state behind it is
/// recycled once the routine ends, so starting routines makes no garbage; an old handle then simply reads as done.
/// </summary>
public readonly struct Coroutine : IEquatable<Coroutine>
{
    internal readonly RoutineState? state;
    internal readonly int generation;

    internal Coroutine(RoutineState state)
    {
        this.state = state;
        generation = state.generation;
    }

    /// <summary>A handle that is done from the start (a routine that could not start).</summary>
    internal static Coroutine Finished => default;

    private bool Current => state != null && state.generation == generation;

    public Behaviour? Owner => Current ? state!.Owner : null;
    public bool IsDone => !Current || state!.IsDone;

    public void Stop()
    {
        if (Current) state!.Stop();
    }

    public bool Equals(Coroutine other) => state == other.state && generation == other.generation;
    public override bool Equals(object? obj) => obj is Coroutine c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(state, generation);
    public static bool operator ==(Coroutine a, Coroutine b) => a.Equals(b);
    public static bool operator !=(Coroutine a, Coroutine b) => !a.Equals(b);
}

/// <summary>What a running routine is at: its enumerators, what it waits for, its owner. Reused run after run.</summary>
internal sealed class RoutineState(CoroutineScheduler scheduler)
{
    internal readonly CoroutineScheduler scheduler = scheduler;
    // Counts runs: a handle of an earlier run no longer matches.
    internal int generation;
    // The running enumerator; the ones it was started from wait below it (rare, so made on first use).
    internal IEnumerator? top;
    internal Stack<IEnumerator>? outer;
    /// <summary>A delayed call runs this once its wait is over, with no enumerator at all.</summary>
    internal Action? callback;
    internal WaitKind wait;
    internal float resumeAt;
    internal CustomYieldInstruction? custom;
    internal Coroutine awaited;

    public Behaviour? Owner { get; private set; }
    public bool IsDone { get; private set; } = true;

    internal void Arm(Behaviour owner, IEnumerator? routine, Action? call, WaitKind waitKind, float at)
    {
        Owner = owner;
        top = routine;
        callback = call;
        wait = waitKind;
        resumeAt = at;
        custom = null;
        awaited = default;
        IsDone = false;
    }

    internal void Push(IEnumerator nested)
    {
        (outer ??= new Stack<IEnumerator>(2)).Push(top!);
        top = nested;
    }

    /// <summary>Returns to the enclosing enumerator; false when there was none.</summary>
    internal bool Pop()
    {
        if (outer == null || outer.Count == 0) { top = null; return false; }
        top = outer.Pop();
        return true;
    }

    /// <summary>Ends the run: the owner forgets it, old handles read as done, and the state waits for its next run.</summary>
    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        top = null;
        outer?.Clear();
        callback = null;
        custom = null;
        awaited = default;
        Owner?.coroutines?.Remove(this);
        Owner = null;
        generation++;
        scheduler.Recycle(this);
    }
}

internal enum WaitKind : byte { NextFrame, Seconds, RealSeconds, FixedStep, EndOfFrame, Custom, Routine }

/// <summary>Base of the objects a routine yields to say what it waits for.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given game-time seconds (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds = seconds;
}

/// <summary>Waits the given real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float seconds = seconds;
}

/// <summary>Resumes right after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes at the end of the current frame, after LateUpdate.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Keeps the routine waiting while <see cref="keepWaiting"/> is true, checked once a frame.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => predicate();
}
