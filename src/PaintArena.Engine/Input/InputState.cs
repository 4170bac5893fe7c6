namespace PaintArena.Engine;

/// <summary>
/// Device state for one world, written by the host before each frame and read by the game during it.
/// The host only reports what is held; presses and releases are latched until the frame ends, so a
/// press and release between two frames is still seen as a press.
/// </summary>
public sealed partial class InputState : WorldSystem
{
    private const int KEY_COUNT = (int)KeyCode.Insert + 1;
    private const int PAD_BUTTONS = (int)GamepadButton.DpadRight + 1;
    private const int PAD_AXES = (int)GamepadAxis.RightTrigger + 1;
    private static readonly int ACTIONS = InputBindings.ActionCount;
    private const float TRIGGER_PRESSED = 0.5f;
    public const int MOUSE_BUTTONS = 3;

    private readonly bool[] _keys = new bool[KEY_COUNT];
    private readonly bool[] _keysDown = new bool[KEY_COUNT];
    private readonly bool[] _keysUp = new bool[KEY_COUNT];
    private readonly bool[] _mouse = new bool[MOUSE_BUTTONS];
    private readonly bool[] _mouseDown = new bool[MOUSE_BUTTONS];
    private readonly bool[] _mouseUp = new bool[MOUSE_BUTTONS];
    private readonly bool[] _pad = new bool[PAD_BUTTONS];
    private readonly bool[] _padDown = new bool[PAD_BUTTONS];
    private readonly bool[] _padUp = new bool[PAD_BUTTONS];
    private readonly float[] _axes = new float[PAD_AXES];
    private readonly bool[] _trigger = new bool[PAD_AXES];
    private readonly bool[] _triggerDown = new bool[PAD_AXES];
    private readonly bool[] _triggerUp = new bool[PAD_AXES];
    private readonly bool[] _actions = new bool[ACTIONS];
    private readonly bool[] _actionsDown = new bool[ACTIONS];
    private readonly bool[] _actionsUp = new bool[ACTIONS];
    private readonly List<Touch> _touches = new(10);
    private Vector2 _mousePosition;
    private bool _mouseKnown;

    /// <summary>Lower than every other system: the interface routes pointers from this state.</summary>
    public override int Order => -10_000;

    /// <summary>Screen size in pixels (origin bottom-left, y up).</summary>
    public int screenWidth { get; private set; } = 1920;
    public int screenHeight { get; private set; } = 1080;

    public Vector2 mousePosition => _mousePosition;
    /// <summary>Movement of the mouse since the previous frame, in pixels.</summary>
    public Vector2 mouseDelta { get; private set; }
    public float mouseWheel { get; private set; }
    public bool mousePresent { get; set; } = true;
    public bool gamepadConnected { get; set; }

    /// <summary>Set while a settings screen waits for a key to bind: the interface's shortcuts and focus keys stay quiet.</summary>
    public bool uiKeysBlocked { get; set; }

    /// <summary>Set by the game while it wants the pointer captured for mouse look.</summary>
    public bool cursorLocked { get; set; }

    public int touchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public void SetScreenSize(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
    }

