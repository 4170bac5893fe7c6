/*
 * Exercises buying, equipping, previewing and unlocking in the shop through its item frames and
 * the shared popup. Pressing a frame selects it in the popup, whose buttons then buy, equip or
 * play a video for that frame. Results are read from the stores, CurrencyManager and SkinManager,
 * and from the labels and marks that should follow them. Many checks come straight after a press
 * with no frame stepped, so they also require the interface to update within the call. Balances
 * and owned items are set before OpenShop where a test depends on them.
 */
using PaintArena.Engine.UI;
using PaintArena.Game.Tests.match;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game.Tests.screens;

public class ShopScreenTests
{
    /// <summary>
    /// Steps frames before the press so the home screen exists, and after it so the shop has built
    /// its frames.
    /// </summary>
    private static MenuShop OpenShop(MatchWorld w)
    {
        w.Frame(3);
        var home = w.Game.menuHome!;
        home.bShop!.Press();
        w.Frame(2);
        var shop = w.Game.menuShop!;
        Assert.True(shop.gameObject.activeSelf);
        return shop;
    }

    /// <summary>
    /// Includes inactive frames, so items on tabs that are not showing are found too; throws when
    /// nothing matches.
    /// </summary>
    private static T FrameFor<T>(MenuShop shop, Func<T, bool> match) where T : ItemFrameBase =>
        shop.GetComponentsInChildren<T>(includeInactive: true).First(match);

    private static SkinItemFrame HatFrame(MenuShop shop, SkinSO hat) => FrameFor<SkinItemFrame>(shop, f => f.skinSo == hat);

    /// <summary>
    /// Gold is the only price of such a hat, so the gold button alone decides the purchase.
    /// </summary>
    private static SkinSO PricedHat() => HatCatalogue.Skins.First(h => h.priceInGolds > 0 && h.priceInGems == 0);

    [Fact]
    public void A_hat_the_player_cannot_afford_says_so_and_changes_nothing_until_gold_arrives()
    {
        using var w = new MatchWorld();
        var hat = PricedHat();
        var money = CurrencyManager.Instance!;
        // One gold short, the smallest amount that must still be refused.
        money.SetCurrency(CurrencyType.Gold, hat.priceInGolds - 1);
        var shop = OpenShop(w);
        var popup = shop.popupItemFrame!;
        HatFrame(shop, hat).button!.Press();
        Assert.Equal(MenuShop.PriceText(hat), HatFrame(shop, hat).tPrice!.text);

        Assert.True(popup.buyStateGold!.activeSelf);
        Assert.False(popup.bBuyGolds!.interactable);
        Assert.True(popup.isShowingCannotAfford);
        Assert.Contains("1 more needed", popup.tMessage!.text);
        // The button is not interactable, so this press must have no effect.
        popup.bBuyGolds.Press();
        HatFrame(shop, hat).Buy(CurrencyType.Gold); // even called directly, the store refuses
        Assert.Equal(hat.priceInGolds - 1, money.GetCurrency(CurrencyType.Gold));
        Assert.False(SkinManager.Instance!.GetUnlockSkin(hat.GuidText));

        // One more gold (earned in a match, say): the open popup follows the balance at once.
        money.AddGoldCurrency(1);
        // No frame has run since the gold was added: the popup reacts to the change of balance
        // itself.
        Assert.True(popup.bBuyGolds.interactable);
        Assert.False(popup.isShowingCannotAfford);
        // The label groups thousands in the invariant culture, so 1500 reads "1,500" whatever the
        // machine's language.
        Assert.Equal(hat.priceInGolds.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), w.Game.menuHome!.tGold!.text);

