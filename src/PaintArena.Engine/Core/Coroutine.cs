using System.Collections;

namespace PaintArena.Engine;

/// <summary>Handle of a running routine; stop it with <see cref="Stop"/> or through its owner.</summary>
public sealed class Coroutine
{
    internal static readonly Coroutine Finished = new(null, null) { IsDone = true };

    // The running enumerator; the ones it was started from wait below it (rare, so made on first use).
    internal IEnumerator? top;
    internal Stack<IEnumerator>? outer;
    /// <summary>A delayed call runs this once its wait is over, with no enumerator at all.</summary>
    internal Action? callback;
    internal WaitKind wait;
    internal float resumeAt;
    internal CustomYieldInstruction? custom;
    internal Coroutine? awaited;

    internal Coroutine(Behaviour? owner, IEnumerator? routine)
    {
        Owner = owner;
        top = routine;
    }

    internal Coroutine(Behaviour owner, Action callback, WaitKind wait, float resumeAt)
    {
        Owner = owner;
        this.callback = callback;
        this.wait = wait;
        this.resumeAt = resumeAt;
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

    internal void ClearFrames()
    {
        top = null;
        outer?.Clear();
        callback = null;
    }

    public Behaviour? Owner { get; }
    public bool IsDone { get; internal set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        ClearFrames();
        Owner?.coroutines?.Remove(this);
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
