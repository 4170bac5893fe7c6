using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PaintArena.Engine;

// The maps are built of boxes, and a walking character spends nearly every step standing on one and brushing past
// others. For boxes the motor answers its two most frequent questions (is anything pushing into me, what is right
// below me) in closed form, and leaves anything it cannot settle that way to the general queries.
public sealed partial class CharacterMotor
{
    /// <summary>A box collider's pose in world space: centre, unit axes and half sizes.</summary>
    private struct BoxPose
    {
        public Vector3 centre, ax, ay, az, half;

        public readonly Vector3 Axis(int i) => i == 0 ? ax : i == 1 ? ay : az;
        public readonly float Half(int i) => i == 0 ? half.X : i == 1 ? half.Y : half.Z;
    }

    private enum BoxAnswer : byte { Clear, Hit, Unsure }

    private const float BOX_QUERY_MARGIN = 0.001f;

    /// <summary>Off, every probe and push-out goes through the general queries (to compare against).</summary>
    internal bool boxShortcuts = true;

    private static bool TryBoxPose(IDynamicTreeProxy proxy, out BoxPose b)
    {
        b = default;
        if (proxy is not OwnedShape { OriginalShape: BoxShape box } shape || shape.RigidBody is not { } body) return false;
        var q = body.Orientation;
        var t = shape.Transformation;
        b.centre = body.Position + JVector.Transform(shape.Translation, q);
        b.ax = JVector.Transform(new JVector(t.M11, t.M21, t.M31), q);
        b.ay = JVector.Transform(new JVector(t.M12, t.M22, t.M32), q);
        b.az = JVector.Transform(new JVector(t.M13, t.M23, t.M33), q);
        b.half = (Vector3)box.Size * 0.5f;
        return true;
    }

    /// <summary>
    /// An upper bound on how deep a capsule (segment <paramref name="a"/>-<paramref name="b"/>, radius <paramref name="r"/>)
    /// sits in a box: its bounds in the box's frame, moved out along one axis by this much, no longer meet the box.
    /// 0 when they do not meet at all.
    /// </summary>
    private static float DepthBound(in BoxPose box, Vector3 a, Vector3 b, float r)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            float h = box.Half(i);
            float da = Vector3.Dot(axis, a - box.centre), db = Vector3.Dot(axis, b - box.centre);
            float lo = MathF.Min(da, db) - r, hi = MathF.Max(da, db) + r;
            if (lo >= h || hi <= -h) return 0f;
            best = MathF.Min(best, MathF.Min(hi + h, h - lo));
        }
        return best;
    }

    /// <summary>
    /// The capsule standing at <paramref name="feet"/> swept straight down by <paramref name="distance"/> against a box.
    /// Clear when a face of the box keeps the whole sweep out; a hit when the capsule lands inside the face that
    /// looks most upward; unsure otherwise (an edge, a corner, a start already touching).
    /// </summary>
    private BoxAnswer SweepDown(in BoxPose box, Vector3 feet, float distance, out MotorHit hit)
    {
        hit = default;
        float r = capsuleRadius;
        float half = MathF.Max(1e-4f, capsuleHeight * 0.5f - capsuleRadius);
        var c = Centre(feet);
        var bottom = c - Vector3.UnitY * half;
        var top = c + Vector3.UnitY * half;
        var lowest = bottom - Vector3.UnitY * distance;
        int up = 0;
        float upDot = -1f;
        for (int i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            float h = box.Half(i);
            // The swept capsule is the segment lowest-top grown by r; along an axis its extremes are at the ends.
            float dl = Vector3.Dot(axis, lowest - box.centre), dt = Vector3.Dot(axis, top - box.centre);
            if (MathF.Min(dl, dt) - r > h || MathF.Max(dl, dt) + r < -h) return BoxAnswer.Clear;
            float y = MathF.Abs(axis.Y);
            if (y > upDot) { upDot = y; up = i; }
        }
        var n = box.Axis(up);
        if (n.Y < 0f) n = -n;
        if (n.Y < 0.05f) return BoxAnswer.Unsure;
        var p = bottom - n * r;
        float above = Vector3.Dot(n, p - box.centre) - box.Half(up);
        if (above <= 1e-6f) return BoxAnswer.Unsure;
        float lambda = above / n.Y;
        // The face's plane keeps the capsule off the box for the whole sweep.
        if (lambda > distance) return BoxAnswer.Clear;
        var q = p - Vector3.UnitY * lambda;
        for (int j = 0; j < 3; j++)
        {
            if (j == up) continue;
            if (MathF.Abs(Vector3.Dot(box.Axis(j), q - box.centre)) > box.Half(j) - 1e-4f) return BoxAnswer.Unsure;
        }
        hit.point = q;
        hit.normal = n;
        hit.distance = lambda;
        return BoxAnswer.Hit;
    }

    /// <summary>The capsule swept straight down: settled box by box where it can be, else by the general sweep.</summary>
    private bool SweepDown(Vector3 feet, float distance, out MotorHit hit)
    {
        if (boxShortcuts)
        {
            bool any = SweepDownOnBoxes(feet, distance, out hit, out bool settled);
            if (settled) return any;
        }
        return CapsuleCast(feet, -Vector3.UnitY, distance, out hit);
    }

    /// <summary>
    /// The ground probe's sweep straight down, settled box by box where it can be. False (and no hit) when nothing
    /// is below within reach; <paramref name="settled"/> is false when the general sweep must decide.
    /// </summary>
    private bool SweepDownOnBoxes(Vector3 feet, float distance, out MotorHit hit, out bool settled)
    {
        hit = default;
        settled = false;
        float half = MathF.Max(1e-4f, capsuleHeight * 0.5f - capsuleRadius);
        var c = Centre(feet);
        var ext = new Vector3(capsuleRadius, half + capsuleRadius, capsuleRadius) + new Vector3(BOX_QUERY_MARGIN);
        var box = new JBoundingBox(c - ext - Vector3.UnitY * distance, c + ext);
        var near = Near(in box);
        bool found = false;
        for (int i = 0; i < near.Count; i++)
        {
            var proxy = near[i];
            if (JBoundingBox.Disjoint(proxy.WorldBoundingBox, in box) || !Blocks(proxy)) continue;
            if (!TryBoxPose(proxy, out var pose)) return false;
            switch (SweepDown(in pose, feet, distance, out var h))
            {
                case BoxAnswer.Unsure:
                    return false;
                case BoxAnswer.Hit when !found || h.distance < hit.distance:
                    h.collider = ((IOwnedShape)proxy).Owner;
                    hit = h;
                    found = true;
                    break;
            }
        }
        settled = true;
        return found;
    }
}

