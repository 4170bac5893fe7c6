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
    private bool _isTrigger;
    private int _id;
    // Taken when the collider first enters the physics, in the world's own order.
    internal int id => _id != 0 ? _id : (_id = world.NextColliderId());
    internal PhysicsSystem? system;
    internal Rigidbody? attached;
    internal RigidBody? ownBody;
    internal List<RigidBodyShape> shapes = new(1);
    // Shapes put away while the collider is out of play, kept for when it comes back unchanged.
    private List<RigidBodyShape> _spareShapes = new(1);
    private int _shapeVersion;
    private ShapeKey _builtFor, _spareFor;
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
    protected void Refresh()
    {
        _shapeVersion++;
        system?.RebuildCollider(this);
    }

    private struct ShapeKey
    {
        public int version;
        public Vector3 offset, scale;
        public Quaternion rotation;
    }

    /// <summary>Whether built shapes can be moved to a new place in the body frame (false when the place is baked in).</summary>
    internal virtual bool ShapesCanMove => true;

    /// <summary>Where the shape sits in the collider's own frame, before scale.</summary>
    internal virtual Vector3 ShapeCenter => Vector3.Zero;

    /// <summary>
    /// Fills <see cref="shapes"/> for this placement, taking back the shapes put away last time when their size
    /// and scale still hold (pooled objects come and go without building new ones).
    /// </summary>
    internal void TakeShapes(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var spare = _spareFor;
        bool samePlace = spare.offset == offset && spare.rotation == rotation;
        if (_spareShapes.Count > 0 && shapes.Count == 0 && spare.version == _shapeVersion && spare.scale == scale
            && (samePlace || ShapesCanMove))
        {
            (shapes, _spareShapes) = (_spareShapes, shapes);
            if (!samePlace)
            {
                var translation = ShapeTranslation(offset, rotation, scale);
                var turn = JMatrix.CreateFromQuaternion(rotation);
                foreach (var s in shapes)
                {
                    if (s is not OwnedShape o) continue;
                    o.Translation = translation;
                    o.Transformation = turn;
                }
            }
        }
        else
        {
            _spareShapes.Clear();
            BuildShapes(shapes, offset, rotation, scale);
        }
        _builtFor = new ShapeKey { version = _shapeVersion, offset = offset, rotation = rotation, scale = scale };
    }

    /// <summary>Keeps the shapes (already taken off their body) for the next <see cref="TakeShapes"/>.</summary>
    internal void PutShapesAway()
    {
        _spareShapes.Clear();
        (shapes, _spareShapes) = (_spareShapes, shapes);
        _spareFor = _builtFor;
    }

    internal void DropShapes()
    {
        shapes.Clear();
        _spareShapes.Clear();
    }

    /// <summary>
    /// Adds this collider's shapes, placed by <paramref name="offset"/> and <paramref name="rotation"/> in the body
    /// frame with the object's <paramref name="scale"/>.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    private Vector3 ShapeTranslation(Vector3 offset, Quaternion rotation, Vector3 scale) =>
        offset + Vector3.Transform(ShapeCenter * scale, rotation);

    internal OwnedShape Wrap(RigidBodyShape inner, Vector3 offset, Quaternion rotation, Vector3 scale) =>
        new(inner, ShapeTranslation(offset, rotation, scale), JMatrix.CreateFromQuaternion(rotation), this);

    /// <summary>Smallest radius a fast body of this shape can pass through without touching anything.</summary>
    internal virtual float SweepRadius(Vector3 scale) => 0f;
}
