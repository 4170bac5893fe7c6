/*
 * Checks the meshes MeshFactory builds and the Mesh operations around them. Make turns a kind name
 * into a primitive with fixed sizes, which the shape and size tests share. Winding is tested by
 * geometry: the cross product of two triangle edges has to point away from the middle of the
 * shape, so corner order decides which side is the outside. Other tests damage a mesh to see what
 * Validate reports, recompute normals, or merge placed parts into one mesh.
 */
using PaintArena.Engine;

namespace PaintArena.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    public static TheoryData<string> Primitives => ["box", "sphere", "lowpoly", "capsule", "cylinder", "cone", "plane"];

    /// <summary>
    /// The sizes here come back as expected extents in the size test, so the two have to change
    /// together. An unknown kind throws, so a misspelt row can't pass unnoticed.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshFactory.Box(new Vector3(2f, 3f, 4f)),
        "sphere" => MeshFactory.Sphere(1f),
        "lowpoly" => MeshFactory.LowPolySphere(0.5f),
        "capsule" => MeshFactory.Capsule(0.5f, 2f),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f),
        "cone" => MeshFactory.Cone(0.5f, 1f),
        "plane" => MeshFactory.Plane(4f, 6f, 3),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_valid_closed_towards_the_outside_with_unit_normals(string kind)
    {
        var m = Make(kind);
        Assert.Null(m.Validate());
        Assert.True(m.triangleCount > 0);
        Assert.All(m.normals!, n => Assert.Equal(1f, n.Length(), 3));
        // The solids are convex, so the direction from the bounds centre to a triangle's middle
        // points outwards and can judge the winding.
        var centre = m.boundsCenter;
        for (int i = 0; i < m.indices.Length; i += 3)
        {
            var a = m.positions[m.indices[i]];
            var b = m.positions[m.indices[i + 1]];
            var c = m.positions[m.indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with two equal corners, which can easily arise at a sphere's poles, has a
            // zero cross product and fails here before its direction is judged.
            Assert.True(face.LengthSquared() > 0f, $"{kind}: collapsed triangle {i / 3}");
            // On a flat plane the direction from the centre lies in the surface and its dot
            // product with the face is 0, so straight up is used.
            var outward = kind == "plane" ? Vector3.UnitY : (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{kind}: triangle {i / 3} faces inwards");
            // Vertex normals agree with the face they belong to.
            Assert.True(Vector3.Dot(face, m.normals![m.indices[i]]) > 0f, $"{kind}: normal of triangle {i / 3} points inwards");
        }
    }

    /// <summary>
    /// Capsule(0.5, 2) has to measure 1 x 2 x 1, so its height includes the round caps. The plane
    /// has no thickness, hence the 0 for y.
    /// </summary>
    [Theory]
    [InlineData("box", 2f, 3f, 4f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("cone", 1f, 1f, 1f)]
    [InlineData("plane", 4f, 0f, 6f)]
    public void Primitives_have_the_asked_size_around_the_origin(string kind, float x, float y, float z)
    {
        var m = Make(kind);
        var size = m.boundsMax - m.boundsMin;
        Assert.Equal(x, size.X, 3);
        Assert.Equal(y, size.Y, 3);
        Assert.Equal(z, size.Z, 3);
        Assert.True(m.boundsCenter.Length() < 1e-4f);
    }

    [Fact]
    public void Bullet_sphere_is_cheap()
    {
        var m = MeshFactory.LowPolySphere(0.1f);
        // Pins the cost per bullet: a change in the sphere's subdivision shows up here as a
        // different triangle count.
        Assert.Equal(96, m.triangleCount);
        Assert.Equal(0.1f, m.boundsRadius, 3);
    }

    [Fact]
    public void Colour_argument_is_baked_into_every_vertex()
    {
        var red = new Color(1f, 0f, 0f);
        Assert.All(MeshFactory.Cube(1f, red).colors!, c => Assert.Equal(red, c));
        // Without a colour the mesh has no colour array at all, rather than one filled with white.
        Assert.Null(MeshFactory.Cube(1f).colors);
    }

    /// <summary>
    /// Each row damages one property of a fresh cube: dropping one of 36 indices leaves 35, index
    /// 999 lies past the vertices, three normals or one colour are too few, and the sub-mesh runs
    /// three indices past the end.
    /// </summary>
    [Theory]
    [InlineData("indices", "not a multiple of 3")]
    [InlineData("range", "outside")]
    [InlineData("normals", "normals for")]
    [InlineData("colours", "colours for")]
    [InlineData("submesh", "sub-mesh 0")]
    public void Validate_names_what_is_wrong(string fault, string expected)
    {
        var m = MeshFactory.Cube();
        switch (fault)
        {
            case "indices": m.indices = m.indices[..^1]; break;
            case "range": m.indices[5] = 999; break;
            case "normals": m.normals = m.normals![..3]; break;
            case "colours": m.colors = [Color.white]; break;
            case "submesh": m.SetSubMeshes([new SubMesh(0, m.indices.Length + 3)]); break;
        }
        Assert.Contains(expected, m.Validate());
    }

    [Fact]
    public void Recalculated_normals_of_a_plane_point_up()
    {
        var m = MeshFactory.Plane(2f, 2f, 2);
        // Clearing the normals first makes sure the ones checked were computed from the triangles.
        m.normals = null;
        m.RecalculateNormals();
        Assert.All(m.normals!, n => Assert.True(Vector3.Distance(Vector3.UnitY, n) < 1e-5f));
    }

    [Fact]
    public void Merge_places_tints_and_reindexes_its_parts()
    {
        var cube = MeshFactory.Cube(1f);
        var red = new Color(1f, 0f, 0f);
        var merged = MeshFactory.Merge([
            new MeshInstance(cube, Matrix4x4.CreateTranslation(10f, 0f, 0f), red),
            new MeshInstance(cube, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 5f, 0f)),
        ]);
        Assert.Null(merged.Validate());
        Assert.Equal(cube.vertexCount * 2, merged.vertexCount);
        Assert.Equal(cube.triangleCount * 2, merged.triangleCount);
        // Parts keep their order, so the first cube's vertices come first. Its half size 0.5 moved
        // by 10 gives a maximum x of 10.5.
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), merged.positions.Take(cube.vertexCount).Aggregate(Vector3.Max));
        // Scaling comes before moving: 0.5 * 2 + 5 = 6 for y. The other way round it would be (0.5
        // + 5) * 2 = 11.
        Assert.Equal(new Vector3(1f, 6f, 1f), merged.positions.Skip(cube.vertexCount).Aggregate(Vector3.Max));
        Assert.All(merged.colors!.Take(cube.vertexCount), c => Assert.Equal(red, c));
        // A part without a tint gets white, so the colour array still covers each vertex when just
        // one part is tinted.
        Assert.All(merged.colors!.Skip(cube.vertexCount), c => Assert.Equal(Color.white, c));
        // The second part's indices have to be shifted by the first cube's vertex count, or they
        // would draw the first cube again.
        Assert.All(merged.indices.Skip(cube.indices.Length), i => Assert.True(i >= cube.vertexCount));
    }

    [Fact]
    public void Merge_keeps_mirrored_parts_facing_out()
    {
        // A scale of -1 on x mirrors the cube, which reverses the turn of each triangle. Unless
        // Merge swaps corners back, the cross products below point inwards.
        var merged = MeshFactory.Merge([new MeshInstance(MeshFactory.Cube(1f), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 3f))]);
        var centre = merged.boundsCenter;
        for (int i = 0; i < merged.indices.Length; i += 3)
        {
            var a = merged.positions[merged.indices[i]];
            var b = merged.positions[merged.indices[i + 1]];
            var c = merged.positions[merged.indices[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0f);
            Assert.True(Vector3.Dot(merged.normals![merged.indices[i]], (a + b + c) / 3f - centre) > 0f);
        }
    }

    [Fact]
    public void Merge_skips_a_broken_part_with_a_log_line()
    {
        var broken = MeshFactory.Cube();
        broken.name = "Broken";
        // Two indices are no whole triangle, so this part is invalid; the 12 triangles left are
        // those of the good cube.
        broken.indices = [0, 1];
        using var log = Log.Capture();
        var merged = MeshFactory.Merge([new MeshInstance(broken, Matrix4x4.Identity), new MeshInstance(MeshFactory.Cube(), Matrix4x4.Identity)]);
        Assert.Equal(12, merged.triangleCount);
        Assert.True(log.Contains("skips 'Broken'", LogLevel.Warning));
    }
}
