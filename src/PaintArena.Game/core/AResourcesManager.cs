namespace PaintArena.Game;

/// <summary>Base of the resource loaders: typed loads by name and the deferred release of unused assets.</summary>
public abstract class AResourcesManager : ZVBehaviour
{
    public const string LOG_PREFIX = "[Harbor - Ressource Loader] ";
    public const int LOG_CATEGORY_RESOURCE_LOADING = 1;

    /// <summary>The service library's active log categories (flags).</summary>
    public static int activeLogCategories;

    protected bool _needUnload;

    public T? Load<T>(string path) where T : class => Resources.Load<T>(path);

    /// <summary>Every resource of type T under <paramref name="path"/>, keyed by the resource's own name.</summary>
    public Dictionary<string, T> LoadDictionary<T>(string path) where T : class
    {
        var result = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var item in Resources.LoadAll<T>(path))
            result[item is Template t ? t.Name : item.ToString() ?? ""] = item;
        if ((activeLogCategories & LOG_CATEGORY_RESOURCE_LOADING) != 0)
            Log.Info(LOG_PREFIX + "[" + path + "] : " + result.Count + " " + typeof(T).Name + " load !");
        return result;
    }

    /// <summary>Released on the next frame's update, after a map destroyed this frame is gone.</summary>
    public virtual void UnloadUnusedAssets() => _needUnload = true;

    protected override void Update()
    {
        if (!_needUnload) return;
        _needUnload = false;
        Resources.UnloadUnusedAssets();
    }
}
