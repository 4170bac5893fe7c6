/*
 * Checks the turret and the radar as real utilities spawned into a small weapon world.
 * UtilityWorld supplies a blue owner, visitors that the turret can sense, and a way to run time in
 * fixed steps. The turret tests follow its cycle of taking a target, winding up, firing and
 * letting go, and then its loss of health down to the explosion. The radar test follows one scan,
 * from lighting up enemies to clearing them and removing itself. Many checks sit just before or
 * just after a time limit, so the run lengths add up and must be changed together.
 */
using PaintArena.Game.Tests.weapons;

namespace PaintArena.Game.Tests.utilities;

/// <summary>A weapon world with a blue owner at the origin and helpers to place the real utilities and visitors.</summary>
internal sealed class UtilityWorld : IDisposable
{
    public readonly WeaponWorld W = new();
    public readonly Entity Owner;

    public UtilityWorld()
    {
        // Thirty units behind the origin, where PlaceTurret puts a turret by default.
        Owner = W.Combatant("Owner", SideState.BlueSide, new Vector3(0f, 0f, -30f));
        Owner.GetComponent<Collider>()!.enabled = false; // out of every range, and out of the way
    }

    /// <summary>A live combatant whose kinematic body lets static volumes see it.</summary>
    public Entity Visitor(string name, SideState side, Vector3 position)
    {
        var e = W.Combatant(name, side, position);
        e.gameObject.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; });
        return e;
    }

    /// <summary>
    /// Spawns the turret without a parent and with Owner as its owner, which makes blue its own
    /// side.
    /// </summary>
    public Turret PlaceTurret(Vector3 at = default)
    {
        var go = UtilityContent.Turret().Spawn(at, null, Owner)!;
        return go.GetComponent<Turret>()!;
    }

    public int Shots(Turret t) => t.shotsFired;

    /// <summary>
    /// Advances in steps of WeaponWorld.DT. Successive calls add up, and the tests rely on that for
    /// their timing.
    /// </summary>
    public void Run(float seconds) => W.World.RunFor(seconds, WeaponWorld.DT);

    public void Dispose() => W.Dispose();
}

public class TurretTests
{
    [Fact]
    public void An_enemy_in_range_is_shot_twice_a_second_after_a_one_second_wind_up()
    {
        using var u = new UtilityWorld();
        var turret = u.PlaceTurret();
        var enemy = u.Visitor("Red", SideState.RedSide, new Vector3(0f, 0f, 6f));
        u.Run(0.1f);
        Assert.Same(enemy, turret.target);
        // 0.95 s have now passed, just short of the one-second wind-up, so no shot is allowed yet.
        u.Run(0.85f);
        Assert.Equal(0, turret.shotsFired);
        // At 1.15 s the first shot is out and the second, due half a second after it, is not.
        u.Run(0.2f);
        Assert.Equal(1, turret.shotsFired);
        // Two more seconds at two shots a second add about four to the first one. The range of 4
        // to 6 leaves one shot of slack either way.
        u.Run(2f);
        Assert.InRange(turret.shotsFired, 4, 6);

        // Its balls belong to the owner, fly without gravity along the muzzle, and get gravity back in the pool.
        var ball = u.W.LiveBullets()[^1];
        Assert.Same(u.Owner, ball._owner);
        Assert.False(ball.body!.useGravity);
        // A dot product above 0.9 keeps the flight within about 26 degrees of the forward axis,
        // which leaves room for some spread.
        Assert.True(Vector3.Dot(Vector3.Normalize(ball.body.velocity), Vector3.UnitZ) > 0.9f);
        // A pooled ball is used again by ordinary guns, so the turret's change to its gravity must
        // not outlive the flight.
        u.W.Bullets.DespawnBullet(ball.gameObject);
        Assert.True(ball.body.useGravity);
    }

