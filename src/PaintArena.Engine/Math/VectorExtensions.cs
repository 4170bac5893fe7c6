

/*
 * Adds direction constants, clamped and length-safe vector helpers, and rotation building and
 * reading to the System.Numerics types. Angles are degrees at this surface and radians only
 * inside. Inputs too short to have a direction get a fixed fallback, such as zero or the identity,
 * so a division by zero does not spread NaN. The rotation helpers build on the vector ones:
 * FromToRotation needs normalized, and RotateTowards needs Angle.
 */
namespace PaintArena.Engine;

/// <summary>Directions and helpers on System.Numerics vectors. +X right, +Y up, +Z forward.</summary>
public static class VectorExtensions
{
    extension(Vector3)
    {
        public static Vector3 forward => new(0f, 0f, 1f);
        public static Vector3 back => new(0f, 0f, -1f);
        public static Vector3 up => new(0f, 1f, 0f);
        public static Vector3 down => new(0f, -1f, 0f);
        public static Vector3 right => new(1f, 0f, 0f);
        public static Vector3 left => new(-1f, 0f, 0f);
        public static Vector3 one => new(1f, 1f, 1f);
        public static Vector3 zero => default;

        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
        {
            Vector3 d = target - current;
            float sq = d.LengthSquared();
            // The zero test keeps the division below from being 0 / 0. A negative maxDelta never
            // snaps to the target; it moves away from it.
            if (sq == 0f || (maxDelta >= 0f && sq <= maxDelta * maxDelta)) return target;
            return current + d / MathF.Sqrt(sq) * maxDelta;
        }

        public static Vector3 ClampMagnitude(Vector3 v, float max)
        {
            float sq = v.LengthSquared();
            // Compares squares, so the root is taken only when the vector must be shortened. The
            // sign of max is lost in the comparison, so it is expected to be zero or more.
            return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
        }

        public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
        {
            float sq = normal.LengthSquared();
            // Dividing by the squared length lets the normal have any length. A normal too short
            // to define a plane leaves v whole, while Project returns zero for it, so the two
            // parts still add up to v.
            if (sq < 1e-12f) return v;
            return v - normal * (Vector3.Dot(v, normal) / sq);
        }

        public static Vector3 Project(Vector3 v, Vector3 onNormal)
        {
            float sq = onNormal.LengthSquared();
            if (sq < 1e-12f) return default;
            return onNormal * (Vector3.Dot(v, onNormal) / sq);
        }

        /// <summary>Unsigned angle in degrees.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            // One root of the product replaces two separate lengths; if either vector is zero the
            // angle is reported as 0.
            float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denom < 1e-15f) return 0f;
            // Rounding can push the cosine of parallel vectors just past 1, where Acos returns
            // NaN.
            float dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
            return MathF.Acos(dot) * Mathf.Rad2Deg;
        }

        /// <summary>Signed angle in degrees around <paramref name="axis"/> (positive is clockwise seen from above for axis up).</summary>
        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            float angle = Vector3.Angle(from, to);
            // The cross product points along the axis for a positive turn: forward to right about
            // up gives (0, 1, 0), so +90. Opposite vectors have a zero cross product and come out
            // as +180.
            float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
            return sign < 0f ? -angle : angle;
        }

        public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

        // Vector3.Lerp extrapolates when t is outside [0, 1], so t is clamped first.
        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
        {
            float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
            // Each axis is damped on its own. The velocity is the damper's memory between calls,
            // so the caller must pass the same variable back each step.
            var r = new Vector3(
                Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
                Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
                Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
            velocity = new Vector3(vx, vy, vz);
            return r;
        }
    }

    extension(Vector3 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();

        /// <summary>Unit vector, or zero for a (near) zero vector instead of NaN.</summary>
        public Vector3 normalized
        {
            get
            {
                float len = v.Length();
                return len > 1e-5f ? v / len : default;
            }
        }
    }

}

public static class Vector2Extensions
{
    extension(Vector2)
    {
        public static Vector2 up => new(0f, 1f);
        public static Vector2 down => new(0f, -1f);
        public static Vector2 right => new(1f, 0f);
        public static Vector2 left => new(-1f, 0f);
        public static Vector2 one => new(1f, 1f);
        public static Vector2 zero => default;

        public static Vector2 ClampMagnitude(Vector2 v, float max)
        {
            float sq = v.LengthSquared();
            return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
        }

        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
        {
            Vector2 d = target - current;
            float sq = d.LengthSquared();
            if (sq == 0f || (maxDelta >= 0f && sq <= maxDelta * maxDelta)) return target;
            return current + d / MathF.Sqrt(sq) * maxDelta;
        }
    }

    extension(Vector2 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();

        public Vector2 normalized
        {
            get
            {
                float len = v.Length();
                return len > 1e-5f ? v / len : default;
            }
        }
    }

}

public static class QuaternionExtensions
{
    extension(Quaternion)
    {
        public static Quaternion identity => Quaternion.Identity;

