/*
 * Runs a timed reward card as a small state machine: Load sets the ready flag, Show uses it up and
 * starts the countdown, Update drains the time left, and Close ends the showing whether it ran out
 * or was skipped. Callers follow it through events: a full watch raises OnDisplayed,
 * OnRewardReceived and then OnHidden, while a skip leaves out the reward. Because Show clears the
 * ready flag, each showing needs its own Load first.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// Our own rewarded "video": a full-screen card for a made-up in-game sponsor with a countdown. Watching it to
/// the end earns the reward; skipping closes it with nothing. It counts real time, since game time is stopped
/// while it shows, and it never goes over the network.
/// </summary>
public class SponsorCard : ZVBehaviour, IRewardedVideoService
{
    public const float DURATION = 5f;
    public const int SORTING_ORDER = 500;
    public const string TITLE = "SPLATCO PAINT";
    public const string SLOGAN = "Brighter colours. Faster splats. Zero cleaning.";
    public const string SKIP_LABEL = "Skip (no reward)";

    /// <summary>
    /// Show copies this into the countdown, but Refresh reads it again for the bar, so a change
    /// during a showing moves the bar and not the time left.
    /// </summary>
    public float duration = DURATION;

    public GameObject? goCard;
    public Text? tCountdown;
    public Image? iProgress;
    public Button? bSkip;
    public Transform? splatRoot;

    private bool _ready, _showing;
    private float _remaining;
    /// <summary>
    /// The countdown second is zero or more, so -1 never matches it and the first Refresh of a
    /// showing always writes the text.
    /// </summary>
    private int _shownSecond = -1;

    public event Action? OnDisplayed;
    public event Action? OnRewardReceived;
    public event Action? OnHidden;
    public event Action? OnLoadFailed;
    public event Action? OnDisplayFailed;

    public bool isShowing => _showing;
    public float remaining => _remaining;

    /// <summary>
    /// One flag serves all placements: loading one name makes any other name ready too.
    /// </summary>
    public bool IsReady(string placement) => _ready && !_showing;

    // Nothing to fetch: the card is built here, so it is ready at once (for any named placement).
    public void Load(string placement)
    {
        // An empty name also withdraws an earlier readiness. Success raises no event, so callers
        // ask IsReady.
        _ready = !string.IsNullOrEmpty(placement);
        if (!_ready) OnLoadFailed?.Invoke();
    }

    public void Show(string placement)
    {
        // A refusal changes no state, so a second call during a showing leaves the running
        // countdown alone.
        if (!_ready || _showing)
        {
            OnDisplayFailed?.Invoke();
            return;
        }
        _ready = false;
        _showing = true;
        _remaining = MathF.Max(0f, duration);
        _shownSecond = -1;
        // The widgets must exist before Refresh fills them, and the card is built inactive, so it
        // has to be switched on here.
        EnsureCard();
        goCard!.SetActive(true);
        Refresh();
        OnDisplayed?.Invoke();
    }

    /// <summary>Closes the card before its end: no reward.</summary>
    public void Skip()
    {
        if (!_showing) return;
        Close();
    }

    protected override void Update()
    {
        if (!_showing) return;
        _remaining -= Time.unscaledDeltaTime;
        if (_remaining > 0f)
        {
            Refresh();
            return;
        }
        _remaining = 0f;
        // Raised while _showing is still true, so IsReady stays false inside the handlers and
        // OnHidden follows the reward.
        OnRewardReceived?.Invoke();
        Close();
    }

    private void Close()
    {
        // Cleared before OnHidden is raised, so a handler can Load and Show the next card from
        // inside it.
        _showing = false;
        if (goCard != null) goCard.SetActive(false);
        OnHidden?.Invoke();
    }

    private void Refresh()
    {
        // With a duration of 5 and 2 seconds left the bar stands at 1 - 2/5 = 0.6. A duration of
        // zero or less gives a full bar instead of a division by zero.
        if (iProgress != null) iProgress.fillAmount = duration > 0f ? 1f - _remaining / duration : 1f;
        // Rounded up, so 4.2 seconds left reads as 5 and the last fraction still reads as 1. The
        // text and splats below change only when this number does.
        int second = (int)MathF.Ceiling(_remaining);
        if (second == _shownSecond) return;
        _shownSecond = second;
        if (tCountdown != null) tCountdown.text = "Reward in " + second;
        // The splats on the card hop each second, so it does not look frozen.
        if (splatRoot != null)
            for (int i = 0; i < splatRoot.childCount; i++)
            {
                var s = splatRoot.GetChild(i);
                // Neighbours get opposite sizes, and all swap when the second drops: splat 0 is
                // 0.85 at second 5 and 1.15 at second 4.
                s.localScale = new Vector3(((i + second) & 1) == 0 ? 1.15f : 0.85f);
            }
    }

    private static readonly Color[] SplatColours =
    [
        new(0.98f, 0.36f, 0.55f), new(0.25f, 0.78f, 0.98f), new(1f, 0.84f, 0.2f), new(0.45f, 0.92f, 0.4f), new(0.7f, 0.45f, 0.98f),
    ];

    /// <summary>Builds the card once, on its own canvas above every other screen.</summary>
    public void EnsureCard()
    {
        if (goCard != null) return;
        goCard = new GameObject("SponsorCard", transform, active: false);
        goCard.AddComponent<Canvas>(c => c.sortingOrder = SORTING_ORDER);
        var root = HudWidgets.Root(goCard).transform;
        var centre = new Vector2(0.5f, 0.5f);
        var shade = HudWidgets.Node(root, "Shade", centre, Vector2.Zero, new Vector2(1920f, 1080f));
        shade.Stretch();
        HudWidgets.Img(shade.gameObject, new Color(0.03f, 0.03f, 0.06f, 0.88f));

        var card = HudWidgets.Node(root, "Card", centre, new Vector2(0f, 20f), new Vector2(1100f, 640f));
        HudWidgets.Img(card.gameObject, new Color(0.12f, 0.1f, 0.22f, 1f), 36f);
        var splats = new GameObject("Splats", card.transform).AddComponent<RectTransform>();
        splats.Stretch();
        splatRoot = splats.transform;
        for (int i = 0; i < SplatColours.Length; i++)
        {
            // Five colours span -400 to 400. A sixth would be centred at 600, past the card's
            // half-width of 550.
            float x = -400f + i * 200f;
            float y = (i & 1) == 0 ? 150f : 110f;
            var splat = HudWidgets.Node(splatRoot, "Splat" + i, centre, new Vector2(x, y), new Vector2(120f, 120f));
            HudWidgets.Img(splat.gameObject, SplatColours[i], 60f, raycastTarget: false);
        }
        HudWidgets.Label(card.transform, "Sponsor", "A WORD FROM OUR SPONSOR", 30f, centre, new Vector2(0f, 270f), new Vector2(1000f, 50f));
        var title = HudWidgets.Label(card.transform, "Title", TITLE, 96f, centre, new Vector2(0f, -10f), new Vector2(1000f, 130f));
        title.color = new Color(1f, 0.84f, 0.2f);
        HudWidgets.Label(card.transform, "Slogan", SLOGAN, 36f, centre, new Vector2(0f, -100f), new Vector2(1000f, 60f));

        var bar = HudWidgets.Node(card.transform, "ProgressBack", centre, new Vector2(0f, -190f), new Vector2(900f, 26f));
        HudWidgets.Img(bar.gameObject, new Color(1f, 1f, 1f, 0.15f), 13f, raycastTarget: false);
        var fill = HudWidgets.Node(bar.transform, "Progress", centre, Vector2.Zero, new Vector2(900f, 26f));
        iProgress = HudWidgets.Img(fill.gameObject, new Color(0.45f, 0.92f, 0.4f), 13f, raycastTarget: false);
        iProgress.type = ImageType.Filled;
        iProgress.fillMethod = FillMethod.Horizontal;
        iProgress.fillAmount = 0f;
        tCountdown = HudWidgets.Label(card.transform, "Countdown", "", 40f, centre, new Vector2(-200f, -262f), new Vector2(500f, 60f));

        bSkip = HudWidgets.MakeButton(card.transform, "Skip", SKIP_LABEL, centre, new Vector2(290f, -262f), new Vector2(380f, 76f),
            new Color(0.45f, 0.45f, 0.52f, 0.95f));
        // Added once per built card, since the guard at the top keeps later calls from stacking a
        // second listener.
        bSkip.onClick.AddListener(Skip);
    }
}
