using System.Runtime.InteropServices;

namespace PaintArena.Engine;

/// <summary>
/// A mesh built from the same sources and settings comes out the same in every world, and building one is the
/// costliest part of opening a map: the grid is built once per process and each caller gets a mesh of its own over
/// it (own search state, own settings), so worlds on other threads never share anything they write. Sources and
/// settings are compared bit for bit; the few most recent grids are kept.
/// </summary>
internal static class NavMeshCache
{
    internal const int CAPACITY = 8;

    private sealed record Entry(int[] key, int hash, NavMesh template);

    // Most recently used last.
    private static readonly List<Entry> s_entries = [];
    private static readonly object s_gate = new();

    public static NavMesh GetOrBuild(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings settings)
    {
        var key = Key(sources, settings);
        var hash = new HashCode();
        hash.AddBytes(MemoryMarshal.AsBytes(key.AsSpan()));
        int h = hash.ToHashCode();
        NavMesh? template = null;
        lock (s_gate)
        {
            for (int i = s_entries.Count - 1; i >= 0; i--)
            {
                var e = s_entries[i];
                if (e.hash != h || !e.key.AsSpan().SequenceEqual(key)) continue;
                template = e.template;
                s_entries.RemoveAt(i);
                s_entries.Add(e);
                break;
            }
        }
        if (template == null)
        {
            template = NavMeshBuilder.Build(sources, settings);
            lock (s_gate)
            {
                s_entries.Add(new Entry(key, h, template));
                if (s_entries.Count > CAPACITY) s_entries.RemoveAt(0);
            }
        }
        // The template itself is never handed out: nobody's searches or settings changes reach it.
        return template.Share();
    }

    /// <summary>Every input of a build, as the bits of its numbers.</summary>
    private static int[] Key(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings s)
    {
        var key = new List<int>(8 + sources.Count * 24)
        {
            Bits(s.agentRadius), Bits(s.agentHeight), Bits(s.maxStepHeight), Bits(s.maxSlope), Bits(s.cellSize), s.maxColumns,
            sources.Count,
        };
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            key.Add((int)src.shape | (src.walkable ? 0x100 : 0) | (src.solid ? 0x200 : 0));
            var m = src.transform;
            AddFloats(key, MemoryMarshal.CreateReadOnlySpan(ref m.M11, 16));
            key.Add(Bits(src.size.X));
            key.Add(Bits(src.size.Y));
            key.Add(Bits(src.size.Z));
            key.Add(src.vertices?.Length ?? -1);
            if (src.vertices != null) AddFloats(key, MemoryMarshal.Cast<Vector3, float>(src.vertices.AsSpan()));
            key.Add(src.indices?.Length ?? -1);
            if (src.indices != null) key.AddRange(src.indices);
        }
        return [.. key];
    }

    private static void AddFloats(List<int> key, ReadOnlySpan<float> values)
    {
        foreach (float f in values) key.Add(Bits(f));
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>Forgets every kept grid (tests that count builds).</summary>
    internal static void Clear()
    {
        lock (s_gate) s_entries.Clear();
    }
}
