namespace PaintArena.Game;

/// <summary>Map and asset lookup by name.</summary>
public partial class ResourcesManager : ZVBehaviour
{
    /// <summary>Supplies the map to build at the lobby reset (until the catalogue of maps exists).</summary>
    public Func<Template?>? mapSelector;

    protected override void Awake()
    {
        base.Awake();
        RESOURCESMANAGER = this;
    }

    public virtual Template? GetSelectedMap() => mapSelector?.Invoke();

    public virtual void UnloadUnusedAssets() => Resources.UnloadUnusedAssets();
}
