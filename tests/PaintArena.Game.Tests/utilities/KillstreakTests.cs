/*
 * Drives the kill-streak widget and the dance button of the in-match HUD through a full player
 * world. Each test deploys the player, shows the HUD and lets a frame pass, then reports kills
 * through the entity manager or calls a utility frame directly. Results are read from what the HUD
 * shows and from the objects found under the map. A frame counts down the kills still needed,
 * unlocks at none, and locks again once its utility has been placed.
 */
using PaintArena.Engine.UI;
using PaintArena.Game.Tests.player;

namespace PaintArena.Game.Tests.utilities;

public class KillstreakTests
{
    /// <summary>
    /// Shows the HUD and runs one frame before the widget is read, so call it after StartAndDeploy,
    /// when the frames have something to show.
    /// </summary>
    private static KillstreakUI Widget(PlayerWorld w)
    {
        w.Game.menuAlive!.Display();
        w.Frame();
        return w.Game.menuAlive.killstreakUI!;
    }

    /// <summary>
    /// Makes a red entity and hands it to the entity manager, so that it can serve as victim or as
    /// killer in a reward call.
    /// </summary>
    private static Entity Victim(PlayerWorld w, string name)
    {
        var go = new GameObject(name);
        var e = go.AddComponent<Entity>(e => { e.nickname = name; e.sideColor = SideState.RedSide; });
        w.T.Entities.SetListEntities([e]);
        return e;
    }

    private static string Shown(UtilityFrameUI f) => f.tAmountKill!.text;

    [Fact]
    public void A_three_kill_frame_counts_down_unlocks_places_its_utility_and_starts_again()
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        var widget = Widget(w);
        var frame = Assert.Single(widget.utilitiesFrameUI);
        Assert.Equal("Radar", frame.tName!.text);
        var victim = Victim(w, "Bot_1");

        // Each entry holds the count text, whether the lock shows and whether the button can be
        // pressed. The first is taken before any kill.
        var seen = new List<(string, bool, bool)> { (Shown(frame), frame.goLock!.activeSelf, frame.bInteract!.interactable) };
        // Four kills against a need of three: the text goes 3, 2, 1, empty, and the fourth kill
        // changes nothing.
        for (int i = 0; i < 4; i++)
        {
            w.T.Entities.SendRewardToKillOwner(w.Player, victim);
            seen.Add((Shown(frame), frame.goLock.activeSelf, frame.bInteract.interactable));
        }
        Assert.Equal([("3", true, false), ("2", true, false), ("1", true, false), ("", false, true), ("", false, true)], seen);
        Assert.Equal(3, frame._actualKill); // stops at the kills needed

        // Its key places the radar in the map and the count starts again.
        Input.State.SetKey(KeyCode.Alpha1, true);
        // The key is down for exactly one frame and then released, so that a later frame can't use
        // the utility again.
        w.Frame();
        Input.State.SetKey(KeyCode.Alpha1, false);
        var radar = w.Game.map!.GetComponentInChildren<Radar>();
        Assert.NotNull(radar);
        Assert.Same(w.Player, radar!.owner);
        Assert.Equal(("3", true), (Shown(frame), frame.goLock.activeSelf));

        // A kill by someone else counts nothing.
        var bot = Victim(w, "Bot_2");
        // The bot is passed as the killer, so the player's frame must stay at 3.
        w.T.Entities.SendRewardToKillOwner(bot, victim);
        Assert.Equal("3", Shown(frame));
    }

    [Fact]
    public void A_locked_frame_places_nothing_and_a_blocked_turret_keeps_its_count()
    {
        // A slot opened in an earlier session carries the turret from the start.
        using var w = new PlayerWorld(beforePlayer: t => t.Data.SetPlayerTurretUnlocked(true));
        w.StartAndDeploy();
        var widget = Widget(w);
        Assert.Equal(["Radar", "Turret"], widget.utilitiesFrameUI.ConvertAll(f => f.tName!.text));
        var turretFrame = widget.utilitiesFrameUI[1];
        // Tried with no kills counted: the frame is locked, so no turret may appear under the map.
        turretFrame.UseUtility();
        Assert.Null(w.Game.map!.GetComponentInChildren<Turret>());

        // Feeds the frame its full count directly, without reward calls, so that only the
        // placement is left to decide the outcome.
        for (int i = 0; i < UtilityContent.TURRET_KILLS; i++) turretFrame.UpdateKillActual();
        var p = w.Player.transform;
        var crate = new GameObject("Crate");
        // Puts the crate 1.5 units in front of the player and one unit up, in the way of the
        // turret.
        crate.transform.position = p.position + p.forward * 1.5f + Vector3.UnitY;
        crate.AddComponent<BoxCollider>(b => b.size = new Vector3(0.5f, 0.5f, 0.5f));
        w.Frame();
        turretFrame.UseUtility();
        Assert.Null(w.Game.map.GetComponentInChildren<Turret>());
        // A refused placement must not spend the streak. The frame stays unlocked, and the same
        // count pays for the later try.
        Assert.True(turretFrame.isUnlocked);

        GameObject.Destroy(crate);
        // Lets the destroyed crate leave the world before the turret is tried again.
        w.Frame();
        turretFrame.UseUtility();
        Assert.NotNull(w.Game.map.GetComponentInChildren<Turret>());
        Assert.False(turretFrame.isUnlocked);
    }

    [Fact]
    public void A_new_match_and_a_change_of_utilities_reset_the_counts()
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        var widget = Widget(w);
        var victim = Victim(w, "Bot_1");
        w.T.Entities.SendRewardToKillOwner(w.Player, victim);
        Assert.Equal("2", Shown(widget.utilitiesFrameUI[0]));
        // Leaving for Home and coming back to Playing stands for a new match; the count of 2 must
        // return to 3.
        w.Game.state = Game.States.Home;
        w.Game.state = Game.States.Playing;
        Assert.Equal("3", Shown(widget.utilitiesFrameUI[0]));

        w.T.Entities.SendRewardToKillOwner(w.Player, victim);
        // Equipping a radar over the radar in slot 0 counts as a change, so the kill just made is
        // lost too.
        w.Player.utility!.EquipUtility(UtilityContent.Radar(), 0);
        w.Frame();
        var frame = Assert.Single(widget.utilitiesFrameUI);
        Assert.Equal("3", Shown(frame));
        Assert.Single(widget.GetComponentsInChildren<UtilityFrameUI>(includeInactive: true)); // the old frame is gone
    }

    [Fact]
    public void The_dance_button_is_pressable_only_with_a_dance_equipped_and_its_key_starts_the_dance()
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        var hud = w.Game.menuAlive!;
        hud.Display();
        w.Frame();
        var skin = w.Player.GetComponent<PlayerSkin>()!;
        skin.UnEquipSkin(SkinType.Dance);
        // The HUD is hidden and shown again after each change of skin, so that the button is read
        // from a fresh display.
        hud.Hide();
        hud.Display();
        Assert.False(hud.bDance!.interactable);

        skin.EquipSkin(SkinType.Dance, DanceCatalogue.Skins[1], null);
        hud.Hide();
        hud.Display();
        Assert.True(hud.bDance.interactable);
        Input.State.SetKey(KeyCode.G, true);
        w.Frame();
        Input.State.SetKey(KeyCode.G, false);
        Assert.True(skin.isDancing);
        Assert.Same(DanceCatalogue.Skins[1], skin._danceCurrentlyPlayed);
    }
}
