namespace PaintArena.Game;

/// <summary>
/// Holds the gun of a display character: a copy of a gun template under the hand mount, never fired.
/// Combatants use their weapon handling instead.
/// </summary>
public class PuppetGunHolder : ZVBehaviour, IWeaponHolder
{
    public Transform? parentGun;

    public PaintballGun? actualGun { get; private set; }
    public Template? actualGunTemplate { get; private set; }
    public GameObject? gunObject { get; private set; }

    public void HideWeapon() => gunObject?.SetActive(false);

    public void EquipWeapon(Template newWeapon)
    {
        var mount = parentGun != null ? parentGun : transform;
        for (int i = mount.childCount - 1; i >= 0; i--)
        {
            var child = mount.GetChild(i).gameObject;
            child.SetActive(false);
            GameObject.Destroy(child);
        }
        gunObject = newWeapon.Instantiate(mount);
        gunObject.transform.localPosition = Vector3.Zero;
        gunObject.transform.localRotation = Quaternion.Identity;
        gunObject.transform.localScale = Vector3.One;
        actualGun = gunObject.GetComponent<PaintballGun>();
        actualGunTemplate = newWeapon;
    }
}
