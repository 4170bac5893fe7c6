using System.Globalization;
using System.Text;

namespace PaintArena.Game.Sim;

/// <summary>
/// Writes per frame the world hash, the random state and the solver's own digest, and at one chosen frame every
/// object's pose and every body and contact, to find where two runs part.
/// </summary>
public sealed class HashTrace(TextWriter output, long dumpFrame)
{
    public void Frame(World world)
    {
        var c = CultureInfo.InvariantCulture;
        ulong physics = world.GetSystem<PhysicsSystem>()?.StateDigest() ?? 0;
        output.WriteLine(string.Create(c, $"{world.Clock.frameCount} {WorldHash.Compute(world):x16} {world.Random.PeekState():x16} {physics:x16}"));
        if (world.Clock.frameCount != dumpFrame) return;
        var sb = new StringBuilder();
        foreach (var root in world.Roots) Dump(sb, root, "");
        world.GetSystem<PhysicsSystem>()?.DescribeState(sb);
        output.Write(sb.ToString());
    }

    private static void Dump(StringBuilder sb, GameObject go, string path)
    {
        path = path + "/" + go.name;
        var p = go.transform.localPosition;
        var r = go.transform.localRotation;
        sb.Append(CultureInfo.InvariantCulture, $"  {path} {go.activeSelf} {p.X:R} {p.Y:R} {p.Z:R} {r.X:R} {r.Y:R} {r.Z:R} {r.W:R}\n");
        for (int i = 0; i < go.transform.childCount; i++) Dump(sb, go.transform.GetChild(i).gameObject, path);
    }
}
