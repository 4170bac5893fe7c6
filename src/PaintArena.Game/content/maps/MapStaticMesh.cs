using System.Runtime.CompilerServices;

namespace PaintArena.Game;

/// <summary>
/// Bakes a map's blocks into one vertex-coloured mesh: walkable tops get a faint checker so distances read at a
/// glance, side faces darken towards their foot so blocks sit on the ground, and wall tops are capped lighter.
/// Built once per map definition and shared by every copy (the geometry never moves).
/// </summary>
public static class MapStaticMesh
{
    public const float TILE = 2f;
    private const float CHECKER = 0.06f;
    private const float FOOT_SHADE = 0.72f;
    private const float TOP_LIFT = 1.06f;

    private static readonly ConditionalWeakTable<MapDefinition, Mesh> s_cache = new();

    public static Mesh Get(MapDefinition def)
    {
        lock (s_cache)
        {
            if (!s_cache.TryGetValue(def, out var mesh))
            {
                mesh = Build(def.boxes, def.name);
                s_cache.AddOrUpdate(def, mesh);
            }
            return mesh;
        }
    }

    public static Mesh Build(IReadOnlyList<MapBox> boxes, string name)
    {
        var w = new MeshBuilder();
        foreach (var b in boxes) AddBox(w, b);
        return w.Build(name + " Static");
    }

    private static void AddBox(MeshBuilder w, MapBox b)
    {
        var rot = b.rotation;
        var h = b.size * 0.5f;
        var ax = Vector3.Transform(Vector3.UnitX, rot);
        var ay = Vector3.Transform(Vector3.UnitY, rot);
        var az = Vector3.Transform(Vector3.UnitZ, rot);
        var c = b.center;
        var col = b.color;
        var foot = Scale(col, FOOT_SHADE);
        // Sides: top edge in the block colour, foot shaded.
        Side(w, c + ax * h.X, az * h.Z, ay * h.Y, ax, col, foot);
        Side(w, c - ax * h.X, -az * h.Z, ay * h.Y, -ax, col, foot);
        Side(w, c + az * h.Z, -ax * h.X, ay * h.Y, az, col, foot);
        Side(w, c - az * h.Z, ax * h.X, ay * h.Y, -az, col, foot);
        // Bottom is only ever seen from below (drops, bridges): flat and dark.
        Quad(w, c - ay * h.Y, ax * h.X, az * h.Z, -ay, foot, foot, foot, foot);
        var topCentre = c + ay * h.Y;
        if (b.walkable && (b.size.X > TILE * 1.5f || b.size.Z > TILE * 1.5f)) TiledTop(w, topCentre, ax, az, h, col);
        else Quad(w, topCentre, ax * h.X, az * h.Z, ay, Scale(col, TOP_LIFT), Scale(col, TOP_LIFT), Scale(col, TOP_LIFT), Scale(col, TOP_LIFT));
    }

    /// <summary>The top split into tiles on a world-aligned grid, so neighbouring slabs continue the same checker.</summary>
    private static void TiledTop(MeshBuilder w, Vector3 centre, Vector3 ax, Vector3 az, Vector3 h, Color col)
    {
        var n = Vector3.Cross(az, ax);
        if (n.Y < 0f) n = -n;
        var light = Scale(col, 1f + CHECKER);
        var dark = Scale(col, 1f - CHECKER);
        var corner = centre - ax * h.X - az * h.Z;
        // Grid lines in the box's own axes, placed at multiples of the tile size in map space for flat boxes.
        float offX = Mod(Vector3.Dot(corner, ax), TILE), offZ = Mod(Vector3.Dot(corner, az), TILE);
        float sx = h.X * 2f, sz = h.Z * 2f;
        float u = 0f;
        while (u < sx - 1e-4f)
        {
            float u1 = MathF.Min(sx, u == 0f ? TILE - offX : u + TILE);
            if (u1 - u < 1e-4f) u1 = MathF.Min(sx, u + TILE);
            float v = 0f;
            while (v < sz - 1e-4f)
            {
                float v1 = MathF.Min(sz, v == 0f ? TILE - offZ : v + TILE);
                if (v1 - v < 1e-4f) v1 = MathF.Min(sz, v + TILE);
                var mid = corner + ax * ((u + u1) * 0.5f) + az * ((v + v1) * 0.5f);
                int ix = (int)MathF.Floor((Vector3.Dot(mid, ax)) / TILE), iz = (int)MathF.Floor((Vector3.Dot(mid, az)) / TILE);
                var tint = ((ix + iz) & 1) == 0 ? light : dark;
                Quad(w, mid, ax * ((u1 - u) * 0.5f), az * ((v1 - v) * 0.5f), n, tint, tint, tint, tint);
                v = v1;
            }
            u = u1;
        }
    }

    private static float Mod(float a, float m)
    {
        float r = a % m;
        return r < 0f ? r + m : r;
    }

    private static void Side(MeshBuilder w, Vector3 centre, Vector3 across, Vector3 up, Vector3 n, Color top, Color foot) =>
        Quad(w, centre, across, up, n, foot, top, top, foot);

    /// <summary>Corners in order: -a-b, -a+b, +a+b, +a-b, with colours to match; wound to face <paramref name="n"/>.</summary>
    private static void Quad(MeshBuilder w, Vector3 centre, Vector3 a, Vector3 b, Vector3 n, Color c0, Color c1, Color c2, Color c3)
    {
        int i0 = w.Vertex(centre - a - b, n, c0);
        int i1 = w.Vertex(centre - a + b, n, c1);
        int i2 = w.Vertex(centre + a + b, n, c2);
        int i3 = w.Vertex(centre + a - b, n, c3);
        w.Triangle(i0, i1, i2, n);
        w.Triangle(i0, i2, i3, n);
    }

    private static Color Scale(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);
}
