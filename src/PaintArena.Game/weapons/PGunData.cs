using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>One weapon's tuning and shop data, shared by every copy of that weapon; never changed at run time.</summary>
public class PGunData
{
    public Guid Guid;
    public string weaponName = "";
    /// <summary>One fire cycle; also sets the recoil durations.</summary>
    public float fireRateSeconds = 0.2f;
    /// <summary>Force applied for one physics step to each bullet.</summary>
    public float forceShot = 1000f;
    /// <summary>Shop price in gold.</summary>
    public int price;
    /// <summary>The bare model: ground pick-ups, shop previews, loot displays.</summary>
    public Template? refVisual;
    public WeaponSkinSO[] possibleSkins = [];
    /// <summary>Icon of each possible skin, same index.</summary>
    public Sprite?[] skinsIcon = [];

    /// <summary>The weapon key everywhere: the GUID's lower-case hyphenated text.</summary>
    public string Id => Guid.ToString("D");

    /// <summary>The icon of the first possible skin with that GUID, or none.</summary>
    public Sprite? GetWeaponSkinSpriteFromGuid(Guid skinGuid)
    {
        for (int i = 0; i < possibleSkins.Length; i++)
            if (possibleSkins[i] != null && possibleSkins[i].Guid == skinGuid)
                return i < skinsIcon.Length ? skinsIcon[i] : null;
        return null;
    }

    public override string ToString() => weaponName.Length > 0 ? weaponName : Id;
}

/// <summary>A weapon's data paired with its gun template.</summary>
public readonly record struct WeaponInfo(PGunData pGunData, Template templateGun);
