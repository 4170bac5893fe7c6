/*
 * Describes a box to the physics engine: setters call Refresh only on a real change, and
 * BuildShapes then makes one Jitter box, placed through Wrap, which reads ShapeCenter.
 */
using Jitter2.Collision.Shapes;

namespace PaintArena.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 size { get => _size; set { if (_size == value) return; _size = value; Refresh(); } }
    public Vector3 center { get => _center; set { if (_center == value) return; _center = value; Refresh(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        // Keeps flat boxes solid: size (2, 0, 1) becomes (2, 0.001, 1).
        s = Vector3.Max(s, new Vector3(1e-3f));
        into.Add(Wrap(new BoxShape(s.X, s.Y, s.Z), offset, rotation, scale));
    }

    internal override Vector3 ShapeCenter => _center;

    internal override float SweepRadius(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        // Half the thinnest side: (1, 0.2, 3) gives 0.1.
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.5f;
    }
}