    public void SetKey(KeyCode key, bool held) => Latch(_keys, _keysDown, _keysUp, (int)key, held);
    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < MOUSE_BUTTONS) Latch(_mouse, _mouseDown, _mouseUp, button, held);
    }
    public void SetGamepadButton(GamepadButton b, bool held) => Latch(_pad, _padDown, _padUp, (int)b, held);
    public void SetAction(InputAction a, bool held) => Latch(_actions, _actionsDown, _actionsUp, (int)a, held);
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        _axes[(int)axis] = v;
        if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger)
            Latch(_trigger, _triggerDown, _triggerUp, (int)axis, v > TRIGGER_PRESSED);
    }

    /// <summary>Which inputs hold each action; the settings replace it from the store.</summary>
    public InputBindings bindings { get; } = new();

    /// <summary>Mouse look and the look stick upside down.</summary>
    public bool invertY { get; set; }

    // Raw sticks until the settings apply the player's dead zone.
    private float _deadZone, _padLook = 1f;

    /// <summary>Stick travel (0..0.9) that counts as centred.</summary>
    public float gamepadDeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : 0f;
    }

    /// <summary>Scale of the look stick (0.1..5).</summary>
    public float gamepadLookSensitivity
    {
        get => _padLook;
        set => _padLook = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 5f) : 1f;
    }

    /// <summary>The mouse's movement for looking around, turned over when <see cref="invertY"/> is set.</summary>
    public Vector2 lookMouseDelta => invertY ? new Vector2(mouseDelta.X, -mouseDelta.Y) : mouseDelta;

    /// <summary>Absolute mouse position; the delta accumulates from the last known position.</summary>
    public void SetMousePosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        if (_mouseKnown) mouseDelta += position - _mousePosition;
        _mousePosition = position;
        _mouseKnown = true;
    }

    /// <summary>Relative motion reported by a captured pointer (the absolute position does not move).</summary>
    public void AddMouseDelta(Vector2 delta)
    {
        if (float.IsFinite(delta.X) && float.IsFinite(delta.Y)) mouseDelta += delta;
    }

    public void AddMouseWheel(float amount)
    {
        if (float.IsFinite(amount)) mouseWheel += amount;
    }

    /// <summary>Replaces the frame's touches (the host reports every finger each frame).</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var t in touches) _touches.Add(t);
    }

    public bool GetKey(KeyCode k) => Valid(k) && _keys[(int)k];
    public bool GetKeyDown(KeyCode k) => Valid(k) && _keysDown[(int)k];
    public bool GetKeyUp(KeyCode k) => Valid(k) && _keysUp[(int)k];
    public bool GetMouseButton(int b) => (uint)b < MOUSE_BUTTONS && _mouse[b];
    public bool GetMouseButtonDown(int b) => (uint)b < MOUSE_BUTTONS && _mouseDown[b];
    public bool GetMouseButtonUp(int b) => (uint)b < MOUSE_BUTTONS && _mouseUp[b];
    public bool GetGamepadButton(GamepadButton b) => _pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _padDown[(int)b];
    public float GetGamepadAxis(GamepadAxis a) => _axes[(int)a];
    // An action is held when the host says so or when any input bound to it is.
    public bool GetAction(InputAction a) => Valid(a) && (_actions[(int)a] || AnyBound(a, 0));
    public bool GetActionDown(InputAction a) => Valid(a) && (_actionsDown[(int)a] || AnyBound(a, 1));
    public bool GetActionUp(InputAction a) => Valid(a) && (_actionsUp[(int)a] || AnyBound(a, 2));

    private static bool Valid(InputAction a) => (uint)a < (uint)ACTIONS;

    /// <summary>Down this frame through an input other than the two given (which something else already took).</summary>
    public bool GetActionDownBesides(InputAction a, Binding taken, Binding alsoTaken)
    {
        if (!Valid(a)) return false;
        if (_actionsDown[(int)a]) return true;
        foreach (var b in bindings.SlotsOf(a))
            if (b != taken && b != alsoTaken && Bound(b, 1)) return true;
        return false;
    }

    private bool AnyBound(InputAction a, int which)
    {
        foreach (var b in bindings.SlotsOf(a))
            if (Bound(b, which)) return true;
        return false;
    }

    private bool Bound(Binding b, int which)
    {
        int c = b.code;
        return b.kind switch
        {
            BindingKind.Key => (uint)c < KEY_COUNT && (which == 0 ? _keys : which == 1 ? _keysDown : _keysUp)[c],
            BindingKind.Mouse => (uint)c < MOUSE_BUTTONS && (which == 0 ? _mouse : which == 1 ? _mouseDown : _mouseUp)[c],
            BindingKind.Pad => (uint)c < PAD_BUTTONS && (which == 0 ? _pad : which == 1 ? _padDown : _padUp)[c],
            BindingKind.Trigger => (uint)c < PAD_AXES && (which == 0 ? _trigger : which == 1 ? _triggerDown : _triggerUp)[c],
            _ => false,
        };
    }

    /// <summary>The first key, mouse button, pad button or trigger that went down this frame, for rebinding.</summary>
    public bool TryGetPressed(out Binding binding)
    {
        for (int i = 1; i < KEY_COUNT; i++) if (_keysDown[i]) { binding = Binding.Key((KeyCode)i); return true; }
        for (int i = 0; i < MOUSE_BUTTONS; i++) if (_mouseDown[i]) { binding = Binding.Mouse(i); return true; }
        for (int i = 0; i < PAD_BUTTONS; i++) if (_padDown[i]) { binding = Binding.Pad((GamepadButton)i); return true; }
        if (_triggerDown[(int)GamepadAxis.LeftTrigger]) { binding = Binding.Trigger(GamepadAxis.LeftTrigger); return true; }
        if (_triggerDown[(int)GamepadAxis.RightTrigger]) { binding = Binding.Trigger(GamepadAxis.RightTrigger); return true; }
        binding = Binding.None;
        return false;
    }

    /// <summary>The movement actions plus the left stick, as one direction of length at most 1 (up is +y).</summary>
    public Vector2 moveVector
    {
        get
        {
            var v = DeadZoned(new Vector2(_axes[(int)GamepadAxis.LeftX], _axes[(int)GamepadAxis.LeftY]));
            if (GetAction(InputAction.MoveRight)) v.X += 1f;
            if (GetAction(InputAction.MoveLeft)) v.X -= 1f;
            if (GetAction(InputAction.MoveForward)) v.Y += 1f;
            if (GetAction(InputAction.MoveBack)) v.Y -= 1f;
            return ClampLength(v);
        }
    }

    /// <summary>The right stick past the dead zone, scaled by the look sensitivity (up is +y).</summary>
    public Vector2 lookStick
    {
        get
        {
            var v = ClampLength(DeadZoned(new Vector2(_axes[(int)GamepadAxis.RightX], _axes[(int)GamepadAxis.RightY]))) * _padLook;
            return invertY ? new Vector2(v.X, -v.Y) : v;
        }
    }

    // Radial dead zone, rescaled so the stick still reaches full travel.
    private Vector2 DeadZoned(Vector2 v)
    {
        float l = v.Length();
        if (l <= _deadZone) return Vector2.Zero;
        return v / l * (l - _deadZone) / (1f - _deadZone);
    }

    private static Vector2 ClampLength(Vector2 v)
    {
        float l = v.Length();
        return l > 1f ? v / l : v;
    }

    private static bool Valid(KeyCode k) => (uint)k < KEY_COUNT;

    /// <summary>Some key, pad button or action went down this frame.</summary>
    public bool anyDown { get; private set; }

    /// <summary>The last input the player touched was the pad (a button, a trigger or a stick pushed well over), not the keyboard or mouse.</summary>
    public bool lastInputFromPad { get; private set; }

    private const float PAD_ACTIVE = 0.5f, MOUSE_ACTIVE = 2f;

    // Read from the frame's devices, so a replayed match sees the same as the recorded one.
    protected internal override void BeginFrame(float deltaTime, float unscaledDeltaTime)
    {
        bool keys = mouseDelta.LengthSquared() > MOUSE_ACTIVE * MOUSE_ACTIVE || Any(_keysDown) || Any(_mouseDown);
        if (keys) { lastInputFromPad = false; return; }
        bool pad = Any(_padDown) || Any(_triggerDown);
        for (int i = 0; !pad && i <= (int)GamepadAxis.RightY; i++) pad = MathF.Abs(_axes[i]) > PAD_ACTIVE;
        if (pad) lastInputFromPad = true;
    }

    private static bool Any(bool[] bits)
    {
        foreach (bool b in bits) if (b) return true;
        return false;
    }

    private void Latch(bool[] held, bool[] down, bool[] up, int i, bool value)
    {
        if ((uint)i >= (uint)held.Length || held[i] == value) return;
        held[i] = value;
        if (value) { down[i] = true; anyDown = true; }
        else up[i] = true;
    }

    protected internal override void EndOfFrame()
    {
        Array.Clear(_keysDown); Array.Clear(_keysUp);
        Array.Clear(_mouseDown); Array.Clear(_mouseUp);
        Array.Clear(_padDown); Array.Clear(_padUp);
        Array.Clear(_triggerDown); Array.Clear(_triggerUp);
        Array.Clear(_actionsDown); Array.Clear(_actionsUp);
        mouseDelta = Vector2.Zero;
        mouseWheel = 0f;
        anyDown = false;
    }
}
