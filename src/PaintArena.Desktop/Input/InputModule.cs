using Raylib_cs;
using EKey = PaintArena.Engine.KeyCode;
using RButton = Raylib_cs.GamepadButton;
using RAxis = Raylib_cs.GamepadAxis;

namespace PaintArena.Desktop.Input;

/// <summary>
/// Copies raylib's keyboard, mouse, gamepad (and optionally touch) state into the world's
/// <see cref="InputState"/> before each frame, and captures the cursor while the game asks for it.
/// The devices are reported raw; the world's bindings turn them into actions.
/// </summary>
[DesktopModule(0)]
public sealed class InputModule : IDesktopModule
{
    private static readonly (KeyboardKey from, EKey to)[] s_keys = BuildKeys();
    private const int PAD = 0;
    private bool _cursorCaptured;

    /// <summary>Report touch points as fingers (devices with a touch screen).</summary>
    public bool enableTouch;
    private readonly Engine.Touch[] _touches = new Engine.Touch[10];
    private readonly Vector2[] _lastTouch = new Vector2[10];
    private readonly int[] _lastTouchId = new int[10];
    private int _lastTouchCount;

    public void Initialize(World world)
    {
        // Escape means "back" in the game, not "close the window".
        Raylib.SetExitKey(KeyboardKey.Null);
        world.GetOrAddSystem<InputState>();
        _clicks ??= ClickWatch.TryOpen();
    }

    private ClickWatch? _clicks;

    private readonly bool[] _tapped = new bool[512];

    public void BeforeFrame(World world, float deltaTime)
    {
        var input = world.GetOrAddSystem<InputState>();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        input.SetScreenSize(w, h);

        // A pad script stands in for a real pad and takes the same road into the game.
        bool pad;
        PadFrame padFrame;
        if (padScript != null)
        {
            _padTime += deltaTime;
            pad = true;
            padScript.Sample(_padTime, out padFrame);
        }
        else
        {
            pad = Raylib.IsGamepadAvailable(PAD);
            padFrame = pad ? ReadPad() : default;
        }
        // A tap shorter than a frame (slow frames, scripted input) is already up when the frame polls: the
        // window's press queue still has it, so it counts as held for this one frame.
        Array.Clear(_tapped);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if ((uint)k < (uint)_tapped.Length) _tapped[k] = true;

        foreach (var (from, to) in s_keys)
        {
            input.SetKey(to, Raylib.IsKeyDown(from) || _tapped[(int)from]);
        }

        var mouse = Raylib.GetMousePosition();
        input.SetMousePosition(new Vector2(mouse.X, h - mouse.Y));
        // A press still held is latched until the frame ends. A click pressed and released between two polls
        // leaves the window library's button state untouched; the display's own press count still has it, and it
        // is replayed as a press and release in this frame.
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left), held = Raylib.IsMouseButtonDown(MouseButton.Left);
        int quick = _clicks?.TakeLeftPresses() ?? 0;
        if (pressed || (quick > 0 && !held && Raylib.IsWindowFocused() && mouse.X >= 0f && mouse.Y >= 0f && mouse.X < w && mouse.Y < h))
            input.SetMouseButton(0, true);
        input.SetMouseButton(0, held);
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        input.AddMouseWheel(wheel.Y);

        ApplyPad(input, pad, padFrame);

        // The game's haptic impacts become a short rumble of the pad.
        if (Haptics.For(world).TryTake(out float rumble, out float rumbleSeconds) && pad)
            Raylib.SetGamepadVibration(PAD, rumble, rumble, rumbleSeconds);

