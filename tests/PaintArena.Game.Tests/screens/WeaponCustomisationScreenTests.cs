using PaintArena.Game.Tests.match;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game.Tests.screens;

public class WeaponCustomisationScreenTests
{
    private static MenuWeaponCustomisation Open(MatchWorld w)
    {
        w.Frame(3);
        w.Game.menuHome!.bWeapon!.Press();
        w.Frame(2);
        var menu = w.Game.menuWeaponCustomisation!;
        Assert.True(menu.gameObject.activeSelf);
        return menu;
    }

    [Fact]
    public void A_weapon_skin_is_bought_for_the_gun_in_hand_only_and_worn_at_once()
    {
        using var w = new MatchWorld();
        var money = CurrencyManager.Instance!;
        var menu = Open(w);
        string weapon = w.Player.shoot!.GetCurrentWeaponGuid()!;
        var frame = menu.GetComponentsInChildren<WeaponSkinsItemFrame>(includeInactive: true).First(f => f.skinSo is { priceInGolds: > 0 });
        var skin = frame.skinSo!;
        money.SetCurrency(CurrencyType.Gold, skin.priceInGolds + 7);
        frame.button!.Press();
        Assert.True(menu.popupItemFrame!.bBuyGolds!.interactable);
        menu.popupItemFrame.bBuyGolds.Press();

        var skins = SkinManager.Instance!;
        Assert.Equal(7, money.GetCurrency(CurrencyType.Gold));
        Assert.True(skins.WSAIsSkinUnlocked(weapon, skin.GuidText));
        Assert.Equal(skin.GuidText, skins.WSAGetEquippedSkin(weapon, SkinType.WeaponSkin));
        Assert.True(frame.iEquipped!.gameObject.activeSelf);
        foreach (var other in w.Game.soManager!.knownWeaponIds.Where(id => id != weapon))
            Assert.False(skins.WSAIsSkinUnlocked(other, skin.GuidText));

        // Closing and opening again for the same weapon keeps the gun and what it wears.
        var gun = menu.weaponDisplayed;
        menu.bClose!.Press();
        w.Frame();
        Assert.True(w.Game.menuHome!.gameObject.activeSelf);
        w.Game.menuHome.bWeapon!.Press();
        w.Frame();
        Assert.Same(gun, menu.weaponDisplayed);
        Assert.Equal(skin.GuidText, skins.WSAGetEquippedSkin(weapon, SkinType.WeaponSkin));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_charm_unlocked_elsewhere_is_announced_only_while_the_screen_is_closed(bool screenOpen, bool badge)
    {
        using var w = new MatchWorld();
        var menu = Open(w);
        if (!screenOpen) menu.bClose!.Press();
        w.Frame();
        SkinManager.Instance!.UnlockSkin(CharmCatalogue.Skins[3]);
        Assert.Equal(badge, menu.iSkinsNotification[(int)SkinType.Charms].activeSelf);
    }
}
