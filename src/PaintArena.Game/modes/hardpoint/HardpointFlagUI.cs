/*
 * Shows one zone's state in the world, driven by the HardpointCaptureArea that built it. Build
 * creates the canvas and widgets and leaves them locked; UnlockArea swaps the lock for flag, bar
 * and instruction, which UpdateCaptureGauge then repaints as the gauge moves. StartCountdown arms
 * a timer that Update runs down through StepCountdown until HideFlag switches the whole object
 * off. The object has to be set active again before LockArea can bring the marker back, as the
 * area does in DisplayArea.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The hardpoint zone's marker, floating above it and turned to the camera: a lock while announced, then the flag,
/// the capture bar and what to do there ("占领" while red holds it, "保卫" while blue does); when the next zone is
/// announced it counts down and vanishes.
/// </summary>
public class HardpointFlagUI : ZVBehaviour
{
    public const string CAPTURE_TEXT = "占领";
    public const string DEFEND_TEXT = "保卫";
    public const float CANVAS_SCALE = 0.016f, HEIGHT_ABOVE_FLOOR = 5.2f;

    public Image? iLock;
    public Image? iFlag;
    public Image? iGaugeCapture;
    public Text? tCountdown;
    public Text? tSiteInstruction;
    /// <summary>One per side: blue, red, neutral.</summary>
    public Sprite[] flags = [new("HardpointFlagBlue", new Vector2(64f, 64f)), new("HardpointFlagRed", new Vector2(64f, 64f)), new("HardpointFlagNeutral", new Vector2(64f, 64f))];
    /// <summary>
    /// Seconds left; zero or less means no countdown is running, which is why LockArea sets it back
    /// to -1.
    /// </summary>
    public float _countdownDelay = -1f;
    public Vector3 _initialScale = Vector3.One;
    public int _previousSecond;

    private static Color blueColor => ZoneColors.blue;
    private static Color redColor => ZoneColors.red;

    protected override void Awake()
    {
        base.Awake();
        // The bar's built scale is the base for mirroring: UpdateCaptureGauge negates its X for
        // blue and restores it for red.
        if (iGaugeCapture != null) _initialScale = iGaugeCapture.transform.localScale;
    }

    protected override void Update()
    {
        if (_countdownDelay > 0f) StepCountdown(Time.deltaTime);
    }

    public void StepCountdown(float dt)
    {
        if (_countdownDelay <= 0f) return;
        _countdownDelay -= dt;
        // Rounding up changes the number only as a whole second is used up: started at 10, 9.4
        // left still reads 10 and 8.98 reads 9.
        int s = (int)MathF.Ceiling(_countdownDelay);
        if (s != _previousSecond && tCountdown != null)
        {
            // The previous roll is stopped first, or two tweens could write the same text at once.
            Tweens.Kill(tCountdown);
            Tweens.TweenCounter(tCountdown, _previousSecond, s, 0.25f, static (t, v) => t.text = v);
            _previousSecond = s;
        }
        else if (s != _previousSecond) _previousSecond = s;
        // Reached in the step that crosses zero; later calls return at the top, so one countdown
        // hides the marker once.
        if (_countdownDelay <= 0f) HideFlag();
    }

    public void ActivateFlag(bool activate) => gameObject.SetActive(activate);

    public void HideFlag() => gameObject.SetActive(false);

    public void LockArea()
    {
        Show(iLock, true);
        Show(iFlag, false);
        Show(iGaugeCapture, false);
        Show(tCountdown, false);
        Show(tSiteInstruction, false);
        if (iGaugeCapture != null) iGaugeCapture.fillAmount = 0f;
        _countdownDelay = -1f;
    }

    /// <summary>
    /// Relies on LockArea having emptied the bar. The neutral flag (index 2) stands until a side
    /// fills the gauge.
    /// </summary>
    public void UnlockArea()
    {
        Show(iLock, false);
        Show(tCountdown, false);
        Show(iFlag, true);
        Show(iGaugeCapture, true);
        Show(tSiteInstruction, true);
        SetFlag(2);
    }

    /// <summary>
    /// Only the lock and the flag give way to the number; bar and instruction stay, since the zone
    /// can still change hands until it is replaced.
    /// </summary>
    public void StartCountdown(float countdownDelay)
    {
        Show(iLock, false);
        Show(iFlag, false);
        Show(tCountdown, true);
        _previousSecond = (int)countdownDelay;
        if (tCountdown != null) tCountdown.text = _previousSecond.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _countdownDelay = countdownDelay;
    }

    public void UpdateCaptureGauge(float percentageCompleted, SideState dominatingTeamColor)
    {
        // The bar's own active flag doubles as the unlocked state: while it is off, nothing is
        // repainted.
        if (iGaugeCapture == null || !iGaugeCapture.gameObject.activeSelf) return;
        switch (dominatingTeamColor)
        {
            case SideState.RedSide:
                iGaugeCapture.color = redColor;
                iGaugeCapture.transform.localScale = _initialScale;
                SetInstruction(CAPTURE_TEXT, redColor);
                break;
            case SideState.BlueSide:
                iGaugeCapture.color = blueColor;
                // The bar fills from its left edge, so a negative X scale makes blue grow from the
                // opposite end: a gauge of -0.4 becomes a 0.4 fill from the right.
                iGaugeCapture.transform.localScale = new Vector3(-_initialScale.X, _initialScale.Y, _initialScale.Z);
                SetInstruction(DEFEND_TEXT, blueColor);
                break;
            case SideState.Neutral:
                // Colour, mirroring and instruction keep their last values; the area reports
                // Neutral only at gauge 0, where the bar is empty anyway.
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(dominatingTeamColor), dominatingTeamColor, null);
        }
        iGaugeCapture.fillAmount = MathF.Abs(percentageCompleted);
        // A side's flag needs a completely full gauge: 0.99 still gives the neutral one, -1 gives
        // blue and 1 gives red. The area clamps the gauge to these ends, so they are reached
        // exactly.
        if (percentageCompleted > -1f && percentageCompleted < 1f) SetFlag(2);
        else SetFlag(dominatingTeamColor == SideState.BlueSide ? 0 : 1);
    }

    private void SetInstruction(string text, Color color)
    {
        if (tSiteInstruction == null) return;
        tSiteInstruction.text = text;
        tSiteInstruction.color = color;
    }

    private void SetFlag(int index)
    {
        if (iFlag == null || index < 0 || index >= flags.Length) return;
        iFlag.sprite = flags[index];
        // Without a picture loaded for the sprite the flag still shows its side's colour.
        iFlag.color = index == 0 ? blueColor : index == 1 ? redColor : Color.white;
    }

    private static void Show(Graphic? g, bool on)
    {
        if (g != null && g.gameObject.activeSelf != on) g.gameObject.SetActive(on);
    }

    /// <summary>The marker on its own world canvas above the zone's floor.</summary>
    public static HardpointFlagUI Build(Transform area, CaptureBounds bound)
    {
        var root = new GameObject("HardpointFlagUI", area, true);
        // Half of extents.Y is taken off the centre before the height is added: with extents.Y at
        // 4 the marker sits 3.2 above the centre.
        root.transform.localPosition = bound.center + new Vector3(0f, -bound.extents.Y * 0.5f + HEIGHT_ABOVE_FLOOR, 0f);
        root.transform.localScale = new Vector3(CANVAS_SCALE);
        root.AddComponent<RectTransform>();
        // At a scale of 0.016 the 320 by 260 canvas spans 5.12 by 4.16 units of its parent's
        // space.
        root.AddComponent<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.worldSize = new Vector2(320f, 260f); });
        root.AddComponent<WorldUIInfoCamFront>();
        root.AddComponent<ZoneMarkerScale>(z => z.baseScale = CANVAS_SCALE);
        var panel = new GameObject("Panel", root.transform, true);
        panel.AddComponent<RectTransform>().Stretch();

        var lockRoot = HudWidgets.Node(panel.transform, "iLock", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(120f, 96f));
        // This image sits on the lock's root node, so toggling iLock takes the shackle and hole
        // below it along.
        var lockBody = HudWidgets.Img(lockRoot.gameObject, new Color(0.95f, 0.85f, 0.3f), 14f, raycastTarget: false);
        var shackle = HudWidgets.Node(lockRoot.transform, "Shackle", new Vector2(0.5f, 1f), new Vector2(0f, 26f), new Vector2(76f, 70f));
        HudWidgets.Img(shackle.gameObject, new Color(0.95f, 0.85f, 0.3f), 34f, raycastTarget: false);
        var hole = HudWidgets.Node(shackle.transform, "Hole", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(42f, 44f));
        HudWidgets.Img(hole.gameObject, new Color(0.1f, 0.1f, 0.12f, 0.9f), 18f, raycastTarget: false);
        shackle.transform.SetAsFirstSibling();

        var flagNode = HudWidgets.Node(panel.transform, "iFlag", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(110f, 74f));
        var flag = HudWidgets.Img(flagNode.gameObject, Color.white, 8f, raycastTarget: false);
        // Created before the bar so that it lies beneath it; no field holds it, so Show switches
        // only the bar on top.
        var barBack = HudWidgets.Node(panel.transform, "GaugeBack", new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(250f, 28f));
        HudWidgets.Img(barBack.gameObject, new Color(0.08f, 0.09f, 0.12f, 0.8f), 6f, raycastTarget: false);
        var bar = HudWidgets.Node(panel.transform, "iGaugeCapture", new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(242f, 20f));
        var gauge = HudWidgets.Img(bar.gameObject, Color.white, 0f, raycastTarget: false);
        gauge.type = ImageType.Filled;
        gauge.fillMethod = FillMethod.Horizontal;
        gauge.fillOrigin = FillOrigin.Left;
        gauge.fillAmount = 0f;
        var instruction = HudWidgets.Label(panel.transform, "tSiteInstruction", "", 54f, new Vector2(0.5f, 0.5f), new Vector2(0f, -62f), new Vector2(300f, 70f));
        var countdown = HudWidgets.Label(panel.transform, "tCountdown", "", 90f, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(200f, 110f));
        countdown.color = new Color(1f, 0.9f, 0.4f);
        _ = lockBody;
        var marker = root.AddComponent<HardpointFlagUI>(f =>
        {
            f.iLock = lockBody;
            f.iFlag = flag;
            f.iGaugeCapture = gauge;
            f.tCountdown = countdown;
            f.tSiteInstruction = instruction;
        });
        marker.LockArea();
        return marker;
    }
}
