using System.Globalization;
using System.Text;

namespace PaintArena.Game.Sim;

/// <summary>Writes the world hash of every frame, and at one chosen frame every object's pose, to find where two runs part.</summary>
public sealed class HashTrace(TextWriter output, long dumpFrame)
{
    public void Frame(World world)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"{world.Clock.frameCount} {WorldHash.Compute(world):x16} {world.Random.PeekState():x16}"));
        if (world.Clock.frameCount != dumpFrame) return;
        var sb = new StringBuilder();
        foreach (var root in world.Roots) Dump(sb, root, "");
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
