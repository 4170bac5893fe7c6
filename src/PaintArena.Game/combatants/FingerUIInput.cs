using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The free screen area of the HUD: pressing fires, dragging looks, releasing stops. With the pointer captured
/// (desktop mouse look) the mouse drives it directly: its motion is the drag, the left button the press.
/// </summary>
public class FingerUIInput : ZVBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const int MOUSE_POINTER = -1;

    public bool isInputHeld;
    public float timeSinceLastInput;
    public Vector2 _input;
    public Action? OnPointerDownHandler;
    public Action? OnPointerUpHandler;

    private bool _mouseHeld;

    /// <summary>Screens a full push of the pad's look stick drags in a second (at look speed 1): about 145 degrees of turn.</summary>
    public const float PAD_LOOK_SCREENS_PER_SECOND = 0.8f;

    /// <summary>
    /// This frame's drag as fractions of the screen; the captured mouse's motion counts as a drag, and so does the
    /// pad's look stick, by how far it is pushed and for how long.
    /// </summary>
    public Vector2 GetInput()
    {
        if (!Input.cursorLocked) return _input;
        var state = Input.State;
        var m = state.lookMouseDelta;
        var stick = state.lookStick * (PAD_LOOK_SCREENS_PER_SECOND * world.Clock.deltaTime);
        return _input + new Vector2(m.X / Screen.width, m.Y / Screen.height) + stick;
    }

    protected override void Start() => PointerUp();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IgnoresPointer(eventData)) return;
        PointerDown();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IgnoresPointer(eventData)) return;
        Drag(eventData.delta);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (IgnoresPointer(eventData)) return;
        PointerUp();
    }

    // While captured, the mouse is read straight from the device state below, not through the widgets.
    private static bool IgnoresPointer(PointerEventData e) => e.pointerId == MOUSE_POINTER && Input.cursorLocked;

    public void PointerDown()
    {
        isInputHeld = true;
        OnPointerDownHandler?.Invoke();
    }

    /// <summary>A drag of <paramref name="pixels"/> this frame, kept as fractions of the screen.</summary>
    public void Drag(Vector2 pixels)
    {
        _input = new Vector2(pixels.X / Screen.width, pixels.Y / Screen.height);
    }

    public void PointerUp()
    {
        isInputHeld = false;
        timeSinceLastInput = world.Clock.time;
        OnPointerUpHandler?.Invoke();
    }

    protected override void Update()
    {
        if (!Input.cursorLocked)
        {
            if (_mouseHeld) { _mouseHeld = false; PointerUp(); }
            return;
        }
        bool held = Input.GetAction(InputAction.Fire);
        if (Input.GetActionDown(InputAction.Fire) && !_mouseHeld) { _mouseHeld = true; PointerDown(); }
        else if (!held && _mouseHeld) { _mouseHeld = false; PointerUp(); }
    }

    protected override void LateUpdate() => _input = Vector2.Zero;
}
