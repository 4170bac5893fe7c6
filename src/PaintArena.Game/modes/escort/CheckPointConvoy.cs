namespace PaintArena.Game;

/// <summary>The convoy's checkpoint on its path: the first time the convoy comes within reach, the spawns move forward.</summary>
public partial class CheckPointConvoy : ZVBehaviour
{
    public const float REACH_DISTANCE = 2f;
    public const float CHECK_INTERVAL = 0.1f;

    private static readonly WorldLocal<Action?> s_onConvoyReachCheckPoint = new();

    /// <summary>The convoy reached a checkpoint.</summary>
    public static event Action? OnConvoyReachCheckPoint
    {
        add => s_onConvoyReachCheckPoint.Value += value;
        remove => s_onConvoyReachCheckPoint.Value -= value;
    }

    /// <summary>Index of the path point the checkpoint sits on.</summary>
    public int pathIndex;
    public ParticleEmitter? psActivate;
    public SplinePositioner? splinePositioner;

    private bool _checkPointActivated;
    private ConvoyBehaviour? _convoy;

    public bool checkPointActivated => _checkPointActivated;

    /// <summary>The checkpoint's share of the path, 0 to 1.</summary>
    public float percent => splinePositioner != null ? splinePositioner.percent : 0f;

    protected override void Awake()
    {
        base.Awake();
        splinePositioner ??= GetComponent<SplinePositioner>();
        psActivate ??= GetComponentInChildren<ParticleEmitter>(includeInactive: true);
    }

    /// <summary>Puts the checkpoint on <paramref name="spline"/> where the path passes nearest to it.</summary>
    public void PlaceOn(SplinePath spline)
    {
        splinePositioner ??= gameObject.AddComponent<SplinePositioner>(p => p.applyRotation = false);
        float at = spline.Project(transform.position).percent;
        splinePositioner.spline = spline;
        splinePositioner.percent = at;
    }

    public void StartCheck(ConvoyBehaviour convoy)
    {
        _convoy = convoy;
        StartCoroutine(CheckRoutine());
    }

    private System.Collections.IEnumerator CheckRoutine()
    {
        var wait = new WaitForSeconds(CHECK_INTERVAL);
        while (!_checkPointActivated)
        {
            if (_convoy == null || !Exists(_convoy)) yield break;
            if (Vector3.Distance(transform.position, _convoy.transform.position) < REACH_DISTANCE)
            {
                psActivate?.Play();
                _checkPointActivated = true;
                s_onConvoyReachCheckPoint.Value?.Invoke();
                yield break;
            }
            yield return wait;
        }
    }
}
