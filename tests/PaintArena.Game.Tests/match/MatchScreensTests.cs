/*
 * Drives the match's panels inside a real scene built by MatchWorld and reads back what they show.
 * Tests about a running match start from InMatch, while those about the lobby build their own
 * MatchWorld and begin there. A test then acts through a button's Press, a key sent by PressKey, a
 * direct TakeDamage or a raised event, steps the world, and asserts on the panel. Game time moves
 * only when a test steps it, so a check made too early sees the old state. Each test disposes its
 * world through a using declaration.
 */
using PaintArena.Engine.UI;
using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.match;

/// <summary>The match's screens in the playable scene: crosshair, hit feedback, health, kill feed, pause, lobby.</summary>
public sealed class MatchScreensTests
{
    /// <summary>
    /// Waits up to 2 s for the lobby's map, presses play, then waits up to 3 s for the player to be
    /// alive. Each stage is asserted, so a stall fails here and not in a later, unrelated check.
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static MatchWorld InMatch()
    {
        var w = new MatchWorld();
        Assert.True(w.RunUntil(() => w.Game.map != null, 2f));
        w.Lobby.bPlay!.Press();
        Assert.True(w.RunUntil(() => w.Player.isAlive, 3f));
        // RunUntil returns as soon as its condition holds, so one more frame is stepped before a
        // test reads the screens.
        w.Frame();
        return w;
    }

    [Fact]
    public void Each_shot_spreads_the_crosshair_pieces_to_1_4_times_their_rest_and_back_and_rapid_shots_restart_it()
    {
        using var w = InMatch();
        var alive = w.Game.menuAlive!;
        // ToArray reads the positions now, before the first shot; a lazy query would read the
        // pieces again while they are moving.
        var rest = alive.crosshairs.Select(c => c.anchoredPosition).ToArray();
        Assert.Equal(4, rest.Length);

        alive.DoFeedbackCrosshair();
        w.World.Run(5, 0.01f); // 0.05 s out
        for (int i = 0; i < 4; i++) AssertNear(rest[i] * MenuAlive.SPREAD, alive.crosshairs[i].anchoredPosition);
        w.World.Run(2, 0.01f);
        // Two of the five frames back have passed, so the pieces stand between spread and rest.
        // The new shot must still peak at SPREAD times the rest position, not SPREAD times
        // wherever the pieces were.
        alive.DoFeedbackCrosshair(); // a shot while coming back
        w.World.Run(5, 0.01f);
        for (int i = 0; i < 4; i++) AssertNear(rest[i] * MenuAlive.SPREAD, alive.crosshairs[i].anchoredPosition);
        w.World.Run(5, 0.01f);
        for (int i = 0; i < 4; i++) AssertNear(rest[i], alive.crosshairs[i].anchoredPosition);
        // Runs well past the end to show that the interrupted first shot leaves no motion behind.
        w.World.Run(20, 0.01f);
        for (int i = 0; i < 4; i++) AssertNear(rest[i], alive.crosshairs[i].anchoredPosition);
    }

