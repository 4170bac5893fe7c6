/*
 * Checks how the bullets manager fills, swaps and empties the bullet and splash pools. Bullets are
 * preloaded in timed batches up to 512. A mode change swaps the pool only if the new mode names
 * another bullet, and then the batches begin again. Splashes have a limit of their own and stay
 * until a reset, a return to the lobby or the need for room. Pool counts change at once, but
 * destroyed objects are checked one step later.
 */
namespace PaintArena.Game.Tests.weapons;

public class BulletsManagerTests
{
    [Fact]
    public void Bullets_are_preloaded_in_batches_of_64_a_quarter_second_apart()
    {
        using var w = new WeaponWorld();
        var batches = new List<(float time, int added)>();
        int last = w.BulletPool.CountAvailable;
        // The first batch may be there as soon as the world is built, so it is recorded before the
        // loop starts watching for changes.
        if (last > 0) batches.Add((w.Time, last));
        // Eight batches need seven gaps of 0.25 s, or 1.75 s; the rest of the three seconds would
        // show a ninth batch.
        while (w.Time < 3f)
        {
            w.Step();
            int now = w.BulletPool.CountAvailable;
            if (now != last) batches.Add((w.Time, now - last));
            last = now;
        }
        Assert.Equal(8, batches.Count);
        Assert.All(batches, b => Assert.Equal(64, b.added));
        // Compares neighbours, so it starts at 1. The tolerance lets a batch fall on the
        // simulation step nearest its time.
        for (int i = 1; i < batches.Count; i++) Assert.Equal(0.25f, batches[i].time - batches[i - 1].time, 0.011f);
        Assert.Equal(512, w.BulletPool.CountTotal);
    }

