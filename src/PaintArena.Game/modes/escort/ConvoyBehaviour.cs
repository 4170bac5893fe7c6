namespace PaintArena.Game;

/// <summary>
/// The convoy: rolls along its path while enough of its own side walk beside it and too few enemies block it,
/// faster with more escorts; at the end of the path it runs the match timer out.
/// </summary>
public partial class ConvoyBehaviour : ZVBehaviour
{
    public const string IS_WALKING = "IsWalking";
    /// <summary>Share of the path at which the convoy has arrived.</summary>
    public const float ARRIVAL_PERCENT = 0.99f;
    /// <summary>Escort count at which the convoy reaches its top speed.</summary>
    public const int MAX_ESCORTS = 4;

    public SplineFollower? follower;
    public Animator? headAnimator;
    /// <summary>The wheels, each spun about its own right axis.</summary>
    public List<Transform> wheelsRotation = [];
    public List<Sheep> sheep = [];
    public float maxMovementSpeed = 5f;
    public float minMovementSpeed = 1.5f;
    public float detectionRadius = 5f;
    public int enemiesNeededToStop = 2;
    public EscortManager? manager;
    public SideState ownColor = SideState.Neutral;
    public float wheelsRotationSpeedMultiplier = 2f;
    public float distanceToTriggerNextPoint = 0.5f;

    private float _entitiesDetectionDelay = 0.2f;
    private bool _canMove;
    private float _currentSpeed;
    private float _speedTargeted;
    private float _timer;
    private int _lastEscorts;
    private bool _arrived;
    private Tween _speedTween;
    private Action? _onSpeedTweenDone;

    /// <summary>Escorts found by the last detection (0 when blocked).</summary>
    public int lastEscorts => _lastEscorts;
    public bool canMove => _canMove;
    public bool arrived => _arrived;
    public float currentSpeed => _currentSpeed;
    public float speedTargeted => _speedTargeted;
    public float entitiesDetectionDelay => _entitiesDetectionDelay;

    /// <summary>How far along its path the convoy is, 0 to 1.</summary>
    public float percent => follower != null ? (float)follower.percent : 0f;

    /// <summary>Raised once, when the convoy reaches the end of its path.</summary>
    public event Action<ConvoyBehaviour>? OnArrived;

    /// <summary>Raised after each detection with the escorts counted.</summary>
    public event Action<ConvoyBehaviour, int>? OnEscortsCounted;

    protected override void Awake()
    {
        base.Awake();
        follower ??= GetComponent<SplineFollower>();
        if (follower != null)
        {
            follower.follow = true;
            follower.followSpeed = 0f;
            follower.wrapMode = SplineWrapMode.Clamp;
        }
        _onSpeedTweenDone = OnSpeedTweenDone;
        // With no enemy needed to stop it, any escort count would be cancelled by nobody: it would never move.
        if (enemiesNeededToStop < 1)
        {
            Log.Error(Log.Tagged("CONVOY", "#FF7C7C", $"'{name}' needs at least one enemy to stop it, not {enemiesNeededToStop}; using 1"));
            enemiesNeededToStop = 1;
        }
    }

    protected override void OnDestroy()
    {
        if (_speedTween.IsActive) _speedTween.Kill();
        base.OnDestroy();
    }

    /// <summary>Puts the convoy at the start of <paramref name="splineUsed"/> for <paramref name="teamColor"/> and hands it to the escort bots.</summary>
    public void Spawn(SideState teamColor, SplinePath? splineUsed)
    {
        ownColor = teamColor;
        if (follower != null)
        {
            follower.spline = splineUsed;
            follower.SetPercent(0f);
            follower.followSpeed = 0f;
        }
        _canMove = true;
        _arrived = false;
        _currentSpeed = 0f;
        _speedTargeted = 0f;
        TintToSide(teamColor);
        var roster = GAME?.entityManager?.entities;
        if (roster == null) return;
        for (int i = 0; i < roster.Count; i++)
        {
            var e = roster[i];
            if (e == null || !Exists(e)) continue;
            var escortMovement = e.GetComponent<AIBotMovementEscortMode>();
            if (escortMovement != null) escortMovement.convoy = this;
        }
    }

    protected override void Update()
    {
        // Once the match is over the convoy stays where it is, whoever still stands beside it.
        if (GAME != null && GAME.state != Game.States.Playing)
        {
            if (follower != null) follower.followSpeed = 0f;
            return;
        }
        _timer += Time.deltaTime;
        if (_timer >= _entitiesDetectionDelay)
        {
            _timer = 0f;
            UpdateSpeedFromEscorts(EntitiesDetection(FlatPosition()));
        }
        if (!_canMove || _arrived) return;
        if (percent >= ARRIVAL_PERCENT)
        {
            Arrive();
            return;
        }
        SpinWheels(Time.deltaTime);
        if (follower != null) follower.followSpeed = _currentSpeed;
    }

