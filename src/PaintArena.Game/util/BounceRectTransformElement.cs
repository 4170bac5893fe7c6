/*
 * Pulses a transform between its resting scale and a target scale by chaining tweens, each
 * completion callback starting the next leg. Awake records the resting scale that the return legs
 * aim for; OnEnable can start the pulse, and OnDisable kills the tweens.
 */
namespace PaintArena.Game;

/// <summary>Makes an interface element pulse (buttons that call for attention).</summary>
public class BounceRectTransformElement : ZVBehaviour
{
    public Vector3 newScale = new(1.1f, 1.1f, 1.1f);
    public float timeDuration = 0.5f;
    /// <summary>
    /// Adds a single return leg to ScaleButton; endless repetition comes from infiniteLooping,
    /// which wins on enable.
    /// </summary>
    public bool loop = true;
    public bool infiniteLooping;
    public bool launchOnEnabled;
    public Ease easeForBouncing = Ease.Linear;

    public Vector3 _initialScale;
    public Component? selfButton;

    protected override void Awake()
    {
        base.Awake();
        _initialScale = transform.localScale;
        selfButton = FindButton();
    }

    /// <summary>The element's own button, if it has one (looked up by kind so this helper stays widget-agnostic).</summary>
    protected virtual Component? FindButton() => null;

    protected override void OnEnable()
    {
        if (!launchOnEnabled) return;
        if (infiniteLooping) ScaleButtonInfiniteLooping(newScale, timeDuration);
        else ScaleButton();
    }

    /// <summary>
    /// An endless pulse restarts itself, and nothing else in this class stops it.
    /// </summary>
    protected override void OnDisable() => transform.KillTweens();

    public void ScaleButton() => ScaleButton(newScale, timeDuration, loop);

    public void ScaleButton(Vector3 scale, float duration, bool withReturn)
    {
        var tween = transform.TweenScale(scale, duration);
        if (!withReturn) return;
        tween.SetEase(easeForBouncing).OnComplete(() => transform.TweenScale(_initialScale, duration).SetEase(easeForBouncing));
    }

    /// <summary>
    /// One cycle takes twice the duration, so 1 second at the default 0.5. The repeat starts from
    /// the last leg's callback.
    /// </summary>
    public void ScaleButtonInfiniteLooping(Vector3 scale, float duration)
    {
        transform.TweenScale(scale, duration).SetEase(easeForBouncing)
            .OnComplete(() => transform.TweenScale(_initialScale, duration).SetEase(easeForBouncing)
                .OnComplete(() => ScaleButtonInfiniteLooping(scale, duration)));
    }

    public void ScaleDownButton() => transform.TweenScale(newScale, timeDuration);

    public void ScaleUpButton() => transform.TweenScale(_initialScale, timeDuration);
}
