/*
 * Checks RoundStandIn.Build, which gives a ball-like mesh cheaper shapes to draw and returns null
 * for a mesh that a sphere cannot represent. The result holds levels, sphere meshes that For picks
 * by size in pixels, and impostor, a two-triangle square meant for a shader. A null level, or null
 * from For, means the mesh itself is drawn. Tests that edit a mesh's arrays in place call
 * MarkChanged before handing it to Build.
 */
using PaintArena.Desktop.Rendering;
using PaintArena.Engine;

namespace PaintArena.Desktop.Tests;

public class RoundStandInTests
{
    [Fact]
    public void A_round_mesh_gets_lighter_spheres_of_its_size_place_and_colour_for_when_it_is_small()
    {
        var head = MeshFactory.Sphere(0.2f, 12, 8, new Color(1f, 0.8f, 0.6f));
        for (int i = 0; i < head.positions.Length; i++) head.positions[i] += new Vector3(0f, 1.6f, 0f);
        head.MarkChanged();
        var standIn = RoundStandIn.Build(head)!;
        Assert.All(standIn.levels, s =>
        {
            Assert.NotNull(s);
            Assert.True(s.triangleCount < head.triangleCount);
            Assert.Equal(head.boundsCenter.Y, s.boundsCenter.Y, 3);
            // For a bounding radius of 0.2 this allows 0.18 to 0.21.
            Assert.InRange(s.boundsRadius, head.boundsRadius * 0.9f, head.boundsRadius * 1.05f);
            Assert.All(s.colors!, c => Assert.Equal(new Color(1f, 0.8f, 0.6f), c));
            Assert.Null(s.Validate());
        });
        // The smaller it is on screen, the fewer triangles; big enough, the mesh itself.
        Assert.Same(standIn.levels[0], standIn.For(1f));
        // Halfway between the two limits is past level 0 but still below the limit of level 1.
        Assert.Same(standIn.levels[1], standIn.For((RoundStandIn.LEVELS[0].belowPixels + RoundStandIn.LEVELS[1].belowPixels) / 2f));
        // The limit itself is already outside: at exactly the last belowPixels, For returns null.
        Assert.Null(standIn.For(RoundStandIn.LEVELS[^1].belowPixels));
        Assert.True(standIn.levels[0]!.triangleCount < standIn.levels[1]!.triangleCount);
    }

    [Fact]
    public void A_round_mesh_gets_a_square_that_carries_its_centre_radius_and_colour_to_the_ball_shader()
    {
        var ball = MeshFactory.Sphere(0.09f, 6, 4, new Color(0.2f, 0.4f, 1f));
        for (int i = 0; i < ball.positions.Length; i++) ball.positions[i] += new Vector3(0.5f, 0f, -1f);
        ball.MarkChanged();
        var square = RoundStandIn.Build(ball)!.impostor;
        Assert.Null(square.Validate());
        Assert.Equal(2, square.triangleCount);
        // All corners sit at the ball's centre. The radius travels in the X of the normal and the
        // corner in the uv, so the square has no extent until the shader spreads it.
        Assert.All(square.positions, p => Assert.Equal(ball.boundsCenter, p));
        Assert.All(square.normals!, n => Assert.Equal(0.09f, n.X, 3));
        Assert.All(square.colors!, c => Assert.Equal(new Color(0.2f, 0.4f, 1f), c));
        // The corners span -1..1 both ways, so the shader can stretch the square over the whole outline.
        Assert.Equal([new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f)], square.uvs!.OrderBy(u => u.Y).ThenBy(u => u.X));
    }

    [Fact]
    public void A_ball_already_as_light_as_a_level_keeps_itself_there()
    {
        var ball = MeshFactory.Sphere(0.09f, 6, 4);
        var standIn = RoundStandIn.Build(ball)!;
        Assert.NotNull(standIn.levels[0]);
        // The sphere of level 1 would be no lighter than this 6 by 4 ball, so only that level is
        // left out.
        Assert.Null(standIn.levels[1]);
        // Just past the limit of level 0 the choice falls on level 1, which is null here, so the
        // ball is drawn as it is.
        Assert.Null(standIn.For(RoundStandIn.LEVELS[0].belowPixels + 0.5f));
    }

    private static Mesh TwoColours()
    {
        var m = MeshFactory.Sphere(0.5f, 12, 8);
        m.colors = new Color[m.vertexCount];
        Array.Fill(m.colors, Color.white);
        m.colors[3] = Color.black;
        m.MarkChanged();
        return m;
    }

    /// <summary>
    /// Build returns null as a whole for these, unlike the small ball above, which only loses one
    /// level.
    /// </summary>
    public static TheoryData<string, Mesh> NotRound => new()
    {
        { "a box", MeshFactory.Box(Vector3.One) },
        { "a capsule", MeshFactory.Capsule(0.3f, 1.8f) },
        { "a squashed sphere", Squashed() },
        { "a sphere of two colours", TwoColours() },
        { "already lighter than every stand-in", MeshFactory.Sphere(0.5f, 3, 2) },
        { "a faceted ball (flat normals)", Faceted() },
    };

    private static Mesh Faceted()
    {
        var m = MeshFactory.Sphere(0.5f, 12, 8);
        // The positions are untouched, so only the normals can give this mesh away.
        Array.Fill(m.normals!, Vector3.UnitY);
        m.MarkChanged();
        return m;
    }

    private static Mesh Squashed()
    {
        var m = MeshFactory.Sphere(0.5f, 12, 8);
        // Only Y shrinks, to 0.35 against 0.5 across, so the points are no longer equally far from
        // the centre.
        for (int i = 0; i < m.positions.Length; i++) m.positions[i] *= new Vector3(1f, 0.7f, 1f);
        m.MarkChanged();
        return m;
    }

    [Theory]
    [MemberData(nameof(NotRound))]
    public void Meshes_a_sphere_would_not_stand_in_for_get_none(string _, Mesh mesh)
    {
        Assert.Null(RoundStandIn.Build(mesh));
    }
}
