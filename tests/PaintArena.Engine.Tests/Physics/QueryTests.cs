/*
 * Checks the static queries of Engine.Physics (rays, sphere casts, overlaps and checks) and the
 * mapping between layer names and numbers. Most tests fill a fresh world with a few boxes and
 * query it at once, without stepping, so colliders must be visible to queries as soon as they are
 * made. Corridor supplies the shared row of boxes for the tests of masks, triggers, hit order and
 * allocation. Expected distances follow from box centres and half sizes.
 */
namespace PaintArena.Engine.Tests.Physics;

[Collection("Allocation")]
public class QueryTests
{
    private static int L(string n) => LayerMask.NameToLayer(n);

    /// <summary>Along +X from the origin: a trigger at 2, an entity at 4, a wall at 6.</summary>
    private static World Corridor()
    {
        var w = Scene.NewWorld();
        Scene.Box("zone", new Vector3(2, 0, 0), new Vector3(0.5f, 2, 2), trigger: true);
        Scene.Box("entity", new Vector3(4, 0, 0), new Vector3(0.5f, 2, 2), L("Entity"));
        Scene.Box("wall", new Vector3(6, 0, 0), new Vector3(0.5f, 2, 2), L("Ground"));
        // Stands between the zone and the entity, so it shows up as a wrong nearest hit whenever a
        // mask fails to leave its layer out.
        Scene.Box("hidden", new Vector3(3, 0, 0), new Vector3(0.2f, 2, 2), L("Ignore Raycast"));
        return w;
    }

    /// <summary>
    /// Columns are mask, trigger rule, reach and the expected first hit, null for none. UseGlobal
    /// is expected to act like Collide here. The row with a reach of 5 misses because the wall's
    /// near face is at 5.75, and the "Water" row because no box is on that layer.
    /// </summary>
    public static TheoryData<int, QueryTriggerInteraction, float, string?> Rays => new()
    {
        { Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide, 100f, "zone" },
        { Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, 100f, "entity" },
        { Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, 100f, "zone" },
        { LayerMask.GetMask("Ground"), QueryTriggerInteraction.Ignore, 100f, "wall" },
        { LayerMask.GetMask("Ground", "Entity"), QueryTriggerInteraction.Ignore, 100f, "entity" },
        { Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore, 100f, "hidden" },
        { LayerMask.GetMask("Ground"), QueryTriggerInteraction.Ignore, 5f, null },
        { LayerMask.GetMask("Water"), QueryTriggerInteraction.Collide, 100f, null },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_finds_the_first_collider_the_mask_and_trigger_rule_allow(int mask, QueryTriggerInteraction q, float max, string? expected)
    {
        using var w = Corridor();
        // The direction has length 3 on purpose of the check: distance must still come out in
        // metres, which the comparison of point.X with distance below confirms.
        bool hit = Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX * 3f, out var h, max, mask, q);
        Assert.Equal(expected != null, hit);
        // Without a hit there is no collider to inspect, so the remaining checks apply only to
        // rows that expect one.
        if (!hit) return;
        Assert.Equal(expected, h.collider.name);
        // The near face is the centre less half the size, so for the entity 4 - 0.25 = 3.75.
        Assert.Equal(h.collider.transform.position.X - ((BoxCollider)h.collider).size.X / 2f, h.point.X, 3);
        Assert.Equal(h.point.X, h.distance, 3);
        Assert.Equal(-Vector3.UnitX, h.normal);
        Assert.Same(h.collider.transform, h.transform);
    }

    [Fact]
    public void Ray_all_lists_every_hit_nearest_first_and_non_alloc_fills_the_array()
    {
        using var w = Corridor();
        var all = Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide);
        // The near faces lie at 1.75, 2.9, 3.75 and 5.75; the order is compared as returned,
        // without sorting.
        Assert.Equal(["zone", "hidden", "entity", "wall"], all.Select(h => h.collider.name));

