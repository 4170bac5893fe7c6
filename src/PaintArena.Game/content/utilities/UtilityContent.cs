/*
 * Holds what the radar and turret are made of: tuning constants, shared meshes and materials,
 * templates that assemble the placed objects, and the entries that sit in slots. An entry from
 * Turret or Radar points to its template, whose builder receives a root object and adds children
 * and components to it. Entry and template read the same kill constants, so the cost shown and the
 * placed copy agree. RadarPulse is the one behaviour defined here and animates the radar's ring
 * each frame.
 */
namespace PaintArena.Game;

/// <summary>
/// The two kill-streak utilities: the radar (slot 0) and the turret (slot 1, opened by the sponsor card). The
/// entries held in slots are plain descriptions; the templates build the placed copies from primitives.
/// </summary>
public static class UtilityContent
{
    /// <summary>
    /// Read by both the slot entry and the placed component; change the cost here, not in either of
    /// them.
    /// </summary>
    public const int RADAR_KILLS = 3;
    public const int TURRET_KILLS = 5;
    public const float TURRET_RANGE = 11f;
    /// <summary>
    /// Used for the head and for the centre of the range sphere, so the turret's reach is measured
    /// from its head and moves with it.
    /// </summary>
    public const float HEAD_HEIGHT = 1.05f;

    /// <summary>
    /// Static fields initialise in the order they are written, so materials and meshes stand above
    /// the templates that use them. All placed copies share these objects: changing one at run time
    /// recolours every turret.
    /// </summary>
    private static readonly Material BaseMaterial = new("TurretBase", new Color(0.22f, 0.24f, 0.3f));
    private static readonly Material HeadMaterial = new("TurretHead", new Color(0.2f, 0.55f, 0.98f));
    private static readonly Material BarrelMaterial = new("TurretBarrel", new Color(0.12f, 0.12f, 0.15f));
    private static readonly Material StripeMaterial = new("TurretStripe", new Color(1f, 0.84f, 0.2f));
    private static readonly Material RingMaterial = new("RadarRing", new Color(0.3f, 1f, 0.55f, 0.35f)) { unlit = true };
    private static readonly Mesh BaseMesh = MeshFactory.Cylinder(0.42f, 0.7f, 12);
    private static readonly Mesh HeadMesh = MeshFactory.Box(new Vector3(0.6f, 0.42f, 0.62f));
    private static readonly Mesh BarrelMesh = MeshFactory.Cylinder(0.08f, 0.6f, 8);
    /// <summary>
    /// Slightly wider and deeper than the head, 0.62 by 0.64 against 0.6 by 0.62, so the stripe
    /// stands proud of the surface instead of flickering within it.
    /// </summary>
    private static readonly Mesh StripeMesh = MeshFactory.Box(new Vector3(0.62f, 0.08f, 0.64f));
    /// <summary>
    /// The radius is 1, so the ring's scale on X and Z is its radius in world units; RadarPulse
    /// relies on this.
    /// </summary>
    private static readonly Mesh RingMesh = MeshFactory.Cylinder(1f, 0.04f, 32);

    public static readonly Template ExplosionTemplate = new("TurretExplosion", root =>
    {
        root.AddComponent<ParticleEmitter>(p =>
        {
            // 600 particles a second for 0.15 seconds makes 90, exactly the maximum.
            p.maxParticles = 90; p.emissionRate = 600f; p.duration = 0.15f; p.loop = false; p.lifetime = 0.8f;
            p.startSpeed = 6f; p.spreadAngle = 180f; p.startSize = 0.45f; p.endSize = 0.05f; p.gravityModifier = 0.4f;
            p.startColor = new Color(1f, 0.75f, 0.2f); p.endColor = new Color(0.35f, 0.3f, 0.3f, 0f);
        });
        root.AddComponent<RotateOnSpawn>(r => r.maxRotation = 360f); // no two bursts alike
        // The last particle is gone after 0.15 + 0.8 = 0.95 seconds, so removal at 1.5 does not
        // cut the burst short.
        root.AddComponent<DestroyOnSpawn>(d => d.delayBeforeDestroy = 1.5f);
    });

