/*
 * Checks the raw input state that scripts read: key transitions, the move vector, mouse values and
 * the screen size. Input is set from outside between steps, a step lets scripts see it, and values
 * that belong to one frame are cleared afterwards while held keys and the pointer position stay. A
 * small recorder script notes what Update saw, because transitions must be observed from inside a
 * frame.
 */
namespace PaintArena.Engine.Tests.Input;

public class InputStateTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> frames = [];
        protected override void Update() =>
            frames.Add($"{(Engine.Input.GetKey(KeyCode.Space) ? "held" : "-")}/{(Engine.Input.GetKeyDown(KeyCode.Space) ? "down" : "-")}/{(Engine.Input.GetKeyUp(KeyCode.Space) ? "up" : "-")}");
    }

    [Fact]
    public void Key_transitions_last_one_frame_and_a_tap_between_frames_is_not_lost()
    {
        using var world = new World(1);
        var input = world.GetOrAddSystem<InputState>();
        var rec = world.CreateObject("R").AddComponent<Recorder>();
        world.Step(0.016f);
        input.SetKey(KeyCode.Space, true);
        world.Step(0.016f);
        world.Step(0.016f);
        input.SetKey(KeyCode.Space, false);
        world.Step(0.016f);
        input.SetKey(KeyCode.Space, true);   // pressed and released before the next frame
        input.SetKey(KeyCode.Space, false);
        world.Step(0.016f);
        world.Step(0.016f);
        // One entry per step. The fourth shows the release; the fifth shows down and up together
        // without held, because the whole tap fell between two steps; the sixth shows both gone.
        Assert.Equal(["-/-/-", "held/down/-", "held/-/-", "-/-/up", "-/down/up", "-/-/-"], rec.frames);
    }

    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 0f, 0f, 1f)]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, 0f, 0f, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f, 0f, 0f)]
    [InlineData(new[] { KeyCode.DownArrow }, 0f, 0f, 0f, -1f)]
    [InlineData(new KeyCode[0], 0.3f, -0.4f, 0.3f, -0.4f)]
    [InlineData(new[] { KeyCode.D }, 0.9f, 0.9f, 0.9037378f, 0.4280863f)]   // keys and stick add, then clamp to 1
    public void Move_vector_combines_keys_and_left_stick_within_length_one(KeyCode[] keys, float sx, float sy, float ex, float ey)
    {
        using var world = new World(1);
        var input = world.GetOrAddSystem<InputState>();
        // W and D give (1, 1), scaled to 0.7071 each. In the last case D and the stick add to
        // (1.9, 0.9), of length 2.102, which scales to (0.9037, 0.4281).
        foreach (var k in keys) input.SetKey(k, true);
        input.SetGamepadAxis(GamepadAxis.LeftX, sx);
        input.SetGamepadAxis(GamepadAxis.LeftY, sy);
        var v = input.moveVector;
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    [Fact]
    public void Mouse_delta_and_wheel_are_per_frame_and_bad_values_are_ignored()
    {
        using var world = new World(1);
        var input = world.GetOrAddSystem<InputState>();
        input.SetMousePosition(new Vector2(100, 100));
        world.Step(0.016f);
        input.SetMousePosition(new Vector2(110, 95));
        // One bad component rejects the whole position, so the pointer stays at (110, 95) and the
        // delta at (10, -5).
        input.SetMousePosition(new Vector2(float.NaN, 0));
        input.AddMouseWheel(1f);
        Assert.Equal(new Vector2(10, -5), input.mouseDelta);
        Assert.Equal(1f, input.mouseWheel);
        world.Step(0.016f);
        Assert.Equal(Vector2.Zero, input.mouseDelta);
        Assert.Equal(0f, input.mouseWheel);
        Assert.Equal(new Vector2(110, 95), input.mousePosition);
        input.SetGamepadAxis(GamepadAxis.RightX, float.PositiveInfinity);
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.RightX));
        // A code outside the known keys reads as not pressed and does not throw.
        Assert.False(input.GetKey((KeyCode)9999));
    }

    [Fact]
    public void Screen_and_cursor_lock_are_read_through_the_static_views()
    {
        using var world = new World(1);
        var input = world.GetOrAddSystem<InputState>();
        input.SetScreenSize(1280, 720);
        // Written through the static view and read back from the instance below, so both must
        // share one state.
        Engine.Input.cursorLocked = true;
        Assert.Equal(1280, Screen.width);
        Assert.Equal(720, Screen.height);
        Assert.True(input.cursorLocked);
        input.SetScreenSize(0, -5); // never zero: callers divide by it
        Assert.Equal(1, Screen.width);
        Assert.Equal(1, Screen.height);
    }
}
