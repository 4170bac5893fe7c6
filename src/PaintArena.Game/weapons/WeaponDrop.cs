namespace PaintArena.Game;

/// <summary>
/// The pick-up a knocked-out holder leaves: a tumbling copy of the gun model; whoever takes it holds that gun for
/// a while. An untaken drop goes away by itself.
/// </summary>
public class WeaponDrop : Interactable
{
    public const float LIFETIME = 20f;
    public const float TUMBLE = 25f;

    public Transform? parentGun;
    public PGunData? _gunData;
    public Renderer? _outlineRenderer;

    protected override void Start() => Destroy(gameObject, LIFETIME);

    public void Spawn(PGunData newGunData)
    {
        _gunData = newGunData;
        var mount = parentGun ?? transform;
        if (newGunData.refVisual != null)
        {
            var model = newGunData.refVisual.Instantiate(mount);
            model.transform.localPosition = Vector3.Zero;
            model.transform.localRotation = Quaternion.Identity;
            model.transform.localScale = Vector3.One;
        }
        GetComponent<Rigidbody>()?.AddTorque(Rng.rotation.eulerAngles * TUMBLE, ForceMode.Impulse);
    }

    public override void Interact(Entity entityInteract)
    {
        base.Interact(entityInteract);
        var template = _gunData != null ? GAME?.soManager?.GetTemplateGun(_gunData.Id) : null;
        var shoot = entityInteract.GetComponent<EntityShoot>();
        if (template != null && shoot != null) shoot.EquipTemporaryWeapon(template);
        Destroy(gameObject);
    }
}
