/*
 * Turns one mesh into a list of chunks, each holding flat arrays for a single sub-mesh. Split
 * walks the triangles and gives each vertex a chunk-local index on first use; Emit then copies
 * those vertices out in that order. A vertex used on both sides of a cut is copied into both
 * chunks. A mesh without normals has them computed in place, so the caller's mesh changes.
 */
namespace PaintArena.Desktop.Rendering;

/// <summary>GPU-ready arrays for one draw: at most 65535 vertices so indices fit 16 bits.</summary>
internal sealed class MeshChunk
{
    /// <summary>
    /// One sub-mesh can yield several chunks or none, so a chunk's place in the list does not tell
    /// its sub-mesh.
    /// </summary>
    public required int subMesh;
    public required float[] positions;
    public required float[] normals;
    public required float[] uvs;
    public required byte[] colors;
    public required ushort[] indices;
    public int vertexCount => positions.Length / 3;
    public int triangleCount => indices.Length / 3;
}

/// <summary>Splits an engine mesh by sub-mesh and into 16-bit-index pieces, filling in missing normals and uvs.</summary>
internal static class MeshChunker
{
    public const int MAX_VERTICES = ushort.MaxValue;

    /// <summary>
    /// maxVertices must be 3 to 65535: a triangle needs three, and local indices must fit the
    /// ushort cast.
    /// </summary>
    public static List<MeshChunk> Split(Mesh mesh, int maxVertices = MAX_VERTICES)
    {
        var chunks = new List<MeshChunk>();
        if (mesh.normals == null) mesh.RecalculateNormals();
        var remap = new int[mesh.vertexCount];
        var stamp = new int[mesh.vertexCount];
        int generation = 0;
        var used = new List<int>();
        var local = new List<ushort>();
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var sm = mesh.GetSubMesh(s);
            // Raising the generation invalidates all of remap without clearing it; starting at 1
            // keeps zeroed stamps from matching.
            generation++;
            used.Clear();
            local.Clear();
            int end = sm.indexStart + sm.indexCount;
            // Leftover indices that make no whole triangle are skipped: 7 indices give two
            // triangles.
            for (int i = sm.indexStart; i + 2 < end; i += 3)
            {
                // Room for up to three new vertices, else close this chunk.
                if (used.Count + 3 > maxVertices)
                {
                    chunks.Add(Emit(mesh, s, used, local));
                    used.Clear();
                    local.Clear();
                    generation++;
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = mesh.indices[i + k];
                    if (stamp[v] != generation)
                    {
                        stamp[v] = generation;
                        remap[v] = used.Count;
                        used.Add(v);
                    }
                    local.Add((ushort)remap[v]);
                }
            }
            if (local.Count > 0) chunks.Add(Emit(mesh, s, used, local));
        }
        return chunks;
    }

    private static MeshChunk Emit(Mesh mesh, int subMesh, List<int> used, List<ushort> local)
    {
        int n = used.Count;
        var pos = new float[n * 3];
        var nor = new float[n * 3];
        var uv = new float[n * 2];
        var col = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            int v = used[i];
            var p = mesh.positions[v];
            pos[i * 3] = p.X; pos[i * 3 + 1] = p.Y; pos[i * 3 + 2] = p.Z;
            var q = mesh.normals![v];
            nor[i * 3] = q.X; nor[i * 3 + 1] = q.Y; nor[i * 3 + 2] = q.Z;
            // Without uvs the array keeps its zeros.
            if (mesh.uvs != null) { uv[i * 2] = mesh.uvs[v].X; uv[i * 2 + 1] = mesh.uvs[v].Y; }
            var c = mesh.colors != null ? mesh.colors[v] : Color.white;
            col[i * 4] = ToByte(c.r); col[i * 4 + 1] = ToByte(c.g); col[i * 4 + 2] = ToByte(c.b); col[i * 4 + 3] = ToByte(c.a);
        }
        return new MeshChunk { subMesh = subMesh, positions = pos, normals = nor, uvs = uv, colors = col, indices = local.ToArray() };
    }

    /// <summary>
    /// Clamping first stops out-of-range colours wrapping in the cast; 0.5 gives 127.5, rounded to
    /// 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
