namespace PaintArena.Engine.UI;

/// <summary>A named picture; the renderer finds the pixels by name, the interface only needs its size and border.</summary>
public sealed class Sprite
{
    public string name;
    public Vector2 size;
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border;

    public Sprite(string name, Vector2 size, Vector4 border = default)
    {
        this.name = name; this.size = size; this.border = border;
    }

    public override string ToString() => name;
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. Horizontal: Left/Right; vertical: Bottom/Top; radial: Bottom, Right, Top, Left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>A coloured or textured rectangle: plain, rounded, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Rounded corners in canvas units (0 = square).</summary>
    public float cornerRadius;
    private float _fillAmount = 1f;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    }

    /// <summary>The rectangle actually drawn: the whole rect, or the sprite's aspect fitted inside it.</summary>
    public Rect drawRect => Fit(rectTransform.rect);

    private Rect Fit(Rect r)
    {
        if (!preserveAspect || sprite == null || sprite.size.X <= 0f || sprite.size.Y <= 0f || r.width <= 0f || r.height <= 0f) return r;
        float aspect = sprite.size.X / sprite.size.Y;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    /// <summary>Linear fills: the filled part of <see cref="drawRect"/> (the whole rect unless filled horizontally or vertically).</summary>
    public Rect FilledRect()
    {
        var r = drawRect;
        if (type != ImageType.Filled) return r;
        float f = _fillAmount;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                return fillOrigin == FillOrigin.Right
                    ? new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height)
                    : new Rect(r.x, r.y, r.width * f, r.height);
            case FillMethod.Vertical:
                return fillOrigin == FillOrigin.Top
                    ? new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f)
                    : new Rect(r.x, r.y, r.width, r.height * f);
            default:
                return r;
        }
    }

    /// <summary>
    /// Radial fill outline as a fan around the centre: points[0] is the centre, then the rim from the start
    /// angle to the end. Returns the number of points written (at most 7; 0 when empty). Local space.
    /// </summary>
    public int BuildRadialFan(Span<Vector2> points)
    {
        var r = drawRect;
        float f = _fillAmount;
        if (f <= 0f || r.width <= 0f || r.height <= 0f) return 0;
        var c = r.center;
        var half = r.size * 0.5f;
        // Angles measured in the unit square, counter-clockwise from +x; origin picks the start.
        float start = fillOrigin switch { FillOrigin.RadialRight => 0f, FillOrigin.RadialTop => 90f, FillOrigin.RadialLeft => 180f, _ => 270f };
        float sweep = 360f * f * (fillClockwise ? -1f : 1f);
        int n = 0;
        points[n++] = c;
        points[n++] = c + SquarePoint(start) * half;
        // Square corners sit at 45 + 90k degrees; add each one passed.
        float end = start + sweep;
        float dir = MathF.Sign(sweep);
        float k = dir > 0 ? MathF.Floor((start - 45f) / 90f) + 1f : MathF.Ceiling((start - 45f) / 90f) - 1f;
        for (int i = 0; i < 4; i++)
        {
            float corner = 45f + 90f * k;
            if (dir > 0 ? corner >= end : corner <= end) break;
            points[n++] = c + SquarePoint(corner) * half;
            k += dir;
        }
        points[n++] = c + SquarePoint(end) * half;
        return n;
    }

    /// <summary>Point on the square [-1,1]^2 boundary in the given direction.</summary>
    private static Vector2 SquarePoint(float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }

    public override bool Raycast(Vector2 localPoint) => Fit(rectTransform.rectAsLaidOut).Contains(localPoint);
}
