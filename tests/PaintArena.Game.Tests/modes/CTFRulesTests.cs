/*
 * Tests the rules of the flag itself: who may lift it, what a knock-out, a return and a capture
 * do, and where a dropped flag comes to rest. Each test builds its own CtfWorld, adds combatants
 * and calls the flag's or a base's handler through Touch and Enter, then runs the clock for the
 * parts that take time. Sides are named through AttackSide and DefenseSide because the match draws
 * which colour defends. Scores, counters, events and the status text are checked side by side.
 */
using PaintArena.Game;
using Roles = PaintArena.Game.Game.DefenseAttackTeams;

namespace PaintArena.Game.Tests.modes;

public class CTFRulesTests
{
    public static TheoryData<Roles> BlueRoles => new() { Roles.Defense, Roles.Attack };

    [Theory]
    [MemberData(nameof(BlueRoles))]
    public void The_match_start_gives_opposite_roles_and_puts_the_flag_on_the_defending_base(Roles blueRole)
    {
        // The roles are drawn at match start, so the world is built with a seed known to give blue
        // the wanted role.
        using var w = new CtfWorld(CtfWorld.SeedFor(blueRole));
        var other = blueRole == Roles.Attack ? Roles.Defense : Roles.Attack;
        Assert.Equal((blueRole, other), (w.Manager.GetCorrespondingTeam(SideState.BlueSide), w.Manager.GetCorrespondingTeam(SideState.RedSide)));
        Assert.Equal(blueRole == Roles.Defense ? SideState.BlueSide : SideState.RedSide, w.DefenseSide);
        Assert.True(w.Defense.IsFlagOnBase());
        Assert.False(w.Attack.IsFlagOnBase());
        Assert.True(w.Defense.flagPedestal!.activeSelf);
        Assert.False(w.Attack.flagPedestal!.activeSelf);
        var defenseColor = ZVBehaviour.RESOURCESMANAGER.GetSideColor(w.DefenseSide);
        Assert.Equal(defenseColor, w.Defense.flagPedestal.GetComponent<MeshRenderer>()!.ResolveColor("_Color"));
        // The zone's particles may be translucent; setting alpha to 1 leaves only the colour to
        // compare.
        Assert.Equal(defenseColor, w.Defense.psFlagZone[0].startColor.WithAlpha(1f));
        Assert.Same(ZVBehaviour.RESOURCESMANAGER.GetFlagTexture(w.DefenseSide), w.Flag.flagRenderer!.ResolveTexture());
        Assert.Equal((CTFUI.AT_HOME, defenseColor), (w.Status, w.Manager.ctfUI!.iFlag!.color));
        Assert.Equal((0, 0), (w.Counter.blueTeamScore, w.Counter.redTeamScore));
    }

    [Fact]
    public void A_defender_cannot_lift_the_flag_off_its_base_but_an_attacker_takes_it()
    {
        using var w = new CtfWorld();
        // Both stand on the defending base, so their side is the only difference between the
        // refused touch and the accepted one.
        var defender = w.Combatant("dora", w.DefenseSide, w.Defense.transform.position);
        var attacker = w.Combatant("arno", w.AttackSide, w.Defense.transform.position);
        int carried = 0;
        attacker.OnFlagCarried += () => carried++;

        w.Touch(defender);
        Assert.False(w.Flag.IsCarried());
        w.Touch(attacker);
        Assert.Same(attacker, w.Flag.carryingEntity);
        Assert.True(attacker.HaveFlagEquipped());
        Assert.True(attacker.belt!.activeSelf);
        Assert.Equal(1, carried);
        // The status line shows the carrier's nickname with a capital, "Arno" for "arno".
        Assert.Equal("Arno", w.Status);
        Assert.Equal(ZVBehaviour.RESOURCESMANAGER.GetSideColor(w.AttackSide), w.Flag.flagInWorldUI!.iTeamCarryingColor!.color.WithAlpha(1f));
        // Being carried is true at once, but the flag's place in the carrier's container is
        // checked only after 0.3 s, which gives its move time to finish.
        w.Run(0.3f);
        Assert.Same(attacker.flagContainerTransform, w.Flag.transform.parent);
        Assert.Equal(0f, w.Flag.transform.localPosition.Length(), 3);
        // The carrier touching it again, or someone else touching a carried flag, changes nothing.
        w.Touch(defender);
        Assert.Same(attacker, w.Flag.carryingEntity);
    }