    [Fact]
    public void A_hit_on_an_enemy_shows_the_marker_a_hit_on_the_player_flashes_the_edge_and_lowers_its_health()
    {
        using var w = InMatch();
        var alive = w.Game.menuAlive!;
        var enemy = Find(w, e => e != w.Player && !Entity.AreInSameTeam(e, w.Player));
        var friend = Find(w, e => e != w.Player && Entity.AreInSameTeam(e, w.Player));
        // Invincibility has to run out on all three first; otherwise a hit could be ignored for
        // that reason and not because of the teams.
        Assert.True(w.RunUntil(() => !enemy.isInvincible && !friend.isInvincible && !w.Player.isInvincible, 4f));
        int full = w.Player.hp;
        // One pip is lit for each health point, with an alpha above 0.5 counted as lit.
        Assert.Equal(full, alive.healthPips.Count(p => p.color.a > 0.5f));

        friend.TakeDamage(w.Player); // friendly paint does nothing: no marker
        Assert.False(alive.hitMarker!.activeSelf);
        enemy.TakeDamage(w.Player);
        Assert.True(alive.hitMarker.activeSelf);
        Assert.True(w.Audio.CountPlays(MenuAlive.HIT_MARKER_SOUND) >= 1);
        // The added 0.05 s is two and a half frames, so the marker is not checked on the very step
        // where its time runs out.
        w.World.RunFor(MenuAlive.HIT_MARKER_TIME + 0.05f, MatchWorld.FRAME);
        Assert.False(alive.hitMarker.activeSelf);

        w.Player.TakeDamage(enemy);
        // The cue and the pips are read after a frame, unlike the marker, which is checked
        // straight after the hit.
        w.Frame();
        Assert.True(alive.hitCue!.color.a > 0.2f);
        Assert.Equal(full - 1, alive.healthPips.Count(p => p.color.a > 0.5f));
        w.World.RunFor(MenuAlive.HIT_CUE_TIME + 0.05f, MatchWorld.FRAME);
        Assert.Equal(0f, alive.hitCue.color.a);
    }

    [Fact]
    public void The_dance_button_works_only_with_a_dance_equipped()
    {
        using var w = InMatch();
        // The world starts on a new store folder and nothing here equips a dance, so the button
        // has to refuse presses.
        Assert.False(w.Game.menuAlive!.bDance!.interactable);
    }

    [Fact]
    public void The_kill_feed_lists_knock_outs_newest_first_with_the_void_for_falls()
    {
        using var w = InMatch();
        var feed = w.Game.menuGame!.killFeed!;
        var a = Find(w, e => e != w.Player && !Entity.AreInSameTeam(e, w.Player));
        // This one may be on either team but must differ from the first, so that the two lines can
        // be told apart.
        var b = Find(w, e => e != w.Player && e != a);
        // The event is raised directly, with no damage dealt; a null killer is what produces the
        // fall line.
        Entity.OnKillEntity?.Invoke(w.Player, a);
        Entity.OnKillEntity?.Invoke(null, b);
        string fall = $"{b.nickname} {KillFeed.VOID_TEXT}", kill = $"{w.Player.nickname}  >  {a.nickname}";
        Assert.Equal(fall, feed.PlainLine(0));
        Assert.Equal(kill, feed.PlainLine(1));
        // PlainLine gives the wording without colour tags, so the tag is looked for in the raw
        // text.
        Assert.Contains("<color=#", feed.lines[1].text);
        // The bots' own knock-outs push lines down; ours fade out after their time either way.
        w.World.RunFor(KillFeed.LINE_TIME + KillFeed.FADE_TIME + 0.1f, MatchWorld.FRAME);
        // The feed is not expected to be empty, since newer lines from the bots may still show;
        // only the fall line must be gone.
        for (int i = 0; i < KillFeed.LINES; i++) Assert.NotEqual(fall, feed.PlainLine(i));
    }

    [Fact]
    public void Escape_pauses_the_match_resume_goes_on_and_leaving_returns_to_the_lobby()
    {
        using var w = InMatch();
        var timer = w.Game.menuGame!.timerGame!;
        var input = w.World.GetOrAddSystem<InputState>();
        PressKey(w, input, KeyCode.Escape);
        Assert.True(w.Game.menuPause!.isOpen);
        Assert.Equal(States.Playing, w.Game.state);
        float left = timer.timeRemaining;
        // Frames are counted here because a wait measured in game time would not advance during
        // the pause.
        w.Frame(100); // two seconds of frames; game time stands still
        Assert.Equal(left, timer.timeRemaining);

        PressKey(w, input, KeyCode.Escape);
        Assert.False(w.Game.menuPause.isOpen);
        w.World.RunFor(1f, MatchWorld.FRAME);
        Assert.True(timer.timeRemaining < left);

        PressKey(w, input, KeyCode.Escape);
        w.Game.menuPause.bLeave!.Press();
        Assert.Equal(States.Home, w.Game.state);
        // The time scale is static, so leaving from the pause has to put it back to 1 or the lobby
        // would stand still too.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(w.Game.menuPause.isOpen);
    }

