/*
 * Checks how finger, mouse and aim stick input become camera angles. Deployed() builds a
 * PlayerWorld with the player already in play and hands back the look controller and the finger
 * input; a test then injects input, steps frames and compares angles. Input moves _targetAngle at
 * once and _eulerAngles eases after it, so the number of frames stepped decides which one to
 * compare. The two order their axes differently: _targetAngle is (yaw, pitch), while _eulerAngles
 * keeps yaw in Y.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.player;

public class LookControllerTests
{
    /// <summary>
    /// The caller owns w and must dispose it. It arrives inside a tuple, so tests bind it a second
    /// time with a using declaration.
    /// </summary>
    private static (PlayerWorld w, PlayerFingerCameraController c, FingerUIInput finger) Deployed()
    {
        var w = new PlayerWorld();
        w.StartAndDeploy();
        w.Frame();
        return (w, w.Player.fingerCameraController!, w.Game.menuGame!.fingerUIInput!);
    }

    [Theory]
    [InlineData(3000f, CameraLook.MIN_PITCH)]
    [InlineData(-3000f, CameraLook.MAX_PITCH)]
    public void Dragging_far_up_or_down_stops_the_pitch_at_its_limit(float dragPixels, float expectedPitch)
    {
        var (w, c, finger) = Deployed();
        using var _ = w;
        // A drag counts for one frame only, so it is sent again before each of the 60 frames. The
        // repeats also give the eased view time to settle on the limit.
        for (int i = 0; i < 60; i++)
        {
            finger.Drag(new Vector2(0f, dragPixels));
            w.Frame();
        }
        Assert.Equal(expectedPitch, c._targetAngle.Y);
        Assert.Equal(expectedPitch, CameraLook.Signed(c.transform.localEulerAngles.X), 1);
    }

    [Theory]
    [InlineData(1f, 50f)]
    [InlineData(2f, 100f)]
    public void Half_a_screen_width_turns_the_target_yaw_by_half_the_factor_times_the_sensitivity(float sensitivity, float expectedTurn)
    {
        var (w, c, finger) = Deployed();
        using var _ = w;
        w.T.Data.SetSensitivity(sensitivity);
        // The drag is measured in screen widths, so the turn is 0.5 x 100 x sensitivity: 50
        // degrees at 1 and 100 at 2. The zero Y factor leaves pitch out of it.
        c.inputFactor = new Vector2(100f, 0f);
        float startYaw = c._eulerAngles.Y;
        finger.Drag(new Vector2(Screen.width * 0.5f, 0f));
        w.Frame();
        Assert.Equal(startYaw + expectedTurn, c._targetAngle.X, 3);
        // The view eases toward it by 25 x frame time per frame, and the body turns with it.
        Assert.Equal(startYaw + expectedTurn * 25f * PlayerWorld.FRAME, c._eulerAngles.Y, 3);
        // At 25 x 1/50 each frame closes half of the remaining gap, so 60 more frames leave
        // nothing measurable.
        w.Frame(60);
        Assert.Equal(startYaw + expectedTurn, c._eulerAngles.Y, 1);
        // Both sides pass through Signed because the same heading can be written two ways: 90 +
        // 100 gives 190, which is also -170.
        Assert.Equal(CameraLook.Signed(startYaw + expectedTurn), CameraLook.Signed(w.Player.transform.eulerAngles.Y), 1);
    }

    [Fact]
    public void Without_input_allowed_the_view_stays_still()
    {
        var (w, c, finger) = Deployed();
        using var _ = w;
        c.canUpdateInputs = false;
        var before = c._targetAngle;
        finger.Drag(new Vector2(500f, 500f));
        w.Frame();
        Assert.Equal(before, c._targetAngle);
    }

    [Fact]
    public void A_dance_starts_with_the_orbit_behind_the_player()
    {
        var (w, _, finger) = Deployed();
        using var __ = w;
        var dance = w.Cam.playerDanceCameraController!;
        w.Player.transform.rotation = Quaternion.Euler(0f, 120f, 0f);
        dance.Reset();
        Assert.Equal(120f, dance._eulerAngles.Y, 3);
        // Reset takes the yaw from the player's rotation and the pitch from the controller's own
        // initial angles.
        Assert.Equal(new Vector2(120f, dance._initialEulerAngles.X), dance._targetAngle);
        finger.Drag(new Vector2(Screen.width * 0.25f, 0f));
        w.Frame(30);
        Assert.True(dance._eulerAngles.Y > 121f);
        // Only the yaw follows the finger.
        Assert.Equal(dance._initialEulerAngles.X, CameraLook.Signed(dance.transform.localEulerAngles.X), 2);
    }

    [Fact]
    public void The_aim_joystick_turns_and_clamps_the_view()
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        var hud = w.Game.menuGame!;
        var stick = new GameObject("Aim", hud.transform).AddComponent<Engine.UI.Joystick>();
        hud.aimJoystick = stick;
        var controller = new GameObject("Look").AddComponent<PlayerJoystickCameraController>(j => j.maxClampY = 30f);
        w.Frame();
        // Unlike a drag, the stick value persists, so one SetInput drives all 100 frames. Pushing
        // Y to -1 raises the pitch until maxClampY holds it at 30.
        stick.SetInput(new Vector2(0.5f, -1f));
        w.Frame(100);
        Assert.Equal(30f, controller._targetAngle.Y);
        Assert.True(controller._targetAngle.X > 50f);
        // Leaving play zeroes the stored aim input although the stick itself is still pushed.
        w.Game.state = Game.States.Home;
        w.Frame();
        Assert.Equal(Vector2.Zero, controller._aimInput);
    }

    [Fact]
    public void The_finger_drag_lasts_one_frame_and_press_and_release_reach_the_handlers()
    {
        var (w, _, finger) = Deployed();
        using var __ = w;
        int downs = 0, ups = 0;
        finger.OnPointerDownHandler += () => downs++;
        finger.OnPointerUpHandler += () => ups++;
        finger.PointerDown();
        finger.Drag(new Vector2(192f, 108f));
        // Pixels are divided by the screen size: 192 / 1920 and 108 / 1080 both give 0.1.
        Assert.Equal(new Vector2(0.1f, 0.1f), finger.GetInput());
        Assert.True(finger.isInputHeld);
        w.Frame();
        Assert.Equal(Vector2.Zero, finger.GetInput());
        finger.PointerUp();
        Assert.Equal((1, 1, false), (downs, ups, finger.isInputHeld));
        // The field holds a clock reading, not an elapsed duration: right after the release it
        // equals the current time.
        Assert.Equal(w.World.Clock.time, finger.timeSinceLastInput);
    }

    [Fact]
    public void The_captured_mouse_looks_and_its_left_button_fires()
    {
        var (w, c, finger) = Deployed();
        using var _ = w;
        var input = Input.State;
        float before = c._targetAngle.X;
        // Captured while the player is in play.
        w.Frame();
        Assert.True(Input.cursorLocked);
        input.AddMouseDelta(new Vector2(Screen.width * 0.1f, 0f));
        input.SetMouseButton(0, true);
        w.Frame();
        // Mouse movement is scaled like a finger drag, so a tenth of the width adds a tenth of
        // inputFactor.X to the target yaw.
        Assert.Equal(before + 0.1f * c.inputFactor.X, c._targetAngle.X, 3);
        Assert.True(finger.isInputHeld);
        Assert.True(w.Player.shoot!.actualGun!._allowFire);
        input.SetMouseButton(0, false);
        w.Frame();
        Assert.False(finger.isInputHeld);
        Assert.False(w.Player.shoot.actualGun._allowFire);
    }
}