    [Fact]
    public void A_knocked_out_carrier_drops_the_flag_on_the_ground_and_a_defender_brings_it_home_without_points()
    {
        using var w = new CtfWorld();
        var attacker = w.Combatant("arno", w.AttackSide, w.Defense.transform.position);
        var defender = w.Combatant("dora", w.DefenseSide, new Vector3(0f, 0f, 0f));
        int dropped = 0;
        attacker.OnFlagDropped += () => dropped++;
        w.Touch(attacker);
        attacker.transform.position = new Vector3(1f, 1.2f, 2f); // knocked out mid-jump
        w.Run(0.3f);

        // The knock-out has no killer. The drop event, the carrier state and the status text must
        // have changed by the time the call returns; only the flag's position needs the run below.
        attacker.GetComponent<Entity>()!.Kill(null);
        Assert.Equal(1, dropped);
        Assert.False(w.Flag.IsCarried());
        Assert.Equal(CTFUI.ON_GROUND, w.Status);
        w.Run(0.4f);
        // On the floor (top at y = 0), a little sunk into it, where the carrier fell.
        Assert.Equal(new Vector3(1f, -CTFFlagBehaviour.DROP_SINK, 2f), w.Flag.transform.position, new Vector3Comparer(0.01f));
        Assert.Equal(1, w.Manager.drops);

        // The same defender who could not lift the flag at home may pick it up from the ground,
        // and entering its own base then returns it.
        w.Touch(defender);
        Assert.Same(defender, w.Flag.carryingEntity);
        w.Enter(w.Defense, defender);
        Assert.False(defender.HaveFlagEquipped());
        w.Run(0.3f);
        Assert.True(w.Defense.IsHolding(w.Flag));
        Assert.Equal(CTFUI.AT_HOME, w.Status);
        // A return is counted as such and leaves both scores and the capture count at 0.
        Assert.Equal((0, 0, 1, 0), (w.Counter.blueTeamScore, w.Counter.redTeamScore, w.Manager.returns, w.Manager.captures));
    }

    [Fact]
    public void A_capture_scores_one_point_for_the_attackers_and_the_flag_is_locked_for_a_second()
    {
        using var w = new CtfWorld();
        var attacker = w.Combatant("arno", w.AttackSide, w.Defense.transform.position);
        // The mate belongs to the attackers, so a refused touch below can only come from the lock
        // and not from the side rule.
        var mate = w.Combatant("ada", w.AttackSide, w.Attack.transform.position);
        int captured = 0, dropped = 0;
        attacker.OnFlagCaptured += () => captured++;
        attacker.OnFlagDropped += () => dropped++;
        w.Touch(attacker);
        w.Enter(w.Attack, attacker);

        // A capture takes the flag from its carrier without raising the dropped event, so
        // listeners can tell the two apart.
        Assert.Equal((1, 0), (captured, dropped));
        Assert.True(w.Flag.IsCaptured());
        Assert.False(attacker.HaveFlagEquipped());
        Assert.Equal(CTFUI.AT_HOME, w.Status);
        // The tuple puts the attackers' score first, so (1, 0) is right whichever colour attacks.
        var points = w.AttackSide == SideState.RedSide ? (w.Counter.redTeamScore, w.Counter.blueTeamScore) : (w.Counter.blueTeamScore, w.Counter.redTeamScore);
        Assert.Equal((1, 0), points);
        w.Touch(mate); // lying at the attacking base, locked
        Assert.False(w.Flag.IsCarried());

        // After 0.55 s the flag is back on the defending base but still locked; the further 0.5 s
        // below makes 1.05 s since the capture, just past the one-second lock.
        w.Run(0.55f);
        Assert.True(w.Defense.IsHolding(w.Flag));
        Assert.Equal(CTFUI.AT_HOME, w.Status);
        mate.transform.position = w.Defense.transform.position;
        w.Touch(mate); // home again, but still locked
        Assert.False(w.Flag.IsCarried());
        w.Run(0.5f);
        w.Touch(mate);
        Assert.Same(mate, w.Flag.carryingEntity);
        Assert.Equal(1, w.Manager.captures);
    }

    [Fact]
    public void A_base_reacts_only_to_carriers_of_its_own_colour()
    {
        using var w = new CtfWorld();
        var attacker = w.Combatant("arno", w.AttackSide, w.Defense.transform.position);
        w.Touch(attacker);
        // An attacker carrying the flag into the defending base, where it was taken, must change
        // nothing.
        w.Enter(w.Defense, attacker);
        Assert.Same(attacker, w.Flag.carryingEntity);

        // The knock-out frees the flag so that a defender can carry it, this time into the
        // attackers' base, which must ignore it as well.
        attacker.GetComponent<Entity>()!.Kill(null);
        w.Run(0.4f);
        var defender = w.Combatant("dora", w.DefenseSide, w.Flag.transform.position);
        w.Touch(defender);
        w.Enter(w.Attack, defender);
        Assert.Same(defender, w.Flag.carryingEntity);
        Assert.Equal((0, 0, 0, 0), (w.Counter.blueTeamScore, w.Counter.redTeamScore, w.Manager.captures, w.Manager.returns));

        // Somebody without the flag walking into either base does nothing either.
        var walker = w.Combatant("wim", w.AttackSide, Vector3.Zero);
        w.Enter(w.Attack, walker);
        Assert.Equal(0, w.Manager.captures);
    }

