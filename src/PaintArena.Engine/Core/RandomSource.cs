/*
 * Produces repeatable random numbers and shapes them into ranges, directions and rotations.
 * InitState spreads a seed over four state words, NextUInt steps them, and the other draws are
 * built on NextUInt. The same seed therefore gives the same results only if calls come in the same
 * order, as each draw moves the shared state on. Rng forwards to the current world's source, or to
 * a fallback when there is no world.
 */
namespace PaintArena.Engine;

/// <summary>
/// Seedable uniform source (xoshiro128**). Integer ranges exclude the maximum, float ranges include it.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomSource(int seed) => InitState(seed);

    public void InitState(int seed)
    {
        // Going through uint keeps a negative seed from being sign-extended: -1 enters as
        // 4294967295.
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = (uint)SplitMix(ref x); _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x); _s3 = (uint)SplitMix(ref x);
        // The step only shifts, rotates and xors, so an all-zero state would stay zero forever.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The generator's state folded into one number, without drawing.</summary>
    public ulong PeekState() => ((ulong)_s0 << 32 | _s1) ^ ((ulong)_s2 << 32 | _s3);

    /// <summary>
    /// The result comes from _s1 before the step. The order of the xors matters, as later ones use
    /// words already changed by earlier ones.
    /// </summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float value => (NextUInt() >> 8) / 16777215f;

    /// <summary>Uniform in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        // An empty range returns without drawing, so it does not shift the sequence.
        if (maxExclusive <= minInclusive) return minInclusive;
        // Subtracting as long keeps wide ranges from overflowing int.
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Scales the draw by its high bits instead of a remainder: for Range(0, 10) a draw of
        // 2147483648 gives 5.
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>Uniform in [min, max], both included.</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * value;

    public bool Chance(float probability) => value < probability;

    public Vector2 insideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.Tau);
            // The square root evens out the area: a quarter of the draws fall within radius 0.5,
            // which holds a quarter of the disc.
            float r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float a = Range(0f, MathF.Tau);
            // Equal steps in z cover equal areas of the sphere, so z can be uniform. Max guards
            // the root against a tiny negative from rounding.
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    /// <summary>
    /// The cube root does for volume what the square root does for area: 0.125 becomes radius 0.5.
    /// </summary>
    public Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    public Quaternion rotation
    {
        get
        {
            float u1 = value, u2 = Range(0f, MathF.Tau), u3 = Range(0f, MathF.Tau);
            // The squares of a and b add up to 1, which makes the quaternion unit length.
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }
}

/// <summary>The active world's random source (or a process default outside a world).</summary>
public static class Rng
{
    private static readonly RandomSource s_fallback = new(12345);

    /// <summary>
    /// Looked up on each call, so a change of current world also changes the sequence being drawn
    /// from.
    /// </summary>
    public static RandomSource Source => World.CurrentOrNull?.Random ?? s_fallback;

    public static void InitState(int seed) => Source.InitState(seed);
    public static float value => Source.value;
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);
    public static Vector2 insideUnitCircle => Source.insideUnitCircle;
    public static Vector3 insideUnitSphere => Source.insideUnitSphere;
    public static Vector3 onUnitSphere => Source.onUnitSphere;
    public static Quaternion rotation => Source.rotation;
}
