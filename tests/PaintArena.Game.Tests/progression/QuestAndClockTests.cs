/*
 * Checks quest progress, claiming, saving and daily renewal, then the panel that shows them. The
 * World helper puts a ManualWallClock in place before the player is made, so the tests decide what
 * time it is and when midnight comes. Force clears saved quest data and launches a chosen quest,
 * after which kills and match results reach its goals through the entity rewards or QuestManager's
 * static events. The relaunch test uses a StoreWorld instead and restarts it between saves.
 * QuestDisplayTests runs the same quest flow against a hand-built panel.
 */
using PaintArena.Game.Tests.player;

namespace PaintArena.Game.Tests.progression;

public class QuestAndClockTests
{
    /// <summary>
    /// Ten seconds before midnight. Tests that must not cross into the next day take five hours
    /// off.
    /// </summary>
    private static readonly DateTime Evening = new(2026, 3, 10, 23, 59, 50);

    /// <summary>
    /// The clock is set first and store runs after it, still before the player exists, so a test
    /// can plant saved data or subscribe to events ahead of the start.
    /// </summary>
    private static PlayerWorld World(DateTime now, Action<TestGame>? store = null) => new(beforePlayer: t =>
    {
        WallClock.Current = new ManualWallClock(now);
        store?.Invoke(t);
    });

    /// <summary>
    /// Call only once a world exists, since it needs QuestManager.Instance. Clearing the old data
    /// first keeps earlier progress or a claim from carrying into the chosen quest.
    /// </summary>
    private static Quest Force(string id)
    {
        var q = QuestManager.Instance!;
        q.ResetAllSaveQuestData();
        q.LaunchSaveQuest(q.Quests[id]);
        return q.currentQuest!;
    }

    /// <summary>
    /// The killer comes first and the victim second; swapping them gives the kill to the bot.
    /// </summary>
    private static void Kill(PlayerWorld w, Entity victim) => w.T.Entities.SendRewardToKillOwner(w.Player, victim);

    [Fact]
    public void Real_kills_and_a_won_match_complete_a_quest_whose_claim_pays_once()
    {
        using var w = World(Evening.AddHours(-5));
        var quest = Force("quest-quick-hands"); // 3 knock-outs and 1 win, 1000 experience
        Quest? completed = null;
        quest.onQuestCompleted += q => completed = q;
        w.StartAndDeploy();
        var bot = new GameObject("Bot").AddComponent<Entity>(e => e.nickname = "Bot");
        w.T.Entities.SetListEntities([bot]);
        for (int i = 0; i < 3; i++) Kill(w, bot);
        w.T.Entities.SendRewardToKillOwner(bot, w.Player); // the player knocked out: not the player's kill
        Assert.Equal(3, quest.questGoals[0].currentAmount);
        // Three kills fill the first goal only, and the quest waits for the win as well.
        Assert.Null(completed);
        // Goal progress is written to the player data as it happens, under a key ending in the
        // goal's id.
        Assert.Equal(3, w.T.Data.GetInt("ACTUAL_QUEST_ACTUAL_GOAL_quest-quick-hands-goal0", 0));

        w.Game.Win();
        Assert.Same(quest, completed);
        Assert.False(w.Game.state == Game.States.Playing);
        var pass = w.Player.GetComponent<PlayerSeasonPass>()!;
        // Read after the win, so the difference below holds the claim alone.
        int before = pass.GetPlayerXP();
        Assert.True(QuestManager.Instance!.ClaimCurrentQuest());
        Assert.False(QuestManager.Instance.ClaimCurrentQuest());
        Assert.Equal(before + 1000, pass.GetPlayerXP());
        Kill(w, bot); // a finished quest listens no more
        Assert.Equal(3, quest.questGoals[0].currentAmount);
    }

    [Fact]
    public void A_lost_match_and_the_player_own_knock_out_count_for_nothing()
    {
        using var w = World(Evening.AddHours(-5));
        var quest = Force("quest-all-rounder");
        w.StartAndDeploy();
        // Raises the event directly with the player as victim, which must not count as a kill.
        QuestManager.OnKillEntity!(w.Player);
        w.Game.Lose();
        Assert.Equal([0, 0], quest.questGoals.Select(g => g.currentAmount));
    }

