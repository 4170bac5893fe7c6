namespace PaintArena.Game;

/// <summary>
/// The paint splash left where a bullet lands: a flat blob of paint with a few droplets around it lying on the
/// surface, and a short burst of droplets in the air. Each shape is one square cut out of a shared picture (two
/// triangles, where a many-sided blob cost the rasteriser dozens), opaque and sharing one material, so hundreds of
/// splashes cost a handful of draws.
/// </summary>
public static class PaintSplashes
{
    public const int SHAPE_COUNT = 4;
    /// <summary>Shape radius in the splash's own units; splash scales of 0.15-0.5 give 0.3-1 m blobs.</summary>
    public const float RADIUS = 1f;
    /// <summary>Texels across one shape's square; the picture holds the shapes two by two.</summary>
    public const int CELL = 128;
    /// <summary>Texels around each shape: its edge's two-texel ramp, then clear ones, so filtering never reaches a neighbour's.</summary>
    private const int MARGIN = 5;
    /// <summary>The paint is solid where the picture's alpha is at least this.</summary>
    public const float ALPHA_CLIP = 0.5f;

    private static readonly (Mesh[] shapes, Texture texture) s_built = BuildShapes();
    public static readonly Mesh[] Shapes = s_built.shapes;
    public static readonly Texture Texture = s_built.texture;
    public static readonly Material Material = CreateMaterial();
    public static readonly Template Template = new("PaintSplash", root =>
    {
        var decal = root.AddComponent<PaintDecal>(d => d.shapes = Shapes);
        root.AddComponent<DecalPreProcessor>();
        var paint = new GameObject("Paint", root.transform);
        var r = paint.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = Shapes[0];
            m.sharedMaterial = Material;
        });
        decal.paint = r;
        // The displacement value lives on the copy's own material; made now so play never allocates one.
        _ = r.material;
        var drops = new GameObject("Drops", root.transform);
        drops.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f); // the burst leaves along the surface normal
        drops.AddComponent<ParticleEmitter>(p =>
        {
            p.playOnAwake = false;
            p.loop = false;
            p.maxParticles = 8;
            p.duration = 0.06f;
            p.emissionRate = 120f;
            p.lifetime = 0.35f;
            p.startSpeed = 2.5f;
            p.spreadAngle = 70f;
            p.startSize = 0.07f;
            p.endSize = 0.02f;
            p.gravityModifier = 1f;
        });
    });

    private static Material CreateMaterial()
    {
        var m = new Material("PaintSplash", Color.white) { mainTexture = Texture, alphaClip = ALPHA_CLIP };
        m.SetFloat(Bullet.DISPLACEMENT, 1f);
        return m;
    }

    private static (Mesh[], Texture) BuildShapes()
    {
        var shapes = new Mesh[SHAPE_COUNT];
        var texture = new Texture("PaintSplash", 2 * CELL, 2 * CELL);
        var random = new RandomSource(20261223);
        for (int i = 0; i < shapes.Length; i++) shapes[i] = BuildShape(random, "PaintSplash" + i, texture, i % 2, i / 2);
        texture.Apply();
        return (shapes, texture);
    }

    /// <summary>A ragged blob (straight edges between its rim points) with droplets around it.</summary>
    internal readonly record struct Outline(float[] rim, (Vector2 centre, float[] rim)[] drops)
    {
        /// <summary>How far the outline reaches from the blob's centre.</summary>
        public float Extent()
        {
            float e = rim.Max();
            foreach (var (c, r) in drops) e = MathF.Max(e, c.Length() + r.Max());
            return e;
        }

        /// <summary>Inside-ness of a point (flat, X and Z): positive inside by about that distance, negative outside.</summary>
        public float Inside(Vector2 p)
        {
            float best = Edge(rim, p);
            foreach (var (c, r) in drops) best = MathF.Max(best, Edge(r, p - c));
            return best;
        }

        // Along the ray from the centre through p, where the polygon's edge crosses it, less p's distance.
        private static float Edge(float[] radii, Vector2 p)
        {
            float d = p.Length();
            if (d < 1e-6f) return radii.Min();
            float step = MathF.Tau / radii.Length;
            float angle = MathF.Atan2(p.Y, p.X);
            if (angle < 0f) angle += MathF.Tau;
            int k = Math.Min((int)(angle / step), radii.Length - 1);
            var a = radii[k] * new Vector2(MathF.Cos(k * step), MathF.Sin(k * step));
            int n = (k + 1) % radii.Length;
            var b = radii[n] * new Vector2(MathF.Cos(n * step), MathF.Sin(n * step));
            var dir = p / d;
            var ab = b - a;
            float denom = dir.X * ab.Y - dir.Y * ab.X;
            float reach = MathF.Abs(denom) < 1e-9f ? MathF.Max(radii[k], radii[n]) : (a.X * ab.Y - a.Y * ab.X) / denom;
            return reach - d;
        }
    }

    internal static Outline DrawOutline(RandomSource random)
    {
        const int RIM = 20;
        var radii = new float[RIM];
        for (int k = 0; k < RIM; k++) radii[k] = RADIUS * random.Range(0.55f, 0.8f);
        // A few long fingers of paint thrown out by the impact.
        for (int f = 0; f < 4; f++) radii[random.Range(0, RIM)] = RADIUS * random.Range(0.9f, 1.1f);
        var drops = new (Vector2, float[])[random.Range(3, 6)];
        for (int d = 0; d < drops.Length; d++)
        {
            float angle = random.Range(0f, MathF.Tau);
            float dist = RADIUS * random.Range(0.85f, 1.2f);
            float size = RADIUS * random.Range(0.06f, 0.14f);
            var dropRadii = new float[8];
            for (int k = 0; k < dropRadii.Length; k++) dropRadii[k] = size * random.Range(0.8f, 1.1f);
            drops[d] = (new Vector2(MathF.Cos(angle) * dist, MathF.Sin(angle) * dist), dropRadii);
        }
        return new Outline(radii, drops);
    }

    /// <summary>
    /// One shape: its outline drawn into cell (<paramref name="cellX"/>, <paramref name="cellY"/>) of the picture as
    /// alpha (white paint, the tint gives the colour), and a square flat in XZ facing +Y that shows that cell.
    /// </summary>
    internal static Mesh BuildShape(RandomSource random, string name, Texture texture, int cellX, int cellY)
    {
        var outline = DrawOutline(random);
        // Half the square's side: the outline plus the clear margin.
        float half = outline.Extent() / (1f - 2f * MARGIN / CELL);
        float texelsPerUnit = CELL / (2f * half);
        for (int y = 0; y < CELL; y++)
            for (int x = 0; x < CELL; x++)
            {
                var p = new Vector2((x + 0.5f) / texelsPerUnit - half, (y + 0.5f) / texelsPerUnit - half);
                // A ramp two texels either side of the edge: filtering then puts the cut where the outline runs.
                float alpha = Math.Clamp(0.5f + outline.Inside(p) * texelsPerUnit * 0.25f, 0f, 1f);
                texture.SetPixel(cellX * CELL + x, cellY * CELL + y, new Color(1f, 1f, 1f, alpha));
            }
        var positions = new Vector3[4];
        var uvs = new Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? -1f : 1f, sz = i < 2 ? -1f : 1f;
            positions[i] = new Vector3(sx * half, 0f, sz * half);
            uvs[i] = new Vector2((cellX + (sx + 1f) * 0.5f) * CELL / texture.width, (cellY + (sz + 1f) * 0.5f) * CELL / texture.height);
        }
        var normals = new Vector3[4];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh(name)
        {
            positions = positions,
            normals = normals,
            uvs = uvs,
            // Clockwise seen from above (+Y), the engine's front-face order.
            indices = [0, 2, 1, 1, 2, 3],
        };
        mesh.MarkChanged();
        return mesh;
    }
}