        /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y.</summary>
        public static Quaternion Euler(float x, float y, float z) =>
            Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

        public static Quaternion Euler(Vector3 euler) => Quaternion.Euler(euler.X, euler.Y, euler.Z);

        public static Quaternion AngleAxis(float degrees, Vector3 axis)
        {
            float len = axis.Length();
            if (len < 1e-9f) return Quaternion.Identity;
            return Quaternion.CreateFromAxisAngle(axis / len, degrees * Mathf.Deg2Rad);
        }

        /// <summary>Rotation whose +Z looks along <paramref name="forward"/> with +Y as close to <paramref name="up"/> as possible.</summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            float fl = forward.Length();
            // A forward this short has no direction, so there is no turn at all.
            if (fl < 1e-6f) return Quaternion.Identity;
            Vector3 f = forward / fl;
            // Up cross forward gives right in this axis convention (Y x Z = X). It vanishes when
            // the two are parallel, which the next test catches.
            Vector3 r = Vector3.Cross(up, f);
            if (r.LengthSquared() < 1e-10f)
            {
                // Looking straight along up: pick any stable right axis.
                r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
                r = Vector3.Cross(f, r);
            }
            r = Vector3.Normalize(r);
            Vector3 u = Vector3.Cross(f, r);
            // System.Numerics multiplies row vectors, so the rows are where X, Y and Z end up:
            // right, up and forward. Swapping rows for columns would give the inverse rotation.
            var m = new Matrix4x4(
                r.X, r.Y, r.Z, 0f,
                u.X, u.Y, u.Z, 0f,
                f.X, f.Y, f.Z, 0f,
                0f, 0f, 0f, 1f);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }

        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.UnitY);

        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            // If either input is near zero it normalizes to zero; then d and the cross product are
            // 0 and the last line yields the identity.
            Vector3 f = from.normalized, t = to.normalized;
            float d = Vector3.Dot(f, t);
            if (d > 0.999999f) return Quaternion.Identity;
            if (d < -0.999999f)
            {
                // For opposite directions the cross product of f and t has no usable direction, so
                // any axis perpendicular to f serves for the half turn. X fails when f lies along
                // it, and Y takes over.
                Vector3 axis = Vector3.Cross(Vector3.UnitX, f);
                if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, f);
                return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
            }
            Vector3 c = Vector3.Cross(f, t);
            // The cross product with 1 + cosine as W is, once normalized, the half-angle
            // quaternion, without trigonometry. At 90 degrees it is a unit axis with W 1, which
            // normalizes to W 0.7071, the cosine of 45.
            return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
        }

        /// <summary>Angle in degrees between two rotations.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            // q and -q are the same rotation, so the sign of the dot product is dropped. Above the
            // threshold, about 0.16 degrees apart, the result is exactly 0.
            float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
            return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
        }

        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
        {
            float angle = Quaternion.Angle(from, to);
            // Avoids dividing by zero, and lands exactly on the target once Angle reads 0.
            // Otherwise the fraction is the share of the arc allowed: 10 of 40 degrees slerps by
            // 0.25.
            if (angle == 0f) return to;
            return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
        }

        public static Quaternion SlerpClamped(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));
    }

    extension(Quaternion q)
    {
        /// <summary>Euler angles in degrees, each in [0, 360), inverse of <c>Quaternion.Euler</c>.</summary>
        public Vector3 eulerAngles
        {
            get
            {
                // The formulas below hold for unit quaternions only.
                q = Quaternion.Normalize(q);
                // Pitch about X from the rotated forward/up axes (Z, X, Y application order).
                float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
                float pitch, yaw, roll;
                if (MathF.Abs(sinPitch) > 0.99999f)
                {
                    pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
                    // Looking straight up or down, yaw and roll turn about the same line and only
                    // their combination can be recovered. All of it goes to yaw: pitch 90, yaw 50,
                    // roll 20 reads back as yaw 30, roll 0, the same rotation.
                    yaw = 2f * MathF.Atan2(q.Y, q.W);
                    roll = 0f;
                }
                else
                {
                    pitch = MathF.Asin(sinPitch);
                    yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
                    roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
                }
                return new Vector3(Wrap360(pitch * Mathf.Rad2Deg), Wrap360(yaw * Mathf.Rad2Deg), Wrap360(roll * Mathf.Rad2Deg));
            }
        }
    }

    /// <summary>Rotates a vector: <c>q.Rotate(v)</c> is the vector turned by q.</summary>
    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    private static float Wrap360(float deg)
    {
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        // Adding 360 to a tiny negative angle can round to 360 itself, outside the range. Snapping
        // the last sliver to 0 also keeps a value wavering around zero from flipping to 359.9999.
        if (deg >= 359.9995f) deg = 0f;
        return deg;
    }
}

public static class QuaternionOperators
{
    /// <summary>
    /// Uses the same Transform as Rotate, so q * v and q.Rotate(v) agree.
    /// </summary>
    extension(Quaternion)
    {
        public static Vector3 operator *(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
    }
}
