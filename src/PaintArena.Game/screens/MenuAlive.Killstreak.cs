namespace PaintArena.Game;

public partial class MenuAlive
{
    public KillstreakUI? killstreakUI;

    /// <summary>The kill-streak frames sit bottom right, clear of the crosshair, the joystick and the interact popup.</summary>
    private void BuildKillstreak(Transform root)
    {
        if (killstreakUI != null) return;
        var corner = new Vector2(1f, 0f);
        var node = HudWidgets.Node(root, "KillstreakUI", corner, Vector2.Zero, new Vector2(2f * UtilityFrameUI.WIDTH + KillstreakUI.SPACING, UtilityFrameUI.HEIGHT));
        node.pivot = corner;
        node.anchoredPosition = new Vector2(-40f, 40f);
        killstreakUI = node.gameObject.AddComponent<KillstreakUI>();
    }
}
