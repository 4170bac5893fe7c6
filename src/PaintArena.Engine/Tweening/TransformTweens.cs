namespace PaintArena.Engine;

/// <summary>Tweens on a transform; the transform is their target, so <c>transform.KillTweens()</c> stops them.</summary>
public static class TransformTweens
{
    private static TransformTween Make(Transform t, TransformTweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var tw = TweenSystem.Of(t.world).Create<TransformTween>(t, duration);
        tw.tr = t;
        tw.writes = t;
        tw.kind = kind;
        return tw;
    }

    private static Tween Vector(Transform t, TransformTweenKind kind, Vector3 end, float duration)
    {
        var tw = Make(t, kind, duration);
        tw.vb = end;
        return new Tween(tw);
    }

    private static Tween Rotation(Transform t, TransformTweenKind kind, Quaternion end, float duration)
    {
        var tw = Make(t, kind, duration);
        tw.qb = Quaternion.Normalize(end);
        return new Tween(tw);
    }

    /// <summary>World position to <paramref name="end"/>.</summary>
    public static Tween TweenMove(this Transform t, Vector3 end, float duration) => Vector(t, TransformTweenKind.Move, end, duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration) => Vector(t, TransformTweenKind.LocalMove, end, duration);

    /// <summary>Local scale to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform t, Vector3 end, float duration) => Vector(t, TransformTweenKind.Scale, end, duration);

    public static Tween TweenScale(this Transform t, float end, float duration) => Vector(t, TransformTweenKind.Scale, new Vector3(end), duration);

    /// <summary>World rotation to Euler degrees <paramref name="euler"/>, the shortest way round.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration) =>
        Rotation(t, TransformTweenKind.Rotate, Quaternion.Euler(euler), duration);

    public static Tween TweenRotate(this Transform t, Quaternion end, float duration) => Rotation(t, TransformTweenKind.Rotate, end, duration);

    /// <summary>Local rotation to Euler degrees <paramref name="euler"/>, the shortest way round.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration) =>
        Rotation(t, TransformTweenKind.LocalRotate, Quaternion.Euler(euler), duration);

    public static Tween TweenLocalRotate(this Transform t, Quaternion end, float duration) => Rotation(t, TransformTweenKind.LocalRotate, end, duration);

    /// <summary>Turns by <paramref name="eulerDelta"/> degrees about the local axes, whole turns included
    /// (a spin of 360 per loop with incremental or restart loops turns forever).</summary>
    public static Tween TweenLocalRotateBy(this Transform t, Vector3 eulerDelta, float duration) =>
        Vector(t, TransformTweenKind.LocalRotateBy, eulerDelta, duration);

    /// <summary>World position to <paramref name="end"/> in <paramref name="jumpCount"/> arcs rising
    /// <paramref name="jumpHeight"/> above the straight line.</summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float jumpHeight, int jumpCount, float duration) =>
        Jump(t, TransformTweenKind.Jump, end, jumpHeight, jumpCount, duration);

    public static Tween TweenLocalJump(this Transform t, Vector3 end, float jumpHeight, int jumpCount, float duration) =>
        Jump(t, TransformTweenKind.LocalJump, end, jumpHeight, jumpCount, duration);

    private static Tween Jump(Transform t, TransformTweenKind kind, Vector3 end, float height, int count, float duration)
    {
        var tw = Make(t, kind, duration);
        tw.vb = end;
        tw.jumpHeight = height;
        tw.jumpCount = Math.Max(1, count);
        return new Tween(tw);
    }

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis and returns to it.
    /// <paramref name="vibrato"/>: shakes per second; <paramref name="randomness"/>: degrees (0-180) each new shake
    /// may turn away from the opposite of the last; <paramref name="fadeOut"/> makes the shakes die down.
    /// Draws from the world's random source.</summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true)
    {
        var tw = Make(t, TransformTweenKind.ShakeRotation, duration);
        tw.shakeStrength = strength;
        tw.vibrato = vibrato > 0f ? vibrato : 1f;
        tw.randomness = Math.Clamp(randomness, 0f, 180f);
        tw.fadeOut = fadeOut;
        tw.ease = Ease.Linear;
        return new Tween(tw);
    }

    public static Tween TweenShakeRotation(this Transform t, float duration, float strength = 90f, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true) =>
        TweenShakeRotation(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Turns the world rotation to look at <paramref name="worldPoint"/> (chosen when the tween starts).</summary>
    public static Tween TweenLookAt(this Transform t, Vector3 worldPoint, float duration) => TweenLookAt(t, worldPoint, duration, Vector3.UnitY);

    public static Tween TweenLookAt(this Transform t, Vector3 worldPoint, float duration, Vector3 up)
    {
        var tw = Make(t, TransformTweenKind.LookAt, duration);
        tw.va = worldPoint;
        tw.up = up;
        return new Tween(tw);
    }

    /// <summary>Stops the tweens whose target is this component (for a transform: its moves, turns, scales...).</summary>
    public static int KillTweens(this Component c, bool complete = false) => Tweens.Kill(c, complete);

    public static bool IsTweening(this Component c) => Component.Exists(c) && TweenSystem.Of(c.world).IsTweening(c);
}
