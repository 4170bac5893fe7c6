using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PaintArena.Engine;

/// <summary>
/// Base of the physics shapes. A collider under a <see cref="Rigidbody"/> rides on that body; otherwise it gets
/// its own static body that follows the transform.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int s_nextId;

    private bool _isTrigger;
    internal readonly int id = Interlocked.Increment(ref s_nextId);
    internal PhysicsSystem? system;
    internal Rigidbody? attached;
    internal RigidBody? ownBody;
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal Vector3 lastPosition;
    internal Quaternion lastRotation;
    internal int triggerIndex = -1;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            system?.OnTriggerFlagChanged(this);
        }
    }

    public Rigidbody? attachedRigidbody => attached;

    /// <summary>World-space bounds of the shapes (zero size when not registered).</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (shapes.Count == 0) { var p = transform.position; return (p, p); }
            var box = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++) box = JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox);
            return (box.Min, box.Max);
        }
    }

    internal RigidBody? Body => attached != null ? attached.body : ownBody;

    protected override void OnEnable() => PhysicsSystem.Of(world).AddCollider(this);
    protected override void OnDisable() => system?.RemoveCollider(this);

    /// <summary>Rebuilds the shapes after a size change.</summary>
    protected void Refresh() => system?.RebuildCollider(this);

    /// <summary>
    /// Adds this collider's shapes, placed by <paramref name="offset"/> and <paramref name="rotation"/> in the body
    /// frame with the object's <paramref name="scale"/>.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal OwnedShape Wrap(RigidBodyShape inner, Vector3 offset, Quaternion rotation) =>
        new(inner, offset, JMatrix.CreateFromQuaternion(rotation), this);

    /// <summary>Smallest radius a fast body of this shape can pass through without touching anything.</summary>
    internal virtual float SweepRadius(Vector3 scale) => 0f;
}
