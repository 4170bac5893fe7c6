/*
 * Exercises the map vote and the matchmaking queue in a real scene but without playing a match
 * first. Vote opens the vote panel by hand at a chosen level and starts it with Init; the tests
 * then cast votes, let game time pass and look at the tally, the winner and the map built next.
 * Tests that follow the vote into the next lobby also set the Win state and call ShowSelectMap.
 * The queue test uses the lobby's play button instead and samples the queue while it fills.
 */
using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.match;

/// <summary>The map vote and the matchmaking queue on the real scene, on game time.</summary>
public sealed class MapVoteTests
{
    /// <summary>
    /// A level with no forced map, so the vote is free; the first test confirms it through
    /// forcedSlot being -1.
    /// </summary>
    private const int NO_FORCED_LEVEL = 50;

    /// <summary>
    /// The level goes into the store while the world is being set up, and the number of simulated
    /// votes is set before Init starts the vote. A null fakeVotes keeps the scene's own number. The
    /// caller must dispose the returned world.
    /// </summary>
    private static (MatchWorld w, SelectMap vote) Vote(int level, int seed = 7, int? fakeVotes = null)
    {
        var w = new MatchWorld(seed, d => d.SetInt(DataManager.LEVEL, level));
        Assert.True(w.RunUntil(() => w.Game.state == States.Home && w.Game.map != null, 2f));
        var win = w.Game.menuWin!;
        win.EnsureWidgets();
        win.gameObject.SetActive(true);
        win.goSelectMap!.SetActive(true);
        var vote = win.selectMap!;
        if (fakeVotes != null) vote.nbFakeVote = fakeVotes.Value;
        vote.Init();
        return (w, vote);
    }

