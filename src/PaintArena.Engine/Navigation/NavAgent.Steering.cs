namespace PaintArena.Engine;

public sealed partial class NavAgent
{
    /// <summary>Picks up a replaced mesh, a transform moved by someone else, and a path still to plan.</summary>
    internal void PrepareStep(NavigationSystem sys)
    {
        var m = sys.mesh;
        if (_meshVersion != sys.version)
        {
            _meshVersion = sys.version;
            _node = -1;
            if (m != null) PlaceAt(m, updatePosition ? transform.position - new Vector3(0f, baseOffset, 0f) : _position);
            if (_hasDestination) pathPending = true;
        }
        else if (m != null && updatePosition && Vector3.DistanceSquared(transform.position, _lastWritten) > 1e-6f)
        {
            PlaceAt(m, transform.position - new Vector3(0f, baseOffset, 0f));
            _lastWritten = transform.position;
            if (_hasDestination) pathPending = true;
        }
        else if (m != null && _node < 0)
        {
            // Off the mesh (dropped somewhere odd): keep looking, the body may be carried back into reach.
            if (PlaceAt(m, updatePosition ? transform.position - new Vector3(0f, baseOffset, 0f) : _position) && _hasDestination) pathPending = true;
        }
        if (pathPending) TryPlan();
    }

    // Stuck handling: after STUCK_SECONDS without progress the agent walks back to the middle of its cell and plans
    // again; stuck again soon after (a jam with other agents), it stops avoiding them for GHOST_SECONDS to get free.
    private const float STUCK_SECONDS = 0.75f, GHOST_SECONDS = 1.5f;
    // Walking back to the middle gives up after this long: a body held elsewhere keeps putting the agent back.
    private const float RECOVER_SECONDS = 0.5f;
    // Pushed off its leg, the agent may face its corner across a mesh edge: sliding along the edge barely moves
    // it, so after this long it plans again from where it stands.
    private const float EDGE_REPLAN_SECONDS = 0.1f;
    private float _stuckTime, _ghostTime, _recoverTime, _edgeBlockedTime;
    private int _stuckCount;
    private bool _recovering, _walking;
    private Vector3 _stepStart;

    internal bool isGhost => _ghostTime > 0f;

    /// <summary>A ghost slips past others on the move, never through one standing still.</summary>
    internal bool PassesThrough(NavAgent o) => (isGhost && o._walking) || (o.isGhost && _walking);

