using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// A zone's gauge on the HUD: a ring filling toward the holder's colour around the zone's letter (the numbers of
/// the unlock countdown take the letter's place until the zones open).
/// </summary>
public class DominationFlagUI : ZVBehaviour
{
    public const float SIZE = 118f;

    public Image? iGaugeCapture;
    public Text? tSideName;
    public Text? tCountdown;
    public Color initialNeutralColor = Color.white;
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
        _previousSecond = (int)countdownDelay;
        if (tCountdown == null) return;
        tCountdown.gameObject.SetActive(true);
        tCountdown.text = _previousSecond.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateCountdown(int newSecond)
    {
        if (tCountdown == null) return;
        Tweens.Kill(tCountdown);
        Tweens.TweenCounter(tCountdown, newSecond + 1, newSecond, 0.25f, static (t, s) => t.text = s);
    }

    public void HideCountdown()
    {
        tCountdown?.gameObject.SetActive(false);
        tSideName?.gameObject.SetActive(true);
    }

    public void UpdateCaptureGauge(float percentageCompleted, SideState dominatingTeamColor, bool isAreaContested)
    {
        if (iGaugeCapture == null || !iGaugeCapture.gameObject.activeSelf) return;
        if (isAreaContested)
        {
            if (tSideName != null) tSideName.color = contestedColor;
            iGaugeCapture.color = contestedColor;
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
                iGaugeCapture.transform.localScale = new Vector3(-_initialScale.X, _initialScale.Y, _initialScale.Z);
                break;
            case SideState.Neutral:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(dominatingTeamColor), dominatingTeamColor, null);
        }
        iGaugeCapture.fillAmount = MathF.Abs(percentageCompleted);
        if (tSideName != null)
            tSideName.color = percentageCompleted <= -1f ? blueColor : percentageCompleted >= 1f ? redColor : initialNeutralColor;
    }

    /// <summary>One gauge under <paramref name="parent"/>: dark disc, the filling ring, an inner disc, letter and countdown.</summary>
    public static DominationFlagUI Build(Transform parent, string name)
    {
        var root = HudWidgets.Node(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SIZE, SIZE));
        HudWidgets.Img(root.gameObject, new Color(0.08f, 0.09f, 0.12f, 0.75f), SIZE * 0.5f, raycastTarget: false);
        var gauge = HudWidgets.Node(root.transform, "iGaugeCapture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SIZE - 10f, SIZE - 10f));
        var ring = HudWidgets.Img(gauge.gameObject, Color.white, 0f, raycastTarget: false);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = FillOrigin.RadialTop;
        ring.fillAmount = 0f;
        var inner = HudWidgets.Node(root.transform, "Inner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SIZE - 34f, SIZE - 34f));
        HudWidgets.Img(inner.gameObject, new Color(0.1f, 0.11f, 0.15f, 0.92f), (SIZE - 34f) * 0.5f, raycastTarget: false);
        var letter = HudWidgets.Label(root.transform, "tSideName", "", 56f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SIZE, SIZE));
        var countdown = HudWidgets.Label(root.transform, "tCountdown", "", 50f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SIZE, SIZE));
        countdown.gameObject.SetActive(false);
        gauge.gameObject.SetActive(false);
        return root.gameObject.AddComponent<DominationFlagUI>(f =>
        {
            f.iGaugeCapture = ring;
            f.tSideName = letter;
            f.tCountdown = countdown;
        });
    }
}
