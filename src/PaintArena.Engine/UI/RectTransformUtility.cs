/*
 * Maps points between screen pixels and a widget's local space by way of its root canvas. A screen
 * point first becomes a canvas point in TryScreenToCanvas, which uses the canvas's own conversion
 * or, for a world-space canvas, a ray; the widget's canvasToLocal matrix does the rest. The way
 * back applies localToCanvas and then CanvasToScreen.
 */
namespace PaintArena.Engine.UI;

/// <summary>Screen point (pixels, y up) to widget coordinates and back.</summary>
public static class RectTransformUtility
{
    /// <summary>The point in <paramref name="rt"/>'s local space (origin at its pivot). False when it cannot be mapped.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        var canvas = FindRootCanvas(rt);
        if (canvas == null) return false;
        if (!TryScreenToCanvas(canvas, screenPoint, out var cp)) return false;
        localPoint = Vector2.Transform(cp, rt.canvasToLocal);
        // A degenerate matrix can give NaN or infinity, so callers must not use localPoint when
        // this is false.
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rt, screenPoint, out var p) && rt.rect.Contains(p);

    /// <summary>A local point of <paramref name="rt"/> in screen pixels (screen canvases only).</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rt, Vector2 localPoint)
    {
        var canvas = FindRootCanvas(rt);
        var cp = Vector2.Transform(localPoint, rt.localToCanvas);
        return canvas == null ? cp : canvas.CanvasToScreen(cp);
    }

    public static Canvas? FindRootCanvas(RectTransform rt)
    {
        Canvas? found = null;
        // The walk does not stop at the first canvas: each one higher up overwrites it, so the
        // outermost wins.
        for (Transform? t = rt.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    internal static bool TryScreenToCanvas(Canvas canvas, Vector2 screen, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        if (canvas.renderMode != RenderMode.WorldSpace)
        {
            canvasPoint = canvas.ScreenToCanvas(screen);
            return true;
        }
        var rayFn = UiSystem.For(canvas.world).screenRay;
        if (rayFn == null) return false;
        var (origin, dir) = rayFn(screen);
        var t = canvas.transform;
        var local0 = t.InverseTransformPoint(origin);
        // Transforming a second point on the ray and subtracting gives its direction in canvas
        // space.
        var local1 = t.InverseTransformPoint(origin + dir);
        var d = local1 - local0;
        if (MathF.Abs(d.Z) < 1e-8f) return false;
        // Solves local0.Z + k * d.Z = 0 for the canvas plane: Z -10 and d.Z 2 give k = 5. A
        // negative k puts the plane behind the ray's origin.
        float k = -local0.Z / d.Z;
        if (k < 0f) return false;
        var hit = local0 + d * k;
        canvasPoint = new Vector2(hit.X, hit.Y);
        return true;
    }
}
