/*
 * Holds a number between two bounds and shows it by moving the anchors of a fill and a handle
 * rectangle. Pointer presses and drags become a 0..1 position along the track, which goes through
 * normalizedValue and value into Set. Set is the one place that clamps, stores, redraws and
 * notifies, so code, pointer and changed bounds obey the same rules.
 */
namespace PaintArena.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between min and max shown by a fill rectangle and an optional handle; dragging sets it.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect, _handleRect;
    private SliderDirection _direction = SliderDirection.LeftToRight;
    public readonly UiEvent<float> onValueChanged = new();

    /// <summary>
    /// Changing a bound or wholeNumbers runs the stored value through Set again, which may move it
    /// and raise onValueChanged.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }
    public SliderDirection direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal bounds leave no range to divide by, so the slider shows as empty.
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = _min;
        // The bounds may be given in either order; Math.Clamp throws when its lower limit is above
        // the upper one.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float c = Clamp(v);
        bool changed = c != _value;
        // Stored and drawn before the event, so a handler that reads value sees the new one.
        _value = c;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(c);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = vertical ? 1 : 0;
        if (_fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // The fill grows from the end where the value is lowest: at n = 0.25 a reversed
            // horizontal slider fills from 0.75 to 1.
            if (reversed) { if (axis == 0) min.X = 1f - n; else min.Y = 1f - n; }
            else { if (axis == 0) max.X = n; else max.Y = n; }
            _fillRect.anchorMin = min;
            _fillRect.anchorMax = max;
            // An image set to fill shows the value through its fill amount instead.
            var img = _fillRect.gameObject.GetComponent<Image>();
            if (img != null && img.type == ImageType.Filled) { _fillRect.anchorMin = Vector2.Zero; _fillRect.anchorMax = Vector2.One; img.fillAmount = n; }
        }
        if (_handleRect != null)
        {
            float p = reversed ? 1f - n : n;
            // Both anchors share p on the sliding axis and span the full track on the other, so
            // the handle keeps its own length and follows p.
            var a = axis == 0 ? new Vector2(p, 0f) : new Vector2(0f, p);
            var b = axis == 0 ? new Vector2(p, 1f) : new Vector2(1f, p);
            _handleRect.anchorMin = a;
            _handleRect.anchorMax = b;
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        // The base call comes first so that the press is counted and tinted before the value
        // changes.
        base.OnPointerDown(e);
        if (e.button == PointerButton.Left && IsInteractable()) SetFromPointer(e);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (e.button == PointerButton.Left && IsInteractable()) SetFromPointer(e);
    }

    private void SetFromPointer(PointerEventData e)
    {
        // Anchors are fractions of the parent, so the pointer must be measured against that same
        // parent or the handle would not land under it.
        var track = (_fillRect ?? _handleRect)?.parentRect ?? gameObject.GetComponent<RectTransform>();
        if (track == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, e.position, out var local)) return;
        var r = track.rect;
        // Distance from the track's minimum edge as a fraction: xMin -100, width 200 and a local X
        // of 50 give 0.75, or 0.25 after reversal. A track without length gives 0.
        float t = vertical ? (r.height > 0f ? (local.Y - r.yMin) / r.height : 0f) : (r.width > 0f ? (local.X - r.xMin) / r.width : 0f);
        t = Mathf.Clamp01(t);
        normalizedValue = reversed ? 1f - t : t;
    }
}
