namespace PaintArena.Engine.UI;

public enum AxisOptions { Both, Horizontal, Vertical }

/// <summary>Which device stick also drives an on-screen joystick while no finger holds it.</summary>
public enum JoystickDeviceInput { None, Move, Look }

/// <summary>
/// On-screen stick: press inside the background and drag; the direction has length at most 1, and
/// inputs shorter than the dead zone read as zero. WASD / the left stick (or the right stick) feed the
/// same direction when nothing touches it.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? background;
    public RectTransform? handle;
    /// <summary>How far the handle travels, as a fraction of the background's radius.</summary>
    public float handleRange = 1f;
    public float deadZone;
    public AxisOptions axisOptions = AxisOptions.Both;
    public JoystickDeviceInput deviceInput = JoystickDeviceInput.None;

    private Vector2 _input;
    private int _pointerId = int.MinValue;

    public float Horizontal => _input.X;
    public float Vertical => _input.Y;
    public Vector2 Direction => _input;
    public bool isHeld => _pointerId != int.MinValue;

    private RectTransform Background => background ?? (gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>());

    public void OnPointerDown(PointerEventData e)
    {
        if (isHeld && e.pointerId != _pointerId) return;
        _pointerId = e.pointerId;
        OnDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.pointerId != _pointerId) return;
        var bg = Background;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(bg, e.position, out var local)) return;
        var r = bg.rect;
        var radius = r.size * 0.5f;
        var fromCentre = local - r.center;
        var raw = new Vector2(radius.X > 0f ? fromCentre.X / radius.X : 0f, radius.Y > 0f ? fromCentre.Y / radius.Y : 0f);
        SetInput(raw);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.pointerId != _pointerId) return;
        _pointerId = int.MinValue;
        SetInput(Vector2.Zero);
    }

    /// <summary>Applies the axis options, the length clamp and the dead zone, and moves the handle.</summary>
    public void SetInput(Vector2 raw)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) raw = Vector2.Zero;
        if (axisOptions == AxisOptions.Horizontal) raw.Y = 0f;
        else if (axisOptions == AxisOptions.Vertical) raw.X = 0f;
        float len = raw.Length();
        if (len <= deadZone || len == 0f) raw = Vector2.Zero;
        else if (len > 1f) raw /= len;
        _input = raw;
        if (handle != null)
        {
            var radius = Background.rect.size * 0.5f;
            handle.anchoredPosition = raw * radius * handleRange;
        }
    }

    protected override void Update()
    {
        if (isHeld || deviceInput == JoystickDeviceInput.None) return;
        var state = Input.State;
        var v = deviceInput == JoystickDeviceInput.Move ? state.moveVector : state.lookStick;
        if (v != _input) SetInput(v);
    }

    protected override void OnDisable()
    {
        _pointerId = int.MinValue;
        SetInput(Vector2.Zero);
    }
}