    [Theory]
    [InlineData(SideState.BlueSide, 6f, false)]  // teammate in range
    [InlineData(SideState.RedSide, 20f, false)]  // enemy out of range
    [InlineData(SideState.Neutral, 6f, true)]    // free-for-all bot
    public void Only_enemies_inside_the_range_are_targeted(SideState side, float distance, bool targeted)
    {
        using var u = new UtilityWorld();
        var turret = u.PlaceTurret();
        u.Visitor("Visitor", side, new Vector3(0f, 0f, distance));
        // Long enough for the wind-up and a few shots, so a count of zero means the visitor was
        // refused and not merely waited for.
        u.Run(2.5f);
        Assert.Equal(targeted, turret.target != null);
        Assert.Equal(targeted, turret.shotsFired > 0);
    }

    [Fact]
    public void A_target_that_leaves_or_goes_down_stops_the_fire_and_the_next_enemy_in_range_is_taken()
    {
        using var u = new UtilityWorld();
        var turret = u.PlaceTurret();
        var first = u.Visitor("First", SideState.RedSide, new Vector3(0f, 0f, 5f));
        u.Run(0.1f);
        // Arrives only after the first enemy has been taken, so it is certain which of the two is
        // the target.
        var second = u.Visitor("Second", SideState.RedSide, new Vector3(5f, 0f, 0f));
        u.Run(1.5f);
        Assert.Same(first, turret.target); // no switching while the target stays
        int shots = turret.shotsFired;
        Assert.True(shots > 0);

        // Moved 40 units away, out of range, while the second enemy stays at 5 units and can take
        // its place.
        first.transform.position = new Vector3(0f, 0f, 40f);
        u.Run(0.1f);
        Assert.Same(second, turret.target);
        Assert.Equal(shots, turret.shotsFired); // the new target waits its wind-up
        u.Run(1.2f);
        Assert.True(turret.shotsFired > shots);

        // Knocked out in range: the turret lets go instead of shooting the body.
        second.isAlive = false;
        u.Run(0.1f);
        Assert.Null(turret.target);
        shots = turret.shotsFired;
        // Longer than a wind-up, so a turret that still held the body would have fired again by
        // now.
        u.Run(1.5f);
        Assert.Equal(shots, turret.shotsFired);
    }

    [Fact]
    public void Seven_enemy_hits_destroy_it_the_fire_starts_at_health_three_and_team_hits_cost_nothing()
    {
        using var u = new UtilityWorld();
        var turret = u.PlaceTurret();
        // Both shooters stand at least 20 units away, where the turret doesn't reach, and damage
        // is dealt by direct calls. Nothing else can change its health.
        var mate = u.W.Combatant("Mate", SideState.BlueSide, new Vector3(0f, 0f, -20f));
        var enemy = u.W.Combatant("Enemy", SideState.RedSide, new Vector3(0f, 0f, -25f));
        u.Run(0.05f);
        turret.TakeDamage(mate);
        Assert.Equal(Turret.MAX_HP, turret.hp);
        var fire = new List<bool>();
        // Six hits take the health from 7 to 1. The fourth leaves 3, and from there on the fire
        // plays.
        for (int i = 0; i < 6; i++)
        {
            turret.TakeDamage(enemy);
            fire.Add(turret.psFire!.isPlaying);
        }
        Assert.Equal([false, false, false, true, true, true], fire);
        Assert.Equal(1, turret.hp);
        Assert.Contains(u.W.Audio.Plays(), p => p.ClipName == Turret.HIT_SOUND);

        turret.TakeDamage(enemy);
        Assert.Equal(0, turret.hp);
        Assert.False(turret.gameObject.activeSelf);
        Assert.NotNull(GameObject.Find("TurretExplosion(Clone)") ?? GameObject.Find("TurretExplosion"));
        // The turret goes in two stages: the last hit makes it inactive at once, and the object
        // itself is destroyed within the next 1.1 s.
        u.Run(1.1f);
        Assert.False(GameObject.Exists(turret.gameObject));
        u.Run(1f);
        Assert.Null(GameObject.Find("TurretExplosion"));
    }

