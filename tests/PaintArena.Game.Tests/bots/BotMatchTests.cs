using PaintArena.Game;
using T = PaintArena.Game.AIBehaviourData.TypeOfInteraction;

namespace PaintArena.Game.Tests.bots;

public class BotMatchTests
{
    // Several seeds: the draws decide who meets whom where, and a weakness in the walking shows only on some.
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(16)]
    [InlineData(22)]
    public void Two_teams_of_bots_hunt_and_knock_each_other_out(int seed)
    {
        using var m = new BotMatch(seed: seed);
        m.Play();
        m.RunFor(30f);
        Assert.Equal(0, m.T.World.ExceptionCount);
        Assert.True(m.TotalKills() >= 3, $"{m.TotalKills()} kills in 30 s");
        // Kills go to the other side only, and the roster's money follows them.
        foreach (var kv in m.T.Entities.EntitiesKillRound)
            if (kv.Value > 0) Assert.Equal(kv.Value * EntityManager.KILL_REWARD, kv.Key.dollars);
        Assert.Contains(m.Bots, b => b.curBehaviourState == Bot.GeneralBehaviourState.Hunt);
        Assert.All(m.Bots, b => Assert.True(b.movement.stuckTime < 0.1f * MathF.Max(1f, b.movement.walkTime),
            $"{b.nickname} stuck {b.movement.stuckTime} of {b.movement.walkTime} s"));
    }

    [Fact]
    public void Free_for_all_bots_roam_firing_and_stop_for_the_results()
    {
        using var m = new BotMatch(seed: 3, mode: GameMode.FreeForAll);
        m.Play();
        m.RunFor(20f);
        Assert.Equal(0, m.T.World.ExceptionCount);
        Assert.Equal(8, m.Bots.Count);
        Assert.All(m.Bots, b => Assert.True(b.movement.walkTime > 5f, $"{b.nickname} walked {b.movement.walkTime} s"));
        m.Game.Win();
        m.RunFor(6f);
        // Those down when the results came stay down; everyone else stands idle.
        Assert.All(m.Bots, b => Assert.Contains(b.curBehaviourState, new[] { Bot.GeneralBehaviourState.Idle, Bot.GeneralBehaviourState.Dead }));
        Assert.All(m.Bots, b => Assert.False(b.botShoot.actualGun!._allowFire));
    }

    [Fact]
    public void Same_seed_plays_the_same_match()
    {
        static string Run()
        {
            using var m = new BotMatch(seed: 9);
            m.Play();
            m.RunFor(15f);
            return string.Join("|", m.Bots.Select(b => $"{b.nickname}:{b.transform.position.X:F3},{b.transform.position.Z:F3}:{m.T.Entities.EntitiesKillRound[b]}"));
        }
        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(GameMode.DeathMatch, 9)]
    [InlineData(GameMode.FreeForAll, 8)]
    public void Real_content_matches_fill_and_run_bots(GameMode mode, int bots)
    {
        using var t = new TestGame(seed: 5, content: true);
        t.Frame();
        // The lobby picks its own map and mode; these modes start no manager, so switching now is enough.
        Assert.True(t.Game.map!.serializedMapData.mode.ContainsKey(mode), $"{t.Game.map.mapName} lacks {mode}");
        t.Game.ChangeGameMode(mode);
        t.Entities.SetListEntities([new GameObject("Player").AddComponent<Entity>(e => e.nickname = "Player")]);
        t.Game.state = Game.States.Playing;
        t.World.RunFor(0.5f, BotMatch.DT);
        var manager = t.Game.map!.GetComponentInChildren<BotsManager>()!;
        Assert.Equal(bots, manager.botsList.Count);
        Assert.All(manager.botsList, b => Assert.True(b.isAlive));
        // Without a gun of their own the bots draw one of the weapons bots may carry.
        Assert.All(manager.botsList, b => Assert.NotNull(b.botShoot.actualGun));
        Assert.All(manager.botsList, b => Assert.NotNull(b.GetComponentInChildren<BodyRig>()));
        // Armed, they walk the real map and knock each other out.
        t.World.RunFor(20f, BotMatch.DT);
        Assert.Equal(0, t.World.ExceptionCount);
        Assert.All(manager.botsList, b => Assert.True(b.movement.walkTime > 5f, $"{b.nickname} walked {b.movement.walkTime} s"));
        Assert.True(t.Entities.EntitiesKillRound.Values.Sum() > 0, "no knock-outs in 20 s");
    }

    [Fact]
    public void Authored_maps_get_their_bot_positions_interactions_and_bots_manager()
    {
        using var t = new TestGame(maps: () => content.TestMaps.Template(content.TestMaps.Valid()));
        t.Frame();
        var positions = ZVBehaviour.GAME.aiMapPositionsManager!;
        var def = content.TestMaps.Valid();
        Assert.Equal(def.botPositions.Count, positions.positions.Length);
        for (int i = 0; i < def.botPositions.Count; i++)
        {
            bool jump = def.botPositions[i].marker == BotMarker.Jump;
            Assert.Equal(jump, positions.positions[i].GetInteractions().Contains(T.Jump));
        }
        Assert.NotNull(t.Game.map!.GetComponentInChildren<BotsManager>());
        Assert.NotNull(AIInteractManager.Instance?.GetInteractBehaviourTemplate(T.GroundStrafing));
    }
}
