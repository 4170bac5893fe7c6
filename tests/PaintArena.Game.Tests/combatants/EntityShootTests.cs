/*
 * Checks how EntityShoot holds a gun and passes fire commands to it. Shooter builds an entity with
 * a hand mount and hands that mount to EntityShoot as parentGun; the tests then equip gun
 * templates and read the state of actualGun. Firing also depends on Entity.isAlive, which the
 * tests set directly.
 */
using PaintArena.Game;
using PaintArena.Game.Tests.player;

namespace PaintArena.Game.Tests.combatants;

public class EntityShootTests
{
    private sealed class Shooter : IDisposable
    {
        public readonly TestGame T = new();
        public readonly Entity Entity;
        public readonly EntityShoot Shoot;
        public readonly Transform Mount;

        public Shooter()
        {
            T.Frame();
            var go = new GameObject("Bot");
            Entity = go.AddComponent<Entity>(e => e.nickname = "Bot");
            Mount = new GameObject("Hand", go.transform).transform;
            Mount.localPosition = new Vector3(0.5f, 1f, 0.3f);
            // The mount has an offset and a scale of its own, so a gun that kept its world pose
            // when attached would show up in the local pose check below.
            Mount.localScale = new Vector3(2f, 2f, 2f);
            Shoot = go.AddComponent<EntityShoot>(s => s.parentGun = Mount);
            T.Frame();
        }

        public void Dispose() => T.Dispose();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Fire_reaches_the_gun_only_while_the_holder_is_alive(bool alive, bool expectFiring)
    {
        using var s = new Shooter();
        s.Shoot.EquipWeapon(Guns.Red);
        s.T.Frame();
        s.Entity.isAlive = alive;
        s.Shoot.TriggerFire();
        Assert.Equal(expectFiring, s.Shoot.actualGun!._allowFire);
        s.Shoot.StopFire();
        Assert.False(s.Shoot.actualGun._allowFire);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Equipping_over_a_held_gun_leaves_exactly_one_copy_under_the_mount(bool temporary)
    {
        using var s = new Shooter();
        new GameObject("Stray", s.Mount); // anything already under the mount goes too
        s.Shoot.EquipWeapon(Guns.Red);
        var first = s.Shoot.actualGun!;
        if (temporary) s.Shoot.EquipTemporaryWeapon(Guns.Blue);
        else s.Shoot.EquipWeapon(Guns.Blue);
        // Checked before a frame passes: the old gun and the stray must leave the mount at once,
        // although destruction is confirmed only after the frame.
        Assert.Equal(1, s.Mount.childCount);
        s.T.Frame();

        var held = s.Shoot.actualGun!;
        Assert.NotSame(first, held);
        Assert.True(first.gameObject.IsDestroyed);
        Assert.Same(s.Mount, held.transform.parent);
        Assert.Equal(Guns.BLUE_ID, held.pGunData.Guid);
        // The gun's local pose is neutral, so it takes position and size from the mount.
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One),
            (held.transform.localPosition, held.transform.localRotation, held.transform.localScale));
        Assert.Same(s.Entity, held._owner);
    }

    [Fact]
    public void Hiding_the_weapon_stops_fire_and_hides_the_gun()
    {
        using var s = new Shooter();
        s.Shoot.EquipWeapon(Guns.Red);
        // A dead holder could not open fire, and the check after HideWeapon would then prove
        // nothing.
        s.Entity.isAlive = true;
        s.Shoot.TriggerFire();
        s.Shoot.HideWeapon();
        Assert.False(s.Shoot.actualGun!._allowFire);
        Assert.False(s.Shoot.actualGun.gameObject.activeSelf);
    }
}
