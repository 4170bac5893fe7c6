namespace PaintArena.Engine;

/// <summary>
/// Named assets ("Maps/Map0", "Sounds/Effects/Pop3"): content registers them at start-up, code loads them by name.
/// What is registered inside a world belongs to that world (worlds on other threads neither see nor lose it);
/// what is registered outside any world is shared by all, and a world's own entry of the same name wins.
/// </summary>
public static class Resources
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, object> s_shared = new(StringComparer.Ordinal);
    private static readonly WorldLocal<Dictionary<string, object>> s_world = new();
    private static readonly WorldLocal<int> s_unloadCount = new();

    /// <summary>How often the current world released unused assets (nothing is held that needs it yet; counted for tests).</summary>
    public static int UnloadCount => s_unloadCount.Value;

    private static Dictionary<string, object>? WorldItems(bool create)
    {
        if (World.CurrentOrNull == null) return null;
        var items = s_world.Value;
        if (items == null && create) s_world.Value = items = new Dictionary<string, object>(StringComparer.Ordinal);
        return items;
    }

    public static void Register(string path, object asset)
    {
        var items = WorldItems(create: true);
        if (items != null)
        {
            items[path] = asset;
            return;
        }
        lock (s_lock) s_shared[path] = asset;
    }

    /// <summary>Removes the current world's entry (the shared one when no world is current).</summary>
    public static bool Unregister(string path)
    {
        if (World.CurrentOrNull != null) return WorldItems(create: false)?.Remove(path) ?? false;
        lock (s_lock) return s_shared.Remove(path);
    }

    public static T? Load<T>(string path) where T : class
    {
        var items = WorldItems(create: false);
        if (items != null && items.TryGetValue(path, out var own)) return own as T;
        lock (s_lock) return s_shared.TryGetValue(path, out var o) ? o as T : null;
    }

    /// <summary>Every asset of type T directly or indirectly under <paramref name="folder"/>, ordered by path.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        string prefix = folder.EndsWith('/') ? folder : folder + "/";
        var found = new List<KeyValuePair<string, T>>();
        var items = WorldItems(create: false);
        if (items != null)
            foreach (var kv in items)
                if (kv.Key.StartsWith(prefix, StringComparison.Ordinal) && kv.Value is T t) found.Add(new(kv.Key, t));
        lock (s_lock)
        {
            foreach (var kv in s_shared)
                if (kv.Key.StartsWith(prefix, StringComparison.Ordinal) && kv.Value is T t && (items == null || !items.ContainsKey(kv.Key)))
                    found.Add(new(kv.Key, t));
        }
        found.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var result = new T[found.Count];
        for (int i = 0; i < result.Length; i++) result[i] = found[i].Value;
        return result;
    }

    public static void UnloadUnusedAssets()
    {
        if (World.CurrentOrNull != null) s_unloadCount.Value++;
    }

    /// <summary>Forgets the current world's entries (the shared ones when no world is current).</summary>
    public static void Clear()
    {
        if (World.CurrentOrNull != null)
        {
            WorldItems(create: false)?.Clear();
            return;
        }
        lock (s_lock) s_shared.Clear();
    }
}