    internal void Steer(NavMesh m, List<NavAgent> all, float dt)
    {
        _desired = default;
        _walking = false;
        _stepStart = _position;
        if (!isOnNavMesh) return;
        if (_ghostTime > 0f) _ghostTime -= dt;
        if (_stuckTime > STUCK_SECONDS && hasPath)
        {
            _stuckTime = 0f;
            // Jammed among others the middle of the cell is no way out: slip past them at once.
            if (++_stuckCount >= 2 || Crowded(all)) { _ghostTime = GHOST_SECONDS; _stuckCount = 0; }
            else
            {
                _recovering = true;
                _recoverTime = 0f;
            }
        }
        if (_edgeBlockedTime >= EDGE_REPLAN_SECONDS && !_recovering)
        {
            _edgeBlockedTime = 0f;
            if (_hasDestination) TryPlan();
        }
        if (_recovering && !_isStopped)
        {
            var toCentre = Flat(m.NodePosition(_node) - _position);
            float dc = toCentre.Length();
            _recoverTime += dt;
            if (dc > 0.02f && _recoverTime < RECOVER_SECONDS)
            {
                _desired = toCentre / dc * MathF.Min(MathF.Max(0f, speed), dc / MathF.Max(dt, 1e-4f));
                _walking = true;
                return;
            }
            _recovering = false;
            if (_hasDestination) TryPlan();
        }
        bool walking = false;
        if (hasPath && !_isStopped)
        {
            int last = _path.cornerCount - 1;
            // Reach a corner before turning, so the agent walks the legs the path was checked along.
            float reach = MathF.Max(0.02f, _velocity.Length() * dt * 1.01f);
            while (_corner < last && Flat(_path.GetCorner(_corner) - _position).Length() <= reach)
            {
                _corner++;
                _stuckCount = 0;
                RestartGain();
            }
            float rem = remainingDistance;
            if (_arrived && rem > stoppingDistance + radius) _arrived = false;
            if (!_arrived && rem <= MathF.Max(stoppingDistance, 0.01f))
            {
                _arrived = true;
                _velocity = default;
            }
            if (!_arrived)
            {
                var to = Flat(_path.GetCorner(_corner) - _position);
                float d = to.Length();
                if (d > 1e-5f)
                {
                    float s = MathF.Max(0f, speed);
                    if (autoBraking) s = MathF.Min(s, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(0f, rem - stoppingDistance)));
                    _desired = to / d * s;
                    walking = true;
                }
            }
        }
        if (walking) _desired = Avoid(all, _desired);
        _walking = walking;
    }

    private bool Crowded(List<NavAgent> all)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o == this || !o.isOnNavMesh) continue;
            var d = _position - o._position;
            if (MathF.Abs(d.Y) > MathF.Max(height, o.height)) continue;
            float range = (radius + o.radius) * 1.25f;
            if (d.X * d.X + d.Z * d.Z < range * range) return true;
        }
        return false;
    }

    /// <summary>Leans away from close neighbours, and to the right of anyone straight ahead, so crowds do not merge.</summary>
    private Vector3 Avoid(List<NavAgent> all, Vector3 desired)
    {
        float s = desired.Length();
        if (s < 1e-5f) return desired;
        var fwd = desired / s;
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var push = Vector3.Zero;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o == this || !o.isOnNavMesh || PassesThrough(o)) continue;
            var d = _position - o._position;
            if (MathF.Abs(d.Y) > MathF.Max(height, o.height)) continue;
            d.Y = 0f;
            float range = (radius + o.radius) * 1.5f;
            float dsq = d.LengthSquared();
            if (dsq >= range * range) continue;
            float dist = MathF.Sqrt(dsq);
            var dir = dist > 1e-5f ? d / dist : -fwd;
            float weight = (range - dist) / range;
            push += dir * weight;
            if (Vector3.Dot(fwd, -dir) > 0.7f) push += right * weight;
        }
        if (push == Vector3.Zero) return desired;
        var v = desired + push * s;
        float len = v.Length();
        return len > s ? v / len * s : v;
    }

    internal void Integrate(NavMesh m, float dt)
    {
        if (!isOnNavMesh) return;
        // Speed changes at the acceleration, direction at once: agents keep to the legs of their path instead of
        // swinging wide at corners (the body's turn is still limited by the angular speed).
        var target = _isStopped ? Vector3.Zero : _desired;
        var v = Flat(_velocity);
        float cur = v.Length(), want = target.Length();
        float newSpeed = Mathf.MoveTowards(cur, want, MathF.Max(acceleration, 0f) * dt);
        var dir = want > 1e-5f ? target / want : cur > 1e-5f ? v / cur : Vector3.Zero;
        _velocity = dir * newSpeed;
        var step = _velocity * dt;
        if (hasPath && !_arrived && _corner == _path.cornerCount - 1)
        {
            var toEnd = Flat(_path.GetCorner(_corner) - _position);
            if (step.LengthSquared() > toEnd.LengthSquared() && Vector3.Dot(step, toEnd) > 0f) step = toEnd;
        }
        if (step == Vector3.Zero)
        {
            _edgeBlockedTime = 0f;
            return;
        }
        var from = _position;
        _position = m.MoveAlongSurface(ref _node, _position, _position.X + step.X, _position.Z + step.Z);
        bool blocked = !_recovering && hasPath && !_arrived && Flat(_position - from).LengthSquared() < 0.25f * step.LengthSquared();
        _edgeBlockedTime = blocked ? _edgeBlockedTime + dt : 0f;
    }

    // Walking without getting closer: agents heading for one corner can push each other round it in a ring for good,
    // each moving at full speed. No MIN_GAIN closer to the corner ahead in NO_GAIN_SECONDS counts as stuck.
    private const float NO_GAIN_SECONDS = 2f, MIN_GAIN = 0.25f;
    private float _bestCornerDistance = float.PositiveInfinity, _noGainTime;

    /// <summary>A new leg or a new path: closeness is measured afresh.</summary>
    private void RestartGain()
    {
        _bestCornerDistance = float.PositiveInfinity;
        _noGainTime = 0f;
    }

    private void TrackProgress(float moved, float wanted, float dt)
    {
        // Crowding at the destination itself is arriving, not being stuck.
        bool onTheWay = _walking && remainingDistance > stoppingDistance + 4f * radius;
        if (onTheWay && wanted > 1e-4f && moved < 0.3f * wanted) _stuckTime += dt;
        else _stuckTime = MathF.Max(0f, _stuckTime - dt);
        if (!onTheWay || _recovering || isGhost || !hasPath)
        {
            RestartGain();
            return;
        }
        float d = Flat(steeringTarget - _position).Length();
        if (d < _bestCornerDistance - MIN_GAIN || float.IsPositiveInfinity(_bestCornerDistance))
        {
            _bestCornerDistance = d;
            _noGainTime = 0f;
            return;
        }
        _noGainTime += dt;
        if (_noGainTime < NO_GAIN_SECONDS) return;
        RestartGain();
        _stuckTime = MathF.Max(_stuckTime, STUCK_SECONDS + dt);
    }

    internal void Nudge(NavMesh m, Vector3 delta)
    {
        if (_node < 0) return;
        _position = m.MoveAlongSurface(ref _node, _position, _position.X + delta.X, _position.Z + delta.Z);
    }

    internal void Apply(float dt)
    {
        if (!isOnNavMesh) return;
        TrackProgress(Flat(_position - _stepStart).Length(), _desired.Length() * dt, dt);
        if (updatePosition) WriteTransform();
        if (!updateRotation) return;
        var flat = Flat(_velocity);
        if (flat.LengthSquared() < 1e-4f) return;
        var want = Quaternion.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        transform.rotation = Quaternion.RotateTowards(transform.rotation, want, MathF.Max(angularSpeed, 0f) * dt);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
