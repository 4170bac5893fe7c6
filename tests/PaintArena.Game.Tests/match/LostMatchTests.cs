/*
 * Checks the two ways a match can end badly for the player. Running out of time in last place
 * still leads to the results, while Game.Lose opens the lost screen, which stays until its retry
 * button is pressed. Both tests start from InMatch, which goes through the lobby's play button to
 * a living player.
 */
using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.match;

/// <summary>The lost-match screen: shown for the Lose state only, and its retry button leading into the next match.</summary>
public sealed class LostMatchTests
{
    /// <summary>
    /// The caller owns the returned world and disposes it.
    /// </summary>
    private static MatchWorld InMatch()
    {
        var w = new MatchWorld();
        Assert.True(w.RunUntil(() => w.Game.map != null, 2f));
        w.Lobby.bPlay!.Press();
        Assert.True(w.RunUntil(() => w.Game.state == States.Playing && w.Player.isAlive, 5f));
        return w;
    }

    [Fact]
    public void A_match_where_the_player_ranks_last_still_ends_on_the_results_not_the_lost_screen()
    {
        using var w = InMatch();
        // Each rival gets 5 knock-outs and the player's own count is left alone, which puts the
        // player last.
        foreach (var e in w.Game.entityManager!.entities)
            if (e != w.Player) w.Game.entityManager.EntitiesKillRound[e] = 5;
        w.Game.menuGame!.timerGame!.timeRemaining = 0.05f;
        Assert.True(w.RunUntil(() => w.Game.state == States.Win, 2f));
        w.Frame(2);
        Assert.True(w.Game.menuWin!.gameObject.activeSelf);
        Assert.False(w.Game.menuLose!.gameObject.activeSelf);
    }

    [Fact]
    public void A_lost_match_waits_on_its_screen_until_retry_which_goes_through_the_lobby_into_the_next_match()
    {
        using var w = InMatch();
        var firstMap = w.Game.map;
        // Called directly, since the timer leads to Win whatever the rank.
        w.Game.Lose();
        w.Frame(2);
        Assert.Equal(States.Lose, w.Game.state);
        var lose = w.Game.menuLose!;
        Assert.True(lose.gameObject.activeSelf);
        Assert.False(w.Game.menuWin!.gameObject.activeSelf);
        Assert.False(w.Game.menuAlive!.gameObject.activeSelf);

        // Nothing moves on by itself.
        w.World.RunFor(MatchFlow.BACK_TO_LOBBY_DELAY + 2f, MatchWorld.FRAME);
        Assert.Equal(States.Lose, w.Game.state);

        var seen = new List<States>();
        // Subscribed only now, so the list holds just the changes that the retry causes.
        w.Game.onStateChange += seen.Add;
        lose.bRetry!.Press();
        // No frame runs between the press and this check: both state changes, and the new map
        // below, must happen inside the press itself.
        Assert.Equal([States.Home, States.GameLoading], seen);
        Assert.NotNull(w.Game.map);
        Assert.NotSame(firstMap, w.Game.map);
        Assert.False(lose.gameObject.activeSelf);
        Assert.True(w.RunUntil(() => w.Game.state == States.Playing, 10f), "the queue never started the next match");

        // A second press of a stale retry does nothing to the running match.
        lose.Retry();
        Assert.Equal(States.Playing, w.Game.state);
    }
}
