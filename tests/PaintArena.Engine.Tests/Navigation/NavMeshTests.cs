namespace PaintArena.Engine.Tests.NavigationTests;

public class NavMeshTests
{
    public static TheoryData<Vector3, float, bool, Vector3> SampleCases => new()
    {
        // Straight above the floor: the point below.
        { new Vector3(2f, 1f, 3f), 2f, true, new Vector3(2f, 0f, 3f) },
        // Too high for the distance allowed.
        { new Vector3(2f, 5f, 3f), 2f, false, default },
        // Beyond the floor's edge: pulled back by the edge and the agent radius.
        { new Vector3(12f, 0f, 0f), 3f, true, new Vector3(9.5f, 0f, 0f) },
        // Inside the wall: the nearest free side, one radius off its face.
        { new Vector3(-0.2f, 0f, 0f), 3f, true, new Vector3(-1f, 0f, 0f) },
        // Out of range even horizontally.
        { new Vector3(40f, 0f, 0f), 5f, false, default },
        // Unbounded search reaches it anyway.
        { new Vector3(40f, 0f, 0f), float.PositiveInfinity, true, new Vector3(9.5f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void Sample_finds_nearest_point_within_distance(Vector3 query, float maxDistance, bool expectHit, Vector3 expected)
    {
        using var w = new World();
        NavFixtures.BuildWalled(w);
        bool found = Navigation.SamplePosition(query, out var hit, maxDistance);
        Assert.Equal(expectHit, found);
        Assert.Equal(expectHit, hit.hit);
        if (!expectHit) return;
        Assert.True(Vector3.Distance(expected, hit.position) < 0.2f, $"got {hit.position}");
        Assert.Equal(Vector3.Distance(query, hit.position), hit.distance, 3);
    }

    [Fact]
    public void Sample_without_mesh_or_with_bad_input_finds_nothing()
    {
        using var w = new World();
        Assert.False(Navigation.SamplePosition(Vector3.Zero, out var none, 10f));
        Assert.False(none.hit);
        NavFixtures.BuildWalled(w);
        Assert.False(Navigation.SamplePosition(new Vector3(float.NaN, 0f, 0f), out _, 10f));
        Assert.False(Navigation.SamplePosition(new Vector3(3f, 0f, 3f), out _, -1f));
        Navigation.Clear();
        Assert.False(Navigation.SamplePosition(new Vector3(3f, 0f, 3f), out _, 10f));
    }

    [Fact]
    public void Path_goes_around_the_wall_in_few_straight_runs()
    {
        using var w = new World();
        NavFixtures.BuildWalled(w);
        var path = new NavPath();
        Assert.True(Navigation.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        var c = path.corners;
        Assert.Equal(new Vector3(-5f, 0f, 0f), c[0]);
        Assert.Equal(new Vector3(5f, 0f, 0f), c[^1]);
        for (int i = 1; i < c.Length; i++)
            Assert.False(NavFixtures.SegmentHitsRect(c[i - 1], c[i], NavFixtures.WALL_HALF_X + 0.3f, NavFixtures.WALL_HALF_Z + 0.3f),
                $"segment {c[i - 1]} -> {c[i]} crosses the wall");
        // Around one end of the wall, one radius clear of it: two slanted legs and the wall's width.
        float clear = NavFixtures.WALL_HALF_Z + 0.5f;
        float shortest = 2f * MathF.Sqrt(4.5f * 4.5f + clear * clear) + 1f;
        Assert.InRange(path.length, shortest - 0.5f, shortest * 1.06f);
        Assert.InRange(path.cornerCount, 3, 5);
    }

    [Fact]
    public void Open_ground_gives_a_single_straight_leg()
    {
        using var w = new World();
        NavFixtures.BuildWalled(w);
        var path = new NavPath();
        Assert.True(Navigation.CalculatePath(new Vector3(-7f, 0f, -8f), new Vector3(-2f, 0f, 7.5f), path));
        Assert.Equal(2, path.cornerCount);
    }

    [Fact]
    public void No_path_to_a_disconnected_island()
    {
        using var w = new World();
        var mesh = NavFixtures.BuildWalled(w, island: true);
        Assert.Equal(2, mesh.regionCount);
        var path = new NavPath();
        Assert.True(Navigation.CalculatePath(new Vector3(29f, 0f, 0f), new Vector3(31f, 0f, 1f), path));
        Assert.False(Navigation.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(30f, 0f, 0f), path));
        Assert.Equal(NavPathStatus.Invalid, path.status);
        Assert.Equal(0, path.cornerCount);
    }

    [Fact]
    public void Ends_far_from_the_mesh_give_no_path_and_a_reused_path_holds_only_the_last_answer()
    {
        using var w = new World();
        NavFixtures.BuildWalled(w);
        var path = new NavPath(2);
        Assert.True(Navigation.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), path));
        Assert.True(path.cornerCount > 2);
        Assert.True(Navigation.CalculatePath(new Vector3(-5f, 0f, -8f), new Vector3(-4f, 0f, -8f), path));
        Assert.Equal(2, path.cornerCount);
        Assert.False(Navigation.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 10f, 0f), path));
        Assert.Equal(0, path.cornerCount);
        Assert.Equal(0f, path.length);
    }

    [Fact]
    public void Platform_over_floor_keeps_both_layers_and_a_ramp_joins_them()
    {
        using var w = new World();
        float angle = MathF.Atan2(3f, 6f);
        var sources = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f)),
            NavMeshBuildSource.Box(new Vector3(0f, 2.75f, 0f), new Vector3(4f, 0.5f, 4f)),
            NavMeshBuildSource.Box(new Vector3(5f, 1.4f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle),
                new Vector3(MathF.Sqrt(45f) + 0.4f, 0.2f, 2f)),
        };
        Navigation.Build(sources, new NavMeshBuildSettings());
        Assert.True(Navigation.SamplePosition(new Vector3(0f, 3.5f, 0f), out var top, 1f));
        Assert.Equal(3f, top.position.Y, 1);
        Assert.True(Navigation.SamplePosition(new Vector3(0f, 0.5f, 0f), out var under, 1f));
        Assert.Equal(0f, under.position.Y, 1);

        var path = new NavPath();
        Assert.True(Navigation.CalculatePath(new Vector3(12f, 0f, 0f), new Vector3(0f, 3f, 0f), path));
        Assert.Equal(3f, path.corners[^1].Y, 1);
        Assert.True(path.length < 14f, $"length {path.length}");
    }

    [Fact]
    public void Steep_surfaces_and_high_ledges_are_not_walkable_ways_up()
    {
        using var w = new World();
        var sources = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f)),
            // A block one unit high: far more than a step.
            NavMeshBuildSource.Box(new Vector3(8f, 0.5f, 8f), new Vector3(4f, 1f, 4f)),
            // A 60 degree slab.
            NavMeshBuildSource.Box(new Vector3(-8f, 1f, -8f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 3f), new Vector3(4f, 0.2f, 4f)),
        };
        Navigation.Build(sources, new NavMeshBuildSettings());
        var path = new NavPath();
        Assert.True(Navigation.SamplePosition(new Vector3(8f, 1.5f, 8f), out var block, 0.6f));
        Assert.False(Navigation.CalculatePath(new Vector3(0f, 0f, 0f), block.position, path));
        Assert.False(Navigation.SamplePosition(new Vector3(-8f, 1f, -8f), out _, 0.3f));
    }

    [Fact]
    public void Broken_sources_are_skipped_with_a_log_line()
    {
        using var w = new World();
        using var logs = Log.Capture();
        var bad = NavMeshBuildSource.Mesh([Vector3.Zero, Vector3.UnitX], [0, 1, 7], Matrix4x4.Identity);
        var mesh = Navigation.Build([NavFixtures.Floor(), bad], new NavMeshBuildSettings { cellSize = -1f });
        Assert.False(mesh.isEmpty);
        Assert.True(logs.Contains("index out of range"));
        Assert.True(logs.Contains("cell size"));
        Assert.True(Navigation.Build([], new NavMeshBuildSettings()).isEmpty);
    }

    [Fact]
    public void Walkable_triangle_mesh_is_a_surface()
    {
        using var w = new World();
        Vector3[] verts = [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)];
        var mesh = Navigation.Build([NavMeshBuildSource.Mesh(verts, [0, 1, 2, 0, 2, 3], Matrix4x4.CreateTranslation(0f, 2f, 0f))]);
        Assert.True(Navigation.SamplePosition(new Vector3(1f, 3f, 1f), out var hit, 2f));
        Assert.Equal(2f, hit.position.Y, 3);
        Assert.Equal(1, mesh.regionCount);
    }
}

