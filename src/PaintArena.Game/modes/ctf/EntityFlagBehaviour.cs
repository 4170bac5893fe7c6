namespace PaintArena.Game;

/// <summary>
/// A combatant as the flag sees it: the belt shown while carrying, where a carried flag sits, and the events the
/// bots' objective listens to. Off outside capture the flag.
/// </summary>
public class EntityFlagBehaviour : ZVBehaviour
{
    public static readonly Vector3 CONTAINER_POSITION = new(0f, 0.35f, -0.42f);
    public static readonly Quaternion CONTAINER_ROTATION = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f);

    public GameObject? belt;
    public Transform? flagContainerTransform;
    public CTFFlagBehaviour? flag;
    public Game.DefenseAttackTeams currentTeam;
    public Entity? _entity;

    public event Action? OnFlagCaptured;
    public event Action? OnFlagCarried;
    public event Action? OnFlagDropped;

    private bool _listening;

    protected override void Awake()
    {
        base.Awake();
        _entity = GetComponent<Entity>();
        EnsureParts();
    }

    protected override void Start()
    {
        _entity ??= GetComponent<Entity>();
        belt?.SetActive(false);
        if (GAME == null || GAME.currentMode != GameMode.CTF)
        {
            enabled = false;
            return;
        }
        RefreshTeam();
    }

    protected override void OnDestroy()
    {
        StopListening();
        if (_onKilled != null) Entity.OnKillEntity -= _onKilled;
        _onKilled = null;
        base.OnDestroy();
    }

    // Subscribed once, at the first carry; carrying and dropping only switch _listening (adding and removing a
    // handler every time makes new delegate lists).
    private Action<Entity?, Entity>? _onKilled;

    /// <summary>Reads this combatant's role from the match's manager (the roles are drawn when the match starts).</summary>
    public void RefreshTeam()
    {
        var manager = GAME?.GetCurrentMapMode<MapModeCaptureTheFlag>()?.ctfManager;
        if (manager != null && _entity != null) currentTeam = manager.GetCorrespondingTeam(_entity.sideColor);
    }

    public void CarryFlag(CTFFlagBehaviour newFlag)
    {
        belt?.SetActive(true);
        flag = newFlag;
        if (_onKilled == null)
        {
            _onKilled = OnKilled;
            Entity.OnKillEntity += _onKilled;
        }
        _listening = true;
        OnFlagCarried?.Invoke();
    }

    private void OnKilled(Entity? owner, Entity hit)
    {
        if (!_listening || hit != _entity || flag == null) return;
        StopListening();
        if (flag.manager != null) flag.manager.drops++;
        DropFlag();
    }

    public void DropFlag()
    {
        var dropped = flag;
        if (dropped == null) return;
        StopListening();
        if (dropped.IsCaptured()) OnFlagCaptured?.Invoke();
        else OnFlagDropped?.Invoke();
        belt?.SetActive(false);
        dropped.DropOnGround(transform.position);
        flag = null;
    }

    public bool HaveFlagEquipped() => flag != null;

    public bool IsEntityAlive() => _entity != null && _entity.isAlive;

    public Entity? GetEntity() => _entity;

    /// <summary>The flag is gone (end of the match): hide the belt and forget it.</summary>
    public void Reset()
    {
        StopListening();
        belt?.SetActive(false);
        flag = null;
    }

    private void StopListening()
    {
        _listening = false;
    }

    private static Mesh? s_beltMesh;
    private static readonly Lazy<Material> s_beltMaterial = new(() => new Material("FlagBelt", new Color(0.2f, 0.16f, 0.12f)));

    private void EnsureParts()
    {
        if (flagContainerTransform == null)
        {
            var container = new GameObject("FlagContainer", transform);
            container.transform.SetLocalPositionAndRotation(CONTAINER_POSITION, CONTAINER_ROTATION);
            flagContainerTransform = container.transform;
        }
        if (belt == null)
        {
            belt = new GameObject("FlagBelt", transform, active: false);
            belt.transform.localPosition = new Vector3(0f, 1.15f, 0f);
            belt.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.75f);
            belt.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = s_beltMesh ??= MeshFactory.Box(new Vector3(0.12f, 1.1f, 1.02f));
                r.sharedMaterial = s_beltMaterial.Value;
            });
        }
    }
}

/// <summary>The local player's flag view: it stays with the player across matches, so it wakes up for each CTF match.</summary>
public class PlayerFlagBehaviour : EntityFlagBehaviour
{
    private bool _subscribed;

    protected override void Start()
    {
        base.Start();
        if (GAME != null && !_subscribed)
        {
            GAME.onStateChange += OnStateChange;
            _subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed && GAME != null) GAME.onStateChange -= OnStateChange;
        _subscribed = false;
        base.OnDestroy();
    }

    private void OnStateChange(Game.States state)
    {
        if (state != Game.States.Playing || GAME == null) return;
        bool ctf = GAME.currentMode == GameMode.CTF;
        enabled = ctf;
        // The roles are drawn on this same state change; read them once the match has started.
        if (ctf) InvokeCallback(0f, _refreshTeam ??= RefreshTeam);
    }

    private Action? _refreshTeam;
}
