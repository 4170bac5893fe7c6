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

    /// <summary>One stand-in per level, null where it would not be lighter than the mesh itself.</summary>
    public required Mesh?[] levels;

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
        return any ? new RoundStandIn { levels = levels } : null;
    }
}
