namespace PaintArena.Game;

/// <summary>Centre and extents of a capture zone, in the map's space.</summary>
public record struct CaptureBounds(Vector3 center, Vector3 extents);

/// <summary>
/// Base of the capture zones. Only the authored zone size is here so far; the capture rules are added with the
/// domination and hardpoint modes.
/// </summary>
public abstract partial class CaptureArea : ZVBehaviour
{
    public CaptureBounds bound;
    public BoxZoneSetter? zoneSetter;
}
