/*
 * Times the navigation code on one synthetic arena: building the mesh, finding paths, snapping
 * points to the mesh, and agents walking in a stepped world. NavArena supplies the box sources and
 * seeded points that already lie on the mesh, so the benchmark classes share the same ground. The
 * path and agent setups run their own workload once before measurement.
 */
using BenchmarkDotNet.Attributes;

namespace PaintArena.Bench;

/// <summary>A 100 x 100 unit arena with rows of crates and long walls, the size of the game's largest maps.</summary>
internal static class NavArena
{
    public static List<NavMeshBuildSource> Sources()
    {
        var list = new List<NavMeshBuildSource> { NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f)) };
        for (int i = -4; i <= 4; i++)
            for (int j = -4; j <= 4; j++)
            {
                // Keeps the cells of the 9 x 9 grid whose indices add up to an even number, like
                // one colour of a chessboard: 41 crates. The bit test also works for negative
                // sums, as -3 & 1 is 1.
                if (((i + j) & 1) != 0) continue;
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i * 7 + j * 3) * 0.1f);
                list.Add(NavMeshBuildSource.Box(new Vector3(i * 10f + 2f, 1f, j * 10f - 1f), rot, new Vector3(3f, 2f, 2f), walkable: false));
            }
        for (int k = -2; k <= 2; k++)
            list.Add(NavMeshBuildSource.Box(new Vector3(k * 20f + 5f, 1.5f, k * 7f), new Vector3(1f, 3f, 30f), walkable: false));
        // A raised platform with a ramp, so part of the map has two floors.
        list.Add(NavMeshBuildSource.Box(new Vector3(-30f, 2.75f, 30f), new Vector3(12f, 0.5f, 12f)));
        // The slope drops 3 over a run of 8, so its length is the square root of 73, about 8.54;
        // the extra 0.4 makes the ends overlap the platform and the floor.
        float angle = MathF.Atan2(3f, 8f);
        list.Add(NavMeshBuildSource.Box(new Vector3(-20f, 1.4f, 30f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle),
            new Vector3(MathF.Sqrt(73f) + 0.4f, 0.2f, 3f)));
        return list;
    }

    /// <summary>Points spread over the map, each moved onto the mesh.</summary>
    public static Vector3[] Points(NavMesh mesh, int count, int seed)
    {
        var rng = new RandomSource(seed);
        var pts = new Vector3[count];
        // The index moves on only when a point lands on the mesh; a miss draws again. The mesh
        // must therefore have ground within 3 units of some part of the 96 x 96 square.
        for (int i = 0; i < count;)
        {
            var p = new Vector3(rng.Range(-48f, 48f), 0f, rng.Range(-48f, 48f));
            if (mesh.SamplePosition(p, out var hit, 3f)) pts[i++] = hit.position;
        }
        return pts;
    }
}

[MemoryDiagnoser]
public class NavMeshBuildBenchmarks
{
    private List<NavMeshBuildSource> _sources = null!;

    [GlobalSetup]
    public void Setup() => _sources = NavArena.Sources();

    [Benchmark]
    public int Build100x100() => NavMeshBuilder.Build(_sources, new NavMeshBuildSettings()).nodeCount;
}

[MemoryDiagnoser]
public class NavPathBenchmarks
{
    private NavMesh _mesh = null!;
    private Vector3[] _from = null!, _to = null!;
    private readonly NavPath _path = new(64);

    [GlobalSetup]
    public void Setup()
    {
        _mesh = NavMesh.Build(NavArena.Sources(), new NavMeshBuildSettings());
        // Different seeds for starts and goals, so the two ends of a pair are drawn independently.
        _from = NavArena.Points(_mesh, 1000, 1);
        _to = NavArena.Points(_mesh, 1000, 2);
        PathQueries1000();
    }

    [Benchmark]
    public int PathQueries1000()
    {
        int corners = 0;
        for (int i = 0; i < _from.Length; i++)
            if (_mesh.CalculatePath(_from[i], _to[i], _path)) corners += _path.cornerCount;
        return corners;
    }

    /// <summary>The way bots ask: the same few goals again and again, from starts that moved a little since.</summary>
    [Benchmark]
    public int RepeatedPathQueries1000()
    {
        int corners = 0;
        for (int i = 0; i < _from.Length; i++)
        {
            // 1000 queries cycle through 50 pairs, 20 times over, each round with its own nudge.
            // For i = 730 the pair is 30 and the nudge is 0.04 in X and 0.02 in Z.
            int pair = i % 50;
            var nudge = new Vector3((i / 50 % 5) * 0.01f, 0f, (i / 250) * 0.01f);
            if (_mesh.CalculatePath(_from[pair] + nudge, _to[pair], _path)) corners += _path.cornerCount;
        }
        return corners;
    }

    [Benchmark]
    public int SampleQueries1000()
    {
        int hits = 0;
        // Each start came from the mesh, so the shifted point is at most about 1.45 from it, well
        // inside the search radius of 5.
        for (int i = 0; i < _from.Length; i++)
            if (_mesh.SamplePosition(_from[i] + new Vector3(0.7f, 1.2f, -0.4f), out _, 5f)) hits++;
        return hits;
    }
}

[MemoryDiagnoser]
public class NavAgentBenchmarks
{
    private World _world = null!;
    private readonly List<NavAgent> _agents = [];
    private Vector3[] _goals = null!;
    /// <summary>
    /// Runs on across calls, so later operations continue through the goals instead of repeating
    /// the first ones.
    /// </summary>
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(7);
        var mesh = Navigation.Build(NavArena.Sources());
        _goals = NavArena.Points(mesh, 256, 3);
        var starts = NavArena.Points(mesh, 20, 4);
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("bot" + i);
            go.transform.position = starts[i];
            _agents.Add(go.AddComponent<NavAgent>());
        }
        Walk(10f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Twenty agents roaming for 300 s of game time at 60 frames a second, re-targeting on arrival.</summary>
    [Benchmark]
    public int Agents20For300s() => Walk(300f);

    private int Walk(float seconds)
    {
        _world.MakeCurrent();
        int frames = (int)(seconds * 60f), arrivals = 0;
        for (int f = 0; f < frames; f++)
        {
            foreach (var a in _agents)
            {
                // An agent without a path falls through and gets a goal, so the first assignments
                // count as arrivals too.
                if (a.pathPending || (a.hasPath && a.remainingDistance >= 0.25f)) continue;
                // The mask wraps the index over exactly the 256 goals made in Setup; changing that
                // count means changing the mask, which needs a power of two.
                a.SetDestination(_goals[_next++ & 255]);
                arrivals++;
            }
            _world.Step(1f / 60f);
        }
        return arrivals;
    }
}