    [Fact]
    public void A_paint_ball_from_an_enemy_is_a_hit_and_one_from_the_owner_side_is_not()
    {
        using var u = new UtilityWorld();
        var turret = u.PlaceTurret();
        var enemy = u.W.Combatant("Enemy", SideState.RedSide, new Vector3(0f, 0f, -25f), collider: false);
        var mate = u.W.Combatant("Mate", SideState.BlueSide, new Vector3(0f, 0f, -25f), collider: false);
        u.Run(0.05f);
        foreach (var shooter in new[] { mate, enemy })
        {
            // Starts three units in front of the turret. At 30 units a second it covers about nine
            // in the 0.3 s run, enough to arrive before the next ball is made.
            var ball = u.W.Bullets.SpawnBullet(new Vector3(0f, 0.6f, -3f), Quaternion.Identity)!;
            ball.SetOwner(shooter);
            ball.body!.velocity = new Vector3(0f, 0f, 30f);
            u.Run(0.3f);
        }
        // Both balls arrive but only the enemy's costs a point.
        Assert.Equal(Turret.MAX_HP - 1, turret.hp);
    }
}

public class RadarTests
{
    /// <summary>
    /// Reads the value the renderer would draw with. Zero means the entity is not shown through
    /// walls.
    /// </summary>
    private static float XRay(Entity e) => e.entityRenderers[0].ResolveFloat(ShaderProperties.XRAY_INTENSITY);

    /// <summary>
    /// Gives the entity two renderers, so that a scan which lights only the first part is caught.
    /// </summary>
    private static Entity WithBody(UtilityWorld u, string name, SideState side)
    {
        var e = u.W.Combatant(name, side, new Vector3(0f, 0f, 10f), collider: false);
        var part = new GameObject("Part", e.transform).AddComponent<MeshRenderer>(r => r.mesh = MeshFactory.Cube());
        var other = new GameObject("Other", e.transform).AddComponent<MeshRenderer>(r => r.mesh = MeshFactory.Cube());
        e.entityRenderers = [part, other];
        return e;
    }

    [Fact]
    public void Enemies_of_the_roster_show_through_walls_for_four_seconds_then_the_radar_goes()
    {
        using var u = new UtilityWorld();
        var red = WithBody(u, "Red", SideState.RedSide);
        var neutral = WithBody(u, "Neutral", SideState.Neutral);
        var mate = WithBody(u, "Mate", SideState.BlueSide);
        var outsider = WithBody(u, "Outsider", SideState.RedSide);
        // The outsider is red but left off the roster, so the first check can tell roster members
        // from mere enemies.
        u.W.T.Entities.SetListEntities([red, neutral, mate]);

        var radar = UtilityContent.Radar().Spawn(Vector3.Zero, null, u.Owner)!;
        u.Run(0.05f);
        Assert.Equal((1.5f, 1.5f, 0f, 0f), (XRay(red), XRay(neutral), XRay(mate), XRay(outsider)));
        Assert.Equal(1.5f, red.entityRenderers[1].ResolveFloat(ShaderProperties.XRAY_INTENSITY)); // the whole body

        // One joins during the scan (cleared at the end because it is in the roster then); one leaves it.
        XRayByHand(outsider);
        u.W.T.Entities.SetListEntities([outsider]);
        u.W.T.Entities.entities.Remove(neutral);
        // Brings the scan to 3.85 s, just before its end at four.
        u.Run(3.8f);
        Assert.True(GameObject.Exists(radar));
        Assert.Equal(1.5f, XRay(red));
        // At 4.15 s the scan is over. Red and the outsider are on the roster and are cleared;
        // neutral has left it and keeps its 1.5.
        u.Run(0.3f);
        Assert.Equal((0f, 1.5f, 0f), (XRay(red), XRay(neutral), XRay(outsider)));
        u.Run(0.05f);
        Assert.False(GameObject.Exists(radar));
    }

    /// <summary>
    /// Sets 0.5, a value the scan itself doesn't use, so the zero read later shows that the radar
    /// cleared an entity it had not lit.
    /// </summary>
    private static void XRayByHand(Entity e)
    {
        PropertyBlock? block = null;
        Radar.SetXRay(e, 0.5f, ref block);
    }
}
