namespace PaintArena.Game;

/// <summary>One weapon's tuning and shop data, shared by every copy of that weapon.</summary>
public class PGunData
{
    public Guid Guid;
    public string weaponName = "";
    public float fireRateSeconds = 0.2f;
    public float forceShot = 1000f;
    public int price;
    public Template? refVisual;
    public WeaponSkinSO[] possibleSkins = [];
    public string[] skinsIcon = [];

    /// <summary>The weapon key everywhere: the GUID's lower-case hyphenated text.</summary>
    public string Id => Guid.ToString("D");

    /// <summary>The icon of the first possible skin with that GUID, or none.</summary>
    public string? GetWeaponSkinSpriteFromGuid(Guid skinGuid)
    {
        for (int i = 0; i < possibleSkins.Length; i++)
            if (possibleSkins[i] != null && possibleSkins[i].Guid == skinGuid)
                return i < skinsIcon.Length ? skinsIcon[i] : null;
        return null;
    }
}

/// <summary>A weapon's data paired with its gun template.</summary>
public readonly record struct WeaponInfo(PGunData pGunData, Template templateGun);
