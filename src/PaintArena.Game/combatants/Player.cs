namespace PaintArena.Game;

/// <summary>
/// The local player: one entity for the whole run, waiting at the lobby between matches, deployed onto the map,
/// knocked out and deployed again. Its object is never destroyed.
/// </summary>
public partial class Player : Entity
{
    public const string VOID_KILLER_NAME = "The VOID";
    /// <summary>Height of the kill camera above the player when someone knocked it out.</summary>
    public const float KILL_CAM_HEIGHT = 10f;
    /// <summary>Height of the kill camera above the player after a fall into a kill volume.</summary>
    public const float VOID_KILL_CAM_HEIGHT = 150f;

    public PlayerRaycast? raycast;
    public PlayerMovement? movement;
    public PlayerShoot? shoot;
    public PlayerUtility? utility;
    public PlayerFingerCameraController? fingerCameraController;

    /// <summary>The name the death screen shows for the last knock-out.</summary>
    public string lastKillerName = "";

    public override bool isVip
    {
        get => true;
        set { }
    }

    protected override void Awake()
    {
        base.Awake();
        PLAYER = this;
        raycast ??= GetComponent<PlayerRaycast>();
        movement = GetComponent<PlayerMovement>();
        shoot = GetComponent<PlayerShoot>();
        utility = GetComponent<PlayerUtility>();
        fingerCameraController = GetComponentInChildren<PlayerFingerCameraController>(includeInactive: true);
    }

    protected override void Start()
    {
        if (GAME != null) GAME.onStateChange += OnStateChange;
        if (GAME?.lobby != null) ForceMoveAtPosition(GAME.lobby);
        var colors = ColorManager.Instance;
        if (colors != null) SetColorToRenderers(colors.GetColorBySide(SideState.BlueSide));
        base.Start();
    }

    protected override void OnDestroy()
    {
        if (GAME != null) GAME.onStateChange -= OnStateChange;
        if (ReferenceEquals(PLAYER, this)) PLAYER = null!;
        base.OnDestroy();
    }

    public override void AddDollars(int amount)
    {
        base.AddDollars(amount);
        CreditWallet(amount);
    }

    public void ForceMoveAtPosition(Transform destination)
    {
        var position = destination.position;
        var rotation = destination.rotation;
        transform.SetPositionAndRotation(position, rotation);
        if (movement == null) return;
        movement.SetPosition(position);
        movement.SetRotation(rotation);
    }

    /// <summary>The spawn point of the last deploy.</summary>
    public Transform? lastSpawnPoint;

    public override void SpawnInTeam(SideState side)
    {
        var candidates = SpawnSafety.Candidates(GAME?.map, side);
        // Free-for-all has enemies on every side: take the point whose nearest one is farthest.
        float safe = GAME?.map?.GetCurrentMode() is MapModeFreeForAll ? float.PositiveInfinity : SpawnSafety.SAFE_DISTANCE;
        var point = candidates != null ? SpawnSafety.Choose(candidates, this, GAME?.entityManager?.entities, safe) : null;
        lastSpawnPoint = point;
        if (point == null) base.SpawnInTeam(side);
        else
        {
            if (side != sideColor) sideColor = side;
            transform.SetPositionAndRotation(point.position, point.rotation);
        }
        if (movement == null) return;
        // Read both first: each teleport writes the motor's whole pose back to the transform.
        var position = transform.position;
        var rotation = transform.localRotation;
        movement.SetPosition(position);
        movement.SetRotation(rotation);
    }

    private void OnStateChange(Game.States state)
    {
        switch (state)
        {
            case Game.States.Home:
                // Out of play in the lobby, also when the match was left early: a live motor there would let the
                // player fall off the lobby point into the void and be "knocked out" on the home screen.
                LeavePlay();
                if (GAME.lobby != null) ForceMoveAtPosition(GAME.lobby);
                break;
            case Game.States.Playing:
                if (GAME.lobby != null) ForceMoveAtPosition(GAME.lobby);
                break;
            case Game.States.Lose:
            case Game.States.Win:
                LeavePlay();
                break;
        }
    }

    private void LeavePlay()
    {
        shoot?.StopFire();
        if (movement != null)
        {
            movement.DisableMotor();
            movement.moveInput = Vector2.Zero;
        }
        StopHuntingTarget();
    }

    public override void Deploy()
    {
        base.Deploy();
        transform.rotation = Quaternion.Identity;
        if (movement != null)
        {
            movement.moveInput = Vector2.Zero;
            movement.ActivateMotor();
        }
        CAM?.SwitchToPlayerCam();
        SpawnInTeam(sideColor);
        if (fingerCameraController != null)
        {
            var e = transform.eulerAngles;
            fingerCameraController._eulerAngles = e;
            fingerCameraController._targetAngle = new Vector2(e.Y, e.X);
            fingerCameraController.canUpdateInputs = true;
        }
        if (shoot != null)
        {
            var gun = shoot.GetPaintballGun();
            if (gun != null) shoot.EquipWeapon(gun);
        }
        GAME?.menuGame?.RewardTextReset();
    }

    public override void Kill(Entity? from)
    {
        OnKillEntity?.Invoke(from, this);
        var alive = GAME?.menuAlive;
        if (from != null)
        {
            CAM?.SwitchToKillCam(transform.position + Vector3.UnitY * KILL_CAM_HEIGHT, from.transform);
            alive?.Hide();
            lastKillerName = from.GetFullName();
        }
        else
        {
            var mapTransform = GAME?.map != null ? GAME.map.transform : transform;
            CAM?.SwitchToKillCam(transform.position + Vector3.UnitY * VOID_KILL_CAM_HEIGHT, mapTransform);
            alive?.Hide();
            lastKillerName = VOID_KILLER_NAME;
        }
        var deathScreen = GAME?.menuKill;
        if (deathScreen != null)
        {
            deathScreen.EnsureWidgets();
            if (deathScreen.tNickNameKiller != null) deathScreen.tNickNameKiller.text = lastKillerName;
            deathScreen.Display();
        }
        isAlive = false;
        if (fingerCameraController != null) fingerCameraController.canUpdateInputs = false;
        shoot?.StopFire();
        ReportAnalytics(Game.KEY_ANALYTICS_CUST_EVT_PLAYER_DEATH, 1);
        TryToInstantiateKillSkin(from);
    }
}