public class NavSearchTests
{
    [Fact]
    public void Jump_search_agrees_with_plain_search_on_a_cluttered_yard()
    {
        var sources = NavCrowdTests.Yard();
        // A deck with a ramp, so part of the yard has two floors.
        sources.Add(NavMeshBuildSource.Box(new Vector3(-14f, 2.75f, -14f), new Vector3(6f, 0.5f, 6f)));
        float angle = MathF.Atan2(3f, 6f);
        sources.Add(NavMeshBuildSource.Box(new Vector3(-6f, 1.4f, -14f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle),
            new Vector3(MathF.Sqrt(45f) + 0.4f, 0.2f, 2f)));
        var mesh = NavMesh.Build(sources, new NavMeshBuildSettings());
        var rng = new RandomSource(11);
        var jump = new NavPath();
        var plain = new NavPath();
        double jumpTotal = 0, plainTotal = 0;
        for (int i = 0; i < 200; i++)
        {
            var a = new Vector3(rng.Range(-19f, 19f), rng.Range(0f, 3f), rng.Range(-19f, 19f));
            var b = new Vector3(rng.Range(-19f, 19f), rng.Range(0f, 3f), rng.Range(-19f, 19f));
            mesh.useJumpSearch = true;
            bool j = mesh.CalculatePath(a, b, jump);
            mesh.useJumpSearch = false;
            bool p = mesh.CalculatePath(a, b, plain);
            Assert.Equal(p, j);
            if (!p) continue;
            Assert.True(jump.length <= plain.length * 1.15f + 0.5f, $"{a} -> {b}: {jump.length} against {plain.length}");
            jumpTotal += jump.length;
            plainTotal += plain.length;
        }
        Assert.True(plainTotal > 500);
        Assert.Equal(0, mesh.jumpFallbacks);
        Assert.InRange(jumpTotal / plainTotal, 0.95, 1.03);
    }
}

