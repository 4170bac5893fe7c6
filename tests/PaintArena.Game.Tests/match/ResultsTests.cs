/*
 * Checks what the results screen shows and pays once a match ends. EndedMatch sets up a world with
 * chosen kills and switches the game to Win; the screen then moves from the podiums to the
 * season-pass window and on to the vote as frames are stepped. Rank rewards are in place by the
 * time the podiums finish, while experience is added when the window closes or the player leaves
 * early. Tests therefore wait for the right step, mostly through UntilPodiumsDone, before they
 * read currency, boxes or experience.
 */
using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.match;

/// <summary>The results screen on the real scene: ranks, rank rewards, podiums and the season-pass experience.</summary>
public sealed class ResultsTests
{
    /// <summary>A lobby whose roster is the player and plain combatants with the given kills, then the match ends.</summary>
    private static MatchWorld EndedMatch(int playerKills, int[] otherKills, int seed = 3, Action<DataManager>? store = null)
    {
        // The optional store callback reaches MatchWorld as its seedStore, so it runs before the
        // first frame.
        var w = new MatchWorld(seed, store);
        Assert.True(w.RunUntil(() => w.Game.state == States.Home && w.Game.map != null, 2f));
        var roster = new List<Entity>();
        for (int i = 0; i < otherKills.Length; i++)
        {
            string name = "rival" + i;
            // Green rises by 0.1 per rival, from 0.2 for rival0 to 0.5 for rival3, so each has its
            // own colour and a podium figure can be matched to its combatant.
            roster.Add(new GameObject(name).AddComponent<Entity>(e => { e.nickname = name; e.sideColor = SideState.RedSide; e.meshColor = new Color(0.9f, 0.2f + 0.1f * i, 0.2f); }));
        }
        var entities = w.Game.entityManager!;
        // The roster holds the rivals only, yet the player is ranked as well: with no rivals at
        // all it still comes first.
        entities.SetListEntities(roster);
        entities.EntitiesKillRound[w.Player] = playerKills;
        for (int i = 0; i < roster.Count; i++) entities.EntitiesKillRound[roster[i]] = otherKills[i];
        // The kills must be in place before this switch, because the results are drawn from them.
        // No frame is stepped afterwards, so a test can still change things before the screen
        // advances.
        w.Game.state = States.Win;
        return w;
    }

    /// <summary>
    /// Accepts Vote as well as SeasonPass, since at the last season level the window is skipped and
    /// a wait for SeasonPass alone would time out.
    /// </summary>
    private static void UntilPodiumsDone(MatchWorld w) =>
        Assert.True(w.RunUntil(() => w.Game.menuWin!.step is MenuWin.Step.SeasonPass or MenuWin.Step.Vote, 15f), "the podiums never finished");

    /// <summary>
    /// The expected rank is one more than the number of rivals with strictly more kills: 3 kills
    /// against 5, 5 and 1 give rank 3, and 4 against 4 and 9 give rank 2. Ranks 1 and 2 bring gold
    /// and a box, rank 3 gold only, and lower ranks nothing.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0], 1, MenuWinArea.RANK1_GOLD, "shipping")] // alone: fewer combatants than podiums
    [InlineData(0, new[] { 0, 0 }, 1, MenuWinArea.RANK1_GOLD, "shipping")] // nobody scored: all share rank 1
    [InlineData(4, new[] { 4, 9 }, 2, MenuWinArea.RANK2_GOLD, "carton")] // tied for second
    [InlineData(2, new[] { 5 }, 2, MenuWinArea.RANK2_GOLD, "carton")]
    [InlineData(1, new[] { 5, 4 }, 3, MenuWinArea.RANK3_GOLD, null)]
    [InlineData(3, new[] { 5, 5, 1 }, 3, MenuWinArea.RANK3_GOLD, null)] // two share first, the player is third
    [InlineData(1, new[] { 5, 4, 3 }, 4, 0, null)]
    [InlineData(0, new[] { 1, 1, 1, 1 }, 5, 0, null)]
    public void The_player_is_paid_once_for_its_rank_and_its_kills_become_experience(int playerKills, int[] others, int rank, int gold, string? box)
    {
        using var w = EndedMatch(playerKills, others);
        var boxes = w.Game.lootboxManager!;
        UntilPodiumsDone(w);
        var area = w.Game.menuWin!.menuWinArea!;
        Assert.Equal(rank, area.playerRank);
        // Compares the whole balance, not a difference, which relies on a fresh store starting
        // with no gold.
        Assert.Equal(gold, ZVBehaviour.DATAMANAGER.GetCurrency(Player.GOLD));
        Assert.Equal(box == "shipping" ? 1 : 0, boxes.GetLootboxQuantity(boxes.shippingBox!));
        Assert.Equal(box == "carton" ? 1 : 0, boxes.GetLootboxQuantity(boxes.cartonBox!));

        // The experience lands when the season-pass window closes, and only then.
        Assert.True(w.RunUntil(() => w.Game.menuWin.step == MenuWin.Step.Vote, 10f));
        var pass = w.Player.GetComponent<PlayerSeasonPass>()!;
        Assert.Equal(playerKills * SeasonPassManager.XP_PER_KILL, pass.GetPlayerXP());
        Assert.Equal(MenuWin.XP_TOTAL_PREFIX + (playerKills * SeasonPassManager.XP_PER_KILL), w.Game.menuWin.tXpTotal!.text);

        // Back to the lobby: nothing is paid again.
        w.Game.menuWin.bNext!.Press();
        // Steps a few frames in the lobby so that a second payment, if one were made on leaving,
        // would show in the checks below.
        w.Frame(3);
        Assert.Equal(States.Home, w.Game.state);
        Assert.Equal(gold, ZVBehaviour.DATAMANAGER.GetCurrency(Player.GOLD));
        Assert.Equal(playerKills * SeasonPassManager.XP_PER_KILL, pass.GetPlayerXP());
    }

