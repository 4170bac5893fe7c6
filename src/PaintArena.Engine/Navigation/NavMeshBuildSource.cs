namespace PaintArena.Engine;

public enum NavMeshSourceShape : byte { Box, Mesh }

/// <summary>
/// One piece of map geometry given to the builder: a box (unit cube scaled by <see cref="size"/>, placed by
/// <see cref="transform"/>) or a triangle mesh. Walkable sources offer their up-facing surfaces to agents;
/// the others only block. Solid sources fill their whole height in every column they cover.
/// </summary>
public struct NavMeshBuildSource
{
    public NavMeshSourceShape shape;
    /// <summary>Local to world.</summary>
    public Matrix4x4 transform;
    /// <summary>Full box extents in local space, centred on the local origin.</summary>
    public Vector3 size;
    public Vector3[]? vertices;
    public int[]? indices;
    public bool walkable;
    public bool solid;

    public static NavMeshBuildSource Box(Vector3 center, Vector3 size, bool walkable = true) =>
        Box(Matrix4x4.CreateTranslation(center), size, walkable);

    public static NavMeshBuildSource Box(Vector3 center, Quaternion rotation, Vector3 size, bool walkable = true) =>
        Box(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), size, walkable);

    public static NavMeshBuildSource Box(Matrix4x4 transform, Vector3 size, bool walkable = true) =>
        new() { shape = NavMeshSourceShape.Box, transform = transform, size = size, walkable = walkable, solid = true };

    /// <summary>A triangle mesh; obstacle-only meshes are treated as solid unless told otherwise.</summary>
    public static NavMeshBuildSource Mesh(Vector3[] vertices, int[] indices, Matrix4x4 transform, bool walkable = true, bool? solid = null) =>
        new()
        {
            shape = NavMeshSourceShape.Mesh, transform = transform, vertices = vertices, indices = indices,
            walkable = walkable, solid = solid ?? !walkable,
        };

    /// <summary>Source taken from an object's world transform (scale included).</summary>
    public static NavMeshBuildSource Box(Transform t, Vector3 size, bool walkable = true) => Box(t.localToWorldMatrix, size, walkable);
}
