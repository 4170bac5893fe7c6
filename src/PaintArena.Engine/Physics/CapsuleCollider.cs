/*
 * Turns a radius, a total height and a centre into one Jitter capsule. Scaled is the one place
 * where scale is applied, so the built shape and the sweep radius agree.
 */
using Jitter2.Collision.Shapes;

namespace PaintArena.Engine;

/// <summary>A capsule standing along the local Y axis; <see cref="height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;

    public float radius { get => _radius; set { if (_radius == value) return; _radius = value; Refresh(); } }
    public float height { get => _height; set { if (_height == value) return; _height = value; Refresh(); } }
    public Vector3 center { get => _center; set { if (_center == value) return; _center = value; Refresh(); } }

    internal (float radius, float height) Scaled(Vector3 scale)
    {
        // The wider of X and Z scale wins, since a capsule's cross-section must stay round.
        float r = MathF.Max(1e-3f, MathF.Abs(_radius) * MaxAbs(scale.X, scale.Z));
        // Height never drops below both caps: radius 0.5, height 2, scale (1, 1, 3) gives r 1.5
        // and h 3.
        float h = MathF.Max(2f * r, MathF.Abs(_height * scale.Y));
        return (r, h);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var (r, h) = Scaled(scale);
        // Jitter's capsule length is the straight part only.
        into.Add(Wrap(new CapsuleShape(r, MathF.Max(1e-4f, h - 2f * r)), offset, rotation, scale));
    }

    internal override Vector3 ShapeCenter => _center;

    internal override float SweepRadius(Vector3 scale) => Scaled(scale).radius;
}
