using Jitter2.Collision;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace PaintArena.Engine;

public sealed partial class PhysicsSystem
{
    private Collider? _sweepSelf;
    private DynamicTree.SweepCastFilterPre? _sweepPre;

    /// <summary>The radius a fast body is swept with: its thinnest solid collider.</summary>
    private static void UpdateSweepRadius(Rigidbody rb)
    {
        float r = float.MaxValue;
        foreach (var c in rb.colliders)
        {
            if (c.isTrigger) continue;
            float cr = c.SweepRadius(c.transform.lossyScale);
            if (cr > 0f && cr < r) r = cr;
        }
        rb.sweepRadius = r == float.MaxValue ? 0f : r;
    }

    private bool SweepPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape s) return false;
        var c = s.Owner;
        var self = _sweepSelf!;
        if (c.isTrigger || c.attached == self.attached || c.attached is { inFlight: true }) return false;
        // Fallers lie where they fall, over each other too: parting or piling them is the solver's work.
        if (c.attached is { Falls: true } && self.attached is { Falls: true }) return false;
        return MayInteract(self, c);
    }

    /// <summary>Cheap box test first: most fast bodies fly through open air.</summary>
    private bool AnythingAlong(Vector3 from, Vector3 to, float r) => AnyCandidate(from, to, new Vector3(r), _sweepPre!);

    /// <summary>
    /// Whether anything the filter accepts has a box touching the box around a shape of these half extents swept
    /// from <paramref name="from"/> to <paramref name="to"/>. A box walk of the tree costs a fraction of a sweep, and
    /// a sweep can only hit what this finds, so a sweep it rules out would have found nothing.
    /// </summary>
    internal bool AnyCandidate(Vector3 from, Vector3 to, Vector3 halfExtents, DynamicTree.SweepCastFilterPre accept)
    {
        var grow = halfExtents + new Vector3(SWEEP_MARGIN);
        var box = new JBoundingBox(Vector3.Min(from, to) - grow, Vector3.Max(from, to) + grow);
        _sweepCandidates.Clear();
        var sink = new ProxySink(_sweepCandidates);
        Jw.DynamicTree.Query(ref sink, in box);
        bool any = false;
        for (int i = 0; i < _sweepCandidates.Count && !any; i++)
        {
            var c = _sweepCandidates[i];
            any = !JBoundingBox.Disjoint(c.WorldBoundingBox, box) && accept(c);
        }
        _sweepCandidates.Clear();
        return any;
    }

    // Sweeps answer touching contacts within their own tolerance (far below this); it must stay under the
    // motor's skin, or the floor a character walks on would pass the box test of every step.
    private const float SWEEP_MARGIN = 0.001f;

    private readonly List<IDynamicTreeProxy> _sweepCandidates = [];
    private readonly List<IDynamicTreeProxy> _sweepTargets = [];

    /// <summary>
    /// Fills <paramref name="into"/> with what <see cref="AnyCandidate"/> would find, in the tree's order: every
    /// shape a sphere of radius <paramref name="r"/> swept between the two points could touch.
    /// </summary>
    private void GatherTargets(Vector3 from, Vector3 to, float r, DynamicTree.SweepCastFilterPre accept, List<IDynamicTreeProxy> into)
    {
        var grow = new Vector3(r + SWEEP_MARGIN);
        var box = new JBoundingBox(Vector3.Min(from, to) - grow, Vector3.Max(from, to) + grow);
        into.Clear();
        _sweepCandidates.Clear();
        var sink = new ProxySink(_sweepCandidates);
        Jw.DynamicTree.Query(ref sink, in box);
        for (int i = 0; i < _sweepCandidates.Count; i++)
        {
            var c = _sweepCandidates[i];
            if (!JBoundingBox.Disjoint(c.WorldBoundingBox, box) && accept(c)) into.Add(c);
        }
        _sweepCandidates.Clear();
    }

    /// <summary>
    /// The first of <paramref name="targets"/> a sphere swept from <paramref name="from"/> meets within
    /// <paramref name="maxLambda"/>, by the same test and the same rule for equal distances (the later one) as a
    /// sweep through the tree, which could only meet one of them: the tree is not walked a second time.
    /// </summary>
    private static bool SweepSphereAmong(List<IDynamicTreeProxy> targets, float r, in JVector from, in JVector dir, float maxLambda,
        out IDynamicTreeProxy? proxy, out JVector pointB, out JVector normal, out float lambda)
    {
        var sphere = SupportPrimitives.CreateSphere(r);
        var turn = JQuaternion.Identity;
        proxy = null;
        pointB = normal = default;
        lambda = maxLambda;
        for (int i = 0; i < targets.Count; i++)
        {
            if (targets[i] is not ISweepTestable s) continue;
            if (!s.Sweep(in sphere, in turn, in from, in dir, out _, out var pb, out var n, out float l) || l > lambda) continue;
            proxy = targets[i];
            pointB = pb;
            normal = n;
            lambda = l;
        }
        return proxy != null;
    }

    /// <summary>
    /// Bodies that moved further than their own radius in a step are swept from where they were; a wall the
    /// solver stepped over stops them and is reported as a contact.
    /// </summary>
    private void SweepFastBodies(float dt)
    {
        _sweepPre ??= SweepPre;
        var tree = Jw.DynamicTree;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.isKinematic || rb.Unsolved || rb.sweepRadius <= 0f) continue;
            var body = rb.body!;
            Vector3 now = body.Position;
            Vector3 delta = now - rb.previousStepPosition;
            float dist2 = delta.LengthSquared();
            float r = rb.sweepRadius;
            if (dist2 <= r * r) continue;
            Collider? self = null;
            foreach (var c in rb.colliders) if (!c.isTrigger) { self = c; break; }
            if (self == null) continue;
            float dist = MathF.Sqrt(dist2);
            JVector dir = delta / dist;
            // Sweep the first solid shape's centre rather than the body origin.
            Vector3 centreOffset = self.shapes.Count > 0 ? (Vector3)self.shapes[0].WorldBoundingBox.Center - now : Vector3.Zero;
            JVector from = rb.previousStepPosition + centreOffset;
            _sweepSelf = self;
            if (!AnythingAlong(from, (Vector3)from + delta, r)) { _sweepSelf = null; continue; }
            bool hit = tree.SweepCastSphere(r * 0.9f, in from, in dir, dist, _sweepPre, null,
                out var proxy, out _, out var pointB, out var normal, out float lambda);
            _sweepSelf = null;
            if (!hit || lambda <= 0f || proxy is not IOwnedShape os) continue;
            Vector3 n = -(Vector3)normal;
            Vector3 stop = rb.previousStepPosition + (Vector3)dir * MathF.Max(0f, lambda - 0.01f);
            Vector3 v = body.Velocity;
            float vn = Vector3.Dot(v, n);
            body.Position = stop;
            if (vn < 0f) body.Velocity = v - n * vn;
            QueueSweptContact(self, os.Owner, pointB, n, v);
        }
    }

    private int _projectileCount;

    /// <summary>
    /// Projectiles fall, slow by their drag and are swept once along the step; the first solid thing they may touch
    /// stops them there and both get the collision. Nothing is written for one that stands still.
    /// </summary>
    private void StepProjectiles(float dt)
    {
        if (_projectileCount == 0) return;
        _sweepPre ??= SweepPre;
        Vector3 g = Jw.Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.isProjectile || rb.isKinematic) { if (rb.inFlight) Land(rb); continue; }
            ref Vector3 v = ref rb.ProjectileVelocity;
            if (rb.useGravity) v += g * dt;
            if (rb.drag > 0f) v *= MathF.Max(0f, 1f - rb.drag * dt);
            if (!Finite.Is(v)) { rb.Refuse("velocity", v); v = Vector3.Zero; if (rb.inFlight) Land(rb); continue; }
            Vector3 delta = v * dt;
            float dist2 = delta.LengthSquared();
            if (dist2 == 0f) { if (rb.inFlight) Land(rb); continue; }
            var body = rb.body!;
            Vector3 start = body.Position;
            Collider? self = null;
            foreach (var c in rb.colliders) if (!c.isTrigger) { self = c; break; }
            float r = rb.sweepRadius;
            if (self == null || r <= 0f) { Fly(rb, start + delta); continue; }
            float dist = MathF.Sqrt(dist2);
            JVector dir = delta / dist;
            Vector3 centreOffset = self.shapes.Count > 0 ? (Vector3)self.shapes[0].WorldBoundingBox.Center - start : Vector3.Zero;
            JVector from = start + centreOffset;
            _sweepSelf = self;
            JVector pointB = default, normal = default;
            float lambda = 0f;
            IDynamicTreeProxy? proxy = null;
            GatherTargets(from, (Vector3)from + delta, r, _sweepPre, _sweepTargets);
            bool hit = _sweepTargets.Count > 0 && SweepSphereAmong(_sweepTargets, r, in from, in dir, dist,
                out proxy, out pointB, out normal, out lambda);
            _sweepTargets.Clear();
            _sweepSelf = null;
            if (!hit || proxy is not IOwnedShape os) { Fly(rb, start + delta); rb.projectileTouching = null; continue; }
            Vector3 n = -(Vector3)normal;
            if (!(n.LengthSquared() > 1e-12f)) n = -(Vector3)dir;
            else n = Vector3.Normalize(n);
            Vector3 impact = v;
            // Still counted as flying where it stopped: a paint ball that hits is taken away in this same step, and
            // putting it into the tree first would cost as much as taking it out. One that stays lands once it stops.
            Fly(rb, start + (Vector3)dir * MathF.Max(0f, lambda - 0.01f));
            float vn = Vector3.Dot(v, n);
            if (vn < 0f) v -= n * vn;
            // Resting against the same thing step after step is one meeting, not one a step.
            if (rb.projectileTouching == os.Owner) continue;
            rb.projectileTouching = os.Owner;
            _pendingContacts.Add(new PendingContact
            {
                a = os.Owner, b = self, pair = PairKey(self, os.Owner), order = _pendingContacts.Count,
                point = pointB, normal = n, relativeVelocity = impact,
            });
        }
    }

    private readonly List<Rigidbody> _flying = [];
    private int _flyingLayers;

    /// <summary>
    /// A flying projectile's pose goes straight into its body with its boxes refitted, but its broad-phase entry is
    /// left where it last rested: re-inserting ~20 balls a step walked the tree four times each. Queries and volumes
    /// meet flying balls through <see cref="_flying"/> instead, and skip their stale entries.
    /// </summary>
    private void Fly(Rigidbody rb, Vector3 p)
    {
        var body = rb.body!;
        body.Data.Position = p;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++) shapes[i].UpdateWorldBoundingBox();
        if (rb.inFlight) return;
        rb.inFlight = true;
        _flying.Add(rb);
        _flyingLayers |= 1 << (rb.gameObject.layer & 31);
    }

    /// <summary>Puts a projectile back into the broad phase where it is now.</summary>
    private void Land(Rigidbody rb)
    {
        if (!rb.inFlight) return;
        rb.inFlight = false;
        _flying.Remove(rb);
        if (_flying.Count == 0) _flyingLayers = 0;
        if (rb.body != null && rb.body.IsValid) RefitShapes(rb.body);
    }

    private static bool IsFlying(IDynamicTreeProxy proxy) => proxy is IOwnedShape { Owner.attached.inFlight: true };

    /// <summary>
    /// The broad phase's own pair list leaves out every pair with a projectile in it: the solver never meets one
    /// (its pair filter drops them), yet a few hundred balls handed out at one muzzle kept a pair for every two of
    /// them, each added and taken out one at a time, and the solver's every step walked them all.
    /// </summary>
    private static bool TreePair(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        JWorld.DefaultDynamicTreeFilter(a, b) && !IsProjectileShape(a) && !IsProjectileShape(b);

    internal static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> s_treePairs = TreePair;

    private static bool IsProjectileShape(IDynamicTreeProxy proxy) => proxy is IOwnedShape { Owner.attached.isProjectile: true };
}
