/*
 * Gives the physics engine a sphere whose size comes from one scaled radius, used by both the
 * built shape and the sweep radius so they agree.
 */
using Jitter2.Collision.Shapes;

namespace PaintArena.Engine;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float radius { get => _radius; set { if (_radius == value) return; _radius = value; Refresh(); } }
    public Vector3 center { get => _center; set { if (_center == value) return; _center = value; Refresh(); } }

    /// <summary>
    /// The 0.001 floor keeps the result positive when radius or scale is zero; a negative radius
    /// counts by magnitude.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) => MathF.Max(1e-3f, MathF.Abs(_radius) * MaxAbs(scale.X, MaxAbs(scale.Y, scale.Z)));

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale) =>
        into.Add(Wrap(new SphereShape(ScaledRadius(scale)), offset, rotation, scale));

    internal override Vector3 ShapeCenter => _center;

    internal override float SweepRadius(Vector3 scale) => ScaledRadius(scale);
}