public class NavRunTableTests
{
    /// <summary>The crate yard with a deck in one corner, a ramp leading up to it.</summary>
    private static List<NavMeshBuildSource> YardWithDeck()
    {
        var sources = NavCrowdTests.Yard();
        sources.Add(NavMeshBuildSource.Box(new Vector3(-14f, 2.75f, -14f), new Vector3(6f, 0.5f, 6f)));
        float angle = MathF.Atan2(3f, 6f);
        sources.Add(NavMeshBuildSource.Box(new Vector3(-8f, 1.4f, -14f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle),
            new Vector3(MathF.Sqrt(45f) + 0.4f, 0.2f, 2f)));
        return sources;
    }

    /// <summary>A walkway high over an open floor, reached by ramps at both ends: straight runs on one floor pass under cells of the other.</summary>
    private static List<NavMeshBuildSource> Bridge()
    {
        var list = new List<NavMeshBuildSource> { NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f)) };
        list.Add(NavMeshBuildSource.Box(new Vector3(0f, 3.25f, 0f), new Vector3(20f, 0.5f, 3f)));
        float angle = MathF.Atan2(3.5f, 8f);
        float len = MathF.Sqrt(3.5f * 3.5f + 64f) + 0.4f;
        list.Add(NavMeshBuildSource.Box(new Vector3(14f, 1.7f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle), new Vector3(len, 0.2f, 3f)));
        list.Add(NavMeshBuildSource.Box(new Vector3(-14f, 1.7f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle), new Vector3(len, 0.2f, 3f)));
        list.Add(NavMeshBuildSource.Box(new Vector3(0f, 1f, 8f), new Vector3(12f, 2f, 1f), walkable: false));
        return list;
    }

    public static TheoryData<string> Maps => new() { "yard", "bridge" };

    // The tables stand in for walking every run cell by cell: the paths must be the very same, floor for floor.
    [Theory]
    [MemberData(nameof(Maps))]
    public void Run_tables_find_the_same_paths_as_scanning_the_runs(string map)
    {
        var mesh = NavMesh.Build(map == "yard" ? YardWithDeck() : Bridge(), new NavMeshBuildSettings());
        var rng = new RandomSource(7);
        var tables = new NavPath();
        var scan = new NavPath();
        int searched = 0, twoFloors = 0, found = 0;
        // Half of the points up on the deck or the walkway; null where there is no floor.
        var (upX, upZ) = map == "yard" ? ((-17f, -11f), (-17f, -11f)) : ((-10f, 10f), (-1.5f, 1.5f));
        Vector3? OnMesh(float? x, float? z)
        {
            bool up = rng.value < 0.5f;
            var p = new Vector3(x ?? (up ? rng.Range(upX.Item1, upX.Item2) : rng.Range(-19f, 19f)), up ? 3.5f : 0f,
                z ?? (up ? rng.Range(upZ.Item1, upZ.Item2) : rng.Range(-19f, 19f)));
            return mesh.SamplePosition(p, out var hit, 1f) ? hit.position : null;
        }
        for (int i = 0; i < 400; i++)
        {
            var a = OnMesh(null, null);
            if (a == null) { i--; continue; }
            // Every fourth goal in line with the start, where the goal test along a run matters.
            var b = (i % 4) switch
            {
                0 => OnMesh(a.Value.X, null),
                1 => OnMesh(null, a.Value.Z),
                _ => OnMesh(null, null),
            };
            if (b == null) { i--; continue; }
            mesh.useRunTables = true;
            bool t = mesh.CalculatePath(a.Value, b.Value, tables);
            mesh.useRunTables = false;
            bool s = mesh.CalculatePath(a.Value, b.Value, scan);
            Assert.Equal(s, t);
            if (!s) continue;
            found++;
            Assert.Equal(scan.status, tables.status);
            Assert.Equal(scan.corners.ToArray(), tables.corners.ToArray());
            if (scan.cornerCount > 2) searched++;
            if (MathF.Abs(scan.GetCorner(0).Y - scan.GetCorner(scan.cornerCount - 1).Y) > 2f) twoFloors++;
        }
        Assert.True(searched > 50, $"{map}: only {searched} of {found} paths needed a search");
        Assert.True(twoFloors > 20, $"{map}: only {twoFloors} paths changed floor");
        Assert.Equal(0, mesh.jumpFallbacks);
    }
}

