/*
 * Builds and drives a HUD panel that compares two head counts. Build makes the widgets and hands
 * them to the component, and Start hides the panel until UpdateData reports the player in an area.
 * Each UpdateData call first picks a fade direction, then refreshes the numbers and the bar.
 * isDisplayed is the state the fades share: it lets UpdateData be called repeatedly without
 * restarting a fade that already runs.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// How many of each side stand in the zone the player is in: two counts around a bar whose blue part is the blue
/// share. Shown only while the player, alive, stands in a zone.
/// </summary>
public class TeamsOnPointUI : AMenu
{
    public const float WIDTH = 420f, BAR_HEIGHT = 22f;

    public Text? tBlueTeamNb;
    public Text? tRedTeamNb;
    public Image? sliderBlue;
    public Image? sliderRed;
    public Color redColor = new(0.93f, 0.26f, 0.26f);
    public bool isDisplayed;

    private Graphic?[] _elements = [];

    protected override void Awake()
    {
        base.Awake();
        _elements = [tBlueTeamNb, tRedTeamNb, sliderBlue, sliderRed];
    }

    protected override void Start()
    {
        base.Start();
        Hide();
    }

    /// <summary>
    /// The counts are written even while the panel fades out or is hidden, so a later fade-in
    /// starts with current numbers. A null or dead player counts as being outside the area.
    /// </summary>
    public void UpdateData(int nbOfBlueInArea, int nbOfRedInArea, bool isPlayerInArea)
    {
        if (isPlayerInArea && PLAYER != null && PLAYER.isAlive) FadeDisplay(0.1f);
        else FadeHide(0.2f);
        if (tBlueTeamNb != null) tBlueTeamNb.text = Count(nbOfBlueInArea);
        if (tRedTeamNb != null) tRedTeamNb.text = Count(nbOfRedInArea);
        if (sliderRed != null)
        {
            // With no red in the area the bar behind turns white, so an empty area does not look
            // held by red. The current alpha is kept because the fades animate it.
            var c = nbOfRedInArea > 0 ? redColor : Color.white;
            sliderRed.color = c.WithAlpha(sliderRed.color.a);
        }
        if (sliderBlue != null)
        {
            int total = nbOfBlueInArea + nbOfRedInArea;
            // The blue image covers its share of the bar from the left: 3 blue and 1 red give
            // 0.75. An empty area gives 0 instead of dividing by zero.
            sliderBlue.fillAmount = total > 0 ? (float)nbOfBlueInArea / total : 0f;
        }
    }

    public void FadeDisplay(float d)
    {
        if (isDisplayed) return;
        gameObject.SetActive(true);
        foreach (var e in Elements())
        {
            // Hide switches off the elements one by one as well as the panel, so activating the
            // panel alone would not bring them back.
            e.gameObject.SetActive(true);
            e.color = e.color.WithAlpha(0f);
            Tweens.Kill(e);
            Tweens.Fade(e, static g => g.color, static (g, c) => g.color = c, 1f, d);
        }
        isDisplayed = true;
    }

    public void FadeHide(float d)
    {
        if (!isDisplayed) return;
        foreach (var e in Elements())
        {
            Tweens.Kill(e);
            var element = e;
            Tweens.Fade(e, static g => g.color, static (g, c) => g.color = c, 0f, d).SetEase(Ease.InCubic).OnComplete(() =>
            {
                // A fade-in may have begun since this fade started, so the state is checked again.
                // Only the blue count's tween switches the panel off, so it happens once rather
                // than once per element.
                if (isDisplayed) return;
                if (element == tBlueTeamNb) gameObject.SetActive(false);
            });
        }
        isDisplayed = false;
    }

    public override void Hide()
    {
        foreach (var e in Elements()) e.gameObject.SetActive(false);
        isDisplayed = false;
        gameObject.SetActive(false);
    }

    private Graphic[] Elements()
    {
        // Covers a call that arrives before Awake has filled the array.
        if (_elements.Length == 0) _elements = [tBlueTeamNb, tRedTeamNb, sliderBlue, sliderRed];
        if (_present == null)
        {
            var list = new List<Graphic>(4);
            foreach (var e in _elements)
                if (e != null) list.Add(e);
            _present = [.. list];
        }
        return _present;
    }

    /// <summary>
    /// The non-null widgets, gathered on the first Elements call and kept from then on, so widgets
    /// assigned later are not faded or hidden.
    /// </summary>
    private Graphic[]? _present;

    /// <summary>
    /// Ready-made strings for 0 to 10, so that frequent updates allocate nothing; 11 or a negative
    /// count is formatted on demand.
    /// </summary>
    private static readonly string[] s_counts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];

    private static string Count(int n) =>
        n >= 0 && n < s_counts.Length ? s_counts[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The panel under <paramref name="parent"/>, inactive until a zone holds the player.</summary>
    public static TeamsOnPointUI Build(Transform parent)
    {
        var root = HudWidgets.Node(parent, "TeamsOnPointUI", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(WIDTH + 160f, 70f));
        var red = HudWidgets.Node(root.transform, "sliderRed", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WIDTH, BAR_HEIGHT));
        var redImg = HudWidgets.Img(red.gameObject, Color.white, 0f, raycastTarget: false);
        var blue = HudWidgets.Node(root.transform, "sliderBlue", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WIDTH, BAR_HEIGHT));
        var blueImg = HudWidgets.Img(blue.gameObject, ZoneColors.blue, 0f, raycastTarget: false);
        // UpdateData only sets fillAmount, which needs a filled image that grows from the left.
        blueImg.type = ImageType.Filled;
        blueImg.fillMethod = FillMethod.Horizontal;
        blueImg.fillOrigin = FillOrigin.Left;
        // The label's centre lies 210 + 45 = 255 left of the middle; being 80 wide it ends at 215,
        // 5 short of the bar's end. The red label mirrors it.
        var tBlue = HudWidgets.Label(root.transform, "tBlueTeamNb", "0", 46f, new Vector2(0.5f, 0.5f), new Vector2(-WIDTH * 0.5f - 45f, 0f), new Vector2(80f, 70f));
        tBlue.color = new Color(0.45f, 0.7f, 1f);
        var tRed = HudWidgets.Label(root.transform, "tRedTeamNb", "0", 46f, new Vector2(0.5f, 0.5f), new Vector2(WIDTH * 0.5f + 45f, 0f), new Vector2(80f, 70f));
        tRed.color = new Color(1f, 0.45f, 0.45f);
        return root.gameObject.AddComponent<TeamsOnPointUI>(t =>
        {
            t.tBlueTeamNb = tBlue;
            t.tRedTeamNb = tRed;
            t.sliderBlue = blueImg;
            t.sliderRed = redImg;
            t.redColor = ZoneColors.red;
        });
    }
}
