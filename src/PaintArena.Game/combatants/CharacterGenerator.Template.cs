/*
 * Assembles the puppet in code: body, appearance, a gun holder tied to the right-hand mount, and a
 * world-space canvas with the name and VIP labels. The CharacterGenerator component comes last,
 * because it is handed the container and labels made before it. Its Initialize later fills in the
 * text and decides what is visible.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

public partial class CharacterGenerator
{
    /// <summary>The puppet: a body with its appearance, a gun holder in the right hand and a name above the head.</summary>
    public static readonly Template Template = new("CharacterGenerator", root =>
    {
        var rig = CharacterBody.Build(root.transform);
        // A puppet's animator is driven by its screen, not by how it moves.
        rig.GetComponent<BodyMotionFeed>()!.enabled = false;
        // CharacterGenerator.Awake fetches this component from the same object; without it, skin
        // changes are ignored.
        root.AddComponent<EntitySkin>();
        root.AddComponent<PuppetGunHolder>(h => h.parentGun = rig.gunMount);

        var container = new GameObject("Username", root.transform, true);
        // 2.05 + 0.75 puts the canvas centre 2.8 m above the feet. At a scale of 0.01 the 360 x
        // 120 canvas measures 3.6 x 1.2 m.
        container.transform.localPosition = new Vector3(0f, CharacterBody.HEIGHT + 0.75f, 0f);
        container.transform.localScale = new Vector3(DisplayUsernameInWorld.CANVAS_SCALE);
        container.AddComponent<RectTransform>();
        container.AddComponent<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.worldSize = new Vector2(360f, 120f); });
        container.AddComponent<WorldUICamFront>();
        var vip = NameLabel(container, "VIP", new Vector2(0f, 30f), 26f, Color.white);
        vip.text = Entity.VIP_TAG;
        vip.gameObject.SetActive(false); // shown by Initialize for a VIP
        // Sits 2 units right of and below the front label, which makes it a drop shadow.
        var shadow = NameLabel(container, "tUsernameBase", new Vector2(2f, -12f), 40f, DisplayUsernameInWorld.SHADOW_COLOR);
        var front = NameLabel(container, "tUsernameFront", new Vector2(0f, -10f), 40f, Color.white);
        root.AddComponent<CharacterGenerator>(g =>
        {
            g.usernameTextContainer = container;
            // The order matters: Initialize recolours only index 1, so the shadow keeps its dark
            // colour.
            g.tUsername = [shadow, front];
            g.tVIP = [vip.gameObject];
        });
    });

    private static Text NameLabel(GameObject parent, string name, Vector2 position, float size, Color color)
    {
        var go = new GameObject(name, parent.transform, true);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(360f, 50f);
        rt.anchoredPosition = position;
        return go.AddComponent<Text>(t =>
        {
            t.fontSize = size;
            t.alignment = TextAnchor.MiddleCenter;
            t.wrap = false;
            t.bold = true;
            t.color = color;
            t.raycastTarget = false;
        });
    }
}