    [Fact]
    public void Progress_and_claim_state_survive_a_relaunch()
    {
        using var s = new StoreWorld();
        // Adds a manager and steps one frame so that it starts up on the saved data. It is called
        // again after each Restart, and the quest must then be read from the new manager.
        QuestManager Launch()
        {
            var m = new GameObject("QuestManager").AddComponent<QuestManager>();
            s.World.Step(1f / 60f);
            return m;
        }
        var q = Launch();
        q.ResetAllSaveQuestData();
        q.LaunchSaveQuest(q.Quests["quest-warm-up"]); // 5 knock-outs
        var victim = new GameObject("Bot").AddComponent<Entity>();
        QuestManager.OnKillEntity!(victim);
        QuestManager.OnKillEntity!(victim);
        s.Data.ForceSave();
        s.Restart();
        q = Launch();
        Assert.Equal("quest-warm-up", q.currentQuest!.uniqueID);
        Assert.Equal(2, q.currentQuest.questGoals[0].currentAmount);
        victim = new GameObject("Bot").AddComponent<Entity>();
        // Two saved kills plus these three reach the five required, which shows that counting
        // resumes from the stored amount.
        for (int i = 0; i < 3; i++) QuestManager.OnKillEntity!(victim);
        Assert.True(q.currentQuest.completed);
        Assert.True(q.ClaimCurrentQuest());
        s.Data.ForceSave();
        s.Restart();
        q = Launch();
        Assert.True(q.currentQuest!.completed);
        Assert.True(q.GetClaimStatusOfActualQuest());
        // The claim was saved too, so the reward cannot be taken again after a relaunch.
        Assert.False(q.ClaimCurrentQuest());
    }

    [Fact]
    public void Midnight_with_the_game_open_renews_the_quest_once_and_restarts_the_countdown()
    {
        using var w = World(Evening);
        int days = 0;
        DateTimeManager.OnDayPassed += () => days++;
        var quest = Force("quest-paint-storm");
        // Marked as claimed beforehand so that the renewal can be seen to clear it.
        QuestManager.Instance!.SetClaimStatusOfActualQuest(true);
        var clock = (ManualWallClock)WallClock.Current;
        var manager = DateTimeManager.Instance!;
        Assert.InRange(manager._remainingTime, 9f, 10.1f);
        // The wall clock moves by one frame length per frame, keeping it in step with the game
        // while midnight passes.
        for (int i = 0; i < 15 * 50; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(PlayerWorld.FRAME));
            w.Frame();
        }
        Assert.Equal(1, days);
        // The countdown starts again from a full day of 86400 seconds, less the few seconds run
        // since midnight.
        Assert.InRange(manager._remainingTime, 86400f - 6f, 86400f);
        var fresh = QuestManager.Instance.currentQuest!;
        Assert.All(fresh.questGoals, g => Assert.Equal(0, g.currentAmount));
        Assert.False(QuestManager.Instance.GetClaimStatusOfActualQuest());
    }

    [Theory]
    [InlineData("2026-03-08 12:00:00", 1)] // closed for two nights: renewed once
    [InlineData("2026-03-10 08:00:00", 0)] // same day
    [InlineData("2026-03-12 08:00:00", 0)] // the clock went back
    [InlineData("garbage", 0)]
    public void A_start_after_the_game_was_closed_renews_at_most_once(string stored, int expected)
    {
        int days = 0;
        // The stored date and the handler are in place before the manager starts, so a renewal
        // during start-up is counted.
        using var w = World(new DateTime(2026, 3, 10, 15, 0, 0), t =>
        {
            t.Data.SetLastUpdatedDate(stored);
            DateTimeManager.OnDayPassed += () => days++;
        });
        Assert.Equal(expected, days);
        // The stored date is cut to midnight. A later date than today's is kept, so setting the
        // clock back and forth earns no renewal, while unreadable text is replaced by today
        // without counting a day.
        Assert.Equal(stored == "2026-03-12 08:00:00" ? "2026-03-12 00:00:00" : "2026-03-10 00:00:00", w.T.Data.GetLastUpdatedDate());
    }

    [Fact]
    public void The_time_left_reads_hours_minutes_seconds()
    {
        using var w = World(Evening);
        DateTimeManager.Instance!._remainingTime = 3723.5f;
        // 3723.5 seconds are 1 hour, 2 minutes and 3.5 seconds; the half second is dropped, not
        // rounded up.
        Assert.Equal("01:02:03", DateTimeManager.Instance.GetRemainingTimeAsString());
    }

    [Fact]
    public void The_catalogue_has_ten_quests_with_distinct_ids_and_positive_goals()
    {
        var quests = QuestContent.Create();
        Assert.True(quests.Count >= 10);
        Assert.Equal(quests.Count, quests.Select(q => q.uniqueID).Distinct().Count());
        var goals = quests.SelectMany(q => q.questGoals).ToList();
        Assert.Equal(goals.Count, goals.Select(g => g.uniqueID).Distinct().Count());
        Assert.All(goals, g => Assert.True(g.requiredAmount > 0));
        Assert.All(quests, q => Assert.True(q.xpReward > 0));
        // Create builds new quests on each call, so progress made on one set does not show up in
        // another.
        Assert.NotSame(quests[0], QuestContent.Create()[0]);
    }
}

