namespace PaintArena.Engine;

/// <summary>
/// Marks map geometry for the navigation builder: a box (centre and size in the object's local space) or a triangle
/// mesh, walkable or obstacle-only. <see cref="Navigation.BuildFrom"/> collects these under a map's root.
/// </summary>
public sealed class NavMeshSource : Behaviour
{
    public NavMeshSourceShape shape = NavMeshSourceShape.Box;
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public Vector3[]? vertices;
    public int[]? indices;
    public bool walkable = true;
    /// <summary>For meshes: fill the whole height of each covered column (closed obstacles); boxes are always solid.</summary>
    public bool? solid;

    public NavMeshBuildSource ToBuildSource()
    {
        var m = transform.localToWorldMatrix;
        return shape == NavMeshSourceShape.Box
            ? NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(center) * m, size, walkable)
            : NavMeshBuildSource.Mesh(vertices ?? [], indices ?? [], m, walkable, solid);
    }

    /// <summary>Adds the sources of every enabled marker in the active part of the tree under <paramref name="root"/>.</summary>
    public static void Collect(Transform root, List<NavMeshBuildSource> into)
    {
        var found = new List<NavMeshSource>();
        root.gameObject.GetComponentsInChildren(found);
        foreach (var s in found)
            if (s.enabled) into.Add(s.ToBuildSource());
    }
}
