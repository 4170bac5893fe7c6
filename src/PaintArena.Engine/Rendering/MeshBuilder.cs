namespace PaintArena.Engine;

/// <summary>Growable vertex and index lists that turn into a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    public readonly List<Vector3> positions = [];
    public readonly List<Vector3> normals = [];
    public readonly List<Vector2> uvs = [];
    public readonly List<int> indices = [];
    /// <summary>Per-vertex colours, kept only when every vertex was given one.</summary>
    public readonly List<Color> colors = [];

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public int Vertex(Vector3 p, Vector3 n, Color color)
    {
        colors.Add(color);
        return Vertex(p, n, Vector2.Zero);
    }

    /// <summary>Adds a triangle wound so that its face normal points along <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (n.LengthSquared() < 1e-14f) return; // collapsed at a pole
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    public Mesh Build(string name, Color? color = null)
    {
        var mesh = new Mesh(name)
        {
            positions = positions.ToArray(),
            normals = normals.ToArray(),
            uvs = uvs.ToArray(),
            indices = indices.ToArray(),
        };
        if (color == null && colors.Count == positions.Count && colors.Count > 0) mesh.colors = colors.ToArray();
        else if (color is Color c)
        {
            var cols = new Color[mesh.positions.Length];
            Array.Fill(cols, c);
            mesh.colors = cols;
        }
        mesh.MarkChanged();
        return mesh;
    }
}
