/*
 * Drives one transform through a move, scale, turn, jump or shake, with the kind choosing the
 * branch in each step. TransformTweens fills in the end values and settings, then the base class
 * calls Capture once after the delay to read the start, and Apply on each step with the eased
 * progress. Increment shifts the start and end between incremental loops, and Clear lets go of the
 * transform before pooling. Shakes also carry state from one Apply to the next: the current
 * segment, its two end offsets and the last direction.
 */
namespace PaintArena.Engine;

/// <summary>
/// A new kind needs a case in both Capture and Apply, and one in Increment if incremental loops are
/// to carry it onward; ShakeRotation has none there and keeps its rest rotation.
/// </summary>
internal enum TransformTweenKind : byte
{
    Move, LocalMove, Scale, Rotate, LocalRotate, LocalRotateBy, Jump, LocalJump, ShakeRotation, LookAt,
}

/// <summary>Moves, scales, turns, jumps or shakes one transform.</summary>
internal sealed class TransformTween : TweenCore
{
    internal Transform tr = null!;
    internal TransformTweenKind kind;
    internal Vector3 va, vb;          // positions / scales; euler change for LocalRotateBy; look point
    internal Quaternion qa, qb;       // rotations
    internal Vector3 up;
    internal float jumpHeight;
    internal int jumpCount;
    internal Vector3 shakeStrength;
    internal float vibrato, randomness;
    internal bool fadeOut;
    /// <summary>
    /// Number of segments in the shake, and the index of the one that _shakeFrom and _shakeTo
    /// currently bound.
    /// </summary>
    private int _shakeSegments, _shakeSegment;
    /// <summary>
    /// Offsets are Euler degrees relative to qa. _shakeDir is a unit direction before strength and
    /// fade; zero means none has been drawn yet.
    /// </summary>
    private Vector3 _shakeFrom, _shakeTo, _shakeDir;

    protected override void Capture()
    {
        switch (kind)
        {
            case TransformTweenKind.Move:
            case TransformTweenKind.Jump:
                va = tr.position;
                break;
            case TransformTweenKind.LocalMove:
            case TransformTweenKind.LocalJump:
                va = tr.localPosition;
                break;
            case TransformTweenKind.Scale:
                va = tr.localScale;
                break;
            case TransformTweenKind.Rotate:
                qa = tr.rotation;
                // qb came from the factory without knowing the start, so its sign can only be
                // settled here.
                qb = Shortest(qa, qb);
                break;
            case TransformTweenKind.LocalRotate:
                qa = tr.localRotation;
                qb = Shortest(qa, qb);
                break;
            case TransformTweenKind.LocalRotateBy:
                qa = tr.localRotation;
                break;
            case TransformTweenKind.LookAt:
                qa = tr.rotation;
                var dir = va - tr.position;
                // A point within about 1e-6 units gives no usable direction, so the end equals the
                // start and the rotation holds.
                qb = dir.LengthSquared() > 1e-12f ? Shortest(qa, Quaternion.LookRotation(dir, up)) : qa;
                break;
            case TransformTweenKind.ShakeRotation:
                qa = tr.localRotation;
                // 10 shakes per second over 0.5 s give 5 segments. Over 0.02 s the rounding gives
                // 0, raised to 1 to keep the later divisions valid; that single segment runs from
                // zero to zero, so nothing moves.
                _shakeSegments = Math.Max(1, (int)MathF.Round(vibrato * duration));
                _shakeSegment = 0;
                _shakeFrom = Vector3.Zero;
                _shakeDir = Vector3.Zero;
                _shakeTo = NextShake(1);
                break;
        }
    }

    protected override void Apply(float e)
    {
        switch (kind)
        {
            case TransformTweenKind.Move: tr.position = Vector3.Lerp(va, vb, e); break;
            case TransformTweenKind.LocalMove: tr.localPosition = Vector3.Lerp(va, vb, e); break;
            case TransformTweenKind.Scale: tr.localScale = Vector3.Lerp(va, vb, e); break;
            case TransformTweenKind.Rotate:
            case TransformTweenKind.LookAt:
                tr.rotation = SlerpUnclamped(qa, qb, e);
                break;
            case TransformTweenKind.LocalRotate: tr.localRotation = SlerpUnclamped(qa, qb, e); break;
            // Scaling the angles instead of interpolating quaternions keeps whole turns: 360
            // degrees at e = 0.5 is a half turn, whereas a quaternion end at 360 would match the
            // start.
            case TransformTweenKind.LocalRotateBy: tr.localRotation = qa * Quaternion.Euler(vb * e); break;
            case TransformTweenKind.Jump: tr.position = JumpPoint(e); break;
            case TransformTweenKind.LocalJump: tr.localPosition = JumpPoint(e); break;
            case TransformTweenKind.ShakeRotation: tr.localRotation = qa * Quaternion.Euler(ShakeAt(e)); break;
        }
    }

