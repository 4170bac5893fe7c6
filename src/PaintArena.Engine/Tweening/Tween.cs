namespace PaintArena.Engine;

/// <summary>
/// Handle to a running tween, used fluently: <c>t.TweenMove(p, 1f).SetEase(Ease.OutBack).OnComplete(cb)</c>.
/// Tweens are recycled once they end, so a handle kept past that point is stale: its setters and
/// <see cref="Kill"/> do nothing and <see cref="IsActive"/> is false. <c>default</c> is a stale handle.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _id;

    internal Tween(TweenCore core)
    {
        _core = core;
        _id = core.id;
    }

    internal TweenCore? Core => Live;

    private TweenCore? Live => _core != null && _core.id == _id && !_core.killed ? _core : null;

    /// <summary>Not yet ended nor killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active and not paused (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => Live is { paused: false };

    public object? Target => Live?.target;
    public float Duration => Live?.duration ?? 0f;
    /// <summary>Seconds played in the current loop.</summary>
    public float Elapsed => Live?.elapsed ?? 0f;
    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => Live?.loopIndex ?? 0;

    /// <summary>The curve of a tween (a sequence's timeline stays linear).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) { c.ease = ease; c.easeA = c.easeB = float.NaN; }
        return this;
    }

    /// <summary><paramref name="overshootOrAmplitude"/>: Back overshoot, Elastic amplitude or Flash count;
    /// <paramref name="period"/>: Elastic period, or for Flash a damping in [0, 1] (later flashes swing less).</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude, float period = float.NaN)
    {
        if (Live is { } c) { c.ease = ease; c.easeA = overshootOrAmplitude; c.easeB = period; }
        return this;
    }

    /// <summary>Total number of loops; -1 loops forever. Values of 0 mean one loop. Sequences play once.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { Eases: true } c) { c.loops = loops < 0 ? -1 : Math.Max(1, loops); c.loopType = type; }
        return this;
    }

    /// <summary>Waits this long before reading the start values and moving.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { started: false } c) c.delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Unscaled tweens keep running when the time scale is 0 (interface over a paused game).</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Live is { } c) c.unscaled = unscaled;
        return this;
    }

    /// <summary>The object that <see cref="Tweens.Kill(object, bool)"/> finds this tween by.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c) c.target = target;
        return this;
    }

    public Tween OnStart(Action? callback)
    {
        if (Live is { } c) c.onStart = callback;
        return this;
    }

    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } c) c.onUpdate = callback;
        return this;
    }

    /// <summary>Runs once when the last loop ends (or when killed with completion).</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } c) c.onComplete = callback;
        return this;
    }

    /// <summary>Runs once whenever the tween ends: completed, killed or its target destroyed.</summary>
    public Tween OnKill(Action? callback)
    {
        if (Live is { } c) c.onKill = callback;
        return this;
    }

    public Tween Pause()
    {
        if (Live is { } c) c.paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Live is { } c) c.paused = false;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } c) return;
        if (complete) c.CompleteNow();
        else c.Finish(false);
    }

    /// <summary>Jumps to the end and completes (same as <c>Kill(true)</c>).</summary>
    public void Complete() => Kill(true);

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _id == other._id;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _id);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
