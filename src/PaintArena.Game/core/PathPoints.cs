namespace PaintArena.Game;

/// <summary>
/// An authored path as ordered points (the convoy's route). The spline follower is attached to it at integration;
/// until then the points are the path.
/// </summary>
public class PathPoints : ZVBehaviour
{
    public List<Transform> points = [];
}
