namespace PaintArena.Desktop.UI;

/// <summary>What the interface cost in the last frame's overlay.</summary>
internal struct UiStats
{
    /// <summary>Draws the batch issues: one per run of quads on one texture, cut again by every clip change.</summary>
    public int drawCalls;
    public int triangles;
    /// <summary>Character quads, outline copies included.</summary>
    public int glyphQuads;
    public int widgetsDrawn;
    /// <summary>Labels shown from the label atlas as one quad each, and those drawn into it this frame.</summary>
    public int labelsCached, labelsRendered;
    /// <summary>Widgets left out: fully transparent, or wholly outside the window or their clip.</summary>
    public int widgetsSkipped;
    /// <summary>CPU time of the overlay, up to the batch handed to the driver.</summary>
    public double cpuMs;
    /// <summary>The part of <see cref="cpuMs"/> spent handing the batch to the driver (a software driver sets up triangles there).</summary>
    public double submitMs;
}
