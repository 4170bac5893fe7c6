/*
 * Covers the roster, the kill counts, the rewards and the local player's kill feedback. Scene
 * builds a TestGame around a RecordingEntityManager, whose overrides note sound, reward, streak
 * and quest calls in lists instead of performing them. Kills are made by damaging fresh bots,
 * which leads to the manager counting the kill, paying the killer and, for the player alone,
 * calling the feedback hooks. Bots enter the roster only through SetListEntities, while the player
 * is in it from the first frame.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.combatants;

/// <summary>Records the local player's kill feedback.</summary>
public sealed class RecordingEntityManager : EntityManager
{
    public readonly List<float> pitches = [];
    public readonly List<string> rewards = [];
    public readonly List<Entity> questKills = [];
    public int streakUpdates;

    protected override void PlayKillSound(float pitch) => pitches.Add(pitch);
    protected override void ShowKillReward(int amount, string victimName) => rewards.Add($"{amount} {victimName}");
    protected override void CountKillOnStreakWidget() => streakUpdates++;
    protected override void RaiseQuestKill(Entity killed) => questKills.Add(killed);
}

public class EntityManagerTests
{
    private sealed class Scene : IDisposable
    {
        public readonly TestGame t;
        public readonly Player player;
        /// <summary>
        /// The cast holds because the constructor passes TestGame a factory that creates this type.
        /// </summary>
        public RecordingEntityManager em => (RecordingEntityManager)t.Entities;

        public Scene()
        {
            t = new TestGame(entityManager: root => new GameObject("EntityManager", root.transform).AddComponent<RecordingEntityManager>());
            player = new GameObject("Player").AddComponent<Player>(p => p.nickname = "You");
            // Set before the first frame, after which the manager already counts the player's
            // kills without any SetListEntities call.
            ZVBehaviour.PLAYER = player;
            t.Frame();
        }

        /// <summary>
        /// The bot is not put in the roster; a test that needs it there passes it to
        /// SetListEntities.
        /// </summary>
        public Entity Bot(string name, SideState side = SideState.RedSide) =>
            new GameObject(name).AddComponent<Entity>(e => { e.nickname = name; e.sideColor = side; });

        public void Dispose() => t.Dispose();
    }

    [Fact]
    public void The_roster_is_the_player_then_the_bots_in_order()
    {
        using var s = new Scene();
        var bots = new List<Entity> { s.Bot("A"), s.Bot("B", SideState.BlueSide), s.Bot("C") };
        s.em.SetListEntities(bots);
        Assert.Equal([s.player, bots[0], bots[1], bots[2]], s.em.entities);
        Assert.Equal(s.em.entities, s.em.EntitiesKillRound.Keys);
        Assert.All(s.em.EntitiesKillRound.Values, k => Assert.Equal(0, k));
        Assert.Equal(4, s.em.GetNumberOfEntities());
        Assert.Equal(2, s.em.GetNumberOfEntitiesInTeam(SideState.BlueSide));
        Assert.Equal(0, s.em.GetNumberOfEntitiesInTeam(SideState.Neutral));
        // Reset drops the bots but keeps the player.
        s.em.Reset();
        Assert.Equal([s.player], s.em.entities);
    }

    [Fact]
    public void Registering_a_bot_twice_is_logged_and_keeps_one_entry()
    {
        using var s = new Scene();
        var a = s.Bot("A");
        using var log = Log.Capture();
        s.em.SetListEntities([a, a]);
        Assert.Equal([s.player, a], s.em.entities);
        Assert.True(log.Contains("'A' is already in the roster"));
    }

    private static void PlayerKills(Scene s, string victim) => s.Bot(victim).TakeDamage(s.player);

    [Fact]
    public void Quick_kills_raise_the_pitch_to_a_ceiling()
    {
        using var s = new Scene();
        for (int i = 0; i < 7; i++)
        {
            PlayerKills(s, "V" + i);
            // Three seconds lie inside the window. Each kill restarts it, as the seven kills span
            // 18 s in all and the pitch still climbs.
            s.t.World.RunFor(3f);
        }
        // The pitch is 1.5 + 0.2 for each earlier kill in the run, so the sixth reaches 1.5 + 5 ×
        // 0.2 = 2.5 and the seventh stays there. Rounding hides the drift of repeated float sums.
        Assert.Equal([1.5f, 1.7f, 1.9f, 2.1f, 2.3f, 2.5f, 2.5f], s.em.pitches.Select(p => MathF.Round(p, 3)));
        Assert.Equal(7, s.em.EntitiesKillRound[s.player]);
        Assert.Equal(7 * 200, s.player.dollars);
        Assert.Equal("200 V0", s.em.rewards[0]);
        Assert.Equal(7, s.em.streakUpdates);
        Assert.Equal(7, s.em.questKills.Count);
    }

    [Fact]
    public void A_pause_longer_than_the_window_starts_again()
    {
        using var s = new Scene();
        PlayerKills(s, "V0");
        s.t.World.RunFor(1f);
        PlayerKills(s, "V1");
        // Longer than the window, so the next kill falls back to 1.5 instead of going on to 1.9.
        s.t.World.RunFor(4.2f);
        Assert.False(s.em._onKillFury);
        PlayerKills(s, "V2");
        Assert.Equal([1.5f, 1.7f, 1.5f], s.em.pitches.Select(p => MathF.Round(p, 3)));
    }

    [Fact]
    public void A_bot_killing_a_bot_is_paid_and_counted_without_player_feedback()
    {
        using var s = new Scene();
        var killer = s.Bot("Killer");
        s.em.SetListEntities([killer]);
        var heard = new List<Entity>();
        s.em.OnNewKillDone += e => heard.Add(e);
        s.Bot("Victim", SideState.BlueSide).TakeDamage(killer);
        Assert.Equal(200, killer.dollars);
        Assert.Equal(1, s.em.EntitiesKillRound[killer]);
        Assert.Equal([killer], heard);
        Assert.Empty(s.em.pitches);
        Assert.Empty(s.em.rewards);
        Assert.Empty(s.em.questKills);
        // The fury count belongs to the player, so a bot's kill must not advance it.
        Assert.Equal(0, s.em._furyKill);
    }

    [Fact]
    public void A_kill_without_killer_pays_and_counts_nothing()
    {
        using var s = new Scene();
        int heard = 0;
        s.em.OnNewKillDone += _ => heard++;
        s.Bot("Victim").Kill(null);
        Assert.Equal(0, heard);
        Assert.All(s.em.EntitiesKillRound.Values, k => Assert.Equal(0, k));
    }

    [Fact]
    public void A_killer_outside_the_roster_is_logged_but_still_paid()
    {
        using var s = new Scene();
        var stranger = s.Bot("Stranger");
        using var log = Log.Capture();
        s.Bot("Victim", SideState.BlueSide).TakeDamage(stranger);
        Assert.True(log.Contains("'Stranger' is not in the roster"));
        // Counting must not add a key, or the counts would no longer match the roster.
        Assert.False(s.em.EntitiesKillRound.ContainsKey(stranger));
        Assert.Equal(200, stranger.dollars);
    }

    /// <summary>
    /// Kills are listed in roster order, the player first; the second value is the leader's index,
    /// or null when nobody has scored. With 1, 3, 3 the tie goes to index 1.
    /// </summary>
    public static TheoryData<int[], int?> Leaders() => new()
    {
        { new[] { 0, 0, 0 }, null },
        { new[] { 3, 3, 1 }, 0 },
        { new[] { 1, 3, 3 }, 1 },
        { new[] { 0, 0, 2 }, 2 },
    };

    [Theory]
    [MemberData(nameof(Leaders))]
    public void First_in_kills_is_the_earliest_of_the_best_and_none_before_any_kill(int[] kills, int? leader)
    {
        using var s = new Scene();
        s.em.SetListEntities([s.Bot("A"), s.Bot("B")]);
        for (int i = 0; i < kills.Length; i++) s.em.EntitiesKillRound[s.em.entities[i]] = kills[i];
        var first = s.em.GetFirstInKills();
        if (leader is int l) Assert.Same(s.em.entities[l], first);
        else Assert.Null(first);
    }

    [Fact]
    public void Sorted_kills_put_the_most_first_and_keep_roster_order_on_ties()
    {
        using var s = new Scene();
        var a = s.Bot("A"); var b = s.Bot("B"); var c = s.Bot("C"); var d = s.Bot("D");
        s.em.SetListEntities([a, b, c, d]);
        int[] kills = [2, 1, 2, 5, 1];
        // Gives the player 2, A 1, B 2, C 5 and D 1.
        for (int i = 0; i < kills.Length; i++) s.em.EntitiesKillRound[s.em.entities[i]] = kills[i];
        var sorted = s.em.GetKillsDataSortedList();
        // The player precedes B and A precedes D because they come earlier in the roster.
        // List.Sort does not keep the order of equals, so ties need care if the sorting is
        // changed.
        Assert.Equal([c, s.player, b, a, d], sorted.Select(x => x.entity));
        Assert.Equal([5, 2, 2, 1, 1], sorted.Select(x => x.kills));
        // Sorting leaves the rank at 0; the position in the list is the only order given.
        Assert.All(sorted, x => Assert.Equal(0, x.rank));
        // The unsorted list keeps roster order, even after a sorted one was asked for.
        Assert.Equal([s.player, a, b, c, d], s.em.GetKillsDataList().Select(x => x.entity));
    }
}
