/*
 * Takes lootboxes through the screen's states: Open when a box is in stock, Claim once it has
 * given its item, and BuyGem when a gem box is out of stock. One button, bStateLootbox, performs
 * the action of the current state, so the tests press it repeatedly and read _lootboxState to know
 * what the next press will do. Stock lives in the lootbox manager, balances in CurrencyManager,
 * and the placed box with its drop on the menu's stand. Open must run before the menu is used.
 */
using PaintArena.Game.Tests.match;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game.Tests.screens;

public class LootboxScreenTests
{
    private static MenuLootbox Open(MatchWorld w)
    {
        w.Frame(3);
        w.Game.menuHome!.bLootbox!.Press();
        w.Frame(2);
        var menu = w.Game.menuLootbox!;
        Assert.True(menu.gameObject.activeSelf);
        Assert.False(w.Game.menuHome.gameObject.activeSelf);
        return menu;
    }

    private static LootboxFrameUI FrameOf(MenuLootbox menu, Lootbox kind) => menu.frames.First(f => f.lootbox == kind);

    [Fact]
    public void Opening_the_last_box_spends_it_at_the_press_and_the_claim_pays_once()
    {
        using var w = new MatchWorld();
        var boxes = w.Game.lootboxManager!;
        var carton = boxes.cartonBox!;
        // Stocked before the screen opens, so the frame can be pressed with one box to spend.
        boxes.AddLootboxToInventory(carton, 1);
        var menu = Open(w);
        FrameOf(menu, carton).bLootbox!.Press();
        w.Frame();
        Assert.Same(carton, menu.selectedKind);
        Assert.Equal(MenuLootbox.LootboxState.Open, menu._lootboxState);
        Assert.True(menu.bStateLootbox!.interactable);

        menu.bStateLootbox.Press();
        // Read without stepping a frame: the box leaves the stock in the press itself, not when
        // the opening ends.
        Assert.Equal(0, boxes.GetLootboxQuantity(carton));
        Assert.EndsWith("x0", FrameOf(menu, carton).tQuantity!.text);
        // With both buttons hidden, the player can neither press again nor leave while the box
        // opens.
        Assert.False(menu.bStateLootbox.gameObject.activeSelf);
        Assert.False(menu.bBack!.gameObject.activeSelf);

        // The drop is ready only in the Claim state, which must come within 3 seconds.
        Assert.True(w.RunUntil(() => menu._lootboxState == MenuLootbox.LootboxState.Claim, 3f));
        // Kept before the claim, because claiming empties the stand.
        var item = menu._actualLootboxOnMap!.lootBoxDrop!.itemLooted!;
        var money = CurrencyManager.Instance!;
        int gold = money.GetCurrency(CurrencyType.Gold), gems = money.GetCurrency(CurrencyType.Gem);
        menu.bStateLootbox.Press();
        int paidGold = money.GetCurrency(CurrencyType.Gold) - gold, paidGems = money.GetCurrency(CurrencyType.Gem) - gems;
        // The drop is random, so the check follows its type: currency by the change in balance, a
        // skin or weapon by ownership.
        switch (item.lootType)
        {
            case LootTableItem.LootType.GoldCurrency: Assert.Equal(item.currencyAmount, paidGold); break;
            case LootTableItem.LootType.GemCurrency: Assert.Equal(item.currencyAmount, paidGems); break;
            case LootTableItem.LootType.Skin: Assert.True(SkinManager.Instance!.IsOwned(item.skin!)); break;
            case LootTableItem.LootType.Weapon: Assert.True(ZVBehaviour.DATAMANAGER.GetUnlockWeaponStatus(item.pGunData!.Id)); break;
        }
        Assert.True(menu.bBack.gameObject.activeSelf);
        Assert.False(menu.bStateLootbox.gameObject.activeSelf);
        // The stand is empty: nothing left to claim a second time.
        menu.PressState();
        // The starting balance plus the first payment is the balance after one claim; a second
        // payment would raise it.
        Assert.Equal(gold + paidGold, money.GetCurrency(CurrencyType.Gold));
        Assert.Equal(gems + paidGems, money.GetCurrency(CurrencyType.Gem));
    }

