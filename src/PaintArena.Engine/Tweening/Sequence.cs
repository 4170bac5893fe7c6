namespace PaintArena.Engine;

/// <summary>
/// Builds a timeline: <c>Tweens.Sequence().Append(a).Join(b).AppendInterval(0.5f).AppendCallback(cb)</c>.
/// Add tweens right after creating them, before they first move; a sequence plays once (its loops are fixed at one)
/// and converts to a <see cref="Tween"/> for delays, callbacks and kills.
/// </summary>
public readonly struct Sequence
{
    public Tween Tween { get; }

    internal Sequence(SequenceTween core) => Tween = new Tween(core);

    public static implicit operator Tween(Sequence s) => s.Tween;

    private SequenceTween? Core => Tween.Core as SequenceTween;

    /// <summary>After everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        if (Core is { } s) Add(s, tween, s.duration);
        return this;
    }

    /// <summary>At the same time as the last tween added.</summary>
    public Sequence Join(Tween tween)
    {
        if (Core is { } s) Add(s, tween, s.lastStart);
        return this;
    }

    /// <summary>At <paramref name="time"/> seconds from the start of the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Core is { } s) Add(s, tween, MathF.Max(0f, time));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Core is { } s && seconds > 0f) s.duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (Core is { } s) Add(s, Tweens.Interval(0f).OnComplete(callback), s.duration);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        if (Core is { } s) Add(s, Tweens.Interval(0f).OnComplete(callback), MathF.Max(0f, time));
        return this;
    }

    private static void Add(SequenceTween s, Tween tween, float at)
    {
        var c = tween.Core;
        if (c == null) return;
        if (c.started || c.parent != null || ReferenceEquals(c, s) || c.system != s.system)
        {
            Log.Warning("[TWEEN] A tween already playing, in another sequence or in another world cannot join a sequence");
            return;
        }
        s.Add(c, at);
    }
}
