/*
 * Checks that key hints and menu shortcuts follow the player's bindings and the device in use.
 * Helpers bring a seeded match to the wanted screen, and the tests then rebind an action through
 * ControlSettings, run a frame so that labels can refresh, and read the label text. Simulated key
 * and pad presses go through the shared input state, which also decides whether keyboard or pad
 * names are shown. Where a shortcut is tested, the old key must do nothing and the new one must
 * act.
 */
using PaintArena.Engine.UI;
using PaintArena.Game;
using PaintArena.Game.Tests.match;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.screens;

/// <summary>The keys shown on screen and the screens' own shortcuts follow the player's bindings.</summary>
public sealed class BindableShortcutTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for another, so two taps in a row count as two
    /// separate presses.
    /// </summary>
    private static void Tap(MatchWorld w, KeyCode key)
    {
        Input.State.SetKey(key, true);
        w.Frame();
        Input.State.SetKey(key, false);
        w.Frame();
    }

    private static void TapPad(MatchWorld w, GamepadButton button)
    {
        Input.State.SetGamepadButton(button, true);
        w.Frame();
        Input.State.SetGamepadButton(button, false);
        w.Frame();
    }

    private static string Shown(Text t) => t.text;

    /// <summary>
    /// Waits for the home screen and its map before pressing play, then until the player is alive.
    /// The time limits make a stalled start fail here and not in a later assertion. The caller
    /// disposes the world.
    /// </summary>
    private static MatchWorld InMatch()
    {
        var w = new MatchWorld(seed: 3);
        Assert.True(w.RunUntil(() => w.Game.state == States.Home && w.Game.map != null, 2f));
        w.Lobby.bPlay!.Press();
        Assert.True(w.RunUntil(() => w.Game.state == States.Playing && w.Player.isAlive, 5f));
        return w;
    }

    public static TheoryData<string, InputAction, string, string, string> HudHints => new()
    {
        // label, action, shown by default, after binding H, on the pad
        { "interact", InputAction.Interact, "[E]", "[H]", "[Pad X]" },
        { "dance", InputAction.Dance, "Dance [G]", "Dance [H]", "Dance [Pad Y]" },
    };

    /// <summary>
    /// Searches inactive children too, because a hint may be hidden when its label is fetched.
    /// </summary>
    private static Text HudLabel(MatchWorld w, string which) => which switch
    {
        "interact" => w.Game.menuAlive!.menuInteract!.bInteract!.GetComponentInChildren<Text>(includeInactive: true)!,
        "dance" => w.Game.menuAlive!.bDance!.GetComponentInChildren<Text>(includeInactive: true)!,
        _ => throw new ArgumentException(which),
    };

    [Theory]
    [MemberData(nameof(HudHints))]
    public void A_match_hint_shows_the_current_binding_and_the_pad_button_while_the_pad_is_used(
        string which, InputAction action, string byDefault, string rebound, string onPad)
    {
        using var w = InMatch();
        var label = HudLabel(w, which);
        // A hidden hint catches up when it shows; shown, it follows at once.
        w.Game.menuAlive!.menuInteract!.gameObject.SetActive(true);
        Assert.True(label.gameObject.activeInHierarchy);
        Assert.Equal(byDefault, Shown(label));

        // Slot 0 is the action's first binding, the one the label names.
        ControlSettings.Instance!.SetBinding(action, 0, Binding.Key(KeyCode.H));
        w.Frame();
        Assert.Equal(rebound, Shown(label));

        // A pad button other than the action's own: the hint follows the device, not the action.
        TapPad(w, GamepadButton.DpadUp);
        Assert.Equal(onPad, Shown(label));
        // Any key press makes the keyboard the current device again; K is not the key bound to the
        // action under test.
        Tap(w, KeyCode.K);
        Assert.Equal(rebound, Shown(label));

        // Nothing on the keyboard left: the pad's button is named even at the keyboard.
        ControlSettings.Instance.SetBinding(action, 0, Binding.None);
        w.Frame();
        Assert.Equal(onPad, Shown(label));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void The_utility_frames_name_their_rebound_key()
    {
        using var w = new PaintArena.Game.Tests.player.PlayerWorld();
        w.StartAndDeploy();
        w.Game.menuAlive!.Display();
        w.Frame();
        // Exactly one utility frame is expected, so the check cannot land on another slot's label.
        var frame = Assert.Single(w.Game.menuAlive.killstreakUI!.utilitiesFrameUI);
        Assert.Equal("1", frame.tKey!.text);
        ControlSettings.Instance!.SetBinding(InputAction.Utility1, 0, Binding.Key(KeyCode.Z));
        w.Frame();
        Assert.Equal("Z", frame.tKey.text);
        // A only switches the device to the pad. The label then names LB, the button that belongs
        // to the action.
        Input.State.SetGamepadButton(GamepadButton.A, true);
        w.Frame();
        Assert.Equal("Pad LB", frame.tKey.text);
    }

    /// <summary>
    /// Gives a match that waits on the deploy screen with two weapons to choose from. The caller
    /// has to dispose the world.
    /// </summary>
    private static (MatchWorld w, MenuDeploy deploy) OnDeployScreen()
    {
        string? other = null;
        var w = new MatchWorld(seed: 9, seedStore: d =>
        {
            // Unlocks the first weapon that is not the default one; without a second weapon, the
            // next-weapon key would have nothing to move to.
            foreach (var id in ZVBehaviour.GAME.soManager!.WeaponReferenceByGuidKey.Keys)
                if (id != WeaponCatalogue.DEFAULT_GUN) { other = id; break; }
            d.SetUnlockWeaponStatus(other!, true);
        });
        // Has to be off before play is pressed, or the player could be sent in before the deploy
        // screen is tested.
        w.Game.GetComponent<MatchFlow>()!.autoDeploy = false;
        Assert.True(w.RunUntil(() => w.Game.state == States.Home && w.Game.map != null, 2f));
        w.Lobby.bPlay!.Press();
        Assert.True(w.RunUntil(() => w.Game.state == States.Playing, 5f));
        var deploy = w.Game.menuDeploy!;
        Assert.True(w.RunUntil(() => deploy.gameObject.activeInHierarchy, MatchFlow.REDEPLOY_DELAY + 2f));
        w.Frame();
        return (w, deploy);
    }

    private static string Label(Button b) => b.GetComponentInChildren<Text>(includeInactive: true)!.text;

    [Fact]
    public void A_rebound_deploy_shortcut_works_its_old_key_does_not_and_the_button_says_so()
    {
        var (w, deploy) = OnDeployScreen();
        // The world arrives inside a tuple, so this extra variable is what ties its disposal to
        // the test.
        using var _ = w;
        Assert.Equal("E >", Label(deploy.bNextWeapon!));
        Assert.Equal("DEPLOY  [Enter]", Label(deploy.bDeploy!));
        var first = deploy.currentWeaponDisplayed!.Value.pGunData.Id;

        ControlSettings.Instance!.SetBinding(InputAction.NextWeapon, 0, Binding.Key(KeyCode.N));
        w.Frame();
        Assert.Equal("N >", Label(deploy.bNextWeapon!));
        // E was the default key; the weapon on show must not change now that the action is on N.
        Tap(w, KeyCode.E);
        Assert.Equal(first, deploy.currentWeaponDisplayed!.Value.pGunData.Id);
        Tap(w, KeyCode.N);
        Assert.NotEqual(first, deploy.currentWeaponDisplayed!.Value.pGunData.Id);
        // The pad's bumper cycles back, and the labels turn to the pad.
        TapPad(w, GamepadButton.LeftBumper);
        // One step forward and one back ends at the first weapon again.
        Assert.Equal(first, deploy.currentWeaponDisplayed!.Value.pGunData.Id);
        Assert.Equal("DEPLOY  [Pad A]", Label(deploy.bDeploy!));

        // Deploy moved off Enter and Space: neither goes in any more, the new key does.
        ControlSettings.Instance.SetBinding(InputAction.Deploy, 0, Binding.Key(KeyCode.K));
        // Deploy has two binding slots, so both must change before the old keys stop working.
        ControlSettings.Instance.SetBinding(InputAction.Deploy, 1, Binding.None);
        Tap(w, KeyCode.Return);
        Tap(w, KeyCode.Space);
        Assert.False(w.Player.isAlive);
        Tap(w, KeyCode.K);
        Assert.True(w.Player.isAlive);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_rebound_vote_key_votes_for_its_map_and_the_frame_names_it()
    {
        using var w = new MatchWorld(seed: 7, d => d.SetInt(DataManager.LEVEL, 50));
        Assert.True(w.RunUntil(() => w.Game.state == States.Home && w.Game.map != null, 2f));
        var win = w.Game.menuWin!;
        // The widgets must exist before the map choice is switched on and read.
        win.EnsureWidgets();
        win.gameObject.SetActive(true);
        win.goSelectMap!.SetActive(true);
        var vote = win.selectMap!;
        vote.Init();
        w.Frame();
        // Index 1 is the second map, which the Vote2 action and the default key 2 belong to.
        var key = vote.selectMaps[1].GetComponentsInChildren<Text>(includeInactive: true).First(t => t.gameObject.name == "Key");
        Assert.Equal("[2]  vote", key.text);

        ControlSettings.Instance!.SetBinding(InputAction.Vote2, 0, Binding.Key(KeyCode.Alpha9));
        w.Frame();
        Assert.Equal("[9]  vote", key.text);
        Tap(w, KeyCode.Alpha2);
        Assert.False(vote.playerHasVoted);
        // Taken after the old key has been tried, so the rise checked below can come only from
        // what follows.
        int before = vote.selectMaps[1].nbVote;
        Tap(w, KeyCode.Alpha9);
        Assert.True(vote.playerHasVoted);
        // Asks for a rise, not an exact count, so the test does not depend on how much one vote
        // adds.
        Assert.True(vote.selectMaps[1].nbVote > before);
    }
}
