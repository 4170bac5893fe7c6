/*
 * Draws a zone's capture gauge as a badge, either in a HUD row (Build) or on a world canvas above
 * the zone (BuildInWorld); both get their parts from BuildBadge. The gauge starts inactive, and
 * Initialize sets the letter, records the gauge's scale and activates it. DisplayCountdown then
 * swaps the letter for the number, UpdateCountdown animates each new second, and HideCountdown
 * brings the letter back. UpdateCaptureGauge turns the signed gauge value into colour, fill and
 * direction.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// A zone's gauge on the HUD: a frame filling toward the holder's colour around the zone's letter (the numbers of
/// the unlock countdown take the letter's place until the zones open).
/// </summary>
public class DominationFlagUI : ZVBehaviour
{
    public const float SIZE = 118f;

    public Image? iGaugeCapture;
    public Text? tSideName;
    public Text? tCountdown;
    public Color initialNeutralColor = Color.white;
    /// <summary>
    /// The gauge's scale as read by Initialize; UpdateCaptureGauge negates its X to mirror the fill
    /// for blue.
    /// </summary>
    public Vector3 _initialScale = Vector3.One;
    public int _previousSecond;

    private static Color blueColor => ZoneColors.blue;
    private static Color redColor => ZoneColors.red;
    private static Color contestedColor => ZoneColors.contested;

    public void Initialize(string sideLetter)
    {
        if (tSideName != null) tSideName.text = sideLetter;
        if (iGaugeCapture == null) return;
        _initialScale = iGaugeCapture.transform.localScale;
        iGaugeCapture.gameObject.SetActive(true);
    }

    public void DisplayCountdown(float countdownDelay)
    {
        tSideName?.gameObject.SetActive(false);
        // The cast drops the fraction, so a delay of 10.0 shows "10".
        _previousSecond = (int)countdownDelay;
        if (tCountdown == null) return;
        tCountdown.gameObject.SetActive(true);
        tCountdown.text = _previousSecond.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateCountdown(int newSecond)
    {
        if (tCountdown == null) return;
        // Stops the previous tween first, so two of them never write to the same text. The new one
        // counts from newSecond + 1 down to newSecond, for example 8 to 7, in a quarter of a
        // second.
        Tweens.Kill(tCountdown);
        Tweens.TweenCounter(tCountdown, newSecond + 1, newSecond, 0.25f, static (t, s) => t.text = s);
    }

    public void HideCountdown()
    {
        tCountdown?.gameObject.SetActive(false);
        tSideName?.gameObject.SetActive(true);
    }

    /// <summary>
    /// Expects percentageCompleted from -1 (blue) to +1 (red). At -0.4 with blue dominating, the
    /// gauge is blue, mirrored and 40% full, and the letter keeps its neutral colour because the
    /// zone is not fully held.
    /// </summary>
    public void UpdateCaptureGauge(float percentageCompleted, SideState dominatingTeamColor, bool isAreaContested)
    {
        // Until Initialize activates the gauge, updates are ignored.
        if (iGaugeCapture == null || !iGaugeCapture.gameObject.activeSelf) return;
        if (isAreaContested)
        {
            if (tSideName != null) tSideName.color = contestedColor;
            iGaugeCapture.color = contestedColor;
            // A contest fills the whole frame whatever the real percentage; the next uncontested
            // update restores the proper fill and letter colour.
            iGaugeCapture.fillAmount = 1f;
            return;
        }
        switch (dominatingTeamColor)
        {
            case SideState.RedSide:
                iGaugeCapture.color = redColor;
                iGaugeCapture.transform.localScale = _initialScale;
                break;
            case SideState.BlueSide:
                iGaugeCapture.color = blueColor;
                // The fill grows from the left, so a negative X scale makes blue grow from the
                // right, opposite to red.
                iGaugeCapture.transform.localScale = new Vector3(-_initialScale.X, _initialScale.Y, _initialScale.Z);
                break;
            // Neutral goes with a percentage of 0, so the fill below becomes empty and the old
            // colour and direction no longer show.
            case SideState.Neutral:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(dominatingTeamColor), dominatingTeamColor, null);
        }
        iGaugeCapture.fillAmount = MathF.Abs(percentageCompleted);
        if (tSideName != null)
            tSideName.color = percentageCompleted <= -1f ? blueColor : percentageCompleted >= 1f ? redColor : initialNeutralColor;
    }

    public const float WORLD_SCALE = 0.016f, WORLD_HEIGHT = 5f;

    /// <summary>The badge on its own world canvas above the zone's floor, turned to the camera.</summary>
    public static DominationFlagUI BuildInWorld(Transform area, CaptureBounds bound)
    {
        var root = new GameObject("WorldFlagUI", area, true);
        // Bound centre minus half the height is the floor; WORLD_HEIGHT is added from there, so
        // the badge hangs 5 units above it whatever the zone's height.
        root.transform.localPosition = bound.center + new Vector3(0f, -bound.extents.Y * 0.5f + WORLD_HEIGHT, 0f);
        // Badge sizes are in canvas units: 118 * 0.016 makes it about 1.9 world units wide.
        root.transform.localScale = new Vector3(WORLD_SCALE);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.worldSize = new Vector2(SIZE + 10f, SIZE + 10f); });
        root.AddComponent<WorldUIInfoCamFront>();
        root.AddComponent<ZoneMarkerScale>(z => z.baseScale = WORLD_SCALE);
        var (fill, letter, countdown) = BuildBadge(root.transform, "Badge");
        return root.AddComponent<DominationFlagUI>(f =>
        {
            f.iGaugeCapture = fill;
            f.tSideName = letter;
            f.tCountdown = countdown;
        });
    }

    /// <summary>One badge under <paramref name="parent"/>: a frame that fills toward the holder's side around the letter.</summary>
    public static DominationFlagUI Build(Transform parent, string name)
    {
        var (fill, letter, countdown) = BuildBadge(parent, name);
        // The component goes on the badge's root, the parent of the gauge, so moving or destroying
        // its object takes the whole badge along.
        return fill.transform.parent!.gameObject.AddComponent<DominationFlagUI>(f =>
        {
            f.iGaugeCapture = fill;
            f.tSideName = letter;
            f.tCountdown = countdown;
        });
    }

    private static (Image fill, Text letter, Text countdown) BuildBadge(Transform parent, string name)
    {
        const float FRAME = 12f, RADIUS = 22f;
        var root = HudWidgets.Node(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SIZE, SIZE));
        HudWidgets.Img(root.gameObject, new Color(0.08f, 0.09f, 0.12f, 0.8f), RADIUS, raycastTarget: false);
        var gauge = HudWidgets.Node(root.transform, "iGaugeCapture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SIZE - 6f, SIZE - 6f));
        var fill = HudWidgets.Img(gauge.gameObject, Color.white, RADIUS - 3f, raycastTarget: false);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.fillAmount = 0f;
        // The inner panel is 118 - 24 = 94 wide and covers the middle of the 112 wide gauge, which
        // leaves a visible band of 9 on each side.
        var inner = HudWidgets.Node(root.transform, "Inner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SIZE - 2f * FRAME, SIZE - 2f * FRAME));
        HudWidgets.Img(inner.gameObject, new Color(0.1f, 0.11f, 0.15f, 0.95f), RADIUS - FRAME * 0.5f, raycastTarget: false);
        var letter = HudWidgets.Label(root.transform, "tSideName", "", 56f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SIZE, SIZE));
        var countdown = HudWidgets.Label(root.transform, "tCountdown", "", 50f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SIZE, SIZE));
        countdown.gameObject.SetActive(false);
        gauge.gameObject.SetActive(false);
        return (fill, letter, countdown);
    }
}
