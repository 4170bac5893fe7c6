/*
 * Checks how each shot pattern turns a held trigger into bullets: bursts, barrels in turn, fans
 * and scatters, along with aim, recoil, sword swing and crosshair kick. Tests press the trigger,
 * step the world and read spawn counts, positions or velocities; the first shot needs one step
 * after the press. Bots fire along their forward axis, +Z here, so angles are measured from it.
 * Who counts as the local player and where that player aims come from two static hooks, which the
 * tests concerned set before firing.
 */
namespace PaintArena.Game.Tests.weapons;

public class ShotPatternTests
{
    /// <summary>
    /// Degrees from +Z, positive towards +X: (1, 0, 1) gives 45.
    /// </summary>
    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    /// <summary>
    /// Shots in a burst are fireRate / count apart: 0.6 / 3 = 0.2. The long gaps equal the fire
    /// rate plus two such shares: 0.6 + 0.4 = 1.0, 0.5 + 0.5 = 1.0, and 0.3 + 0.6 = 0.9 for a
    /// single shot.
    /// </summary>
    public static TheoryData<int, float, float[]> Bursts => new()
    {
        // count, fire rate, gaps between consecutive shots
        { 3, 0.6f, [0.2f, 0.2f, 1.0f, 0.2f, 0.2f, 1.0f] },
        { 2, 0.5f, [0.25f, 1.0f, 0.25f] },
        { 1, 0.3f, [0.9f, 0.9f] },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void A_burst_splits_the_cycle_between_its_shots_then_pauses(int count, float fireRate, float[] gaps)
    {
        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), TestGuns.Make<RafaleSP>(fireRate, configure: p => p.bulletCount = count));
        gun.TriggerFire();
        float total = 0f;
        foreach (var g in gaps) total += g;
        // The extra 0.1 s covers the frame before the first shot and late waits, yet is shorter
        // than the next gap, so no further shot slips in.
        var shots = w.Record(total + 0.1f);
        Assert.Equal(gaps.Length + 1, shots.Count);
        Assert.All(shots, s => Assert.Equal(1, s.count));
        // Each wait ends on the first frame at or after its time, so a gap made of two waits may run two frames late.
        for (int i = 0; i < gaps.Length; i++) Assert.Equal(gaps[i], shots[i + 1].time - shots[i].time, 0.021f);
    }

    [Fact]
    public void A_burst_keeps_going_after_the_flag_drops_but_a_stop_cuts_it()
    {
        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), TestGuns.Make<RafaleSP>(0.6f, configure: p => p.bulletCount = 3));
        gun.TriggerFire();
        w.Step();
        gun._allowFire = false; // seen only between bursts
        // Long enough for the two remaining shots, at 0.2 and 0.4 s, and for the flag to be read
        // before a new burst.
        w.Step(60);
        Assert.Equal(3, w.BulletPool.CountSpawned);

        gun.TriggerFire();
        w.Step();
        // One shot of the second burst is out by now. The total must stop at 4; an uncut burst
        // would bring it to 6.
        gun.StopFire();
        w.Step(60);
        Assert.Equal(4, w.BulletPool.CountSpawned);
    }

    [Fact]
    public void Barrels_take_turns_and_the_turn_survives_a_release()
    {
        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), TestGuns.Make<MultipleSP>(0.1f, barrels: 3));
        var barrels = new List<float>();
        gun.TriggerFire();
        // The barrels sit at X = -1, 0 and 1, so X + 1 is the barrel's index. A cycle takes about
        // ten frames, so 15 frames hold two shots, from barrels 0 and 1.
        for (int f = 0; f < 15; f++) foreach (var p in w.StepAndTakeFired()) barrels.Add(MathF.Round(p.X + 1f));
        gun.StopFire();
        w.Step(5);
        gun.TriggerFire();
        // 25 frames hold three shots. They start at barrel 2, where the turn was left, and not at
        // 0 again.
        for (int f = 0; f < 25; f++) foreach (var p in w.StepAndTakeFired()) barrels.Add(MathF.Round(p.X + 1f));
        Assert.Equal([0f, 1f, 2f, 0f, 1f], barrels);
    }

    /// <summary>
    /// The angle is -spread / 2 + i * spread / count. For 6 bullets over 35 degrees the step is
    /// 5.833, so the last one flies at 11.667 and not at 17.5; a single bullet goes to the left
    /// edge, not to the middle.
    /// </summary>
    [Theory]
    [InlineData(1, 35f, new[] { -17.5f })]
    [InlineData(6, 35f, new[] { -17.5f, -11.667f, -5.833f, 0f, 5.833f, 11.667f })]
    [InlineData(4, 60f, new[] { -30f, -15f, 0f, 15f })]
    public void A_fan_starts_at_minus_half_the_spread_and_stops_one_step_short(int count, float spread, float[] expected)
    {
        for (int i = 0; i < count; i++) Assert.Equal(expected[i], ShotPatternBase.FanAngle(i, count, spread), 3);

        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), TestGuns.Make<SlashSP>(1f, configure: p => { p.bulletCount = count; p.angleSpread = spread; }));
        gun.TriggerFire();
        w.Step(2);
        // Sorted because the expected angles rise, while the live bullets need not be listed in
        // that order.
        var yaws = w.LiveBullets().Select(b => Yaw(b.body!.velocity)).Order().ToArray();
        Assert.Equal(count, yaws.Length);
        for (int i = 0; i < count; i++) Assert.Equal(expected[i], yaws[i], 1);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void A_scatter_stays_within_its_spread_and_plays_one_sound_per_volley(float radius)
    {
        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), TestGuns.Make<SpreadSP>(1f, configure: p => { p.bulletCount = 6; p.radiusSpread = radius; }));
        gun.TriggerFire();
        w.Step(2);
        var bullets = w.LiveBullets();
        Assert.Equal(6, bullets.Count);
        // Each jitter axis is within the radius, two units ahead of the muzzle.
        float maxAngle = MathF.Atan(radius * MathF.Sqrt(2f) / (2f - radius)) * 180f / MathF.PI;
        var directions = bullets.Select(b => Vector3.Normalize(b.body!.velocity)).ToArray();
        // The widest case has both sideways axes at the radius and the forward one shortened by
        // it: for 0.3 that is atan(0.424 / 1.7), about 14 degrees, and for 1 about 54.7. The clamp
        // keeps Acos from returning NaN when rounding pushes Z past 1.
        foreach (var d in directions) Assert.InRange(MathF.Acos(Math.Clamp(d.Z, -1f, 1f)) * 180f / MathF.PI, 0f, maxAngle + 0.5f);
        // A volley flying in one straight line would also pass the range check, so some directions
        // have to differ.
        Assert.True(directions.Distinct().Count() > 1);
        Assert.Equal(1, w.Audio.CountPlays("Shot"));
    }

    [Fact]
    public void Two_shooters_firing_together_each_get_their_sound()
    {
        using var w = new WeaponWorld();
        var a = w.Hold(w.Combatant("Alice", SideState.RedSide), TestGuns.Make<SpreadSP>(1f));
        var b = w.Hold(w.Combatant("Bob", SideState.BlueSide, new Vector3(5f, 0f, 0f)), TestGuns.Make<SpreadSP>(1f));
        a.TriggerFire();
        b.TriggerFire();
        w.Step(2);
        Assert.Equal(12, w.BulletPool.CountSpawned);
        // Both volleys start in the same frame with the same sound. Limiting it to one per volley
        // must not merge the two shooters.
        Assert.Equal(2, w.Audio.CountPlays("Shot"));
    }

    [Fact]
    public void A_scatter_from_barrels_fires_a_whole_volley_per_barrel_in_turn()
    {
        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), TestGuns.Make<MultipleSpreadSP>(0.1f, configure: p => p.bulletCount = 4, barrels: 2));
        gun.TriggerFire();
        var volleys = new List<float[]>();
        // With about ten frames to a cycle, 35 frames hold volleys near frames 1, 11, 21 and 31.
        for (int f = 0; f < 35; f++)
        {
            var fired = w.StepAndTakeFired();
            if (fired.Count > 0) volleys.Add([.. fired.Select(p => MathF.Round(p.X + 1f))]);
        }
        Assert.Equal(4, volleys.Count);
        // v % 2 is the barrel whose turn it is; all four bullets of a volley must leave from it.
        for (int v = 0; v < volleys.Count; v++) Assert.Equal(Enumerable.Repeat((float)(v % 2), 4), volleys[v]);
    }

    public static TheoryData<bool, bool, string> AimCases => new()
    {
        // local player, provider set, expected aim
        { true, true, "provider" },
        { true, false, "forward" },
        { false, true, "forward" },
    };

    [Theory]
    [MemberData(nameof(AimCases))]
    public void Only_the_local_player_aims_through_the_aim_provider(bool local, bool provider, string expected)
    {
        using var w = new WeaponWorld();
        // The local player is recognised by name, so the holder's name alone decides which kind of
        // shooter this is.
        Entity.localUsernameSource = () => "Me";
        var holder = w.Combatant(local ? "Me" : "Bot", SideState.BlueSide);
        var gun = w.Hold(holder, TestGuns.Make<AutomaticSP>(1f));
        var asked = new List<Vector3>();
        // Points along +X, away from the gun's forward +Z, so the flight direction shows which aim
        // was used. The cases without a provider depend on none being set when the test starts.
        if (provider) ShotPatternBase.aimDirectionProvider = from => { asked.Add(from); return new Vector3(1f, 0f, 0f); };
        gun.TriggerFire();
        w.Step(2);
        var v = Vector3.Normalize(Assert.Single(w.LiveBullets()).body!.velocity);
        var want = expected == "provider" ? Vector3.UnitX : Vector3.UnitZ;
        Assert.True(Vector3.Distance(want, v) < 1e-3f, $"flew {v}");
        if (expected == "provider") Assert.Equal(gun.shotPos!.position, Assert.Single(asked));
        else Assert.Empty(asked);
    }

    [Fact]
    public void Barrels_aim_where_the_main_muzzle_aims_for_the_player()
    {
        using var w = new WeaponWorld();
        Entity.localUsernameSource = () => "Me";
        var gun = w.Hold(w.Combatant("Me", SideState.BlueSide), TestGuns.Make<MultipleSP>(1f, barrels: 3));
        var asked = new List<Vector3>();
        ShotPatternBase.aimDirectionProvider = from => { asked.Add(from); return Vector3.UnitZ; };
        gun.TriggerFire();
        w.Step(2);
        // The provider is asked once, from the main muzzle, even though the bullet leaves from a
        // barrel beside it.
        Assert.Equal(gun.shotPos!.position, Assert.Single(asked));
        // The aim is straight along +Z, so X does not change in flight and still tells the barrel.
        Assert.Equal(-1f, Assert.Single(w.LiveBullets()).transform.position.X, 2); // but it leaves from barrel 0
    }

    [Fact]
    public void A_recoil_kicks_the_model_back_and_up_then_brings_it_home()
    {
        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), TestGuns.Make<AutomaticSP>(0.4f));
        var visual = gun.visual!.transform;
        gun.TriggerFire();
        // One frame to fire, then twenty for 0.2 s, so the model is read at its farthest point
        // back.
        w.Step(1 + 20); // the kick back lasts half the fire rate
        Assert.InRange(visual.localPosition.Z, -0.15f, -0.05f);
        gun.StopFire();
        // Stopping the trigger must not freeze the model part-way; the return still runs to its
        // end.
        w.Step(100);
        Assert.True(visual.localPosition.Length() < 1e-4f);
        Assert.True(Quaternion.Dot(visual.localRotation, Quaternion.Identity) > 0.99999f);
    }

    [Fact]
    public void A_sword_swings_once_per_volley_and_ends_straight()
    {
        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), TestGuns.Make<SlashSP>(0.6f, configure: p => { p.isSword = true; p.bulletCount = 5; }));
        var visual = gun.visual!.transform;
        gun.TriggerFire();
        w.Step(1 + 20); // at the end of the cut across (a third of the fire rate)
        var e = visual.localRotation.eulerAngles;
        Assert.Equal(5, w.BulletPool.CountSpawned);
        // A quaternion and its negative are the same rotation, so a dot product near 1 or near -1
        // is accepted.
        Assert.True(Quaternion.Dot(visual.localRotation, Quaternion.Euler(-25f, 0f, -90f)) is > 0.999f or < -0.999f, $"at {e}");
        gun.StopFire();
        w.Step(60);
        // Compared exactly: the swing has to finish on the identity itself, so no tilt can build
        // up from swing to swing.
        Assert.Equal(Quaternion.Identity, visual.localRotation);
    }

    [Fact]
    public void The_local_player_shot_kicks_the_crosshair()
    {
        using var w = new WeaponWorld();
        Entity.localUsernameSource = () => "Me";
        var menu = new GameObject("Alive").AddComponent<CountingMenuAlive>();
        // Set before anyone fires, so that the shots report to the counting menu.
        w.T.Game.menuAlive = menu;
        var mine = w.Hold(w.Combatant("Me", SideState.BlueSide), TestGuns.Make<SpreadSP>(1f, configure: p => p.bulletCount = 3));
        var bot = w.Hold(w.Combatant("Bot", SideState.RedSide, new Vector3(4f, 0f, 0f)), TestGuns.Make<AutomaticSP>(1f));
        mine.TriggerFire();
        bot.TriggerFire();
        w.Step(2);
        Assert.Equal(3, menu.feedbacks); // one per shot of the player, none for the bot
    }

    private sealed class CountingMenuAlive : MenuAlive
    {
        public int feedbacks;
        /// <summary>
        /// Leaves out the base call, so a kick is counted without touching any real crosshair.
        /// </summary>
        public override void DoFeedbackCrosshair() => feedbacks++;
    }
}
