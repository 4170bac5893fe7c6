namespace PaintArena.Game;

/// <summary>A hardpoint zone; the capture rules arrive with the mode.</summary>
public partial class HardpointCaptureArea : CaptureArea
{
}
