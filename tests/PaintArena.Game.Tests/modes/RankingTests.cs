/*
 * Checks how kill counts become ranks and how those ranks appear on the in-match board and on a
 * results line. Ranking works on a list of kill entries: sorting comes first, then ranks are given
 * from neighbouring counts. The board tests share the Board fixture, which fills a roster, starts
 * play and feeds kills through the entity manager, so the leaderboard is reached by way of the
 * game's own reward call. Order and rank change at once, while numbers are animated and need
 * Settle or a RunFor before their text is read.
 */
using PaintArena.Game;
using KillsData = PaintArena.Game.EntityManager.EntityKillsData;

namespace PaintArena.Game.Tests.modes;

public class RankingTests
{
    [Theory]
    [InlineData(new[] { 5, 5, 3, 3, 1 }, new[] { 1, 1, 3, 3, 5 })]
    [InlineData(new[] { 2, 2, 2 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0 }, new[] { 1 })]
    [InlineData(new[] { 4, 1, 1, 0 }, new[] { 1, 2, 2, 4 })]
    [InlineData(new[] { 9, 8, 7 }, new[] { 1, 2, 3 })]
    public void Equal_kills_share_a_rank_and_the_next_rank_is_skipped(int[] sortedKills, int[] ranks)
    {
        // AssignRanks is given a list already in descending order. For 5, 5, 3, 3, 1 the ranks are
        // 1, 1, 3, 3, 5: a rank is one more than the number of entries with strictly more kills.
        var list = new List<KillsData>();
        // The entity is null, so ranks have to come from the kill counts alone.
        foreach (int k in sortedKills) list.Add(new KillsData(null!, k));
        Ranking.AssignRanks(list);
        Assert.Equal(ranks, list.ConvertAll(e => e.rank));
    }

    [Fact]
    public void Sorting_keeps_the_roster_order_among_equal_kills()
    {
        using var t = new TestGame();
        var names = new[] { "player", "b1", "b2", "b3", "b4" };
        // The player and b2 tie at 1, b1 and b3 at 5. Each pair must come out in the order it went
        // in, which an unstable sort such as List.Sort does not promise.
        int[] kills = [1, 5, 1, 5, 0];
        var list = new List<KillsData>();
        for (int i = 0; i < names.Length; i++) list.Add(new KillsData(new GameObject(names[i]).AddComponent<Entity>(e => e.nickname = names[i]), kills[i]));
        Ranking.SortAndRank(list);
        Assert.Equal(["b1", "b3", "player", "b2", "b4"], list.ConvertAll(e => e.entity.nickname));
        Assert.Equal([1, 1, 3, 3, 5], list.ConvertAll(e => e.rank));
    }
}

public class LeaderboardInGameTests
{
    private sealed class Board : IDisposable
    {
        public TestGame T { get; } = new();
        public List<Entity> Roster { get; } = [];
        public LeaderboardInGame Leaderboard => T.Game.menuGame!.leaderboardInGame!;

        public Board(int bots)
        {
            // A frame runs before the username is read and the roster is set; the roster must be
            // in place before the state turns to Playing, since the following frame fills the
            // board.
            T.Frame();
            string player = UsernamesManager.Instance!.playerUsername;
            // Index 0 is the player, carrying the stored username; bot i sits at index i, so tests
            // can use the bot's number as its index.
            Roster.Add(Make(player));
            for (int i = 1; i <= bots; i++) Roster.Add(Make("bot" + i));
            T.Entities.SetListEntities(Roster);
            T.Game.state = Game.States.Playing;
            T.Frame();
        }

        private static Entity Make(string nickname) => new GameObject(nickname).AddComponent<Entity>(e => e.nickname = nickname);

        public void Kills(int who, int n)
        {
            // The victim is the next roster entry, wrapping at the end: with three entries, index
            // 2 hits index 0. Sending the kills one by one makes the order in which counts are
            // reached matter.
            for (int i = 0; i < n; i++) T.Entities.SendRewardToKillOwner(Roster[who], Roster[(who + 1) % Roster.Count]);
        }

