/*
 * Checks MeshDetail.Build, which makes a simpler mesh for distant drawing by leaving out small
 * loose pieces, or returns null where that gains nothing. Test shapes are flat discs built with
 * MeshBuilder; every disc has vertices of its own and so counts as a separate piece. The result
 * also carries detailRadius, the size of the largest piece left out, which tells how visible the
 * loss is.
 */
using PaintArena.Desktop.Rendering;
using PaintArena.Engine;
using PaintArena.Game;

namespace PaintArena.Desktop.Tests;

public class MeshDetailTests
{
    // A blob of radius 1 with loose droplets of the given radii around it, as a splash is made.
    private static Mesh Blob(params float[] droplets)
    {
        var b = new MeshBuilder();
        Disc(b, Vector3.Zero, 1f, 16);
        // Droplets sit 1.3 from the centre and 0.4 apart, so the small ones touch neither the body
        // nor each other.
        for (int i = 0; i < droplets.Length; i++) Disc(b, new Vector3(1.3f, 0f, 0.4f * i), droplets[i], 6);
        return b.Build("Blob");
    }

    /// <summary>
    /// Builds a fan: one centre vertex, then the rim, with a triangle for each neighbouring pair.
    /// It relies on Vertex handing out consecutive numbers, since v - 1 is taken as the previous
    /// rim point.
    /// </summary>
    private static void Disc(MeshBuilder b, Vector3 centre, float radius, int rim)
    {
        int c = b.Vertex(centre, Vector3.UnitY, Vector2.Zero);
        int first = -1;
        for (int k = 0; k < rim; k++)
        {
            float a = MathF.Tau * k / rim;
            int v = b.Vertex(centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius, Vector3.UnitY, Vector2.Zero);
            if (k == 0) first = v;
            else b.Triangle(c, v - 1, v, Vector3.UnitY);
        }
        // Joins the last rim point to the first. With it a rim of 16 gives 16 triangles; without
        // it the disc would have a gap.
        b.Triangle(c, first + rim - 1, first, Vector3.UnitY);
    }

    [Fact]
    public void The_far_version_of_a_blob_keeps_its_body_and_leaves_out_the_droplets()
    {
        var shape = Blob(0.1f, 0.14f, 0.06f, 0.12f);
        var detail = MeshDetail.Build(shape);
        Assert.NotNull(detail);
        var far = detail.far;
        // The body's 16 triangles remain out of 40; the four droplets had 6 each.
        Assert.Equal(16, far.triangleCount);
        // The body keeps its reach: the far version covers the same ground.
        Assert.True(far.boundsRadius > shape.boundsRadius * 0.6f, $"far radius {far.boundsRadius} of {shape.boundsRadius}");
        Assert.InRange(detail.detailRadius, 0.01f, shape.boundsRadius * MeshDetail.DETAIL_SHARE);
        Assert.Null(far.Validate());
    }

    [Fact]
    public void The_largest_left_out_piece_decides_when_the_far_version_may_show()
    {
        var detail = MeshDetail.Build(Blob(0.05f, 0.12f, 0.08f))!;
        // The sizes are out of order on purpose: the middle droplet is the largest, so taking the
        // first or last one would fail.
        Assert.Equal(0.12f, detail.detailRadius, 3);
        Assert.Equal(16, detail.far.triangleCount);
    }

    /// <summary>
    /// Each entry is a different reason for a null result: nothing loose, loose but too large,
    /// nothing left once the small pieces go, or nothing there at all.
    /// </summary>
    public static TheoryData<string, Mesh> WholeMeshes => new()
    {
        { "one piece (a ball)", MeshFactory.Sphere(0.09f, 6, 4) },
        { "one piece (a box)", MeshFactory.Box(new Vector3(1f, 2f, 0.5f)) },
        { "loose pieces that are not small", Blob(0.6f) },
        { "nothing but small pieces", MergeSmall() },
        { "no triangles", new Mesh("Empty") },
        { "a paint splash (one cut-out square)", PaintSplashes.Shapes[0] },
    };

    private static Mesh MergeSmall()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 6; i++) Disc(b, new Vector3(i * 3f, 0f, 0f), 0.1f, 6);
        return b.Build("Gravel");
    }

    [Theory]
    [MemberData(nameof(WholeMeshes))]
    public void A_mesh_without_small_loose_pieces_has_no_far_version(string _, Mesh mesh)
    {
        Assert.Null(MeshDetail.Build(mesh));
    }
}
