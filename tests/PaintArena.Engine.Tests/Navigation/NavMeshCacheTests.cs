/*
 * Checks that meshes from NavMesh.Build, asked for repeatedly with equal or altered inputs, match
 * those of NavMeshBuilder.Build, which serves as the reference. Scene returns a new list and new
 * settings on each call, so a test can alter them in place without touching another's. Meshes are
 * compared by node positions and paths by their corners, with no tolerance. The tests cover
 * altered inputs, two meshes searched in turn on one thread, and six threads building and
 * searching at once.
 */
namespace PaintArena.Engine.Tests.NavigationTests;

/// <summary>Meshes built from the same inputs share one grid; anything that changes the inputs must build anew.</summary>
public class NavMeshCacheTests
{
    private static readonly float s_ramp = MathF.Atan2(1f, MathF.Sqrt(3f)); // 30 degrees

    /// <summary>A floor with a raised deck over it, a step, a 30-degree ramp and a thin plate given as a triangle mesh.</summary>
    private static (List<NavMeshBuildSource> sources, NavMeshBuildSettings settings) Scene()
    {
        // The order matters: Changes picks sources by index, 1 for the deck, 2 for the step and 4
        // for the plate. The deck's underside is at 3.25 - 0.25 = 3, so an agent height of 3.5 no
        // longer fits beneath it; the step's top is at 0.3, above a step height of 0.1.
        var sources = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(24f, 1f, 24f)),
            NavMeshBuildSource.Box(new Vector3(-5f, 3.25f, -5f), new Vector3(6f, 0.5f, 6f)),
            NavMeshBuildSource.Box(new Vector3(6f, 0.15f, 6f), new Vector3(4f, 0.3f, 4f)),
            NavMeshBuildSource.Box(new Vector3(6f, 1f, -6f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s_ramp), new Vector3(4f, 0.2f, 3f)),
            NavMeshBuildSource.Mesh(
                [new(-8f, 2.5f, 4f), new(-4f, 2.5f, 4f), new(-4f, 2.5f, 8f), new(-8f, 2.5f, 8f)], [0, 2, 1, 0, 3, 2],
                Matrix4x4.Identity, walkable: true, solid: false),
        };
        return (sources, new NavMeshBuildSettings());
    }

    /// <summary>
    /// Positions are listed in node index order, so comparing two lists also compares how the nodes
    /// are numbered.
    /// </summary>
    private static List<Vector3> Nodes(NavMesh m)
    {
        var list = new List<Vector3>(m.nodeCount);
        for (int i = 0; i < m.nodeCount; i++) list.Add(m.NodePosition(i));
        return list;
    }

    /// <summary>
    /// A with expression yields a changed copy, which has to be stored back in the list to take
    /// effect.
    /// </summary>
    private static void SetSource(List<NavMeshBuildSource> sources, int index, Func<NavMeshBuildSource, NavMeshBuildSource> change) =>
        sources[index] = change(sources[index]);

    /// <summary>
    /// Each change must alter the node positions, since the test requires the fresh mesh to differ
    /// from the first. In the matrix products the left factor applies first: the box is moved in
    /// world space but turned about its own centre.
    /// </summary>
    public static TheoryData<string, Action<List<NavMeshBuildSource>, NavMeshBuildSettings>> Changes() => new()
    {
        { "agent radius", (_, s) => s.agentRadius = 1.2f },
        { "agent height", (_, s) => s.agentHeight = 3.5f },
        { "step height", (_, s) => s.maxStepHeight = 0.1f },
        { "slope", (_, s) => s.maxSlope = 20f },
        { "cell size", (_, s) => s.cellSize = 0.3f },
        { "column limit", (_, s) => s.maxColumns = 2000 },
        { "a box moved", (l, _) => SetSource(l, 1, b => b with { transform = b.transform * Matrix4x4.CreateTranslation(3f, 0f, 0f) }) },
        { "a box turned", (l, _) => SetSource(l, 1, b => b with { transform = Matrix4x4.CreateRotationY(0.7f) * b.transform }) },
        { "a box resized", (l, _) => SetSource(l, 1, b => b with { size = new Vector3(5f, 0.5f, 6f) }) },
        { "a box no longer walkable", (l, _) => SetSource(l, 1, b => b with { walkable = false }) },
        { "a mesh vertex moved", (l, _) => SetSource(l, 4, b => b with { vertices = [new(-8f, 2.8f, 4f), new(-4f, 2.5f, 4f), new(-4f, 2.5f, 8f), new(-8f, 2.5f, 8f)] }) },
        { "a mesh triangle dropped", (l, _) => SetSource(l, 4, b => b with { indices = [0, 2, 1] }) },
        { "a mesh no longer walkable", (l, _) => SetSource(l, 4, b => b with { walkable = false }) },
        { "a source removed", (l, _) => l.RemoveAt(2) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_input_builds_its_own_mesh_the_same_as_a_fresh_build(string what, Action<List<NavMeshBuildSource>, NavMeshBuildSettings> change)
    {
        var (sources, settings) = Scene();
        var original = NavMesh.Build(sources, settings);
        Assert.Equal(Nodes(NavMeshBuilder.Build(sources, settings)), Nodes(original));

        // The same list and settings objects are altered in place, so a lookup by reference would
        // hand back the first mesh.
        change(sources, settings);
        var fresh = NavMeshBuilder.Build(sources, settings);
        // Without a real difference here, the comparison below would pass even on a stale mesh.
        Assert.NotEqual(Nodes(original), Nodes(fresh));
        var again = NavMesh.Build(sources, settings);
        Assert.True(Nodes(fresh).SequenceEqual(Nodes(again)), $"{what}: the mesh came from the first build");
        Assert.Equal(fresh.regionCount, again.regionCount);
    }

    [Fact]
    public void Meshes_over_one_grid_keep_their_own_search_state_and_settings()
    {
        var (sources, settings) = Scene();
        var a = NavMesh.Build(sources, settings);
        var b = NavMesh.Build(sources, settings);
        Assert.NotSame(a, b);
        Assert.NotSame(a.settings, b.settings);

        var from = new Vector3(-10f, 0f, -10f);
        var to = new Vector3(10f, 0f, 10f);
        var alone = new NavPath();
        Assert.True(NavMeshBuilder.Build(sources, settings).CalculatePath(from, to, alone));
        var pathA = new NavPath();
        var pathB = new NavPath();
        // Searches interleaved on the two: neither's scratch state may reach the other.
        Assert.True(a.CalculatePath(from, to, pathA));
        // This search takes the other diagonal, so anything it left in shared state would show
        // when a repeats its query. That repeat may come from a route a remembers, which must be
        // intact too.
        Assert.True(b.CalculatePath(new Vector3(9f, 0f, -9f), new Vector3(-9f, 0f, 9f), pathB));
        Assert.True(a.CalculatePath(from, to, pathA));
        Assert.Equal(alone.corners.ToArray(), pathA.corners.ToArray());

        // Changing a's settings must reach neither b nor the caller's object; otherwise the last
        // build below would report 3 instead of 0.5.
        a.settings.agentRadius = 3f;
        a.useJumpSearch = false;
        Assert.Equal(0.5f, b.settings.agentRadius);
        Assert.True(b.useJumpSearch);
        Assert.Equal(0.5f, NavMesh.Build(sources, settings).settings.agentRadius);
    }

    [Fact]
    public void Worlds_on_threads_building_the_same_map_find_the_same_paths()
    {
        var (sources, settings) = Scene();
        var reference = NavMeshBuilder.Build(sources, settings);
        var rng = new RandomSource(21);
        var ends = new (Vector3 from, Vector3 to)[40];
        for (int i = 0; i < ends.Length; i++)
            ends[i] = (new Vector3(rng.Range(-11f, 11f), 0f, rng.Range(-11f, 11f)), new Vector3(rng.Range(-11f, 11f), 3.5f, rng.Range(-11f, 11f)));
        var expected = new List<Vector3[]>();
        var path = new NavPath();
        foreach (var (from, to) in ends)
        {
            // The path is reused, so its corners are copied before the next query overwrites them.
            // The result is not checked: a pair without a route is expected to give the same
            // corners on the threads.
            reference.CalculatePath(from, to, path);
            expected.Add(path.corners.ToArray());
        }

        var failures = new List<string>();
        var threads = new Thread[6];
        for (int t = 0; t < threads.Length; t++)
        {
            // A for loop's variable is shared by the lambdas that capture it, so without this copy
            // a thread could read a later value of t.
            int seed = t;
            threads[t] = new Thread(() =>
            {
                using var world = new World(seed);
                var mesh = Navigation.Build(sources, settings);
                var mine = new NavPath();
                for (int round = 0; round < 5; round++)
                    for (int i = 0; i < ends.Length; i++)
                    {
                        mesh.CalculatePath(ends[i].from, ends[i].to, mine);
                        if (!mine.corners.SequenceEqual(expected[i]))
                            lock (failures) failures.Add($"query {i} in round {round}");
                    }
            });
            threads[t].Start();
        }
        // Mismatches are collected and asserted only after the joins, because an assertion thrown
        // on a raw thread would end the process instead of failing the test.
        foreach (var t in threads) t.Join();
        Assert.Empty(failures);
    }
}
