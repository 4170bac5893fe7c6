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
    }

    private readonly bool[] _tapped = new bool[512];

    public void BeforeFrame(World world, float deltaTime)
    {
        var input = world.GetOrAddSystem<InputState>();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        input.SetScreenSize(w, h);

        bool pad = Raylib.IsGamepadAvailable(PAD);
        input.gamepadConnected = pad;
        bool padA = pad && Raylib.IsGamepadButtonDown(PAD, RButton.RightFaceDown);
        bool padB = pad && Raylib.IsGamepadButtonDown(PAD, RButton.RightFaceRight);
        bool padStart = pad && Raylib.IsGamepadButtonDown(PAD, RButton.MiddleRight);
        float rt = pad ? (Raylib.GetGamepadAxisMovement(PAD, RAxis.RightTrigger) + 1f) * 0.5f : 0f;
        float lt = pad ? (Raylib.GetGamepadAxisMovement(PAD, RAxis.LeftTrigger) + 1f) * 0.5f : 0f;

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
        // A click shorter than a frame still registers: the press is latched until the frame ends.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.SetMouseButton(0, true);
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        input.AddMouseWheel(wheel.Y);

        if (pad)
        {
            input.SetGamepadAxis(Engine.GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(PAD, RAxis.LeftX));
            input.SetGamepadAxis(Engine.GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(PAD, RAxis.LeftY));
            input.SetGamepadAxis(Engine.GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(PAD, RAxis.RightX));
            input.SetGamepadAxis(Engine.GamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(PAD, RAxis.RightY));
            input.SetGamepadAxis(Engine.GamepadAxis.LeftTrigger, lt);
            input.SetGamepadAxis(Engine.GamepadAxis.RightTrigger, rt);
            input.SetGamepadButton(Engine.GamepadButton.A, padA);
            input.SetGamepadButton(Engine.GamepadButton.B, padB);
            input.SetGamepadButton(Engine.GamepadButton.X, Raylib.IsGamepadButtonDown(PAD, RButton.RightFaceLeft));
            input.SetGamepadButton(Engine.GamepadButton.Y, Raylib.IsGamepadButtonDown(PAD, RButton.RightFaceUp));
            input.SetGamepadButton(Engine.GamepadButton.LeftBumper, Raylib.IsGamepadButtonDown(PAD, RButton.LeftTrigger1));
            input.SetGamepadButton(Engine.GamepadButton.RightBumper, Raylib.IsGamepadButtonDown(PAD, RButton.RightTrigger1));
            input.SetGamepadButton(Engine.GamepadButton.Back, Raylib.IsGamepadButtonDown(PAD, RButton.MiddleLeft));
            input.SetGamepadButton(Engine.GamepadButton.Start, padStart);
            input.SetGamepadButton(Engine.GamepadButton.DpadUp, Raylib.IsGamepadButtonDown(PAD, RButton.LeftFaceUp));
            input.SetGamepadButton(Engine.GamepadButton.DpadDown, Raylib.IsGamepadButtonDown(PAD, RButton.LeftFaceDown));
            input.SetGamepadButton(Engine.GamepadButton.DpadLeft, Raylib.IsGamepadButtonDown(PAD, RButton.LeftFaceLeft));
            input.SetGamepadButton(Engine.GamepadButton.DpadRight, Raylib.IsGamepadButtonDown(PAD, RButton.LeftFaceRight));
        }
        else
        {
            for (var a = Engine.GamepadAxis.LeftX; a <= Engine.GamepadAxis.RightTrigger; a++) input.SetGamepadAxis(a, 0f);
        }

        // The game's haptic impacts become a short rumble of the pad.
        if (Haptics.For(world).TryTake(out float rumble, out float rumbleSeconds) && pad)
            Raylib.SetGamepadVibration(PAD, rumble, rumble, rumbleSeconds);

        if (enableTouch) ReadTouches(input, h);
        UpdateCursor(input);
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
