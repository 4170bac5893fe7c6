namespace PaintArena.Game;

/// <summary>
/// A stationary gun placed by the player: it shoots the first enemy that stays in its range, two paint balls a
/// second, until that enemy leaves or goes down; seven enemy hits destroy it.
/// </summary>
public class Turret : UtilityBase, IDamageable
{
    public const int MAX_HP = 7;
    public const int FIRE_HP = 3;
    public const float FIRST_SHOT_DELAY = 1f;
    public const float SHOT_INTERVAL = 0.5f;
    public const float SHOT_FORCE = 4500f;
    public const float HEAD_TURN = 0.15f;
    public const float AIM_HEIGHT = 1f;
    public const float SOUND_DISTANCE = 30f;
    public const string HIT_SOUND = "Punch2";
    public const string EXPLOSION_SOUND = "poly_explosion_medium2";

    public SideState sideColor = SideState.BlueSide;
    public Entity? target;
    public Transform? shotPos;
    public GameObject? headVisual;
    public ParticleEmitter? psFire;
    public Template? templatePsExplo;
    public Coroutine? _fireRoutine;

    private int _hp;
    private readonly WaitForSeconds _firstShotWait = new(FIRST_SHOT_DELAY), _shotWait = new(SHOT_INTERVAL);
    private MeshRenderer? _headRenderer;
    private static readonly int s_bulletLayer = LayerMask.NameToLayer("Bullet");

    public int hp { get => _hp; set => _hp = value; }

    /// <summary>Shots fired since placement (the turret's own count, for the HUD and tests).</summary>
    public int shotsFired { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        hp = MAX_HP;
        if (headVisual != null) _headRenderer = headVisual.GetComponentInChildren<MeshRenderer>();
    }

    public override void Init(Entity spawnFrom)
    {
        base.Init(spawnFrom);
        sideColor = spawnFrom.sideColor;
    }

    /// <summary>A collider inside the range; only acts while nothing is targeted.</summary>
    public void OnRangeStay(Collider other)
    {
        if (Component.Exists(target)) return;
        // Paint balls crossing the range are not visitors.
        if (other.gameObject.layer == s_bulletLayer) return;
        var entity = other.GetComponent<Entity>();
        if (entity != null && entity.isAlive)
        {
            if (entity.sideColor == sideColor) return;
            target = entity;
            StopFire();
            _fireRoutine = StartCoroutine(FireRoutine());
            return;
        }
        ClearTarget();
    }

    public void OnRangeExit(Collider other)
    {
        var entity = other.GetComponent<Entity>();
        if (entity != null && entity == target) ClearTarget();
    }

    protected override void Update()
    {
        if (target == null) return;
        // A target knocked out (or gone with its map) frees the turret for the next enemy in range.
        if (!Component.Exists(target) || !target.isAlive)
        {
            ClearTarget();
            return;
        }
        if (headVisual != null)
        {
            var head = headVisual.transform;
            head.KillTweens();
            head.TweenLookAt(target.transform.position + Vector3.UnitY * AIM_HEIGHT, HEAD_TURN);
        }
    }

    private void ClearTarget()
    {
        target = null;
        StopFire();
    }

    private void StopFire()
    {
        if (_fireRoutine != null) StopCoroutine(_fireRoutine);
        _fireRoutine = null;
    }

    private System.Collections.IEnumerator FireRoutine()
    {
        yield return null;
        yield return _firstShotWait;
        while (target != null)
        {
            Shoot();
            yield return _shotWait;
        }
        _fireRoutine = null;
    }

    private void Shoot()
    {
        var muzzle = shotPos ?? transform;
        var bullet = GAME?.bulletsManager?.SpawnBullet(muzzle.position, muzzle.rotation);
        if (bullet == null) return;
        bullet.SetOwner(owner);
        var body = bullet.body ?? bullet.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.useGravity = false;
            body.AddForce(muzzle.forward * SHOT_FORCE, ForceMode.Force);
        }
        shotsFired++;
    }

    public void TakeDamage(Entity from)
    {
        if (owner != null && Entity.AreInSameTeam(from, owner)) return;
        hp = Math.Clamp(hp - 1, 0, MAX_HP);
        GAME?.PlaySound(HIT_SOUND, 0.4f, Rng.Range(0.8f, 1.2f), transform, SOUND_DISTANCE, false, "", 0.03f);
        if (_headRenderer != null) RendererHelper.BlinkEmission(_headRenderer, Color.white, 0.15f, 1, 1f);
        if (hp <= 0) Die();
        else if (hp <= FIRE_HP && psFire != null && !psFire.isPlaying) psFire.Play();
    }

    public void Die()
    {
        var at = transform.position + Vector3.UnitY;
        Transform? parent = transform.parent;
        GameObject? explosion = templatePsExplo?.Instantiate(at, Quaternion.Identity, parent);
        ClearTarget();
        gameObject.SetActive(false);
        GAME?.PlaySound(EXPLOSION_SOUND, 1f, 1f, explosion != null ? explosion.transform : null, SOUND_DISTANCE, false);
        Destroy(gameObject, 1f);
    }
}

/// <summary>The turret's range volume, on its own child so paint balls hit the turret's body, not its reach.</summary>
public class TurretRange : Behaviour
{
    public Turret? turret;

    protected override void OnTriggerEnter(Collider other) => turret?.OnRangeStay(other);
    protected override void OnTriggerStay(Collider other) => turret?.OnRangeStay(other);
    protected override void OnTriggerExit(Collider other) => turret?.OnRangeExit(other);
}
