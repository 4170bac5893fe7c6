namespace PaintArena.Engine;

/// <summary>
/// Runs the tweens of one world, after Update and the frame's routines and before LateUpdate. Tweens run in the
/// order they were created, so a newer tween on the same property has the last word. A tween created during a
/// frame first moves in the next one.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<TweenCore> _tweens = new(256);
    private readonly Dictionary<Type, Stack<TweenCore>> _pools = [];
    private int _nextId;
    private int _live;
    private bool _dirty;

    /// <summary>Curve of tweens that are not given one.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens created and not yet ended.</summary>
    public int ActiveCount => _live;

    /// <summary>The tween system of the current world, added on first use.</summary>
    public static TweenSystem Current => World.Current.GetOrAddSystem<TweenSystem>();

    public static TweenSystem Of(World world) => world.GetOrAddSystem<TweenSystem>();

    internal T Create<T>(object? target, float duration) where T : TweenCore, new()
    {
        T tween;
        if (_pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0) tween = (T)pool.Pop();
        else tween = new T();
        if (++_nextId == 0) _nextId = 1;
        tween.Init(this, _nextId, duration, DefaultEase);
        tween.target = target;
        _tweens.Add(tween);
        _live++;
        return tween;
    }

    internal void OnEnded()
    {
        _live--;
        _dirty = true;
    }

    protected internal override void FrameUpdate(float deltaTime, float unscaledDeltaTime)
    {
        int frame = World.Clock.frameCount;
        // Tweens created by callbacks during this pass join the list and wait for the next frame.
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.killed || t.createdFrame == frame || t.parent != null) continue;
            if (t.TargetGone)
            {
                t.Finish(false);
                continue;
            }
            if (t.paused) continue;
            float dt = t.unscaled ? unscaledDeltaTime : deltaTime;
            if (dt <= 0f && t.started) continue;
            try
            {
                t.Step(dt);
            }
            catch (Exception e) when (!World.ThrowOnException)
            {
                // A setter that throws (its object torn down under it) ends that tween, not the frame.
                World.Report(e);
                t.Finish(false);
            }
        }
        Compact();
    }

    protected internal override void Shutdown() => KillAll();

    /// <summary>Ends the tweens whose target is <paramref name="target"/>; with <paramref name="complete"/> they
    /// first jump to their end and complete. Returns how many were ended.</summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        int n = 0;
        // Tweens started by completion callbacks are new and survive.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.killed || !ReferenceEquals(t.target, target)) continue;
            n++;
            if (complete) t.CompleteNow();
            else t.Finish(false);
        }
        return n;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.killed) continue;
            n++;
            if (complete) t.CompleteNow();
            else t.Finish(false);
        }
        return n;
    }

    /// <summary>Whether a tween on <paramref name="target"/> is active (paused ones count).</summary>
    public bool IsTweening(object? target)
    {
        if (target == null) return false;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.killed && ReferenceEquals(t.target, target)) return true;
        }
        return false;
    }

    public int Pause(object target) => SetPaused(target, true);
    public int Play(object target) => SetPaused(target, false);

    private int SetPaused(object target, bool paused)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.killed || !ReferenceEquals(t.target, target)) continue;
            t.paused = paused;
            n++;
        }
        return n;
    }

    internal void Invoke(Action callback)
    {
        var probe = World.AllocationProbe;
        long a = probe?.Enter() ?? 0;
        try
        {
            callback();
        }
        catch (Exception e) when (!World.ThrowOnException)
        {
            World.Report(e);
        }
        probe?.Exit(a, AllocationProbe.Phase.TweenCallback, typeof(TweenSystem), callback);
    }

    private void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        // The tweens before the first killed one stay where they are.
        int w = 0;
        while (w < _tweens.Count && !_tweens[w].killed) w++;
        for (int r = w; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (!t.killed)
            {
                _tweens[w++] = t;
                continue;
            }
            t.Reset();
            t.id = 0;
            var type = t.GetType();
            if (!_pools.TryGetValue(type, out var pool)) _pools[type] = pool = new Stack<TweenCore>();
            pool.Push(t);
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