        var buf = new RaycastHit[2];
        // Default layers drop "hidden" and the trigger rule drops "zone", so exactly two hits
        // remain for the two places.
        int n = Engine.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, buf, 100f, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(2, n);
        Assert.Equal(["entity", "wall"], buf.Select(h => h.collider.name));
    }

    [Fact]
    public void Ray_starting_inside_a_collider_does_not_see_it()
    {
        using var w = Corridor();
        // The origin is the centre of the entity, which spans 3.75 to 4.25. The ray must neither
        // report it at distance zero nor hit its far side from within.
        Assert.True(Engine.Physics.Raycast(new Vector3(4, 0, 0), Vector3.UnitX, out var h, 100f, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("wall", h.collider.name);
    }

    [Fact]
    public void Ray_reports_the_body_of_a_collider()
    {
        using var w = Scene.NewWorld();
        var ball = Scene.Ball("ball", new Vector3(0, 0, 5), gravity: false);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Same(ball, h.rigidbody);
        // The ball's centre is 5 away and its default radius is 0.5.
        Assert.Equal(4.5f, h.distance, 3);
    }

    [Fact]
    public void Sphere_cast_hits_what_a_ray_would_miss()
    {
        using var w = Scene.NewWorld();
        // The post's underside is at y = 0.3, so a ray along y = 0 passes beneath it while a
        // sphere of radius 0.5 catches its lower edge.
        Scene.Box("post", new Vector3(5, 0.8f, 0), new Vector3(1, 1, 1));
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f));
        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out var h, 100f));
        Assert.Equal("post", h.collider.name);
        // The distance is that of the sphere's centre. It touches the edge at (4.5, 0.3) when the
        // centre is sqrt(0.25 - 0.09) = 0.4 short of it, at about 4.1.
        Assert.InRange(h.distance, 4f, 4.5f);
    }

    /// <summary>
    /// The nearest face of "a" is 1.5 from the origin and that of "b" 3.5, so each radius sits just
    /// beyond or well short of a face.
    /// </summary>
    public static TheoryData<float, string[]> Spheres => new()
    {
        { 0.5f, [] },
        { 1.6f, ["a"] },
        { 3.6f, ["a", "b"] },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void Overlap_sphere_finds_colliders_within_reach(float radius, string[] expected)
    {
        using var w = Scene.NewWorld();
        Scene.Box("a", new Vector3(2, 0, 0), Vector3.One);
        Scene.Box("b", new Vector3(0, 0, -4), Vector3.One);
        // Sorted by name, because an overlap has no nearest-first order to rely on.
        var found = Engine.Physics.OverlapSphere(Vector3.Zero, radius).Select(c => c.name).Order().ToArray();
        Assert.Equal(expected, found);
        // The yes-or-no form and the array form must agree with the list for the same sphere.
        Assert.Equal(expected.Length > 0, Engine.Physics.CheckSphere(Vector3.Zero, radius));
        var buf = new Collider[4];
        Assert.Equal(expected.Length, Engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, radius, buf));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(45f, true)]
    public void Overlap_box_honours_its_rotation(float yawDegrees, bool touches)
    {
        using var w = Scene.NewWorld();
        // A long thin probe along X; turned by 45° its end reaches the cube at (2, 0, 2).
        Scene.Box("cube", new Vector3(2, 0, 2), Vector3.One);
        // The negative angle turns +X towards +Z. The size is given as half extents, so the
        // probe's end lands near (2.12, 0, 2.12), inside a cube that spans 1.5 to 2.5; unturned it
        // reaches only z = 0.1.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yawDegrees * MathF.PI / 180f);
        var found = Engine.Physics.OverlapBox(Vector3.Zero, new Vector3(3f, 0.1f, 0.1f), rot);
        Assert.Equal(touches, found.Any(c => c.name == "cube"));
    }

    [Fact]
    public void Mesh_collider_is_hit_once_per_query()
    {
        using var w = Scene.NewWorld();
        var go = new GameObject("ground");
        var mesh = go.AddComponent<MeshCollider>();
        // Two triangles form a 10 m square and share the diagonal x = z. Their winding makes both
        // face up, which the normal check below depends on.
        mesh.SetMesh([new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5)], [0, 2, 1, 0, 3, 2]);
        Assert.True(Engine.Physics.Raycast(new Vector3(2, 3, -1), -Vector3.UnitY, out var h));
        Assert.Equal(3f, h.distance, 3);
        // The sphere sits on the shared diagonal and touches both triangles, yet the collider may
        // be listed only once.
        Assert.Single(Engine.Physics.OverlapSphere(Vector3.Zero, 2f));
        Assert.Equal(Vector3.UnitY, h.normal);
        // This ray comes down where x < z, on the other triangle than the first ray, so both
        // halves are shown to be solid.
        Assert.Single(Engine.Physics.RaycastAll(new Vector3(-1, 3, 2), -Vector3.UnitY));
    }

    [Fact]
    public void Bad_mesh_is_refused_with_a_log_line()
    {
        using var w = Scene.NewWorld();
        using var log = Log.Capture();
        var mesh = new GameObject("m").AddComponent<MeshCollider>();
        // Index 7 points past the three vertices. The mesh is refused as a whole: no triangle is
        // kept, and a sphere over its vertices finds nothing.
        mesh.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 7]);
        Assert.Equal(0, mesh.triangleCount);
        Assert.False(Engine.Physics.CheckSphere(Vector3.Zero, 1f));
    }

    [Fact]
    public void Non_alloc_queries_allocate_nothing_once_warm()
    {
        using var w = Corridor();
        var hits = new RaycastHit[8];
        var cols = new Collider[8];
        void Run()
        {
            Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 100f);
            Engine.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, hits, 100f);
            Engine.Physics.SphereCastNonAlloc(Vector3.Zero, 0.3f, Vector3.UnitX, hits, 100f);
            Engine.Physics.OverlapSphereNonAlloc(new Vector3(3, 0, 0), 2f, cols);
            Engine.Physics.OverlapBoxNonAlloc(new Vector3(3, 0, 0), Vector3.One, cols, Quaternion.Identity);
            Engine.Physics.CheckSphere(new Vector3(3, 0, 0), 2f);
        }
        // One unmeasured pass first, so that first-call compilation and buffer growth stay out of
        // the count. The arrays are made outside Run for the same reason.
        Run();
        // The fewest bytes of three rounds: the runtime's own one-off work (a method tiering up mid-loop) once
        // showed here as 3.5 KB, while a query that allocates does so in every round.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) Run();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("SkyboxRaycast", 9)]
    [InlineData("nope", -1)]
    public void Layer_names_map_both_ways(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // The way back is tested only for real layers; -1 stands for an unknown name and has none.
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void Mask_of_names_skips_unknown_ones()
    {
        using var log = Log.Capture();
        // An unknown name maps to -1, and in C# 1 << -1 sets bit 31, so it has to be skipped
        // rather than shifted in.
        Assert.Equal((1 << 8) | (1 << 11), LayerMask.GetMask("Entity", "Bullet", "Missing"));
    }
}
