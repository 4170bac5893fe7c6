namespace PaintArena.Game;

/// <summary>One of the three domination zones; the capture rules arrive with the mode.</summary>
public partial class DominationCaptureArea : CaptureArea
{
    /// <summary>The zone's letter on the HUD ("A", "B", "C").</summary>
    public string areaName = "";
}