    private static int TotalVotes(SelectMap vote)
    {
        int n = 0;
        foreach (var f in vote.selectMaps) n += f.nbVote;
        return n;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(21)]
    public void Without_a_forced_map_the_simulated_votes_all_land_before_the_timer_and_the_first_best_wins(int seed)
    {
        var (w, vote) = Vote(NO_FORCED_LEVEL, seed);
        // The world arrives in a tuple, so this is what ties its disposal to the end of the test.
        using var _ = w;
        Assert.Equal(-1, vote.forcedSlot);
        // Limited to 2 s before the vote closes, plus 0.1 s of slack, so a late simulated vote
        // fails here.
        Assert.True(w.RunUntil(() => TotalVotes(vote) == vote.nbFakeVote, vote.voteTime - 2f + 0.1f), "votes still pending at voteTime - 2");
        Assert.False(vote._isShowMapSelectedEnabled);
        Assert.True(w.RunUntil(() => vote._isShowMapSelectedEnabled, vote.voteTime));
        int best = 0;
        // The strict comparison keeps the earlier candidate on a tie: 5, 5, 4 gives slot 0.
        for (int i = 1; i < 3; i++) if (vote.selectMaps[i].nbVote > vote.selectMaps[best].nbVote) best = i;
        Assert.Same(vote.selectMaps[best], vote.selectedFrame);
        // Noted before the late votes below, to show that they change neither the winner nor its
        // mode.
        var map = vote.selectMaps[best].map;
        var mode = vote.selectMaps[best].GetGameMode();
        Assert.Contains(mode, MapTemplateInfo.Get(map!).modes);

        // Votes while the result shows are ignored.
        vote.VoteForMap((best + 1) % 3);
        vote.PlayerVote((best + 1) % 3);
        Assert.Equal(vote.nbFakeVote, TotalVotes(vote));
        Assert.Same(map, vote.GetMapSelected());
        Assert.Equal(mode, vote.votedGameMode);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    public void A_map_forced_at_the_level_is_a_candidate_in_its_mode_with_half_the_votes(int level)
    {
        var (w, vote) = Vote(level);
        using var _ = w;
        Assert.True(w.Game.soManager!.GetForcedMap(level, out var forced));
        int slot = vote.forcedSlot;
        Assert.InRange(slot, 0, 2);
        Assert.Same(forced.map, vote.selectMaps[slot].map);
        Assert.Equal(forced.modeSelected, vote.selectMaps[slot].GetGameMode());
        // 14 simulated votes in all: 7 for the forced map, the other 7 split into 3 and 4.
        Assert.True(w.RunUntil(() => TotalVotes(vote) == 14, vote.voteTime - 2f + 0.1f));
        Assert.Equal(7, vote.selectMaps[slot].nbVote);
        // Of the two free slots the lower gets 3 and the higher gets 4. With the forced map in
        // slot 1, three is 0 and four is 2; with it in slot 2, they are 0 and 1.
        int three = slot == 0 ? 1 : 0, four = slot == 2 ? 1 : 2;
        Assert.Equal(3, vote.selectMaps[three].nbVote);
        Assert.Equal(4, vote.selectMaps[four].nbVote);

        // The player's VIP vote on the 4 makes 7 : 7; the earlier candidate takes it.
        vote.PlayerVote(four);
        // The player's vote weighs 3, so 4 becomes 7.
        Assert.Equal(7, vote.selectMaps[four].nbVote);
        Assert.Equal(4 + 3, vote.selectMaps[four].checks.Count); // a mark per vote
        // A tie goes to the lower index: with the forced map in slot 2 the player's choice in slot
        // 1 wins, with it in slot 0 the forced map does.
        Assert.Same(vote.selectMaps[Math.Min(slot, four)], vote.GetBestVoteFrame());
        // One vote per player.
        vote.PlayerVote(three);
        // Still 3, not 6: the second vote was refused.
        Assert.Equal(3, vote.selectMaps[three].nbVote);
    }

    [Fact]
    public void The_players_vote_alone_decides_and_the_next_lobby_builds_that_map_in_that_mode()
    {
        var (w, vote) = Vote(NO_FORCED_LEVEL, fakeVotes: 0);
        using var _ = w;
        // No match was played, so the state a finished match would leave is set by hand before the
        // vote is shown.
        w.Game.state = States.Win;
        w.Game.menuWin!.ShowSelectMap();
        // The last slot is chosen because a tie or a default would favour an earlier one; only
        // this vote can make it win.
        vote.PlayerVote(2);
        var chosen = vote.selectMaps[2].map;
        var mode = vote.selectMaps[2].GetGameMode();
        Assert.True(w.RunUntil(() => w.Game.state == States.GameLoading, vote.voteTime + SelectMap.SHOW_SELECTED_TIME + 1f));
        Assert.Same(chosen, ZVBehaviour.RESOURCESMANAGER.votedMap);
        Assert.Equal(mode, w.Game.currentMode);
        Assert.Equal(MapTemplateInfo.Get(chosen!).mapName, w.Game.map!.mapName);
    }

    [Fact]
    public void Each_candidate_shows_its_own_map_turning_and_the_winner_flies_to_its_place_while_the_others_shrink()
    {
        var (w, vote) = Vote(NO_FORCED_LEVEL, fakeVotes: 0);
        using var _ = w;
        for (int i = 0; i < 3; i++)
        {
            var frame = vote.selectMaps[i];
            var preview = frame.preview;
            Assert.NotNull(preview);
            Assert.Same(frame.mapParent!.transform, preview.transform.parent);
            Assert.StartsWith("MapPreview_" + MapTemplateInfo.Get(frame.map!).mapName, preview.name);
            Assert.True(preview.transform.childCount > 5, "a picture with hardly any blocks");
        }
        // A quarter turn is 90°, and a quaternion holds half the angle, so its dot product with
        // the identity is cos 45°, about 0.707. The sign is dropped because a quaternion and its
        // negative are the same rotation.
        w.World.RunFor(MapPreview.SPIN_PERIOD / 4f, MatchWorld.FRAME);
        // A quarter of a turn later every picture has turned (cos 45° from where it started).
        foreach (var frame in vote.selectMaps)
            Assert.Equal(MathF.Sqrt(0.5f), MathF.Abs(Quaternion.Dot(frame.preview!.transform.localRotation, Quaternion.Identity)), 2);

        vote.PlayerVote(2);
        Assert.True(w.RunUntil(() => vote._isShowMapSelectedEnabled, vote.voteTime));
        var winner = vote.selectMaps[2];
        Assert.Same(winner, vote.selectedFrame);
        // Runs past the delay and the flight, with 0.1 s to spare, so the positions and scales
        // below are final.
        w.World.RunFor(FrameSelectMap.GROW_DELAY + FrameSelectMap.FLY_TIME + 0.1f, MatchWorld.FRAME);
        var target = vote.mapSelectedTransform!.GetComponent<PaintArena.Engine.UI.RectTransform>()!.anchoredPosition;
        var at = winner.GetComponent<PaintArena.Engine.UI.RectTransform>()!.anchoredPosition;
        Assert.True(Vector2.Distance(target, at) < 0.5f, $"the winner stopped at {at}, not {target}");
        Assert.Equal(FrameSelectMap.SELECTED_SCALE, winner.transform.localScale.X, 3);
        Assert.Empty(winner.checks);
        Assert.Equal(0f, winner.tVote!.color.a, 3);
        // The player voted, which closed the frames, yet none has gone see-through.
        foreach (var frame in vote.selectMaps) Assert.Equal(1f, frame.button!.targetGraphic!.tint.a, 3);
        // Slots 0 and 1 lost to slot 2, so they and the timer must have shrunk to nothing.
        Assert.Equal(Vector3.Zero, vote.selectMaps[0].transform.localScale);
        Assert.Equal(Vector3.Zero, vote.selectMaps[1].transform.localScale);
        Assert.Equal(Vector3.Zero, vote.timer!.transform.localScale);

        // The next vote starts from the frames' own places and sizes.
        vote.Init();
        // Read after the second Init: had the winner not been put back, it would still be at the
        // target.
        var home = vote.selectMaps[2].GetComponent<PaintArena.Engine.UI.RectTransform>()!.anchoredPosition;
        Assert.NotEqual(target, home);
        foreach (var frame in vote.selectMaps) Assert.Equal(Vector3.One, frame.transform.localScale);
        Assert.Equal(Vector3.One, vote.timer.transform.localScale);
    }

    [Fact]
    public void With_no_vote_at_all_there_is_no_winner_and_the_lobby_picks_as_usual()
    {
        var (w, vote) = Vote(NO_FORCED_LEVEL, fakeVotes: 0);
        using var _ = w;
        w.Game.state = States.Win;
        w.Game.menuWin!.ShowSelectMap();
        // With nobody voting, the vote must still run out and lead on to the next match.
        Assert.True(w.RunUntil(() => w.Game.state == States.GameLoading, vote.voteTime + SelectMap.SHOW_SELECTED_TIME + 1f));
        Assert.Null(vote.selectedFrame);
        // No voted map is handed on, yet a map must have been built all the same.
        Assert.Null(ZVBehaviour.RESOURCESMANAGER.votedMap);
        Assert.NotNull(w.Game.map);
    }

    /// <summary>
    /// The cases cover a range, equal bounds that leave no choice of delay, and bounds in the wrong
    /// order.
    /// </summary>
    [Theory]
    [InlineData(1, 2f, 5f, 10)]
    [InlineData(9, 2f, 5f, 10)]
    [InlineData(4, 0.5f, 0.5f, 3)]
    [InlineData(11, 6f, 1f, 4)] // bounds given the wrong way round
    public void The_queue_waits_between_its_bounds_and_never_counts_past_the_maximum(int seed, float min, float max, int players)
    {
        using var w = new MatchWorld(seed);
        Assert.True(w.RunUntil(() => w.Game.state == States.Home && w.Game.map != null, 2f));
        w.Game.menuGameLoading!.EnsureWidgets();
        var queue = w.Game.menuGameLoading.loadingGameMenu!;
        // The limits are set before play is pressed, so they are in place when the queue starts.
        queue.minDelayToFindGame = min;
        queue.maxDelayToFindAGame = max;
        queue.maxPlayerInQueue = players;
        w.Lobby.bPlay!.Press();
        float start = w.World.Clock.time;
        int most = 0;
        bool sawFull = false;
        // The condition also does the sampling: at each check during loading it records the
        // highest count and whether the full text has shown. Leaving GameLoading ends the wait.
        Assert.True(w.RunUntil(() =>
        {
            if (w.Game.state != States.GameLoading) return true;
            most = Math.Max(most, queue._playersInQueue);
            if (queue.tPlayersInQueue!.text == $"{players} / {players}") sawFull = true;
            return false;
        }, 10f));
        float waited = w.World.Clock.time - start;
        // Sorted here, so 6 and 1 are checked as a wait from 1 to 6 s, to which START_DELAY is
        // added. The small margins allow for time moving in whole frames.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        Assert.Equal(States.Playing, w.Game.state);
        Assert.InRange(waited, lo + LoadingGameMenu.START_DELAY - 0.05f, hi + LoadingGameMenu.START_DELAY + 0.1f);
        Assert.True(most <= players, $"the queue showed {most} of {players}");
        Assert.True(sawFull, "the queue never showed itself full");
    }
}
