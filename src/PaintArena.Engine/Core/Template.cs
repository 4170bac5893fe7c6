namespace PaintArena.Engine;

/// <summary>
/// A named recipe that builds a fresh object tree (what an authored prefab is elsewhere). The recipe fills the
/// root it is given; every component it adds wakes only after the whole tree exists, so authored fields are set first.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null) => Build(parent, null, null);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Build(parent, position, rotation);

    private GameObject Build(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var world = parent?.world ?? World.Current;
        world.BeginBatch();
        GameObject root;
        try
        {
            root = new GameObject(world, Name, parent, true);
            _build(root);
            if (position is Vector3 p) root.transform.position = p;
            if (rotation is Quaternion r) root.transform.rotation = r;
        }
        finally
        {
            world.EndBatch();
        }
        return root;
    }

    public override string ToString() => Name;
}
