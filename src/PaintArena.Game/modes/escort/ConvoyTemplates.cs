/*
 * Builds the escort mode's objects in code and exposes them as two templates, which EscortManager
 * falls back on when it has none assigned. Instantiating a template yields a tree whose behaviour
 * already holds references to its wheels, sheep, sliders and label. Meshes and materials are
 * created on first use and shared by later copies, so a piece that needs its own colour gets it
 * through a property block on its renderer. After the build, ConvoyBehaviour.Spawn calls Tint,
 * which finds the flag and ring again by name.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The convoy (a sheep cart: a carriage that takes no paint, four wheels, two carried sheep, a tall pole flying the
/// escorting side's colour and a ring on the ground showing how close escorts must walk) and the progress bar.
/// </summary>
public static class ConvoyTemplates
{
    /// <summary>
    /// Tint looks these up with Find on the convoy's transform, so both pieces must stay direct
    /// children of the root under these names; a piece it can't find keeps its white build colour.
    /// </summary>
    public const string POLE_FLAG = "PoleFlag";
    public const string RANGE_RING = "RangeRing";

    public static readonly Template Convoy = new("Convoy", BuildConvoy);
    public static readonly Template Progression = new("SliderEscortProgression", BuildProgression);

    private static readonly Lazy<Material> s_carriage = new(() => new Material("ConvoyCarriage", Color.white));
    private static readonly Lazy<Material> s_marker = new(() => new Material("ConvoyMarker", Color.white) { unlit = true });
    private static readonly Lazy<Mesh> s_body = new(BuildCarriageMesh);
    /// <summary>
    /// The quarter turn about Z lays the cylinder's axis along X, the axis SpinWheels turns each
    /// wheel about. The lighter bar across it makes the turning visible.
    /// </summary>
    private static readonly Lazy<Mesh> s_wheel = new(() => MeshFactory.Merge(
        [new MeshInstance(MeshFactory.Cylinder(0.45f, 0.18f, 16), Matrix4x4.CreateRotationZ(MathF.PI / 2f), new Color(0.2f, 0.18f, 0.16f)),
         new MeshInstance(MeshFactory.Box(new Vector3(0.2f, 0.7f, 0.12f)), Matrix4x4.Identity, new Color(0.75f, 0.6f, 0.35f))], "ConvoyWheel"));
    private static readonly Lazy<Mesh> s_ring = new(() => MeshFactory.Cylinder(1f, 1f, 40));
    private static readonly Lazy<Mesh> s_box = new(() => MeshFactory.Box(Vector3.One));

    private static void BuildConvoy(GameObject root)
    {
        // ConvoyBehaviour.Awake looks for this follower on the same object. Without one, percent
        // stays 0 and the convoy neither moves nor arrives.
        root.AddComponent<SplineFollower>(f =>
        {
            f.follow = true;
            f.followSpeed = 0f;
            f.applyRotation = true;
        });
        // Bullets paint nothing that sits under the carriage.
        var carriage = new GameObject(BulletNoSplashOnConvoy.CARRIAGE, root.transform);
        var bodyGo = new GameObject("Body", carriage.transform);
        bodyGo.AddComponent<MeshRenderer>(r => { r.mesh = s_body.Value; r.sharedMaterial = s_carriage.Value; });
        // The box spans heights 0.45 to 1.55 and z from -1.7 to 1.7, so the bar sticking out in
        // front, which reaches z = 3.0, lies mostly outside it.
        bodyGo.AddComponent<BoxCollider>(c => { c.size = new Vector3(2.2f, 1.1f, 3.4f); c.center = new Vector3(0f, 1.0f, 0f); });
        var wheels = new List<Transform>(4);
        // At x = 1.2 the wheels sit just outside the body, whose half width is 1.1.
        foreach (var (x, z) in new[] { (1.2f, 1.1f), (-1.2f, 1.1f), (1.2f, -1.1f), (-1.2f, -1.1f) })
        {
            var w = new GameObject("Wheel", carriage.transform);
            w.transform.localPosition = new Vector3(x, 0.45f, z);
            w.AddComponent<MeshRenderer>(r => { r.mesh = s_wheel.Value; r.sharedMaterial = s_carriage.Value; });
            wheels.Add(w.transform);
        }
        var carried = new List<Sheep>(2);
        // The seats hang from the root, not the carriage, so the carriage's paint rule doesn't
        // cover them. Their hp starts at 0 and is then set from the escort count after each speed
        // easing: 2 escorts of 4 give half of hpBaseForColorMax, negated for red.
        foreach (float z in new[] { 0.7f, -0.8f })
        {
            var seat = new GameObject("CarriedSheep", root.transform);
            seat.transform.localPosition = new Vector3(0f, 1.15f, z);
            var (body, head) = SheepTemplates.BuildFigure(seat.transform, 1f);
            carried.Add(seat.AddComponent<Sheep>(s =>
            {
                s.hp = 0;
                s.mrBody = body;
                s.mrHead = head;
                s.nickname = "Convoy sheep";
            }));
        }
        // Seen from across the map: a tall pole with a flag in the escorting side's colour, and the escort ring.
        Piece(root.transform, "Pole", new Vector3(0.9f, 3.2f, -1.5f), new Vector3(0.12f, 4.4f, 0.12f), new Color(0.9f, 0.9f, 0.9f), s_box.Value);
        // The flag runs from z = -2.9 to -1.5, so its front edge meets the pole's centre line, and
        // its top at 5.35 stays just under the pole's top at 5.4.
        Piece(root.transform, POLE_FLAG, new Vector3(0.9f, 4.9f, -2.2f), new Vector3(0.06f, 0.9f, 1.4f), Color.white, s_box.Value);
        // The ring's scale is a constant, not computed from detectionRadius, so changing that
        // radius leaves the ring as it is.
        Piece(root.transform, RANGE_RING, new Vector3(0f, 0.04f, 0f), new Vector3(10f, 0.02f, 10f), Color.white.WithAlpha(0.22f), s_ring.Value);
        root.AddComponent<ConvoyBehaviour>(c =>
        {
            c.wheelsRotation = wheels;
            c.sheep = carried;
            // Overrides the behaviour's default of 2: a single enemy in range makes
            // EntitiesDetection return 0, which eases the convoy to a halt.
            c.enemiesNeededToStop = 1;
        });
    }

    /// <summary>
    /// Colour goes into the renderer's property block because the marker material is shared;
    /// setting it on the material would recolour the pole, flag and ring of every convoy.
    /// </summary>
    private static void Piece(Transform parent, string name, Vector3 position, Vector3 size, Color color, Mesh mesh)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = size;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = s_marker.Value;
            var block = new PropertyBlock();
            block.SetColor(ShaderProperties.COLOR, color);
            r.SetPropertyBlock(block);
        });
    }

    /// <summary>
    /// Merging bakes each part's offset and colour into one mesh, so the whole carriage needs a
    /// single renderer.
    /// </summary>
    private static Mesh BuildCarriageMesh()
    {
        var wood = new Color(0.62f, 0.42f, 0.24f);
        var dark = new Color(0.38f, 0.25f, 0.14f);
        var trim = new Color(0.95f, 0.8f, 0.35f);
        MeshInstance[] parts =
        [
            new(MeshFactory.Box(new Vector3(2.2f, 0.25f, 3.4f)), Matrix4x4.CreateTranslation(0f, 0.7f, 0f), dark),
            new(MeshFactory.Box(new Vector3(0.15f, 0.6f, 3.4f)), Matrix4x4.CreateTranslation(1.05f, 1.1f, 0f), wood),
            new(MeshFactory.Box(new Vector3(0.15f, 0.6f, 3.4f)), Matrix4x4.CreateTranslation(-1.05f, 1.1f, 0f), wood),
            new(MeshFactory.Box(new Vector3(2.2f, 0.6f, 0.15f)), Matrix4x4.CreateTranslation(0f, 1.1f, 1.63f), wood),
            new(MeshFactory.Box(new Vector3(2.2f, 0.6f, 0.15f)), Matrix4x4.CreateTranslation(0f, 1.1f, -1.63f), wood),
            new(MeshFactory.Box(new Vector3(2.3f, 0.08f, 3.5f)), Matrix4x4.CreateTranslation(0f, 1.42f, 0f), trim),
            new(MeshFactory.Box(new Vector3(0.12f, 0.12f, 1.4f)), Matrix4x4.CreateTranslation(0f, 0.55f, 2.3f), dark),
        ];
        return MeshFactory.Merge(parts, "ConvoyCarriage");
    }

    /// <summary>The convoy's flag and ring take the escorting side's colour.</summary>
    public static void Tint(ConvoyBehaviour convoy, Color side)
    {
        foreach (var name in new[] { POLE_FLAG, RANGE_RING })
        {
            var t = convoy.transform.Find(name);
            var r = t?.GetComponent<MeshRenderer>();
            if (r == null) continue;
            var block = new PropertyBlock();
            // The ring stays translucent so the ground shows through, while the flag takes the
            // side's colour unchanged.
            block.SetColor(ShaderProperties.COLOR, name == RANGE_RING ? side.WithAlpha(0.28f) : side);
            r.SetPropertyBlock(block);
        }
    }

    private static void BuildProgression(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        // Anchored to the middle of the parent's top edge, with the bar's centre 140 units below
        // it.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(0f, -140f);
        rt.sizeDelta = new Vector2(560f, 34f);

        var track = HudWidgets.Node(root.transform, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 22f));
        HudWidgets.Img(track.gameObject, new Color(0.08f, 0.09f, 0.12f, 0.8f), 11f, raycastTarget: false);
        var fillArea = HudWidgets.Node(track.transform, "FillArea", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fillArea.Stretch();
        var fill = HudWidgets.Node(fillArea.transform, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = HudWidgets.Img(fill.gameObject, Color.white, 11f, raycastTarget: false);
        var escort = track.gameObject.AddComponent<Slider>(s => { s.interactable = false; s.fillRect = fill; });

        // As wide as the track and centred like it, so equal values on the two sliders fall at the
        // same place along the bar.
        var cpArea = HudWidgets.Node(root.transform, "CheckPointArea", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 34f));
        var handle = HudWidgets.Node(cpArea.transform, "CheckPoint", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(8f, 0f));
        HudWidgets.Img(handle.gameObject, new Color(1f, 0.92f, 0.35f, 1f), 3f, raycastTarget: false);
        var checkpoint = cpArea.gameObject.AddComponent<Slider>(s => { s.interactable = false; s.handleRect = handle; });

        var role = HudWidgets.Label(root.transform, "tRole", "", 30f, new Vector2(0.5f, 0.5f), new Vector2(0f, -36f), new Vector2(560f, 40f));
        // The label is still empty here; EscortManager.CreateProgressBar passes the convoy and
        // checkpoint to Init once the bar exists.
        root.AddComponent<SliderEscortProgressionUI>(u =>
        {
            u.sEscort = escort;
            u.sCheckPoint = checkpoint;
            u.iFill = fillImage;
            u.tRole = role;
        });
    }
}
