using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The screen of a lost match (the <c>Lose</c> state; matches end through the results screen, so only a caller
/// of <see cref="Game.Lose"/> reaches it). Retry goes back through the lobby, which builds the next map, and
/// straight on into the queue for the next match.
/// </summary>
public partial class MenuLose : AMenu
{
    public const string TITLE = "MATCH LOST";
    public const string SUBTITLE = "Nothing earned this time. Shake it off and go again.";
    public const string RETRY_LABEL = "Retry";

    public Button? bRetry;
    public Text? tTitle;

    private bool _built;

    protected override void Awake()
    {
        base.Awake();
        EnsureWidgets();
    }

    public void EnsureWidgets()
    {
        if (_built) return;
        _built = true;
        var root = HudWidgets.Root(gameObject).transform;
        var centre = new Vector2(0.5f, 0.5f);
        var shade = HudWidgets.Node(root, "Shade", centre, Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        HudWidgets.Img(shade.gameObject, new Color(0.05f, 0.03f, 0.06f, 0.75f), 0f, raycastTarget: false);
        var band = HudWidgets.Node(root, "Band", centre, new Vector2(0f, 80f), new Vector2(1300f, 320f));
        HudWidgets.Img(band.gameObject, new Color(0.45f, 0.12f, 0.16f, 0.92f), 30f, raycastTarget: false);
        tTitle = HudWidgets.Label(band.transform, "tTitle", TITLE, 120f, centre, new Vector2(0f, 40f), new Vector2(1260f, 160f));
        var sub = HudWidgets.Label(band.transform, "tSubtitle", SUBTITLE, 48f, centre, new Vector2(0f, -95f), new Vector2(1260f, 60f));
        sub.color = new Color(1f, 0.85f, 0.85f);
        bRetry = HudWidgets.MakeButton(root, "bRetry", RETRY_LABEL, centre, new Vector2(0f, -200f), new Vector2(420f, 110f),
            new Color(0.95f, 0.62f, 0.18f));
        bRetry.shortcutAction = InputAction.Play;
        if (bRetry.GetComponentInChildren<Text>() is { } label) label.fontSize = 56f;
        bRetry.onClick.AddListener(Retry);
    }

    /// <summary>Back to the lobby, then on into the next match's queue as soon as the lobby has its map.</summary>
    public void Retry()
    {
        var game = GAME;
        if (game == null || game.state != Game.States.Lose) return;
        HudWidgets.PlayTap();
        game.state = Game.States.Home;
        if (game.map != null) game.state = Game.States.GameLoading;
    }
}