    /// <summary>
    /// Expected names follow podium index: 0 is third place, 1 second, 2 first. The player has 2
    /// kills throughout, so rivals with 5, 1, 9 and 0 put rival2 first, rival0 second and the
    /// player third.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { "", "", "player" })] // alone: two podiums stay empty
    [InlineData(new[] { 3 }, new[] { "", "player", "rival0" })]
    [InlineData(new[] { 2, 2, 2 }, new[] { "rival1", "rival0", "player" })] // all tied: the player, first among equals, stands first
    [InlineData(new[] { 5, 1, 9, 0 }, new[] { "player", "rival0", "rival2" })]
    public void The_podiums_hold_the_three_best_third_second_first(int[] others, string[] expected)
    {
        using var w = EndedMatch(2, others);
        UntilPodiumsDone(w);
        var area = w.Game.menuWin!.menuWinArea!;
        for (int i = 0; i < 3; i++)
        {
            var standing = area.OnPodium(i);
            string name = standing == null ? "" : standing == w.Player ? "player" : standing.nickname;
            Assert.Equal(expected[i], name);

            // A figure in the combatant's own colour stands on its podium's top; an empty podium has none.
            var figure = area.FigureOn(i);
            if (standing == null)
            {
                Assert.Null(figure);
                continue;
            }
            Assert.NotNull(figure);
            // The figure has to hang under the area, because the count below and the clean-up
            // check at the end search only the area's children.
            Assert.Same(area.transform, figure.transform.parent);
            Assert.Equal(standing.nickname, figure.nickname);
            Assert.Equal(standing.meshColor, figure._meshColor);
            var podium = area.podiums[i];
            var at = figure.transform.position;
            // X and Z are compared with the podium itself, but the height with its topStart, so a
            // figure sunk into the podium fails.
            Assert.Equal(podium.transform!.position.X, at.X, 3);
            Assert.Equal(podium.transform.position.Z, at.Z, 3);
            Assert.Equal(podium.topStart!.position.Y, at.Y, 2);
        }
        // Counting all figures under the area catches an extra one that no podium refers to.
        int figures = area.GetComponentsInChildren<CharacterGenerator>().Length;
        Assert.Equal(expected.Count(n => n != ""), figures);
        Assert.True(ZVBehaviour.CAM.vcamWinAreaUI!.isActiveAndEnabled);
        // The view is on the set, facing the podiums from the front.
        w.Frame(60);
        var eye = Camera.main!.transform;
        Assert.True(Vector3.Distance(eye.position, area.transform.position) < 15f, $"the camera is at {eye.position}, far from the podiums");
        // Index 2 is the winner's podium; a positive dot product means it lies ahead of the
        // camera, not behind it.
        Assert.True(Vector3.Dot(eye.forward, area.podiums[2].transform!.position - eye.position) > 0f);

        // Leaving the results takes the set and its figures away; the next results start over.
        w.Game.menuWin.bNext!.Press();
        w.Frame(3);
        Assert.False(area.gameObject.activeSelf);
        // The area is inactive by now, so inactive children must be included or the search would
        // miss figures left behind.
        Assert.Empty(area.GetComponentsInChildren<CharacterGenerator>(includeInactive: true));
        Assert.False(ZVBehaviour.CAM.vcamWinArea!.gameObject.activeSelf);
    }

