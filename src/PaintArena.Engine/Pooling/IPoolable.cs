namespace PaintArena.Engine;

/// <summary>Told by its pool when it is handed out (after activation) and taken back (before deactivation).</summary>
public interface IPoolable
{
    void OnSpawned(ObjectPool pool);
    void OnDespawned(ObjectPool pool);
}
