/*
 * Builds sheep from code instead of loaded assets. The Sheep template runs BuildSheep on a new
 * root, which adds the agent and collider, then the figure, then the overhead canvas, and last the
 * two behaviours that need references to those parts. BuildFigure can also be called alone for a
 * sheep without behaviour. Meshes and materials are created on first use and then shared by every
 * figure, so changing one of them in place affects all sheep.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The sheep's figure (woolly body on dark legs, a head with horns) and the wandering sheep of sheep painting built
/// around it: navigation agent, paint collider, icon and points label above it. The convoy carries bare figures.
/// </summary>
public static class SheepTemplates
{
    public const float FIGURE_SCALE = 1.35f;
    public const float ICON_HEIGHT = 2.6f;
    public static readonly Color HORNS_START = new(0.32f, 0.25f, 0.18f, 1f);
    private static readonly Color FACE = new(0.16f, 0.15f, 0.15f, 1f);

    private static readonly Lazy<Mesh> s_body = new(BuildBodyMesh);
    private static readonly Lazy<(Mesh mesh, SubMesh[] parts)> s_head = new(BuildHeadMesh);
    private static readonly Lazy<Material> s_wool = new(() => new Material("SheepWool", Color.white));
    private static readonly Lazy<Material> s_horns = new(() => new Material("SheepHorns", HORNS_START));
    private static readonly Lazy<Material> s_face = new(() => new Material("SheepFace", FACE));

    /// <summary>The wandering, paintable sheep.</summary>
    public static readonly Template Sheep = new("Sheep", BuildSheep);

    private static void BuildSheep(GameObject root)
    {
        root.layer = BotTemplates.EntityLayer;
        root.AddComponent<NavAgent>(a =>
        {
            a.speed = 2.2f;
            a.acceleration = 8f;
            a.angularSpeed = 240f;
            a.radius = 0.5f;
            a.height = 1.2f;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.6f;
            c.height = 1.6f;
            // Half the height of 1.6, so the capsule runs from 0 to 1.6 and its bottom rests at
            // the root's origin, level with the feet.
            c.center = new Vector3(0f, 0.8f, 0f);
        });
        var (body, head) = BuildFigure(root.transform);
        var (icon, label) = BuildOverhead(root.transform);
        // The body's parent is the Figure object. SheepMovement bobs that object, so body and head
        // move together while the root, its collider and the overhead canvas stay level.
        root.AddComponent<SheepMovement>(m => m.figure = body.transform.parent);
        root.AddComponent<Sheep>(s =>
        {
            s.hp = 0;
            s.mrBody = body;
            s.mrHead = head;
            s.iIconBackground = icon;
            // Gives SheepManager its way to the label: EarnPoints reaches the animation through
            // this field.
            s.sheepEarnPointsUI = label;
            s.invincibilityAtSpawnDuration = 0f;
        });
    }

    /// <summary>A figure under <paramref name="parent"/>, feet at its origin, facing +Z; the head's materials are horns, face, wool.</summary>
    public static (MeshRenderer body, MeshRenderer head) BuildFigure(Transform parent, float scale = FIGURE_SCALE)
    {
        var figure = new GameObject("Figure", parent);
        // Scales the children's offsets too: at 1.35 the head's height of 0.78 becomes about 1.05
        // above the root.
        figure.transform.localScale = new Vector3(scale);
        var body = new GameObject("Body", figure.transform).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = s_body.Value;
            r.sharedMaterial = s_wool.Value;
        });
        var headGo = new GameObject("Head", figure.transform);
        headGo.transform.localPosition = new Vector3(0f, 0.78f, 0.62f);
        var head = headGo.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = s_head.Value.mesh;
            // The order must match the sub-meshes made by BuildHeadMesh; swapping two entries
            // would paint the horns with the face's material, for example.
            r.sharedMaterials = [s_horns.Value, s_face.Value, s_wool.Value];
        });
        return (body, head);
    }

    // The round icon that fills with the leaning side's colour, and the points label under it.
    private static (Image icon, SheepEarnPointsUI label) BuildOverhead(Transform parent)
    {
        var root = new GameObject("Overhead", parent);
        root.transform.localPosition = new Vector3(0f, ICON_HEIGHT, 0f);
        // Turns canvas units into world units; the sizes and positions of the widgets below are
        // all in canvas units.
        root.transform.localScale = new Vector3(DisplayUsernameInWorld.CANVAS_SCALE);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.worldSize = new Vector2(200f, 260f); });
        root.AddComponent<WorldUIInfoCamFront>();

        var back = Widget(root.transform, "iIconFrame", new Vector2(0f, 40f), new Vector2(96f, 96f));
        // A corner radius of half the 96 side makes the square a disc. The icon does the same with
        // 40 on 80, which leaves a dark ring 8 units wide around it.
        var frame = back.gameObject.AddComponent<Image>(i => { i.color = new Color(0f, 0f, 0f, 0.55f); i.cornerRadius = 48f; i.raycastTarget = false; });
        _ = frame;
        var iconRt = Widget(back.transform, "iIconBackground", Vector2.Zero, new Vector2(80f, 80f));
        var icon = iconRt.gameObject.AddComponent<Image>(i =>
        {
            // The full name is needed because plain Sheep means the template field inside this
            // class, not the component type.
            i.color = Color.white.WithAlpha(global::PaintArena.Game.Sheep.ICON_ALPHA);
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Vertical;
            // Starts empty; the vertical fill grows as this value is raised.
            i.fillAmount = 0f;
            i.cornerRadius = 40f;
            i.raycastTarget = false;
        });

        // Centred at -60 and 70 high, the label spans -95 to -25, clear of the frame, which spans
        // -8 to 88. The negative height also matters to SheepEarnPointsUI, which flips its sign to
        // find where the rise ends.
        var labelRt = Widget(root.transform, "SheepEarnPointsUI", new Vector2(0f, -60f), new Vector2(200f, 70f));
        var text = labelRt.gameObject.AddComponent<Text>(t =>
        {
            t.fontSize = 56f;
            t.alignment = TextAnchor.MiddleCenter;
            t.bold = true;
            t.wrap = false;
            t.outlineWidth = 3f;
            t.outlineColor = Color.black;
            t.raycastTarget = false;
        });
        var label = labelRt.gameObject.AddComponent<SheepEarnPointsUI>(l => l.tScore = text);
        return (icon, label);
    }

    private static RectTransform Widget(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        // With both anchors on the parent's centre, sizeDelta is the widget's actual size and the
        // position is an offset from that centre.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    private static Mesh BuildBodyMesh()
    {
        // The leg colour goes in with the mesh parts, since the whole body is drawn with the
        // single wool material.
        var legs = new Color(0.18f, 0.16f, 0.15f, 1f);
        var wool = Color.white;
        MeshInstance[] parts =
        [
            new(MeshFactory.LowPolySphere(0.5f), Place(new Vector3(0f, 0.72f, 0f), new Vector3(1.05f, 0.8f, 1.35f)), wool),
            new(MeshFactory.LowPolySphere(0.3f), Place(new Vector3(0f, 0.95f, 0.25f), new Vector3(1f, 0.8f, 1f)), wool),
            new(MeshFactory.LowPolySphere(0.3f), Place(new Vector3(0f, 0.92f, -0.3f), new Vector3(1f, 0.8f, 1f)), wool),
            new(MeshFactory.Cylinder(0.07f, 0.45f, 8), Place(new Vector3(0.25f, 0.22f, 0.35f), Vector3.One), legs),
            new(MeshFactory.Cylinder(0.07f, 0.45f, 8), Place(new Vector3(-0.25f, 0.22f, 0.35f), Vector3.One), legs),
            new(MeshFactory.Cylinder(0.07f, 0.45f, 8), Place(new Vector3(0.25f, 0.22f, -0.35f), Vector3.One), legs),
            new(MeshFactory.Cylinder(0.07f, 0.45f, 8), Place(new Vector3(-0.25f, 0.22f, -0.35f), Vector3.One), legs),
        ];
        return MeshFactory.Merge(parts, "SheepBody");
    }

    // Three sub-meshes in material order: horns, face, woolly cap.
    private static (Mesh, SubMesh[]) BuildHeadMesh()
    {
        MeshInstance[] horns =
        [
            new(MeshFactory.LowPolySphere(0.12f), Place(new Vector3(0.22f, 0.12f, -0.05f), new Vector3(1f, 1.2f, 1.4f))),
            new(MeshFactory.LowPolySphere(0.12f), Place(new Vector3(-0.22f, 0.12f, -0.05f), new Vector3(1f, 1.2f, 1.4f))),
        ];
        MeshInstance[] face =
        [
            new(MeshFactory.LowPolySphere(0.2f), Place(new Vector3(0f, 0f, 0.12f), new Vector3(0.9f, 1f, 1.2f))),
        ];
        MeshInstance[] cap =
        [
            new(MeshFactory.LowPolySphere(0.2f), Place(new Vector3(0f, 0.13f, 0f), new Vector3(1.1f, 0.7f, 1f))),
        ];
        // Counted before merging, because the sub-mesh ranges below are cut from these lengths.
        int hornIdx = IndexCount(horns), faceIdx = IndexCount(face), capIdx = IndexCount(cap);
        var mesh = MeshFactory.Merge([.. horns, .. face, .. cap], "SheepHead");
        // Each range is a start and a length, and relies on the merge keeping the parts in the
        // order given. If every sphere had N indices, the horns would take 0 to 2N, the face would
        // start at 2N and the cap at 3N.
        SubMesh[] parts = [new(0, hornIdx), new(hornIdx, faceIdx), new(hornIdx + faceIdx, capIdx)];
        mesh.SetSubMeshes(parts);
        mesh.MarkChanged();
        return (mesh, parts);
    }

    private static int IndexCount(MeshInstance[] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.mesh.indices.Length;
        return n;
    }

    /// <summary>
    /// Scaling comes first, so it shapes the part without moving its centre: the main body stays at
    /// height 0.72. In the reverse order its 0.8 would pull that down to 0.576.
    /// </summary>
    private static Matrix4x4 Place(Vector3 position, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);
}
