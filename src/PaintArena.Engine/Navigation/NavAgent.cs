namespace PaintArena.Engine;

/// <summary>
/// Walks its object over the world's navigation mesh toward a destination. The world's <see cref="NavigationSystem"/>
/// moves agents once per frame after Update. With <see cref="updatePosition"/> off the agent keeps its own simulated
/// position (<see cref="nextPosition"/>) and leaves the transform to someone else, who may set nextPosition back.
/// </summary>
public sealed partial class NavAgent : Behaviour
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Degrees per second the object turns toward its direction of travel.</summary>
    public float angularSpeed = 120f;
    public float radius = 0.5f;
    public float height = 2f;
    public float stoppingDistance;
    public bool autoBraking = true;
    public bool updatePosition = true;
    public bool updateRotation = true;
    /// <summary>Height of the object's origin above the surface it stands on.</summary>
    public float baseOffset;
    /// <summary>How far from the surface the object may be when the agent is switched on or warped.</summary>
    public float placementDistance = 2f;

    private readonly NavPath _path = new(32);
    private NavigationSystem? _system;
    private int _node = -1;
    private int _meshVersion = -1;
    private int _corner;
    private bool _hasDestination, _arrived, _isStopped;
    private Vector3 _position, _destination, _lastWritten, _velocity, _desired;

    public bool isStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    public Vector3 destination
    {
        get => _hasDestination ? _destination : _position;
        set => SetDestination(value);
    }

    public bool pathPending { get; private set; }
    public bool hasPath => _path.cornerCount >= 2;
    public NavPathStatus pathStatus => _path.status;
    public bool isOnNavMesh => _node >= 0 && _system?.mesh != null && _meshVersion == _system.version;
    public ReadOnlySpan<Vector3> pathCorners => _path.corners;

    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public Vector3 desiredVelocity => _desired;

    /// <summary>The corner the agent is walking toward, or its position without a path.</summary>
    public Vector3 steeringTarget => hasPath ? _path.GetCorner(Math.Min(_corner, _path.cornerCount - 1)) : _position;

    /// <summary>Distance still to walk along the path; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            int c = Math.Min(_corner, _path.cornerCount - 1);
            float sum = Vector3.Distance(_position, _path.GetCorner(c));
            for (int i = c + 1; i < _path.cornerCount; i++) sum += Vector3.Distance(_path.GetCorner(i - 1), _path.GetCorner(i));
            return sum;
        }
    }

    /// <summary>The agent's simulated position on the surface (object position minus the base offset).</summary>
    public Vector3 nextPosition
    {
        get => _position;
        set
        {
            var m = Mesh();
            if (m == null || _node < 0) { _position = value; return; }
            if (Vector3.DistanceSquared(value, _position) > 4f * radius * radius + 1f) { PlaceAt(m, value); return; }
            _position = m.MoveAlongSurface(ref _node, _position, value.X, value.Z);
        }
    }

    internal Vector3 simPosition => _position;

    protected override void OnEnable()
    {
        _system = world.GetOrAddSystem<NavigationSystem>();
        _system.Register(this);
        _velocity = default;
        _desired = default;
        var m = Mesh();
        _meshVersion = _system.version;
        if (m != null) PlaceAt(m, transform.position - new Vector3(0f, baseOffset, 0f));
        else { _node = -1; _position = transform.position - new Vector3(0f, baseOffset, 0f); }
        _lastWritten = transform.position;
    }

    protected override void OnDisable()
    {
        _system?.Unregister(this);
        ResetPath();
        _velocity = default;
        _desired = default;
    }

    /// <summary>Asks for a path to <paramref name="target"/>; an unreachable target gives a partial path toward it.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"[NAVAGENT] {name}: destination {target} is not a number");
            return false;
        }
        _destination = target;
        _hasDestination = true;
        _arrived = false;
        pathPending = true;
        if (!isActiveAndEnabled) return false;
        return TryPlan();
    }

    public void ResetPath()
    {
        _stuckTime = 0f;
        RestartGain();
        _recovering = false;
        _edgeBlockedTime = 0f;
        _path.ClearCorners();
        _corner = 0;
        _hasDestination = false;
        _arrived = false;
        pathPending = false;
    }

    /// <summary>
    /// Moves the agent (and, with position updates on, its object) straight to the nearest surface point within
    /// <see cref="placementDistance"/>. Without one it stays where it was and answers false.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _velocity = default;
        _desired = default;
        var m = Mesh();
        if (m == null || !isActiveAndEnabled)
        {
            _position = position;
            return false;
        }
        if (!m.SamplePosition(position, out _, MathF.Max(placementDistance, 0f))) return false;
        PlaceAt(m, position);
        if (updatePosition) WriteTransform();
        return true;
    }

    /// <summary>Moves by an offset over the surface, without a path (the way a character steered by hand moves).</summary>
    public void Move(Vector3 offset)
    {
        var m = Mesh();
        if (m == null || _node < 0) return;
        _position = m.MoveAlongSurface(ref _node, _position, _position.X + offset.X, _position.Z + offset.Z);
        if (updatePosition) WriteTransform();
    }

    /// <summary>Path from the agent to <paramref name="target"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        var m = Mesh();
        if (m == null || _node < 0 || !m.SamplePosition(target, out var hit, float.PositiveInfinity)) { path.ClearCorners(); return false; }
        return m.FindPath(_node, _position, hit.node, hit.position, path, allowPartial: false);
    }

    private NavMesh? Mesh() => _system?.mesh;

    private bool PlaceAt(NavMesh m, Vector3 p)
    {
        _meshVersion = _system!.version;
        if (!m.SamplePosition(p, out var hit, MathF.Max(placementDistance, 0f)))
        {
            _node = -1;
            _position = p;
            return false;
        }
        _node = hit.node;
        _position = hit.position;
        return true;
    }

    private bool TryPlan()
    {
        var m = Mesh();
        if (m == null || _node < 0 || !_hasDestination) return false;
        if (!m.SamplePosition(_destination, out var hit, float.PositiveInfinity)) return false;
        pathPending = false;
        _corner = 1;
        _arrived = false;
        _stuckTime = 0f;
        RestartGain();
        return m.FindPath(_node, _position, hit.node, hit.position, _path, allowPartial: true);
    }

    private void WriteTransform()
    {
        var p = _position + new Vector3(0f, baseOffset, 0f);
        transform.position = p;
        _lastWritten = p;
    }
}
