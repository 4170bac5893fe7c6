namespace PaintArena.Game;

/// <summary>
/// Builds a gun's model from primitives, merged into one mesh with the colours in its vertices. Guns point along
/// +Z with the grip near the origin; lengths are metres.
/// </summary>
public sealed class GunModel
{
    private const int SEGMENTS = 10;
    private readonly List<MeshInstance> _parts = [];

    public GunModel Box(Vector3 size, Vector3 position, Color color, Vector3 euler = default)
    {
        _parts.Add(new MeshInstance(MeshFactory.Box(size), Place(position, euler), color));
        return this;
    }

    /// <summary>A tube along Z centred on <paramref name="position"/>.</summary>
    public GunModel Tube(float radius, float length, Vector3 position, Color color)
    {
        _parts.Add(new MeshInstance(MeshFactory.Cylinder(radius, length, SEGMENTS), Place(position, new Vector3(90f, 0f, 0f)), color));
        return this;
    }

    /// <summary>A flared bell along Z: narrow at the back, <paramref name="mouth"/> wide at the front.</summary>
    public GunModel Bell(float mouth, float length, Vector3 position, Color color)
    {
        var cone = MeshFactory.Cone(mouth, length, SEGMENTS);
        // The cone's tip is +Y; turned so it points back and the open end faces forward.
        _parts.Add(new MeshInstance(cone, Place(position, new Vector3(-90f, 0f, 0f)), color));
        return this;
    }

    /// <summary>A tube standing up (hoppers, drums seen from the side).</summary>
    public GunModel Can(float radius, float height, Vector3 position, Color color, Vector3 euler = default)
    {
        _parts.Add(new MeshInstance(MeshFactory.Cylinder(radius, height, SEGMENTS), Place(position, euler), color));
        return this;
    }

    public GunModel Ball(float radius, Vector3 position, Color color)
    {
        _parts.Add(new MeshInstance(MeshFactory.LowPolySphere(radius), Place(position, default), color));
        return this;
    }

    public Mesh Build(string name) => MeshFactory.Merge(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_parts), name);

    private static Matrix4x4 Place(Vector3 position, Vector3 euler) =>
        Matrix4x4.CreateFromQuaternion(Quaternion.Euler(euler)) * Matrix4x4.CreateTranslation(position);
}