        // The balance now equals the price, so the purchase leaves exactly 0. Buying also puts the
        // hat on.
        popup.bBuyGolds.Press();
        Assert.Equal(0, money.GetCurrency(CurrencyType.Gold));
        Assert.Equal("0", shop.tGold!.text);
        Assert.Equal("0", w.Game.menuHome!.tGold!.text);
        Assert.True(SkinManager.Instance.GetUnlockSkin(hat.GuidText));
        Assert.Equal(hat.GuidText, SkinManager.Instance.GetEquippedSkinID(SkinType.Hat, w.Player.nickname));
        var frame = HatFrame(shop, hat);
        Assert.False(frame.iLock!.gameObject.activeSelf);
        Assert.True(frame.iEquipped!.gameObject.activeSelf);
        Assert.Equal(ItemFrameBase.OWNED_LABEL, frame.tPrice!.text); // no price on what the player has
        // Owned and worn: no buy panel any more, and pressing again charges nothing.
        Assert.False(popup.buyStateGold.activeSelf);
        Assert.True(popup.tEquipped!.gameObject.activeSelf);
        // Called on the frame because the buy panel is gone; an owned hat must not be charged
        // again.
        frame.Buy(CurrencyType.Gold);
        Assert.Equal(0, money.GetCurrency(CurrencyType.Gold));
    }

    [Fact]
    public void Equip_moves_the_worn_mark_and_the_remove_entry_takes_the_hat_off()
    {
        using var w = new MatchWorld();
        var hats = HatCatalogue.Skins.Where(h => h.priceInGolds > 0).Take(2).ToArray();
        // Unlocked directly, so the popup offers to equip them and no gold is involved.
        foreach (var h in hats) SkinManager.Instance!.UnlockSkin(h);
        var shop = OpenShop(w);
        var popup = shop.popupItemFrame!;
        var (a, b) = (HatFrame(shop, hats[0]), HatFrame(shop, hats[1]));

        a.button!.Press();
        Assert.True(popup.equipState!.activeSelf);
        Assert.False(popup.buyStateGold!.activeSelf);
        popup.bEquip!.Press();
        Assert.Equal(hats[0].GuidText, SkinManager.Instance!.GetEquippedSkinID(SkinType.Hat, w.Player.nickname));
        // Wearing the second hat must clear the first one's mark, as only one hat is worn at a
        // time.
        b.button!.Press();
        popup.bEquip.Press();
        Assert.Equal(hats[1].GuidText, SkinManager.Instance.GetEquippedSkinID(SkinType.Hat, w.Player.nickname));
        Assert.False(a.iEquipped!.gameObject.activeSelf);
        Assert.True(b.iEquipped!.gameObject.activeSelf);

        // The remove entry is a frame without a hat of its own, found by its flag and skin type.
        FrameFor<SkinItemFrame>(shop, f => f.unEquipFrame && f.skinType == SkinType.Hat).button!.Press();
        Assert.Equal("", SkinManager.Instance.GetEquippedSkinID(SkinType.Hat, w.Player.nickname));
        Assert.False(b.iEquipped.gameObject.activeSelf);
        // The remove entry does not stay selected, so the popup is left without a frame.
        Assert.Null(popup.currentFrame);
    }

    [Fact]
    public void Selecting_a_hat_shows_it_on_the_player_and_leaving_the_shop_puts_the_stored_one_back()
    {
        using var w = new MatchWorld();
        var hat = PricedHat();
        var shop = OpenShop(w);
        var body = w.Player.GetComponent<PlayerSkin>()!;
        HatFrame(shop, hat).button!.Press();
        w.Frame();
        // The hat hangs on the body as a preview, while the store below still has no hat equipped.
        Assert.Equal(1, body.hatParent!.childCount);
        Assert.Equal("", SkinManager.Instance!.GetEquippedSkinID(SkinType.Hat, w.Player.nickname));

        shop.bClose!.Press();
        w.Frame();
        Assert.False(shop.gameObject.activeSelf);
        // Nothing was equipped, so going back to the stored look leaves the hat parent empty.
        Assert.Equal(0, body.hatParent.childCount);
    }

    [Theory]
    [InlineData(true, 3, true)]
    [InlineData(true, 2, false)]
    [InlineData(false, 3, false)]
    public void Three_watched_advertisements_unlock_a_weapon_without_charging(bool success, int videos, bool owned)
    {
        using var w = new MatchWorld();
        // Replaces the video service with one that answers at once, so each press counts as a
        // finished or failed video before it returns.
        RewardedVideo.Service = done => done(success);
        var money = CurrencyManager.Instance!;
        money.SetCurrency(CurrencyType.Gold, 10);
        var shop = OpenShop(w);
        shop.tabs[Array.IndexOf(MenuShop.TAB_NAMES, "Weapons")].Press();
        w.Frame();
        // The price is above the 10 gold held, so the weapon cannot be bought and the video button
        // is offered instead.
        var frame = FrameFor<WeaponItemFrame>(shop, f => f.gunData!.price > 10);
        var popup = shop.popupItemFrame!;
        frame.button!.Press();
        Assert.False(frame.isUnlock);
        Assert.Same(frame, popup.currentFrame);
        Assert.True(popup.bRewardable!.gameObject.activeSelf);
        Assert.False(popup.bBuyGolds!.gameObject.activeSelf);
        // Three successes unlock the weapon; two successes or three failures do not.
        for (int i = 0; i < videos; i++) popup.bRewardable.Press();

        Assert.Equal(owned, frame.isUnlock);
        Assert.Equal(10, money.GetCurrency(CurrencyType.Gold));
        // Compares two truths: an unlocked weapon must also be in the player's hands, and one
        // still locked must not be.
        Assert.Equal(owned, w.Player.shoot!.GetCurrentWeaponGuid() == frame.weaponGuid);
        if (!owned)
        {
            // The count of watched videos survives closing and reopening the popup.
            int watched = success ? videos : 0;
            // Only successful videos count: two successes light two bubbles, three failures none.
            popup.ClosePopup();
            frame.button.Press();
            Assert.Equal(watched, popup.checkBubble.Count(b => b.activeSelf));
        }
    }

    [Fact]
    public void A_gem_offer_pays_its_gold_once_and_refuses_without_enough_gems()
    {
        using var w = new MatchWorld();
        var money = CurrencyManager.Instance!;
        money.SetCurrency(CurrencyType.Gem, 25);
        var shop = OpenShop(w);
        shop.tabs[Array.IndexOf(MenuShop.TAB_NAMES, "Offers")].Press();
        w.Frame();
        // Sorted by gem price, so index 0 is the cheapest offer and index 1 the next.
        var offers = shop.GetComponentsInChildren<ShopPopupSetup>(includeInactive: true).Where(o => o.shopPopupType == ShopPopupType.GemsBuyable)
            .OrderBy(o => o.amountGems).ToArray();
        offers[0].bBuy!.Press();
        // The cheapest offer must cost no more than 25 gems for this purchase to go through.
        Assert.Equal(25 - offers[0].amountGems, money.GetCurrency(CurrencyType.Gem));
        int gold = money.GetCurrency(CurrencyType.Gold);
        Assert.True(gold > 0);
        // The gems left over do not cover the second offer, so both balances must stay as they
        // were.
        offers[1].bBuy!.Press();
        Assert.Equal(25 - offers[0].amountGems, money.GetCurrency(CurrencyType.Gem));
        Assert.Equal(gold, money.GetCurrency(CurrencyType.Gold));
        Assert.Equal("Not enough gems", offers[1].tMessage!.text);
    }
}
