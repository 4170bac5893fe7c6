namespace PaintArena.Engine;

/// <summary>A range of a mesh's index list drawn with one material.</summary>
public readonly record struct SubMesh(int indexStart, int indexCount);

/// <summary>
/// Triangles in the object's space. Front faces wind clockwise seen from outside (the usual order for a
/// left-handed world), so Cross(b - a, c - a) points out of the surface. Change the arrays, then call
/// <see cref="MarkChanged"/> so bounds are refreshed and the renderer uploads it again.
/// </summary>
public sealed class Mesh
{
    private readonly List<SubMesh> _subMeshes = [];

    public string name;
    public Vector3[] positions = [];
    public Vector3[]? normals;
    public Vector2[]? uvs;
    public Color[]? colors;
    public int[] indices = [];

    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer re-uploads a mesh whose version moved.</summary>
    public int version { get; private set; }
    public Vector3 boundsMin { get; private set; }
    public Vector3 boundsMax { get; private set; }
    public Vector3 boundsCenter => (boundsMin + boundsMax) * 0.5f;
    /// <summary>Radius around <see cref="boundsCenter"/> that holds every vertex.</summary>
    public float boundsRadius { get; private set; }

    public Mesh(string name = "Mesh") => this.name = name;

    public int vertexCount => positions.Length;
    public int triangleCount => indices.Length / 3;

    /// <summary>Sub-meshes in order; a mesh that never set any is one sub-mesh over all its indices.</summary>
    public int subMeshCount => _subMeshes.Count == 0 ? 1 : _subMeshes.Count;

    public SubMesh GetSubMesh(int index) => _subMeshes.Count == 0 ? new SubMesh(0, indices.Length) : _subMeshes[index];

    public void SetSubMeshes(ReadOnlySpan<SubMesh> subMeshes)
    {
        _subMeshes.Clear();
        foreach (var s in subMeshes) _subMeshes.Add(s);
    }

    public void MarkChanged()
    {
        version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            boundsMin = boundsMax = Vector3.Zero;
            boundsRadius = 0f;
            return;
        }
        Vector3 min = positions[0], max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        boundsMin = min;
        boundsMax = max;
        var c = (min + max) * 0.5f;
        float r2 = 0f;
        foreach (var p in positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, c));
        boundsRadius = MathF.Sqrt(r2);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positions.Length];
        var idx = indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
            var fn = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        normals = n;
    }

    /// <summary>Why this mesh cannot be drawn, or null when it can.</summary>
    public string? Validate()
    {
        int vc = positions.Length;
        if (indices.Length % 3 != 0) return $"index count {indices.Length} is not a multiple of 3";
        if (normals != null && normals.Length != vc) return $"{normals.Length} normals for {vc} vertices";
        if (uvs != null && uvs.Length != vc) return $"{uvs.Length} uvs for {vc} vertices";
        if (colors != null && colors.Length != vc) return $"{colors.Length} colours for {vc} vertices";
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vc) return $"index {indices[i]} at {i} is outside {vc} vertices";
        for (int i = 0; i < _subMeshes.Count; i++)
        {
            var s = _subMeshes[i];
            if (s.indexStart < 0 || s.indexCount < 0 || s.indexStart + s.indexCount > indices.Length || s.indexStart % 3 != 0 || s.indexCount % 3 != 0)
                return $"sub-mesh {i} ({s.indexStart}+{s.indexCount}) does not fit {indices.Length} indices in whole triangles";
        }
        return null;
    }

    public override string ToString() => $"{name} ({vertexCount} vertices, {triangleCount} triangles)";
}