    [Fact]
    public void A_duplicate_from_a_box_pays_gold_instead_and_says_so()
    {
        // A fixed seed keeps the series of drops repeatable.
        using var w = new MatchWorld(seed: 11);
        var boxes = w.Game.lootboxManager!;
        var carton = boxes.cartonBox!;
        // Everything the box can hold is owned already, so whatever comes out is a duplicate or currency.
        foreach (var entry in carton.lootTable.lootTableItems)
        {
            if (entry.skin != null) Rewards.GrantSkin(entry.skin, null);
            if (entry.pGunData != null) ZVBehaviour.DATAMANAGER.SetUnlockWeaponStatus(entry.pGunData.Id, true);
        }
        var money = CurrencyManager.Instance!;
        LootTableItem? duplicate = null;
        var menu = Open(w);
        // Currency drops prove nothing here, so boxes are opened until a skin or weapon comes out,
        // at most 40 times.
        for (int attempt = 0; attempt < 40 && duplicate == null; attempt++)
        {
            boxes.AddLootboxToInventory(carton, 1);
            menu.Place(carton);
            w.Frame();
            menu.bStateLootbox!.Press();
            Assert.True(w.RunUntil(() => menu._lootboxState == MenuLootbox.LootboxState.Claim, 3f));
            var item = menu._actualLootboxOnMap!.lootBoxDrop!.itemLooted!;
            // Read after the opening and before the claim, so the difference is the claim's
            // payment alone.
            int gold = money.GetCurrency(CurrencyType.Gold);
            menu.bStateLootbox.Press();
            // Currency is excluded because a gold drop would raise the balance without being a
            // duplicate.
            if (item.lootType is LootTableItem.LootType.Skin or LootTableItem.LootType.Weapon)
            {
                duplicate = item;
                Assert.True(money.GetCurrency(CurrencyType.Gold) > gold);
                Assert.Contains("already owned", menu.tResult!.text);
            }
        }
        // Fails if the attempts gave only currency, since the checks in the loop would then never
        // have run.
        Assert.NotNull(duplicate);
    }

    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    public void A_gem_box_without_stock_offers_the_purchase_only_when_affordable(int gems, bool affordable)
    {
        using var w = new MatchWorld();
        var boxes = w.Game.lootboxManager!;
        var lunar = boxes.lunarBox!;
        // Pins the price the test data relies on: 59 is one gem short and 60 is just enough.
        Assert.Equal(60, lunar.priceInGems);
        var money = CurrencyManager.Instance!;
        money.SetCurrency(CurrencyType.Gem, gems);
        var menu = Open(w);
        menu.Place(lunar);
        w.Frame();
        Assert.Equal(MenuLootbox.LootboxState.BuyGem, menu._lootboxState);
        Assert.Equal(affordable, menu.bStateLootbox!.interactable);
        Assert.Equal(affordable ? "" : "Not enough gems for this box", menu.tResult!.text);
        // Called past the button, so the refusal is tested in the menu itself and not only in the
        // disabled button.
        menu.PressState();
        // With 60 gems the purchase leaves 0, one box in stock and the Open state; with 59 nothing
        // moves.
        Assert.Equal(affordable ? 0 : gems, money.GetCurrency(CurrencyType.Gem));
        Assert.Equal(affordable ? 1 : 0, boxes.GetLootboxQuantity(lunar));
        Assert.Equal(affordable ? MenuLootbox.LootboxState.Open : MenuLootbox.LootboxState.BuyGem, menu._lootboxState);
    }

    [Fact]
    public void Back_clears_the_stand_and_brings_the_home_screen_back()
    {
        using var w = new MatchWorld();
        var menu = Open(w);
        Assert.NotNull(menu.stand);
        Assert.True(menu.stand!.transform.childCount > 0);
        menu.bBack!.Press();
        w.Frame();
        Assert.False(menu.gameObject.activeSelf);
        Assert.True(w.Game.menuHome!.gameObject.activeSelf);
        // The placed box must be removed as well as the stand hidden, or it would still be there
        // at the next visit.
        Assert.Equal(0, menu.stand.transform.childCount);
        Assert.False(menu.stand.gameObject.activeSelf);
    }
}
