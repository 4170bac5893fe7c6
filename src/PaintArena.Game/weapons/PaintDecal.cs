namespace PaintArena.Game;

/// <summary>
/// A flat paint decal lying on a surface: the splash object's up axis is the surface normal, and the paint mesh
/// sits a little above it. Each copy picks its own shape and turn when handed out, from its own random source
/// (seeded once from the game's when the copy is made, before play) so decoration never shifts the game's draws.
/// </summary>
public class PaintDecal : ZVBehaviour, IPoolable
{
    /// <summary>Lift of the paint above the surface in the splash's own units, before the per-decal gap.</summary>
    public const float BASE_LIFT = 0.08f;
    /// <summary>The per-decal gap is tiny; this makes it large enough for a depth buffer to tell decals apart.</summary>
    public const float GAP_SCALE = 40f;

    /// <summary>Gap between the decal and its surface.</summary>
    public float projectionDistance = 0.0005f;
    public MeshRenderer? paint;
    public Mesh[] shapes = [];

    private RandomSource _random = null!;

    protected override void Awake()
    {
        base.Awake();
        _random = new RandomSource(Rng.Range(1, int.MaxValue));
        paint ??= GetComponentInChildren<MeshRenderer>(includeInactive: true);
        Place();
    }

    public void OnSpawned(ObjectPool pool) => Place();

    public void OnDespawned(ObjectPool pool) { }

    private void Place()
    {
        if (paint == null) return;
        if (shapes.Length > 0) paint.mesh = shapes[_random.Range(0, shapes.Length)];
        var t = paint.transform;
        t.localPosition = new Vector3(0f, BASE_LIFT + projectionDistance * GAP_SCALE, 0f);
        t.localRotation = Quaternion.Euler(0f, _random.Range(0f, 360f), 0f);
    }
}

/// <summary>Gives each decal its own small distance from the surface, so no two lie at the same depth.</summary>
public class DecalPreProcessor : ZVBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        var decal = GetComponent<PaintDecal>();
        if (decal != null) decal.projectionDistance = Rng.Range(0.0001f, 0.001f);
    }
}