    /// <summary>Sets the speed wanted for <paramref name="escorts"/> escorts and eases toward it over one detection delay.</summary>
    public void UpdateSpeedFromEscorts(int escorts)
    {
        _lastEscorts = escorts;
        if (escorts > 0)
        {
            _speedTargeted = SpeedForEscorts(escorts);
            if (_speedTargeted > 0f && !_arrived)
            {
                headAnimator?.SetBool(IS_WALKING, true);
                _canMove = true;
            }
        }
        else _speedTargeted = 0f;
        // A detection lands as the previous easing ends: that one finishes first, so its end is never lost.
        if (_speedTween.IsActive) _speedTween.Kill(complete: true);
        _speedTween = Tweens.To(this, static c => c._currentSpeed, static (c, v) => c._currentSpeed = v, _speedTargeted, _entitiesDetectionDelay)
            .SetEase(Ease.OutSine)
            .OnComplete(_onSpeedTweenDone);
        OnEscortsCounted?.Invoke(this, escorts);
    }

    public float SpeedForEscorts(int escorts) => ((float)escorts).Remap(0f, MAX_ESCORTS, minMovementSpeed, maxMovementSpeed);

    private void OnSpeedTweenDone()
    {
        if (_currentSpeed <= 0f) StopMovement();
        for (int i = 0; i < sheep.Count; i++)
        {
            var s = sheep[i];
            if (s == null) continue;
            int health = (int)((float)_lastEscorts).Remap(0f, MAX_ESCORTS, 0f, s.hpBaseForColorMax);
            s.hp = ownColor == SideState.RedSide ? -health : health;
            s.SetColorSheep();
        }
    }

    public void StopMovement()
    {
        _canMove = false;
        headAnimator?.SetBool(IS_WALKING, false);
        if (follower != null) follower.followSpeed = 0f;
    }

    private void Arrive()
    {
        _arrived = true;
        var timer = GAME?.menuGame?.timerGame;
        if (timer != null) timer.timeRemaining = 0f;
        else Log.Error(Log.Tagged("CONVOY", "#FF7C7C", "The convoy arrived but there is no match timer to end"));
        StopMovement();
        OnArrived?.Invoke(this);
    }

    /// <summary>
    /// Escorts beside the convoy: its own side's live combatants within <see cref="detectionRadius"/> on the ground
    /// plane, or 0 when at least <see cref="enemiesNeededToStop"/> enemies stand there too.
    /// </summary>
    public int EntitiesDetection(Vector3 flatCurrentPos)
    {
        var roster = GAME?.entityManager?.entities;
        if (roster == null) return 0;
        float r2 = detectionRadius * detectionRadius;
        int blue = 0, red = 0;
        for (int i = 0; i < roster.Count; i++)
        {
            var e = roster[i];
            if (e == null || !e.isAlive || !Exists(e) || e is Sheep) continue;
            var p = e.transform.position;
            float dx = p.X - flatCurrentPos.X, dz = p.Z - flatCurrentPos.Z;
            if (dx * dx + dz * dz > r2) continue;
            if (e.sideColor == SideState.BlueSide) blue++;
            else if (e.sideColor == SideState.RedSide) red++;
        }
        return ownColor switch
        {
            SideState.BlueSide => red < enemiesNeededToStop ? blue : 0,
            SideState.RedSide => blue < enemiesNeededToStop ? red : 0,
            _ => 0,
        };
    }

    // ---- bot queries ----

    /// <summary>Strictly within <see cref="detectionRadius"/> of the convoy on the ground plane.</summary>
    public bool IsInRange(Vector3 transformPosition)
    {
        var c = transform.position;
        float dx = transformPosition.X - c.X, dz = transformPosition.Z - c.Z;
        return dx * dx + dz * dz < detectionRadius * detectionRadius;
    }

    /// <summary>A point beside the convoy, between a quarter and four fifths of the radius away.</summary>
    public Vector3 GetRandomPositionInRange()
    {
        var disc = Rng.insideUnitCircle;
        float length = Rng.Range(0.25f * detectionRadius, 0.8f * detectionRadius);
        return transform.position + new Vector3(disc.X, 0f, disc.Y) * length;
    }

    /// <summary>Where the convoy will be <paramref name="percentage"/> of its route further on.</summary>
    public Vector3 GetFuturePosition(float percentage)
    {
        var spline = follower?.spline;
        if (spline == null) return transform.position;
        return spline.EvaluatePosition(Mathf.Clamp01(percent + percentage));
    }

    private void TintToSide(SideState side) => ConvoyTemplates.Tint(this, MapMarkerFactory.SideColor(side));

    private Vector3 FlatPosition()
    {
        var p = transform.position;
        return new Vector3(p.X, 0f, p.Z);
    }

    // One turn lasts from max speed seconds when barely moving down to min speed seconds at full speed.
    private void SpinWheels(float dt)
    {
        if (_currentSpeed <= 0f || wheelsRotation.Count == 0 || dt <= 0f) return;
        float turn = _currentSpeed.Remap(0f, maxMovementSpeed, maxMovementSpeed, minMovementSpeed);
        if (turn <= 0f) return;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 2f * dt / turn);
        for (int i = 0; i < wheelsRotation.Count; i++)
        {
            var w = wheelsRotation[i];
            if (w != null) w.localRotation = w.localRotation * spin;
        }
    }
}
