using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>The HUD shown while the player is alive: the crosshair and the interact popup.</summary>
public partial class MenuAlive : AMenu
{
    public Image? crosshair;
    public MenuInteract? menuInteract;

    private bool _built;

    protected override void Awake()
    {
        base.Awake();
        EnsureWidgets();
    }

    /// <summary>Builds the widgets once; the interact raycaster may reach the popup before this HUD is first shown.</summary>
    public void EnsureWidgets()
    {
        if (_built) return;
        _built = true;
        var root = HudWidgets.Root(gameObject).transform;
        var centre = new Vector2(0.5f, 0.5f);
        var dot = HudWidgets.Node(root, "Crosshair", centre, Vector2.Zero, new Vector2(14f, 14f));
        crosshair ??= HudWidgets.Img(dot.gameObject, new Color(1f, 1f, 1f, 0.9f), 7f, raycastTarget: false);
        foreach (var (name, pos, size) in CrosshairArms)
            HudWidgets.Img(HudWidgets.Node(dot.transform, name, centre, pos, size).gameObject, new Color(1f, 1f, 1f, 0.75f), 2f, raycastTarget: false);

        if (menuInteract == null)
        {
            var popup = HudWidgets.Node(root, "MenuInteract", centre, new Vector2(0f, -160f), new Vector2(320f, 90f));
            var button = HudWidgets.MakeButton(popup.transform, "InteractButton", "[E]", centre, Vector2.Zero, new Vector2(320f, 90f),
                new Color(0.98f, 0.55f, 0.2f, 0.95f));
            button.shortcutKey = KeyCode.E;
            menuInteract = popup.gameObject.AddComponent<MenuInteract>(m => m.bInteract = button);
        }
        BuildKillstreak(root);
    }

    private static readonly (string name, Vector2 pos, Vector2 size)[] CrosshairArms =
    [
        ("Left", new Vector2(-22f, 0f), new Vector2(18f, 4f)),
        ("Right", new Vector2(22f, 0f), new Vector2(18f, 4f)),
        ("Up", new Vector2(0f, 22f), new Vector2(4f, 18f)),
        ("Down", new Vector2(0f, -22f), new Vector2(4f, 18f)),
    ];

    /// <summary>Kicks the crosshair out and back on each of the local player's shots.</summary>
    public virtual void DoFeedbackCrosshair()
    {
        if (crosshair == null) return;
        var t = crosshair.transform;
        t.KillTweens();
        t.localScale = new Vector3(1.35f, 1.35f, 1f);
        t.TweenScale(Vector3.One, 0.12f).SetEase(Ease.OutQuad);
    }
}
