namespace PaintArena.Engine;

public enum AudioRolloffMode
{
    /// <summary>Volume min/d beyond the minimum distance; silent past the maximum.</summary>
    Logarithmic = 0,
    /// <summary>Straight fade from full at the minimum distance to silence at the maximum.</summary>
    Linear = 1,
    /// <summary>The source's curve, sampled at distance / maximum distance.</summary>
    Custom = 2,
}

/// <summary>
/// An immutable piecewise-linear curve over [0, 1] (normalised distance) giving a volume factor. Shared freely
/// between sources because nothing can change it.
/// </summary>
public sealed class AudioRolloffCurve
{
    private readonly Vector2[] _keys;

    /// <summary>Keys are (x, value) pairs; they are sorted by x and need not cover [0, 1] (the ends are held).</summary>
    public AudioRolloffCurve(params ReadOnlySpan<Vector2> keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        _keys = keys.ToArray();
        Array.Sort(_keys, static (a, b) => a.X.CompareTo(b.X));
    }

    /// <summary>Full volume fading to silence in a straight line.</summary>
    public static AudioRolloffCurve LinearFade { get; } = new(new Vector2(0f, 1f), new Vector2(1f, 0f));

    public ReadOnlySpan<Vector2> Keys => _keys;

    public float Evaluate(float x)
    {
        var k = _keys;
        if (x <= k[0].X) return k[0].Y;
        for (int i = 1; i < k.Length; i++)
        {
            if (x > k[i].X) continue;
            float span = k[i].X - k[i - 1].X;
            float t = span > 0f ? (x - k[i - 1].X) / span : 1f;
            return k[i - 1].Y + (k[i].Y - k[i - 1].Y) * t;
        }
        return k[^1].Y;
    }
}

/// <summary>Distance attenuation and stereo placement relative to the listener.</summary>
public static class AudioSpatial
{
    /// <summary>Volume factor in [0, 1] at <paramref name="distance"/> for the given roll-off.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode, AudioRolloffCurve? curve)
    {
        if (!(distance >= 0f)) distance = 0f;
        float min = MathF.Max(minDistance, 0.0001f);
        float max = MathF.Max(maxDistance, min);
        float v;
        switch (mode)
        {
            case AudioRolloffMode.Linear:
                if (distance >= max) return 0f;
                v = max > min ? 1f - (distance - min) / (max - min) : 1f;
                break;
            case AudioRolloffMode.Custom:
                // Past the maximum the curve's last value holds, so a curve ending at zero cuts the sound there.
                v = (curve ?? AudioRolloffCurve.LinearFade).Evaluate(distance / max);
                break;
            default:
                if (distance > max) return 0f;
                v = distance <= min ? 1f : min / distance;
                break;
        }
        return v < 0f ? 0f : v > 1f ? 1f : v;
    }

    /// <summary>
    /// Stereo pan in [-1 (left), 1 (right)] of a point seen by a listener at <paramref name="listenerPosition"/>
    /// facing <paramref name="listenerRotation"/> in the left-handed world (+X right, +Z forward).
    /// </summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 point)
    {
        var local = Vector3.Transform(point - listenerPosition, Quaternion.Inverse(listenerRotation));
        float d = local.Length();
        if (d < 1e-4f) return 0f;
        float p = local.X / d;
        return p < -1f ? -1f : p > 1f ? 1f : p;
    }
}