    [Fact]
    public void Experience_crossing_two_levels_fills_the_bar_twice_with_a_grow_each_time()
    {
        int perLevel = SeasonContent.EXPERIENCE_PER_LEVEL;
        // Aims for the middle of the third level: rounding up gives at least 2.5 levels of
        // experience, so two levels are completed and the bar ends partly filled. If a level took
        // 100 and a kill gave 10, this would be 25 kills.
        int kills = (int)Math.Ceiling(2.5 * perLevel / SeasonPassManager.XP_PER_KILL);
        using var w = EndedMatch(kills, [1]);
        Assert.True(w.RunUntil(() => w.Game.menuWin!.step == MenuWin.Step.Vote, 30f));
        var pass = w.Player.GetComponent<PlayerSeasonPass>()!;
        Assert.Equal(2, pass.GetPlayerLevel());
        // The grow sound is counted as the trace of each level gained.
        Assert.Equal(2, w.Audio.CountPlays(MenuWin.GROW_SOUND));
        Assert.Equal("2", w.Game.menuWin!.tLevel!.text);
        // A free and a VIP frame for each level reached, showing that level's rewards.
        var manager = w.Game.seasonPassManager!;
        var frames = w.Game.menuWin.rewardFrames;
        Assert.Equal(4, frames.Count);
        for (int level = 1; level <= 2; level++)
        {
            // Frames come in pairs, free before premium: level 1 uses indexes 0 and 1, level 2
            // uses 2 and 3.
            var free = frames[(level - 1) * 2];
            var premium = frames[(level - 1) * 2 + 1];
            Assert.True(free.isFreeItem && free.freeTicket!.gameObject.activeSelf && !free.premiumTicket!.gameObject.activeSelf);
            Assert.True(!premium.isFreeItem && premium.premiumTicket!.gameObject.activeSelf && !premium.freeTicket!.gameObject.activeSelf);
            Assert.Same(manager.GetItemFreeByLevel(level), free.item);
            Assert.Same(manager.GetItemPremiumByLevel(level), premium.item);
            Assert.Equal(ItemFrameRewardSeasonPass.Describe(free.item!).kind, free.tName!.text);
        }
    }

    [Fact]
    public void Many_levels_in_one_match_keep_the_reward_frames_of_the_two_newest_in_view()
    {
        int perLevel = SeasonContent.EXPERIENCE_PER_LEVEL;
        // Three full levels and a half, one more than the reward frames can show together.
        int kills = (int)Math.Ceiling(3.5 * perLevel / SeasonPassManager.XP_PER_KILL);
        using var w = EndedMatch(kills, [1]);
        Assert.True(w.RunUntil(() => w.Game.menuWin!.step == MenuWin.Step.Vote, 40f));
        Assert.Equal(3, w.Audio.CountPlays(MenuWin.GROW_SOUND));
        var manager = w.Game.seasonPassManager!;
        var frames = w.Game.menuWin!.rewardFrames;
        Assert.Equal(4, frames.Count);
        // Three levels would need six frames, but four are kept. Level 1 has been dropped, so the
        // first frame is level 2's free reward and the last is level 3's premium one.
        Assert.Same(manager.GetItemFreeByLevel(2), frames[0].item);
        Assert.Same(manager.GetItemPremiumByLevel(3), frames[3].item);
    }

    [Fact]
    public void At_the_last_season_level_the_podiums_lead_straight_to_the_vote()
    {
        using var w = EndedMatch(3, [1]);
        var manager = w.Game.seasonPassManager!;
        var pass = w.Player.GetComponent<PlayerSeasonPass>()!;
        // Puts the experience at the season's cap, before any frame of the results has been
        // stepped.
        pass.actualXp = manager.experienceNeededBetweenLevels * manager.seasonPassLevelMax;
        UntilPodiumsDone(w);
        Assert.Equal(MenuWin.Step.Vote, w.Game.menuWin!.step);
        Assert.False(w.Game.menuWin.goSeasonPass!.activeSelf);
        // The 3 kills add nothing, so the total stays exactly at the cap.
        Assert.Equal(manager.experienceNeededBetweenLevels * manager.seasonPassLevelMax, pass.GetPlayerXP());
    }