public class NavRouteCacheTests
{
    // The yard's long walls, with the start below them and the goals above, so every path needs a search.
    private static readonly Vector3 Start = new(-12f, 0f, 6f), Goal = new(-12f, 0f, 17f), OtherGoal = new(12f, 0f, 17f);

    [Fact]
    public void A_route_asked_again_between_the_same_cells_is_not_searched_again_and_matches_a_fresh_search()
    {
        var mesh = NavMesh.Build(NavCrowdTests.Yard(), new NavMeshBuildSettings());
        var fresh = new NavPath();
        NavPath Fresh(Vector3 a, Vector3 b)
        {
            // A mesh of its own, so nothing is remembered.
            Assert.True(NavMesh.Build(NavCrowdTests.Yard(), new NavMeshBuildSettings()).CalculatePath(a, b, fresh));
            return fresh;
        }
        var path = new NavPath();
        Assert.True(mesh.CalculatePath(Start, Goal, path));
        Assert.Equal(1, mesh.searches);
        Assert.True(path.cornerCount > 2);
        // Moved within its cell: the same cells, so no search, yet the corners follow the new start.
        var nudged = Start + new Vector3(0.05f, 0f, 0.04f);
        Assert.True(mesh.SamplePosition(Start, out var s0, 1f));
        Assert.True(mesh.SamplePosition(nudged, out var s1, 1f));
        Assert.Equal(s0.node, s1.node);
        Assert.True(mesh.CalculatePath(nudged, Goal, path));
        Assert.Equal(1, mesh.searches);
        Assert.Equal(Fresh(nudged, Goal).corners.ToArray(), path.corners.ToArray());
        // Another goal cell is another search, and the first route is still remembered after it.
        Assert.True(mesh.CalculatePath(Start, OtherGoal, path));
        Assert.Equal(2, mesh.searches);
        Assert.Equal(Fresh(Start, OtherGoal).corners.ToArray(), path.corners.ToArray());
        Assert.True(mesh.CalculatePath(Start, Goal, path));
        Assert.Equal(2, mesh.searches);
        Assert.Equal(Fresh(Start, Goal).corners.ToArray(), path.corners.ToArray());
        // Changing how the mesh searches forgets every route.
        mesh.useJumpSearch = false;
        Assert.True(mesh.CalculatePath(Start, Goal, path));
        Assert.Equal(3, mesh.searches);
    }

    [Fact]
    public void Keeping_and_recalling_routes_allocates_nothing_once_the_mesh_has_searched()
    {
        var rng = new RandomSource(9);
        var points = new Vector3[48];
        var path = new NavPath(256);
        // The fewest bytes of three rounds, each on a new mesh: the runtime's own one-off work (a method compiled
        // again) can land in any one of them, a route kept in a slot too small lands in all three.
        long fewest = long.MaxValue;
        int searches = 0;
        for (int round = 0; round < 3; round++)
        {
            // Cell by cell, as a search across floors can be: routes of a hundred cells and more.
            var mesh = NavMesh.Build(NavCrowdTests.Yard(), new NavMeshBuildSettings());
            mesh.useJumpSearch = false;
            for (int i = 0; i < points.Length;)
                if (mesh.SamplePosition(new Vector3(rng.Range(-19f, 19f), 0f, rng.Range(-19f, 19f)), out var hit, 2f)) points[i++] = hit.position;
            Assert.True(mesh.CalculatePath(Start, Goal, path));
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Far ends across the yard, each route kept, then asked for again.
            for (int again = 0; again < 2; again++)
                for (int i = 0; i + 1 < points.Length; i += 2)
                    mesh.CalculatePath(points[i], points[i + 1], path);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            searches = mesh.searches;
        }
        Assert.Equal(0, fewest);
        Assert.True(searches > 20, $"only {searches} searches");
    }
}
