using System.Collections;

namespace PaintArena.Game;

/// <summary>
/// Owns the bullet and splash pools. The current mode's data names the bullet template; a mode change to another
/// template swaps the pool's copies and preloads new ones in batches so no single frame pays for them.
/// </summary>
public partial class BulletsManager : ZVBehaviour
{
    public const int PRELOAD_BATCH = 64;
    public const float PRELOAD_BATCH_DELAY = 0.25f;
    public const int SPLASH_CAPACITY = 768;

    public ObjectPool? bulletPool;
    public ObjectPool? splashPool;
    public Transform? aliveBulletPool;
    public Transform? aliveSplashPool;
    public Coroutine? _bulletSpawning;
    public int quantityWanted = 512;
    /// <summary>Splash copies made ahead of play, in the same batches as bullets.</summary>
    public int splashesWanted = SPLASH_CAPACITY;

    private Coroutine? _splashSpawning;
    private bool _subscribed;
    private Action<GameMode>? _onModeChange;

    /// <summary>A manager with its pools and parents under <paramref name="parent"/>.</summary>
    public static BulletsManager Create(Transform? parent, Template? splashTemplate = null)
    {
        var go = new GameObject("BulletsManager", parent);
        var bullets = new GameObject("BulletPool", go.transform).AddComponent<ObjectPool>();
        var splashes = new GameObject("SplashPool", go.transform).AddComponent<ObjectPool>(p =>
        {
            p.template = splashTemplate ?? PaintSplashes.Template;
            p.maxSize = SPLASH_CAPACITY;
            p.recycleWhenFull = true; // the oldest paint gives way to the newest
        });
        var aliveBullets = new GameObject("AliveBullets", go.transform).transform;
        var aliveSplashes = new GameObject("AliveSplashes", go.transform).transform;
        return go.AddComponent<BulletsManager>(m =>
        {
            m.bulletPool = bullets;
            m.splashPool = splashes;
            m.aliveBulletPool = aliveBullets;
            m.aliveSplashPool = aliveSplashes;
        });
    }

    protected override void Awake()
    {
        base.Awake();
        int layer = LayerMask.NameToLayer(BulletContent.BULLET_LAYER);
        if (layer >= 0) Physics.IgnoreLayerCollision(layer, layer, true);
        Subscribe();
        if (splashPool != null && splashesWanted > 0) _splashSpawning = StartCoroutine(SpawnSplashesPool());
    }

    // The controller may wake after this manager when both are built together.
    protected override void Start() => Subscribe();

    private void Subscribe()
    {
        if (_subscribed || GAME == null) return;
        _subscribed = true;
        GAME.onGameModeChange += _onModeChange ??= OnGameModeChange;
        OnGameModeChange(GAME.currentMode);
    }

    public void OnGameModeChange(GameMode newGameMode)
    {
        if (GAME == null || bulletPool == null) return;
        var so = GAME.soManager;
        // Without mode data (a bare test scene) the pool keeps what it has; the catalogue checks report missing data.
        if (so == null || !so.GameModesData.ContainsKey(GAME.currentMode)) return;
        var data = GAME.GetCurrentGameModeData();
        var template = data?.bulletUsed;
        if (template == null)
        {
            Log.Error(Log.Tagged("BULLETSMANAGER", "#FF7C7C", $"Mode {GAME.currentMode} names no registered bullet '{data?.bulletUsedName}'"));
            return;
        }
        if (bulletPool.template == template) return;
        bulletPool.DespawnAll();
        bulletPool.DestroyAvailable();
        bulletPool.SetTemplate(template);
        if (_bulletSpawning != null) StopCoroutine(_bulletSpawning);
        _bulletSpawning = StartCoroutine(SpawnBulletsPool());
    }

    public IEnumerator SpawnBulletsPool()
    {
        var wait = new WaitForSeconds(PRELOAD_BATCH_DELAY);
        yield return null;
        for (int i = 0; i < quantityWanted; i += PRELOAD_BATCH)
        {
            bulletPool?.PreloadQuantity(PRELOAD_BATCH);
            yield return wait;
        }
        yield return null;
    }

    private IEnumerator SpawnSplashesPool()
    {
        var wait = new WaitForSeconds(PRELOAD_BATCH_DELAY);
        yield return null;
        for (int i = 0; i < splashesWanted; i += PRELOAD_BATCH)
        {
            splashPool?.PreloadQuantity(Math.Min(PRELOAD_BATCH, splashesWanted - i));
            yield return wait;
        }
    }

    public Bullet? SpawnBullet(Vector3 position, Quaternion rotation) =>
        bulletPool != null ? bulletPool.Spawn<Bullet>(position, rotation, aliveBulletPool) : null;

    public GameObject? SpawnSplash(Vector3 position, Quaternion rotation) =>
        splashPool != null ? splashPool.Spawn(position, rotation, aliveSplashPool) : null;

    public void DespawnBullet(GameObject bullet) => bulletPool?.Despawn(bullet);

    /// <summary>Every bullet and every splash back to their pools (the lobby reset).</summary>
    public virtual void Reset()
    {
        bulletPool?.DespawnAll();
        splashPool?.DespawnAll();
    }

    protected override void OnDestroy()
    {
        if (_bulletSpawning != null) StopCoroutine(_bulletSpawning);
        if (_splashSpawning != null) StopCoroutine(_splashSpawning);
        if (_subscribed && GAME != null && _onModeChange != null) GAME.onGameModeChange -= _onModeChange;
        _subscribed = false;
        base.OnDestroy();
    }
}

public static class ObjectPoolExtensions
{
    /// <summary>Asks the pool for one more stored copy, <paramref name="quantity"/> times.</summary>
    public static void PreloadQuantity(this ObjectPool pool, int quantity)
    {
        for (int i = 0; i < quantity; i++) pool.Preload(1);
    }
}
