namespace PaintArena.Game;

/// <summary>
/// The pick-up a knocked-out holder leaves: a tumbling copy of the gun model; whoever takes it holds that gun for
/// a while. An untaken drop goes away by itself.
/// </summary>
public class WeaponDrop : Interactable, IPoolable
{
    public const float LIFETIME = 20f;
    public const float TUMBLE = 25f;

    public Transform? parentGun;
    public PGunData? _gunData;
    public Renderer? _outlineRenderer;

    private ObjectPool? _pool;
    private GameObject? _model;
    private ObjectPool? _modelPool;

    // A drop from a pool times out through its pool; one made on its own is destroyed.
    protected override void Start()
    {
        if (_pool == null) Destroy(gameObject, LIFETIME);
    }

    public void OnSpawned(ObjectPool pool)
    {
        _pool = pool;
        pool.Despawn(gameObject, LIFETIME);
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    public void OnDespawned(ObjectPool pool)
    {
        ReturnModel();
        _gunData = null;
    }

    public void Spawn(PGunData newGunData)
    {
        _gunData = newGunData;
        ReturnModel();
        var mount = parentGun ?? transform;
        if (newGunData.refVisual != null)
        {
            _modelPool = WeaponDropPool.For(newGunData.refVisual);
            _model = _modelPool.Spawn(mount);
            if (_model != null)
            {
                _model.transform.localPosition = Vector3.Zero;
                _model.transform.localRotation = Quaternion.Identity;
                _model.transform.localScale = Vector3.One;
            }
        }
        GetComponent<Rigidbody>()?.AddTorque(Rng.rotation.eulerAngles * TUMBLE, ForceMode.Impulse);
    }

    private void ReturnModel()
    {
        if (_model != null && _modelPool != null && Component.Exists(_modelPool)) _modelPool.Despawn(_model);
        _model = null;
        _modelPool = null;
    }

    public override void Interact(Entity entityInteract)
    {
        base.Interact(entityInteract);
        var template = _gunData != null ? GAME?.soManager?.GetTemplateGun(_gunData.Id) : null;
        var shoot = entityInteract.GetComponent<EntityShoot>();
        if (template != null && shoot != null) shoot.EquipTemporaryWeapon(template);
        if (_pool != null && _pool.IsSpawned(gameObject)) _pool.Despawn(gameObject);
        else Destroy(gameObject);
    }
}
