namespace PaintArena.Game;

/// <summary>Weapon handling as the appearance sees it (implemented by the entity's weapon component).</summary>
public interface IWeaponHolder
{
    PaintballGun? actualGun { get; }
    /// <summary>The template the held gun was built from, or none.</summary>
    Template? actualGunTemplate { get; }
    /// <summary>Stops firing and hides the held gun.</summary>
    void HideWeapon();
    /// <summary>Replaces the held gun with a copy of <paramref name="newWeapon"/> under the hand mount.</summary>
    void EquipWeapon(Template newWeapon);
}

/// <summary>The move input of the entity's movement (x sideways, y forwards).</summary>
public interface IMoveInputSource
{
    Vector2 moveInput { get; }
}

/// <summary>Charms and weapon skins on a held gun (implemented by the gun).</summary>
public interface IGunCosmetics
{
    void EquipCharm(Template charmTemplate);
    void EquipWeaponSkin(string skinGuid);
    void UnEquipSkin(SkinType type);
}

/// <summary>The show of a kill effect's visual, started on the victim.</summary>
public interface IKillSkinEffect
{
    void Spawn(EntitySkin? target, Vector3? killerPosition);
}

/// <summary>Where the world-information camera comes from (implemented by the camera rig).</summary>
public interface IWorldInfoCameraSource
{
    Camera? worldInfoCamera { get; }
}

/// <summary>
/// The local player's stored cosmetic choices and previews, as the puppets need them (implemented by the skin
/// manager and the player's appearance and weapon handling).
/// </summary>
public interface ILocalPlayerCosmetics
{
    /// <summary>The player's equipped skin of a kind, or none.</summary>
    SkinSO? GetEquippedSkin(SkinType type);
    /// <summary>The charm or weapon skin recorded for a weapon, or none.</summary>
    SkinSO? GetWeaponSkin(string weaponGuid, SkinType type);
    /// <summary>The template of the gun the player holds, or none.</summary>
    Template? GetPlayerGunTemplate();
    event Action<SkinSO?>? OnPreviewNewSkin;
    event Action<Template>? OnPreviewNewWeapon;
}
