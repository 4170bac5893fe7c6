using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The two team totals beside the match timer, each with a floating "+N" of the points just added. The totals are
/// exact at once; only the numbers on screen count up.
/// </summary>
public class TeamPointsCounterUI : ZVBehaviour
{
    public const float COUNT_DELAY = 0.5f, COUNT_TIME = 0.5f;
    public const float LABEL_RISE = 50f, LABEL_RISE_TIME = 1.5f, LABEL_FADE_DELAY = 1.25f, LABEL_FADE_TIME = 0.25f;

    public Text? tRedTeamCounter;
    public Text? tBlueTeamCounter;
    public Text? tRedTeamNewPoints;
    public Text? tBlueTeamNewPoints;
    public Transform? redTeamNewPointsTransform;
    public Transform? blueTeamNewPointsTransform;
    public Transform? redTeamSlotItem;
    public Transform? blueTeamSlotItem;
    public int redTeamScore;
    public int blueTeamScore;

    /// <summary>The counter as every objective mode shows it: blue (the player's side) left of the timer, red right.</summary>
    public static readonly Template Template = new("TeamPointsCounterUI", root => root.AddComponent<TeamPointsCounterUI>().EnsureWidgets());

    protected override void Awake()
    {
        base.Awake();
        EnsureWidgets();
    }

    protected override void Start()
    {
        Hide(tRedTeamNewPoints);
        Hide(tBlueTeamNewPoints);
        // Shown from the totals, which are 0 on a new counter, so points given on the first frame are not lost.
        if (tRedTeamCounter != null) tRedTeamCounter.text = TweenFormat.Thousands(redTeamScore);
        if (tBlueTeamCounter != null) tBlueTeamCounter.text = TweenFormat.Thousands(blueTeamScore);
    }

    // The player may change the colour palette between matches: each showing takes the current side colours.
    protected override void OnEnable()
    {
        base.OnEnable();
        var res = RESOURCESMANAGER;
        if (res == null) return;
        Tint(tBlueTeamCounter, res.blueColor);
        Tint(tRedTeamCounter, res.redColor);
    }

    private static void Tint(Text? counter, Color side)
    {
        var panel = counter != null ? counter.transform.parent?.GetComponent<Image>() : null;
        if (panel != null) panel.color = side.WithAlpha(panel.color.a);
    }

    protected override void OnDestroy()
    {
        Stop(tRedTeamCounter);
        Stop(tBlueTeamCounter);
        Stop(tRedTeamNewPoints);
        Stop(tBlueTeamNewPoints);
    }

    /// <summary>Adds the points of each side that has more than zero, red first.</summary>
    public void UpdateDataDisplayed(int redTeamPoints, int blueTeamPoints)
    {
        if (redTeamPoints > 0) redTeamScore = AddPoints(tRedTeamCounter, tRedTeamNewPoints, redTeamNewPointsTransform, redTeamScore, redTeamPoints, _hideRed ??= HideRed);
        if (blueTeamPoints > 0) blueTeamScore = AddPoints(tBlueTeamCounter, tBlueTeamNewPoints, blueTeamNewPointsTransform, blueTeamScore, blueTeamPoints, _hideBlue ??= HideBlue);
    }

    private Action? _hideRed, _hideBlue;

    private void HideRed() => tRedTeamNewPoints?.gameObject.SetActive(false);

    private void HideBlue() => tBlueTeamNewPoints?.gameObject.SetActive(false);

    private static int AddPoints(Text? counter, Text? newPoints, Transform? start, int total, int points, Action hide)
    {
        int sum = total > int.MaxValue - points ? int.MaxValue : total + points;
        if (counter != null)
            Tweens.TweenCounter(counter, total, sum, COUNT_TIME, static (l, s) => l.text = s).SetDelay(COUNT_DELAY);
        if (newPoints != null)
        {
            var label = newPoints;
            label.gameObject.SetActive(true);
            label.transform.KillTweens();
            if (start != null) label.transform.position = start.position;
            var up = label.transform.localPosition + new Vector3(0f, LABEL_RISE, 0f);
            label.transform.TweenLocalMove(up, LABEL_RISE_TIME).SetEase(Ease.OutSine).OnComplete(hide);
            Tweens.Kill(label);
            label.text = NumberTexts.Plus(points);
            label.color = label.color.WithAlpha(1f);
            Tweens.Fade(label, static l => l.color, static (l, c) => l.color = c, 0f, LABEL_FADE_TIME).SetDelay(LABEL_FADE_DELAY);
        }
        return sum;
    }

