/*
 * Moves a content rectangle behind a viewport by changing its anchoredPosition. Dragging places
 * the content from a remembered start point and records a velocity; once the drag ends, LateUpdate
 * springs the content back, clamps it or lets it coast. All limits come from Offset, which
 * compares the viewport's rect with the content bounds measured in the viewport's space. The
 * normalized position is worked out from those bounds on demand, and LateUpdate reports any change
 * in it, whatever moved the content.
 */
namespace PaintArena.Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A viewport over larger content, moved by dragging and the wheel. Normalized positions run 0 (left,
/// bottom) to 1 (right, top). Elastic content can be pulled past its edges and springs back.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds-ish time constant of the spring back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Velocity kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 40f;
    public readonly UiEvent<Vector2> onValueChanged = new();

    private bool _dragging;
    private Vector2 _velocity;
    private Vector2 _pointerStart, _contentStart;
    /// <summary>
    /// NaN equals nothing, so the first LateUpdate that gets as far as the comparison raises
    /// onValueChanged.
    /// </summary>
    private Vector2 _lastNormalized = new(float.NaN);

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool isDragging => _dragging;

    /// <summary>
    /// With no viewport assigned the control's own rectangle serves, and reading this adds one if
    /// the object has none.
    /// </summary>
    private RectTransform viewRect => viewport ?? (gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>());

    /// <summary>Content bounds in the viewport's local space.</summary>
    public Rect GetContentBounds()
    {
        if (content == null) return default;
        Span<Vector2> c = stackalloc Vector2[4];
        content.GetCanvasCorners(c);
        // Corners arrive in canvas space and are moved into viewport space. Taking the minimum and
        // maximum over all four gives an upright box even when the content is rotated.
        var toView = viewRect.canvasToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(c[i], toView);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMax(min, max);
    }

    /// <summary>How far the content must move (in viewport units) to sit inside its limits.</summary>
    public Vector2 CalculateOffset(Vector2 delta) => Offset(delta);

    /// <summary>
    /// Vertical correction. With a view of 0 to 100, content at 20 to 220 leaves a gap below and
    /// returns -20, while content at -150 to 50 leaves one above and returns 50.
    /// </summary>
    private static float AxisOffset(float vMin, float vMax, float cMin, float cMax)
    {
        if (cMax - cMin < vMax - vMin)
        {
            // Content smaller than the view hugs the top.
            return vMax - cMax;
        }
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    /// <summary>
    /// Differs from AxisOffset only for content smaller than the view, which is lined up with the
    /// left edge.
    /// </summary>
    private static float AxisOffsetX(float vMin, float vMax, float cMin, float cMax)
    {
        if (cMax - cMin < vMax - vMin) return vMin - cMin;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    /// <summary>
    /// Gives the correction needed after the content has moved by delta, without moving it. A
    /// disabled axis yields 0.
    /// </summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content == null) return Vector2.Zero;
        var view = viewRect.rect;
        var b = GetContentBounds();
        b.x += delta.X; b.y += delta.Y;
        return new Vector2(horizontal ? AxisOffsetX(view.xMin, view.xMax, b.xMin, b.xMax) : 0f,
                           vertical ? AxisOffset(view.yMin, view.yMax, b.yMin, b.yMax) : 0f);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private float GetNormalized(int axis)
    {
        if (content == null) return 0f;
        var view = viewRect.rect;
        var b = GetContentBounds();
        float vMin = axis == 0 ? view.xMin : view.yMin, vSize = axis == 0 ? view.width : view.height;
        float cMin = axis == 0 ? b.xMin : b.yMin, cSize = axis == 0 ? b.width : b.height;
        // Nothing is hidden, so there is no range to divide by; the answer is just one end or the
        // other.
        if (cSize <= vSize) return vMin > cMin ? 1f : 0f;
        // The hidden part below or left of the view as a share of all that is hidden: view 0 to
        // 100 and content -50 to 250 give 50 / 200 = 0.25.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null || !float.IsFinite(value)) return;
        var view = viewRect.rect;
        var b = GetContentBounds();
        float vMin = axis == 0 ? view.xMin : view.yMin, vSize = axis == 0 ? view.width : view.height;
        float cMin = axis == 0 ? b.xMin : b.yMin, cSize = axis == 0 ? b.width : b.height;
        float hidden = cSize - vSize;
        // The inverse of GetNormalized. The value is not limited to 0..1, so 1.2 places the
        // content past its edge. Content that fits is lined up with the view's minimum whatever
        // the value.
        float wantMin = vMin - value * (hidden > 0f ? hidden : 0f);
        float move = wantMin - cMin;
        if (MathF.Abs(move) < 1e-4f) return;
        var ap = content.anchoredPosition;
        if (axis == 0) ap.X += move; else ap.Y += move;
        content.anchoredPosition = ap;
        // Stops both axes, or leftover inertia would carry the content away from the position just
        // set.
        _velocity = Vector2.Zero;
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (e.button != PointerButton.Left || content == null || !isActiveAndEnabled) return;
        // From where the press began, so the distance that started the drag is not lost.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, e.pressPosition, out _pointerStart);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, e.position, out var p)) return;
        var delta = p - _pointerStart;
        // Measured from the start of the drag rather than added up per event, so corrections made
        // at an edge do not build up and the content stays with the pointer.
        var pos = _contentStart + delta;
        if (!horizontal) pos.X = content.anchoredPosition.X;
        if (!vertical) pos.Y = content.anchoredPosition.Y;
        var off = Offset(pos - content.anchoredPosition);
        // Puts the content exactly at its limit; the elastic branch then gives back part of the
        // stretch.
        pos += off;
        if (movementType == MovementType.Elastic)
        {
            // Pulled past an edge: resistance grows with the stretch.
            var view = viewRect.rect.size;
            if (off.X != 0f) pos.X -= Rubber(off.X, view.X);
            if (off.Y != 0f) pos.Y -= Rubber(off.Y, view.Y);
        }
        var prev = content.anchoredPosition;
        content.anchoredPosition = pos;
        float dt = world.Clock.unscaledDeltaTime;
        // Blends towards the latest speed so that one uneven frame does not decide the throw. At
        // dt = 1/60 the weight is about 0.17, and from 0.1 seconds on the new speed replaces the
        // old.
        if (dt > 0f) _velocity = Vector2.Lerp(_velocity, (pos - prev) / dt, MathF.Min(1f, dt * 10f));
    }

    /// <summary>
    /// Turns the real overstretch into the visible one, which stays below viewSize. With a view of
    /// 100, pulling 20 past the edge shows about 9.9.
    /// </summary>
    private static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    /// <summary>
    /// The velocity is left as it is, so LateUpdate can carry the throw on.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null || !isActiveAndEnabled) return;
        var d = e.scrollDelta;
        // Lets a control that scrolls on one axis respond to a wheel that reports only the other.
        if (vertical && !horizontal && d.Y == 0f) d.Y = d.X;
        if (horizontal && !vertical && d.X == 0f) d.X = d.Y;
        // Wheel up shows earlier content: the list moves down.
        var pos = content.anchoredPosition + new Vector2(horizontal ? -d.X : 0f, vertical ? -d.Y : 0f) * scrollSensitivity;
        // The wheel stops at the limits even in Elastic mode; only dragging and inertia go past
        // them.
        pos += Offset(pos - content.anchoredPosition);
        content.anchoredPosition = pos;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        float dt = world.Clock.unscaledDeltaTime;
        if (dt <= 0f) return;
        if (!_dragging)
        {
            var pos = content.anchoredPosition;
            var off = Offset(Vector2.Zero);
            if (off != Vector2.Zero && movementType == MovementType.Elastic)
            {
                // An exponential step makes the spring independent of frame rate. With elasticity
                // 0.1 and dt = 1/60 it covers about 15% of the remaining distance; the floor of
                // 0.001 avoids dividing by zero.
                float k = 1f - MathF.Exp(-dt / MathF.Max(0.001f, elasticity));
                pos += off * k;
                // Once less than 0.1 units would remain, the rest is added too, so the spring ends
                // instead of creeping forever.
                if (off.LengthSquared() * (1f - k) * (1f - k) < 0.01f) pos += off * (1f - k);
                _velocity = Vector2.Zero;
            }
            else if (off != Vector2.Zero && movementType == MovementType.Clamped)
            {
                pos += off;
                _velocity = Vector2.Zero;
            }
            else if (inertia && _velocity != Vector2.Zero)
            {
                // Raising the rate to dt gives the same slowdown at any frame rate: 0.135 keeps
                // 13.5% after one second and about 37% after half a second.
                _velocity *= MathF.Pow(decelerationRate, dt);
                if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
                pos += _velocity * dt;
                var o = Offset(pos - content.anchoredPosition);
                // Elastic content may coast past the edge here; the next frame finds an offset,
                // drops the velocity and starts the spring.
                if (movementType == MovementType.Clamped) pos += o;
            }
            else _velocity = Vector2.Zero;
            if (!horizontal) pos.X = content.anchoredPosition.X;
            if (!vertical) pos.Y = content.anchoredPosition.Y;
            content.anchoredPosition = pos;
        }
        var n = normalizedPosition;
        if (n != _lastNormalized)
        {
            _lastNormalized = n;
            onValueChanged.Invoke(n);
        }
    }
}
