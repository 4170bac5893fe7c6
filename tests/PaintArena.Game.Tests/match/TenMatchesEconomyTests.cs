using PaintArena.Game;
using Xunit.Abstractions;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.match;

/// <summary>
/// Ten real matches on a fresh store, the player fighting on its own, three or four matches a day over three
/// days: gold from kills, season experience, quest progress and the daily bonus all move. Matches last
/// <see cref="MatchSeconds"/> (PAINTARENA_ECONOMY_MATCH_SECONDS=300 plays full-length ones).
/// </summary>
public sealed class TenMatchesEconomyTests(ITestOutputHelper output)
{
    private static float MatchSeconds =>
        float.TryParse(Environment.GetEnvironmentVariable("PAINTARENA_ECONOMY_MATCH_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0f ? s : 45f;

    [Fact]
    public void Ten_matches_move_gold_experience_quests_and_the_daily_bonus()
    {
        var clock = new ManualWallClock(new DateTime(2026, 3, 9, 18, 0, 0));
        using var w = new MatchWorld(seed: 11, seedStore: _ => WallClock.Current = clock);
        var money = CurrencyManager.Instance!;
        var pass = w.Player.GetComponent<PlayerSeasonPass>()!;
        var quests = QuestManager.Instance!;
        var season = w.Game.seasonPassManager!;
        Assert.True(w.RunUntil(() => w.Game.state == States.Home && w.Game.map != null, 2f));
        w.Player.gameObject.AddComponent<PlayerAutopilot>();
        int paidKills = 0;
        Entity.OnKillEntity += (killer, _) => { if (killer == w.Player) paidKills++; };

        int totalKills = 0, rankGold = 0, questsClaimed = 0, dailyClaims = 0, lastGold = 0;
        string? lastQuest = null;
        for (int match = 1; match <= 10; match++)
        {
            // Three or four matches an evening; the next evening the calendar offers its next day.
            if (match is 4 or 8) clock.Now = clock.Now.Date.AddDays(1).AddHours(18);
            w.Frame(60); // a moment in the lobby: the day clock notices a new day
            if (DailyBonus.Instance!.ClaimToday()) dailyClaims++;
            var quest = quests.currentQuest!;
            if (quest.uniqueID != lastQuest) output.WriteLine($"  new quest: {quest.questName} ({string.Join(", ", quest.questGoals.Select(g => g.description))}), {quest.xpReward} xp");
            lastQuest = quest.uniqueID;

            w.Lobby.bPlay!.Press();
            Assert.True(w.RunUntil(() => w.Game.state == States.Playing, 5f), $"match {match} did not start");
            w.Game.menuGame!.timerGame!.timeRemaining = MatchSeconds;
            float start = w.World.Clock.time;
            Assert.True(w.RunUntil(() => w.Game.state == States.Win, MatchSeconds + 5f), $"match {match} did not end");
            clock.Advance(TimeSpan.FromSeconds(w.World.Clock.time - start + 90f));
            int kills = w.Game.entityManager!.EntitiesKillRound[w.Player];
            totalKills += kills;
            // The results pay the rank and store the experience before the vote; the player goes back to the lobby.
            var win = w.Game.menuWin!;
            Assert.True(w.RunUntil(() => win.step == MenuWin.Step.Vote, 40f), $"match {match}: the results never reached the vote");
            rankGold += win.menuWinArea!.goldRewarded;
            quest = quests.currentQuest!;
            string progress = string.Join(" ", quest.questGoals.Select(g => $"{g.currentAmount}/{g.requiredAmount}"));
            if (quests.ClaimCurrentQuest())
            {
                questsClaimed++;
                quests.LaunchRandomQuest(); // the panel's new-quest button
            }
            win.bNext!.Press();
            Assert.True(w.RunUntil(() => w.Game.state == States.Home, 1f));
            int gold = money.GetCurrency(CurrencyType.Gold);
            output.WriteLine($"match {match,2} ({clock.Now:ddd dd}): kills {kills,2}, gold {gold,6} (+{gold - lastGold}), gems {money.GetCurrency(CurrencyType.Gem),3}, " +
                $"xp {pass.GetPlayerXP(),6} (level {pass.GetPlayerLevel()}, {pass.GetPortionXP()}/{season.experienceNeededBetweenLevels}), quest {quest.questName} {progress}{(quest.completed ? " done" : "")}, level {ZVBehaviour.DATAMANAGER.GetLevel()}");
            lastGold = gold;
        }
        output.WriteLine($"total: {totalKills} kills, {questsClaimed} quests claimed, {dailyClaims} daily bonuses, " +
            $"days {string.Join("", DailyBonus.Instance!.dayLists.Select(d => d.dayListStatus == StatusDayList.Complete ? 'C' : d.dayListStatus == StatusDayList.Actual ? 'A' : 'N'))}");

        Assert.True(totalKills > 0, "the player knocked nobody out in ten matches");
        Assert.Equal(3, dailyClaims); // one per evening, never twice
        // Kill gold, rank gold, the daily gold and the gems.
        Assert.Equal(paidKills * EntityManager.KILL_REWARD + rankGold + 500 + 1000, money.GetCurrency(CurrencyType.Gold));
        Assert.Equal(10, money.GetCurrency(CurrencyType.Gem));
        Assert.True(pass.GetPlayerXP() >= totalKills * SeasonPassManager.XP_PER_KILL);
        Assert.Equal(11, ZVBehaviour.DATAMANAGER.GetLevel());
        Assert.True(questsClaimed > 0 || quests.currentQuest!.questGoals.Any(g => g.currentAmount > 0), "no quest moved");
        Assert.Equal(0, w.World.ExceptionCount);
    }
}
