/*
 * Builds box, sphere, capsule, cylinder, cone and plane meshes by filling a fresh MeshBuilder and
 * calling Build, which also refreshes the bounds. Spheres and capsules hand rows of latitude
 * angles to LatLong; cylinders and cones are one Frustum with different top radii. The helpers
 * pass an outward direction with their triangles, so MeshBuilder.Triangle settles the winding and
 * drops triangles without area. With a null colour the mesh has no colour array, which Merge
 * treats as white.
 */
namespace PaintArena.Engine;

/// <summary>
/// Primitive meshes centred on the origin (the cone too), Y up. Pass a colour to bake it into the
/// vertex colours, which is what lets differently coloured parts share one material once merged.
/// </summary>
public static partial class MeshFactory
{
    /// <summary>Segments and rings of <see cref="LowPolySphere"/>: 2 x 8 x (7 - 1) = 96 triangles.</summary>
    public const int LOW_POLY_SEGMENTS = 8, LOW_POLY_RINGS = 7;

    /// <summary>
    /// Six faces of four vertices make 24 instead of 8, because a corner needs a different normal
    /// on each of its three faces to shade flat.
    /// </summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h);
        Face(b, -Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX, h);
        Face(b, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h);
        return b.Build("Box", color);
    }

    public static Mesh Cube(float size = 1f, Color? color = null) => Box(new Vector3(size), color);

    private static void Face(MeshBuilder b, Vector3 n, Vector3 up, Vector3 right, Vector3 half)
    {
        // Component-wise products pick out the half extents: size (2, 4, 6) gives half (1, 2, 3),
        // so the +X face has c = (1, 0, 0), u = (0, 0, 3) and v = (0, 2, 0). This works only for
        // axis-aligned n, up and right.
        var c = n * half;
        var u = right * half;
        var v = up * half;
        int i0 = b.Vertex(c - u - v, n, new Vector2(0f, 1f));
        int i1 = b.Vertex(c - u + v, n, new Vector2(0f, 0f));
        int i2 = b.Vertex(c + u + v, n, new Vector2(1f, 0f));
        int i3 = b.Vertex(c + u - v, n, new Vector2(1f, 1f));
        b.Quad(i0, i1, i2, i3, n);
    }

    /// <summary>A latitude-longitude sphere: 2 x segments x (rings - 1) triangles.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, Color? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        var rows = new (float theta, float offset)[rings + 1];
        // theta runs from 0 at the +Y pole to pi at the -Y pole. A pole row shrinks to a point, so
        // half the triangles of its band have no area: 2 x 24 x (16 - 1) = 720 remain at the
        // defaults.
        for (int i = 0; i <= rings; i++) rows[i] = (MathF.PI * i / rings, 0f);
        LatLong(b, radius, segments, rows);
        return b.Build("Sphere", color);
    }

    /// <summary>The cheap sphere for bullets and other small, numerous objects (96 triangles).</summary>
    public static Mesh LowPolySphere(float radius = 0.5f, Color? color = null) =>
        Sphere(radius, LOW_POLY_SEGMENTS, LOW_POLY_RINGS, color);

    /// <summary>Capsule along Y; <paramref name="height"/> is the full length including both caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int rings = 8, Color? color = null)
    {
        segments = Math.Max(3, segments);
        // An odd count goes up to the next even one (7 becomes 8) so that a row lies on the
        // equator, where the sphere is split.
        rings = Math.Max(2, rings + rings % 2);
        // Radius 0.5 and height 2 give 0.5, so the top reaches 0.5 + 0.5 = 1. A height below twice
        // the radius gives 0, and the result is a sphere taller than asked.
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        // The equator is stored twice, at +half and -half, and the band between those two rows is
        // the straight wall: 8 rings make 5 + 5 = 10 rows.
        var rows = new (float theta, float offset)[rings + 2];
        int k = 0;
        for (int i = 0; i <= rings / 2; i++) rows[k++] = (MathF.PI * i / rings, half);
        for (int i = rings / 2; i <= rings; i++) rows[k++] = (MathF.PI * i / rings, -half);
        LatLong(b, radius, segments, rows);
        var mesh = b.Build("Capsule", color);
        return mesh;
    }

    /// <summary>
    /// Rows must run from top to bottom. Indices count from 0, so the builder must be empty on
    /// entry.
    /// </summary>
    private static void LatLong(MeshBuilder b, float radius, int segments, (float theta, float offset)[] rows)
    {
        // The extra column repeats the first position with u = 1 instead of 0; without it the last
        // segment would run the texture backwards.
        int stride = segments + 1;
        for (int i = 0; i < rows.Length; i++)
        {
            var (theta, offset) = rows[i];
            float st = MathF.Sin(theta), ct = MathF.Cos(theta);
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(st * MathF.Cos(phi), ct, st * MathF.Sin(phi));
                b.Vertex(n * radius + new Vector3(0f, offset, 0f), n, new Vector2((float)j / segments, (float)i / (rows.Length - 1)));
            }
        }
        for (int i = 0; i + 1 < rows.Length; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * stride + j, c = a + 1, d = a + stride, e = d + 1;
                // Outward is measured from the axis at the band's own height: half for a capsule's
                // upper cap, 0 for its wall.
                var centre = new Vector3(0f, (rows[i].offset + rows[i + 1].offset) * 0.5f, 0f);
                var outward = (b.positions[a] + b.positions[c] + b.positions[d] + b.positions[e]) * 0.25f - centre;
                b.Triangle(a, c, d, outward);
                b.Triangle(c, e, d, outward);
            }
        }
    }

    /// <summary>Cylinder along Y with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16, Color? color = null) =>
        Frustum("Cylinder", radius, radius, height, segments, color);

    /// <summary>Cone along Y: base at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16, Color? color = null) =>
        Frustum("Cone", radius, 0f, height, segments, color);

    /// <summary>
    /// Row 0 is the top ring, row 1 the bottom. A top radius of 0 puts the whole top ring at the
    /// tip, yet its vertices keep separate normals; the first triangle of each segment then has no
    /// area and is dropped.
    /// </summary>
    private static Mesh Frustum(string name, float bottomRadius, float topRadius, float height, int segments, Color? color)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        // Side normals lean by the slope so a cone shades as one smooth surface.
        float slope = height > 0f ? (bottomRadius - topRadius) / height : 0f;
        int stride = segments + 1;
        int top0 = b.positions.Count;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? hy : -hy, r = row == 0 ? topRadius : bottomRadius;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var radial = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                // A cone of radius 0.5 and height 1 has slope 0.5, so its normals point about
                // 0.894 outwards and 0.447 up.
                var n = Vector3.Normalize(radial + new Vector3(0f, slope, 0f));
                b.Vertex(radial * r + new Vector3(0f, y, 0f), n, new Vector2((float)j / segments, row));
            }
        }
        for (int j = 0; j < segments; j++)
        {
            int a = top0 + j, c = a + 1, d = a + stride, e = d + 1;
            float phi = 2f * MathF.PI * (j + 0.5f) / segments;
            var outward = new Vector3(MathF.Cos(phi), slope, MathF.Sin(phi));
            b.Triangle(a, c, d, outward);
            b.Triangle(c, e, d, outward);
        }
        // Caps add their own rim vertices, since the side's normals would round off the edge. A
        // cone's tip has nothing to close.
        if (topRadius > 0f) Cap(b, hy, topRadius, segments, Vector3.UnitY);
        if (bottomRadius > 0f) Cap(b, -hy, bottomRadius, segments, -Vector3.UnitY);
        return b.Build(name, color);
    }

    /// <summary>
    /// Builds a fan around a centre vertex. Triangle turns it to face n, so one loop serves both
    /// ends.
    /// </summary>
    private static void Cap(MeshBuilder b, float y, float radius, int segments, Vector3 n)
    {
        int centre = b.Vertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = b.positions.Count;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float cx = MathF.Cos(phi), sz = MathF.Sin(phi);
            b.Vertex(new Vector3(cx * radius, y, sz * radius), n, new Vector2(0.5f + cx * 0.5f, 0.5f + sz * 0.5f));
        }
        for (int j = 0; j < segments; j++) b.Triangle(centre, first + j, first + j + 1, n);
    }

    /// <summary>Flat ground in the XZ plane facing +Y, split into <paramref name="subdivisions"/> squares a side.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, Color? color = null)
    {
        subdivisions = Math.Clamp(subdivisions, 1, 256);
        var b = new MeshBuilder();
        int stride = subdivisions + 1;
        for (int z = 0; z <= subdivisions; z++)
            for (int x = 0; x <= subdivisions; x++)
            {
                float u = (float)x / subdivisions, v = (float)z / subdivisions;
                // Width 10 spans x from -5 to 5. Flipping v puts the texture's v = 0 at the +Z
                // edge.
                b.Vertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, 1f - v));
            }
        for (int z = 0; z < subdivisions; z++)
            for (int x = 0; x < subdivisions; x++)
            {
                int a = z * stride + x;
                b.Quad(a, a + 1, a + 1 + stride, a + stride, Vector3.UnitY);
            }
        return b.Build("Plane", color);
    }
}
