/*
 * Assembles in code the flag and the status display that CTFManager instantiates. BuildFlag makes
 * the trigger, the visible parts, the beam and the marker first and adds CTFFlagBehaviour last, so
 * its initializer can take references to them. BuildStatus does the same for CTFUI. Meshes and
 * materials are shared between flags, so colours for a side are applied per renderer and not to
 * the materials.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>The capture-the-flag objects the manager creates: the flag with its beam and marker, and the status display.</summary>
public static class CTFTemplates
{
    public const float POLE_HEIGHT = 2.6f, TAKE_RADIUS = 1.3f, MARKER_HEIGHT = 3.6f;
    /// <summary>
    /// Turns canvas units into world units: the marker's 120 by 120 canvas becomes 1.2 by 1.2.
    /// </summary>
    public const float MARKER_SCALE = 0.01f;

    /// <summary>
    /// Lazy, so each mesh or material is made when the first flag is built and then reused.
    /// </summary>
    private static readonly Lazy<Mesh> s_pole = new(() => MeshFactory.Cylinder(0.05f, POLE_HEIGHT, 10));
    private static readonly Lazy<Mesh> s_cloth = new(() => MeshFactory.Box(new Vector3(0.06f, 0.8f, 1.15f)));
    private static readonly Lazy<Mesh> s_knob = new(() => MeshFactory.LowPolySphere(0.1f));
    private static readonly Lazy<Material> s_poleMaterial = new(() => new Material("FlagPole", new Color(0.85f, 0.85f, 0.8f)));
    private static readonly Lazy<Material> s_clothMaterial = new(() => new Material("FlagCloth", Color.white));

    public static readonly Template Flag = new("CTFFlag", BuildFlag);

    public static readonly Template StatusDisplay = new("CTFUI", BuildStatus);

    private static void BuildFlag(GameObject root)
    {
        // This layer is not in the mask of the flag's own drop ray.
        root.layer = LayerMask.NameToLayer("Ignore Raycast");
        var trigger = root.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            // Centred 1 above the foot, the sphere reaches from -0.3 to 2.3, so a combatant
            // walking on the ground touches it.
            c.radius = TAKE_RADIUS;
            c.center = new Vector3(0f, 1f, 0f);
        });
        var pole = new GameObject("Pole", root.transform);
        // Raised by half its height, the pole stands with its foot at the root's origin and its
        // top at 2.6, where the knob sits.
        pole.transform.localPosition = new Vector3(0f, POLE_HEIGHT * 0.5f, 0f);
        pole.AddComponent<MeshRenderer>(r => { r.mesh = s_pole.Value; r.sharedMaterial = s_poleMaterial.Value; });
        var knob = new GameObject("Knob", root.transform);
        knob.transform.localPosition = new Vector3(0f, POLE_HEIGHT, 0f);
        knob.AddComponent<MeshRenderer>(r => { r.mesh = s_knob.Value; r.sharedMaterial = s_poleMaterial.Value; });
        var cloth = new GameObject("Cloth", root.transform);
        // The cloth is 1.15 long and centred at 0.6, so it runs from 0.025 to 1.175 and begins
        // inside the pole, whose radius is 0.05. In height it spans 1.75 to 2.55.
        cloth.transform.localPosition = new Vector3(0f, POLE_HEIGHT - 0.45f, 0.6f);
        var clothRenderer = cloth.AddComponent<MeshRenderer>(r => { r.mesh = s_cloth.Value; r.sharedMaterial = s_clothMaterial.Value; });

        var beamGo = new GameObject("Beam", root.transform);
        var line = beamGo.AddComponent<LineRenderer>(l =>
        {
            // CTFFlagBeam writes points 0 and 1 as world positions, which needs exactly this count
            // and world space.
            l.positionCount = 2;
            l.useWorldSpace = true;
            l.startWidth = 0.45f;
            l.endWidth = 0.2f;
        });
        var beam = beamGo.AddComponent<CTFFlagBeam>(b => b._line = line);

        var marker = BuildMarker(root.transform);
        root.AddComponent<CTFFlagBehaviour>(f =>
        {
            f.triggerArea = trigger;
            // Only the cloth's renderer is handed over, so pole and knob keep their colour when
            // the flag changes side.
            f.flagRenderer = clothRenderer;
            f.beam = beam;
            f.flagInWorldUI = marker;
        });
    }

    private static CTFFlagInWorldUI BuildMarker(Transform parent)
    {
        var root = new GameObject("FlagInWorldUI", parent);
        root.transform.localPosition = new Vector3(0f, MARKER_HEIGHT, 0f);
        root.transform.localScale = new Vector3(MARKER_SCALE);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.worldSize = new Vector2(120f, 120f); });
        root.AddComponent<WorldUIInfoCamFront>();
        // A corner radius of half the size makes a circle. The 64 wide flag icon in its middle
        // leaves a rim of 16 on each side for the carrier's colour.
        var ring = Widget(root, "iTeamCarryingColor", new Vector2(96f, 96f), 48f);
        var flag = Widget(root, "iFlag", new Vector2(64f, 64f), 12f);
        return root.AddComponent<CTFFlagInWorldUI>(m =>
        {
            m.iTeamCarryingColor = ring;
            m.iFlag = flag;
        });
    }

    private static Image Widget(GameObject parent, string name, Vector2 size, float radius)
    {
        var go = new GameObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        // Not a raycast target, so the marker does not catch pointer input.
        return go.AddComponent<Image>(i => { i.cornerRadius = radius; i.raycastTarget = false; });
    }

    // Under the team counters: the defended flag's colour and where the flag is.
    private static void BuildStatus(GameObject root)
    {
        var rt = HudWidgets.Root(root).transform;
        var top = new Vector2(0.5f, 1f);
        var panel = HudWidgets.Node(rt, "Panel", top, new Vector2(0f, -154f), new Vector2(380f, 56f));
        HudWidgets.Img(panel.gameObject, new Color(0.08f, 0.09f, 0.12f, 0.7f), 14f, raycastTarget: false);
        var icon = HudWidgets.Node(panel.transform, "iFlag", new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(40f, 40f));
        var iFlag = HudWidgets.Img(icon.gameObject, Color.white, 6f, raycastTarget: false);
        // Shifted 24 right of the middle of the 380 wide panel, the 320 wide text starts 54 from
        // the left edge and leaves that space to the icon. It shows the at-home text until the
        // first update.
        var text = HudWidgets.Label(panel.transform, "tFlagCarrier", CTFUI.AT_HOME, 34f, new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(320f, 56f));
        root.AddComponent<CTFUI>(u =>
        {
            u.iFlag = iFlag;
            u.tFlagCarrier = text;
        });
    }
}
