/*
 * Checks how bots pick and keep destinations in the two zone modes. Three tests take the first bot
 * of a ZoneMatch, call its movement component directly and read the answer from
 * navAgent.destination or captureArea. The other two only advance simulated time and judge what
 * the match produced, with thresholds loose enough for fights and random draws. Play is called
 * before any bot or zone is read, and the seed given to ZoneMatch (1 by default) sets up the run.
 */
using PaintArena.Game;
using PaintArena.Game.Tests.bots;

namespace PaintArena.Game.Tests.modes;

public class ZoneBotTests
{
    private static Template DominationBot() => BotTemplates.CreateBot<AIBotMovementDominationMode>("DominationBot", null, BotArena.Gun);
    private static Template HardpointBot() => BotTemplates.CreateBot<AIBotMovementHardpointMode>("HardpointBot", null, BotArena.Gun);

    /// <summary>
    /// Compares each ground axis with half of bound.extents plus a 0.01 margin and ignores height.
    /// An extent of 4 therefore accepts offsets up to 2.01 from the centre.
    /// </summary>
    private static bool InZoneXZ(CaptureArea a, Vector3 p)
    {
        var c = a.worldCenter;
        return MathF.Abs(p.X - c.X) <= a.bound.extents.X * 0.5f + 0.01f && MathF.Abs(p.Z - c.Z) <= a.bound.extents.Z * 0.5f + 0.01f;
    }

    /// <summary>
    /// Sets the position through the movement component and then on the transform too, so code that
    /// reads either one sees the new spot without a step of the world.
    /// </summary>
    private static void Place(Bot bot, Vector3 p)
    {
        bot.movement.SetPosition(p);
        bot.transform.position = p;
    }

    [Fact]
    public void A_domination_bot_inside_its_zone_always_picks_a_point_of_it_and_one_outside_goes_in_six_times_in_ten()
    {
        using var m = new ZoneMatch(GameMode.Domination, bot: DominationBot());
        m.Play();
        var bot = m.T.Entities.entities.OfType<Bot>().First();
        var movement = (AIBotMovementDominationMode)bot.movement;
        Assert.NotNull(movement.captureArea);
        var a = m.Area("A");
        // Replaces whatever zone the bot had drawn, so the fixed positions below have a known
        // relation to it: A is centred on (-8, -8).
        movement.captureArea = a;
        var agent = movement.navAgent!;

        Place(bot, new Vector3(-8f, 0f, -8f));
        // The pick is random, so one draw proves little. If the six-in-ten rule for outside bots
        // applied here by mistake, 40 draws would all land inside with a chance of about 0.6^40,
        // one in a billion.
        for (int i = 0; i < 40; i++)
        {
            movement.FindNewDestinationFromPosition();
            Assert.True(InZoneXZ(a, agent.destination), $"{agent.destination} is outside the zone");
        }

        Place(bot, new Vector3(8f, 0f, -10f));
        // The fallback is the map position closest to the zone, not to the bot, which now stands
        // 16 units away along X.
        var nearest = AIMapPositionsManager.GetClosestTransform(m.Game.aiMapPositionsManager!.positions, a.transform.position)!;
        int inside = 0;
        const int DRAWS = 400;
        for (int i = 0; i < DRAWS; i++)
        {
            movement.FindNewDestinationFromPosition();
            if (InZoneXZ(a, agent.destination)) inside++;
            else Assert.True(Vector3.Distance(agent.destination with { Y = 0f }, nearest.transform.position with { Y = 0f }) <= 1.1f,
                $"{agent.destination} is neither in the zone nor by the map position nearest it");
        }
        // Six in ten of 400 draws is 240, with a standard deviation near 10. The range of about
        // 208 to 272 leaves some three deviations on either side.
        Assert.InRange(inside, (int)(0.52f * DRAWS), (int)(0.68f * DRAWS));
    }

    [Fact]
    public void A_hunting_bot_inside_its_zone_does_not_chase_out_of_it_and_comes_back_only_when_it_drifted_too_far()
    {
        using var m = new ZoneMatch(GameMode.Hardpoint, bot: HardpointBot());
        m.Play();
        var bot = m.T.Entities.entities.OfType<Bot>().First();
        var movement = (AIBotMovementHardpointMode)bot.movement;
        var area = m.Hardpoint.currentArea!;
        Assert.Same(area, movement.captureArea);
        var agent = movement.navAgent!;
        var centre = area.transform.position with { Y = 0f };
        // Points from the zone to the map's origin. Both hardpoints lie about 11.3 units from it,
        // so the vector has a length to normalize and the target at 12 units falls just past the
        // middle of the map.
        var away = Vector3.Normalize(-centre);
        var target = centre + away * 12f;

        // Near the middle: the target far away is not followed.
        Place(bot, centre + new Vector3(0.5f, 0f, 0f));
        // Gives the agent a known destination inside the zone, which the too-far update must then
        // leave exactly as it is.
        movement.MoveTo(centre + new Vector3(-0.5f, 0f, 0.5f));
        var before = agent.destination;
        movement.UpdateDestinationIfItsTooFar(target);
        Assert.True(movement.wasInRange);
        Assert.Equal(before, agent.destination);

        // Near the edge (beyond 0.8 of the smaller half-size) while heading away: back to a point of the zone.
        Place(bot, centre + away * 1.8f);
        movement.MoveTo(target);
        movement.UpdateDestinationIfItsTooFar(target);
        Assert.True(InZoneXZ(area, agent.destination), $"{agent.destination} is outside the zone");

        // Outside the zone the usual chase rule applies.
        Place(bot, centre - away * 4f);
        // At 4 units the bot is about 2.8 off on each axis, beyond the half-size of 2. Its old
        // destination is 16.5 units from the target, far enough for the chase to replace it.
        movement.MoveTo(centre - away * 4.5f);
        movement.UpdateDestinationIfItsTooFar(target);
        Assert.False(movement.wasInRange);
        Assert.True(Vector3.Distance(agent.destination with { Y = 0f }, target) < 1f);
    }

