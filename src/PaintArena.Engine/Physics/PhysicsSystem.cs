using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace PaintArena.Engine;

/// <summary>
/// The world's physics: a single-threaded, deterministic Jitter world stepped in two substeps per fixed step,
/// kept in step with the transforms, plus triggers, contact reports, swept fast bodies and queries.
/// </summary>
public sealed partial class PhysicsSystem : WorldSystem
{
    internal const int SUBSTEPS = 2;

    private JWorld? _jw;
    private bool _shutDown;
    private readonly List<Collider> _staticColliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly Dictionary<ulong, Collider> _byShapeId = [];
    private readonly List<Collider> _scratchColliders = [];
    // Jitter bodies cannot go back into the world once removed, so bodies out of play are parked here, shapeless and
    // static, and handed to the next body or static collider that needs one.
    private readonly Stack<RigidBody> _spareBodies = [];

    public override int Order => -100;

    /// <summary>Gravity of this world, (0, -9.81, 0) by default.</summary>
    public Vector3 gravity
    {
        get => Jw.Gravity;
        set => Jw.Gravity = value;
    }

    public int BodyCount => _bodies.Count;
    internal int SpareBodyCount => _spareBodies.Count;
    public int StaticColliderCount => _staticColliders.Count;

    internal static PhysicsSystem Of(World w) => w.GetOrAddSystem<PhysicsSystem>();

    internal JWorld Jw
    {
        get
        {
            if (_jw != null) return _jw;
            var jw = new JWorld
            {
                SolveMode = SolveMode.Deterministic,
                SubstepCount = SUBSTEPS,
                BroadPhaseFilter = new LayerFilter(this),
                Gravity = new JVector(0f, -9.81f, 0f),
                // The solver's sleeping wakes islands in its broad phase's pair order, which follows the process's
                // random hash seed; the order bodies wake in reorders the tree and so the hits of every later query,
                // and the same seed played a different match in another process. Still bodies rest on our side.
                AllowDeactivation = false,
            };
            jw.DynamicTree.Filter = s_treePairs;
            _jw = jw;
            _onBegin = OnBeginCollide;
            jw.PreSubStep += OrderWakers;
            return jw;
        }
    }

    internal bool IsAlive => !_shutDown;