    public static readonly Template TurretTemplate = new("Turret", root =>
    {
        root.layer = LayerMask.NameToLayer("Default");
        // The centre is half the height, so the box stands on the root's origin and reaches up to
        // 1.3.
        root.AddComponent<BoxCollider>(b => { b.size = new Vector3(0.8f, 1.3f, 0.8f); b.center = new Vector3(0f, 0.65f, 0f); });
        var stand = new GameObject("Base", root.transform);
        stand.transform.localPosition = new Vector3(0f, 0.35f, 0f);
        stand.AddComponent<MeshRenderer>(r => { r.mesh = BaseMesh; r.sharedMaterial = BaseMaterial; });
        var head = new GameObject("Head", root.transform);
        head.transform.localPosition = new Vector3(0f, HEAD_HEIGHT, 0f);
        head.AddComponent<MeshRenderer>(r => { r.mesh = HeadMesh; r.sharedMaterial = HeadMaterial; });
        var stripe = new GameObject("Stripe", head.transform);
        stripe.AddComponent<MeshRenderer>(r => { r.mesh = StripeMesh; r.sharedMaterial = StripeMaterial; });
        var barrel = new GameObject("Barrel", head.transform);
        barrel.transform.localPosition = new Vector3(0f, 0.02f, 0.55f);
        // Tips the cylinder from upright to lying along the head's forward axis. Being 0.6 long
        // and centred at 0.55, it runs from 0.25, inside the head, to 0.85.
        barrel.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        barrel.AddComponent<MeshRenderer>(r => { r.mesh = BarrelMesh; r.sharedMaterial = BarrelMaterial; });
        var muzzle = new GameObject("ShotPos", head.transform).transform;
        // A little beyond the barrel's end at 0.85, so shots appear in front of it. As a child of
        // the head, it turns with the aim.
        muzzle.localPosition = new Vector3(0f, 0.02f, 0.95f);
        var fire = new GameObject("DamageFire", head.transform);
        fire.transform.localPosition = new Vector3(0f, 0.25f, 0f);
        fire.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f); // particles leave along +Z: point it up
        var psFire = fire.AddComponent<ParticleEmitter>(p =>
        {
            // Does not start by itself; the turret receives it as psFire. About 30 x 0.7 = 21
            // particles live at once, well under the limit of 40.
            p.playOnAwake = false; p.maxParticles = 40; p.emissionRate = 30f; p.lifetime = 0.7f; p.startSpeed = 1.5f;
            p.spreadAngle = 20f; p.startSize = 0.3f; p.endSize = 0.05f; p.gravityModifier = -0.3f;
            p.startColor = new Color(1f, 0.5f, 0.1f); p.endColor = new Color(0.2f, 0.2f, 0.2f, 0f);
        });
        var range = new GameObject("Range", root.transform);
        // The range is a child object because a layer belongs to a whole object: this keeps the
        // 11-unit sphere off the body's Default layer, where it would get in the way of raycasts.
        range.layer = LayerMask.NameToLayer("Ignore Raycast");
        range.AddComponent<SphereCollider>(c => { c.radius = TURRET_RANGE; c.isTrigger = true; c.center = new Vector3(0f, HEAD_HEIGHT, 0f); });
        // Added after the head, muzzle and fire exist, since it takes references to them. Turret
        // is also a method of this class, but as a type argument the name means the component.
        var turret = root.AddComponent<Turret>(t =>
        {
            t.utilityName = "Turret";
            t.nbKillForUse = TURRET_KILLS;
            t.needSpace = true;
            t.headVisual = head;
            t.shotPos = muzzle;
            t.psFire = psFire;
            t.templatePsExplo = ExplosionTemplate;
        });
        // Comes last because it needs the turret component made just above.
        range.AddComponent<TurretRange>(r => r.turret = turret);
    });

    public static readonly Template RadarTemplate = new("Radar", root =>
    {
        var ring = new GameObject("Pulse", root.transform);
        ring.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        // The same 0.1 that RadarPulse starts from, so the ring is not seen at full mesh size
        // before its first update.
        ring.transform.localScale = new Vector3(0.1f, 1f, 0.1f);
        ring.AddComponent<MeshRenderer>(r => { r.mesh = RingMesh; r.sharedMaterial = RingMaterial; });
        root.AddComponent<Radar>(r => { r.utilityName = "Radar"; r.nbKillForUse = RADAR_KILLS; });
        root.AddComponent<RadarPulse>(p => p.ring = ring.transform);
    });

    /// <summary>The slot entries. Never placed themselves; their templates are.</summary>
    public static UtilityBase Turret() => new()
    {
        utilityName = "Turret", nbKillForUse = TURRET_KILLS, needSpace = true, template = TurretTemplate,
        artworkColor = new Color(0.2f, 0.55f, 0.98f), artworkGlyph = "T",
    };

    public static UtilityBase Radar() => new()
    {
        utilityName = "Radar", nbKillForUse = RADAR_KILLS, needSpace = false, template = RadarTemplate,
        artworkColor = new Color(0.3f, 0.9f, 0.5f), artworkGlyph = "R",
    };
}

/// <summary>The radar's ring sweeping out from where it was dropped, once a second.</summary>
public class RadarPulse : ZVBehaviour
{
    public const float PERIOD = 1f;
    public const float MAX_RADIUS = 14f;

    public Transform? ring;
    private float _t;

    /// <summary>
    /// Grows the ring in a straight line from 0.1 towards MAX_RADIUS, then starts over.
    /// </summary>
    protected override void Update()
    {
        // Without a ring nothing is done and the timer stands still.
        if (ring == null) return;
        _t += Time.deltaTime;
        // Resetting before the radius is worked out keeps the fraction below 1, so even a long
        // frame cannot push the ring past MAX_RADIUS. Time beyond the period is dropped, not
        // carried over.
        if (_t >= PERIOD) _t = 0f;
        // Halfway through, at 0.5 seconds, the radius is 0.1 + 13.9 x 0.5 = 7.05. PERIOD must stay
        // above zero for the division.
        float r = 0.1f + (MAX_RADIUS - 0.1f) * (_t / PERIOD);
        ring.localScale = new Vector3(r, 1f, r);
    }
}
