using Mesh = PaintArena.Engine.Mesh;

namespace PaintArena.Desktop.Rendering;

/// <summary>
/// A far version of a mesh without its small loose pieces (the droplets around a paint splash): pieces not joined
/// to the rest whose size is a small part of the whole vanish on screen long before the mesh does, yet each still
/// costs the rasteriser its triangles.
/// </summary>
internal sealed class MeshDetail
{
    /// <summary>A loose piece counts as detail when its radius is at most this part of the whole mesh's.</summary>
    public const float DETAIL_SHARE = 0.25f;
    /// <summary>The far version is drawn once the largest left-out piece is smaller than this on screen (radius, pixels).</summary>
    public const float HIDE_BELOW_PIXELS = 1f;

    /// <summary>The mesh without its detail pieces.</summary>
    public required Mesh far;
    /// <summary>Radius of the largest piece left out, in the mesh's own units.</summary>
    public required float detailRadius;

    /// <summary>Null when the mesh has no loose pieces small enough to leave out.</summary>
    public static MeshDetail? Build(Mesh mesh)
    {
        var idx = mesh.indices;
        var pos = mesh.positions;
        int n = pos.Length;
        if (idx.Length < 6 || n == 0 || mesh.subMeshCount != 1) return null;
        var parent = new int[n];
        for (int i = 0; i < n; i++) parent[i] = i;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Union(parent, idx[t], idx[t + 1]);
            Union(parent, idx[t], idx[t + 2]);
        }
        // Each piece's extent: its bounding box centre and the farthest vertex from it.
        var min = new Vector3[n];
        var max = new Vector3[n];
        Array.Fill(min, new Vector3(float.MaxValue));
        Array.Fill(max, new Vector3(float.MinValue));
        for (int v = 0; v < n; v++)
        {
            int r = Find(parent, v);
            min[r] = Vector3.Min(min[r], pos[v]);
            max[r] = Vector3.Max(max[r], pos[v]);
        }
        var radius = new float[n];
        for (int v = 0; v < n; v++)
        {
            int r = Find(parent, v);
            radius[r] = MathF.Max(radius[r], Vector3.Distance(pos[v], (min[r] + max[r]) * 0.5f));
        }
        float limit = mesh.boundsRadius * DETAIL_SHARE;
        float largestLeft = 0f;
        var kept = new List<int>(idx.Length);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            float r = radius[Find(parent, idx[t])];
            if (r <= limit)
            {
                largestLeft = MathF.Max(largestLeft, r);
                continue;
            }
            kept.Add(idx[t]);
            kept.Add(idx[t + 1]);
            kept.Add(idx[t + 2]);
        }
        if (kept.Count == idx.Length || kept.Count == 0) return null;
        // Same vertices (unused ones cost nothing drawn), fewer triangles.
        var far = new Mesh(mesh.name + " (far)")
        {
            positions = mesh.positions,
            normals = mesh.normals,
            uvs = mesh.uvs,
            colors = mesh.colors,
            indices = [.. kept],
        };
        far.MarkChanged();
        return new MeshDetail { far = far, detailRadius = largestLeft };
    }

    private static int Find(int[] parent, int v)
    {
        while (parent[v] != v)
        {
            parent[v] = parent[parent[v]];
            v = parent[v];
        }
        return v;
    }

    private static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
    }
}