    [Fact]
    public void Leaving_a_match_early_puts_the_player_at_the_lobby_point_out_of_play_with_no_death_screen()
    {
        using var w = InMatch();
        var input = w.World.GetOrAddSystem<InputState>();
        PressKey(w, input, KeyCode.Escape);
        w.Game.menuPause!.bLeave!.Press();
        Assert.Equal(States.Home, w.Game.state);
        // Five seconds leave room for a delayed death screen or a late exception to turn up before
        // the checks.
        w.World.RunFor(5f, MatchWorld.FRAME);
        Assert.False(w.Game.menuKill!.gameObject.activeSelf);
        Assert.True(w.Game.menuHome!.gameObject.activeSelf);
        Assert.True(Vector3.Distance(w.Game.lobby!.position, w.Player.transform.position) < 0.01f, $"{w.Player.transform.position}");
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void Escape_in_the_lobby_asks_before_quitting()
    {
        using var w = new MatchWorld();
        Assert.True(w.RunUntil(() => w.Game.map != null, 2f));
        var input = w.World.GetOrAddSystem<InputState>();
        // A fresh save opens on the daily bonus: Escape puts it away first.
        PressKey(w, input, KeyCode.Escape);
        Assert.True(w.RunUntil(() => !DailyBonus.IsShowing, 1f));
        Assert.False(w.Lobby.isQuitPromptOpen);
        PressKey(w, input, KeyCode.Escape);
        Assert.True(w.Lobby.isQuitPromptOpen);
        Assert.False(w.World.IsQuitting);
        PressKey(w, input, KeyCode.Space); // play is held back while the question is open
        Assert.Equal(States.Home, w.Game.state);
        w.Lobby.bQuitCancel!.Press();
        Assert.False(w.Lobby.isQuitPromptOpen);
        // Asking again after a cancel shows that the prompt can reopen, and that only the confirm
        // button sets IsQuitting.
        PressKey(w, input, KeyCode.Escape);
        w.Lobby.bQuitConfirm!.Press();
        Assert.True(w.World.IsQuitting);
    }

    [Fact]
    public void The_mode_reads_as_its_label_in_the_lobby_and_in_the_match_and_the_joystick_shows_only_after_touch()
    {
        using var w = new MatchWorld();
        Assert.True(w.RunUntil(() => w.Game.map != null, 2f));
        w.Frame(2);
        string label = DisplayCurrentGameMode.GetModeLabel(w.Game.currentMode)!;
        Assert.Equal(label, w.Lobby.modeLabel!.tGameMode!.text);
        w.Lobby.bPlay!.Press();
        Assert.True(w.RunUntil(() => w.Player.isAlive, 3f));
        w.Frame();
        var hud = w.Game.menuGame!;
        Assert.Equal(label, hud.modeLabel!.tGameMode!.text);

        // Inactive children are included, and the same array is checked before and after the
        // touch, so both checks cover the same images.
        var images = hud.moveJoystick!.GetComponentsInChildren<Image>(includeInactive: true);
        Assert.All(images, i => Assert.False(i.enabled));
        var input = w.World.GetOrAddSystem<InputState>();
        input.SetTouches([new Touch { fingerId = 0, position = new Vector2(300f, 300f), phase = TouchPhase.Began }]);
        w.Frame();
        Assert.All(images, i => Assert.True(i.enabled));
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so a call costs two frames and the
    /// next one starts from a key that is up.
    /// </summary>
    private static void PressKey(MatchWorld w, InputState input, KeyCode key)
    {
        input.SetKey(key, true);
        w.Frame();
        input.SetKey(key, false);
        w.Frame();
    }

    /// <summary>
    /// Takes the first match in list order and throws when there is none, so a test never goes on
    /// with a null combatant.
    /// </summary>
    private static Entity Find(MatchWorld w, Func<Entity, bool> which) => w.Game.entityManager!.entities.First(which);

    /// <summary>
    /// Allows a distance just under half a unit, which absorbs rounding in the animation.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"expected {expected}, got {actual}");
}
