using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PaintArena.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// A digest of the solver's own state, which the transforms alone do not show: every body's pose, velocities
    /// and sleep state, and every contact's cached points and impulses, taken in id order so that where the solver
    /// happens to store them does not count. Two runs can agree on every pose for minutes while this already differs.
    /// For traces only: it allocates.
    /// </summary>
    public ulong StateDigest()
    {
        ulong h = 14695981039346656037UL;
        foreach (var (_, d) in BodyDigests()) Mix(ref h, d);
        foreach (var (k1, k2, _, d) in ContactDigests()) { Mix(ref h, k1); Mix(ref h, k2); Mix(ref h, d); }
        return h;
    }

    /// <summary>One line per body and per contact with what <see cref="StateDigest"/> takes in, to see which one two runs part on.</summary>
    public void DescribeState(StringBuilder sb)
    {
        var ic = CultureInfo.InvariantCulture;
        foreach (var body in SortedBodies())
        {
            ref var b = ref body.Data;
            string owner = body.Tag switch { Component c => c.name, _ => "-" };
            sb.Append(ic, $"  body {body.RigidBodyId} {owner} {b.Position.X:R} {b.Position.Y:R} {b.Position.Z:R} v {b.Velocity.X:R} {b.Velocity.Y:R} {b.Velocity.Z:R} w {b.AngularVelocity.X:R} {b.AngularVelocity.Y:R} {b.AngularVelocity.Z:R} active {body.IsActive} {body.MotionType}\n");
        }
        foreach (var (k1, k2, mask, d) in ContactDigests())
            sb.Append(ic, $"  contact {k1} {k2} {mask} {d:x16}\n");
    }

    private List<RigidBody> SortedBodies()
    {
        var list = new List<RigidBody>();
        if (_jw == null) return list;
        foreach (var b in _jw.RigidBodies) list.Add(b);
        list.Sort((x, y) => x.RigidBodyId.CompareTo(y.RigidBodyId));
        return list;
    }

    private List<(ulong id, ulong digest)> BodyDigests()
    {
        var list = new List<(ulong, ulong)>();
        foreach (var body in SortedBodies())
        {
            ref var b = ref body.Data;
            ulong d = 14695981039346656037UL;
            Mix(ref d, MemoryMarshal.AsBytes(new ReadOnlySpan<JVector>(in b.Position)));
            Mix(ref d, MemoryMarshal.AsBytes(new ReadOnlySpan<JVector>(in b.Velocity)));
            Mix(ref d, MemoryMarshal.AsBytes(new ReadOnlySpan<JVector>(in b.AngularVelocity)));
            Mix(ref d, MemoryMarshal.AsBytes(new ReadOnlySpan<JQuaternion>(in b.Orientation)));
            Mix(ref d, body.IsActive ? 1UL : 0UL);
            Mix(ref d, (ulong)body.MotionType);
            list.Add((body.RigidBodyId, d));
        }
        return list;
    }

    private List<(ulong key1, ulong key2, uint mask, ulong digest)> ContactDigests()
    {
        var list = new List<(ulong, ulong, uint, ulong)>();
        if (_jw == null) return list;
        foreach (ref readonly var c in _jw.RawData.Contacts)
        {
            ulong d = 14695981039346656037UL;
            if ((c.UsageMask & ContactData.MaskContact0) != 0) Mix(ref d, in c.Contact0);
            if ((c.UsageMask & ContactData.MaskContact1) != 0) Mix(ref d, in c.Contact1);
            if ((c.UsageMask & ContactData.MaskContact2) != 0) Mix(ref d, in c.Contact2);
            if ((c.UsageMask & ContactData.MaskContact3) != 0) Mix(ref d, in c.Contact3);
            list.Add((c.Key.Key1, c.Key.Key2, c.UsageMask, d));
        }
        list.Sort((x, y) => x.Item1 != y.Item1 ? x.Item1.CompareTo(y.Item1) : x.Item2.CompareTo(y.Item2));
        return list;
    }

    // Every field of a contact point; the four bytes between its packed vectors and its world offsets are never written.
    private static void Mix(ref ulong h, in ContactData.Contact c)
    {
        var bytes = MemoryMarshal.AsBytes(new ReadOnlySpan<ContactData.Contact>(in c));
        Mix(ref h, bytes[..100]);
        Mix(ref h, bytes[104..128]);
    }

    private static void Mix(ref ulong h, ReadOnlySpan<byte> bytes)
    {
        foreach (byte x in bytes) Mix(ref h, x);
    }

    private static void Mix(ref ulong h, ulong v)
    {
        h ^= v;
        h *= 1099511628211UL;
    }
}
