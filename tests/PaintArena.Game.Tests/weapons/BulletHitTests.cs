/*
 * Checks what one bullet does on contact, for each kind of bullet and target, without letting it
 * fly. The tests take a bullet from the pool, give it an owner and call HandleHit or
 * SpawnPaintSplash directly, then compare hit points and pool counts. SetOwner must come before
 * the hit, because side, colour and the ignored collider pair come from the shooter. Whatever was
 * hit, the bullet has to end up dead and back in its pool, ready to be handed out again.
 */
namespace PaintArena.Game.Tests.weapons;

/// <summary>Counts the hits a non-combatant target takes.</summary>
internal sealed class FakeDamageable : Behaviour, IDamageable
{
    /// <summary>
    /// Every hit costs one point whoever fired it; there is no side check here, so a refusal could
    /// only come from the bullet.
    /// </summary>
    public int hp { get; set; } = 7;
    public readonly List<Entity> hitsFrom = [];

    public void TakeDamage(Entity from) { hitsFrom.Add(from); hp--; }

    public void Die() { }
}

public class BulletHitTests
{
    public enum Kind { Base, NoTeam, NoSplashOnConvoy }

    // The mode whose data names that bullet.
    private static GameMode ModeOf(Kind kind) => kind switch
    {
        Kind.NoTeam => GameMode.FreeForAll,
        Kind.NoSplashOnConvoy => GameMode.Escort,
        _ => GameMode.DeathMatch,
    };