    // ---- registration -------------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (_shutDown) return;
        c.system = this;
        _ = c.id;
        var rb = c.GetComponentInParent<Rigidbody>();
        if (rb != null && rb.system == this && rb.body != null) AttachTo(c, rb);
        else MakeStatic(c);
        if (c.isTrigger) AddTrigger(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.system != this) return;
        EndTriggerPairsOf(c);
        RemoveTrigger(c);
        Detach(c);
        c.system = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.system != this) return;
        var rb = c.attached;
        Detach(c);
        if (rb != null) AttachTo(c, rb);
        else MakeStatic(c);
    }

    private void MakeStatic(Collider c)
    {
        var t = c.transform;
        bool reused = _spareBodies.TryPop(out var body);
        body ??= Jw.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        body.Position = t.position;
        body.Orientation = t.rotation;
        c.lastPosition = t.position;
        c.lastRotation = t.rotation;
        c.TakeShapes(Vector3.Zero, Quaternion.Identity, t.lossyScale);
        foreach (var s in c.shapes) { body.AddShape(s, MassInertiaUpdateMode.Preserve); _byShapeId[s.ShapeId] = c; }
        shapeEpoch++;
        c.ownBody = body;
        _staticColliders.Add(c);
        Doze(body);
        WakeSleepersUnder(c, reused);
    }

    /// <summary>
    /// A static body sleeps from the start, so it never meets a sleeping body by itself: the bodies it is placed
    /// into are woken by hand (a body waking at the next step wakes again harmlessly).
    /// </summary>
    private void WakeSleepersUnder(Collider c, bool sleepers)
    {
        // Bodies held at rest are not solved at all, so a new static body must wake them too.
        if (!sleepers && _resting == 0) return;
        if (c.isTrigger) return;
        var tree = Jw.DynamicTree;
        for (int i = 0; i < c.shapes.Count; i++)
        {
            var shape = c.shapes[i];
            _wakeCandidates.Clear();
            var sink = new ProxySink(_wakeCandidates);
            var box = shape.WorldBoundingBox;
            tree.Query(ref sink, in box);
            for (int k = 0; k < _wakeCandidates.Count; k++)
            {
                if (_wakeCandidates[k] is not RigidBodyShape os || os is not IOwnedShape owned) continue;
                var other = os.RigidBody;
                if (other == null) continue;
                bool resting = other.Tag is Rigidbody { resting: true };
                if (!resting && (!sleepers || other.IsActive || other.MotionType != MotionType.Dynamic)) continue;
                if (owned.Owner.isTrigger || !MayInteract(c, owned.Owner) || !ShapesOverlap(shape, os)) continue;
                if (resting) Thaw((Rigidbody)other.Tag!);
                else other.SetActivationState(true);
            }
        }
        _wakeCandidates.Clear();
    }

    private readonly List<IDynamicTreeProxy> _wakeCandidates = [];

    /// <summary>
    /// Parks new bodies until <paramref name="spare"/> wait to be handed out: a body or collider entering the physics
    /// at a new peak (a knock-out, a volley) then takes one instead of Jitter building a body and its island in play.
    /// </summary>
    public void ReserveBodies(int spare)
    {
        while (!_shutDown && _spareBodies.Count < spare) ParkBody(Jw.CreateRigidBody());
    }

    private void ParkBody(RigidBody body)
    {
        if (_shutDown || !body.IsValid) return;
        // Shapes were taken off already; static and shapeless, it is out of every query and step.
        body.Tag = null;
        body.MotionType = MotionType.Static;
        body.AffectedByGravity = true;
        body.AllowedMotion = MotionAxes.All;
        Doze(body);
        _spareBodies.Push(body);
    }

    /// <summary>
    /// Puts a static body to sleep: off the solver's active lists and out of the broad phase's per-step refit and
    /// move scan, so each step costs what moves. The solver's own sleeping stays off; only our code, in its own order,
    /// sends bodies to sleep, and only static ones, which the solver never wakes by itself (a thawed body is woken
    /// through its motion type, again in our order). A moved static body re-inserts its shapes as it is written.
    /// </summary>
    // Slept bodies made dynamic or kinematic again: the solver wakes them at its next step.
    private readonly List<RigidBody> _waking = [];
    private int _wakeOrderedAt = -1;

    private void MarkWaking(Rigidbody rb, RigidBody body)
    {
        if (body.IsActive || body.MotionType == MotionType.Static) return;
        rb.wakePending = true;
        _waking.Add(body);
    }

    /// <summary>
    /// The solver wakes bodies in the order of its islands, which its pair table (hashed with a per-process seed)
    /// reorders, and the order their shapes rejoin the broad phase's active list shapes its tree and so the order
    /// queries find things in. Once it has woken them (before its first substep), their shapes are taken out and put
    /// back in the order our code woke them.
    /// </summary>
    private void OrderWakers(TimeStep _)
    {
        if (_waking.Count == 0 || _wakeOrderedAt == _stepIndex) return;
        _wakeOrderedAt = _stepIndex;
        var tree = Jw.DynamicTree;
        for (int i = 0; i < _waking.Count; i++)
        {
            var body = _waking[i];
            if (!body.IsValid || !body.IsActive) continue;
            var shapes = body.Shapes;
            for (int k = 0; k < shapes.Count; k++) tree.DeactivateProxy(shapes[k]);
        }
        int kept = 0;
        for (int i = 0; i < _waking.Count; i++)
        {
            var body = _waking[i];
            if (body.IsValid && body.IsActive)
            {
                var shapes = body.Shapes;
                for (int k = 0; k < shapes.Count; k++) tree.ActivateProxy(shapes[k]);
            }
            else if (body.IsValid && body.MotionType != MotionType.Static) _waking[kept++] = body;
        }
        _waking.RemoveRange(kept, _waking.Count - kept);
    }

    private void Doze(RigidBody body)
    {
        if (body.MotionType != MotionType.Static || !body.IsActive) return;
        var island = body.Island;
        if (island.Bodies.Count == 1) Jw.ForceSleepIsland(island);
    }

    private void AttachTo(Collider c, Rigidbody rb)
    {
        var rbT = rb.transform;
        var ct = c.transform;
        var inv = Quaternion.Inverse(rbT.rotation);
        var offset = Vector3.Transform(ct.position - rbT.position, inv);
        var rot = Quaternion.Normalize(inv * ct.rotation);
        c.TakeShapes(offset, rot, ct.lossyScale);
        var body = rb.body!;
        shapeEpoch++;
        // Set first: the broad phase asks whose shape it is when it pairs it.
        c.attached = rb;
        foreach (var s in c.shapes) { body.AddShape(s, MassInertiaUpdateMode.Preserve); _byShapeId[s.ShapeId] = c; }
        rb.colliders.Add(c);
        ApplyMass(rb);
        if (c is MeshCollider && !rb.isKinematic)
            Log.Warning($"[PHYSICS] Mesh collider '{c.name}' is on a dynamic body; meshes are meant for static geometry");
    }

    private void Detach(Collider c)
    {
        shapeEpoch++;
        var body = c.Body;
        foreach (var s in c.shapes)
        {
            _byShapeId.Remove(s.ShapeId);
            if (body != null && body.IsValid && s.RigidBody == body) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.PutShapesAway();
        if (c.ownBody != null)
        {
            ParkBody(c.ownBody);
            c.ownBody = null;
            _staticColliders.Remove(c);
        }
        if (c.attached != null)
        {
            var rb = c.attached;
            c.attached = null;
            rb.colliders.Remove(c);
            if (rb.body != null) ApplyMass(rb);
        }
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_shutDown || rb.body != null) return;
        rb.system = this;
        var t = rb.transform;
        _spareBodies.TryPop(out var body);
        body ??= Jw.CreateRigidBody();
        body.Tag = rb;
        body.Position = t.position;
        body.Orientation = t.rotation;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = rb.useGravity;
        body.MotionType = MotionOf(rb);
        body.AllowedMotion = Rigidbody.AllowedFor(rb.constraints);
        body.BeginCollide += _onBegin;
        rb.body = body;
        rb.wakePending = false;
        MarkWaking(rb, body);
        rb.lastPosition = rb.previousStepPosition = t.position;
        rb.lastRotation = t.rotation;
        rb.resting = false;
        rb.restSteps = 0;
        rb.fallerGround = Vector3.Zero;
        rb.index = _bodies.Count;
        _bodies.Add(rb);
        // Colliders already registered below this body move onto it.
        _scratchColliders.Clear();
        rb.gameObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.system != this || c.attached == rb) continue;
            if (c.GetComponentInParent<Rigidbody>() != rb) continue;
            Detach(c);
            AttachTo(c, rb);
        }
        ApplyMass(rb);
        if (rb.isProjectile) { _projectileCount++; Doze(body); }
        else if (rb.Unsolved) Doze(body);
        else if (!rb.isKinematic)
        {
            body.Velocity = rb.velocity;
            body.AngularVelocity = rb.angularVelocity;
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.system != this || rb.body == null) return;
        _scratchColliders.Clear();
        _scratchColliders.AddRange(rb.colliders);
        foreach (var c in _scratchColliders) Detach(c);
        var body = rb.body;
        if (rb.isProjectile) _projectileCount--;
        if (rb.inFlight) { rb.inFlight = false; _flying.Remove(rb); }
        if (rb.resting) _resting--;
        rb.resting = false;
        rb.restSteps = 0;
        body.BeginCollide -= _onBegin;
        ParkBody(body);
        rb.body = null;
        rb.wakePending = false;
        rb.hasMoveTarget = rb.hasRotateTarget = false;
        rb.projectileTouching = null;
        int i = rb.index;
        int last = _bodies.Count - 1;
        if (i >= 0 && i <= last && _bodies[i] == rb)
        {
            _bodies[i] = _bodies[last];
            _bodies[i].index = i;
            _bodies.RemoveAt(last);
        }
        rb.index = -1;
        rb.system = null;
        // The colliders that are still running fall back to a parent body or become static.
        foreach (var c in _scratchColliders)
            if (c.isActiveAndEnabled && !_shutDown) AddColliderKeepingTrigger(c);
    }

    private void AddColliderKeepingTrigger(Collider c)
    {
        var rb = c.GetComponentInParent<Rigidbody>();
        if (rb != null && rb.system == this && rb.body != null) AttachTo(c, rb);
        else MakeStatic(c);
    }

    // A projectile's own body is static: the solver never moves it, it only carries the shapes for volumes and queries.
    // So is a faller's, for the same reason.
    private static MotionType MotionOf(Rigidbody rb) =>
        rb.isProjectile ? MotionType.Static : rb.isKinematic ? MotionType.Kinematic : rb.isFaller ? MotionType.Static : MotionType.Dynamic;

    /// <summary>A faller switched on or off, or made kinematic or not while one.</summary>
    internal void ApplyFaller(Rigidbody rb)
    {
        var body = rb.body;
        if (body == null) return;
        Thaw(rb);
        rb.restSteps = 0;
        rb.fallerGround = Vector3.Zero;
        var motion = MotionOf(rb);
        if (body.MotionType == motion) return;
        // A static body refuses velocities: the solver's are cleared while it still moves the body.
        if (body.MotionType != MotionType.Static) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        body.MotionType = motion;
        ApplyMass(rb);
        if (rb.Unsolved)
        {
            rb.wakePending = false;
            Doze(body);
            return;
        }
        MarkWaking(rb, body);
        if (rb.isKinematic) return;
        body.Velocity = rb.ProjectileVelocity;
        body.AngularVelocity = rb.FallerSpin;
        body.SetActivationState(true);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.body;
        if (body == null) return;
        Land(rb);
        Thaw(rb);
        _projectileCount += rb.isProjectile ? 1 : -1;
        body.MotionType = MotionOf(rb);
        ApplyMass(rb);
        if (rb.Unsolved) Doze(body);
        else
        {
            MarkWaking(rb, body);
            if (!rb.isKinematic)
            {
                body.Velocity = rb.ProjectileVelocity;
                body.SetActivationState(true);
            }
        }
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var body = rb.body;
        if (body == null) return;
        if (rb.Unsolved) { UpdateSweepRadius(rb); return; }
        try
        {
            if (body.Shapes.Count > 0) body.SetMassInertia(rb.mass);
            else body.SetMassInertia(JSymmetricMatrix.Identity, rb.mass, false);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            // Flat shapes (triangles) have no volume; a unit inertia keeps the body usable.
            body.SetMassInertia(JSymmetricMatrix.Identity, rb.mass, false);
        }
        UpdateSweepRadius(rb);
    }

    internal void SyncBodyFromTransform(Rigidbody rb)
    {
        var body = rb.body;
        if (body == null) return;
        Land(rb);
        Thaw(rb);
        var t = rb.transform;
        body.Position = t.position;
        body.Orientation = t.rotation;
        rb.lastPosition = rb.previousStepPosition = t.position;
        rb.lastRotation = t.rotation;
        if (!rb.Unsolved) body.SetActivationState(true);
    }

    // ---- stepping -----------------------------------------------------------------------------------------

    protected internal override void FixedStep(float dt)
    {
        if (_shutDown || _jw == null) return;
        PreStep(dt);
        RunMotors(dt);
        if (SolverHasWork())
        {
            _jw.Step(dt, false);
            SolverSteps++;
        }
        SweepFastBodies(dt);
        StepProjectiles(dt);
        StepFallers(dt);
        PostStep(dt);
    }

    /// <summary>Steps the solver was run for (it is left out when it has nothing to do).</summary>
    public int SolverSteps { get; private set; }

    /// <summary>
    /// The solver has work while a dynamic body is awake or a contact stands. Without, its step would only refit
    /// the characters' boxes, which their own moves refit already, yet it scans its whole pair table each time
    /// (a fixed cost of about 16 µs, more than the rest of a quiet step).
    /// </summary>
    private bool SolverHasWork()
    {
        if (_jw!.RawData.ActiveContacts.Length > 0) return true;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.isKinematic && !rb.Unsolved && !rb.resting) return true;
        }
        return false;
    }

    private void PreStep(float dt)
    {
        _stepIndex++;
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.transform;
            var p = t.position;
            var r = t.rotation;
            bool moved = p != c.lastPosition, turned = r != c.lastRotation;
            if (!moved && !turned) continue;
            c.lastPosition = p;
            c.lastRotation = r;
            var body = c.ownBody!;
            if (moved) body.Position = p;
            if (turned) body.Orientation = r;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.body!;
            var t = rb.transform;
            var p = t.position;
            var r = t.rotation;
            if (rb.isProjectile)
            {
                // Moved by hand (spawned at a muzzle): the shapes follow; a sphere's turn means nothing to them.
                if (p != rb.lastPosition) { Land(rb); body.Position = p; rb.projectileTouching = null; }
                if (r != rb.lastRotation && !rb.IgnoresRotation) body.Orientation = r;
                rb.lastPosition = rb.previousStepPosition = p;
                rb.lastRotation = r;
                continue;
            }
            if (rb.Unsolved)
            {
                // A faller moved by hand: its static body re-inserts its shapes as it is written.
                bool byHand = p != rb.lastPosition, turnedByHand = r != rb.lastRotation;
                if (byHand || turnedByHand) Thaw(rb);
                if (byHand) body.Position = p;
                if (turnedByHand) body.Orientation = r;
                rb.lastPosition = rb.previousStepPosition = p;
                rb.lastRotation = r;
                continue;
            }
            // Only what changed goes to the physics: each write re-fits the body in the broad phase.
            bool moved = p != rb.lastPosition;
            bool turned = r != rb.lastRotation && !rb.IgnoresRotation;
            if (rb.resting)
            {
                if (!moved && !turned) continue;
                Thaw(rb);
            }
            if (moved) body.Position = p;
            if (turned) body.Orientation = r;
            if (moved || turned) body.SetActivationState(true);
            rb.lastPosition = p;
            rb.lastRotation = r;
            if (!Finite.Is((Vector3)body.Position) || !Finite.Is((Vector3)body.Velocity) || !Finite.Is((Vector3)body.AngularVelocity))
            {
                // A body that left the numbers would make the solver throw every step: back to its last good pose, at rest.
                rb.Refuse("pose", (Vector3)body.Position);
                body.Position = p;
                body.Orientation = r;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            rb.previousStepPosition = p;
            if (rb.isKinematic)
            {
                body.Velocity = rb.hasMoveTarget ? (rb.moveTarget - p) / dt : Vector3.Zero;
                body.AngularVelocity = rb.hasRotateTarget ? AngularVelocityTo(r, rb.rotateTarget, dt) : Vector3.Zero;
                if (rb.hasMoveTarget || rb.hasRotateTarget) body.SetActivationState(true);
            }
            else if (body.IsActive || rb.wakePending)
            {
                if (rb.drag > 0f) body.Velocity *= MathF.Max(0f, 1f - rb.drag * dt);
                if (rb.angularDrag > 0f) body.AngularVelocity *= MathF.Max(0f, 1f - rb.angularDrag * dt);
                CapSpin(rb, body);
            }
        }
    }

    /// <summary>
    /// Holds a dynamic body's spin to its <see cref="Rigidbody.maxAngularVelocity"/>, before the solver moves it and
    /// after: a box given a wild spin lying on the ground was thrown off the map by its own contacts.
    /// </summary>
    private static void CapSpin(Rigidbody rb, RigidBody body)
    {
        ref var data = ref body.Data;
        float max = rb.maxAngularVelocity;
        float w2 = data.AngularVelocity.LengthSquared();
        if (w2 > max * max) data.AngularVelocity *= max / MathF.Sqrt(w2);
    }

    private static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new Vector3(d.X, d.Y, d.Z) / sinHalf * (angle / dt);
    }

    private void PostStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.body!;
            // A kinematic body handed a parked one wakes at the next step the solver runs.
            if (body.IsActive) rb.wakePending = false;
            if (!rb.isKinematic && !rb.Unsolved && !rb.resting)
            {
                CapSpin(rb, body);
                CountRest(rb, body);
            }
            if (rb.isKinematic)
            {
                if (rb.hasMoveTarget || rb.hasRotateTarget) SettleKinematic(rb, body);
                rb.hasMoveTarget = rb.hasRotateTarget = false;
                ref var data = ref body.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
            }
            Vector3 p = body.Position;
            bool moved = p != rb.lastPosition;
            if (rb.IgnoresRotation || rb.isProjectile)
            {
                if (!moved) continue;
                rb.transform.position = p;
                rb.lastPosition = rb.transform.position;
                continue;
            }
            Quaternion r = body.Orientation;
            bool turned = r != rb.lastRotation;
            if (!moved && !turned) continue;
            if (!turned) rb.transform.position = p;
            else if (!moved) rb.transform.rotation = r;
            else rb.transform.SetPositionAndRotation(p, r);
            // Read back what the transform holds so that a parented body is not seen as moved by hand.
            rb.lastPosition = rb.transform.position;
            rb.lastRotation = rb.transform.rotation;
        }
        DeliverCollisions();
        UpdateTriggers();
    }

    /// <summary>
    /// The solver carried a kinematic body to within rounding of its target; the exact pose goes straight into the
    /// body and its boxes are refitted. A shape is re-inserted into the broad phase only when it left its node's
    /// margin: a forced update walks the whole tree twice for pairs, once per body per step.
    /// </summary>
    private void SettleKinematic(Rigidbody rb, RigidBody body)
    {
        ref var data = ref body.Data;
        if (rb.hasMoveTarget) data.Position = rb.moveTarget;
        if (rb.hasRotateTarget) data.Orientation = rb.rotateTarget;
        RefitShapes(body);
    }

    private void RefitShapes(RigidBody body)
    {
        var tree = Jw.DynamicTree;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            var nodes = tree.Nodes;
            if ((uint)node < (uint)nodes.Length && nodes[node].Proxy == shape && nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) continue;
            tree.Update(shape);
        }
    }

    // A body slower than this for a second of steps is put to rest; numbers near the solver's own sleep thresholds.
    internal const int REST_STEPS = 50;
    private int _resting;
    private const float REST_SPEED = 0.05f, REST_SPIN = 0.1f;

    /// <summary>
    /// A dynamic body that lies still is held as a static body asleep: the solver and the broad phase skip it and its
    /// contacts with the map, while it still blocks, is hit and is found as before. Any push, velocity, teleport or mode change through
    /// <see cref="Rigidbody"/> wakes it first. (The solver's own sleeping is off for these: a slowed body's velocity
    /// writes wake it every step, and its sleeping order differs between processes.)
    /// </summary>
    private void CountRest(Rigidbody rb, RigidBody body)
    {
        ref var data = ref body.Data;
        if (data.Velocity.LengthSquared() > REST_SPEED * REST_SPEED || data.AngularVelocity.LengthSquared() > REST_SPIN * REST_SPIN)
        {
            rb.restSteps = 0;
            return;
        }
        if (++rb.restSteps < REST_STEPS) return;
        rb.resting = true;
        _resting++;
        // Static rather than kinematic: the solver never wakes a static body by itself, so it can sleep.
        body.MotionType = MotionType.Static;
        Doze(body);
    }

    internal void Thaw(Rigidbody rb)
    {
        rb.restSteps = 0;
        if (!rb.resting) return;
        rb.resting = false;
        _resting--;
        var body = rb.body;
        if (body == null) return;
        body.MotionType = MotionOf(rb);
        ApplyMass(rb);
        // A faller's static body stays asleep: its own step moves it.
        if (rb.Unsolved) return;
        body.SetActivationState(true);
        MarkWaking(rb, body);
    }

    protected internal override void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        foreach (var rb in _bodies)
        {
            foreach (var c in rb.colliders) { c.system = null; c.attached = null; c.DropShapes(); }
            rb.colliders.Clear();
            rb.body = null; rb.system = null; rb.index = -1;
        }
        foreach (var c in _staticColliders) { c.ownBody = null; c.system = null; c.DropShapes(); }
        _bodies.Clear();
        _flying.Clear();
        _spareBodies.Clear();
        _waking.Clear();
        _staticColliders.Clear();
        _jw?.Dispose();
        _jw = null;
    }
}
