/*
 * Fits four thin walls to a capture area's bounds and tints them. SetWallZoneWithArea computes
 * each wall's place and width and hands them to Place, while SetColorWall sets only the colour, so
 * the two can be called in either order.
 */
namespace PaintArena.Game;

/// <summary>One particle wall of a zone; the renderer draws it with <see cref="startColor"/>.</summary>
public class ZoneWall : ZVBehaviour
{
    public Color startColor = Color.white;
}

/// <summary>The four particle walls around a box-shaped capture zone.</summary>
public class BoxZoneSetter : ZVBehaviour
{
    public ZoneWall? front;
    public ZoneWall? bottom;
    public ZoneWall? left;
    public ZoneWall? right;

    public void SetWallZoneWithArea(CaptureArea area)
    {
        var c = area.bound.center;
        var e = area.bound.extents;
        // With extents (4, 2, 6), down is (0, -1, 0), so front lands at centre + (0, -1, 3) with
        // width 4.
        var down = -Vector3.UnitY * e.Y * 0.5f;
        Place(front, c + Vector3.UnitZ * e.Z * 0.5f + down, new Vector3(e.X, 1f, 1f));
        Place(bottom, c - Vector3.UnitZ * e.Z * 0.5f + down, new Vector3(e.X, 1f, 1f));
        // Side walls take their width from e.Z but still put it in local X; Place leaves rotation
        // alone.
        Place(left, c - Vector3.UnitX * e.X * 0.5f + down, new Vector3(e.Z, 1f, 1f));
        Place(right, c + Vector3.UnitX * e.X * 0.5f + down, new Vector3(e.Z, 1f, 1f));
    }

    public void SetColorWall(Color color)
    {
        if (front != null) front.startColor = color;
        if (bottom != null) bottom.startColor = color;
        if (left != null) left.startColor = color;
        if (right != null) right.startColor = color;
    }

    private static void Place(ZoneWall? wall, Vector3 localPosition, Vector3 localScale)
    {
        if (wall == null) return;
        wall.transform.localPosition = localPosition;
        wall.transform.localScale = localScale;
    }
}
