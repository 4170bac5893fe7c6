/*
 * Builds in code the stage on which MenuWinArea plays its podium show. Build creates an inactive
 * root, calls BuildPodium for each row of s_layout and CameraPoint for each view, then adds the
 * component and hands it the results. Row order is a contract with Update and Land: row 0 is third
 * place and row 2 first, and they index podiums the same way. Nothing moves here; activating the
 * root runs OnEnable, which hides the gifts, pays the reward and starts the sequence.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

public partial class MenuWinArea
{
    /// <summary>High above every map, so the set never meets a map's geometry or its views.</summary>
    public static readonly Vector3 SET_POSITION = new(0f, 150f, 0f);
    private const float PLACE_LABEL_SCALE = 0.006f;

    // Third, second, first: where each podium stands on the stage and how tall it is.
    private static readonly (float x, float z, float height, Color color, int gifts)[] s_layout =
    [
        (2.7f, 0.5f, 0.7f, new Color(0.80f, 0.50f, 0.28f), 1),
        (-2.7f, 0.5f, 1.15f, new Color(0.76f, 0.80f, 0.86f), 2),
        (0f, 0f, 1.6f, new Color(1f, 0.80f, 0.25f), 3),
    ];

    private static readonly Color[] s_confettiColours =
    [
        new(1f, 0.35f, 0.55f), new(1f, 0.86f, 0.25f), new(0.3f, 0.85f, 1f), new(0.45f, 0.95f, 0.45f),
    ];

    private static readonly Color[] s_giftColours =
    [
        new(0.92f, 0.28f, 0.32f), new(0.26f, 0.56f, 0.95f), new(0.35f, 0.82f, 0.42f),
    ];

    /// <summary>A small grey puff where a combatant lands.</summary>
    public static readonly Template PoofTemplate = new("fxPoofSmoke", root => root.AddComponent<ParticleEmitter>(p =>
    {
        // One burst: 300 a second for 0.08 s gives about 24 particles, under the cap of 32. The
        // last is gone by about 0.68 s, before Land's Destroy at POOF_LIFETIME (1.5 s) could cut
        // it short.
        p.loop = false;
        p.duration = 0.08f;
        p.emissionRate = 300f;
        p.maxParticles = 32;
        p.lifetime = 0.6f;
        p.startSpeed = 2.5f;
        p.spreadAngle = 180f;
        p.startSize = 0.45f;
        p.endSize = 0.1f;
        p.startColor = new Color(0.95f, 0.95f, 0.95f, 0.9f);
        p.endColor = new Color(0.8f, 0.8f, 0.8f, 0f);
    }));

    /// <summary>The podium set, inactive until the results open it.</summary>
    public static MenuWinArea Build(Transform? parent = null)
    {
        var root = new GameObject("MenuWinArea", parent, active: false);
        root.transform.position = SET_POSITION;

        var floor = new GameObject("Stage", root.transform);
        floor.transform.localPosition = new Vector3(0f, -0.15f, 1f);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Cylinder(7.5f, 0.3f, 40);
            r.sharedMaterial = new Material("Stage", new Color(0.34f, 0.38f, 0.52f));
        });
        var rim = new GameObject("StageRim", root.transform);
        rim.transform.localPosition = new Vector3(0f, -0.2f, 1f);
        rim.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Cylinder(7.8f, 0.3f, 40);
            r.sharedMaterial = new Material("StageRim", new Color(0.95f, 0.75f, 0.3f));
        });

        var podiums = new PodiumData[s_layout.Length];
        for (int i = 0; i < s_layout.Length; i++) podiums[i] = BuildPodium(root.transform, i);

        var confettis = new ParticleEmitter[s_confettiColours.Length];
        for (int i = 0; i < confettis.Length; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var c = new GameObject("Confetti" + i, root.transform);
            // Emitters alternate sides and step outwards in pairs: i = 0..3 gives x = -1.2, 1.2,
            // -1.6, 1.6 (i / 2 is integer division).
            c.transform.localPosition = new Vector3(side * (1.2f + 0.4f * (i / 2)), 1.7f, 0.2f);
            c.transform.localRotation = Quaternion.Euler(-72f, side * 90f, 0f);
            // Locals of the loop body, so each callback captures its own seed and colour; a
            // captured i would be one variable shared by all of them.
            int seed = i + 1;
            var colour = s_confettiColours[i];
            confettis[i] = c.AddComponent<ParticleEmitter>(p =>
            {
                // Idle until Land plays them for the first-place landing. 180 a second for 0.3 s
                // is about 54 particles, alive together because each lasts 1.8 s, so maxParticles
                // must stay above that.
                p.playOnAwake = false;
                p.loop = false;
                p.duration = 0.3f;
                p.emissionRate = 180f;
                p.maxParticles = 80;
                p.lifetime = 1.8f;
                p.startSpeed = 8f;
                p.spreadAngle = 30f;
                p.startSize = 0.16f;
                p.endSize = 0.1f;
                p.startColor = colour;
                p.endColor = new Color(colour.r, colour.g, colour.b, 0f);
                p.gravityModifier = 0.55f;
                p.randomSeed = seed;
            });
        }
        var showerGo = new GameObject("ConfettiShower", root.transform);
        showerGo.transform.localPosition = new Vector3(0f, 8f, 0.5f);
        showerGo.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var shower = showerGo.AddComponent<ParticleEmitter>(p =>
        {
            p.playOnAwake = false;
            p.loop = false;
            p.duration = 1.6f;
            p.emissionRate = 70f;
            p.maxParticles = 160;
            p.lifetime = 2.6f;
            p.startSpeed = 2f;
            p.spreadAngle = 70f;
            p.startSize = 0.14f;
            p.endSize = 0.1f;
            p.startColor = new Color(1f, 0.9f, 0.4f);
            p.endColor = new Color(1f, 0.45f, 0.75f, 0.2f);
            p.gravityModifier = 0.12f;
            p.randomSeed = 11;
        });

        // Both views look along z from x = 1.6, so the first-place podium at x = 0 stands off the
        // middle of the picture. The second tilts up more: 4.7 over 12 units, about 21 degrees,
        // against 0.8 over 9, about 5.
        var cam = CameraPoint(root.transform, "WinCamPoint", new Vector3(1.6f, 1.7f, -9f), new Vector3(1.6f, 2.5f, 0f));
        var uiCam = CameraPoint(root.transform, "WinUICamPoint", new Vector3(1.6f, 1.3f, -12f), new Vector3(1.6f, 6f, 0f));

        // The root must be inactive when the component arrives: OnEnable ranks the roster and
        // credits the reward, so an active root could pay out during building.
        root.SetActive(false);
        var area = root.AddComponent<MenuWinArea>(a =>
        {
            a.podiums = podiums;
            a.confettis = confettis;
            a.confettisShower = shower;
            a.winCamPoint = cam;
            a.winUICamPoint = uiCam;
        });
        return area;
    }

    /// <summary>
    /// Builds the podium of one s_layout row around a pivot at floor level, placing the children
    /// from its height h. The MeshRenderer sits on the pivot itself, so Land's squash of that
    /// transform also carries the plaque, markers and gifts.
    /// </summary>
    private static PodiumData BuildPodium(Transform parent, int index)
    {
        var (x, z, h, colour, giftCount) = s_layout[index];
        string place = (3 - index).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var pivot = new GameObject("Podium" + place, parent);
        pivot.transform.localPosition = new Vector3(x, 0f, z);
        // The block grows up from the stage, so a squash keeps its foot on the floor.
        var block = pivot.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Merge([new MeshInstance(MeshFactory.Box(new Vector3(2.3f, h, 2.3f)), Matrix4x4.CreateTranslation(0f, h * 0.5f, 0f))], "Podium");
            r.sharedMaterial = new Material("Podium" + place, colour);
        });
        var plaque = new GameObject("Plaque", pivot.transform);
        // The block's front face is at z = -1.15. The plaque reaches out to -1.18 and the label
        // stands at -1.2, so neither is buried in what lies behind it.
        plaque.transform.localPosition = new Vector3(0f, h * 0.5f, -1.16f);
        plaque.AddComponent<MeshRenderer>(r =>
        {
            // The lowest podium shrinks its plaque: h = 0.7 gives 0.525, while 1.15 and 1.6 are
            // capped at 0.62. The font size follows suit: 84, then 100.
            r.mesh = MeshFactory.Box(new Vector3(0.8f, MathF.Min(0.62f, h * 0.75f), 0.04f));
            r.sharedMaterial = new Material("PodiumPlaque", new Color(0.98f, 0.97f, 0.92f)) { unlit = true };
        });
        // The place number, painted on the plaque (the set is only ever seen from the front).
        var label = new GameObject("Place", pivot.transform, true);
        label.transform.localPosition = new Vector3(0f, h * 0.5f, -1.2f);
        label.transform.localScale = new Vector3(PLACE_LABEL_SCALE);
        label.AddComponent<RectTransform>();
        label.AddComponent<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.worldSize = new Vector2(120f, 120f); });
        var textGo = new GameObject("Text", label.transform, true);
        var trt = textGo.AddComponent<RectTransform>();
        trt.anchorMin = trt.anchorMax = new Vector2(0.5f, 0.5f);
        trt.sizeDelta = new Vector2(120f, 120f);
        textGo.AddComponent<PaintArena.Engine.UI.Text>(t =>
        {
            t.text = place;
            t.fontSize = MathF.Min(100f, h * 120f);
            t.alignment = TextAnchor.MiddleCenter;
            t.bold = true;
            t.color = new Color(0.16f, 0.16f, 0.22f);
            t.raycastTarget = false;
        });
        var start = new GameObject("Start", pivot.transform);
        start.transform.localPosition = new Vector3(0f, h, 0f);
        var top = new GameObject("TopStart", pivot.transform);
        top.transform.localPosition = new Vector3(0f, h, 0f);
        var pressed = new GameObject("TopEnd", pivot.transform);
        // For h = 1.6 this is 1.408, so Land moves the figure down 0.192 and back. It must use the
        // same SQUASH as the block's scale tween, or the feet would part from the block.
        pressed.transform.localPosition = new Vector3(0f, h * (1f - SQUASH), 0f);

        var gifts = new GameObject[giftCount];
        for (int k = 0; k < giftCount; k++)
        {
            // Centres the row on the podium: one gift at 0, two at -0.375 and 0.375, three at
            // -0.75, 0 and 0.75.
            float gx = (k - (giftCount - 1) * 0.5f) * 0.75f;
            var gift = new GameObject("Gift" + k, pivot.transform);
            gift.transform.localPosition = new Vector3(gx, h + 0.2f, -0.85f);
            gift.transform.localRotation = Quaternion.Euler(0f, 20f * (k - 1), 0f);
            var colourOf = s_giftColours[(k + index) % s_giftColours.Length];
            gift.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = MeshFactory.Cube(0.4f);
                r.sharedMaterial = new Material("Gift", colourOf);
            });
            var ribbon = new GameObject("Ribbon", gift.transform);
            ribbon.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = MeshFactory.Box(new Vector3(0.42f, 0.42f, 0.1f));
                r.sharedMaterial = new Material("Ribbon", new Color(1f, 0.92f, 0.5f));
            });
            var ribbon2 = new GameObject("Ribbon2", gift.transform);
            ribbon2.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = MeshFactory.Box(new Vector3(0.1f, 0.42f, 0.42f));
                r.sharedMaterial = new Material("Ribbon", new Color(1f, 0.92f, 0.5f));
            });
            // Hidden until Land pops it up. Its scale must already be the resting one, because
            // RememberGiftScales records it at the first opening as the size to grow back to.
            gift.SetActive(false);
            gifts[k] = gift;
        }
        return new PodiumData(block, start.transform, top.transform, pressed.transform, gifts);
    }

    /// <summary>
    /// Makes an empty transform at local that faces lookAt, both in the parent's space. The points
    /// must differ and not lie on one vertical line, or the rotation has no defined direction. Aim
    /// later copies this pose to a virtual camera and makes it follow the point.
    /// </summary>
    private static Transform CameraPoint(Transform parent, string name, Vector3 local, Vector3 lookAt)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = local;
        go.transform.localRotation = Quaternion.LookRotation(Vector3.Normalize(lookAt - local), Vector3.UnitY);
        return go.transform;
    }
}
