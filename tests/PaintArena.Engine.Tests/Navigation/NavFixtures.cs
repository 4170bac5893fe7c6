namespace PaintArena.Engine.Tests.NavigationTests;

/// <summary>Small maps: a 20 x 20 floor with a wall across the middle, and an island far off to the east.</summary>
internal static class NavFixtures
{
    public const float WALL_HALF_X = 0.5f, WALL_HALF_Z = 6f;

    public static NavMeshBuildSource Floor(float size = 20f) => NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));
    public static NavMeshBuildSource Wall() => NavMeshBuildSource.Box(new Vector3(0f, 1f, 0f), new Vector3(2 * WALL_HALF_X, 2f, 2 * WALL_HALF_Z), walkable: false);
    public static NavMeshBuildSource Island() => NavMeshBuildSource.Box(new Vector3(30f, -0.5f, 0f), new Vector3(6f, 1f, 6f));

    public static NavMesh BuildWalled(World w, bool island = false)
    {
        var sources = new List<NavMeshBuildSource> { Floor(), Wall() };
        if (island) sources.Add(Island());
        return Navigation.Build(sources, new NavMeshBuildSettings());
    }

    /// <summary>True if segment a-b crosses the rectangle |x| &lt; hx, |z| &lt; hz (ground plane).</summary>
    public static bool SegmentHitsRect(Vector3 a, Vector3 b, float hx, float hz)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        return Slab(a.X, d.X, hx, ref t0, ref t1) && Slab(a.Z, d.Z, hz, ref t0, ref t1) && t0 < t1;
    }

    private static bool Slab(float p, float d, float h, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-9f) return p > -h && p < h;
        float ta = (-h - p) / d, tb = (h - p) / d;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    public static NavAgent Agent(Vector3 at, Action<NavAgent>? configure = null)
    {
        var go = new GameObject("agent");
        go.transform.position = at;
        return go.AddComponent(configure);
    }
}
