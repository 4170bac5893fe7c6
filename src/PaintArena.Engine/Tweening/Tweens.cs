namespace PaintArena.Engine;

/// <summary>
/// Tweens of values through a getter and a setter, counters, fades and waits. The typed-target forms
/// (<c>Tweens.To(label, static l => l.alpha, static (l, a) => l.alpha = a, 0f, 0.25f)</c>) create no closure and
/// make the object the tween's target; the plain forms take any delegates and have no target unless given one.
/// Supported value types: float, Vector2, Vector3, Color, int.
/// </summary>
public static class Tweens
{
    private static TweenSystem SystemFor(object? target) => target switch
    {
        Component c when Component.Exists(c) => TweenSystem.Of(c.world),
        GameObject g when GameObject.Exists(g) => TweenSystem.Of(g.world),
        _ => TweenSystem.Current,
    };

    private static void CheckType<T>() where T : struct
    {
        if (!TweenMath<T>.Supported) throw new ArgumentException($"Cannot tween values of type {typeof(T).Name}");
    }

    public static Tween To<T>(Func<T> getter, Action<T> setter, T end, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        var tw = Value<T>(null, setter, duration, end);
        tw.getter = getter;
        tw.get = Accessor<T>.Get;
        return new Tween(tw);
    }

    public static Tween To<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration)
        where TTarget : class where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        var tw = Value<T>(target, setter, duration, end);
        tw.getter = getter;
        tw.get = Accessor<TTarget, T>.Get;
        tw.set = Accessor<TTarget, T>.Set;
        return new Tween(tw);
    }

    /// <summary>From a given start instead of the current value.</summary>
    public static Tween FromTo<T>(Action<T> setter, T from, T end, float duration) where T : struct
    {
        var tw = Value<T>(null, setter, duration, end);
        tw.from = from;
        tw.hasFrom = true;
        return new Tween(tw);
    }

    public static Tween FromTo<TTarget, T>(TTarget target, Action<TTarget, T> setter, T from, T end, float duration)
        where TTarget : class where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        var tw = Value<T>(target, setter, duration, end);
        tw.set = Accessor<TTarget, T>.Set;
        tw.from = from;
        tw.hasFrom = true;
        return new Tween(tw);
    }

    private static ValueTween<T> Value<T>(object? target, Delegate setter, float duration, T end) where T : struct
    {
        CheckType<T>();
        ArgumentNullException.ThrowIfNull(setter);
        var tw = SystemFor(target).Create<ValueTween<T>>(target, duration);
        tw.owner = target;
        tw.writes = target as Component;
        tw.setter = setter;
        tw.set = Accessor<T>.Set;
        tw.to = end;
        return tw;
    }

    /// <summary>Fades the alpha of a colour to <paramref name="endAlpha"/>; the other channels are left as they are.</summary>
    public static Tween Fade(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        var tw = Alpha(null, getter, setter, endAlpha, duration);
        tw.get = Accessor<Color>.Get;
        tw.set = Accessor<Color>.Set;
        return new Tween(tw);
    }

    public static Tween Fade<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, float endAlpha, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        var tw = Alpha(target, getter, setter, endAlpha, duration);
        tw.get = Accessor<TTarget, Color>.Get;
        tw.set = Accessor<TTarget, Color>.Set;
        return new Tween(tw);
    }

    /// <summary>Fades an alpha kept as a plain number.</summary>
    public static Tween Fade<TTarget>(TTarget target, Func<TTarget, float> getAlpha, Action<TTarget, float> setAlpha, float endAlpha, float duration)
        where TTarget : class => To(target, getAlpha, setAlpha, endAlpha, duration);

    private static AlphaTween Alpha(object? target, Delegate getter, Delegate setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tw = SystemFor(target).Create<AlphaTween>(target, duration);
        tw.owner = target;
        tw.writes = target as Component;
        tw.getter = getter;
        tw.setter = setter;
        tw.to = endAlpha;
        return tw;
    }

    /// <summary>Shows the whole numbers from <paramref name="from"/> to <paramref name="to"/> as text with thousands
    /// separators ("1,234"); the text is set only when the number changes, and ends on <paramref name="to"/>.</summary>
    public static Tween TweenCounter(int from, int to, float duration, Action<string> setText)
    {
        var tw = Counter(null, setText, from, to, duration);
        tw.setText = Accessor<string>.Set;
        return new Tween(tw);
    }

    /// <summary>The number itself, for labels that format on their own.</summary>
    public static Tween TweenCounter(int from, int to, float duration, Action<int> setValue)
    {
        var tw = Counter(null, setValue, from, to, duration);
        tw.setValue = Accessor<int>.Set;
        return new Tween(tw);
    }

    /// <summary>Counter on <paramref name="label"/>, which becomes the target (stop it with <c>Tweens.Kill(label)</c>).</summary>
    public static Tween TweenCounter<TTarget>(TTarget label, int from, int to, float duration, Action<TTarget, string> setText)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(label);
        var tw = Counter(label, setText, from, to, duration);
        tw.setText = Accessor<TTarget, string>.Set;
        return new Tween(tw);
    }

    private static CounterTween Counter(object? target, Delegate setter, int from, int to, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var tw = SystemFor(target).Create<CounterTween>(target, duration);
        tw.owner = target;
        tw.writes = target as Component;
        tw.setter = setter;
        tw.from = from;
        tw.to = to;
        tw.ease = Ease.Linear;
        return tw;
    }

    /// <summary>An empty timeline in the current world; see <see cref="Engine.Sequence"/>.</summary>
    public static Sequence Sequence() => new(TweenSystem.Current.Create<SequenceTween>(null, 0f));

    /// <summary>A tween that does nothing for <paramref name="seconds"/>: hang callbacks on it.</summary>
    public static Tween Interval(float seconds) => new(TweenSystem.Current.Create<IntervalTween>(null, seconds));

    /// <summary>Stops every tween of <paramref name="target"/>, optionally completing them; returns how many.</summary>
    public static int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        var w = WorldOf(target);
        return w?.GetSystem<TweenSystem>()?.Kill(target, complete) ?? 0;
    }

    private static World? WorldOf(object target) => target switch
    {
        Component c => c.world,
        GameObject g => g.world,
        _ => World.CurrentOrNull,
    };

    public static int KillAll(bool complete = false) => World.CurrentOrNull?.GetSystem<TweenSystem>()?.KillAll(complete) ?? 0;

    public static bool IsTweening(object? target)
    {
        if (target == null) return false;
        var w = WorldOf(target);
        return w?.GetSystem<TweenSystem>()?.IsTweening(target) ?? false;
    }
}
