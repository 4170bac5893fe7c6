namespace PaintArena.Engine;

/// <summary>One piece of a merge: a mesh placed by a matrix (row-vector convention) and tinted.</summary>
public readonly record struct MeshInstance(Mesh mesh, Matrix4x4 transform, Color color)
{
    public MeshInstance(Mesh mesh, Matrix4x4 transform) : this(mesh, transform, Color.white) { }
}

public static partial class MeshFactory
{
    /// <summary>
    /// Bakes many placed meshes into one (one sub-mesh, vertex colours = mesh colour x tint), so static
    /// scenery draws in one call. Mirroring transforms keep their faces pointing out. Pieces that do not
    /// validate are skipped with a log line.
    /// </summary>
    public static Mesh Merge(ReadOnlySpan<MeshInstance> parts, string name = "Merged")
    {
        int vTotal = 0, iTotal = 0;
        foreach (var p in parts)
        {
            if (p.mesh == null || p.mesh.Validate() != null) continue;
            vTotal += p.mesh.vertexCount;
            iTotal += p.mesh.indices.Length;
        }
        var positions = new Vector3[vTotal];
        var normals = new Vector3[vTotal];
        var uvs = new Vector2[vTotal];
        var colors = new Color[vTotal];
        var indices = new int[iTotal];
        int v = 0, ix = 0;
        foreach (var p in parts)
        {
            var m = p.mesh;
            if (m == null) continue;
            string? problem = m.Validate();
            if (problem != null)
            {
                Log.Warning($"[MESH] Merge into '{name}' skips '{m.name}': {problem}");
                continue;
            }
            if (m.normals == null) m.RecalculateNormals();
            var normalMatrix = Matrix4x4.Invert(p.transform, out var inv) ? Matrix4x4.Transpose(inv) : p.transform;
            bool mirrored = p.transform.GetDeterminant() < 0f;
            int baseV = v;
            for (int i = 0; i < m.positions.Length; i++, v++)
            {
                positions[v] = Vector3.Transform(m.positions[i], p.transform);
                var n = Vector3.TransformNormal(m.normals![i], normalMatrix);
                float len = n.Length();
                normals[v] = len > 1e-12f ? n / len : Vector3.UnitY;
                uvs[v] = m.uvs != null ? m.uvs[i] : default;
                colors[v] = (m.colors != null ? m.colors[i] : Color.white) * p.color;
            }
            var src = m.indices;
            for (int i = 0; i < src.Length; i += 3)
            {
                indices[ix++] = baseV + src[i];
                indices[ix++] = baseV + (mirrored ? src[i + 2] : src[i + 1]);
                indices[ix++] = baseV + (mirrored ? src[i + 1] : src[i + 2]);
            }
        }
        var result = new Mesh(name) { positions = positions, normals = normals, uvs = uvs, colors = colors, indices = indices };
        result.MarkChanged();
        return result;
    }
}