    private static void Hide(Text? label)
    {
        if (label == null) return;
        label.gameObject.SetActive(false);
    }

    private static void Stop(Text? label)
    {
        if (label == null) return;
        Tweens.Kill(label);
        label.transform.KillTweens();
    }

    /// <summary>Builds the default look for whatever the template left unset (the interface may still be hidden).</summary>
    public void EnsureWidgets()
    {
        var root = HudWidgets.Root(gameObject).transform;
        var res = RESOURCESMANAGER;
        var blue = res != null ? res.blueColor : new Color(0.22f, 0.52f, 0.96f);
        var red = res != null ? res.redColor : new Color(0.93f, 0.26f, 0.26f);
        BuildSide(root, "Blue", -1f, blue, ref tBlueTeamCounter, ref tBlueTeamNewPoints, ref blueTeamNewPointsTransform, ref blueTeamSlotItem);
        BuildSide(root, "Red", 1f, red, ref tRedTeamCounter, ref tRedTeamNewPoints, ref redTeamNewPointsTransform, ref redTeamSlotItem);
    }

    private static void BuildSide(Transform root, string side, float dir, Color color, ref Text? counter, ref Text? newPoints,
        ref Transform? start, ref Transform? slot)
    {
        var top = new Vector2(0.5f, 1f);
        if (counter == null)
        {
            var panel = HudWidgets.Node(root, side + "TeamCounter", top, new Vector2(dir * 235f, -60f), new Vector2(150f, 72f));
            HudWidgets.Img(panel.gameObject, color.WithAlpha(0.9f), 14f, raycastTarget: false);
            counter = HudWidgets.Label(panel.transform, "tCounter", "0", 46f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 72f));
        }
        if (start == null)
            start = HudWidgets.Node(root, side + "TeamNewPointsStart", top, new Vector2(dir * 235f, -125f), new Vector2(10f, 10f)).transform;
        if (newPoints == null)
        {
            newPoints = HudWidgets.Label(root, side + "TeamNewPoints", "", 40f, top, new Vector2(dir * 235f, -125f), new Vector2(150f, 56f));
            newPoints.color = Color.Lerp(color, Color.white, 0.35f);
            newPoints.gameObject.SetActive(false);
        }
        slot ??= HudWidgets.Node(root, side + "TeamSlotItem", top, new Vector2(dir * 365f, -60f), new Vector2(90f, 72f)).transform;
    }
}

/// <summary>Places the displays of the objective modes in the in-match interface, where the match timer sits.</summary>
public static class InMatchInterface
{
    /// <summary>
    /// A copy of <paramref name="template"/> under the in-match interface at the timer's sibling index, so it is
    /// drawn beneath the timer; none (logged) when the template or the interface is missing.
    /// </summary>
    public static T? CreateAtTimer<T>(Template? template, int indexOffset = 0) where T : Component
    {
        var menu = ZVBehaviour.GAME?.menuGame;
        if (template == null || menu == null)
        {
            Log.Error(Log.Tagged("MODES", "#FF7C7C", $"Cannot create {typeof(T).Name}: " + (template == null ? "no template" : "no in-match interface")));
            return null;
        }
        menu.EnsureWidgets();
        var copy = template.Instantiate(menu.transform);
        var timer = menu.timerGame != null ? menu.timerGame.transform : null;
        if (timer != null && timer.parent == menu.transform) copy.transform.SetSiblingIndex(timer.GetSiblingIndex() + indexOffset);
        var ui = copy.GetComponent<T>();
        if (ui == null) Log.Error(Log.Tagged("MODES", "#FF7C7C", $"Template '{template.Name}' has no {typeof(T).Name}"));
        return ui;
    }
}
