namespace PaintArena.Game;

public partial class MenuAlive
{
    public KillstreakUI? killstreakUI;

    /// <summary>The kill-streak frames sit bottom left, clear of the crosshair and the interact popup.</summary>
    private void BuildKillstreak(Transform root)
    {
        if (killstreakUI != null) return;
        var node = HudWidgets.Node(root, "KillstreakUI", new Vector2(0f, 0f), Vector2.Zero, new Vector2(400f, UtilityFrameUI.HEIGHT));
        node.pivot = new Vector2(0f, 0f);
        node.anchoredPosition = new Vector2(40f, 40f);
        killstreakUI = node.gameObject.AddComponent<KillstreakUI>();
    }
}
