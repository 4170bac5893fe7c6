using System.Runtime.CompilerServices;

namespace PaintArena.Game;

/// <summary>
/// What a map template offers (display name and modes) without building a live copy. Templates made by the map
/// builder are known up front; any other template is built once under an inactive holder, which never wakes it.
/// </summary>
public sealed class MapTemplateInfo
{
    private static readonly ConditionalWeakTable<Template, MapTemplateInfo> s_known = new();

    public string mapName { get; }
    public IReadOnlyList<GameMode> modes { get; }
    /// <summary>The map's picture for the interface (the map vote), when it has one.</summary>
    public Template? visualMapUI { get; }

    public MapTemplateInfo(string mapName, IReadOnlyList<GameMode> modes, Template? visualMapUI = null)
    {
        this.mapName = mapName;
        this.modes = modes;
        this.visualMapUI = visualMapUI;
    }

    public static void Remember(Template template, MapTemplateInfo info) => s_known.AddOrUpdate(template, info);

    public static MapTemplateInfo Get(Template template)
    {
        if (s_known.TryGetValue(template, out var info)) return info;
        info = Probe(template);
        s_known.AddOrUpdate(template, info);
        return info;
    }

    private static MapTemplateInfo Probe(Template template)
    {
        var holder = new GameObject("MapProbe", null, active: false);
        try
        {
            var copy = template.Instantiate(holder.transform);
            var map = copy.GetComponent<Map>();
            var data = map?.serializedMapData ?? copy.GetComponent<SerializedMapData>();
            var modes = data != null ? new List<GameMode>(data.mode.Keys) : [];
            return new MapTemplateInfo(map?.mapName ?? template.Name, modes, map?.visualMapUI);
        }
        finally
        {
            GameObject.Destroy(holder);
        }
    }
}