    [Fact]
    public void A_carrier_falling_into_a_kill_volume_leaves_the_flag_on_the_nearest_walkable_ground()
    {
        using var w = new CtfWorld();
        var attacker = w.Combatant("arno", w.AttackSide, w.Defense.transform.position);
        w.Touch(attacker);
        w.Run(0.3f);
        // Fallen off the edge near the corner, now inside the volume below the arena.
        attacker.transform.position = new Vector3(20f, -8f, 20f);
        // The volume's handler is called directly with the carrier's collider, so the test does
        // not depend on the physics step noticing the overlap.
        var volume = w.T.Game.map!.GetComponentInChildren<KillCollidingEntity>()!;
        volume.HandleEnter(attacker.GetComponent<SphereCollider>()!);
        Assert.False(attacker.GetComponent<Entity>()!.isAlive);
        Assert.False(w.Flag.IsCarried());
        w.Run(0.4f);
        var p = w.Flag.transform.position;
        Assert.True(Navigation.SamplePosition(p, out var onMesh, 0.3f), $"flag at {p} is off the walkable ground");
        Assert.InRange(p.Y, -0.2f, 0.2f);
        // The larger of |x| and |z| must lie between 10 and 15.5: the flag rests near the rim
        // closest to the fall at (20, 20), not in the middle or at its base.
        Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 10f, 15.5f);
        Assert.Equal(CTFUI.ON_GROUND, w.Status);
        Assert.Equal(1, w.Manager.drops);
    }

    [Theory]
    [InlineData(0f, 5f, 0f, "ground")]     // above the floor: the ray's hit, sunk by 0.1
    [InlineData(35f, 0f, 0f, "sky")]       // beyond the walls, above the sky enclosure's floor: nearest walkable point
    [InlineData(500f, 0f, 0f, "nothing")]  // far outside everything: nearest walkable point
    public void The_drop_point_follows_what_the_ray_meets(float x, float y, float z, string meets)
    {
        using var w = new CtfWorld();
        var from = new Vector3(x, y, z);
        var point = CTFFlagBehaviour.DropPoint(from, w.Flag.raycastLayers);
        if (meets == "ground")
        {
            // The floor's top is at y = 0, so the point has the x and z of the start and a y of
            // minus the sink depth.
            Assert.Equal(new Vector3(x, -CTFFlagBehaviour.DROP_SINK, z), point, new Vector3Comparer(0.01f));
            return;
        }
        Assert.True(Navigation.SamplePosition(point, out _, 0.05f), $"{meets}: {point} is not on the walkable ground");
        // Both remaining cases start far out along positive x, at 35 and 500, so the nearest
        // walkable point must lie at that edge of the arena.
        Assert.InRange(point.X, 10f, 15.5f);
    }

    [Fact]
    public void Destroying_the_manager_ends_the_carry_and_removes_its_displays()
    {
        using var w = new CtfWorld();
        var attacker = w.Combatant("arno", w.AttackSide, w.Defense.transform.position);
        w.Touch(attacker);
        // The displays and the flag are reached through the manager, so references are taken
        // before it is destroyed.
        var counter = w.Counter;
        var ui = w.Manager.ctfUI!;
        var flag = w.Flag;
        GameObject.Destroy(w.Manager.gameObject);
        w.Run(0.1f);
        Assert.False(Component.Exists(flag));
        Assert.False(Component.Exists(counter));
        Assert.False(Component.Exists(ui));
        Assert.False(attacker.HaveFlagEquipped());
        Assert.False(attacker.belt!.activeSelf);
        // The carrier's knock-out afterwards no longer reaches a flag.
        attacker.GetComponent<Entity>()!.Kill(null);
        w.Run(0.1f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Out_of_range_sides_are_argument_errors(int value)
    {
        // Casting a number to an enum is not checked in C#, so 3 and -1 reach the methods as they
        // are and must be rejected there, with the parameter named.
        using var w = new CtfWorld();
        var side = (SideState)value;
        Assert.Equal("teamWhoCapturedTheFlag", Assert.Throws<ArgumentOutOfRangeException>(() => w.Flag.UpdateFlagColor(side)).ParamName);
        Assert.Equal("sideColor", Assert.Throws<ArgumentOutOfRangeException>(() => w.Flag.flagInWorldUI!.SetFlagCarryingTeam(side)).ParamName);
        // Here the side is valid and only the role is out of range, which makes the role the cause
        // of the exception.
        var bad = new Game.AttDefTeamsData(SideState.BlueSide, (Roles)value);
        Assert.Equal("team", Assert.Throws<ArgumentOutOfRangeException>(() => w.Defense.Initialize(w.Manager, bad)).ParamName);
    }
}

/// <summary>
/// Treats two points as equal when they are no further apart than the tolerance, for positions that
/// come out of physics or navigation.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Nearness cannot be turned into a hash: two points within the tolerance could get different
    /// codes. One constant keeps equal points on equal codes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