    [Fact]
    public void A_knocked_out_domination_bot_draws_a_new_zone_but_one_stopped_at_the_end_keeps_its_own()
    {
        using var m = new ZoneMatch(GameMode.Domination, bot: DominationBot());
        m.Play();
        var bot = m.T.Entities.entities.OfType<Bot>().First();
        var movement = (AIBotMovementDominationMode)bot.movement;
        var kept = movement.captureArea;
        // The bot is still alive here, which is the case where StopMovement has to leave the zone
        // alone.
        movement.StopMovement();
        Assert.Same(kept, movement.captureArea);

        // Setting the flag directly, without a kill, leaves StopMovement as the only call between
        // two readings of the zone.
        bot.isAlive = false;
        // The element type is nullable so that a lost zone would be recorded and then caught by
        // the check for null below.
        var seen = new HashSet<CaptureArea?>();
        for (int i = 0; i < 40; i++)
        {
            movement.StopMovement();
            seen.Add(movement.captureArea);
        }
        Assert.DoesNotContain(null, seen);
        Assert.True(seen.Count >= 2, "the knock-out never changed the zone");
    }

    [Fact]
    public void In_a_hardpoint_match_bots_gather_on_the_zone_and_follow_it_when_it_moves()
    {
        using var m = new ZoneMatch(GameMode.Hardpoint, seed: 3, bot: HardpointBot());
        m.Play();
        var hp = m.Hardpoint;
        var bots = m.T.Entities.entities.OfType<Bot>().ToList();
        Assert.True(bots.Count >= 6);
        // The timings bracket the zone's change: it must still be the first one after 35 + 10 = 45
        // seconds of play and a different one after 75.
        m.RunFor(35f);
        var first = hp.currentArea!;
        // Most of them hold it second after second; at any one instant a fight can draw a few off.
        int held = 0;
        for (int i = 0; i < 10; i++)
        {
            m.RunFor(1f);
            Assert.Same(first, hp.currentArea);
            if (MostNear(bots, first)) held++;
        }
        Assert.True(held >= 7, $"most live bots were near zone {first.name} in {held} of 10 seconds");
        m.RunFor(30f);
        var second = hp.currentArea!;
        Assert.NotSame(first, second);
        Assert.All(bots, b => Assert.Same(second, ((AIBotMovementHardpointMode)b.movement).captureArea));
        // Watched over a while, not at one instant: a fight in the middle can pull every bot off the zone at once.
        var reached = new HashSet<Bot>();
        // The set counts a bot once however many seconds it spends near the zone, and bots may
        // arrive at different times.
        for (int i = 0; i < 20; i++)
        {
            m.RunFor(1f);
            foreach (var b in bots)
                if (b.isAlive && Vector3.Distance(b.transform.position with { Y = 0f }, second.transform.position with { Y = 0f }) < 9f) reached.Add(b);
        }
        Assert.True(reached.Count * 2 >= bots.Count, $"{reached.Count} of {bots.Count} bots came to zone {second.name}");
    }

    /// <summary>
    /// Half is enough and ties count: 3 of 6 live bots gives 6 &gt;= 6. With nobody alive the
    /// result is true as well, as 0 &gt;= 0.
    /// </summary>
    private static bool MostNear(List<Bot> bots, CaptureArea zone)
    {
        var alive = bots.Where(b => b.isAlive).ToList();
        int near = alive.Count(b => Vector3.Distance(b.transform.position with { Y = 0f }, zone.transform.position with { Y = 0f }) < 9f);
        return near * 2 >= alive.Count;
    }

    [Fact]
    public void In_a_domination_match_zones_change_hands()
    {
        using var m = new ZoneMatch(GameMode.Domination, seed: 2, bot: DominationBot());
        m.Play();
        // The zones open only after a countdown, so the run has to outlast it and still leave time
        // for captures and points.
        m.RunFor(150f);
        var zones = m.Domination.areas;
        int taken = zones.Count(a => a.capturesByBlue + a.capturesByRed > 0);
        Assert.True(taken >= 2, $"only {taken} zones were ever taken");
        Assert.True(m.Domination.pointsBlue + m.Domination.pointsRed > 0);
    }
}
