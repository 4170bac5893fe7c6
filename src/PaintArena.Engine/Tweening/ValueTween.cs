/*
 * Leaf tweens that move a value, an alpha or a counter between from and to, plus one that only
 * waits. Tweens creates them and fills in the fields; TweenSystem steps them and pools them once
 * they end. Capture fixes the start, Apply writes the value at fraction e, and Increment moves the
 * range on by its own length. The caller's delegates are stored untyped, so get and set are
 * adapters that receive the delegate and the owner and make the typed call.
 */
namespace PaintArena.Engine;

/// <summary>Drives a float, vector, colour or integer through a getter and a setter.</summary>
internal sealed class ValueTween<T> : TweenCore where T : struct
{
    internal Delegate? getter;
    internal Delegate setter = null!;
    internal object? owner;
    internal Func<Delegate, object?, T>? get;
    internal Action<Delegate, object?, T> set = null!;
    internal T from, to;
    internal bool hasFrom;

    protected override void Capture()
    {
        // A start given through FromTo wins over the getter; those tweens leave getter and get
        // null.
        if (!hasFrom && getter != null) from = get!(getter, owner);
    }

    protected override void Apply(float e) => set(setter, owner, TweenMath<T>.Lerp(from, to, e));

    protected override void Increment() => TweenMath<T>.Increment(ref from, ref to);

    protected override void Clear()
    {
        getter = null;
        setter = null!;
        owner = null;
        get = null;
        set = null!;
        from = to = default;
        hasFrom = false;
    }
}

/// <summary>Fades the alpha of a colour read and written each frame, so the other channels can change meanwhile.</summary>
internal sealed class AlphaTween : TweenCore
{
    internal Delegate getter = null!;
    internal Delegate setter = null!;
    internal object? owner;
    internal Func<Delegate, object?, Color> get = null!;
    internal Action<Delegate, object?, Color> set = null!;
    internal float from, to;

    protected override void Capture() => from = get(getter, owner).a;

    protected override void Apply(float e)
    {
        var c = get(getter, owner);
        // e is not clamped here, so a curve that overshoots also overshoots the alpha. From 1 to 0
        // at e = 0.25 gives 0.75.
        c.a = from + (to - from) * e;
        set(setter, owner, c);
    }

    protected override void Increment()
    {
        // A range of 0.2 to 0.5 becomes 0.5 to 0.8.
        float d = to - from;
        from = to;
        to += d;
    }

    protected override void Clear()
    {
        getter = setter = null!;
        owner = null;
        get = null!;
        set = null!;
    }
}

/// <summary>Counts whole numbers from one value to another, calling the setter only when the shown number changes.</summary>
internal sealed class CounterTween : TweenCore
{
    internal Delegate setter = null!;
    internal object? owner;
    internal Action<Delegate, object?, string>? setText;
    internal Action<Delegate, object?, int>? setValue;
    internal int from, to;
    private int _shown;
    private bool _any;

    /// <summary>
    /// The start comes from the caller, so only the shown state is reset, which makes the next
    /// Apply write even an unchanged number.
    /// </summary>
    protected override void Capture() => _any = false;

    protected override void Apply(float e)
    {
        // Subtracting as double avoids int overflow on wide ranges, and the clamp keeps an
        // overshoot castable. Halves round away from zero: 0 to 5 at e = 0.5 shows 3.
        int v = (int)Math.Clamp(Math.Round(from + ((double)to - from) * e, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
        if (_any && v == _shown) return;
        _any = true;
        _shown = v;
        if (setText != null) setText(setter, owner, TweenFormat.Thousands(v));
        else setValue!(setter, owner, v);
    }

    protected override void Increment()
    {
        int d = to - from;
        from = to;
        to += d;
    }

    protected override void Clear()
    {
        setter = null!;
        owner = null;
        setText = null;
        setValue = null;
        _any = false;
    }
}

/// <summary>A tween that only waits: a delay with callbacks.</summary>
internal sealed class IntervalTween : TweenCore
{
    protected override void Capture() { }
    protected override void Apply(float e) { }
}
