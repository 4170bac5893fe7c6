/*
 * Checks how bots and the player take part in capture the flag. The bot tests place bots built
 * from one shared template in a CtfWorld, then look at the navigation destination they choose, or
 * let six of them play until a capture. The player test uses a plain TestGame instead and switches
 * its mode between matches to see when the flag component is enabled.
 */
using PaintArena.Game;
using Roles = PaintArena.Game.Game.DefenseAttackTeams;

namespace PaintArena.Game.Tests.modes;

public class CTFBotTests
{
    private static readonly Template s_bot = BotTemplates.CreateBot<AIBotMovementCTFMode>("BotCTF",
        static r => r.AddComponent<EntityFlagBehaviour>(), BotArena.Gun);

    private static Bot Spawn(CtfWorld w, SideState side, Vector3 position)
    {
        var bot = s_bot.Instantiate(w.T.Game.map!.transform).GetComponent<Bot>()!;
        bot.SetTeam(side);
        bot.transform.position = position;
        // The position is written again after the two frames because the bot may have moved in
        // them; SetPosition then brings its movement component to the same spot.
        w.T.Entities.SetListEntities([bot]);
        w.T.Frame(2);
        bot.transform.position = position;
        bot.movement.SetPosition(position);
        return bot;
    }

    /// <summary>
    /// Agents head for points on the navigation mesh, so expected spots are snapped to it before
    /// comparing; with no mesh within 5 units the point is returned unchanged.
    /// </summary>
    private static Vector3 OnMesh(Vector3 p) => Navigation.SamplePosition(p, out var hit, 5f) ? hit.position : p;

    [Theory]
    [InlineData(Roles.Attack, 0.75f)]
    [InlineData(Roles.Defense, 0f)]
    public void Next_to_the_flag_at_home_attackers_go_straight_for_it_three_times_in_four(Roles role, float expected)
    {
        using var w = new CtfWorld();
        var side = role == Roles.Attack ? w.AttackSide : w.DefenseSide;
        var bot = Spawn(w, side, w.Defense.transform.position + new Vector3(3f, 0f, 0f));
        var movement = (AIBotMovementCTFMode)bot.movement;
        var flagSpot = OnMesh(w.Flag.transform.position);
        int straight = 0;
        const int N = 400;
        for (int i = 0; i < N; i++)
        {
            // Each call draws a new destination, and landing within 0.05 of the snapped flag spot
            // counts as going straight for it.
            movement.FindNewDestinationFromPosition();
            if (Vector3.Distance(movement.navAgent!.destination, flagSpot) < 0.05f) straight++;
        }
        Assert.Equal(role, movement.entityFlagBH!.currentTeam);
        // With 400 draws at 0.75 the standard deviation is about 0.022, so the 0.07 margin is a
        // little over three of them: 272 to 328 hits pass. For defenders up to 28 hits pass.
        Assert.InRange(straight / (float)N, expected - 0.07f, expected + 0.07f);
    }

    [Fact]
    public void A_carrier_runs_for_its_own_base_without_hunting_until_it_loses_the_flag()
    {
        using var w = new CtfWorld();
        var bot = Spawn(w, w.AttackSide, w.Defense.transform.position + new Vector3(1f, 0f, 0f));
        var enemy = CtfWorldExtras.Enemy(w, w.DefenseSide, bot.transform.position + new Vector3(0f, 0f, 3f));
        // The hunt is started first, so the null target after equipping shows that taking the flag
        // ended it.
        bot.HuntEnemy(enemy);
        Assert.Same(enemy, bot.targetedEntity);

        w.Flag.EquipFlagOnEntity(bot.GetComponent<EntityFlagBehaviour>()!);
        Assert.Null(bot.targetedEntity);
        Assert.False(bot.enemiesDetection.enabled);
        var home = OnMesh(w.Attack.flagPedestal!.transform.position);
        Assert.True(Vector3.Distance(home, bot.movement.navAgent!.destination) < 0.05f);
        // Neither a target to chase nor a new destination turns it aside.
        bot.movement.UpdateDestinationIfItsTooFar(enemy.transform.position);
        bot.movement.FindNewDestinationFromPosition();
        Assert.True(Vector3.Distance(home, bot.movement.navAgent.destination) < 0.05f);

        // The drop turns detection back on and sends the bot to the defending side's pedestal, no
        // longer to its own.
        bot.GetComponent<EntityFlagBehaviour>()!.DropFlag();
        Assert.True(bot.enemiesDetection.enabled);
        Assert.True(Vector3.Distance(OnMesh(w.Defense.flagPedestal!.transform.position), bot.movement.navAgent.destination) < 0.05f);
    }

    [Fact]
    public void Bots_on_both_sides_take_and_capture_the_flag_on_their_own()
    {
        using var w = new CtfWorld(seed: 3);
        for (int i = 0; i < 3; i++)
        {
            // Blue starts at x = -6, -4 and -2, red mirrored at 6, 4 and 2, each line near its own
            // base.
            Spawn(w, SideState.BlueSide, new Vector3(-6f + 2f * i, 0f, -10f));
            Spawn(w, SideState.RedSide, new Vector3(6f - 2f * i, 0f, 10f));
        }
        // The limit is 150 seconds of simulated time in steps of 1/30 s, and the loop ends early
        // at the first capture.
        float end = w.T.World.Clock.time + 150f;
        while (w.T.World.Clock.time < end && w.Manager.captures == 0) w.T.World.Step(1f / 30f);
        Assert.True(w.Manager.pickups > 0, "nobody took the flag");
        Assert.True(w.Manager.captures > 0, $"no capture in 150 s (pickups {w.Manager.pickups}, drops {w.Manager.drops}, returns {w.Manager.returns})");
    }
}

internal static class CtfWorldExtras
{
    public static Entity Enemy(CtfWorld w, SideState side, Vector3 position)
    {
        var e = bots.BotMatch.StandingCombatant("enemy", position, side, w.T.Game.map!.transform, hp: 1000);
        w.T.Entities.SetListEntities([e]);
        return e;
    }
}

public class PlayerFlagBehaviourTests
{
    [Fact]
    public void The_players_flag_view_wakes_for_capture_the_flag_matches_only_and_takes_its_sides_role()
    {
        var template = content.TestMaps.Template(content.TestMaps.Valid(GameMode.DeathMatch, GameMode.CTF));
        using var t = new TestGame(maps: () => template);
        var player = PlayerRig.CreatePlayer(new PlayerRig.Options { withBody = false });
        t.Frame();
        var flagBH = player.GetComponent<PlayerFlagBehaviour>()!;
        t.Game.state = Game.States.Playing;
        t.Frame();
        Assert.False(flagBH.enabled);

        // The new mode is followed by Home, a frame and then Playing, so the component meets it
        // through a fresh match start; the same sequence later leads back to DeathMatch.
        t.Game.ChangeGameMode(GameMode.CTF);
        t.Game.state = Game.States.Home;
        t.Frame();
        t.Game.state = Game.States.Playing;
        t.Frame(2);
        Assert.True(flagBH.enabled);
        var manager = t.Game.GetCurrentMapMode<MapModeCaptureTheFlag>()!.ctfManager!;
        Assert.Equal(manager.GetCorrespondingTeam(SideState.BlueSide), flagBH.currentTeam);

        t.Game.ChangeGameMode(GameMode.DeathMatch);
        t.Game.state = Game.States.Home;
        t.Frame();
        t.Game.state = Game.States.Playing;
        t.Frame();
        Assert.False(flagBH.enabled);
    }
}
