/*
 * Checks the match HUD and the player parts around it: reward text, ways back to the lobby, the
 * firing area, utilities, a key-driven mover and clicks under a captured pointer. Most tests
 * deploy a player in a PlayerWorld, step frames and read the resulting state; the mover needs only
 * a bare World. The pointer tests share one rule: it is captured while the player is alive in a
 * match and free after a knock-out or in the lobby, which decides whether a click fires or presses
 * a button.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.player;

public class HudTests
{
    [Fact]
    public void The_reward_text_pops_in_holds_and_fades_out()
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        var hud = w.Game.menuGame!;
        hud.CallRewardText(200, "Bot_07");
        Assert.Equal(("$200", "击败 Bot_07!"), (hud.tReward!.text, hud.tRewardName!.text));
        // Read before any frame has run: the text starts at a quarter of its size and must reach
        // full size within the next 0.2 seconds.
        Assert.Equal(0.25f, hud.tReward.transform.localScale.X, 3);
        w.World.RunFor(0.2f, PlayerWorld.FRAME);
        Assert.Equal((1f, 1f), (hud.tReward.color.a, hud.tRewardName.color.a));
        Assert.Equal(1f, hud.tReward.transform.localScale.X, 3);
        w.World.RunFor(1.9f, PlayerWorld.FRAME); // still held two seconds after the pop
        Assert.Equal(1f, hud.tReward.color.a);
        // 0.2 + 1.9 + 1.2 = 3.3 seconds after the call, both texts must be fully transparent.
        w.World.RunFor(1.2f, PlayerWorld.FRAME);
        Assert.Equal((0f, 0f), (hud.tReward.color.a, hud.tRewardName.color.a));
    }

    [Fact]
    public void A_new_reward_restarts_the_text_and_a_reset_hides_it_at_once()
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        var hud = w.Game.menuGame!;
        hud.CallRewardText(200, "A");
        w.World.RunFor(2.5f, PlayerWorld.FRAME); // the first is fading out
        // The second reward arrives in the middle of the first one's fade. A second later the
        // first would have been gone for good (3.5 seconds), so full opacity shows that its
        // animation no longer acts on the text.
        hud.CallRewardText(200, "B");
        w.World.RunFor(1f, PlayerWorld.FRAME);
        Assert.Equal(("击败 B!", 1f), (hud.tRewardName!.text, hud.tRewardName.color.a));
        hud.RewardTextReset();
        // The wait would reveal a leftover animation bringing the text back after the reset.
        w.World.RunFor(0.5f, PlayerWorld.FRAME);
        Assert.Equal((0f, 0f), (hud.tReward!.color.a, hud.tRewardName.color.a));
    }

    [Fact]
    public void The_back_button_and_escape_return_to_the_lobby_and_free_the_pointer()
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        w.Frame();
        Assert.True(Input.cursorLocked);
        Input.State.SetKey(KeyCode.Escape, true);
        w.Frame();
        Input.State.SetKey(KeyCode.Escape, false);
        Assert.Equal(Game.States.Home, w.Game.state);
        Assert.False(Input.cursorLocked);

        // Starts a second match in the same world, so the button is tried from play and not from
        // the lobby that Escape led to.
        w.StartAndDeploy();
        w.Frame();
        w.Game.menuGame!.bBack!.Press();
        Assert.Equal(Game.States.Home, w.Game.state);
    }

    [Fact]
    public void The_pointer_is_freed_while_knocked_out()
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        w.Frame();
        w.Player.Kill(null);
        // The pointer is released as a frame runs after the knock-out, not inside Kill.
        w.Frame();
        Assert.False(Input.cursorLocked);
    }

    [Fact]
    public void The_finger_area_is_drawn_first_and_firing_starts_stopped()
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        w.Frame();
        var finger = w.Game.menuGame!.fingerUIInput!;
        // Siblings are drawn in order, so index 0 puts this area beneath the other controls of its
        // parent.
        Assert.Equal(0, finger.transform.GetSiblingIndex());
        Assert.False(finger.isInputHeld);
        // Calls the area directly, without going through the mouse, to check only the link from
        // the area to the gun's fire flag.
        finger.PointerDown();
        Assert.True(w.Player.shoot!.actualGun!._allowFire);
        finger.PointerUp();
        Assert.False(w.Player.shoot.actualGun._allowFire);
    }
}

public class PlayerUtilityTests
{
    /// <summary>
    /// Only the turret asks for free space. The templates add nothing to the spawned object, so the
    /// tests look at placement alone.
    /// </summary>
    private static readonly UtilityBase Turret = new() { utilityName = "Turret", needSpace = true, template = new Template("Turret", _ => { }) };
    private static readonly UtilityBase Mine = new() { utilityName = "Mine", template = new Template("Mine", _ => { }) };

    /// <summary>
    /// Slot 0 takes a utility whether or not the unlock is set; slot 1 needs it.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    public void The_second_slot_takes_a_utility_only_once_unlocked(int slot, bool unlocked, bool expectEquipped)
    {
        using var w = new PlayerWorld();
        w.T.Data.SetPlayerTurretUnlocked(unlocked);
        int events = 0;
        PlayerUtility.OnChangeUtility += () => events++;
        w.Player.utility!.EquipUtility(Mine, slot);
        Assert.Equal(expectEquipped, w.Player.utility.utilitiesEquipped[slot] == Mine);
        Assert.Equal(expectEquipped ? 1 : 0, events);
        // Passing null raises no change event, so the count stays where the first call left it.
        w.Player.utility.EquipUtility(null, 0);
        Assert.Equal(expectEquipped ? 1 : 0, events);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_utility_that_needs_room_is_not_spawned_where_it_is_taken(bool blocked, bool expectSpawned)
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        w.Frame();
        var p = w.Player.transform;
        if (blocked)
        {
            var crate = new GameObject("Crate");
            // The crate sits where the turret would go, 1.5 units ahead, and one unit up. The
            // frame that follows lets the new collider take part before the spawn is tried.
            crate.transform.position = p.position + p.forward * 1.5f + Vector3.UnitY;
            crate.AddComponent<BoxCollider>(b => b.size = new Vector3(0.5f, 0.5f, 0.5f));
            w.Frame();
        }
        var copy = w.Player.utility!.SpawnUtility(Turret);
        Assert.Equal(expectSpawned, copy != null);
        if (copy == null) return;
        Assert.True(Vector3.Distance(p.position + p.forward * 1.5f, copy.transform.position) < 1e-3f);
        Assert.Same(w.Game.map!.transform, copy.transform.parent);
        // The mine needs no space and appears at the player's own position, without the 1.5 units
        // ahead that the turret gets.
        var mine = w.Player.utility.SpawnUtility(Mine)!;
        Assert.True(Vector3.Distance(p.position, mine.transform.position) < 1e-3f);
    }
}

public class ZQSDTests
{
    [Theory]
    [InlineData(KeyCode.Z, 0f, 1f)]
    [InlineData(KeyCode.S, 0f, -1f)]
    [InlineData(KeyCode.Q, -1f, 0f)]
    [InlineData(KeyCode.D, 1f, 0f)]
    public void Each_key_moves_one_way_at_speed(KeyCode key, float x, float z)
    {
        // Exceptions thrown inside the world reach the test and fail it.
        using var world = new World(1) { ThrowOnException = true };
        var mover = new GameObject("Mover").AddComponent<ZQSD>(m => m.speed = 2f);
        world.Step(0.1f);
        Input.State.SetKey(key, true);
        // Ten steps of 0.1 seconds at speed 2 cover 2 units, so the same vector serves as expected
        // position and expected velocity.
        world.Run(10, 0.1f);
        Assert.True(Vector3.Distance(new Vector3(x, 0f, z) * 2f, mover.transform.position) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(x, 0f, z) * 2f, mover.Velocity) < 1e-3f);
        Input.State.SetKey(key, false);
        world.Step(0.1f);
        Assert.Equal(Vector3.Zero, mover.Velocity);
    }

    [Fact]
    public void Two_keys_together_move_diagonally_at_the_same_speed()
    {
        using var world = new World(1) { ThrowOnException = true };
        var mover = new GameObject("Mover").AddComponent<ZQSD>();
        Input.State.SetKey(KeyCode.Z, true);
        Input.State.SetKey(KeyCode.D, true);
        world.Run(10, 0.1f);
        // At the default speed the length is 1, not the 1.41 that adding the two directions would
        // give, so the diagonal is scaled back.
        Assert.Equal(1f, mover.Velocity.Length(), 3);
    }
}

public class CapturedPointerTests
{
    /// <summary>
    /// The back button's centre in screen pixels (origin bottom-left) on the default 1920x1080 screen; a captured
    /// pointer stays at the screen centre whatever its hidden position.
    /// </summary>
    private static readonly Vector2 BackButton = new(110f, 1080f - 60f);

    /// <summary>
    /// Moves, presses and releases in separate frames, so the pointer is already over the spot when
    /// the button goes down.
    /// </summary>
    private static void Click(PlayerWorld w, Vector2 at)
    {
        var input = Input.State;
        input.SetMousePosition(at);
        w.Frame();
        input.SetMouseButton(0, true);
        w.Frame();
        input.SetMouseButton(0, false);
        w.Frame();
    }

    [Theory]
    [InlineData(true, Game.States.Playing)]
    [InlineData(false, Game.States.Home)]
    public void A_click_while_the_pointer_is_captured_is_a_shot_and_once_free_it_presses_the_back_button(bool alive, Game.States expected)
    {
        using var w = new PlayerWorld(beforePlayer: t => t.Game.canvas!.AddComponent<Engine.UI.Canvas>());
        w.StartAndDeploy();
        w.Frame(2);
        // The knock-out is the only difference between the two cases. The click is the same, on
        // the same spot.
        if (!alive) w.Player.Kill(null);
        w.Frame();
        Assert.Equal(alive, Input.cursorLocked);
        int shots = 0;
        w.Game.menuGame!.fingerUIInput!.OnPointerDownHandler += () => shots++;
        Click(w, BackButton);
        // Alive, the click counts as one shot and the match goes on; knocked out, it presses the
        // button, leads to the lobby and fires nothing.
        Assert.Equal(expected, w.Game.state);
        Assert.Equal(alive ? 1 : 0, shots);
    }
}
