using Color = PaintArena.Engine.Color;
using Mesh = PaintArena.Engine.Mesh;

namespace PaintArena.Desktop.Rendering;

/// <summary>
/// Coarser spheres for round meshes (every vertex about as far from the centre: paint balls, heads) that are small
/// on screen: a ball a few pixels across looks the same with a fraction of the triangles.
/// </summary>
internal sealed class RoundStandIn
{
    /// <summary>Vertex distances from the centre may stray this far from their mean and the mesh still counts as round.</summary>
    public const float ROUND_TOLERANCE = 0.06f;

    /// <summary>From the smallest on screen (radius in pixels below the limit) to the largest.</summary>
    public static readonly (float belowPixels, int segments, int rings)[] LEVELS = [(2.5f, 4, 3), (5f, 6, 4)];

    /// <summary>Under this radius on screen (pixels) a ball is drawn as <see cref="impostor"/>, where the sphere shader runs.</summary>
    public const float IMPOSTOR_BELOW_PIXELS = 16f;

    /// <summary>One stand-in per level, null where it would not be lighter than the mesh itself.</summary>
    public required Mesh?[] levels;

    /// <summary>
    /// Two triangles the sphere shader turns to face the eye and traces into the exact ball: every vertex holds the
    /// centre, its corner as texture coordinate (-1 to 1), the radius as the normal's x, and the colour.
    /// </summary>
    public required Mesh impostor;

    /// <summary>The stand-in for a mesh <paramref name="pixels"/> in radius on screen, or null to draw the mesh.</summary>
    public Mesh? For(float pixels)
    {
        for (int i = 0; i < LEVELS.Length; i++)
            if (pixels < LEVELS[i].belowPixels && levels[i] != null) return levels[i];
        return null;
    }

    /// <summary>Null when the mesh is not round, carries more than one colour, or is already as light as the stand-ins.</summary>
    public static RoundStandIn? Build(Mesh mesh)
    {
        var pos = mesh.positions;
        if (pos.Length < 4 || mesh.subMeshCount != 1) return null;
        Color? colour = null;
        if (mesh.colors is { Length: > 0 } colours)
        {
            colour = colours[0];
            foreach (var c in colours)
                if (c != colours[0]) return null;
        }
        var centre = mesh.boundsCenter;
        float sum = 0f;
        foreach (var p in pos) sum += Vector3.Distance(p, centre);
        float mean = sum / pos.Length;
        if (!(mean > 1e-6f)) return null;
        foreach (var p in pos)
            if (MathF.Abs(Vector3.Distance(p, centre) - mean) > ROUND_TOLERANCE * mean) return null;
        // A cube's corners lie at one distance too: a ball's normals point out from its centre.
        if (mesh.normals is not { } normals || normals.Length != pos.Length) return null;
        for (int v = 0; v < pos.Length; v++)
        {
            var radial = pos[v] - centre;
            if (Vector3.Dot(radial, normals[v]) < 0.9f * radial.Length() * normals[v].Length()) return null;
        }
        var levels = new Mesh?[LEVELS.Length];
        bool any = false;
        for (int i = 0; i < LEVELS.Length; i++)
        {
            var s = MeshFactory.Sphere(mean, LEVELS[i].segments, LEVELS[i].rings, colour);
            if (s.triangleCount >= mesh.triangleCount) continue;
            for (int v = 0; v < s.positions.Length; v++) s.positions[v] += centre;
            s.name = mesh.name + " (stand-in)";
            s.MarkChanged();
            levels[i] = s;
            any = true;
        }
        // A mesh already lighter than every stand-in is a shape of its own (a gem), not a ball to trace.
        return !any ? null : new RoundStandIn { levels = levels, impostor = Impostor(mesh.name, centre, mean, colour ?? Color.white) };
    }

    private static Mesh Impostor(string name, Vector3 centre, float radius, Color colour)
    {
        var m = new Mesh(name + " (traced)")
        {
            positions = [centre, centre, centre, centre],
            uvs = [new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f)],
            normals = [new(radius, 0f, 0f), new(radius, 0f, 0f), new(radius, 0f, 0f), new(radius, 0f, 0f)],
            colors = [colour, colour, colour, colour],
            indices = [0, 2, 1, 1, 2, 3],
        };
        m.MarkChanged();
        return m;
    }
}