public class QuestDisplayTests
{
    /// <summary>
    /// Builds a goal row and wires its texts and check mark; the panel makes its rows from this
    /// template.
    /// </summary>
    private static readonly Template Row = new("GoalRow", root =>
    {
        var amount = new GameObject("Amount", root.transform).AddComponent<Text>();
        var text = new GameObject("Text", root.transform).AddComponent<Text>();
        var check = new GameObject("Check", root.transform);
        root.AddComponent<GoalDisplay>(g => { g.tAmount = amount; g.tDescription = text; g.checkBox = check; });
    });

    [Fact]
    public void The_panel_follows_the_goals_opens_the_claim_and_then_offers_a_new_quest()
    {
        using var w = new PlayerWorld(beforePlayer: _ => WallClock.Current = new ManualWallClock(new DateTime(2026, 3, 10, 12, 0, 0)));
        // Kept inactive until the fields are assigned, so the display does not wake up with
        // missing references.
        var go = new GameObject("QuestDisplay", null, active: false);
        var rows = new GameObject("Goals", go.transform).transform;
        var reward = new GameObject("Reward", rows);
        var claim = new GameObject("Claim", go.transform).AddComponent<Button>();
        var fresh = new GameObject("New", go.transform).AddComponent<Button>();
        var name = new GameObject("Name", go.transform).AddComponent<Text>();
        var time = new GameObject("Time", go.transform).AddComponent<Text>();
        go.AddComponent<QuestDisplay>(d => { d.goalContainers = rows; d.templateGoalDisplay = Row; d.tQuestName = name; d.tTime = time; d.bClaim = claim; d.bReward = fresh; d.rewardParent = reward; });
        go.SetActive(true);
        var q = QuestManager.Instance!;
        q.ResetAllSaveQuestData();
        q.LaunchSaveQuest(q.Quests["quest-quick-hands"]);
        w.Frame();
        Assert.Equal("Quick Hands", name.text);
        // At noon twelve hours remain, so the text reads 12:00:00 or, once time has moved, 11:59
        // and some seconds.
        Assert.Matches(@"^1[12]:[0-5][0-9]:[0-5][0-9]$", time.text);
        var first = rows.GetComponentsInChildren<GoalDisplay>()[0];
        Assert.Equal("0/3", first.tAmount!.text);
        Assert.False(claim.gameObject.activeSelf);

        w.StartAndDeploy();
        var bot = new GameObject("Bot").AddComponent<Entity>(e => e.nickname = "Bot");
        w.T.Entities.SetListEntities([bot]);
        for (int i = 0; i < 3; i++) w.T.Entities.SendRewardToKillOwner(w.Player, bot);
        // The row found earlier is updated in place, so the reference stays good while the quest
        // runs.
        Assert.Equal("3/3", first.tAmount.text);
        Assert.True(first.checkBox!.activeSelf);
        w.Game.Win();
        // The claim button shows only once the win has filled the second goal; after the click it
        // gives way to the new quest button.
        Assert.True(claim.gameObject.activeSelf);
        int xp = w.Player.GetComponent<PlayerSeasonPass>()!.GetPlayerXP();
        claim.onClick.Invoke();
        Assert.Equal(xp + 1000, w.Player.GetComponent<PlayerSeasonPass>()!.GetPlayerXP());
        Assert.False(claim.gameObject.activeSelf);
        Assert.True(fresh.gameObject.activeSelf);
    }
}
