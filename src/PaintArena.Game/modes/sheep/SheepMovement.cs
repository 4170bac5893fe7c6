namespace PaintArena.Game;

/// <summary>
/// A sheep's wandering: from one point of its path to another picked at random (never the one it just reached),
/// pausing a few seconds at each.
/// </summary>
public class SheepMovement : ZVBehaviour
{
    public const string IS_WALKING = "IsWalking";
    public const float ARRIVAL_DISTANCE = 0.25f;
    public const float NAVMESH_SAMPLE_DISTANCE = 50f;
    public const float MIN_PAUSE = 1f, MAX_PAUSE = 4f;

    public Animator? animator;
    public List<Transform> pathPoints = [];
    /// <summary>The figure that trots (bobs) while the sheep walks.</summary>
    public Transform? figure;
    public float trotHeight = 0.08f;
    public float trotRate = 11f;

    private NavAgent? _agent;
    private Transform? _posTargeted;
    private Sheep? _sheep;
    private bool _pausing;
    private Action? _resume;

    public Transform? posTargeted => _posTargeted;
    public NavAgent? agent => _agent;

    /// <summary>Path points reached so far.</summary>
    public int pointsReached { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        _agent = GetComponent<NavAgent>();
        _sheep = GetComponent<Sheep>();
        _resume = Resume;
    }

    public void SetPath(List<Transform> newPathPoints) => pathPoints = newPathPoints;

    public void ActiveMovement()
    {
        if (_agent != null) _agent.enabled = true;
        animator?.SetBool(IS_WALKING, true);
    }

    public void StopMovement()
    {
        if (_agent != null) _agent.enabled = false;
        animator?.SetBool(IS_WALKING, false);
    }

    /// <summary>No target any more: the pause in progress, if any, will not set off again.</summary>
    public void ForgetTarget() => _posTargeted = null;

    public void FindThenGoToNewPosition()
    {
        _posTargeted = GetRandomPoint();
        MoveToPosition();
    }

    /// <summary>A point of the path other than the current target (given at least three points).</summary>
    public Transform? GetRandomPoint()
    {
        int count = pathPoints.Count;
        if (count == 0) return null;
        int a = Rng.Range(0, count);
        if (pathPoints[a] != _posTargeted) return pathPoints[a];
        int b = Rng.Range(0, count);
        if (b == a) b = a + 1 < count - 1 ? a + 1 : a - 1;
        // Shorter paths than the content allows: stay inside the list rather than fail.
        return pathPoints[Math.Clamp(b, 0, count - 1)];
    }

    /// <summary>Heads for the target, or for a spot within a metre of it one time in two.</summary>
    public void MoveToPosition()
    {
        if (_posTargeted == null) return;
        var disc = Rng.insideUnitCircle * Rng.Range(0, 2);
        Move(_posTargeted.position + new Vector3(disc.X, 0f, disc.Y));
    }

    public void Move(Vector3 destination)
    {
        if (_sheep == null || !_sheep.isAlive || _agent == null) return;
        if (Navigation.SamplePosition(destination, out var hit, NAVMESH_SAMPLE_DISTANCE))
        {
            _agent.SetDestination(hit.position);
            return;
        }
        Log.Info("<color=red>DESTINATION OUT OF RANGE</color> " + destination + name);
    }

    protected override void Update()
    {
        Trot();
        if (_sheep == null || !_sheep.isAlive || _agent == null || !_agent.isActiveAndEnabled) return;
        if (_agent.pathPending || _posTargeted == null || _agent.remainingDistance >= ARRIVAL_DISTANCE) return;
        pointsReached++;
        StopMovement();
        if (_pausing) return;
        _pausing = true;
        InvokeCallback(Rng.Range(MIN_PAUSE, MAX_PAUSE), _resume!);
    }

    private void Trot()
    {
        if (figure == null) return;
        bool walking = _agent != null && _agent.isActiveAndEnabled && _agent.velocity.LengthSquared() > 0.04f;
        float y = walking ? MathF.Abs(MathF.Sin(Time.time * trotRate)) * trotHeight : 0f;
        figure.localPosition = new Vector3(0f, y, 0f);
    }

    private void Resume()
    {
        _pausing = false;
        // The match ended (or the sheep left it) during the pause: it stays where it is.
        if (_sheep == null || !_sheep.isAlive || _posTargeted == null) return;
        ActiveMovement();
        FindThenGoToNewPosition();
    }
}
