namespace PaintArena.Game;

/// <summary>
/// The gun a combatant holds: keeps the firing state and runs its shot pattern while the trigger is down.
/// Skins and charms are applied to its model.
/// </summary>
public partial class PaintballGun : ZVBehaviour
{
    public PGunData pGunData = new();
    public ShotPatternBase? shotPattern;
    public Transform? shotPos;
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
}
