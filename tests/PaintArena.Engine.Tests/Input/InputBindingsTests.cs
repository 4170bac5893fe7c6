/*
 * Checks how inputs are bound to actions and what the input state makes of them. The first group
 * works on InputBindings alone: its text form, conflicts between actions, defaults and the labels
 * shown as hints. The second group creates an InputState in a world, feeds it raw keys, axes and
 * mouse movement, and reads back actions, move and look vectors and the device last used. Some of
 * those tests read values without stepping the world, since the state answers as soon as an input
 * is set; the device test needs a step after each change.
 */
namespace PaintArena.Engine.Tests.Input;

public class InputBindingsTests
{
    [Fact]
    public void Text_form_round_trips_every_kind_of_binding()
    {
        var b = new InputBindings();
        b.Set(InputAction.Fire, 0, Binding.Key(KeyCode.F));
        b.Set(InputAction.Fire, 1, Binding.Mouse(2));
        b.Set(InputAction.Jump, 2, Binding.Trigger(GamepadAxis.LeftTrigger));
        // An emptied slot has to be written out as well: the bindings it is loaded into start from
        // the defaults, where Dance has a key, and would otherwise keep it.
        b.Set(InputAction.Dance, 0, Binding.None);
        var back = new InputBindings();
        Assert.True(back.LoadText(b.ToText()));
        Assert.Equal(b.ToText(), back.ToText());
        Assert.Equal(Binding.Key(KeyCode.F), back.Get(InputAction.Fire, 0));
        Assert.Equal(Binding.None, back.Get(InputAction.Dance, 0));
    }

    [Theory]
    [InlineData("Fire=Key:Nope,None,None")]
    [InlineData("Fire=Key:7,None,None")]          // a number is not a stored key name
    [InlineData("Fire=Mouse:9,None,None")]
    [InlineData("Fire=Key:F")]                    // slots missing
    [InlineData("Fire=Trigger:LeftX,None,None")]  // a stick is not a trigger
    [InlineData("Bogus=Key:F,None,None")]
    [InlineData("garbage")]
    public void A_damaged_entry_keeps_its_default_and_the_rest_still_loads(string damaged)
    {
        var b = new InputBindings();
        // Entries are separated by semicolons and list one binding per slot. The damaged one comes
        // first, so Jump loads only if reading goes on after the failure, while the result still
        // reports it.
        bool clean = b.LoadText(damaged + ";Jump=Key:J,None,None");
        Assert.False(clean);
        // Where the text names no Fire entry at all, this shows that the bad text did not disturb
        // an action it never mentioned.
        Assert.Equal(InputBindings.Default(InputAction.Fire, 0), b.Get(InputAction.Fire, 0));
        Assert.Equal(Binding.Key(KeyCode.J), b.Get(InputAction.Jump, 0));
    }

    [Fact]
    public void Conflicts_name_the_other_action_and_reset_clears_them()
    {
        var b = new InputBindings();
        Assert.False(b.HasConflicts());
        // Space is the default key of Jump, so the two actions now name each other, while Fire
        // stays free of conflict.
        b.Set(InputAction.Dance, 0, Binding.Key(KeyCode.Space));
        Assert.Equal(InputAction.Jump, b.ConflictOf(InputAction.Dance, 0));
        Assert.Equal(InputAction.Dance, b.ConflictOf(InputAction.Jump, 0));
        Assert.Null(b.ConflictOf(InputAction.Fire, 0));
        Assert.True(b.HasConflicts());
        b.ResetToDefaults();
        Assert.False(b.HasConflicts());
        Assert.Equal(Binding.Key(KeyCode.G), b.Get(InputAction.Dance, 0));
    }

