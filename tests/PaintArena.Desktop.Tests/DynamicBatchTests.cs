/*
 * Checks that meshes appended to a DynamicBatch end up in one set of vertex and index arrays,
 * already moved to world space and tinted, and that the batch knows its limits. The tests read
 * those raw arrays back through P and N, which turn a vertex number into a vector. Callers ask
 * Accepts whether a mesh may be batched at all and HasRoomFor whether it fits now, then Append;
 * Clear empties the batch for reuse.
 */
using PaintArena.Desktop.Rendering;
using PaintArena.Engine;

namespace PaintArena.Desktop.Tests;

public class DynamicBatchTests
{
    private static Vector3 P(DynamicBatch b, int v) => new(b.positions[v * 3], b.positions[v * 3 + 1], b.positions[v * 3 + 2]);
    private static Vector3 N(DynamicBatch b, int v) => new(b.normals[v * 3], b.normals[v * 3 + 1], b.normals[v * 3 + 2]);

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a mirroring scale must not turn the faces inside out
    public void Appended_meshes_land_in_world_space_tinted_and_facing_out(bool mirrored)
    {
        // The first cube stays at the origin as a white neighbour, so indices that were not
        // shifted for the second cube would show up as vertices below 24.
        var b = new DynamicBatch();
        var cube = MeshFactory.Cube(1f);
        var scale = mirrored ? Matrix4x4.CreateScale(-1f, 1f, 1f) : Matrix4x4.Identity;
        b.Append(cube, Matrix4x4.CreateTranslation(0f, 0f, 0f), Color.white);
        b.Append(cube, scale * Matrix4x4.CreateTranslation(10f, 0f, 0f), new Color(1f, 0f, 0f));
        Assert.Equal(48, b.vertexCount);
        Assert.Equal(cube.indices.Length * 2, b.indexCount);
        var centre = new Vector3(10f, 0f, 0f);
        for (int i = cube.indices.Length; i < b.indexCount; i += 3)
        {
            int v0 = b.indices[i], v1 = b.indices[i + 1], v2 = b.indices[i + 2];
            Assert.All(new[] { v0, v1, v2 }, v => Assert.InRange(v, 24, 47));
            var a = P(b, v0);
            // The cross product follows the winding, so a mirrored copy passes only if its index
            // order was swapped. Stored normals are checked apart from it, since they can be wrong
            // on their own.
            var face = Vector3.Cross(P(b, v1) - a, P(b, v2) - a);
            var outward = (a + P(b, v1) + P(b, v2)) / 3f - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {i / 3} faces in");
            Assert.True(Vector3.Dot(N(b, v0), outward) > 0f, $"normal of triangle {i / 3} points in");
        }
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, b.colors.AsSpan(24 * 4, 4).ToArray());
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, b.colors.AsSpan(0, 4).ToArray());
    }

    [Fact]
    public void A_full_batch_says_so_and_big_meshes_are_left_to_draw_alone()
    {
        var b = new DynamicBatch();
        var sphere = MeshFactory.LowPolySphere();
        int fits = 0;
        while (b.HasRoomFor(sphere)) { b.Append(sphere, Matrix4x4.Identity, Color.white); fits++; }
        // Whichever runs out first, vertices or indices, ends the loop.
        Assert.Equal(Math.Min(DynamicBatch.CAPACITY / sphere.vertexCount, b.indices.Length / sphere.indices.Length), fits);
        b.Clear();
        Assert.True(b.IsEmpty && b.HasRoomFor(sphere));
        Assert.True(DynamicBatch.Accepts(sphere));
        Assert.False(DynamicBatch.Accepts(MeshFactory.Sphere(1f, 48, 32)));
        var two = MeshFactory.Cube();
        // The 36 indices of a cube are cut into two halves; more than one sub-mesh is enough to be
        // refused, however small the mesh.
        two.SetSubMeshes([new SubMesh(0, 18), new SubMesh(18, 18)]);
        Assert.False(DynamicBatch.Accepts(two));
    }
}
