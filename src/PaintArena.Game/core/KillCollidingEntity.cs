namespace PaintArena.Game;

/// <summary>
/// What a kill volume can remove besides entities (the pooled bullets): implemented by the bullet so this
/// volume need not know the pool.
/// </summary>
public interface IKillVolumeTarget
{
    bool isDead { get; }

    void DespawnFromKillVolume();
}

/// <summary>A trigger volume below the map: entities falling in die with no killer, bullets go back to the pool.</summary>
public class KillCollidingEntity : ZVBehaviour
{
    protected override void OnTriggerEnter(Collider other) => HandleEnter(other);

    internal void HandleEnter(Collider other)
    {
        var go = other.gameObject;
        var entity = go.GetComponent<Entity>();
        if (entity != null)
        {
            entity.Kill(null);
            return;
        }
        var bullet = go.GetComponent<IKillVolumeTarget>();
        if (bullet != null && !bullet.isDead) bullet.DespawnFromKillVolume();
    }
}