    [Fact]
    public void Actions_follow_the_bindings_with_presses_latched()
    {
        using var world = new World(1);
        var input = world.GetOrAddSystem<InputState>();
        input.bindings.Set(InputAction.Fire, 0, Binding.Key(KeyCode.F));
        // The left button was Fire's default in slot 0. Setting F there replaces it, so the button
        // no longer fires.
        input.SetMouseButton(0, true);
        Assert.False(input.GetAction(InputAction.Fire));
        input.SetKey(KeyCode.F, true);
        input.SetKey(KeyCode.F, false); // a tap within one frame
        // No step has run between press and release, so the press is latched for this frame
        // although the key is already up and the action is not held.
        Assert.True(input.GetActionDown(InputAction.Fire));
        Assert.False(input.GetAction(InputAction.Fire));

        // The trigger sits in another slot of Fire, which the rebinding of slot 0 left alone; 0.9
        // is enough to count as held.
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.9f);
        Assert.True(input.GetActionDown(InputAction.Fire));
        Assert.True(input.GetAction(InputAction.Fire));
    }

    [Theory]
    [InlineData(0.1f, 0f)]     // inside the dead zone
    [InlineData(1f, 1f)]       // full travel still reaches 1
    [InlineData(0.575f, 0.5f)] // rescaled past the dead zone
    public void The_dead_zone_centres_the_sticks_and_keeps_full_travel(float raw, float expected)
    {
        using var world = new World(1);
        var input = world.GetOrAddSystem<InputState>();
        // Travel past the zone is stretched over the whole range: (0.575 - 0.15) / (1 - 0.15) =
        // 0.425 / 0.85 = 0.5, while 0.1 lies below 0.15 and gives 0.
        input.gamepadDeadZone = 0.15f;
        input.SetGamepadAxis(GamepadAxis.LeftX, raw);
        input.SetGamepadAxis(GamepadAxis.RightX, raw);
        Assert.Equal(expected, input.moveVector.X, 3);
        Assert.Equal(expected, input.lookStick.X, 3);
    }

    [Fact]
    public void Invert_y_turns_over_mouse_look_and_the_look_stick_but_not_the_pointer()
    {
        using var world = new World(1);
        var input = world.GetOrAddSystem<InputState>();
        input.invertY = true;
        input.AddMouseDelta(new Vector2(3f, 4f));
        input.SetGamepadAxis(GamepadAxis.RightY, 1f);
        // Only the look value has its y turned over; mouseDelta keeps 4, as the pointer must still
        // follow the hand.
        Assert.Equal(new Vector2(3f, -4f), input.lookMouseDelta);
        Assert.Equal(new Vector2(3f, 4f), input.mouseDelta);
        Assert.True(input.lookStick.Y < 0f);
    }

    [Fact]
    public void Rebound_movement_moves()
    {
        using var world = new World(1);
        var input = world.GetOrAddSystem<InputState>();
        input.bindings.Set(InputAction.MoveForward, 0, Binding.Key(KeyCode.I));
        input.SetKey(KeyCode.W, true);
        Assert.Equal(0f, input.moveVector.Y);
        input.SetKey(KeyCode.I, true);
        Assert.Equal(1f, input.moveVector.Y);
    }

    [Theory]
    // Two actions of one screen sharing an input conflict; a screen shortcut may reuse a match key.
    [InlineData(InputAction.Deploy, KeyCode.Q, InputAction.PrevWeapon)]
    [InlineData(InputAction.Vote1, KeyCode.Alpha2, InputAction.Vote2)]
    [InlineData(InputAction.Play, KeyCode.Escape, InputAction.Back)]      // read everywhere
    [InlineData(InputAction.Fire, KeyCode.F11, InputAction.FullScreen)]
    [InlineData(InputAction.Deploy, KeyCode.G, null)]                     // Dance, but only in the match
    [InlineData(InputAction.Vote1, KeyCode.E, null)]                      // Interact and next weapon: other screens
    public void Conflicts_are_counted_only_between_actions_read_on_the_same_screen(InputAction action, KeyCode key, InputAction? expected)
    {
        var b = new InputBindings();
        b.Set(action, 0, Binding.Key(key));
        Assert.Equal(expected, b.ConflictOf(action, 0));
        // The defaults have no conflicts, so the rebinding above is the only thing that can create
        // one, and the whole set must agree with the single answer.
        Assert.Equal(expected != null, b.HasConflicts());
    }

    [Fact]
    public void The_defaults_reuse_match_keys_on_the_screens_without_a_conflict()
    {
        var b = new InputBindings();
        // Each pair shares its first key, yet no conflict is reported: sharing alone is not
        // enough, the actions must also be read on the same screen.
        Assert.Equal(b.Get(InputAction.Interact, 0), b.Get(InputAction.NextWeapon, 0));
        Assert.Equal(b.Get(InputAction.Utility1, 0), b.Get(InputAction.Vote1, 0));
        Assert.False(b.HasConflicts());
    }

    [Theory]
    [InlineData(InputAction.Fire, false, "Left mouse")]
    [InlineData(InputAction.Fire, true, "Pad RT")]
    [InlineData(InputAction.Back, true, "Pad B")]            // the first pad slot, not the second
    [InlineData(InputAction.FullScreen, true, "F11")]        // no pad button: the key
    [InlineData(InputAction.Vote2, false, "2")]
    public void A_hint_names_the_first_input_of_the_device_in_use(InputAction action, bool pad, string expected)
    {
        // With the pad in use the first pad slot names the hint, and an action without one falls
        // back to its key, as F11 does for FullScreen.
        Assert.Equal(expected, new InputBindings().HintLabel(action, pad));
    }

    [Fact]
    public void A_hint_of_an_unbound_action_is_a_dash()
    {
        var b = new InputBindings();
        // Every slot has to be emptied, since a single one left filled would still supply a label
        // for the hint.
        for (int s = 0; s < InputBindings.SLOTS; s++) b.Set(InputAction.Dance, s, Binding.None);
        Assert.Equal("-", b.HintLabel(InputAction.Dance, false));
        Assert.Equal("-", b.HintLabel(InputAction.Dance, true));
    }

    [Fact]
    public void The_last_device_is_the_pad_after_a_pad_press_or_a_pushed_stick_and_the_keyboard_after_a_key_or_the_mouse()
    {
        using var world = new World(1);
        var input = world.GetOrAddSystem<InputState>();
        const float dt = 1f / 60f;
        Assert.False(input.lastInputFromPad);
        input.SetGamepadButton(GamepadButton.A, true);
        world.Step(dt);
        Assert.True(input.lastInputFromPad);
        input.SetGamepadButton(GamepadButton.A, false);
        // The pad button is let go in the same step as W goes down: a release is not a press, so
        // the keyboard wins.
        input.SetKey(KeyCode.W, true);
        world.Step(dt);
        Assert.False(input.lastInputFromPad);
        // A key held down is not news; a resting stick's drift is not either.
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.2f);
        world.Step(dt);
        Assert.False(input.lastInputFromPad);
        // A push counts in either direction and on either stick. W is still held from before, and
        // that must not pull the answer back to the keyboard.
        input.SetGamepadAxis(GamepadAxis.RightY, -0.9f);
        world.Step(dt);
        Assert.True(input.lastInputFromPad);
        input.AddMouseDelta(new Vector2(15f, 0f));
        world.Step(dt);
        Assert.False(input.lastInputFromPad);
    }
}