    [Fact]
    public void A_mode_with_another_bullet_swaps_the_pool_and_one_with_the_same_keeps_it()
    {
        using var w = new WeaponWorld(mode: GameMode.DeathMatch);
        w.World.RunFor(2.5f, WeaponWorld.DT);
        Assert.Equal(512, w.BulletPool.CountTotal);
        // One bullet is in flight and one is stored, since a swap has to deal with both.
        var flying = w.Bullets.SpawnBullet(Vector3.Zero, Quaternion.Identity)!;
        var stored = w.BulletPool.transform.GetChild(0).gameObject;

        // Hardpoint uses the same bullet: nothing moves.
        w.T.Game.ChangeGameMode(GameMode.Hardpoint);
        Assert.True(w.BulletPool.IsSpawned(flying.gameObject));
        Assert.Equal(512, w.BulletPool.CountTotal);
        // Gives a wrongly requested destruction the time to show before the stored bullet is
        // checked.
        w.Step();
        Assert.False(stored.IsDestroyed);

        w.T.Game.ChangeGameMode(GameMode.FreeForAll);
        Assert.Same(BulletContent.BulletNoTeamTargeted, w.BulletPool.template);
        // The pool forgets its bullets within the call, but the objects are only gone after the
        // next step.
        Assert.Equal(0, w.BulletPool.CountTotal);
        w.Step();
        Assert.True(flying.IsDestroyed && stored.IsDestroyed);
        w.World.RunFor(2.5f, WeaponWorld.DT);
        Assert.Equal(512, w.BulletPool.CountAvailable);
        Assert.IsType<BulletNoTeamTargeted>(w.Bullets.SpawnBullet(Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_swap_during_preloading_starts_the_batches_again()
    {
        using var w = new WeaponWorld(mode: GameMode.DeathMatch);
        w.World.RunFor(0.6f, WeaponWorld.DT);
        // By 0.6 s two or three batches of 64 are in, so the mode changes while preloading is
        // still under way.
        Assert.InRange(w.BulletPool.CountAvailable, 128, 192);
        w.T.Game.ChangeGameMode(GameMode.Escort);
        w.World.RunFor(3f, WeaponWorld.DT);
        // Exactly 512: what the interrupted run had loaded must neither remain nor be added on
        // top.
        Assert.Equal(512, w.BulletPool.CountAvailable);
    }

    [Fact]
    public void Reset_returns_every_bullet_and_splash()
    {
        using var w = new WeaponWorld();
        var shooter = w.Combatant("Shooter", SideState.RedSide);
        for (int i = 0; i < 20; i++)
        {
            var b = w.Bullets.SpawnBullet(new Vector3(i, 0f, 0f), Quaternion.Identity)!;
            b.SetOwner(shooter);
            // Even indices paint, which gives 10 splashes for 20 bullets.
            if (i % 2 == 0) b.SpawnPaintSplash(new Vector3(i, 0f, 0f), Vector3.UnitY, null);
        }
        Assert.Equal(20, w.BulletPool.CountSpawned);
        Assert.Equal(10, w.SplashPool.CountSpawned);
        w.Bullets.Reset();
        Assert.Equal(0, w.BulletPool.CountSpawned);
        Assert.Equal(0, w.SplashPool.CountSpawned);
        // The parents of live objects must be empty too; correct counts alone would not show
        // objects left behind in the scene.
        Assert.Equal(0, w.Bullets.aliveBulletPool!.childCount);
        Assert.Equal(0, w.Bullets.aliveSplashPool!.childCount);
    }

    [Fact]
    public void The_lobby_reset_clears_the_paint()
    {
        using var w = new WeaponWorld();
        var shooter = w.Combatant("Shooter", SideState.RedSide);
        var b = w.Bullets.SpawnBullet(Vector3.Zero, Quaternion.Identity)!;
        b.SetOwner(shooter);
        b.SpawnPaintSplash(Vector3.Zero, Vector3.UnitY, null);
        // Goes through Playing first, so that setting Home is a real change of state and triggers
        // the reset.
        w.T.Game.state = Game.States.Playing;
        w.T.Game.state = Game.States.Home;
        Assert.Equal(0, w.SplashPool.CountSpawned);
        Assert.Equal(0, w.BulletPool.CountSpawned);
    }

    [Fact]
    public void Splashes_stay_until_the_reset_and_the_oldest_gives_way_when_the_pool_is_full()
    {
        using var w = new WeaponWorld();
        w.SplashPool.maxSize = 5;
        // Drops what was stored under the old limit, so the pool fills again under the limit of
        // five.
        w.SplashPool.DestroyAvailable();
        var shooter = w.Combatant("Shooter", SideState.RedSide);
        var b = w.Bullets.SpawnBullet(Vector3.Zero, Quaternion.Identity)!;
        b.SetOwner(shooter);
        // Eight splashes at x 0 to 7 meet a limit of five, so those at 0, 1 and 2 are taken over
        // and 3 to 7 remain.
        for (int i = 0; i < 8; i++) b.SpawnPaintSplash(new Vector3(i, 0f, 0f), Vector3.UnitY, null);
        // Five idle seconds show that splashes don't fade with time.
        w.World.RunFor(5f, WeaponWorld.DT);
        Assert.Equal(5, w.SplashPool.CountSpawned);
        var xs = new List<float>();
        for (int i = 0; i < w.Bullets.aliveSplashPool!.childCount; i++) xs.Add(w.Bullets.aliveSplashPool.GetChild(i).position.X);
        // Sorted, because the order of the children under their parent is not part of the rule.
        Assert.Equal([3f, 4f, 5f, 6f, 7f], xs.Order());
    }

    [Fact]
    public void Destroying_the_manager_stops_listening_to_mode_changes()
    {
        using var w = new WeaponWorld();
        // Kept in a variable because the manager is about to be destroyed and the pool is still
        // needed for the check.
        var pool = w.BulletPool;
        GameObject.Destroy(w.Bullets.gameObject);
        w.Step();
        w.T.Game.ChangeGameMode(GameMode.FreeForAll);
        // Free-for-all uses another bullet, so a manager that was still listening would have
        // changed this template.
        Assert.Same(BulletContent.Bullet, pool.template);
    }
}
