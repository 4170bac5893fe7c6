/*
 * Checks how pressing, releasing and hiding a gun turn into bullets over frames. The tests hand a
 * combatant a gun, call TriggerFire or StopFire, then advance the world by hand and compare the
 * pool's running count of spawned bullets. A press fires nothing by itself: the first bullet
 * appears during the next step, so the order of calls and steps decides what is counted.
 */
namespace PaintArena.Game.Tests.weapons;

public class FiringTests
{
    [Fact]
    public void Pressing_and_releasing_faster_than_the_fire_rate_fires_once_per_press_one_frame_after_it()
    {
        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), TestGuns.Make<AutomaticSP>(fireRate: 1f));
        w.Step();
        var pressTimes = new List<float>();
        var shotTimes = new List<float>();
        // One round lasts 5 + 3 frames, far less than the 1 second fire rate. No round can
        // therefore reach a second cycle, and four shots must come from four presses.
        for (int press = 0; press < 4; press++)
        {
            gun.TriggerFire();
            pressTimes.Add(w.Time);
            Assert.Equal(shotTimes.Count, w.BulletPool.CountSpawned); // never in the frame of the press
            for (int f = 0; f < 5; f++)
            {
                // Comparing the count across a single step dates the shot to the frame that fired
                // it.
                int before = w.BulletPool.CountSpawned;
                w.Step();
                if (w.BulletPool.CountSpawned > before) shotTimes.Add(w.Time);
            }
            gun.StopFire();
            w.Step(3);
        }
        Assert.Equal(4, shotTimes.Count);
        for (int i = 0; i < 4; i++) Assert.Equal(pressTimes[i] + WeaponWorld.DT, shotTimes[i], 4);
    }

    [Fact]
    public void Holding_the_trigger_fires_one_cycle_every_fire_rate()
    {
        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), TestGuns.Make<AutomaticSP>(fireRate: 0.25f));
        gun.TriggerFire();
        var shots = w.Record(1.0f);
        // The shots fall at about 0.01, 0.26, 0.51 and 0.76 s; a fifth would come just past the
        // recorded second.
        Assert.Equal(4, shots.Count);
        for (int i = 1; i < shots.Count; i++) Assert.Equal(0.25f, shots[i].time - shots[i - 1].time, 0.011f);
    }

    [Fact]
    public void A_second_press_while_firing_restarts_the_cycle_with_a_shot_one_frame_later()
    {
        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), TestGuns.Make<AutomaticSP>(fireRate: 1f));
        gun.TriggerFire();
        // Ten frames are a small part of the 1 second cycle, so a second bullet can come from
        // nothing but the second press.
        w.Step(10);
        Assert.Equal(1, w.BulletPool.CountSpawned);
        gun.TriggerFire();
        Assert.True(gun._allowFire);
        w.Step();
        Assert.Equal(2, w.BulletPool.CountSpawned);
    }

    [Fact]
    public void Stop_on_an_idle_gun_only_clears_the_flag_and_a_press_on_a_hidden_gun_is_ignored()
    {
        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), TestGuns.Make<AutomaticSP>(fireRate: 0.1f));
        gun.StopFire();
        Assert.False(gun._allowFire);
        Assert.Null(gun._fireRoutine);

        gun.gameObject.SetActive(false);
        gun.TriggerFire();
        Assert.False(gun._allowFire);
        Assert.Null(gun._fireRoutine);
        // With a fire rate of 0.1, twenty frames leave room for a shot if the press had been kept.
        w.Step(20);
        Assert.Equal(0, w.BulletPool.CountSpawned);
    }

    [Fact]
    public void Hiding_the_gun_ends_its_fire_routine()
    {
        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), TestGuns.Make<AutomaticSP>(fireRate: 0.1f));
        gun.TriggerFire();
        w.Step(5);
        // Counted before hiding. StopFire is not called, so an unchanged count shows that
        // deactivating the object is enough to end the routine.
        int fired = w.BulletPool.CountSpawned;
        gun.gameObject.SetActive(false);
        w.Step(50);
        Assert.Equal(fired, w.BulletPool.CountSpawned);
    }

    [Fact]
    public void The_gun_finds_its_holder_and_a_display_copy_has_none()
    {
        using var w = new WeaponWorld();
        var holder = w.Combatant("Bot", SideState.RedSide);
        Assert.Same(holder, w.Hold(holder, TestGuns.Make<AutomaticSP>(0.1f))._owner);
        // This copy is instantiated without Hold, so it has no combatant above it to find.
        Assert.Null(TestGuns.Make<AutomaticSP>(0.1f).Instantiate().GetComponent<PaintballGun>()!._owner);
    }
}
