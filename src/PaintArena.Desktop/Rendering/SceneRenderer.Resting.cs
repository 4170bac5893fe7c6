using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace PaintArena.Desktop.Rendering;

// The GPU side of the resting chunks: each chunk owns one vertex buffer, rewritten when the chunk changes.
internal sealed partial class SceneRenderer
{
    private readonly RestingSet _resting = new();
    private readonly DynamicBatch _rebuild = new();
    private Action<RestingSet.Chunk>? _rebuildChunk;
    private int _frame;

    /// <summary>Renderers drawn from resting buffers in the last frame, and chunks rewritten in it.</summary>
    public int RestingRenderers => _resting.Resting;
    public int ChunksRebuilt { get; private set; }

    private void SettleChunks() => ChunksRebuilt = _resting.Settle(_frame, _rebuildChunk ??= RebuildChunk);

    private void RebuildChunk(RestingSet.Chunk c)
    {
        var b = _rebuild;
        b.Clear();
        foreach (var s in c.members) b.Append(s.mesh!, s.matrix, s.colour);
        if (c.gpu is not RMesh gpu)
        {
            gpu = NewBatchMesh(RestingSet.CHUNK_VERTICES);
            c.gpu = gpu;
        }
        Upload(b, gpu);
        c.drawVertices = b.vertexCount;
        c.drawIndices = b.indexCount;
    }

    private void DrawChunks(Camera cam)
    {
        var chunks = _resting.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.drawIndices == 0 || c.gpu is not RMesh gpu || !cam.DrawsLayer(c.layer)) continue;
            DrawUploaded(gpu, c.drawVertices, c.drawIndices, c.key.unlit, c.key.texture, c.key.emission);
        }
    }

    private void DisposeChunks()
    {
        foreach (var c in _resting.AllChunks)
            if (c.gpu is RMesh gpu) Raylib.UnloadMesh(gpu);
        _resting.Clear();
    }
}
