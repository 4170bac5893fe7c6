/*
 * Checks a triangle list, stores it and builds one Jitter shape per triangle. SetMesh ends in
 * Refresh even for rejected input, so the old geometry goes away. BuildShapes bakes offset,
 * rotation and scale into the vertices, so a new placement means a full rebuild.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PaintArena.Engine;

/// <summary>A static triangle mesh (level geometry). Rays only hit the side the winding normal faces.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _positions = [];
    private int[] _indices = [];

    /// <summary>Sets the triangles; bad index lists are logged and leave the mesh empty.</summary>
    public void SetMesh(Vector3[] positions, int[] indices)
    {
        if (indices.Length % 3 != 0)
        {
            Log.Error($"[PHYSICS] Mesh collider '{name}': index count {indices.Length} is not a multiple of 3; mesh ignored");
            positions = []; indices = [];
        }
        foreach (int i in indices)
        {
            // The unsigned cast catches negative indices too.
            if ((uint)i < (uint)positions.Length) continue;
            Log.Error($"[PHYSICS] Mesh collider '{name}': index {i} is out of range; mesh ignored");
            positions = []; indices = [];
            // Stop here: positions is now empty, so each remaining index would be logged as well.
            break;
        }
        // The arrays are kept, not copied; later edits to them show up only at the next rebuild.
        _positions = positions;
        _indices = indices;
        Refresh();
    }

    public int triangleCount => _indices.Length / 3;

    // The placement is baked into the vertices.
    internal override bool ShapesCanMove => false;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        if (_indices.Length == 0) return;
        var verts = new JVector[_positions.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = offset + Vector3.Transform(_positions[i] * scale, rotation);
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(verts, _indices, true);
        }
        catch (Exception e)
        {
            Log.Error($"[PHYSICS] Mesh collider '{name}' could not be built: {e.Message}");
            // Nothing was added yet, so the collider is left without shapes.
            return;
        }
        int n = mesh.Indices.Length;
        // Each triangle carries this collider as its Owner.
        for (int i = 0; i < n; i++) into.Add(new OwnedTriangle(mesh, i, this));
    }
}
