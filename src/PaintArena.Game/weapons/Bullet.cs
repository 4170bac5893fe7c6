namespace PaintArena.Game;

/// <summary>
/// A pooled paint ball. Its first collision decides one outcome (damage, a hit on a damageable, or a splash) and
/// then it goes back to the pool.
/// </summary>
public class Bullet : ZVBehaviour, IPoolable, IKillVolumeTarget
{
    public const string SPLASH_SOUND = "Click";
    public const string SPLASH_COLOR = "_Color";
    public const string BULLET_COLOR = "_BaseColor";
    public const string DISPLACEMENT = "_Displacment";
    public const float MIN_FACING_SPEED = 0.1f;

    protected static readonly int SKYBOX_LAYER = LayerMask.NameToLayer("SkyboxRaycast");
    protected static readonly int INTERACTABLE_LAYER = LayerMask.NameToLayer("Interactable");

    public Rigidbody? body;
    public Renderer[] psBullet = [];
    public bool _isDead;
    public Entity? _owner;

    private Collider? _collider;
    private Collider? _ignoredOwnerCollider;
    [ThreadStatic] private static List<Renderer>? t_renderers;
    private static List<Renderer> s_renderers => t_renderers ??= [];

    public bool isDead => _isDead;

    protected override void Awake()
    {
        base.Awake();
        body ??= GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
    }

    /// <summary>The shooter: its collider is ignored and the ball takes its colour.</summary>
    public void SetOwner(Entity? owner)
    {
        RestoreOwnerCollision();
        _owner = owner;
        if (owner == null) return;
        var ownerCollider = owner.GetComponent<Collider>();
        if (ownerCollider != null && _collider != null)
        {
            Physics.IgnoreCollision(ownerCollider, _collider, true);
            _ignoredOwnerCollider = ownerCollider;
        }
        RendererHelper.SetMaterialsColor(psBullet, owner.meshColor, BULLET_COLOR);
    }

    private void RestoreOwnerCollision()
    {
        if (_ignoredOwnerCollider != null && _collider != null && Component.Exists(_ignoredOwnerCollider))
            Physics.IgnoreCollision(_ignoredOwnerCollider, _collider, false);
        _ignoredOwnerCollider = null;
    }

    public virtual void OnSpawned(ObjectPool pool)
    {
        StopMotion();
        _isDead = false;
    }

    public virtual void OnDespawned(ObjectPool pool)
    {
        StopMotion();
        // Turrets fire theirs without gravity; the next shooter expects it back.
        if (body != null) body.useGravity = true;
        RestoreOwnerCollision();
    }

    private void StopMotion()
    {
        if (body == null) return;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    protected override void Update()
    {
        if (body == null) return;
        var v = body.velocity;
        if (v.LengthSquared() >= MIN_FACING_SPEED * MIN_FACING_SPEED) transform.forward = v;
    }

    protected override void OnCollisionEnter(Collision collision) => HandleHit(collision.collider, collision.point, collision.normal);

    /// <summary>The hit rule: one outcome per bullet, then back to the pool.</summary>
    public void HandleHit(Collider other, Vector3 point, Vector3 normal)
    {
        if (_isDead) return;
        var go = other.gameObject;
        var entity = go.GetComponent<Entity>();
        if (entity != null)
        {
            if (entity != _owner && IsEntityValidToTakeDamages(entity)) entity.TakeDamage(_owner);
        }
        else if (go.GetComponent<IDamageable>() is { } damageable)
        {
            // Damageables judge the shooter's team themselves, so a ball without a shooter cannot hit them.
            if (_owner != null) damageable.TakeDamage(_owner);
        }
        else if (ConditionToSpawnSplash(go))
        {
            SpawnPaintSplash(point, normal, go);
        }
        DespawnBullet();
    }

    public virtual bool IsEntityValidToTakeDamages(Entity entity) =>
        entity.isAlive && (_owner == null || entity.sideColor != _owner.sideColor);

    public virtual bool ConditionToSpawnSplash(GameObject collision)
    {
        int layer = collision.layer;
        return layer != SKYBOX_LAYER && layer != INTERACTABLE_LAYER;
    }

    /// <summary>A splash in the shooter's colour lying on the surface; it stays until the lobby reset.</summary>
    public void SpawnPaintSplash(Vector3 spawnPoint, Vector3 normal, GameObject? mapObject)
    {
        var manager = GAME != null ? GAME.bulletsManager : null;
        if (manager == null) return;
        var splash = manager.SpawnSplash(spawnPoint, Quaternion.Identity);
        if (splash == null) return;
        var color = _owner != null ? _owner.meshColor : Color.white;
        var r = splash.GetComponentInChildren<Renderer>();
        if (r != null)
        {
            RendererHelper.SetMaterialColor(r, color, SPLASH_COLOR);
            r.material.SetFloat(DISPLACEMENT, Rng.Range(1f, 150f));
        }
        float s = Rng.Range(0.15f, 0.5f);
        var t = splash.transform;
        t.localScale = new Vector3(s, 0.4f * s, s);
        if (normal.LengthSquared() > 1e-12f) t.up = Vector3.Normalize(normal);
        // A splash never moves: its sound is placed there rather than hung under it.
        if (GAME != null)
            GAME.PlaySound(SPLASH_SOUND, 0.1f, Rng.Range(0.8f, 1f), t.position, 20f, false, _owner != null ? _owner.nickname : "", 0.03f);
        var particles = splash.GetComponentInChildren<ParticleEmitter>();
        if (particles != null)
        {
            particles.Play();
            particles.startColor = new Color(color.r, color.g, color.b, 1f);
            particles.endColor = new Color(color.r, color.g, color.b, 0f);
            s_renderers.Clear();
            particles.gameObject.GetComponentsInChildren(s_renderers);
            foreach (var pr in s_renderers) RendererHelper.SetMaterialColor(pr, color, BULLET_COLOR);
            s_renderers.Clear();
        }
    }

    public void DespawnBullet()
    {
        _isDead = true;
        var manager = GAME != null ? GAME.bulletsManager : null;
        if (manager != null) manager.DespawnBullet(gameObject);
    }

    public bool IsDead() => _isDead;

    public void DespawnFromKillVolume() => DespawnBullet();

    protected override void OnDestroy()
    {
        transform.KillTweens();
        RestoreOwnerCollision();
        base.OnDestroy();
    }
}

/// <summary>Hurts every live combatant whatever its side (free-for-all, where everyone is neutral).</summary>
public class BulletNoTeamTargeted : Bullet
{
    public override bool IsEntityValidToTakeDamages(Entity entity) => entity.isAlive;
}

/// <summary>Leaves the escort carriage unpainted; interactive objects do get paint with it.</summary>
public class BulletNoSplashOnConvoy : Bullet
{
    public const string CARRIAGE = "Carriage";

    public override bool ConditionToSpawnSplash(GameObject collision)
    {
        if (collision.layer == SKYBOX_LAYER) return false;
        var parent = collision.transform.parent;
        return parent == null || parent.gameObject.name != CARRIAGE;
    }
}
