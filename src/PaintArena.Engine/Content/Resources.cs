namespace PaintArena.Engine;

/// <summary>
/// Named assets ("Maps/Map0", "Sounds/Effects/Pop3"): content registers them at start-up, code loads them by name.
/// </summary>
public static class Resources
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, object> s_items = new(StringComparer.Ordinal);

    /// <summary>How often unused assets were released (nothing is held that needs it yet; counted for tests).</summary>
    public static int UnloadCount { get; private set; }

    public static void Register(string path, object asset)
    {
        lock (s_lock) s_items[path] = asset;
    }

    public static bool Unregister(string path)
    {
        lock (s_lock) return s_items.Remove(path);
    }

    public static T? Load<T>(string path) where T : class
    {
        lock (s_lock) return s_items.TryGetValue(path, out var o) ? o as T : null;
    }

    /// <summary>Every asset of type T directly or indirectly under <paramref name="folder"/>, ordered by path.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        string prefix = folder.EndsWith('/') ? folder : folder + "/";
        var found = new List<KeyValuePair<string, T>>();
        lock (s_lock)
        {
            foreach (var kv in s_items)
                if (kv.Key.StartsWith(prefix, StringComparison.Ordinal) && kv.Value is T t) found.Add(new(kv.Key, t));
        }
        found.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var result = new T[found.Count];
        for (int i = 0; i < result.Length; i++) result[i] = found[i].Value;
        return result;
    }

    public static void UnloadUnusedAssets()
    {
        lock (s_lock) UnloadCount++;
    }

    public static void Clear()
    {
        lock (s_lock) s_items.Clear();
    }
}