        if (enableTouch) ReadTouches(input, h);
        UpdateCursor(input);
    }


    /// <summary>Seconds into <see cref="padScript"/>.</summary>
    public float padScriptTime => _padTime;
    private float _padTime;

    /// <summary>Played instead of a real pad when set (<c>--pad-script</c>).</summary>
    public PadScript? padScript;

    private static readonly (RButton from, Engine.GamepadButton to)[] s_padButtons =
    [
        (RButton.RightFaceDown, Engine.GamepadButton.A), (RButton.RightFaceRight, Engine.GamepadButton.B),
        (RButton.RightFaceLeft, Engine.GamepadButton.X), (RButton.RightFaceUp, Engine.GamepadButton.Y),
        (RButton.LeftTrigger1, Engine.GamepadButton.LeftBumper), (RButton.RightTrigger1, Engine.GamepadButton.RightBumper),
        (RButton.MiddleLeft, Engine.GamepadButton.Back), (RButton.MiddleRight, Engine.GamepadButton.Start),
        (RButton.LeftThumb, Engine.GamepadButton.LeftStick), (RButton.RightThumb, Engine.GamepadButton.RightStick),
        (RButton.LeftFaceUp, Engine.GamepadButton.DpadUp), (RButton.LeftFaceDown, Engine.GamepadButton.DpadDown),
        (RButton.LeftFaceLeft, Engine.GamepadButton.DpadLeft), (RButton.LeftFaceRight, Engine.GamepadButton.DpadRight),
    ];

    private static PadFrame ReadPad()
    {
        var f = new PadFrame
        {
            leftX = Raylib.GetGamepadAxisMovement(PAD, RAxis.LeftX),
            leftY = -Raylib.GetGamepadAxisMovement(PAD, RAxis.LeftY),
            rightX = Raylib.GetGamepadAxisMovement(PAD, RAxis.RightX),
            rightY = -Raylib.GetGamepadAxisMovement(PAD, RAxis.RightY),
            leftTrigger = (Raylib.GetGamepadAxisMovement(PAD, RAxis.LeftTrigger) + 1f) * 0.5f,
            rightTrigger = (Raylib.GetGamepadAxisMovement(PAD, RAxis.RightTrigger) + 1f) * 0.5f,
        };
        foreach (var (from, to) in s_padButtons)
            if (Raylib.IsGamepadButtonDown(PAD, from)) f.Set(to);
        return f;
    }

    /// <summary>One frame of a pad into the input state; without a pad the sticks centre and the buttons let go.</summary>
    public static void ApplyPad(InputState input, bool connected, in PadFrame f)
    {
        input.gamepadConnected = connected;
        var p = connected ? f : default;
        input.SetGamepadAxis(Engine.GamepadAxis.LeftX, p.leftX);
        input.SetGamepadAxis(Engine.GamepadAxis.LeftY, p.leftY);
        input.SetGamepadAxis(Engine.GamepadAxis.RightX, p.rightX);
        input.SetGamepadAxis(Engine.GamepadAxis.RightY, p.rightY);
        input.SetGamepadAxis(Engine.GamepadAxis.LeftTrigger, p.leftTrigger);
        input.SetGamepadAxis(Engine.GamepadAxis.RightTrigger, p.rightTrigger);
        for (var b = Engine.GamepadButton.A; b <= Engine.GamepadButton.DpadRight; b++) input.SetGamepadButton(b, p.Has(b));
    }

    private void ReadTouches(InputState input, int h)
    {
        int n = Math.Min(Raylib.GetTouchPointCount(), _touches.Length);
        for (int i = 0; i < n; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            var pos = new Vector2(p.X, h - p.Y);
            var phase = Engine.TouchPhase.Began;
            var delta = Vector2.Zero;
            for (int k = 0; k < _lastTouchCount; k++)
            {
                if (_lastTouchId[k] != id) continue;
                delta = pos - _lastTouch[k];
                phase = delta == Vector2.Zero ? Engine.TouchPhase.Stationary : Engine.TouchPhase.Moved;
            }
            _touches[i] = new Engine.Touch { fingerId = id, position = pos, deltaPosition = delta, phase = phase };
        }
        for (int i = 0; i < n; i++) { _lastTouchId[i] = _touches[i].fingerId; _lastTouch[i] = _touches[i].position; }
        _lastTouchCount = n;
        input.SetTouches(_touches.AsSpan(0, n));
    }

    private void UpdateCursor(InputState input)
    {
        if (input.cursorLocked == _cursorCaptured) return;
        _cursorCaptured = input.cursorLocked;
        if (_cursorCaptured) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    public void DrawOverlay(World world) { }
    public void AfterFrame(World world) { }

    public void Shutdown()
    {
        _clicks?.Dispose();
        _clicks = null;
        if (_cursorCaptured) Raylib.EnableCursor();
        _cursorCaptured = false;
    }

    private static (KeyboardKey, EKey)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, EKey)>
        {
            (KeyboardKey.Backspace, EKey.Backspace), (KeyboardKey.Tab, EKey.Tab), (KeyboardKey.Enter, EKey.Return),
            (KeyboardKey.Escape, EKey.Escape), (KeyboardKey.Space, EKey.Space), (KeyboardKey.Delete, EKey.Delete),
            (KeyboardKey.Up, EKey.UpArrow), (KeyboardKey.Down, EKey.DownArrow), (KeyboardKey.Left, EKey.LeftArrow), (KeyboardKey.Right, EKey.RightArrow),
            (KeyboardKey.LeftShift, EKey.LeftShift), (KeyboardKey.RightShift, EKey.RightShift),
            (KeyboardKey.LeftControl, EKey.LeftControl), (KeyboardKey.RightControl, EKey.RightControl),
            (KeyboardKey.LeftAlt, EKey.LeftAlt), (KeyboardKey.RightAlt, EKey.RightAlt),
            (KeyboardKey.Minus, EKey.Minus), (KeyboardKey.Equal, EKey.Equals), (KeyboardKey.Comma, EKey.Comma),
            (KeyboardKey.Period, EKey.Period), (KeyboardKey.Slash, EKey.Slash), (KeyboardKey.Semicolon, EKey.Semicolon),
            (KeyboardKey.Apostrophe, EKey.Quote), (KeyboardKey.LeftBracket, EKey.LeftBracket), (KeyboardKey.RightBracket, EKey.RightBracket),
            (KeyboardKey.Backslash, EKey.Backslash), (KeyboardKey.Grave, EKey.BackQuote),
            (KeyboardKey.Home, EKey.Home), (KeyboardKey.End, EKey.End), (KeyboardKey.PageUp, EKey.PageUp),
            (KeyboardKey.PageDown, EKey.PageDown), (KeyboardKey.Insert, EKey.Insert),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, EKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, EKey.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, EKey.F1 + i));
        return [.. list];
    }
}
