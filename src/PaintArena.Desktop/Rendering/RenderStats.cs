namespace PaintArena.Desktop.Rendering;

/// <summary>What the last frame cost the renderer, counted over every camera.</summary>
internal struct RenderStats
{
    public int drawCalls;
    /// <summary>Vertices written to GPU buffers this frame (lines and particles; instanced copies send only <see cref="instanceBytes"/>).</summary>
    public int verticesUploaded;
    /// <summary>Per-copy matrices and tints written for the instanced draws.</summary>
    public int instanceBytes;
    public int renderers;
    public int culled;
    /// <summary>Copies drawn by instanced draws, and renderers drawn one by one.</summary>
    public int instanced;
    public int single;
    /// <summary>Copies drawn in a far version (small loose pieces left out, or a coarser sphere).</summary>
    public int far;
    /// <summary>Meshes whose far versions were (re)built this frame: new meshes, or ones that changed.</summary>
    public int farShapesBuilt;
    public long trianglesDrawn;
    /// <summary>CPU time of the passes: walking the renderers (and single draws), the instanced draws, the rest (see-through, x-ray, lines, particles).</summary>
    public double walkMs, instancesMs, restMs;
}