    protected override void Increment()
    {
        switch (kind)
        {
            case TransformTweenKind.Move:
            case TransformTweenKind.LocalMove:
            case TransformTweenKind.Scale:
            case TransformTweenKind.Jump:
            case TransformTweenKind.LocalJump:
            {
                // The change is taken before va is overwritten: 2 to 5 becomes 5 to 8.
                var d = vb - va;
                va = vb;
                vb += d;
                break;
            }
            case TransformTweenKind.Rotate:
            case TransformTweenKind.LocalRotate:
            case TransformTweenKind.LookAt:
            {
                // The turn from qa to qb in local axes, applied again after qb. Normalizing stops
                // rounding errors from building up over many loops.
                var d = Quaternion.Inverse(qa) * qb;
                qa = qb;
                qb = Quaternion.Normalize(qb * d);
                break;
            }
            case TransformTweenKind.LocalRotateBy:
                // vb is a change, not an end, so only the start moves on.
                qa = Quaternion.Normalize(qa * Quaternion.Euler(vb));
                break;
        }
    }

    protected override void Clear() => tr = null!;

    /// <summary>Straight line from start to end with <see cref="jumpCount"/> arcs of <see cref="jumpHeight"/> on top.</summary>
    private Vector3 JumpPoint(float e)
    {
        var p = Vector3.Lerp(va, vb, e);
        // Only the arcs use clamped progress; the line keeps the raw e, so an overshooting curve
        // passes the end without starting another arc.
        float s = Mathf.Clamp01(e) * jumpCount;
        float u = s - MathF.Floor(s);
        // 4u(1 - u) is 0 at both ends of an arc and 1 in its middle. With two jumps, e = 0.25
        // gives u = 0.5 and full height, while e = 0.5 gives u = 0, back on the line.
        p.Y += jumpHeight * 4f * u * (1f - u);
        return p;
    }

    private Vector3 ShakeAt(float e)
    {
        float s = Mathf.Clamp01(e) * _shakeSegments;
        // At e = 1, s equals the segment count; capping the index leaves a fraction of 1, which
        // lands exactly on the last point.
        int seg = Math.Min((int)s, _shakeSegments - 1);
        // Walk every segment in turn so the random draws do not depend on the frame length.
        while (_shakeSegment < seg)
        {
            _shakeSegment++;
            _shakeFrom = _shakeTo;
            _shakeTo = NextShake(_shakeSegment + 1);
        }
        return Vector3.Lerp(_shakeFrom, _shakeTo, s - seg);
    }

    /// <summary>Offset in degrees at shake point <paramref name="index"/>: roughly opposite the previous one,
    /// turned by up to <see cref="randomness"/> degrees; the last point is the rest rotation.</summary>
    private Vector3 NextShake(int index)
    {
        if (index >= _shakeSegments) return Vector3.Zero;
        var rng = tr.world.Random;
        if (_shakeDir == Vector3.Zero) _shakeDir = rng.onUnitSphere;
        else
        {
            // The axis is random too, so the new direction may leave the line of the previous
            // swing in any plane.
            var turn = Quaternion.AngleAxis(rng.Range(-randomness, randomness), rng.onUnitSphere);
            _shakeDir = Vector3.Normalize(Vector3.Transform(-_shakeDir, turn));
        }
        // With 5 segments, point 1 has 0.8 of the strength and point 4 has 0.2.
        float amount = fadeOut ? 1f - index / (float)_shakeSegments : 1f;
        return shakeStrength * _shakeDir * amount;
    }

    /// <summary>
    /// A quaternion and its negation are the same rotation, but a negative dot product would send
    /// the interpolation the long way round.
    /// </summary>
    private static Quaternion Shortest(Quaternion from, Quaternion to) =>
        Quaternion.Dot(from, to) < 0f ? Quaternion.Negate(to) : to;

    /// <summary>Spherical interpolation that keeps going past the ends for overshooting curves.</summary>
    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        // Rounding can push the dot product of unit quaternions just past 1, where Acos returns
        // NaN.
        float dot = Math.Clamp(Quaternion.Dot(a, b), -1f, 1f);
        // For nearly equal rotations sin is close to zero and the division below would be
        // unstable; a normalized straight blend is close enough at such small angles.
        if (dot > 0.9995f) return Quaternion.Normalize(LerpRaw(a, b, t));
        float theta = MathF.Acos(dot);
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return Quaternion.Normalize(new Quaternion(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb));
    }

    private static Quaternion LerpRaw(Quaternion a, Quaternion b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
}
