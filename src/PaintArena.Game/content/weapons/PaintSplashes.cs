namespace PaintArena.Game;

/// <summary>
/// The paint splash left where a bullet lands: a flat blob of paint (a few shapes made here, shared by every
/// copy) lying on the surface, and a short burst of droplets. Opaque and sharing one material, so hundreds of
/// splashes cost a handful of draws.
/// </summary>
public static class PaintSplashes
{
    public const int SHAPE_COUNT = 4;
    /// <summary>Shape radius in the splash's own units; splash scales of 0.15-0.5 give 0.3-1 m blobs.</summary>
    public const float RADIUS = 1f;

    public static readonly Mesh[] Shapes = BuildShapes();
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
        var m = new Material("PaintSplash", Color.white);
        m.SetFloat(Bullet.DISPLACEMENT, 1f);
        return m;
    }

    private static Mesh[] BuildShapes()
    {
        var shapes = new Mesh[SHAPE_COUNT];
        var random = new RandomSource(20261223);
        for (int i = 0; i < shapes.Length; i++) shapes[i] = BuildShape(random, "PaintSplash" + i);
        return shapes;
    }

    /// <summary>A ragged blob with a few droplets around it, flat in XZ and facing +Y.</summary>
    internal static Mesh BuildShape(RandomSource random, string name)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        const int RIM = 20;
        var radii = new float[RIM];
        for (int k = 0; k < RIM; k++) radii[k] = RADIUS * random.Range(0.55f, 0.8f);
        // A few long fingers of paint thrown out by the impact.
        for (int f = 0; f < 4; f++) radii[random.Range(0, RIM)] = RADIUS * random.Range(0.9f, 1.1f);
        Disc(positions, uvs, indices, Vector3.Zero, radii);
        int drops = random.Range(3, 6);
        for (int d = 0; d < drops; d++)
        {
            float angle = random.Range(0f, MathF.Tau);
            float dist = RADIUS * random.Range(0.85f, 1.2f);
            float size = RADIUS * random.Range(0.06f, 0.14f);
            var centre = new Vector3(MathF.Cos(angle) * dist, 0f, MathF.Sin(angle) * dist);
            var dropRadii = new float[8];
            for (int k = 0; k < dropRadii.Length; k++) dropRadii[k] = size * random.Range(0.8f, 1.1f);
            Disc(positions, uvs, indices, centre, dropRadii);
        }
        var normals = new Vector3[positions.Count];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh(name)
        {
            positions = [.. positions],
            normals = normals,
            uvs = [.. uvs],
            indices = [.. indices],
        };
        mesh.MarkChanged();
        return mesh;
    }

    // Fan around the centre; clockwise seen from above (+Y), the engine's front-face order.
    private static void Disc(List<Vector3> positions, List<Vector2> uvs, List<int> indices, Vector3 centre, float[] radii)
    {
        int c = positions.Count;
        positions.Add(centre);
        uvs.Add(new Vector2(0.5f, 0.5f));
        int first = positions.Count;
        for (int k = 0; k < radii.Length; k++)
        {
            float a = MathF.Tau * k / radii.Length;
            float cx = MathF.Cos(a), sz = MathF.Sin(a);
            positions.Add(centre + new Vector3(cx * radii[k], 0f, sz * radii[k]));
            uvs.Add(new Vector2(0.5f + cx * 0.5f, 0.5f + sz * 0.5f));
        }
        for (int k = 0; k < radii.Length; k++)
        {
            int a = first + k, b = first + (k + 1) % radii.Length;
            // Cross(b - c, a - c) must point up for a front face.
            var n = Vector3.Cross(positions[b] - positions[c], positions[a] - positions[c]);
            if (n.Y >= 0f) { indices.Add(c); indices.Add(b); indices.Add(a); }
            else { indices.Add(c); indices.Add(a); indices.Add(b); }
        }
    }
}