        /// <summary>
        /// Searched by entity on each call because sorting moves cells within the list and a
        /// rebuild replaces them.
        /// </summary>
        public RankCellUI Cell(int who) => Leaderboard.rankCells.Find(c => c.dataAttached.entity == Roster[who])!;

        /// <summary>
        /// Half a second of 60 Hz frames, enough for the number animations to finish.
        /// </summary>
        public void Settle() => T.World.RunFor(0.5f, 1f / 60f);

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Every_combatant_gets_a_cell_and_equal_kills_share_a_rank_in_the_order_they_were_reached()
    {
        using var b = new Board(bots: 2);
        Assert.Equal(3, b.Leaderboard.rankCells.Count);
        b.Kills(2, 2);
        b.Kills(0, 2);
        b.Settle();
        // A tie does not overtake: bot 2 got there first.
        Assert.Equal([b.Roster[2], b.Roster[0], b.Roster[1]], b.Leaderboard.rankCells.ConvertAll(c => c.dataAttached.entity));
        Assert.Equal([1, 1, 3], b.Leaderboard.rankCells.ConvertAll(c => c.dataAttached.rank));
        Assert.Equal("2", b.Cell(0).tNumberOfKills!.text);
        // The medal index is the rank minus one: both leaders show medal 0, and the third entry
        // shows medal 2 because rank 2 is skipped.
        Assert.True(b.Cell(0).medals[0]!.activeSelf);
        Assert.True(b.Cell(2).medals[0]!.activeSelf);
        Assert.True(b.Cell(1).medals[2]!.activeSelf);
    }

    [Fact]
    public void A_player_below_the_top_three_sits_in_its_own_slot_with_its_rank_counting()
    {
        using var b = new Board(bots: 5);
        for (int i = 1; i <= 4; i++) b.Kills(i, 6 - i); // bots 1..4 have 5, 4, 3, 2 kills
        b.Settle();
        var player = b.Cell(0);
        Assert.Same(b.Leaderboard.rankPlayerContainer, player.transform.parent);
        Assert.True(player.gameObject.activeSelf);
        // Four bots are ahead, and the player ties with bot 5 at zero kills, so both have rank 5.
        Assert.Equal("5", player.tRank!.text);
        // The player's cell has a different parent, so this counts just the visible cells of the
        // top list.
        int shown = 0;
        foreach (var c in b.Leaderboard.rankCells)
            if (c.transform.parent == b.Leaderboard.ranksContainer && c.gameObject.activeSelf) shown++;
        Assert.Equal(3, shown);
        Assert.False(b.Cell(4).gameObject.activeSelf); // fourth place, not the player: hidden

        b.Kills(0, 4); // level with bot 2 and past bot 3: third in the list, sharing second place
        // No Settle comes first: rank, parent and medal must be right as soon as the kills are in.
        Assert.Equal(2, player.dataAttached.rank);
        Assert.Same(b.Leaderboard.ranksContainer, player.transform.parent);
        Assert.False(player.tRank.gameObject.activeSelf);
        Assert.True(player.medals[1]!.activeSelf);
        // The counts are now 5, 4, 4, 3, 2, 0. The player comes after bot 2 in the tie, so its
        // position is index 2 although its rank is 2 and its medal index 1.
        Assert.Equal(2, player.transform.GetSiblingIndex());
        Assert.False(b.Cell(3).gameObject.activeSelf); // bot 3 dropped to fourth
    }