    /// <summary>
    /// Read the rows in pairs. Two neutrals spare each other with Base but not with NoTeam. An
    /// interactable takes paint only from NoSplashOnConvoy, and a carriage part only from Base.
    /// </summary>
    public static TheoryData<Kind, string, int, bool> Hits => new()
    {
        // bullet, what it hits, hit points the target loses, splash
        { Kind.Base, "enemy", 1, false },
        { Kind.Base, "team-mate", 0, false },
        { Kind.Base, "knocked-out enemy", 0, false },
        { Kind.Base, "shooter", 0, false },
        { Kind.Base, "neutral with neutral shooter", 0, false },
        { Kind.NoTeam, "team-mate", 1, false },
        { Kind.NoTeam, "neutral with neutral shooter", 1, false },
        { Kind.NoTeam, "knocked-out enemy", 0, false },
        { Kind.NoTeam, "shooter", 0, false },
        { Kind.Base, "damageable", 1, false },
        { Kind.NoTeam, "damageable", 1, false },
        { Kind.Base, "wall", 0, true },
        { Kind.Base, "sky", 0, false },
        { Kind.Base, "interactable", 0, false },
        { Kind.Base, "carriage part", 0, true },
        { Kind.NoSplashOnConvoy, "wall", 0, true },
        { Kind.NoSplashOnConvoy, "sky", 0, false },
        { Kind.NoSplashOnConvoy, "interactable", 0, true },
        { Kind.NoSplashOnConvoy, "carriage part", 0, false },
        { Kind.NoSplashOnConvoy, "enemy", 1, false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_bullet_has_one_outcome_and_always_goes_back_to_the_pool(Kind kind, string target, int damage, bool splash)
    {
        // The mode is passed to the constructor because it decides which bullet the pool hands
        // out.
        using var w = new WeaponWorld(mode: ModeOf(kind));
        var shooterSide = target == "neutral with neutral shooter" ? SideState.Neutral : SideState.RedSide;
        var shooter = w.Combatant("Shooter", shooterSide, color: new Color(1f, 0.2f, 0.1f));
        // The target comes with a function for its hit points, so the same code can read them
        // before and after the hit for an entity, a damageable or a plain wall.
        var (collider, hitPoints) = MakeTarget(w, target, shooter);
        var bullet = w.Bullets.SpawnBullet(new Vector3(0f, 1f, 0f), Quaternion.Identity)!;
        bullet.SetOwner(shooter);
        int before = hitPoints();

        // Contact point and normal are made up, so the outcome depends on bullet and collider
        // alone and not on flight or aim.
        bullet.HandleHit(collider, new Vector3(0f, 1f, 5f), new Vector3(0f, 0f, -1f));

        Assert.Equal(damage, before - hitPoints());
        Assert.Equal(splash ? 1 : 0, w.SplashPool.CountSpawned);
        // Holds for every row, including those where nothing is damaged or painted; a bullet left
        // out would drain the pool.
        Assert.Equal(0, w.BulletPool.CountSpawned);
        Assert.True(bullet.IsDead());
    }

    /// <summary>
    /// Builds the named target and returns its collider with a live reader of its hit points. Names
    /// without a case of their own become a plain box.
    /// </summary>
    private static (Collider, Func<int>) MakeTarget(WeaponWorld w, string target, Entity shooter)
    {
        switch (target)
        {
            case "shooter":
                return (shooter.GetComponent<Collider>()!, () => shooter.hp);
            case "enemy":
            case "team-mate":
            case "knocked-out enemy":
            case "neutral with neutral shooter":
            {
                // The shooter is red except in the neutral row, so the default blue makes both the
                // enemy and the knocked-out enemy true opponents.
                var side = target switch { "team-mate" => shooter.sideColor, "neutral with neutral shooter" => SideState.Neutral, _ => SideState.BlueSide };
                var e = w.Combatant("Target", side, new Vector3(0f, 0f, 5f));
                e.isAlive = target != "knocked-out enemy";
                return (e.GetComponent<Collider>()!, () => e.hp);
            }
            case "damageable":
            {
                var go = new GameObject("Turret");
                var d = go.AddComponent<FakeDamageable>();
                return (go.AddComponent<BoxCollider>(), () => d.hp);
            }
            default:
            {
                // Scenery has no hit points, so the reader returns 0 and the damage always works
                // out as 0.
                var go = new GameObject(target);
                if (target == "sky") go.layer = LayerMask.NameToLayer("SkyboxRaycast");
                if (target == "interactable") go.layer = LayerMask.NameToLayer("Interactable");
                // Only the parent named Carriage sets this box apart from a wall; its own layer
                // and components are the same.
                if (target == "carriage part") go.transform.SetParent(new GameObject("Carriage").transform, false);
                return (go.AddComponent<BoxCollider>(), () => 0);
            }
        }
    }

    /// <summary>
    /// One ball can report several contacts before it is gone. Three are sent here, but only the
    /// first may count: the enemy drops from 3 to 2 and the wall gets no paint.
    /// </summary>
    [Fact]
    public void A_handled_bullet_ignores_every_later_contact()
    {
        using var w = new WeaponWorld();
        var shooter = w.Combatant("Shooter", SideState.RedSide);
        var enemy = w.Combatant("Enemy", SideState.BlueSide, new Vector3(0f, 0f, 5f));
        var wall = new GameObject("Wall").AddComponent<BoxCollider>();
        var bullet = w.Bullets.SpawnBullet(Vector3.Zero, Quaternion.Identity)!;
        bullet.SetOwner(shooter);
        bullet.HandleHit(enemy.GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitY);
        bullet.HandleHit(enemy.GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitY);
        bullet.HandleHit(wall, Vector3.Zero, Vector3.UnitY);
        Assert.Equal(2, enemy.hp);
        Assert.Equal(0, w.SplashPool.CountSpawned);

        // Handed out again, it is live once more.
        Assert.Same(bullet, w.Bullets.SpawnBullet(Vector3.Zero, Quaternion.Identity));
        // Being dead must not stick to a pooled bullet, or its next shot would hit nothing.
        Assert.False(bullet.IsDead());
    }

    [Fact]
    public void The_ball_and_its_splash_take_the_shooter_colour_without_copying_the_shared_material()
    {
        using var w = new WeaponWorld();
        var red = new Color(0.9f, 0.1f, 0.2f);
        var shooter = w.Combatant("Shooter", SideState.RedSide, color: red);
        var bullet = w.Bullets.SpawnBullet(Vector3.Zero, Quaternion.Identity)!;
        bullet.SetOwner(shooter);
        var ball = Assert.Single(bullet.psBullet);
        Assert.Equal(red, ball.ResolveColor());
        // The colour sits on the renderer and not in the material. Writing it to the shared
        // material would recolour every ball in flight.
        Assert.False(ball.hasOwnMaterial);
        Assert.Same(BulletContent.BallMaterial, ball.sharedMaterial);

        bullet.SpawnPaintSplash(new Vector3(1f, 2f, 3f), Vector3.UnitX, null);
        var splash = w.Bullets.aliveSplashPool!.GetChild(0);
        var paint = splash.GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal(red, paint.ResolveColor(Bullet.SPLASH_COLOR));
        Assert.InRange(paint.material.GetFloat(Bullet.DISPLACEMENT), 1f, 150f);
        float s = splash.localScale.X;
        Assert.InRange(s, 0.15f, 0.5f);
        // The splash is a flattened disc: at a width of 0.25, for example, its height is 0.1.
        Assert.Equal(new Vector3(s, 0.4f * s, s), splash.localScale);
        // Its up axis follows the surface normal, here the X axis, so the paint lies flat on a
        // wall as well as on a floor.
        Assert.True(Vector3.Distance(Vector3.UnitX, splash.up) < 1e-4f);
        Assert.Equal(new Vector3(1f, 2f, 3f), splash.position);
    }

    [Fact]
    public void The_shooter_collider_is_ignored_while_its_bullet_flies_and_restored_when_it_returns()
    {
        using var w = new WeaponWorld();
        var shooter = w.Combatant("Shooter", SideState.RedSide);
        var bullet = w.Bullets.SpawnBullet(Vector3.Zero, Quaternion.Identity)!;
        var own = shooter.GetComponent<Collider>()!;
        var ball = bullet.GetComponent<Collider>()!;
        // The ignored pair is set here and not at spawn, since the pool doesn't know who will
        // fire.
        bullet.SetOwner(shooter);
        Assert.True(Physics.GetIgnoreCollision(own, ball));
        // If the pair stayed ignored, the next user of this ball could shoot straight through the
        // former shooter.
        bullet.DespawnBullet();
        Assert.False(Physics.GetIgnoreCollision(own, ball));
    }
}
