/*
 * Builds the floating name tag for a combatant: a world-space canvas that turns to the
 * world-information camera, with a crown, a VIP mark and a shadowed name stacked from top to
 * bottom. Label and Widget do the repeated layout work, and the finished parts are handed to the
 * DisplayUsernameInWorld component, which is returned to the caller. The name labels are created
 * without text.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

public partial class DisplayUsernameInWorld
{
    public const string NAME = "UsernameInWorld";
    /// <summary>Metres per canvas unit.</summary>
    public const float CANVAS_SCALE = 0.01f;
    public static readonly Color CROWN_COLOR = new(1f, 0.8f, 0.2f, 1f);
    public static readonly Color SHADOW_COLOR = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// A name tag on its own world canvas <paramref name="height"/> metres above <paramref name="parent"/>'s
    /// origin, turned to the world-information camera. The owner assigns it to its entity's usernameInWorld.
    /// </summary>
    public static DisplayUsernameInWorld Build(Transform parent, float height = CharacterBody.HEIGHT + 0.9f)
    {
        // The default height is 2.05 + 0.9 = 2.95 m, and the 360 x 150 canvas comes out at 3.6 x
        // 1.5 m.
        var root = new GameObject(NAME, parent, true);
        root.transform.localPosition = new Vector3(0f, height, 0f);
        root.transform.localScale = new Vector3(CANVAS_SCALE);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.worldSize = new Vector2(360f, 150f); });
        root.AddComponent<WorldUIInfoCamFront>();

        // The widgets hang under this child and not on the canvas root, so goTag covers all of
        // them without the canvas or its camera-facing component.
        var tag = new GameObject("Tag", root.transform, true);
        tag.AddComponent<RectTransform>().Stretch();
        // Centred at 55 and 36 high, the crown spans 37 to 73, just inside the canvas's top edge
        // at 75.
        var crown = Widget<Image>(tag, "iCrown", new Vector2(0f, 55f), new Vector2(56f, 36f));
        crown.color = CROWN_COLOR;
        crown.sprite = new Sprite("Crown", new Vector2(56f, 36f));
        crown.cornerRadius = 8f;
        var vip = Label(tag, "tVIP", new Vector2(0f, 20f), 26f, Color.white);
        vip.text = Entity.VIP_TAG;
        var shadow = Label(tag, "tUsernameBase", new Vector2(2f, -22f), 40f, SHADOW_COLOR);
        var front = Label(tag, "tUsernameFront", new Vector2(0f, -20f), 40f, Color.white);
        return root.AddComponent<DisplayUsernameInWorld>(d =>
        {
            d.goTag = tag;
            d.iCrown = crown;
            d.tVIP = [vip];
            // Shadow first, front second, the same order the puppet's labels use.
            d.tUsername = [shadow, front];
        });
    }

    private static Text Label(GameObject parent, string name, Vector2 position, float size, Color color)
    {
        var t = Widget<Text>(parent, name, position, new Vector2(360f, 50f));
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.wrap = false;
        t.bold = true;
        t.color = color;
        t.raycastTarget = false;
        return t;
    }

    private static T Widget<T>(GameObject parent, string name, Vector2 position, Vector2 size) where T : Graphic, new()
    {
        var go = new GameObject(name, parent.transform, true);
        var rt = go.AddComponent<RectTransform>();
        // With both anchors on the parent's centre, sizeDelta is the widget's actual size and the
        // position counts from that centre.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return go.AddComponent<T>();
    }
}
