namespace PaintArena.Game;

/// <summary>One mode's configuration on a map: its authored objects and how it starts the mode's manager.</summary>
public abstract class MapModeBase : ZVBehaviour
{
    public abstract Transform? GetRandomSpawnPoint(SideState side);

    public abstract void InitializeMapMode(Map currentMap);

    /// <summary>A uniform draw from the list; none (logged) when the list is missing or empty.</summary>
    protected Transform? DrawPoint(List<Transform>? points, SideState? side)
    {
        if (points == null || points.Count == 0)
        {
            string what = side?.ToString() ?? "free-for-all";
            Log.Error(Log.Tagged("MAP", "#FF7C7C", $"{GetType().Name} on '{name}' has no spawn point for {what}"));
            return null;
        }
        return points[Rng.Range(0, points.Count)];
    }

    /// <summary>Builds a manager under the map; objective managers sit at child index 2 so the map's layout stays fixed.</summary>
    protected static T? BuildManager<T>(Template? template, Map map, bool reorder) where T : class
    {
        if (template == null)
        {
            Log.Error(Log.Tagged("MAP", "#FF7C7C", $"Map '{map.mapName}' has no {typeof(T).Name} template"));
            return null;
        }
        var copy = template.Instantiate(map.transform);
        if (reorder) copy.transform.SetSiblingIndex(2);
        var manager = copy.GetComponent<T>();
        if (manager == null) Log.Error(Log.Tagged("MAP", "#FF7C7C", $"Template '{template.Name}' has no {typeof(T).Name}"));
        return manager;
    }

    protected static void HideIfActive(Component? c)
    {
        if (c != null && c.gameObject.activeSelf) c.gameObject.SetActive(false);
    }
}

/// <summary>Team modes: a spawn list per side (the escort manager swaps entries during the match).</summary>
public class MapModeTeamBase : MapModeBase
{
    public Dictionary<SideState, List<Transform>> sideSpawnsPoint = [];

    public override Transform? GetRandomSpawnPoint(SideState side)
    {
        sideSpawnsPoint.TryGetValue(side, out var list);
        return DrawPoint(list, side);
    }

    public override void InitializeMapMode(Map currentMap) { }
}

public class MapModeDeathMatch : MapModeTeamBase
{
}

/// <summary>Everyone for himself: one shared spawn list, whatever the side.</summary>
public class MapModeFreeForAll : MapModeBase
{
    public List<Transform> spawnPoints = [];

    public override Transform? GetRandomSpawnPoint(SideState side) => DrawPoint(spawnPoints, null);

    public override void InitializeMapMode(Map currentMap) { }
}