// What is near the character, gathered once a step: the push-out, the ground probe and the moves each used to walk
// the physics tree on their own. The tree does not change while the motors run (bodies move in the solver's step
// after them), except when a callback adds or removes a collider, which the physics' shape count tells.
public sealed partial class CharacterMotor
{
    // Room around the first query (the push-out's) for the probe's reach below and a step's move to the sides, so
    // the later questions of the step fit inside it; a jump's rise or a step-up asks again. Bigger costs more.
    private static readonly JVector s_nearBelow = new(0.3f, 0.6f, 0.3f), s_nearAbove = new(0.3f, 0.1f, 0.3f);

    private readonly List<IDynamicTreeProxy> _near = [];
    private JBoundingBox _nearBox;
    private bool _nearValid;
    private int _nearEpoch;

    /// <summary>Forgets what was near: the world may have changed since.</summary>
    private void ForgetNear()
    {
        _nearValid = false;
        _near.Clear();
    }

    /// <summary>Proxies whose bounds may meet <paramref name="box"/>: a superset, so callers test each box again.</summary>
    private List<IDynamicTreeProxy> Near(in JBoundingBox box)
    {
        var sys = _system!;
        if (_nearValid && _nearEpoch == sys.shapeEpoch && Inside(in box, in _nearBox)) return _near;
        _nearBox = new JBoundingBox(box.Min - s_nearBelow, box.Max + s_nearAbove);
        _near.Clear();
        var sink = new PhysicsSystem.ProxySink(_near);
        sys.Jw.DynamicTree.Query(ref sink, in _nearBox);
        _nearValid = true;
        _nearEpoch = sys.shapeEpoch;
        return _near;
    }

    private static bool Inside(in JBoundingBox inner, in JBoundingBox outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    /// <summary>Whether anything that blocks the capsule has bounds that meet the box swept from one point to another.</summary>
    private bool AnyNear(Vector3 from, Vector3 to, Vector3 halfExtents)
    {
        var grow = halfExtents + new Vector3(BOX_QUERY_MARGIN);
        var box = new JBoundingBox(Vector3.Min(from, to) - grow, Vector3.Max(from, to) + grow);
        var near = Near(in box);
        for (int i = 0; i < near.Count; i++)
            if (!JBoundingBox.Disjoint(near[i].WorldBoundingBox, in box) && Blocks(near[i])) return true;
        return false;
    }
}
