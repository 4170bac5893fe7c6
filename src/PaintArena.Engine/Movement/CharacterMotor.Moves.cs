/*
 * Moves a capsule through the physics world by sweeping it and changing _position directly.
 * Depenetrate pushes it out of overlaps, ProbeGround fills GroundingStatus and settles it on the
 * floor, and Move slides it along what it meets, climbing steps through TryStepUp. Move and
 * TryStepUp read GroundingStatus, so the probe must have run for the step before them. Sweeps stop
 * SKIN short of a surface, because CapsuleCast ignores contacts that already touch at the start.
 * The controller is told of each contact and can change its stability report.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PaintArena.Engine;

public sealed partial class CharacterMotor
{
    /// <summary>
    /// The normal points from the collider towards the capsule, and the distance is how far the
    /// capsule travels along the sweep before contact.
    /// </summary>
    private struct MotorHit
    {
        public Collider collider;
        public Vector3 point, normal;
        public float distance;
    }

    private DynamicTree.SweepCastFilterPre? _pre;
    /// <summary>
    /// Drops contacts at distance zero, so a capsule already touching something can still move
    /// away; overlaps are Depenetrate's job.
    /// </summary>
    private static readonly DynamicTree.SweepCastFilterPost s_notStartingInside = static r => r.Lambda > 0f;
    private CapsuleShape? _probe;

    /// <summary>
    /// Decides what is solid to this character, for sweeps and push-out alike: not triggers,
    /// itself, or bodies that are not kinematic. Colliders without a body and kinematic ones
    /// remain, subject to the layer check and then the controller's own veto.
    /// </summary>
    private bool Blocks(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape s) return false;
        var c = s.Owner;
        if (c.isTrigger || c == _capsule) return false;
        var rb = c.attached;
        if (rb != null && (rb == _body || !rb.isKinematic)) return false;
        if (!_system!.MayInteract(_capsule!, c)) return false;
        return CharacterController?.IsColliderValidForCollisions(c) ?? true;
    }

    private Vector3 Centre(Vector3 feet) => feet + new Vector3(0f, capsuleHeight * 0.5f, 0f);

    private bool CapsuleCast(Vector3 feet, Vector3 dir, float distance, out MotorHit hit)
    {
        hit = default;
        _pre ??= Blocks;
        var tree = _system!.Jw.DynamicTree;
        JVector c = Centre(feet), d = dir;
        // Half the straight part between the round ends: height 2 and radius 0.5 give 0.5. The
        // floor keeps it positive when the height is no more than twice the radius.
        float half = MathF.Max(1e-4f, capsuleHeight * 0.5f - capsuleRadius);
        // Most sweeps of a walk cross open air: the step's list of what is near rules them out for a fraction of the cost.
        var from = (Vector3)c;
        if (!AnyNear(from, from + dir * distance, new Vector3(capsuleRadius, half + capsuleRadius, capsuleRadius))) return false;
        var q = JQuaternion.Identity;
        if (!tree.SweepCastCapsule(capsuleRadius, half, in q, in c, in d, distance, _pre, s_notStartingInside,
                out var proxy, out _, out var pointB, out var normal, out float lambda)) return false;
        if (proxy is not IOwnedShape s) return false;
        hit = new MotorHit { collider = s.Owner, point = pointB, normal = -(Vector3)normal, distance = lambda };
        return true;
    }

    private void Depenetrate(ICharacterController ctrl)
    {
        // Inflated by the skin so that a capsule merely touching something is eased off it before sweeping.
        float r = capsuleRadius + SKIN;
        _probe ??= new CapsuleShape(r, MathF.Max(1e-4f, capsuleHeight - 2f * capsuleRadius));
        if (_probe.Radius != r) _probe.Radius = r;
        float len = MathF.Max(1e-4f, capsuleHeight - 2f * capsuleRadius);
        if (_probe.Length != len) _probe.Length = len;
        // Leaving one collider can push into another, so up to three passes run, ending early when
        // one moves nothing. The candidate box is taken at the start of a pass, while the centre
        // follows every push within it.
        for (int iter = 0; iter < 3; iter++)
        {
            JVector c = Centre(_position);
            var q = JQuaternion.Identity;
            _probe.CalculateBoundingBox(in q, in c, out var box);
            var near = Near(in box);
            bool moved = false;
            for (int i = 0; i < near.Count; i++)
            {
                var proxy = near[i];
                if (JBoundingBox.Disjoint(proxy.WorldBoundingBox, in box) || !Blocks(proxy) || proxy is not RigidBodyShape shape) continue;
                // A box can be ruled out in closed form: most steps only touch the floor and the walls alongside.
                if (boxShortcuts && TryBoxPose(proxy, out var pose)
                    && DepthBound(in pose, (Vector3)c - Vector3.UnitY * (len * 0.5f), (Vector3)c + Vector3.UnitY * (len * 0.5f), r) <= 1e-5f) continue;
                var body = shape.RigidBody;
                JQuaternion ob = body.Orientation;
                JVector pb = body.Position;
                if (!NarrowPhase.MprEpa(in _probe, in shape, in q, in ob, in c, in pb, out _, out _, out var normal, out float depth, 0.01f)) continue;
                // The same cutoff as the closed-form box test, so both routes ignore the same
                // shallow contacts.
                if (depth <= 1e-5f) continue;
                var owner = ((IOwnedShape)proxy).Owner;
                var push = -(Vector3)normal * depth;
                // Two characters overlapping (one spawned on the other) part sideways, each its own way: the
                // contact normal of coincident capsules is arbitrary, and a push down could carry one through a thin floor.
                if (owner.GetComponent<CharacterMotor>() != null)
                {
                    var away = _position - owner.transform.position;
                    away.Y = 0f;
                    if (away.LengthSquared() < 1e-6f)
                        away = new Vector3(gameObject.instanceId < owner.gameObject.instanceId ? -1f : 1f, 0f, 0f);
                    // Each character takes half the overlap, counting on the other's motor to take
                    // the rest: a depth of 0.2 moves this one 0.1. The cap limits one push to a
                    // capsule radius.
                    push = Vector3.Normalize(away) * (MathF.Min(depth, 2f * capsuleRadius) * 0.5f);
                }
                _position += push;
                c = Centre(_position);
                moved = true;
                ctrl.OnDiscreteCollisionDetected(owner);
            }
            if (!moved) break;
        }
    }

    private HitStabilityReport Stability(in MotorHit hit, ICharacterController ctrl)
    {
        var report = new HitStabilityReport { IsStable = IsStableNormal(hit.normal) };
        // On an edge the capsule sees a slanted normal; the face it rests on decides, if the edge is low enough.
        if (!report.IsStable && hit.point.Y - _position.Y <= maxStepHeight + SKIN)
        {
            // Steps against the normal, over the face behind the edge, and looks down from 0.05
            // above the contact to 0.05 below it. The ray must find the same collider, or a
            // neighbour's floor could make this one count as stable.
            var inward = new Vector3(-hit.normal.X, 0f, -hit.normal.Z);
            if (inward.LengthSquared() > 1e-8f)
            {
                inward = Vector3.Normalize(inward);
                var from = hit.point + inward * 0.02f + Vector3.UnitY * 0.05f;
                if (_system!.Raycast(from, -Vector3.UnitY, out var rh, 0.1f, Physics.AllLayers, QueryTriggerInteraction.Ignore)
                    && rh.collider == hit.collider && IsStableNormal(rh.normal))
                {
                    report.IsStable = true;
                    report.LedgeDetected = true;
                }
            }
        }
        // Runs last, so the controller can overrule the stability worked out above.
        ctrl.ProcessHitStabilityReport(hit.collider, hit.normal, hit.point, _position, _rotation, ref report);
        return report;
    }

    private void ProbeGround(ICharacterController ctrl)
    {
        GroundingStatus = default;
        if (MustUnground)
        {
            GroundingStatus.SnappingPrevented = true;
            return;
        }
        bool wasStable = LastGroundingStatus.IsStableOnGround;
        // The longer snap reach applies only if the last status was stable, which keeps feet on
        // the ground down slopes and steps. A character in the air gets the short reach, so it is
        // not pulled to a floor it is still falling towards.
        float reach = wasStable && groundSnapping ? MathF.Max(groundSnapDistance, SKIN * 4f) : SKIN * 4f;
        if (!SweepDown(_position, reach + SKIN, out var hit)) return;
        var report = Stability(hit, ctrl);
        GroundingStatus.FoundAnyGround = true;
        GroundingStatus.GroundCollider = hit.collider;
        GroundingStatus.GroundNormal = hit.normal;
        GroundingStatus.GroundPoint = hit.point;
        if (report.IsStable)
        {
            GroundingStatus.IsStableOnGround = true;
            // The contact normal on an edge is slanted although the face is walkable, so the
            // ground is reported as level.
            if (report.LedgeDetected) GroundingStatus.GroundNormal = Vector3.UnitY;
            // Lowers the capsule to one skin above the ground and never raises it: with a skin of
            // 0.01, a distance of 0.25 drops it 0.24.
            float drop = hit.distance - SKIN;
            if (drop > 0f) _position -= Vector3.UnitY * drop;
        }
        ctrl.OnGroundHit(hit.collider, hit.normal, hit.point, ref report);
    }

    private void Move(ICharacterController ctrl, Vector3 motion)
    {
        int planes = 0;
        Vector3 firstPlane = default;
        // Each turn travels to the next contact and bends what is left of the motion along it.
        // Motion still left after MAX_SLIDES turns is dropped.
        for (int i = 0; i < MAX_SLIDES; i++)
        {
            float dist = motion.Length();
            if (dist < 1e-6f) break;
            var dir = motion / dist;
            if (!CapsuleCast(_position, dir, dist + SKIN, out var hit))
            {
                _position += motion;
                break;
            }
            // Stops a skin before the surface; when already closer than that it stays put instead
            // of backing off.
            float travel = MathF.Max(0f, hit.distance - SKIN);
            _position += dir * travel;
            motion = dir * (dist - travel);
            var report = Stability(hit, ctrl);
            ctrl.OnMovementHit(hit.collider, hit.normal, hit.point, ref report);

            if ((!report.IsStable || report.LedgeDetected) && TryStepUp(ref motion, in hit, ctrl)) continue;

            var n = hit.normal;
            if (!report.IsStable)
            {
                // A wall or a too-steep slope: it may stop us, it must not lift us.
                var flat = new Vector3(n.X, 0f, n.Z);
                bool grounded = GroundingStatus.IsStableOnGround;
                if ((grounded || n.Y > 0f) && flat.LengthSquared() > 1e-8f)
                {
                    var slide = motion - n * Vector3.Dot(motion, n);
                    // Turning the normal horizontal makes a steep slope act as a wall. In the air,
                    // with normal (-0.8, 0.6, 0) and motion (1, 0, 0), the slide would be (0.36,
                    // 0.48, 0), which climbs; the flat normal (-1, 0, 0) stops the motion instead.
                    if (grounded || slide.Y > MathF.Max(0f, motion.Y)) n = Vector3.Normalize(flat);
                }
            }
            float into = Vector3.Dot(motion, n);
            if (into < 0f) motion -= n * into;
            float vInto = Vector3.Dot(BaseVelocity, n);
            // Speed into a wall or steep slope is removed so it does not build up against it.
            // Stable surfaces take it only on landing; when already grounded the velocity is kept.
            if (vInto < 0f && !report.IsStable) BaseVelocity -= n * vInto;
            else if (vInto < 0f && report.IsStable && !GroundingStatus.IsStableOnGround) BaseVelocity -= n * vInto;
            // Two walls meeting: run along their crease instead of bouncing between them.
            if (planes == 1 && Vector3.Dot(firstPlane, n) < 0.999f)
            {
                var crease = Vector3.Cross(firstPlane, n);
                // Acts only if the slide off the second plane heads back into the first. Between
                // two upright walls the crease is vertical, so level motion ends there.
                if (crease.LengthSquared() > 1e-8f && Vector3.Dot(motion, firstPlane) < -1e-6f)
                {
                    crease = Vector3.Normalize(crease);
                    motion = crease * Vector3.Dot(motion, crease);
                }
            }
            if (planes == 0) firstPlane = n;
            planes++;
        }
    }

    /// <summary>Up by the step height, forward, back down: taken when it ends on stable ground higher than now.</summary>
    private bool TryStepUp(ref Vector3 motion, in MotorHit hit, ICharacterController ctrl)
    {
        if (!GroundingStatus.IsStableOnGround || MustUnground || maxStepHeight <= 0f) return false;
        if (hit.point.Y - _position.Y > maxStepHeight + SKIN) return false;
        var flat = new Vector3(motion.X, 0f, motion.Z);
        float fl = flat.Length();
        if (fl < 1e-5f) return false;
        var fdir = flat / fl;
        float up = maxStepHeight;
        // A low ceiling shortens the rise instead of refusing the step.
        if (CapsuleCast(_position, Vector3.UnitY, up + SKIN, out var ceiling)) up = MathF.Max(0f, ceiling.distance - SKIN);
        if (up <= SKIN) return false;
        var raised = _position + Vector3.UnitY * up;
        float fwd = fl;
        if (CapsuleCast(raised, fdir, fl + SKIN, out var block)) fwd = MathF.Max(0f, block.distance - SKIN);
        if (fwd < 1e-4f) return false;
        var ahead = raised + fdir * fwd;
        if (!CapsuleCast(ahead, -Vector3.UnitY, up + SKIN, out var land)) return false;
        // Stay clear of an edge by more than the skin so the next probe does not start touching it.
        var landed = ahead - Vector3.UnitY * MathF.Max(0f, land.distance - 4f * SKIN);
        // Without a real gain in height this is not a step, and Move should slide instead.
        if (landed.Y <= _position.Y + SKIN) return false;
        var saved = _position;
        // Stability and the controller callback measure from _position, so it has to be the
        // landing spot while they judge, and is put back if they refuse.
        _position = landed;
        if (!Stability(land, ctrl).IsStable) { _position = saved; return false; }
        // Only the forward distance not yet covered remains, and it is level: 0.2 wanted and 0.15
        // moved leaves 0.05 for Move's next turn.
        motion = fdir * (fl - fwd);
        return true;
    }
}
