/*
 * Builds the kill-streak row in the bottom right corner of the alive HUD and the dance button just
 * above it. EnsureWidgets calls it once as its last step, and widgets that are already set are
 * kept.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

public partial class MenuAlive
{
    public KillstreakUI? killstreakUI;
    public Button? bDance;

    /// <summary>The kill-streak frames sit bottom right, clear of the crosshair, the joystick and the interact popup.</summary>
    private void BuildKillstreak(Transform root)
    {
        if (killstreakUI != null) return;
        var corner = new Vector2(1f, 0f);
        // Wide enough for two frames with one gap between them.
        var node = HudWidgets.Node(root, "KillstreakUI", corner, Vector2.Zero, new Vector2(2f * UtilityFrameUI.WIDTH + KillstreakUI.SPACING, UtilityFrameUI.HEIGHT));
        // The pivot moves to the node's own bottom right corner, so the offset below is a margin
        // of 40 from both screen edges.
        node.pivot = corner;
        node.anchoredPosition = new Vector2(-40f, 40f);
        killstreakUI = node.gameObject.AddComponent<KillstreakUI>();

        if (bDance != null) return;
        bDance = HudWidgets.MakeButton(root, "bDance", DanceButton.LABEL, corner, Vector2.Zero, new Vector2(DanceButton.WIDTH, 80f),
            new Color(0.55f, 0.3f, 0.85f, 0.95f));
        var rt = bDance.GetComponent<RectTransform>()!;
        rt.pivot = corner;
        // The height is the row's margin of 40, the frame height, and a gap of 20.
        rt.anchoredPosition = new Vector2(-40f, 60f + UtilityFrameUI.HEIGHT);
        bDance.shortcutAction = InputAction.Dance;
        ActionHint.On(bDance.GetComponentInChildren<Text>(includeInactive: true)!, InputAction.Dance, DanceButton.FORMAT);
        bDance.gameObject.AddComponent<DanceButton>(d => d.button = bDance);
    }
}