    [Fact]
    public void Rank_changes_swap_the_number_for_a_medal_and_back()
    {
        using var t = new TestGame();
        var cell = RankCellUI.Template.Instantiate().GetComponent<RankCellUI>()!;
        cell.UpdateRankData(5);
        // The rank number is written by an animation, so its text is read after a short wait.
        t.World.RunFor(0.3f, 1f / 60f);
        Assert.Equal(("5", true), (cell.tRank!.text, cell.tRank.gameObject.activeSelf));
        // Colour index 3 is used for a rank below the medals; ranks 1 to 3 use their rank minus
        // one.
        Assert.Equal(RankCellUI.RANK_COLORS[3], cell.iBackground!.color);

        cell.UpdateRankData(2);
        Assert.False(cell.tRank.gameObject.activeSelf);
        Assert.Equal([false, true, false], Array.ConvertAll(cell.medals, m => m!.activeSelf));
        Assert.Equal(RankCellUI.RANK_COLORS[1], cell.iBackground.color);

        // The number object returns and the medals go at once; the text itself is checked after
        // another wait.
        cell.UpdateRankData(5);
        Assert.True(cell.tRank.gameObject.activeSelf);
        Assert.Equal([false, false, false], Array.ConvertAll(cell.medals, m => m!.activeSelf));
        Assert.Equal(RankCellUI.RANK_COLORS[3], cell.iBackground.color);
        t.World.RunFor(0.3f, 1f / 60f);
        Assert.Equal("5", cell.tRank.text);
    }

    [Fact]
    public void A_name_given_after_the_board_was_filled_shows_on_its_cell()
    {
        using var b = new Board(bots: 1);
        var bot = b.Roster[1];
        bot.nickname = "Latecomer";
        bot.isVip = true;
        // The cell already exists, so the changed name must be picked up by a frame without any
        // kill or re-sort.
        b.T.Frame();
        Assert.Equal(bot.GetFullName(), b.Cell(1).tUsername!.text);
        Assert.Contains("Latecomer", b.Cell(1).tUsername!.text);
    }

    [Fact]
    public void A_kill_by_a_stranger_resorts_and_changes_no_count()
    {
        using var b = new Board(bots: 3);
        b.Kills(3, 1);
        var stranger = new GameObject("x").AddComponent<Entity>(e => e.nickname = "stranger");
        // The stranger is not in the roster and has no cell; the call must get through without
        // adding to anyone's count.
        b.Leaderboard.OnChangeData(stranger);
        b.Settle();
        Assert.Equal([0, 0, 0, 1], b.Roster.ConvertAll(e => b.Cell(b.Roster.IndexOf(e)).dataAttached.kills));
        Assert.Same(b.Roster[3], b.Leaderboard.rankCells[0].dataAttached.entity);
    }

    [Fact]
    public void Showing_the_interface_again_rebuilds_the_cells_from_the_roster()
    {
        using var b = new Board(bots: 2);
        b.Kills(1, 2);
        // A copy is needed because the board's own list holds the new cells after the rebuild.
        var before = new List<RankCellUI>(b.Leaderboard.rankCells);
        b.Leaderboard.gameObject.SetActive(false);
        b.Leaderboard.gameObject.SetActive(true);
        b.T.Frame();
        Assert.All(before, c => Assert.False(Component.Exists(c)));
        Assert.Equal(3, b.Leaderboard.rankCells.Count);
        // The old cells are destroyed, so the two kills must be read back from the entity
        // manager's data.
        Assert.Equal("2", b.Cell(1).tNumberOfKills!.text);
        Assert.Equal(1, b.Cell(1).dataAttached.rank);
    }

    [Fact]
    public void A_results_line_sets_its_texts_at_once_or_counts_the_score_up()
    {
        using var t = new TestGame();
        var go = new GameObject("Line");
        Text Label(string n) => new GameObject(n, go.transform).AddComponent<Text>();
        var line = go.AddComponent<UpdateLeaderboardLine>(l => { l.tUsername = Label("u"); l.tScore = Label("s"); });
        // No rank label is attached yet, so this also covers a line that shows just name and
        // score.
        line.UpdateLine(2, "Bob", 1200);
        Assert.Equal(("Bob", "1,200"), (line.tUsername!.text, line.tScore!.text));
        line.tRank = Label("r");
        line.UpdateLineAnimated(1, "Ann", 800);
        t.World.RunFor(0.25f, 1f / 60f);
        Assert.Equal(("1", "Ann"), (line.tRank.text, line.tUsername.text));
        // Halfway through, the score lies strictly between 0 and 800, so it climbs from below and
        // does not fall from the earlier 1,200.
        Assert.InRange(int.Parse(line.tScore.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture), 1, 799);
        t.World.RunFor(0.3f, 1f / 60f);
        Assert.Equal("800", line.tScore.text);
    }
}
