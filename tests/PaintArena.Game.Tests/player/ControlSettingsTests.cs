/*
 * Checks that ControlSettings saves the player's choices, restores them through Load and applies
 * them to the live input, video settings and main camera. The usual pattern is to set a value,
 * call Load and compare what is in force. Tests of the store alone run in a TestGame; those that
 * need a camera or a player use a PlayerWorld. Either is created before ControlSettings.Instance
 * is read.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.player;

public class ControlSettingsTests
{
    [Fact]
    public void Bindings_and_look_settings_are_kept_in_the_store()
    {
        using var t = new TestGame();
        var settings = ControlSettings.Instance!;
        var input = Input.State;
        settings.SetBinding(InputAction.Fire, 0, Binding.Key(KeyCode.F));
        settings.SetInvertY(true);
        settings.SetPadDeadZone(0.3f);
        settings.SetPadLookSensitivity(2.5f);

        // Forget the live state: everything comes back from the store.
        input.bindings.ResetToDefaults();
        // These values differ from the saved ones, so the checks pass only if Load really brings
        // the saved ones back.
        input.invertY = false;
        input.gamepadDeadZone = 0f;
        input.gamepadLookSensitivity = 1f;
        settings.Load();
        Assert.Equal(Binding.Key(KeyCode.F), input.bindings.Get(InputAction.Fire, 0));
        Assert.True(input.invertY);
        Assert.Equal(0.3f, input.gamepadDeadZone, 4);
        Assert.Equal(2.5f, input.gamepadLookSensitivity, 4);

        settings.ResetBindings();
        // Loading again shows that the reset reached the store too; otherwise the saved F key
        // would return here.
        settings.Load();
        Assert.Equal(Binding.Mouse(0), input.bindings.Get(InputAction.Fire, 0));
    }

    [Fact]
    public void A_damaged_stored_binding_falls_back_to_its_default_and_the_store_is_repaired()
    {
        using var t = new TestGame();
        // Actions are separated by semicolons and their three slots by commas. Only the first Jump
        // slot is unreadable, so Fire must keep its F key while Jump alone returns to Space.
        t.Data.SetString(ControlSettings.BINDINGS, "Fire=Key:F,None,None;Jump=Key:???,None,None");
        t.Data.SetFloat(ControlSettings.PAD_DEAD_ZONE, float.NaN);
        ControlSettings.Instance!.Load();
        var input = Input.State;
        Assert.Equal(Binding.Key(KeyCode.F), input.bindings.Get(InputAction.Fire, 0));
        Assert.Equal(Binding.Key(KeyCode.Space), input.bindings.Get(InputAction.Jump, 0));
        Assert.Equal(ControlSettings.DEFAULT_DEAD_ZONE, input.gamepadDeadZone, 4);
        // Load also writes the corrected bindings back, so the unreadable entry is gone from the
        // stored text.
        Assert.DoesNotContain("???", t.Data.GetString(ControlSettings.BINDINGS, ""));
    }

    [Fact]
    public void Video_settings_are_kept_clamped_and_announce_each_change()
    {
        using var t = new TestGame();
        var settings = ControlSettings.Instance!;
        int before = settings.revision;
        settings.SetVideo(new VideoSettings(1600, 900, true, false, 144));
        Assert.True(settings.revision > before);
        // The width of 10 is raised to the minimum and the frame cap lowered to the maximum, while
        // the height of 900 and the two flags pass through unchanged.
        settings.SetVideo(settings.video with { width = 10, fpsCap = 99_999 });
        settings.Load();
        Assert.Equal(new VideoSettings(VideoSettings.MIN_WIDTH, 900, true, false, VideoSettings.MAX_FPS), settings.video);
    }

    [Fact]
    public void The_field_of_view_reaches_the_main_camera_and_is_kept()
    {
        using var w = new PlayerWorld();
        var settings = ControlSettings.Instance!;
        settings.SetFieldOfView(85f);
        w.Frame();
        Assert.Equal(85f, w.MainCamera.fieldOfView);
        settings.SetFieldOfView(500f);
        settings.Load();
        // The camera takes the setting over as a frame runs. 500 was limited to MAX_FOV, and the
        // limited value is what comes back.
        w.Frame();
        Assert.Equal(ControlSettings.MAX_FOV, w.MainCamera.fieldOfView);
    }

    [Fact]
    public void A_rebound_fire_key_fires_in_a_match_and_the_old_button_no_longer_does()
    {
        using var w = new PlayerWorld();
        ControlSettings.Instance!.SetBinding(InputAction.Fire, 0, Binding.Key(KeyCode.F));
        w.StartAndDeploy();
        w.Frame(2);
        // A click counts as a shot only while the pointer is captured, so without this the zero
        // shots from the mouse would prove nothing.
        Assert.True(Input.cursorLocked);
        int shots = 0;
        w.Game.menuGame!.fingerUIInput!.OnPointerDownHandler += () => shots++;
        var input = Input.State;
        // Press and release get a frame each, so the game sees both changes.
        input.SetMouseButton(0, true); w.Frame(); input.SetMouseButton(0, false); w.Frame();
        Assert.Equal(0, shots);
        input.SetKey(KeyCode.F, true); w.Frame(); input.SetKey(KeyCode.F, false); w.Frame();
        Assert.Equal(1, shots);
    }

    [Fact]
    public void A_rebound_jump_key_jumps()
    {
        using var w = new PlayerWorld();
        ControlSettings.Instance!.SetBinding(InputAction.Jump, 0, Binding.Key(KeyCode.J));
        w.StartAndDeploy();
        w.Frame(30);
        float ground = w.Player.transform.position.Y;
        var input = Input.State;
        input.SetKey(KeyCode.Space, true); w.Frame(10); input.SetKey(KeyCode.Space, false);
        // Ten frames of the old key must leave the height the same to two decimals; the same ten
        // frames of J must then lift the player.
        Assert.Equal(ground, w.Player.transform.position.Y, 2);
        input.SetKey(KeyCode.J, true); w.Frame(10); input.SetKey(KeyCode.J, false);
        Assert.True(w.Player.transform.position.Y > ground + 0.1f);
    }
}
