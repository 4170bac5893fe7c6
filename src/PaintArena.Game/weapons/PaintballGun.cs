namespace PaintArena.Game;

/// <summary>
/// The gun a combatant holds: keeps the firing state and runs its shot pattern while the trigger is down.
/// Skins and charms are applied to its model (PaintballGun.Skins.cs).
/// </summary>
public partial class PaintballGun : ZVBehaviour
{
    public PGunData pGunData = new();
    public ShotPatternBase? shotPattern;
    /// <summary>The muzzle: bullets leave from it; its forward is the shot direction of every holder but the local player.</summary>
    public Transform? shotPos;
    /// <summary>The model root; recoil moves it, its first child carries the skinnable renderers.</summary>
    public GameObject? visual;
    public Transform? charmSlotTransform;
    public Template? templateWeaponDrop;
    public Material? originalMat;
    public bool canUseSkins = true;

    public Coroutine? _fireRoutine;

    public bool _allowFire { get; set; }
    public Entity? _owner { get; set; }

    protected override void Awake()
    {
        base.Awake();
        _owner = GetComponentInParent<Entity>(includeInactive: true);
    }

    /// <summary>Starts a fresh fire routine: its first volley comes one frame later, whatever the last shot's timing.</summary>
    public void TriggerFire()
    {
        if (!gameObject.activeInHierarchy) return;
        _allowFire = true;
        if (_fireRoutine != null) StopCoroutine(_fireRoutine);
        if (shotPattern != null) _fireRoutine = StartCoroutine(shotPattern.FireRoutine());
    }

    public void StopFire()
    {
        _allowFire = false;
        if (_fireRoutine != null) StopCoroutine(_fireRoutine);
    }

    /// <summary>Leaves a pick-up copy of this weapon under the map; the gun itself stays.</summary>
    public void DropWeapon()
    {
        if (templateWeaponDrop == null) return;
        var parent = GAME != null && GAME.map != null && GameObject.Exists(GAME.map.gameObject) ? GAME.map.transform : null;
        // A stored drop when there is one: a knock-out is frequent, a new tree each time is garbage.
        // The drop appears inside the falling holder: left to collide, the two fling each other apart at thousands
        // of metres a second. Drops tumble against the world only.
        var pool = WeaponDropPool.For(templateWeaponDrop);
        var go = pool.Spawn(transform.position, transform.rotation, parent);
        if (go != null) Physics.IgnoreLayerCollision(go.layer, BotTemplates.EntityLayer, true);
        go?.GetComponent<WeaponDrop>()?.Spawn(pGunData);
    }
}
