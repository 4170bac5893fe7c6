/*
 * Tests what KillCollidingEntity does to colliders that enter it: an entity dies without a killer,
 * a living bullet is despawned, and other objects are left alone. Most tests call HandleEnter
 * directly to isolate that choice, while the last one lets a body fall so that the physics has to
 * deliver the contact. Kills are observed through the static Entity.OnKillEntity event.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.core;

/// <summary>Stands in for a pooled bullet.</summary>
internal sealed class FakeBullet : Behaviour, IKillVolumeTarget
{
    public bool dead;
    public int despawns;

    public bool isDead => dead;

    public void DespawnFromKillVolume()
    {
        // Despawning also marks the bullet dead, which is how a repeated contact recognises it.
        despawns++;
        dead = true;
    }
}

public class KillVolumeTests
{
    [Fact]
    public void An_entity_entering_dies_with_no_killer()
    {
        using var t = new TestGame();
        t.Frame();
        var volume = new GameObject("Kill").AddComponent<KillCollidingEntity>();
        var victim = new GameObject("Bot").AddComponent<Entity>(e => e.nickname = "Bot");
        victim.gameObject.AddComponent<SphereCollider>();
        var kills = new List<(Entity? killer, Entity killed)>();
        Entity.OnKillEntity += (k, v) => kills.Add((k, v));
        volume.HandleEnter(victim.GetComponent<SphereCollider>()!);
        // Comparing the whole list proves there was one kill, with a null killer and the right
        // victim.
        Assert.Equal([(null, victim)], kills);
        Assert.False(victim.isAlive);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_bullet_is_despawned_once_and_a_dead_one_not_at_all(bool alreadyDead, int expectedDespawns)
    {
        using var t = new TestGame();
        var volume = new GameObject("Kill").AddComponent<KillCollidingEntity>();
        var go = new GameObject("Bullet");
        var collider = go.AddComponent<SphereCollider>();
        // The flag is set in the initialiser, before any contact. The volume is then entered
        // twice: a live bullet is despawned by the first call and skipped as dead by the second,
        // giving 1, and a dead one gives 0.
        var bullet = go.AddComponent<FakeBullet>(b => b.dead = alreadyDead);
        volume.HandleEnter(collider);
        volume.HandleEnter(collider);
        Assert.Equal(expectedDespawns, bullet.despawns);
    }

    [Fact]
    public void Anything_else_is_ignored()
    {
        using var t = new TestGame();
        var volume = new GameObject("Kill").AddComponent<KillCollidingEntity>();
        var crate = new GameObject("Crate");
        int kills = 0;
        Entity.OnKillEntity += (_, _) => kills++;
        volume.HandleEnter(crate.AddComponent<SphereCollider>());
        Assert.Equal(0, kills);
        Assert.False(crate.IsDestroyed);
    }
}

public class KillVolumePhysicsTests
{
    [Fact]
    public void A_body_falling_into_the_trigger_volume_is_knocked_out_with_no_killer()
    {
        using var t = new TestGame();
        t.Frame();
        var volume = new GameObject("KillZone");
        volume.transform.position = new Vector3(0, -10, 0);
        // The volume is 2 high around y -10, so its top is at -9. The sphere's underside starts at
        // -5.5 and falls 3.5 units, under a second at ordinary gravity and well inside the 2
        // simulated.
        volume.AddComponent<BoxCollider>(b => { b.size = new Vector3(20, 2, 20); b.isTrigger = true; });
        volume.AddComponent<KillCollidingEntity>();
        var victim = new GameObject("Falling");
        victim.transform.position = new Vector3(0, -5, 0);
        victim.AddComponent<SphereCollider>(s => s.radius = 0.5f);
        victim.AddComponent<Rigidbody>();
        var entity = victim.AddComponent<Entity>(e => e.nickname = "Faller");
        // Starting from the entity itself means a null later can come just from the event, not
        // from a handler that did not run.
        Entity? killer = entity;
        int kills = 0;
        Entity.OnKillEntity += (k, v) => { killer = k; kills++; };
        t.World.RunFor(2f, 0.02f);
        Assert.Equal(1, kills);
        Assert.Null(killer);
        Assert.False(entity.isAlive);
    }
}
