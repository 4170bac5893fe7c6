using Jitter2.Collision;
using Jitter2.LinearMath;

namespace PaintArena.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The ground's grip on a faller: each push into it brakes the slide by this share of the push, so a landing
    /// brakes as hard as it hit, one lying on the ground brakes at this many g's, and it holds on slopes up to
    /// about 35°.
    /// </summary>
    internal const float FALLER_GRIP = 0.7f;
    /// <summary>How fast a grounded faller's spin dies away and it turns to lie flat, per second.</summary>
    private const float FALLER_GROUND_SPIN_DRAG = 8f, FALLER_SETTLE_RATE = 8f;
    /// <summary>A surface this close to level (the up part of its normal) is ground to lie on; steeper, a wall to slide along.</summary>
    internal const float FALLER_GROUND_NORMAL = 0.6f;
    private const float FALLER_STILL_SPEED = 0.05f, FALLER_STILL_SPIN = 0.1f;
    // Kept off what it meets by this much: a sweep that starts touching cannot tell in from out.
    private const float FALLER_SKIN = 0.01f;
    private const int FALLER_SWEEPS = 3;
    internal const int FALLER_REST_STEPS = 10;

    /// <summary>
    /// Fallers fly under gravity and their drag and tumble by their spin; each step a sphere of the body's thinnest
    /// radius, round its first solid shape's centre, is swept along the flight against everything the body may
    /// touch, sliding along what it meets; where the shape reaches lower than the sphere (on its feet, on its end)
    /// it stands on its lowest point instead. On the ground it brakes, its spin dies away and it turns to lie on its
    /// longest side, where that sphere meets the ground as the shape does; still, it rests.
    /// </summary>
    private void StepFallers(float dt)
    {
        Vector3 g = default;
        bool any = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Falls || rb.resting) continue;
            if (!any) { any = true; g = Jw.Gravity; _sweepPre ??= SweepPre; }
            StepFaller(rb, g, dt);
        }
    }

    private void StepFaller(Rigidbody rb, Vector3 g, float dt)
    {
        var body = rb.body!;
        ref Vector3 v = ref rb.ProjectileVelocity;
        ref Vector3 w = ref rb.FallerSpin;
        if (rb.useGravity) v += g * dt;
        if (rb.drag > 0f) v *= MathF.Max(0f, 1f - rb.drag * dt);
        if (rb.angularDrag > 0f) w *= MathF.Max(0f, 1f - rb.angularDrag * dt);
        if (!Finite.Is(v) || !Finite.Is(w)) { rb.Refuse("velocity", v); v = w = Vector3.Zero; }

        Vector3 pos = body.Position;
        Quaternion q0 = body.Orientation, q = q0;
        Collider? self = null;
        foreach (var c in rb.colliders) if (!c.isTrigger) { self = c; break; }
        // The swept centre is kept and the body turns round it.
        Vector3 offset = self != null && self.shapes.Count > 0 ? (Vector3)self.shapes[0].WorldBoundingBox.Center - pos : Vector3.Zero;
        Vector3 local = Vector3.Transform(offset, Quaternion.Conjugate(q));
        Vector3 centre = pos + offset;
        Vector3 start = centre;
        float r = rb.sweepRadius;
        Vector3 ground = Vector3.Zero;
        Vector3 move = v * dt;
        if (self != null && r > 0f)
        {
            _sweepSelf = self;
            centre = Depenetrate(centre, r, ref v);
            for (int k = 0; k < FALLER_SWEEPS; k++)
            {
                float dist2 = move.LengthSquared();
                if (dist2 < 1e-14f) break;
                float dist = MathF.Sqrt(dist2);
                JVector dir = move / dist;
                JVector from = centre, normal = default;
                float lambda = 0f;
                GatherTargets(centre, centre + move, r, _sweepPre!, _sweepTargets);
                bool hit = _sweepTargets.Count > 0 && SweepSphereAmong(_sweepTargets, r, in from, in dir, dist,
                    out _, out _, out normal, out lambda);
                _sweepTargets.Clear();
                if (!hit) { centre += move; break; }
                Vector3 n = -(Vector3)normal;
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -(Vector3)dir;
                float travel = MathF.Max(0f, lambda - FALLER_SKIN);
                centre += (Vector3)dir * travel;
                move -= (Vector3)dir * travel;
                bool floor = n.Y > FALLER_GROUND_NORMAL;
                // The rest of the step slides too, and is braked alike: the velocity alone, and it crept downhill.
                move = Slide(move, n, floor);
                v = Slide(v, n, floor);
                if (floor && n.Y > ground.Y) ground = n;
            }
            // Standing or tilted, the shape reaches lower than the sphere: it stands on its lowest point instead.
            // Held up by its shape rather than the sphere, it meets the ground as it last met it.
            var up = ground != Vector3.Zero ? ground : rb.fallerGround != Vector3.Zero ? rb.fallerGround : Vector3.UnitY;
            if (Prop(body, q, local, r, up, ref centre, out var floorUnder))
            {
                if (v.Y < 0f) v = Slide(v, floorUnder, true);
                if (floorUnder.Y > ground.Y) ground = floorUnder;
            }
            _sweepSelf = null;
        }
        else centre += move;
        rb.fallerGround = ground;
        if (ground != Vector3.Zero) w *= MathF.Max(0f, 1f - FALLER_GROUND_SPIN_DRAG * dt);

        bool turns = (rb.constraints & RigidbodyConstraints.FreezeRotation) != RigidbodyConstraints.FreezeRotation;
        bool flat = true;
        if (turns)
        {
            if (ground != Vector3.Zero) flat = LieDown(rb, ground, ref q, dt);
            if ((rb.constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
            if ((rb.constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
            if ((rb.constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
            float spin = w.Length();
            if (spin > 1e-6f) q = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / spin, spin * dt) * q);
        }

        bool still = (centre - start).LengthSquared() < FALLER_STILL_SPEED * dt * FALLER_STILL_SPEED * dt
            && w.LengthSquared() < FALLER_STILL_SPIN * FALLER_STILL_SPIN && flat;
        if (centre != start || q != q0)
        {
            ref var data = ref body.Data;
            data.Position = centre - Vector3.Transform(local, q);
            data.Orientation = q;
            RefitShapes(body);
        }
        if (!still) { rb.restSteps = 0; return; }
        if (++rb.restSteps < FALLER_REST_STEPS) return;
        v = w = Vector3.Zero;
        rb.resting = true;
        _resting++;
    }

    /// <summary>
    /// Eases the swept sphere out of whatever it starts in (dropped inside its holder's wall, a box placed over it):
    /// a sweep that starts inside something cannot leave it, and the body would hang there.
    /// </summary>
    private Vector3 Depenetrate(Vector3 centre, float r, ref Vector3 v)
    {
        var sphere = SupportPrimitives.CreateSphere(r);
        var turn = JQuaternion.Identity;
        GatherTargets(centre, centre, r, _sweepPre!, _sweepTargets);
        for (int i = 0; i < _sweepTargets.Count; i++)
        {
            if (_sweepTargets[i] is not Jitter2.Collision.Shapes.RigidBodyShape shape || shape.RigidBody is not { } other) continue;
            JVector c = centre;
            JQuaternion ob = other.Orientation;
            JVector pb = other.Position;
            if (!NarrowPhase.MprEpa(in sphere, in shape, in turn, in ob, in c, in pb, out _, out _, out var normal, out float depth, 0.01f)
                || depth <= 1e-5f) continue;
            Vector3 n = -(Vector3)normal;
            if (!(n.LengthSquared() > 1e-12f)) continue;
            n = Vector3.Normalize(n);
            centre += n * (depth + FALLER_SKIN * 0.5f);
            float vn = Vector3.Dot(v, n);
            if (vn < 0f) v -= n * vn;
        }
        _sweepTargets.Clear();
        return centre;
    }

    /// <summary>
    /// Lifts the centre where the body's shapes reach further towards the ground than the swept sphere, and into it:
    /// a body knocked out on its feet would sink to its middle before it tipped over. The ground is found by
    /// sweeping the sphere against <paramref name="up"/> (the ground's normal, or straight down in the air) as far as
    /// the shapes reach. True with the ground's normal if it stands on it.
    /// </summary>
    private bool Prop(Jitter2.Dynamics.RigidBody body, Quaternion q, Vector3 local, float r, Vector3 up, ref Vector3 centre, out Vector3 floor)
    {
        floor = default;
        if (body.Shapes.Count == 0) return false;
        for (int pass = 0; pass < 2; pass++)
        {
            float reach = Reach(body, q, local, up) - r;
            if (reach <= FALLER_SKIN) return false;
            GatherTargets(centre, centre - up * reach, r, _sweepPre!, _sweepTargets);
            JVector from = centre, dir = -up;
            JVector normal = default;
            float lambda = 0f;
            bool hit = _sweepTargets.Count > 0 && SweepSphereAmong(_sweepTargets, r, in from, in dir, reach, out _, out _, out normal, out lambda);
            _sweepTargets.Clear();
            if (!hit) return false;
            Vector3 n = -(Vector3)normal;
            if (!(n.LengthSquared() > 1e-12f)) return false;
            n = Vector3.Normalize(n);
            if (n.Y <= FALLER_GROUND_NORMAL) return false;
            // On a slope met from above, how far it reaches is measured again across the slope.
            if (pass == 0 && Vector3.Dot(n, up) < 0.999f) { up = n; continue; }
            float sink = reach - lambda;
            if (sink <= 0f) return false;
            centre += up * sink;
            floor = n;
            return true;
        }
        return false;
    }

    /// <summary>How far the body's shapes reach from <paramref name="local"/> (its swept centre) against <paramref name="up"/>.</summary>
    private static float Reach(Jitter2.Dynamics.RigidBody body, Quaternion q, Vector3 local, Vector3 up)
    {
        var shapes = body.Shapes;
        JVector down = Vector3.Transform(-up, Quaternion.Conjugate(q));
        float below = 0f;
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].SupportMap(down, out var p);
            below = MathF.Max(below, Vector3.Dot(Vector3.Transform(local - (Vector3)p, q), up));
        }
        return below;
    }

    /// <summary>What is left of a motion along <paramref name="x"/> against a surface: the part into it is taken out and,
    /// on the ground, the slide braked by its grip on that part.</summary>
    private static Vector3 Slide(Vector3 x, Vector3 n, bool grip)
    {
        float into = Vector3.Dot(x, n);
        if (into >= 0f) return x;
        x -= n * into;
        if (!grip) return x;
        float speed = x.Length();
        return speed > 0f ? x * (MathF.Max(0f, speed + FALLER_GRIP * into) / speed) : x;
    }

    /// <summary>
    /// Turns a grounded faller a step towards lying on its longest side: the thin axis of its shapes nearest the
    /// ground's normal is brought onto it. True once it lies so.
    /// </summary>
    private static bool LieDown(Rigidbody rb, Vector3 up, ref Quaternion q, float dt)
    {
        var extents = LocalExtents(rb.body!);
        float thin = MathF.Min(extents.X, MathF.Min(extents.Y, extents.Z));
        float tolerance = thin * 1.1f + 1e-3f;
        Vector3 best = Vector3.Zero;
        float bestUp = -1f;
        for (int a = 0; a < 3; a++)
        {
            float e = a == 0 ? extents.X : a == 1 ? extents.Y : extents.Z;
            if (e > tolerance) continue;
            var d = Vector3.Transform(a == 0 ? Vector3.UnitX : a == 1 ? Vector3.UnitY : Vector3.UnitZ, q);
            float along = Vector3.Dot(d, up);
            if (MathF.Abs(along) > bestUp) { bestUp = MathF.Abs(along); best = along < 0f ? -d : d; }
        }
        if (bestUp < 0f) return true;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(best, up), -1f, 1f));
        if (angle < 0.02f) return true;
        var axis = Vector3.Cross(best, up);
        if (axis.LengthSquared() < 1e-12f) return true;
        float turn = angle * MathF.Min(1f, FALLER_SETTLE_RATE * dt);
        q = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), turn) * q);
        return false;
    }

    /// <summary>Widths of a body's shapes along its own axes.</summary>
    private static Vector3 LocalExtents(Jitter2.Dynamics.RigidBody body)
    {
        var shapes = body.Shapes;
        if (shapes.Count == 0) return Vector3.One;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            for (int a = 0; a < 3; a++)
            {
                JVector axis = a == 0 ? JVector.UnitX : a == 1 ? JVector.UnitY : JVector.UnitZ;
                s.SupportMap(axis, out var hi);
                s.SupportMap(-axis, out var lo);
                min = Vector3.Min(min, lo);
                max = Vector3.Max(max, hi);
            }
        }
        return max - min;
    }
}