    [Fact]
    public void Leaving_before_the_season_window_closes_still_keeps_the_experience_once()
    {
        using var w = EndedMatch(4, [1]);
        // Stops while the podiums are still playing, before the window whose closing normally adds
        // the experience.
        Assert.True(w.RunUntil(() => w.Game.menuWin!.step == MenuWin.Step.Podium, 5f));
        w.Game.menuWin!.bNext!.Press();
        w.Frame(2);
        Assert.Equal(States.Home, w.Game.state);
        // Exactly 4 kills' worth: zero would mean the experience was lost on leaving, and double
        // that it was added twice.
        Assert.Equal(4 * SeasonPassManager.XP_PER_KILL, w.Player.GetComponent<PlayerSeasonPass>()!.GetPlayerXP());
        Assert.Equal(MenuWinArea.RANK1_GOLD, ZVBehaviour.DATAMANAGER.GetCurrency(Player.GOLD));
    }

    /// <summary>
    /// Each case ends with the number of lines, the index of the player's line and its rank. With 2
    /// kills against 5, 1, 9 and 0, two rivals are ahead, so the index is 2 and the rank 3. In the
    /// last case nine combatants shrink to six lines, and index 5 carries rank 9.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 5, 1, 9, 0 }, 5, 2, 3)]
    [InlineData(7, new[] { 1, 2 }, 3, 0, 1)] // the best: climbs from the bottom to the top
    [InlineData(3, new[] { 3, 3 }, 3, 0, 1)] // tied: first among equals
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, 6, 5, 9)] // below the list: five lines, then the player's at the bottom
    public void The_ranking_list_ends_with_the_players_line_at_its_place(int playerKills, int[] others, int lineCount, int playerIndex, int playerRank)
    {
        using var w = EndedMatch(playerKills, others);
        UntilPodiumsDone(w);
        var list = w.Game.menuWin!.rankingAnimation!;
        // The player's line moves and changes scale while it climbs, so its index, texts and scale
        // are read only after it has settled.
        Assert.True(w.RunUntil(() => list.animationDone, 6f), "the player's line never settled");
        Assert.Equal(lineCount, list.lines.Count);
        // The child count must agree with the list, so no stray row object stays in the content.
        Assert.Equal(lineCount, list.content!.transform.childCount);
        Assert.Equal(playerIndex, list.PlayerLineIndex);
        Assert.Equal(playerRank.ToString(), list.myPlayerLine!.tRank!.text);
        Assert.Equal(playerKills.ToString(), list.myPlayerLine.tScore!.text);
        Assert.Equal(Vector3.One, list.myPlayerLine.transform.localScale);
        // The other lines are in ranking order, best first.
        var ranks = new List<int>();
        // Walks the rows in child order, not list order, and parses the shown rank. Equal ranks
        // pass, and so does a gap such as 5 followed by 9.
        for (int i = 0; i < list.content.transform.childCount; i++)
            ranks.Add(int.Parse(list.content.transform.GetChild(i).GetComponent<UpdateLeaderboardLine>()!.tRank!.text));
        Assert.Equal(ranks.OrderBy(r => r), ranks);
    }

    [Fact]
    public void The_ranking_list_on_its_own_pays_the_rank_reward_each_time_it_opens_but_not_beside_the_podiums()
    {
        using var w = EndedMatch(5, [1, 2]);
        UntilPodiumsDone(w);
        var list = w.Game.menuWin!.rankingAnimation!;
        // Beside the podiums the list paid nothing: only the rank-1 reward of the podiums.
        Assert.Equal(MenuWinArea.RANK1_GOLD, ZVBehaviour.DATAMANAGER.GetCurrency(Player.GOLD));
        // Turns payment on, then closes and reopens the list, because it is the opening that pays.
        list.grantRewards = true;
        list.gameObject.SetActive(false);
        list.gameObject.SetActive(true);
        w.Frame();
        // One payment came from the podiums and one from the reopened list; the two shipping boxes
        // below add up in the same way.
        Assert.Equal(2 * MenuWinArea.RANK1_GOLD, ZVBehaviour.DATAMANAGER.GetCurrency(Player.GOLD));
        var boxes = w.Game.lootboxManager!;
        Assert.Equal(2, boxes.GetLootboxQuantity(boxes.shippingBox!));
    }
}
