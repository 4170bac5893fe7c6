/*
 * Keeps raylib copies of engine meshes, so a mesh is uploaded once and not on each draw. Get looks
 * a mesh up by identity and compares versions; on a miss or a change it validates the mesh, splits
 * it into chunks and uploads each as a part. EndFrame advances the frame counter that Get stamps
 * on entries, and frees those left unused. The cache owns the uploaded parts, and Dispose releases
 * what remains.
 */
using Mesh = PaintArena.Engine.Mesh;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace PaintArena.Desktop.Rendering;

/// <summary>
/// Uploaded copies of engine meshes, one per mesh instance, re-uploaded when the mesh's version moves and
/// released when unused for a while. A mesh that does not validate is logged once and drawn as nothing.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int EVICT_AFTER_FRAMES = 600;

    internal sealed class Entry
    {
        public int version;
        public int lastUsedFrame;
        /// <summary>
        /// One mesh may fill several parts, since a chunk's ushort indices reach at most 65536
        /// vertices. Empty for a mesh that failed validation.
        /// </summary>
        public readonly List<(int subMesh, RMesh mesh)> parts = [];
    }

    /// <summary>
    /// Keyed by reference, so two meshes with equal contents still get an entry each.
    /// </summary>
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _evict = [];
    private int _frame;

    public int Count => _entries.Count;

    public Entry Get(Mesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var e) && e.version == mesh.version)
        {
            e.lastUsedFrame = _frame;
            return e;
        }
        if (e == null)
        {
            e = new Entry();
            // An outdated entry is emptied and refilled in place, so this mesh keeps the same
            // Entry object across versions.
            _entries[mesh] = e;
        }
        else Release(e);
        // Stamped before validation, so a bad mesh matches on the next call and returns its empty
        // entry without another log line until its version moves.
        e.version = mesh.version;
        e.lastUsedFrame = _frame;
        if (mesh.Validate() is string problem)
        {
            Log.Error($"[RENDER] Mesh '{mesh.name}' cannot be drawn: {problem}");
            return e;
        }
        foreach (var chunk in MeshChunker.Split(mesh)) e.parts.Add((chunk.subMesh, Upload(chunk)));
        return e;
    }

    /// <summary>Called once per frame; frees meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        // Entries are checked every 120 frames, so eviction comes late: a mesh last used at frame
        // 0 has an age of exactly 600 at frame 600, which is kept, and goes at frame 720.
        if (_frame % 120 != 0) return;
        foreach (var kv in _entries)
            if (_frame - kv.Value.lastUsedFrame > EVICT_AFTER_FRAMES) _evict.Add(kv.Key);
        foreach (var m in _evict)
        {
            Release(_entries[m]);
            _entries.Remove(m);
        }
        _evict.Clear();
    }

    /// <summary>
    /// The Alloc calls must come before the copies, as they create the native arrays written to.
    /// The spans take their length from the chunk, so its arrays must match its counts: 3 floats
    /// per position and normal, 2 per uv, 4 colour bytes per vertex, 3 indices per triangle.
    /// </summary>
    private static unsafe RMesh Upload(MeshChunk c)
    {
        var m = new RMesh(c.vertexCount, c.triangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        c.positions.AsSpan().CopyTo(new Span<float>(m.Vertices, c.positions.Length));
        c.normals.AsSpan().CopyTo(new Span<float>(m.Normals, c.normals.Length));
        c.uvs.AsSpan().CopyTo(new Span<float>(m.TexCoords, c.uvs.Length));
        c.colors.AsSpan().CopyTo(new Span<byte>(m.Colors, c.colors.Length));
        c.indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, c.indices.Length));
        // False asks for static buffers; a changed mesh is unloaded and uploaded anew, not
        // updated.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void Release(Entry e)
    {
        foreach (var (_, mesh) in e.parts) Raylib.UnloadMesh(mesh);
        e.parts.Clear();
    }

    /// <summary>
    /// Needs the graphics context still alive, since unloading deletes GPU buffers.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
