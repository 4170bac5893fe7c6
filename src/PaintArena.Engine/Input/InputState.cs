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
    private const int ACTIONS = (int)InputAction.Back + 1;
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
    public void SetGamepadAxis(GamepadAxis axis, float value) => _axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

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
    public bool GetAction(InputAction a) => _actions[(int)a];
    public bool GetActionDown(InputAction a) => _actionsDown[(int)a];
    public bool GetActionUp(InputAction a) => _actionsUp[(int)a];

    /// <summary>WASD or arrows plus the left stick, as one direction of length at most 1 (up is +y).</summary>
    public Vector2 moveVector
    {
        get
        {
            var v = new Vector2(_axes[(int)GamepadAxis.LeftX], _axes[(int)GamepadAxis.LeftY]);
            if (GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow)) v.X += 1f;
            if (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow)) v.X -= 1f;
            if (GetKey(KeyCode.W) || GetKey(KeyCode.UpArrow)) v.Y += 1f;
            if (GetKey(KeyCode.S) || GetKey(KeyCode.DownArrow)) v.Y -= 1f;
            return ClampLength(v);
        }
    }

    /// <summary>The right stick as a direction of length at most 1 (up is +y).</summary>
    public Vector2 lookStick => ClampLength(new Vector2(_axes[(int)GamepadAxis.RightX], _axes[(int)GamepadAxis.RightY]));

    private static Vector2 ClampLength(Vector2 v)
    {
        float l = v.Length();
        return l > 1f ? v / l : v;
    }

    private static bool Valid(KeyCode k) => (uint)k < KEY_COUNT;

    /// <summary>Some key, pad button or action went down this frame.</summary>
    public bool anyDown { get; private set; }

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
        Array.Clear(_actionsDown); Array.Clear(_actionsUp);
        mouseDelta = Vector2.Zero;
        mouseWheel = 0f;
        anyDown = false;
    }
}
