namespace PaintArena.Game;

/// <summary>Holds an entity's gun copy, replaces it on request and forwards the fire commands.</summary>
public class EntityShoot : ZVBehaviour
{
    public Entity? entityAttached;
    public Template? defaultGun;
    public Transform? parentGun;
    public PaintballGun? actualGun;

    protected override void Awake()
    {
        base.Awake();
        entityAttached = GetComponent<Entity>();
    }

    public virtual void TriggerFire()
    {
        if (entityAttached != null && entityAttached.isAlive) actualGun?.TriggerFire();
    }

    public virtual void StopFire() => actualGun?.StopFire();

    public void HideWeapon()
    {
        StopFire();
        if (actualGun != null) actualGun.gameObject.SetActive(false);
    }

    public virtual void EquipWeapon(Template newWeapon) => ReplaceGun(newWeapon);

    public virtual void EquipTemporaryWeapon(Template newWeapon) => ReplaceGun(newWeapon);

    /// <summary>Exactly one gun copy stays under the mount: whatever was under it leaves at once.</summary>
    protected void ReplaceGun(Template newWeapon)
    {
        var mount = parentGun ?? transform;
        for (int i = mount.childCount - 1; i >= 0; i--)
        {
            var child = mount.GetChild(i).gameObject;
            // Off the mount and out of searches now; destroyed at the end of the frame.
            child.SetActive(false);
            child.transform.SetParent(null, worldPositionStays: false);
            Destroy(child);
        }
        if (actualGun != null && GameObject.Exists(actualGun.gameObject)) Destroy(actualGun.gameObject);
        var copy = newWeapon.Instantiate(mount.position, Quaternion.Identity, mount);
        actualGun = copy.GetComponent<PaintballGun>();
        if (actualGun == null) Log.Error($"[ENTITYSHOOT] Gun template '{newWeapon.Name}' has no PaintballGun");
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = Quaternion.Identity;
        copy.transform.localScale = Vector3.One;
    }
}
