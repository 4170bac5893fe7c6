namespace PaintArena.Engine;

/// <summary>Marks a copy made by an <see cref="ObjectPool"/> and carries its bookkeeping.</summary>
public sealed class PoolMember : Component
{
    public ObjectPool? pool { get; internal set; }
    public bool isSpawned { get; internal set; }

    internal int spawnedIndex = -1;
    internal PoolMember? older, newer;
    internal float despawnAt = -1f;
    internal bool inPending;
    internal IPoolable[] poolables = [];

    /// <summary>Collects the notified components again, after components were added to the copy.</summary>
    public void RefreshPoolables()
    {
        var list = new List<IPoolable>();
        gameObject.GetComponentsInChildren(list, includeInactive: true);
        poolables = [.. list];
    }

    internal override void EngineDestroy()
    {
        base.EngineDestroy();
        pool?.Forget(this);
    }
}
