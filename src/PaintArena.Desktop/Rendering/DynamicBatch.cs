namespace PaintArena.Desktop.Rendering;

/// <summary>
/// Small meshes that share a material, gathered in world space into one vertex list per frame so that
/// hundreds of bullets cost a few draws instead of hundreds. Each renderer's colour goes into its vertices.
/// </summary>
internal sealed class DynamicBatch
{
    /// <summary>Meshes up to this size are worth copying; bigger ones draw on their own.</summary>
    public const int MAX_SOURCE_VERTICES = 512;
    public const int MAX_SOURCE_INDICES = 3072;
    public const int CAPACITY = 16384;
    /// <summary>Closed shapes have about two triangles per vertex.</summary>
    public const int INDEX_CAPACITY = CAPACITY * 6;

    public readonly float[] positions = new float[CAPACITY * 3];
    public readonly float[] normals = new float[CAPACITY * 3];
    public readonly float[] uvs = new float[CAPACITY * 2];
    public readonly byte[] colors = new byte[CAPACITY * 4];
    public readonly ushort[] indices = new ushort[INDEX_CAPACITY];

    public bool unlit;
    public Texture? texture;
    public Vector4 emission;
    public int vertexCount;
    public int indexCount;

    public bool IsEmpty => indexCount == 0;

    public static bool Accepts(Mesh mesh) =>
        mesh.vertexCount <= MAX_SOURCE_VERTICES && mesh.indices.Length <= MAX_SOURCE_INDICES && mesh.subMeshCount == 1;

    public bool HasRoomFor(Mesh mesh) =>
        vertexCount + mesh.vertexCount <= CAPACITY && indexCount + mesh.indices.Length <= indices.Length;

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>Appends a valid mesh placed by <paramref name="localToWorld"/> and tinted by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 localToWorld, Color tint)
    {
        var normalMatrix = Matrix4x4.Invert(localToWorld, out var inv) ? Matrix4x4.Transpose(inv) : localToWorld;
        bool mirrored = localToWorld.GetDeterminant() < 0f;
        int baseV = vertexCount;
        var src = mesh.positions;
        var srcN = mesh.normals;
        var srcUv = mesh.uvs;
        var srcC = mesh.colors;
        for (int i = 0; i < src.Length; i++)
        {
            int v = baseV + i;
            var p = Vector3.Transform(src[i], localToWorld);
            positions[v * 3] = p.X; positions[v * 3 + 1] = p.Y; positions[v * 3 + 2] = p.Z;
            var n = srcN != null ? Vector3.TransformNormal(srcN[i], normalMatrix) : Vector3.UnitY;
            float len = n.Length();
            if (len > 1e-12f) n /= len;
            normals[v * 3] = n.X; normals[v * 3 + 1] = n.Y; normals[v * 3 + 2] = n.Z;
            if (srcUv != null) { uvs[v * 2] = srcUv[i].X; uvs[v * 2 + 1] = srcUv[i].Y; }
            else { uvs[v * 2] = 0f; uvs[v * 2 + 1] = 0f; }
            var c = srcC != null ? srcC[i] * tint : tint;
            colors[v * 4] = ToByte(c.r); colors[v * 4 + 1] = ToByte(c.g); colors[v * 4 + 2] = ToByte(c.b); colors[v * 4 + 3] = ToByte(c.a);
        }
        var idx = mesh.indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            indices[indexCount++] = (ushort)(baseV + idx[i]);
            indices[indexCount++] = (ushort)(baseV + (mirrored ? idx[i + 2] : idx[i + 1]));
            indices[indexCount++] = (ushort)(baseV + (mirrored ? idx[i + 1] : idx[i + 2]));
        }
        vertexCount += src.Length;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
