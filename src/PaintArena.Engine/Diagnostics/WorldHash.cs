namespace PaintArena.Engine;

/// <summary>
/// A digest of a world's observable state (object tree, active flags, transforms, clock, random state), for
/// checking that the same seed and inputs replay the same match.
/// </summary>
public static class WorldHash
{
    public static ulong Compute(World world)
    {
        ulong h = 14695981039346656037UL;
        Mix(ref h, (ulong)world.Clock.frameCount);
        Mix(ref h, BitConverter.SingleToUInt32Bits(world.Clock.time));
        Mix(ref h, world.Random.PeekState());
        foreach (var root in world.Roots) MixObject(ref h, root);
        return h;
    }

    private static void MixObject(ref ulong h, GameObject go)
    {
        foreach (char c in go.name) Mix(ref h, c);
        Mix(ref h, go.activeSelf ? 1UL : 0UL);
        var t = go.transform;
        var p = t.localPosition;
        var r = t.localRotation;
        Mix(ref h, BitConverter.SingleToUInt32Bits(p.X));
        Mix(ref h, BitConverter.SingleToUInt32Bits(p.Y));
        Mix(ref h, BitConverter.SingleToUInt32Bits(p.Z));
        Mix(ref h, BitConverter.SingleToUInt32Bits(r.X));
        Mix(ref h, BitConverter.SingleToUInt32Bits(r.Y));
        Mix(ref h, BitConverter.SingleToUInt32Bits(r.Z));
        Mix(ref h, BitConverter.SingleToUInt32Bits(r.W));
        for (int i = 0; i < t.childCount; i++) MixObject(ref h, t.GetChild(i).gameObject);
    }

    private static void Mix(ref ulong h, ulong v)
    {
        h ^= v;
        h *= 1099511628211UL;
    }
}
