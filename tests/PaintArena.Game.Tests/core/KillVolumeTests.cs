using PaintArena.Game;

namespace PaintArena.Game.Tests.core;

internal sealed class TestCollider : Collider
{
}

/// <summary>Stands in for a pooled bullet.</summary>
internal sealed class FakeBullet : Behaviour, IKillVolumeTarget
{
    public bool dead;
    public int despawns;

    public bool isDead => dead;

    public void DespawnFromKillVolume()
    {
        despawns++;
        dead = true;
    }
}

[Collection("GameWorld")]
public class KillVolumeTests
{
    [Fact]
    public void An_entity_entering_dies_with_no_killer()
    {
        using var t = new TestGame();
        t.Frame();
        var volume = new GameObject("Kill").AddComponent<KillCollidingEntity>();
        var victim = new GameObject("Bot").AddComponent<Entity>(e => e.nickname = "Bot");
        victim.gameObject.AddComponent<TestCollider>();
        var kills = new List<(Entity? killer, Entity killed)>();
        Entity.OnKillEntity += (k, v) => kills.Add((k, v));
        volume.HandleEnter(victim.GetComponent<TestCollider>()!);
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
        var collider = go.AddComponent<TestCollider>();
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
        volume.HandleEnter(crate.AddComponent<TestCollider>());
        Assert.Equal(0, kills);
        Assert.False(crate.IsDestroyed);
    }
}
