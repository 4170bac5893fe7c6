namespace PaintArena.Engine;

/// <summary>Navigation queries on the current world's mesh.</summary>
public static class Navigation
{
    /// <summary>Every area; the mesh has a single kind of walkable area.</summary>
    public const int AllAreas = -1;

    public static NavigationSystem System => World.Current.GetOrAddSystem<NavigationSystem>();
    public static NavMesh? mesh => World.CurrentOrNull?.GetSystem<NavigationSystem>()?.mesh;

    /// <summary>Builds a mesh from the sources and makes it the world's current one.</summary>
    public static NavMesh Build(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings? settings = null) =>
        System.Build(sources, settings);

    /// <summary>Builds from the <see cref="NavMeshSource"/> markers under a map's root and makes it current.</summary>
    public static NavMesh BuildFrom(Transform root, NavMeshBuildSettings? settings = null)
    {
        var sources = new List<NavMeshBuildSource>();
        NavMeshSource.Collect(root, sources);
        return System.Build(sources, settings);
    }

    public static void Clear() => World.CurrentOrNull?.GetSystem<NavigationSystem>()?.Clear();

    /// <summary>Nearest point of the mesh within <paramref name="maxDistance"/>; false without a mesh or a point in reach.</summary>
    public static bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        var m = mesh;
        if (m == null)
        {
            hit = default;
            hit.node = -1;
            hit.distance = float.PositiveInfinity;
            return false;
        }
        return m.SamplePosition(position, out hit, maxDistance);
    }

    /// <summary>Complete path between two points near the mesh into <paramref name="path"/>; false when they are not connected.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavPath path, int areaMask = AllAreas)
    {
        var m = mesh;
        if (m == null)
        {
            path.ClearCorners();
            return false;
        }
        return m.CalculatePath(from, to, path);
    }
}
