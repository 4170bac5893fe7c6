/*
 * Tests zone capture at two levels. The first tests step a bare DominationCaptureArea with
 * hand-set head counts, which isolates the arithmetic of the gauge: +1 is fully red, -1 fully
 * blue, 0 neutral. The others run a ZoneMatch, where combatants are placed in zones A, B and C and
 * the points, HUD, flags and bot choices follow as time runs. The last class steps the Domination
 * and Hardpoint rules alone and checks that they allocate no memory; it sits in a collection that
 * does not run in parallel.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.modes;

public class DominationTests
{
    private const float SPEED = 0.5f, DRIFT = 0.25f, STEP = 0.02f;

    /// <summary>
    /// Makes a zone with no match around it. The colour is calculated after the starting gauge is
    /// set, so both agree even when no step follows.
    /// </summary>
    private static DominationCaptureArea BareArea(float start, float drift = DRIFT)
    {
        var area = new GameObject("Zone").AddComponent<DominationCaptureArea>(a =>
        {
            a.captureSpeed = SPEED;
            a.neutralAfterCaptureSpeed = drift;
            a.bound = new CaptureBounds(Vector3.Zero, new Vector3(4f, 3f, 4f));
        });
        area.percentageCompleted = start;
        area.CalculateDominatingTeamColor();
        return area;
    }

    private static void Hold(DominationCaptureArea area, int blue, int red, float seconds)
    {
        area.nbOfBlueInArea = blue;
        area.nbOfRedInArea = red;
        // The slack of 1e-4 absorbs rounding in the summed time, which could otherwise add a step:
        // 1 s gives 50 steps of 0.02, and 0 s gives none.
        for (float t = 0f; t < seconds - 1e-4f; t += STEP) area.UpdateCapturePercentage(STEP);
    }

    // Gauge speed 0.5 per second, drift back 0.25 per second.
    [Theory]
    [InlineData(0f, 0, 1, 2f, 1f, SideState.RedSide, false)]      // red alone takes a neutral zone in 1 / speed
    [InlineData(0f, 0, 1, 1f, 0.5f, SideState.RedSide, false)]
    [InlineData(0f, 0, 3, 1f, 0.5f, SideState.RedSide, false)]    // more combatants do not go faster
    [InlineData(1f, 1, 0, 4f, -1f, SideState.BlueSide, false)]    // blue takes a red zone in 2 / speed
    [InlineData(1f, 1, 0, 3f, -0.5f, SideState.BlueSide, false)]
    [InlineData(-1f, 0, 2, 0.5f, -0.75f, SideState.BlueSide, false)]
    [InlineData(0.4f, 2, 1, 3f, 0.4f, SideState.RedSide, true)]   // both sides: frozen and contested
    [InlineData(0.8f, 0, 0, 1f, 0.55f, SideState.RedSide, false)] // empty: drifts toward neutral
    [InlineData(-0.2f, 0, 0, 2f, 0f, SideState.Neutral, false)]   // ... and stops there without crossing
    [InlineData(1f, 0, 0, 0f, 1f, SideState.RedSide, false)]
    public void The_gauge_moves_toward_the_side_alone_in_the_zone_freezes_when_contested_and_drifts_back_when_empty(
        float start, int blue, int red, float seconds, float expected, SideState color, bool contested)
    {
        using var w = new World(1);
        var area = BareArea(start);
        // The expected values follow from time times speed. Blue alone for 4 s on a red zone gives
        // 1 - 4 * 0.5 = -1; an empty zone at 0.8 drifts for 1 s to 0.8 - 0.25 = 0.55; from -0.2 a
        // drift of 0.5 would pass neutral, so it stops at 0.
        Hold(area, blue, red, seconds);
        Assert.Equal(expected, area.percentageCompleted, 3);
        Assert.Equal(color, area.dominatingTeamColor);
        Assert.Equal(contested, area.isAreaContested);
    }

    [Fact]
    public void Without_drift_an_empty_captured_zone_stays_captured()
    {
        using var w = new World(1);
        var area = BareArea(-1f, drift: 0f);
        Hold(area, 0, 0, 30f);
        Assert.Equal(-1f, area.percentageCompleted);
        Assert.Equal(SideState.BlueSide, area.dominatingTeamColor);
    }

    [Fact]
    public void Contest_ends_as_soon_as_one_side_leaves()
    {
        using var w = new World(1);
        var area = BareArea(0.5f);
        Hold(area, 1, 1, 1f);
        Assert.True(area.isAreaContested);
        Hold(area, 0, 1, 0.5f);
        Assert.False(area.isAreaContested);
        // The contested second leaves the gauge at 0.5; half a second of red alone then adds 0.5 *
        // 0.5 = 0.25.
        Assert.Equal(0.75f, area.percentageCompleted, 3);
    }

    [Fact]
    public void A_red_combatant_alone_turns_the_zone_red_at_once_and_earns_only_once_it_is_full()
    {
        using var m = new ZoneMatch(GameMode.Domination);
        m.PlayPastCountdown();
        var a = m.Area("A");
        var colors = ColorManager.Instance!;
        Assert.Equal(colors.GetColorBySide(SideState.Neutral), a.zoneSetter!.front!.startColor);

        m.Stand(SideState.RedSide, new Vector3(-8f, 0f, -8f));
        m.RunFor(0.4f);
        // A gauge barely above 0 is enough to turn the zone's colour red, while points stay at 0
        // until it is full.
        Assert.InRange(a.percentageCompleted, 0.001f, 0.2f);
        Assert.Equal(SideState.RedSide, a.dominatingTeamColor);
        Assert.Equal(colors.GetColorBySide(SideState.RedSide), a.zoneSetter.front.startColor);
        Assert.Equal(colors.GetColorBySide(SideState.RedSide), a.zoneSetter.left!.startColor);
        Assert.Equal(0, m.Domination.pointsRed);

        // 1 / captureSpeed seconds in all; points start only at full.
        m.RunFor(1f / a.captureSpeed - 1f);
        Assert.True(a.percentageCompleted < 1f);
        Assert.Equal(0, m.Domination.pointsRed);
        m.RunFor(1.2f);
        Assert.Equal(1f, a.percentageCompleted);
        // One point every 0.15 s while the zone stays full and uncontested.
        int before = m.Domination.pointsRed;
        // About 0.6 s at full gives some 4 points at one per 0.15 s; the wide range allows for the
        // moment at which counting begins.
        Assert.InRange(before, 1, 9);
        m.RunFor(3f);
        // 3 s at 0.15 s a point is 20, give or take one at the edges of the interval.
        Assert.InRange(m.Domination.pointsRed - before, 19, 21);
        Assert.Equal(0, m.Domination.pointsBlue);
        var counter = m.Domination.teamPointsCounterUI!;
        Assert.Equal(m.Domination.pointsRed, counter.redTeamScore);
        Assert.Equal(0, counter.blueTeamScore);
    }

    [Fact]
    public void A_contested_zone_freezes_shows_the_contested_colour_and_earns_nothing()
    {
        using var m = new ZoneMatch(GameMode.Domination);
        m.PlayPastCountdown();
        var b = m.Area("B");
        m.Stand(SideState.BlueSide, new Vector3(0.5f, 0f, 0f));
        // The extra half second goes past a full capture, so blue is already earning when red
        // walks in.
        m.RunFor(1f / b.captureSpeed + 0.5f);
        Assert.Equal(-1f, b.percentageCompleted);
        Assert.True(m.Domination.pointsBlue > 0);

        m.Stand(SideState.RedSide, new Vector3(-0.5f, 0f, 0.5f));
        // Half a second lets the zone notice red before blue's points are sampled; otherwise a
        // point earned in between would count as earned while contested.
        m.RunFor(0.5f);
        int blue = m.Domination.pointsBlue;
        m.RunFor(3f);
        Assert.True(b.isAreaContested);
        Assert.Equal(-1f, b.percentageCompleted);
        Assert.Equal(blue, m.Domination.pointsBlue);
        Assert.Equal(0, m.Domination.pointsRed);
        var contested = ZVBehaviour.RESOURCESMANAGER.contestedAreaColor;
        Assert.Equal(contested, b.flagUI!.iGaugeCapture!.color);
        // The gauge stays full at blue's -1: a contest changes its colour but not its fill.
        Assert.Equal(1f, b.flagUI.iGaugeCapture.fillAmount);
        Assert.Equal(contested, b.flagUI.tSideName!.color);
        Assert.Equal(contested, b.worldFlagUI!.iGaugeCapture!.color);
        Assert.Same(ZVBehaviour.RESOURCESMANAGER.flagsTexture[3], b.flag!.shownTexture);
        // The contested colour must not be mistaken for a side or for a neutral zone.
        foreach (SideState side in Enum.GetValues<SideState>()) Assert.NotEqual(ColorManager.Instance!.GetColorBySide(side), contested);
    }

    [Fact]
    public void The_countdown_shows_ten_then_counts_down_each_second_and_nothing_moves_before_the_zones_open()
    {
        using var m = new ZoneMatch(GameMode.Domination);
        // Play is started directly, without skipping the countdown, so that the labels can be read
        // before the first frame.
        m.Game.state = Game.States.Playing;
        var a = m.Area("A");
        var ui = a.flagUI!;
        Assert.Equal("10", ui.tCountdown!.text);
        Assert.True(ui.tCountdown.gameObject.activeSelf);
        Assert.False(ui.tSideName!.gameObject.activeSelf);
        // Red stands in the zone from the start, so a gauge still at 0 later shows that the zone
        // is locked, not that it is empty.
        m.Stand(SideState.RedSide, new Vector3(-8f, 0f, -8f));

        // The first frame counts from 11 to 10 (the manager's last second starts at 0).
        m.T.Frame();
        Assert.Equal(10, m.Domination._previousSecond);
        Assert.True(Tweens.IsTweening(ui.tCountdown));
        m.RunFor(0.3f);
        Assert.Equal("10", ui.tCountdown.text);
        m.RunFor(1f);
        Assert.Equal(9, m.Domination._previousSecond);

        // That makes about 9.3 s in all, still inside the ten-second countdown; one more second
        // passes it and opens the zones.
        m.RunFor(8f);
        Assert.False(a.isUnlocked);
        Assert.Equal(0f, a.percentageCompleted);
        Assert.Equal(0, m.Domination.pointsRed);

        m.RunFor(1f);
        Assert.True(a.isUnlocked);
        Assert.False(ui.tCountdown.gameObject.activeSelf);
        Assert.True(ui.tSideName.gameObject.activeSelf);
        Assert.Equal(["A", "B", "C"], m.Domination.areas.Select(x => x.flagUI!.tSideName!.text));
        m.RunFor(0.5f);
        Assert.True(a.percentageCompleted > 0f);
    }

    [Fact]
    public void The_count_takes_live_combatants_in_the_box_only()
    {
        using var m = new ZoneMatch(GameMode.Domination);
        m.PlayPastCountdown();
        var a = m.Area("A");
        // Zone A reaches 2 units from its centre at (-8, -8), so this corner position is still
        // inside.
        m.Stand(SideState.BlueSide, new Vector3(-9.5f, 0f, -6.5f));
        m.Stand(SideState.BlueSide, new Vector3(-8f, 0f, -8f));
        m.Stand(SideState.RedSide, new Vector3(-7f, 0f, -9f));
        var down = m.Stand(SideState.RedSide, new Vector3(-8f, 0f, -9f));
        down.isAlive = false;
        m.Stand(SideState.RedSide, new Vector3(-8f, 0f, -11f));  // a metre past the edge
        m.Stand(SideState.BlueSide, new Vector3(-8f, 5f, -8f));  // above the box
        m.RunFor(0.3f);
        // Of seven combatants in or near the zone, two blue and one red count; the knocked-out red
        // and the two standing outside the box do not.
        Assert.Equal(2, a.nbOfBlueInArea);
        Assert.Equal(1, a.nbOfRedInArea);
        Assert.False(a.isPlayerInArea);
        Assert.Equal(0, m.Area("B").nbOfBlueInArea + m.Area("B").nbOfRedInArea);
    }

    [Fact]
    public void The_teams_on_point_panel_follows_the_zone_the_player_stands_in()
    {
        using var m = new ZoneMatch(GameMode.Domination);
        m.PlayPastCountdown();
        var player = m.StandPlayer(new Vector3(0f, 0f, 0f));
        m.Stand(SideState.RedSide, new Vector3(1f, 0f, 1f));
        m.Stand(SideState.RedSide, new Vector3(-1f, 0f, 1f));
        m.RunFor(0.5f);
        var panel = m.Domination.teamsOnPointUI!;
        Assert.True(m.Area("B").isPlayerInArea);
        Assert.True(panel.isDisplayed);
        Assert.True(panel.gameObject.activeSelf);
        // The player counts as the one blue beside two reds, so blue's share of the bar is 1 / 3.
        Assert.Equal("1", panel.tBlueTeamNb!.text);
        Assert.Equal("2", panel.tRedTeamNb!.text);
        Assert.Equal(1f / 3f, panel.sliderBlue!.fillAmount, 3);
        // The expected colour borrows the slider's own alpha, so only the hue is compared.
        Assert.Equal(ZoneColors.red.WithAlpha(panel.sliderRed!.color.a), panel.sliderRed.color);

        // Leaving the zone resets both numbers to 0, and after 0.6 s the panel's object is
        // inactive as well.
        player.transform.position = new Vector3(0f, 0f, -12f);
        m.RunFor(0.6f);
        Assert.False(panel.isDisplayed);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal("0", panel.tBlueTeamNb.text);
        Assert.Equal("0", panel.tRedTeamNb.text);

        player.transform.position = new Vector3(0f, 0f, 0f);
        m.RunFor(0.5f);
        Assert.True(panel.isDisplayed);
        // The player still stands in the zone, so being knocked out is what hides the panel here.
        player.isAlive = false;
        m.RunFor(0.5f);
        Assert.False(panel.isDisplayed);
    }

    [Fact]
    public void Bots_choose_the_zone_nearest_most_enemies_with_ties_to_the_earlier_zone()
    {
        using var m = new ZoneMatch(GameMode.Domination);
        m.PlayPastCountdown();
        var d = m.Domination;
        m.Stand(SideState.RedSide, new Vector3(7f, 0f, 7f));
        var dead = m.Stand(SideState.RedSide, new Vector3(9f, 0f, 9f));
        dead.isAlive = false;  // counted too: the draw looks at every enemy, alive or not
        m.Stand(SideState.RedSide, new Vector3(-7f, 0f, -7f));
        m.Stand(SideState.BlueSide, new Vector3(-8f, 0f, -8f));
        m.Stand(SideState.BlueSide, new Vector3(-9f, 0f, -9f));
        m.Stand(SideState.BlueSide, new Vector3(-8f, 0f, -9f));
        // For blue, the living and the dead red near C make two against one near A. For red, the
        // three blues near A decide.
        Assert.Same(m.Area("C"), d.GetAreaWithMostEnemies(SideState.BlueSide));
        Assert.Same(m.Area("A"), d.GetAreaWithMostEnemies(SideState.RedSide));
    }

    [Fact]
    public void Equal_enemy_counts_and_equal_distances_go_to_the_earlier_zone()
    {
        using var m = new ZoneMatch(GameMode.Domination);
        m.PlayPastCountdown();
        m.Stand(SideState.RedSide, new Vector3(8f, 0f, 7f));    // C
        // The point (-4, -4) is equally far from A's centre at (-8, -8) and B's at (0, 0), and
        // goes to A. A and C then have one enemy each, and A wins as the earlier zone.
        m.Stand(SideState.RedSide, new Vector3(-4f, 0f, -4f));  // as near A as B: A
        Assert.Same(m.Area("A"), m.Domination.GetAreaWithMostEnemies(SideState.BlueSide));
        m.Stand(SideState.RedSide, new Vector3(1f, 0f, 0f));    // B
        Assert.Same(m.Area("A"), m.Domination.GetAreaWithMostEnemies(SideState.BlueSide));
        m.Stand(SideState.RedSide, new Vector3(9f, 0f, 8f));    // C leads
        Assert.Same(m.Area("C"), m.Domination.GetAreaWithMostEnemies(SideState.BlueSide));
    }

    [Fact]
    public void Without_enemies_the_zone_is_drawn_at_random_among_all_three()
    {
        using var m = new ZoneMatch(GameMode.Domination);
        m.PlayPastCountdown();
        var seen = new HashSet<CaptureArea>();
        // With even odds, the chance that 60 draws miss one of the three zones is far below one in
        // a million, so the test does not depend on a lucky seed.
        for (int i = 0; i < 60; i++) seen.Add(m.Domination.GetAreaWithMostEnemies(SideState.BlueSide)!);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void The_flag_climbs_with_the_gauge_and_shows_the_holder()
    {
        using var m = new ZoneMatch(GameMode.Domination);
        m.PlayPastCountdown();
        var c = m.Area("C");
        var flag = c.flag!;
        Assert.Equal(DominationFlagInWorld.LOW_HEIGHT, flag.flagTransform!.localPosition.Y, 3);
        Assert.Same(ZVBehaviour.RESOURCESMANAGER.flagsTexture[2], flag.shownTexture);
        m.Stand(SideState.BlueSide, new Vector3(8f, 0f, 8f));
        m.RunFor(1f / c.captureSpeed * 0.5f);
        // The height and scale are checked against the gauge as it stands, because the run need
        // not end at exactly one half.
        float half = MathF.Abs(c.percentageCompleted);
        // The pole position runs from 2 at neutral to 8.65 at full, and the scale from 0.5 to 1;
        // at a gauge of one half that is 5.325 and 0.75.
        Assert.Equal(2f + 6.65f * half, flag.flagTransform.localPosition.Y, 2);
        Assert.Equal(0.5f + 0.5f * half, flag.flagTransform.localScale.X, 2);
        Assert.Same(ZVBehaviour.RESOURCESMANAGER.flagsTexture[0], flag.shownTexture);
        // The HUD gauge runs the other way for blue.
        Assert.True(c.flagUI!.iGaugeCapture!.transform.localScale.X < 0f);
        // A further full capture time on top of the half already run takes the gauge to its end,
        // where the flag must stop at the top.
        m.RunFor(1f / c.captureSpeed);
        Assert.Equal(DominationFlagInWorld.HIGH_HEIGHT, flag.flagTransform.localPosition.Y, 3);
        Assert.Equal(ZoneColors.blue, c.flagUI.tSideName!.color);
    }

    [Fact]
    public void Zones_stay_hidden_and_inert_on_a_map_played_in_another_mode()
    {
        using var m = new ZoneMatch(GameMode.DeathMatch);
        m.Play();
        // 12 s is longer than the ten-second countdown, so zones that were merely waiting to open
        // would show up.
        m.RunFor(12f);
        // The search includes inactive objects because the zones' objects are expected to be
        // inactive in this mode.
        var dom = m.Game.map!.GetComponentInChildren<MapModeDomination>(includeInactive: true)!;
        Assert.Null(dom.dominationManager);
        Assert.All(dom.areas, a => Assert.False(a!.gameObject.activeInHierarchy));
    }
}

/// <summary>Allocation checks run alone: a neighbour test's work on a shared thread-pool thread would count.</summary>
[CollectionDefinition("ZoneAllocation", DisableParallelization = true)]
public sealed class ZoneAllocationCollection
{
}

[Collection("ZoneAllocation")]
public class ZoneSteadyStateTests
{
    [Fact]
    public void The_zone_rules_allocate_nothing_per_frame_once_running()
    {
        using var m = new ZoneMatch(GameMode.Domination);
        m.PlayPastCountdown();
        var d = m.Domination;
        m.Stand(SideState.BlueSide, new Vector3(-8f, 0f, -8f));
        m.Stand(SideState.RedSide, new Vector3(0f, 0f, 0f));
        m.Stand(SideState.BlueSide, new Vector3(8f, 0f, 8f));
        m.Stand(SideState.RedSide, new Vector3(8.5f, 0f, 8f));
        // The points counter's own labels are measured with it; here only the rules run.
        d.teamPointsCounterUI = null;
        // Two seconds of warm-up let one-time allocations, such as first calls and growing
        // buffers, happen before the measurement.
        for (int i = 0; i < 120; i++) Step(d, 1f / 60f);
        // The counter covers only the current thread, so the steps measured must run on this one,
        // as the direct calls below do.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Step(d, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the measured steps did real work: both sides earned points and the third
        // zone was contested.
        Assert.True(d.pointsBlue > 0 && d.pointsRed > 0);
        Assert.True(d.areas[2].isAreaContested);
    }

    [Fact]
    public void The_hardpoint_rules_allocate_nothing_per_frame_once_running()
    {
        using var m = new ZoneMatch(GameMode.Hardpoint);
        m.Play();
        var hp = m.Hardpoint;
        var zone = hp.currentArea!;
        // The combatant takes the zone's x and z but stands on the floor at y = 0.
        m.Stand(SideState.RedSide, zone.transform.position with { Y = 0f });
        hp.teamPointsCounterUI = null;
        for (int i = 0; i < 600; i++) StepHardpoint(hp, 1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) StepHardpoint(hp, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(hp.pointsRed > 0);
    }

    private static void StepHardpoint(HardpointManager hp, float dt)
    {
        hp.Step(dt);
        // The current zone is read again after the manager's step, so if that step changes it, the
        // new one is advanced.
        hp.currentArea!.Step(dt);
    }

    /// <summary>
    /// Runs the rules without the rest of the frame: the manager first, then each zone's gauge. The
    /// index loop needs no enumerator, which could itself allocate and spoil the measurement.
    /// </summary>
    private static void Step(DominationManager d, float dt)
    {
        d.Step(dt, dt);
        var areas = d.areas;
        for (int i = 0; i < areas.Count; i++) areas[i].UpdateCapturePercentage(dt);
    }
}
