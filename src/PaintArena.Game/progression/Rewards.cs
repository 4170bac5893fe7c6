namespace PaintArena.Game;

/// <summary>The one way a season-pass or lootbox reward hands over a skin, so duplicates are paid back alike.</summary>
public static class Rewards
{
    /// <summary>
    /// Owns <paramref name="skin"/>, or, when it is owned already, pays a fifth of its gold price (its gem price
    /// when it has no gold price). A weapon skin belongs to <paramref name="weaponGuid"/> (its own weapon when not
    /// given) and is worn at once if that weapon is in hand. True when the skin was new.
    /// </summary>
    public static bool GrantSkin(SkinSO skin, string? weaponGuid)
    {
        var skins = SkinManager.Instance;
        if (skins == null) return false;
        bool weaponSkin = skin.skinType == SkinType.WeaponSkin;
        if (weaponSkin) weaponGuid ??= WeaponSkinCatalogue.WeaponOf(skin.Guid);
        bool owned = skins.GetUnlockSkin(skin.GuidText) || (weaponSkin && weaponGuid != null && skins.WSAIsSkinUnlocked(weaponGuid, skin.GuidText));
        if (owned)
        {
            PayDuplicate(skin);
            return false;
        }
        if (weaponSkin && weaponGuid != null) skins.WSAUnlockAndTryToEquipSkin(weaponGuid, skin);
        else skins.UnlockSkin(skin);
        return true;
    }

    public static void PayDuplicate(SkinSO skin)
    {
        var money = CurrencyManager.Instance;
        if (money == null) return;
        if (skin.priceInGolds > 0) money.AddGoldCurrency(skin.priceInGolds / 5);
        else money.AddGemCurrency(skin.priceInGems / 5);
    }
}
