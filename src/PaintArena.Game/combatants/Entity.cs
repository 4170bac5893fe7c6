/*
 * Carries an entity through deployment, damage and knock-out. Deploy refills hp from the amount
 * captured in Awake and opens a timed invincibility; after that TakeDamage removes one hit at a
 * time and calls Kill once none are left. Kill announces the knock-out through the static
 * OnKillEntity, to which kill rewards and name tags subscribe, before the object is destroyed.
 * Appearance, name tag and kill effects are reached through overridable hooks and delegates, so
 * the rules here do not depend on them.
 */
namespace PaintArena.Game;

/// <summary>
/// Base of everything that fights or can be painted: health in hits, side, alive flag, spawn invincibility,
/// name, per-life money, the hunted target, and the static knock-out event.
/// </summary>
public partial class Entity : ZVBehaviour
{
    public const string VIP_TAG = "<color=#FFC73B><b><size=6></size>[VIP]<size=6></size></b></size></color> ";

    /// <summary>Every knock-out, killer first (none for a kill volume), then the knocked-out entity.</summary>
    public static Action<Entity?, Entity>? OnKillEntity { get => s_onKillEntity.Value; set => s_onKillEntity.Value = value; }
    private static readonly WorldLocal<Action<Entity?, Entity>> s_onKillEntity = new();

    public string nickname = "";
    public GameObject? goInvincibility;
    public float invincibilityAtSpawnDuration = 3f;
    public Transform? skinTransform;
    public int dollars;
    public int xp;
    public bool isAlive;
    public SideState sideColor = SideState.BlueSide;
    public Color meshColor = new(0f, 0f, 0f, 0f);
    public int hp = 1;
    public Entity? targetedEntity;
    /// <summary>
    /// Copy of hp taken in Awake: Deploy restores it and GetMaxHealth returns it, so later changes
    /// to hp do not move the maximum.
    /// </summary>
    protected int _initialHPAmount;
    protected bool _invincibility;
    public Action<int>? OnDamagesTaken;

    private bool _isVip;

    public virtual bool isVip
    {
        get => _isVip;
        set => _isVip = value;
    }

    /// <summary>
    /// Compares names rather than references, so the answer follows a change of nickname or of the
    /// local user name.
    /// </summary>
    public bool isLocalPlayer => nickname == LocalPlayerUsername;

    public bool isInvincible => _invincibility;

    protected override void Awake()
    {
        base.Awake();
        _initialHPAmount = hp;
        FindAppearance();
    }

    protected override void Start() => InitialiseNameTag();

    protected override void OnDestroy()
    {
        StopTransformTweens();
        base.OnDestroy();
    }

    public virtual void AddDollars(int amount) => dollars = Counter.Add(dollars, amount);

    public void AddXP(int amount) => xp = Counter.Add(xp, amount);

    public virtual void TakeDamage(Entity? from)
    {
        // An invincible entity loses nothing and raises neither hit event.
        if (_invincibility) return;
        hp -= 1;
        // Passes the hits left, not the damage: from hp 3 listeners get 2. The final hit is
        // reported with 0 before Kill runs.
        OnDamagesTaken?.Invoke(hp);
        RaiseHitTaken(from);
        if (hp <= 0) Kill(from);
    }

    public void Heal(int quantityToAdd) => hp += quantityToAdd;

    public int GetMaxHealth() => _initialHPAmount;

    public string GetFullName() => isVip ? VIP_TAG + nickname : nickname;

    public virtual void Kill(Entity? from)
    {
        // Raised first, while isAlive and targetedEntity still hold their values from before the
        // knock-out, so listeners see the victim as it was when hit.
        OnKillEntity?.Invoke(from, this);
        TryToInstantiateKillSkin(from);
        StopHuntingTarget();
        isAlive = false;
        Destroy(gameObject);
    }

    public virtual void Deploy()
    {
        isAlive = true;
        hp = _initialHPAmount;
        if (!isLocalPlayer && skinTransform != null) skinTransform.gameObject.SetActive(true);
        _invincibility = true;
        goInvincibility?.SetActive(true);
        // Hosted on the controller so the end still comes if this object is hidden; earlier schedules are not cancelled.
        ZVBehaviour host = GAME != null && GAME.isActiveAndEnabled ? GAME : this;
        host.InvokeCallback(invincibilityAtSpawnDuration, _endInvincibility ??= EndInvincibility, false);
    }

    /// <summary>
    /// Kept after the first Deploy so that later ones reuse the same delegate.
    /// </summary>
    private Action? _endInvincibility;

    private void EndInvincibility()
    {
        _invincibility = false;
        // When the controller hosts the callback it can fire after this entity is gone, so the
        // effect object is checked for existence first.
        if (goInvincibility != null && GameObject.Exists(goInvincibility)) goInvincibility.SetActive(false);
    }

    public virtual void HuntEnemy(Entity entityTargeted) => targetedEntity = entityTargeted;

    public virtual void StopHuntingTarget() => targetedEntity = null;

    public static bool AreInSameTeam(Entity a, Entity b) => a.sideColor == b.sideColor;

    public void SetTeam(SideState side) => sideColor = side;

    /// <summary>
    /// The side is stored before the map is asked, because the spawn point is chosen by side. With
    /// no map or no point the entity keeps its position but has already changed side.
    /// </summary>
    public virtual void SpawnInTeam(SideState side)
    {
        if (side != sideColor) sideColor = side;
        var map = GAME?.map;
        var point = map != null ? map.GetRandomSpawnPoint(sideColor) : null;
        if (point == null)
        {
            Log.Error(Log.Tagged("ENTITY", "#FF7C7C", $"No spawn point for '{nickname}' on side {sideColor}"));
            return;
        }
        transform.SetPositionAndRotation(point.position, point.rotation);
    }

    public virtual void SetColorToRenderers(Color newMeshColor)
    {
        meshColor = newMeshColor;
        ApplyColorToRenderers(meshColor);
    }

    /// <summary>
    /// False without a killer (a kill volume), without a spawner, or when the spawner reports that
    /// nothing was spawned.
    /// </summary>
    public bool TryToInstantiateKillSkin(Entity? from)
    {
        if (from == null) return false;
        return killSkinSpawner?.Invoke(from, this) ?? false;
    }
}
