/*
 * Finds the first key at or above the input and blends from the key before it; inputs beyond
 * either end take that end's colour.
 */
namespace PaintArena.Game;

/// <summary>A colour ramp through a few keys (positions 0 to 1, in increasing order); read by linear blending.</summary>
public sealed class ColorGradient
{
    private readonly (float at, Color color)[] _keys;

    public ColorGradient(params (float at, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key", nameof(keys));
        _keys = keys;
    }

    public Color Evaluate(float t)
    {
        // NaN and both infinities read as position 0.
        if (!float.IsFinite(t)) t = 0f;
        if (t <= _keys[0].at) return _keys[0].color;
        for (int i = 1; i < _keys.Length; i++)
        {
            var (at, color) = _keys[i];
            if (t > at) continue;
            if (t == at) return color;
            var (prevAt, prev) = _keys[i - 1];
            float span = at - prevAt;
            // With keys at 0, 0.5 and 1, an input of 0.75 blends the last two colours half and
            // half.
            return span > 0f ? Color.Lerp(prev, color, (t - prevAt) / span) : color;
        }
        return _keys[^1].color;
    }
}
