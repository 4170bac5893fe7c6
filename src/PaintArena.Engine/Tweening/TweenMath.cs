/*
 * Interpolates and shifts values of a generic struct type, and calls typed getters and setters
 * through one untyped signature. Lerp and Increment test T against the supported types and
 * reinterpret the value as the matching one, which avoids boxing. The Accessor classes hold one
 * shared delegate per type combination that casts a stored Delegate back to its real type, so a
 * caller can keep accessors with or without a target in the same form.
 */
using System.Runtime.CompilerServices;

namespace PaintArena.Engine;

/// <summary>Interpolation of the value types a tween can drive; the type tests fold away per T when compiled.</summary>
internal static class TweenMath<T> where T : struct
{
    /// <summary>
    /// Keep this list in step with the branches of Lerp and Increment; a type missing from them
    /// would jump at the end and ignore incremental loops.
    /// </summary>
    public static bool Supported =>
        typeof(T) == typeof(float) || typeof(T) == typeof(Vector2) || typeof(T) == typeof(Vector3) ||
        typeof(T) == typeof(Color) || typeof(T) == typeof(int);

    public static T Lerp(T a, T b, float e)
    {
        if (typeof(T) == typeof(float))
        {
            float x = As<float>(a), y = As<float>(b);
            return From(x + (y - x) * e);
        }
        if (typeof(T) == typeof(Vector2)) return From(Vector2.Lerp(As<Vector2>(a), As<Vector2>(b), e));
        if (typeof(T) == typeof(Vector3)) return From(Vector3.Lerp(As<Vector3>(a), As<Vector3>(b), e));
        if (typeof(T) == typeof(Color)) return From(Color.LerpUnclamped(As<Color>(a), As<Color>(b), e));
        if (typeof(T) == typeof(int))
        {
            int x = As<int>(a), y = As<int>(b);
            // Working in double keeps y - x from overflowing int and holds large values exactly.
            // Halves round away from zero: 0 to 5 at e = 0.5 is 2.5, giving 3.
            return From((int)Math.Round(x + ((double)y - x) * e, MidpointRounding.AwayFromZero));
        }
        // Other types cannot be blended, so they hold the start until progress reaches 1.
        return e >= 1f ? b : a;
    }

    /// <summary>Shifts a start and end on by their difference (the next incremental loop).</summary>
    public static void Increment(ref T a, ref T b)
    {
        // The difference must be read before a is overwritten: 10 to 15 becomes 15 to 20.
        if (typeof(T) == typeof(float)) { float d = As<float>(b) - As<float>(a); a = b; b = From(As<float>(b) + d); }
        else if (typeof(T) == typeof(Vector2)) { var d = As<Vector2>(b) - As<Vector2>(a); a = b; b = From(As<Vector2>(b) + d); }
        else if (typeof(T) == typeof(Vector3)) { var d = As<Vector3>(b) - As<Vector3>(a); a = b; b = From(As<Vector3>(b) + d); }
        else if (typeof(T) == typeof(Color)) { var d = As<Color>(b) - As<Color>(a); a = b; b = From(As<Color>(b) + d); }
        else if (typeof(T) == typeof(int)) { int d = As<int>(b) - As<int>(a); a = b; b = From(As<int>(b) + d); }
    }

    /// <summary>
    /// Reinterprets the bits with no check or conversion, so it may be called only where typeof has
    /// shown that T and TV are the same type.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TV As<TV>(T v) where TV : struct => Unsafe.As<T, TV>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static T From<TV>(TV v) where TV : struct => Unsafe.As<TV, T>(ref v);
}

/// <summary>Typed calls of stored getter and setter delegates without a closure per tween.</summary>
internal static class Accessor<TTarget, T> where TTarget : class
{
    /// <summary>
    /// The delegate must really be a getter for TTarget and T, or the cast throws when it is
    /// called.
    /// </summary>
    public static readonly Func<Delegate, object?, T> Get = static (d, o) => ((Func<TTarget, T>)d)((TTarget)o!);
    public static readonly Action<Delegate, object?, T> Set = static (d, o, v) => ((Action<TTarget, T>)d)((TTarget)o!, v);
}

internal static class Accessor<T>
{
    /// <summary>
    /// Takes a target only to match the signature of the form with a target, and ignores it.
    /// </summary>
    public static readonly Func<Delegate, object?, T> Get = static (d, _) => ((Func<T>)d)();
    public static readonly Action<Delegate, object?, T> Set = static (d, _, v) => ((Action<T>)d)(v);
}
