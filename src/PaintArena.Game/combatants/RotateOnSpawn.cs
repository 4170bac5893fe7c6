namespace PaintArena.Game;

/// <summary>Gives a decorative object a random heading when it is created.</summary>
public class RotateOnSpawn : ZVBehaviour
{
    public float maxRotation = 360f;

    protected override void Awake()
    {
        base.Awake();
        transform.localEulerAngles = new Vector3(0f, Rng.Range(0f, maxRotation), 0f);
    }
}

/// <summary>
/// A short-lived effect (an explosion, a splash of sparks) that removes itself after
/// <see cref="delayBeforeDestroy"/> seconds, shrinking away first when asked.
/// </summary>
public class DestroyOnSpawn : ZVBehaviour
{
    public const float SHRINK_TIME = 0.2f;

    public float delayBeforeDestroy = 1f;
    public bool scaleDownBeforeDestroy;

    protected override void Start()
    {
        base.Start();
        float delay = MathF.Max(0f, delayBeforeDestroy);
        if (scaleDownBeforeDestroy && delay > SHRINK_TIME)
            transform.TweenScale(0f, SHRINK_TIME).SetDelay(delay - SHRINK_TIME).SetTarget(transform);
        Destroy(gameObject, delay);
    }

    protected override void OnDestroy()
    {
        transform.KillTweens();
        base.OnDestroy();
    }
}
