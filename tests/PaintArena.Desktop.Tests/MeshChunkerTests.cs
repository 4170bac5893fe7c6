/*
 * Checks that MeshChunker.Split cuts a mesh into pieces small enough for a vertex limit without
 * losing or reordering triangles. Pieces number their vertices afresh, so indices cannot be
 * compared; both Triangles helpers turn them into corner positions first. One reads a range of the
 * source mesh, the other a whole piece with its flat float array.
 */
using PaintArena.Desktop.Rendering;
using PaintArena.Engine;

namespace PaintArena.Desktop.Tests;

public class MeshChunkerTests
{
    private static List<(Vector3, Vector3, Vector3)> Triangles(Mesh m, int start, int count)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (int i = start; i < start + count; i += 3)
            list.Add((m.positions[m.indices[i]], m.positions[m.indices[i + 1]], m.positions[m.indices[i + 2]]));
        return list;
    }

    /// <summary>
    /// Three floats make one vertex here, so vertex 2 starts at float 6.
    /// </summary>
    private static List<(Vector3, Vector3, Vector3)> Triangles(MeshChunk c)
    {
        Vector3 P(int v) => new(c.positions[v * 3], c.positions[v * 3 + 1], c.positions[v * 3 + 2]);
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < c.indices.Length; i += 3) list.Add((P(c.indices[i]), P(c.indices[i + 1]), P(c.indices[i + 2])));
        return list;
    }

    [Theory]
    [InlineData(1, 1000)]      // fits in one piece
    [InlineData(40, 100)]      // 40 cubes x 24 vertices over pieces of 100
    [InlineData(3000, 65535)]  // 72000 vertices: past the 16-bit limit
    public void Pieces_stay_under_the_vertex_limit_and_keep_every_triangle_in_order(int cubes, int limit)
    {
        var parts = new MeshInstance[cubes];
        // Cubes stand 2 apart, so each triangle has positions of its own and a swapped or repeated
        // one breaks the comparison.
        for (int i = 0; i < cubes; i++) parts[i] = new MeshInstance(MeshFactory.Cube(), Matrix4x4.CreateTranslation(i * 2f, 0f, 0f));
        var mesh = MeshFactory.Merge(parts);
        var chunks = MeshChunker.Split(mesh, limit);
        Assert.All(chunks, c => Assert.True(c.vertexCount <= limit, $"{c.vertexCount} vertices"));
        Assert.Equal(Triangles(mesh, 0, mesh.indices.Length), chunks.SelectMany(Triangles).ToList());
        // Forty cubes have 960 vertices, so a limit of 100 needs at least 10 pieces. One piece per
        // cube is the most allowed, which catches needless splitting.
        Assert.InRange(chunks.Count, (int)Math.Ceiling(cubes * 24 / (double)limit), cubes);
    }

    [Fact]
    public void Sub_meshes_become_separate_pieces_with_defaults_for_missing_data()
    {
        var m = MeshFactory.Cube();
        m.uvs = null;
        m.normals = null;
        // Each half has 18 indices, or 6 triangles. Both would fit in one piece, so it is the
        // sub-mesh border alone that forces two.
        m.SetSubMeshes([new SubMesh(0, 18), new SubMesh(18, 18)]);
        var chunks = MeshChunker.Split(m);
        Assert.Equal([0, 1], chunks.Select(c => c.subMesh));
        Assert.Equal(Triangles(m, 18, 18), Triangles(chunks[1]));
        // Missing colours come out as opaque white, and missing texture coordinates still fill two
        // floats per vertex, so the arrays keep matching lengths.
        Assert.All(chunks, c => Assert.All(c.colors, b => Assert.Equal(255, b)));
        Assert.All(chunks, c => Assert.Equal(c.vertexCount * 2, c.uvs.Length));
        Assert.NotNull(m.normals);
    }
}
