namespace PaintArena.Desktop.Rendering;

/// <summary>What the last frame cost the renderer, counted over every camera.</summary>
internal struct RenderStats
{
    public int drawCalls;
    /// <summary>Vertices written to GPU buffers this frame (batches, chunk rewrites, lines and particles).</summary>
    public int verticesUploaded;
    public int renderers;
    public int culled;
    public int batched;
    public int resting;
    public int instanced;
    public int single;
    public int chunksRebuilt;
    public long trianglesDrawn;
    /// <summary>CPU time of the passes: walking the renderers, per-frame batches, resting chunks, the rest (see-through, lines, particles).</summary>
    public double walkMs, batchMs, chunksMs, restMs;
}
