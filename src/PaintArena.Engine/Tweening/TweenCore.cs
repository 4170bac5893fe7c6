namespace PaintArena.Engine;

/// <summary>
/// Timing, loops, easing and callbacks shared by every tween. Instances are pooled by their
/// <see cref="TweenSystem"/>; game code holds a <see cref="Tween"/> handle instead, which goes stale when the
/// instance is recycled.
/// </summary>
internal abstract class TweenCore
{
    private const float END_EPSILON = 1e-5f;

    internal TweenSystem system = null!;
    internal int id;
    private object? _target;
    private Component? _targetComponent;
    private GameObject? _targetObject;
    /// <summary>Component the tween writes through (its transform, a typed owner); the tween ends when it is destroyed.</summary>
    internal Component? writes;
    internal float duration;
    internal float delay;
    internal float elapsed;
    internal int loops = 1;
    internal int loopIndex;
    internal LoopType loopType;
    internal Ease ease;
    internal float easeA = float.NaN, easeB = float.NaN;
    internal bool unscaled, paused, started, killed;
    internal int createdFrame;
    /// <summary>The sequence that steps this tween; the system leaves it alone.</summary>
    internal TweenCore? parent;
    internal Action? onStart, onUpdate, onComplete, onKill;

    /// <summary>Reads the start values when the tween begins (after its delay).</summary>
    protected abstract void Capture();

    /// <summary>Writes the value at eased progress <paramref name="e"/> (may leave [0, 1] for overshooting curves).</summary>
    protected abstract void Apply(float e);

    /// <summary>Moves start and end on by one loop's change (incremental loops).</summary>
    protected virtual void Increment() { }

    /// <summary>Drops references before the instance goes back to the pool.</summary>
    protected virtual void Clear() { }

    /// <summary>Runs once when the tween ends, before its callbacks.</summary>
    protected virtual void Ended(bool completed) { }

    /// <summary>False for tweens whose progress is a timeline rather than a curve (sequences).</summary>
    internal virtual bool Eases => true;

    internal object? target
    {
        get => _target;
        set
        {
            _target = value;
            _targetComponent = value as Component;
            _targetObject = value as GameObject;
        }
    }

    /// <summary>True when what the tween writes to, or its target, no longer exists.</summary>
    internal bool TargetGone =>
        (writes != null && writes.IsDestroyed) ||
        (_targetComponent != null && _targetComponent.IsDestroyed) ||
        (_targetObject != null && _targetObject.IsDestroyed);

    internal void Init(TweenSystem owner, int newId, float seconds, Ease defaultEase)
    {
        system = owner;
        id = newId;
        duration = seconds > 0f && !float.IsNaN(seconds) ? seconds : 0f;
        ease = defaultEase;
        createdFrame = owner.World.Clock.frameCount;
    }

    internal void Reset()
    {
        Clear();
        target = null;
        writes = null;
        duration = delay = elapsed = 0f;
        loops = 1;
        loopIndex = 0;
        loopType = LoopType.Restart;
        easeA = easeB = float.NaN;
        unscaled = paused = started = killed = false;
        parent = null;
        onStart = onUpdate = onComplete = onKill = null;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds of the tween's own time.</summary>
    internal void Step(float dt)
    {
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f) return;
            dt = -delay;
            delay = 0f;
        }
        if (!started) Begin();
        if (killed) return;
        elapsed += dt;
        while (true)
        {
            if (duration > 0f && elapsed < duration - END_EPSILON)
            {
                ApplyAt(elapsed / duration);
                return;
            }
            bool last = loops >= 0 && loopIndex + 1 >= loops;
            if (last || duration <= 0f)
            {
                ApplyAt(1f);
                if (killed) return;
                if (last) { Finish(true); return; }
                NextLoop();
                elapsed = 0f;
                return; // endless zero-length loops advance one loop per frame
            }
            elapsed -= duration;
            NextLoop();
        }
    }

    private void NextLoop()
    {
        if (loopType == LoopType.Incremental) Increment();
        loopIndex++;
    }

    private void Begin()
    {
        started = true;
        Capture();
        if (onStart != null) system.Invoke(onStart);
    }

    private void ApplyAt(float t)
    {
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        Apply(Eases ? Easing.Evaluate(ease, t, easeA, easeB) : t);
        if (onUpdate != null && !killed) system.Invoke(onUpdate);
    }

    /// <summary>Jumps to the end (of the last loop, or of the current one when endless), then ends.</summary>
    internal void CompleteNow()
    {
        if (killed) return;
        delay = 0f;
        if (!started) Begin();
        if (killed) return;
        bool endless = loops < 0;
        if (!endless)
            while (loopIndex + 1 < loops) NextLoop();
        elapsed = duration;
        ApplyAt(1f);
        if (!killed) Finish(!endless);
    }

    /// <summary>Ends the tween; the completion callback runs only for a tween that reached its end.</summary>
    internal void Finish(bool completed)
    {
        if (killed) return;
        killed = true;
        system.OnEnded();
        Ended(completed);
        var complete = onComplete;
        var kill = onKill;
        if (completed && complete != null) system.Invoke(complete);
        if (kill != null) system.Invoke(kill);
    }
}
