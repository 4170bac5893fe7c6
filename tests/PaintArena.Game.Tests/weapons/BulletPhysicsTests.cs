/*
 * Fires real guns and lets the physics carry the bullets, to check that they hit thin walls, end
 * in the sky, wound enemies and face along their path. A shot is made by holding the trigger for a
 * few steps, releasing it and running on until the ball must have landed; then the pools tell what
 * became of it. A kill volume is tested by direct calls. The last class hashes a whole gunfight to
 * show that the seed alone decides its course.
 */
namespace PaintArena.Game.Tests.weapons;

public class BulletPhysicsTests
{
    /// <summary>
    /// Each weapon gets a wall at its own distance, straight ahead of the shooter. The normal
    /// points back along Z, towards the muzzle.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Walls => new()
    {
        // weapon, where the thin wall stands, its outward normal towards the shooter
        { WeaponCatalogue.LONG_DRIP, new Vector3(0f, 1f, 12f), new Vector3(0f, 0f, -1f) },
        { WeaponCatalogue.DRIP_RIFLE, new Vector3(0f, 1f, 8f), new Vector3(0f, 0f, -1f) },
        { WeaponCatalogue.SPLAT_PISTOL, new Vector3(0f, 1f, 4f), new Vector3(0f, 0f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_bullet_at_full_speed_paints_a_thin_wall_lying_on_its_face(string weapon, Vector3 wallAt, Vector3 normal)
    {
        using var w = new WeaponWorld();
        var wall = new GameObject("Wall");
        wall.transform.position = wallAt;
        // Only 0.05 units thick: a fast ball could pass it between two steps if contact were
        // tested only at the end of each step.
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(6f, 6f, 0.05f));
        // The shooter's own body wraps the muzzle: the bullet must leave through it.
        var shooter = w.Combatant("Shooter", SideState.RedSide, new Vector3(0f, 0f, 0f));
        shooter.GetComponent<CapsuleCollider>()!.radius = 1.5f;
        var gun = w.Hold(shooter, WeaponCatalogue.Table[weapon].templateGun);
        gun.TriggerFire();
        // The trigger is held for just two steps, so a single ball leaves and the splash count can
        // be exactly one.
        w.Step(2);
        gun.StopFire();
        w.Step(100);

        Assert.Equal(1, w.SplashPool.CountSpawned);
        Assert.Equal(0, w.BulletPool.CountSpawned);
        var splash = w.Bullets.aliveSplashPool!.GetChild(0);
        // The near face lies half the thickness before the centre: for the wall at 12 that is
        // 11.975. One decimal is compared, which leaves room for a small lift off the surface.
        Assert.Equal(wallAt.Z - 0.025f, splash.position.Z, 1);
        Assert.True(Vector3.Distance(normal, splash.up) < 0.05f, $"up {splash.up}");
    }

    [Fact]
    public void A_stray_bullet_ends_in_the_sky_without_paint()
    {
        using var w = new WeaponWorld();
        var sky = new GameObject("Sky") { layer = LayerMask.NameToLayer("SkyboxRaycast") };
        sky.transform.position = new Vector3(0f, 0f, 20f);
        // Fifty units wide and high, so that a ball which drops or strays on its way still meets
        // it.
        sky.AddComponent<BoxCollider>(b => b.size = new Vector3(50f, 50f, 1f));
        var gun = w.Hold(w.Combatant("Shooter", SideState.RedSide), WeaponCatalogue.Table[WeaponCatalogue.LONG_DRIP].templateGun);
        gun.TriggerFire();
        w.Step(2);
        gun.StopFire();
        w.Step(100);
        Assert.Equal(0, w.BulletPool.CountSpawned);
        Assert.Equal(0, w.SplashPool.CountSpawned);
    }

    [Fact]
    public void An_enemy_in_the_line_of_fire_loses_one_hit_point_per_bullet()
    {
        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Shooter", SideState.RedSide), TestGuns.Make<AutomaticSP>(0.2f, force: 6000f));
        var enemy = w.Combatant("Enemy", SideState.BlueSide, new Vector3(0f, 0f, 6f));
        // A taller capsule keeps both balls on target even though they fall on the way.
        enemy.GetComponent<CapsuleCollider>()!.height = 4f;
        gun.TriggerFire();
        w.Step(30); // two shots leave, at 0 and 0.2 s
        gun.StopFire();
        w.Step(50);
        // The enemy starts with 3 points and two balls arrive, which leaves 1. No splash may
        // appear, since a hit on a body leaves no paint.
        Assert.Equal(1, enemy.hp);
        Assert.Equal(0, w.SplashPool.CountSpawned);
    }

    [Fact]
    public void Bullets_face_where_they_fly()
    {
        using var w = new WeaponWorld();
        // With one second between shots, the 30 steps below let only one ball out, as the check
        // for a single live bullet needs.
        var gun = w.Hold(w.Combatant("Shooter", SideState.RedSide), TestGuns.Make<AutomaticSP>(1f, force: 2000f));
        gun.TriggerFire();
        w.Step(30);
        var b = Assert.Single(w.LiveBullets());
        var v = Vector3.Normalize(b.body!.velocity);
        // Makes sure the path has bent. On a level path, a ball that kept its starting rotation
        // would pass the next check too.
        Assert.True(v.Y < -0.05f); // falling by now
        Assert.True(Vector3.Distance(v, b.transform.forward) < 0.02f);
    }

    [Fact]
    public void A_kill_volume_returns_a_bullet_once()
    {
        using var w = new WeaponWorld();
        var volume = new GameObject("KillZone").AddComponent<KillCollidingEntity>();
        var bullet = w.Bullets.SpawnBullet(Vector3.Zero, Quaternion.Identity)!;
        var collider = bullet.GetComponent<Collider>()!;
        // Calls the volume's handler directly, so no overlap has to be simulated.
        volume.HandleEnter(collider);
        Assert.Equal(0, w.BulletPool.CountSpawned);
        Assert.True(bullet.isDead);
        // Taken out again for someone else: a stale second report must not take it back.
        var again = w.Bullets.SpawnBullet(Vector3.Zero, Quaternion.Identity);
        Assert.Same(bullet, again);
        volume.HandleEnter(collider);
        Assert.Equal(0, w.BulletPool.CountSpawned);
    }
}

public class GunfireDeterminismTests
{
    /// <summary>
    /// Plays three seconds of two guns firing at a wall and returns a hash of the whole world. Each
    /// call opens and closes its own world, so runs share only the seed.
    /// </summary>
    private static ulong Play(int seed)
    {
        using var w = new WeaponWorld(seed);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1f, 6f);
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(20f, 6f, 0.2f));
        var a = w.Hold(w.Combatant("A", SideState.RedSide), WeaponCatalogue.Table[WeaponCatalogue.BUCKET_BLASTER].templateGun);
        // Both shooters are red, so neither can knock the other out and cut the run short.
        var b = w.Hold(w.Combatant("B", SideState.RedSide, new Vector3(3f, 0f, 0f)), WeaponCatalogue.Table[WeaponCatalogue.PAINT_SABER].templateGun);
        a.TriggerFire();
        b.TriggerFire();
        w.World.RunFor(3f, WeaponWorld.DT);
        // Proves that paint has landed; two idle worlds would give equal hashes without testing
        // anything.
        Assert.True(w.SplashPool.CountSpawned > 10);
        return WorldHash.Compute(w.World);
    }

    [Fact]
    public void The_same_seed_paints_the_same_wall()
    {
        Assert.Equal(Play(4), Play(4));
        // A different seed has to change the result, or the hash would not be seeing the random
        // spread at all.
        Assert.NotEqual(Play(4), Play(5));
    }
}
