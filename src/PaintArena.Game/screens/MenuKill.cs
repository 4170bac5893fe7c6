using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The death screen: who knocked the player out ("The VOID" for a fall) and, until the deploy screen takes over,
/// a countdown to the automatic redeploy.
/// </summary>
public partial class MenuKill : AMenu
{
    public const string KNOCKED_OUT_BY = "Knocked out by";

    public Text? tNickNameKiller;
    public Text? tCountdown;
    public Slider? sl;

    private bool _built;
    private int _shownSeconds = -1;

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
        var band = HudWidgets.Node(root, "Band", centre, new Vector2(0f, 40f), new Vector2(1200f, 300f));
        HudWidgets.Img(band.gameObject, new Color(0.05f, 0.05f, 0.08f, 0.6f), 24f, raycastTarget: false);
        HudWidgets.Label(band.transform, "Title", KNOCKED_OUT_BY, 40f, centre, new Vector2(0f, 90f), new Vector2(1100f, 60f));
        tNickNameKiller ??= HudWidgets.Label(band.transform, "Killer", "", 72f, centre, new Vector2(0f, 10f), new Vector2(1150f, 100f));
        tNickNameKiller.color = new Color(1f, 0.45f, 0.35f);
        tCountdown ??= HudWidgets.Label(band.transform, "Countdown", "", 36f, centre, new Vector2(0f, -90f), new Vector2(1100f, 60f));
    }

    /// <summary>Shows the whole seconds left before the player is back in the match.</summary>
    public void SetRedeployCountdown(float secondsLeft)
    {
        if (tCountdown == null) return;
        int s = Math.Max(0, (int)MathF.Ceiling(secondsLeft));
        if (s == _shownSeconds) return;
        _shownSeconds = s;
        tCountdown.text = CountdownText(s);
    }

    public static string CountdownText(int seconds)
    {
        if (seconds <= 0) return "Deploying";
        // The few countdown texts are made once: the player is knocked out many times a match.
        if (seconds >= s_countdownTexts.Length) return $"Back in the match in {seconds}";
        return s_countdownTexts[seconds] ??= $"Back in the match in {seconds}";
    }

    private static readonly string?[] s_countdownTexts = new string?[16];

    public override void Hide()
    {
        _shownSeconds = -1;
        base.Hide();
    }
}
