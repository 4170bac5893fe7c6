/*
 * Checks how a hardpoint zone is captured, scored and replaced by the next one. The capture gauge
 * runs from -1 (full blue) through 0 to 1 (full red); the first test drives it directly with
 * hand-set head counts. The longer tests build a ZoneMatch, call Play, place combatants and then
 * advance game time with RunFor, Frame or RunUntil. Elapsed time adds up across such a test, so
 * changing one wait shifts the moment at which the later assertions look.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.modes;

public class HardpointTests
{
    /// <summary>
    /// Slice of time handed to the gauge per update, so one second takes 50 updates.
    /// </summary>
    private const float STEP = 0.02f;

    // Gauge speed 0.25 per second per combatant of advantage.
    [Theory]
    [InlineData(0f, 3, 1, 1f, -0.5f, SideState.BlueSide)]   // two of advantage: twice the speed
    [InlineData(0f, 0, 1, 2f, 0.5f, SideState.RedSide)]
    [InlineData(0f, 1, 4, 1f, 0.75f, SideState.RedSide)]
    [InlineData(0.3f, 2, 2, 3f, 0.3f, SideState.RedSide)]   // equal numbers: still
    [InlineData(-0.6f, 0, 0, 5f, -0.6f, SideState.BlueSide)] // nobody: no drift back
    [InlineData(0.9f, 0, 3, 1f, 1f, SideState.RedSide)]     // clamped at full
    [InlineData(0.5f, 1, 0, 4f, -0.5f, SideState.BlueSide)] // crosses neutral to the other side
    public void The_gauge_moves_by_the_advantage_and_never_drifts_back(float start, int blue, int red, float seconds, float expected, SideState color)
    {
        // The expected change is (red - blue) * 0.25 * seconds, clamped to -1..1. The first row
        // gives (1 - 3) * 0.25 * 1 = -0.5; the last gives 0.5 - 1 * 0.25 * 4 = -0.5, so the colour
        // has to switch on the way.
        using var w = new World(1);
        var area = new GameObject("Zone").AddComponent<HardpointCaptureArea>(a => a.captureSpeed = 0.25f);
        area.percentageCompleted = start;
        area.nbOfBlueInArea = blue;
        area.nbOfRedInArea = red;
        // Settle the colour on the start value first.
        if (start != 0f) area.dominatingTeamColor = start < 0f ? SideState.BlueSide : SideState.RedSide;
        // Repeatedly adding 0.02 gathers rounding error. Without the 1e-4 margin t could land just
        // below the target and one extra step would run.
        for (float t = 0f; t < seconds - 1e-4f; t += STEP) area.UpdateCapturePercentage(STEP);
        Assert.Equal(expected, area.percentageCompleted, 3);
        Assert.Equal(color, area.dominatingTeamColor);
    }

    /// <summary>
    /// Looked up at the moment of the call, so a test that needs the old zone after a rotation has
    /// to keep its own reference.
    /// </summary>
    private static HardpointCaptureArea Current(ZoneMatch m) => m.Hardpoint.currentArea!;

    /// <summary>
    /// Keeps the zone's X and Z but drops the height to 0, the level at which combatants are
    /// placed.
    /// </summary>
    private static Vector3 Floor(CaptureArea a) => a.transform.position with { Y = 0f };

    /// <summary>Runs frame by frame until <paramref name="done"/>; the game time it took.</summary>
    private static float RunUntil(ZoneMatch m, Func<bool> done, float limit)
    {
        // The condition is tested before a frame is run, so one that already holds returns 0.
        // Otherwise the result is a whole number of DT steps, and running out of time fails the
        // test here.
        float t = 0f;
        while (!done() && t < limit)
        {
            m.T.Frame();
            t += ZoneMatch.DT;
        }
        Assert.True(done(), $"not reached within {limit} s");
        return t;
    }

    [Fact]
    public void Points_start_one_interval_after_full_capture_and_come_every_interval_while_held()
    {
        using var m = new ZoneMatch(GameMode.Hardpoint);
        m.Play();
        var area = Current(m);
        float interval = area.delayToEarnPointOnceCaptured;
        // A single red combatant fills the gauge alone; the wait below ends on the frame that
        // shows it full, which is the zero point for timing the first payment.
        m.Stand(SideState.RedSide, Floor(area));
        RunUntil(m, () => area.percentageCompleted >= 1f, 30f);
        Assert.Equal(0, m.Hardpoint.pointsRed);
        float first = RunUntil(m, () => m.Hardpoint.pointsRed > 0, 5f);
        Assert.Equal(interval, first, 1);
        Assert.Equal(m.Hardpoint.pointsEarned, m.Hardpoint.pointsRed);
        // Waiting for more than one payment's worth, then requiring exactly twice that amount,
        // shows that the second interval paid once.
        float second = RunUntil(m, () => m.Hardpoint.pointsRed > m.Hardpoint.pointsEarned, 5f);
        Assert.Equal(interval, second, 1);
        Assert.Equal(2 * m.Hardpoint.pointsEarned, m.Hardpoint.pointsRed);
        Assert.Equal(0, m.Hardpoint.pointsBlue);
        Assert.Equal(m.Hardpoint.pointsRed, m.Hardpoint.teamPointsCounterUI!.redTeamScore);
    }

    [Fact]
    public void Blue_taking_a_red_zone_turns_it_blue_past_neutral_and_earns_one_interval_after_full()
    {
        using var m = new ZoneMatch(GameMode.Hardpoint);
        m.Play();
        var area = Current(m);
        var red = m.Stand(SideState.RedSide, Floor(area));
        RunUntil(m, () => area.percentageCompleted >= 1f, 30f);
        // Long enough for red to be paid at least once, so the later check that its score stands
        // still compares against a non-zero number.
        m.RunFor(2.5f);
        int redPoints = m.Hardpoint.pointsRed;
        Assert.True(redPoints > 0);
        Assert.True(m.Hardpoint._redFlag!.gameObject.activeSelf);
        Assert.False(m.Hardpoint._blueFlag!.gameObject.activeSelf);

        // Red has to stop counting before blue arrives. One against one is a standstill, so the
        // gauge would stay at 1 and the next wait would time out.
        red.isAlive = false;
        m.Stand(SideState.BlueSide, Floor(area) + new Vector3(0.5f, 0f, 0f));
        RunUntil(m, () => area.percentageCompleted < 1f, 2f);
        // One more frame lets the flag react to the gauge having left full.
        m.T.Frame();
        Assert.False(m.Hardpoint._redFlag.gameObject.activeSelf);
        var walls = area.zoneSetter!.front!;
        var colors = ColorManager.Instance!;
        // Between 1 and 0 the zone still belongs to red: the flag is gone, but the walls keep the
        // red colour until neutral is passed.
        Assert.Equal(colors.GetColorBySide(SideState.RedSide), walls.startColor);
        RunUntil(m, () => area.percentageCompleted < 0f, 30f);
        m.T.Frame();
        Assert.Equal(SideState.BlueSide, area.dominatingTeamColor);
        Assert.Equal(colors.GetColorBySide(SideState.BlueSide), walls.startColor);
        Assert.Equal(HardpointFlagUI.DEFEND_TEXT, area.flagUI!.tSiteInstruction!.text);
        // A negative X scale mirrors the gauge, which is how blue progress is drawn in the
        // opposite direction.
        Assert.True(area.flagUI.iGaugeCapture!.transform.localScale.X < 0f);
        Assert.Equal(ZoneColors.blue, m.Hardpoint.generalUI!.coloredBorder!.color);
        // Red earned nothing more once its zone was no longer full.
        Assert.Equal(redPoints, m.Hardpoint.pointsRed);

        // Crossing neutral earns nothing yet; blue's interval is timed from the frame on which the
        // gauge reaches -1.
        RunUntil(m, () => area.percentageCompleted <= -1f, 30f);
        float first = RunUntil(m, () => m.Hardpoint.pointsBlue > 0, 5f);
        Assert.Equal(area.delayToEarnPointOnceCaptured, first, 1);
        Assert.True(m.Hardpoint._blueFlag.gameObject.activeSelf);
        Assert.Same(m.Hardpoint.teamPointsCounterUI!.blueTeamSlotItem, m.Hardpoint._blueFlag.transform.parent);
        Assert.Equal(redPoints, m.Hardpoint.pointsRed);
    }

    [Fact]
    public void Every_minute_another_zone_is_announced_and_replaces_the_current_one_ten_seconds_later()
    {
        using var m = new ZoneMatch(GameMode.Hardpoint);
        m.Play();
        var hp = m.Hardpoint;
        var first = Current(m);
        Assert.True(first.isUnlocked);
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal(1, hp.rotations);
        // Red stays here for the whole test, so its score rises while this zone is current and
        // stops once the zone is replaced.
        m.Stand(SideState.RedSide, Floor(first));

        // The two waits straddle the minute: nothing is announced at 59.5 s, and the next zone is
        // known at 60.5 s.
        m.RunFor(59.5f);
        Assert.Null(hp.nextArea);
        m.RunFor(1f);
        var next = hp.nextArea!;
        Assert.NotSame(first, next);
        Assert.True(next.gameObject.activeSelf);
        Assert.False(next.isUnlocked);
        Assert.True(next.flagUI!.iLock!.gameObject.activeSelf);
        Assert.False(next.flagUI.iGaugeCapture!.gameObject.activeSelf);
        // The current zone counts down from 10 and keeps scoring meanwhile.
        var marker = first.flagUI!;
        Assert.True(marker.tCountdown!.gameObject.activeSelf);
        // About half a second of the countdown has passed, so the displayed second may be 10 or
        // already 9.
        Assert.InRange(marker._previousSecond, 9, 10);
        int points = hp.pointsRed;
        m.RunFor(5f);
        Assert.True(hp.pointsRed > points);
        Assert.True(first.isUnlocked);

        // This brings the clock to 69.5 s, just before the swap; the following second carries it
        // to 70.5 s, just after.
        m.RunFor(4f);
        Assert.Same(first, hp.currentArea);
        m.RunFor(1f);
        Assert.Same(next, hp.currentArea);
        Assert.Null(hp.nextArea);
        Assert.False(first.gameObject.activeSelf);
        Assert.True(next.isUnlocked);
        Assert.Equal(0f, next.percentageCompleted);
        Assert.Equal(2, hp.rotations);
        Assert.True(next.flagUI.tSiteInstruction!.gameObject.activeSelf);

        // The new zone is capturable at once; the old one no longer earns.
        m.Stand(SideState.BlueSide, Floor(next));
        m.RunFor(1f);
        Assert.True(next.percentageCompleted < 0f);
        // Red still stands in the old zone, so an unchanged score over the next five seconds
        // proves that the zone stopped paying.
        int red = hp.pointsRed;
        m.RunFor(5f);
        Assert.Equal(red, hp.pointsRed);

        // The announcing timer kept running: the next announcement comes at 120 s, not 130 s.
        m.RunFor(120f - 76.5f);
        // The waits before the last one add up to 59.5 + 1 + 5 + 4 + 1 + 1 + 5 = 76.5 s, so the
        // clock now reads 120 s.
        Assert.NotNull(hp.nextArea);
    }

    [Fact]
    public void About_one_bot_in_three_heads_early_for_the_announced_zone_and_all_follow_when_it_opens()
    {
        using var m = new ZoneMatch(GameMode.Hardpoint, seed: 5);
        m.Play();
        var hp = m.Hardpoint;
        var first = Current(m);
        var movements = new List<AIBotMovementHardpointMode>();
        for (int i = 0; i < 300; i++)
        {
            // The bots are created inactive and entered in the roster by hand: they serve as
            // holders of a target zone, and a large number of them makes the share measurable.
            var go = new GameObject("FakeBot" + i, null, active: false);
            var bot = go.AddComponent<Bot>(b => b.nickname = "FakeBot" + i);
            var movement = go.AddComponent<AIBotMovementHardpointMode>();
            bot.movement = movement;
            movement.captureArea = first;
            movements.Add(movement);
            m.T.Entities.entities.Add(bot);
        }
        m.RunFor(60.2f);
        var next = hp.nextArea!;
        int early = movements.Count(x => x.captureArea == next);
        // A one-in-three chance over 300 bots gives about 100; the range leaves room for the
        // spread of the draw.
        Assert.InRange(early, 70, 130);
        // Whoever did not leave early must still aim at the first zone, so no bot ends up without
        // a target.
        Assert.Equal(300 - early, movements.Count(x => x.captureArea == first));
        m.RunFor(10f);
        Assert.Same(next, hp.currentArea);
        Assert.All(movements, x => Assert.Same(next, x.captureArea));
    }

    [Fact]
    public void The_area_draw_never_returns_the_excluded_zone()
    {
        using var m = new ZoneMatch(GameMode.Hardpoint);
        var mode = m.HardpointMode;
        var a = mode.areas[0]!;
        // With zone 0 excluded, the answer has to be zone 1. One draw could be right by luck, so
        // it is repeated 20 times.
        for (int i = 0; i < 20; i++) Assert.Same(mode.areas[1], mode.GetRandomArea(a));
    }
}
