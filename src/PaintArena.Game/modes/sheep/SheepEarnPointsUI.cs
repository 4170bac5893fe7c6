/*
 * Shows one sheep's payout as a label that rises and fades. It starts hidden; SheepManager's
 * EarnPoints passes each score to DoAnimationScoreEarned, which restarts the label from its
 * resting position. Two tweens then run side by side, the move on the transform and the fade on
 * the text, and the end of the move hides the object again.
 */
using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>The "+N" that rises above a sheep each time it gives points, in the colour of the side it gave them to.</summary>
public class SheepEarnPointsUI : ZVBehaviour
{
    public const float RISE_TIME = 3f, FADE_DELAY = 1.25f, FADE_TIME = 0.25f;
    private static readonly string[] s_texts = BuildTexts();

    public Text? tScore;
    public Color blueTeam = new(0.2f, 0.5f, 1f);
    public Color redTeam = new(1f, 0.25f, 0.2f);

    private Vector3 _initialPosition;
    private Action? _hide;

    protected override void Awake()
    {
        base.Awake();
        _hide = HideLabel;
    }

    protected override void Start()
    {
        _initialPosition = transform.localPosition;
        HideLabel();
    }

    public void DoAnimationScoreEarned(ScoreData scoreData)
    {
        gameObject.SetActive(true);
        // A payout can arrive while the last one is still moving; its tween must go first, or it
        // would keep driving the position reset below.
        transform.KillTweens();
        transform.localPosition = _initialPosition;
        // The end height mirrors the start, so a label resting at Y -60 climbs to 60. The fade
        // ends at 1.25 + 0.25 = 1.5 s, halfway through the climb.
        transform.TweenLocalMove(_initialPosition with { Y = -_initialPosition.Y }, RISE_TIME).SetEase(Ease.OutSine).OnComplete(_hide);
        if (tScore == null) return;
        Tweens.Kill(tScore);
        tScore.text = Text(scoreData.score);
        // Alpha goes back to 1 because the previous fade left it at 0.
        tScore.color = (scoreData.team == SideState.BlueSide ? blueTeam : redTeam).WithAlpha(1f);
        Tweens.Fade(tScore, static l => l.color, static (l, c) => l.color = c, 0f, FADE_TIME).SetDelay(FADE_DELAY);
    }

    private void HideLabel() => gameObject.SetActive(false);

    private static string Text(int score) =>
        score >= 0 && score < s_texts.Length ? s_texts[score] : "+" + score.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildTexts()
    {
        var t = new string[16];
        for (int i = 0; i < t.Length; i++) t[i] = "+" + i.ToString(CultureInfo.InvariantCulture);
        return t;
    }
}
