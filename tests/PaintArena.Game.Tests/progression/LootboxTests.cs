/*
 * Checks loot table draws, the payout of rewards, the box inventory and the opening of a box on
 * its stand. The draw tests build small tables with Table and draw from them in a World whose seed
 * fixes the outcome. The payout, inventory and stand tests go through Fixture, which starts a
 * TestGame and reaches the managers through it. A last test walks the shipped box definitions and
 * needs no game. Steps within a test build on each other, because balances and counts carry over
 * from one assertion to the next.
 */
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;
using LootType = PaintArena.Game.LootTableItem.LootType;

namespace PaintArena.Game.Tests.progression;

public class LootboxTests
{
    /// <summary>
    /// Each entry carries its own index in currencyAmount, so a drawn item tells which weight it
    /// came from. With weights 1, 1, 2 a draw showing 2 came from the heaviest entry.
    /// </summary>
    private static LootTable Table(params float[] weights)
    {
        var t = new LootTable();
        for (int i = 0; i < weights.Length; i++) t.lootTableItems.Add(new LootTableItem { lootType = LootType.GoldCurrency, currencyAmount = i, weight = weights[i] });
        return t;
    }

    /// <summary>
    /// Weights paired with the share of draws each should get after rounding up. In the last row
    /// 2.5 and 3 both count as 3, so each takes half, while zero and negative weights get no share.
    /// </summary>
    public static TheoryData<float[], double[]> Draws => new()
    {
        { [1f, 1f, 2f], [0.25, 0.25, 0.5] },
        { [0.5f, 1f], [0.5, 0.5] },          // a half weight still takes one whole copy
        { [2.5f, 3f, 0f, -4f], [0.5, 0.5, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Draws_follow_the_rounded_up_weights_on_a_fixed_seed(float[] weights, double[] expected)
    {
        var world = new World(42);
        try
        {
            var table = Table(weights);
            // At a share of one half the standard deviation over 8000 draws is about 0.0056, so
            // the tolerance of 0.025 leaves more than four deviations on each side.
            const int N = 8000;
            var counts = new int[weights.Length];
            for (int i = 0; i < N; i++) counts[table.Loot()!.currencyAmount]++;
            for (int i = 0; i < weights.Length; i++) Assert.InRange(counts[i] / (double)N, expected[i] - 0.025, expected[i] + 0.025);
        }
        finally { world.Dispose(); }
    }

    [Fact]
    public void Shown_chances_are_the_share_of_the_weights_and_an_empty_table_draws_nothing()
    {
        var table = Table(1f, 1f, 2f);
        table.OnValidate();
        // OnValidate fills progressBar with percentages of the weight sum: 1 of 4 gives 25 and 2
        // of 4 gives 50.
        Assert.Equal([25f, 25f, 50f], table.lootTableItems.Select(i => i.progressBar));
        // Index 7 lies past the three entries and must read as zero instead of throwing.
        Assert.Equal(0f, table.GetPercentPerItem(7));
        using var w = new StoreWorld();
        // Entries without a positive weight leave nothing to draw, so this table behaves like an
        // empty one.
        Assert.Null(Table(0f, -1f).Loot());
        Assert.Null(new LootTable().Loot());
    }

    [Fact]
    public void The_same_seed_opens_the_same_rewards()
    {
        List<int> Run()
        {
            using var w = new World(7);
            var t = Table(1f, 2f, 3f, 4f);
            // ToList runs the draws while the seeded world is still alive; a lazy sequence would
            // only draw after Run had disposed it.
            return Enumerable.Range(0, 30).Select(_ => t.Loot()!.currencyAmount).ToList();
        }
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Owns one running game per test. The managers are looked up on each access, and disposing the
    /// fixture disposes the game.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestGame T = new();
        public LootboxManager Boxes => T.Game.lootboxManager!;
        public CurrencyManager Money => CurrencyManager.Instance!;
        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Duplicates_are_paid_back_and_new_rewards_granted()
    {
        using var f = new Fixture();
        var gun = new PGunData { Guid = Guid.Parse(WeaponCatalogue.BUCKET_BLASTER), price = 3000 };
        LootboxDrop.Pay(new LootTableItem { lootType = LootType.Weapon, pGunData = gun });
        Assert.True(f.T.Data.GetUnlockWeaponStatus(gun.Id));
        // The first copy only unlocks the gun. The second, below, finds it unlocked and pays its
        // full price of 3000 in gold.
        Assert.Equal(0, f.Money.GetCurrency(CurrencyType.Gold));
        LootboxDrop.Pay(new LootTableItem { lootType = LootType.Weapon, pGunData = gun });
        Assert.Equal(3000, f.Money.GetCurrency(CurrencyType.Gold));

        var gemSkin = new SkinSO { Guid = Guid.NewGuid(), skinType = SkinType.Hat, priceInGems = 50 };
        LootboxDrop.Pay(new LootTableItem { lootType = LootType.Skin, skin = gemSkin });
        Assert.True(SkinManager.Instance!.GetUnlockSkin(gemSkin.GuidText));
        LootboxDrop.Pay(new LootTableItem { lootType = LootType.Skin, skin = gemSkin });
        // A duplicate skin pays a fifth of its price in the currency it is priced in: 50 gems give
        // back 10.
        Assert.Equal(10, f.Money.GetCurrency(CurrencyType.Gem));

        // A finish drawn from a box belongs to its own weapon; a second copy pays a fifth of its gold price.
        var finish = WeaponSkinCatalogue.For(WeaponCatalogue.SPLAT_PISTOL)[0];
        LootboxDrop.Pay(new LootTableItem { lootType = LootType.Skin, skin = finish });
        Assert.True(SkinManager.Instance.WSAIsSkinUnlocked(WeaponCatalogue.SPLAT_PISTOL, finish.GuidText));
        LootboxDrop.Pay(new LootTableItem { lootType = LootType.Skin, skin = finish });
        Assert.Equal(3000 + finish.priceInGolds / 5, f.Money.GetCurrency(CurrencyType.Gold));
    }

    [Fact]
    public void The_inventory_counts_per_kind_raises_one_event_per_change_and_opens_only_what_it_holds()
    {
        using var f = new Fixture();
        int events = 0;
        LootboxManager.OnLootboxInventoryChange += () => events++;
        var carton = f.Boxes.cartonBox!;
        f.Boxes.AddLootboxToInventory(carton, 2);
        f.Boxes.RemoveLootboxFromInventory(carton, 1);
        // Events count calls, not boxes: adding two and removing one leaves one box and two
        // events.
        Assert.Equal((1, 2), (f.Boxes.GetLootboxQuantity(carton), events));
        // The count is also written to the player data, under a key made from the box's uniqueId.
        Assert.Equal(1, f.T.Data.GetInt("LOOTBOX_" + carton.uniqueId, 0));
        Assert.Equal(0, f.Boxes.GetLootboxQuantity(f.Boxes.shippingBox!));
        // Takes the last carton silently, so the event count stays at 2 and the next opening finds
        // none.
        f.Boxes.RemoveLootboxFromInventoryWithoutEvent(carton, 1);
        Assert.Equal(2, events);

        Assert.Null(f.Boxes.OpenAndClaim(carton)); // none left: nothing drawn, nothing spent
        f.Boxes.AddLootboxToInventory(carton, int.MaxValue);
        // A plain int sum would wrap to a negative count here; the quantity has to stay at its
        // maximum.
        f.Boxes.AddLootboxToInventory(carton, 5);
        Assert.Equal(int.MaxValue, f.Boxes.GetLootboxQuantity(carton));

        var lunar = f.Boxes.lunarBox!;
        // One gem short, so the refused purchase must leave both the box count and the balance as
        // they were.
        f.Money.SetCurrency(CurrencyType.Gem, lunar.priceInGems - 1);
        Assert.False(f.Boxes.BuyLootbox(lunar));
        Assert.Equal((0, lunar.priceInGems - 1), (f.Boxes.GetLootboxQuantity(lunar), f.Money.GetCurrency(CurrencyType.Gem)));
        f.Money.AddGemCurrency(1);
        Assert.True(f.Boxes.BuyLootbox(lunar));
        Assert.False(f.Boxes.BuyLootbox(carton)); // not sold for gems
        var reward = f.Boxes.OpenAndClaim(lunar);
        Assert.NotNull(reward);
        // The reward is an entry of the box's own table, and opening uses up the box just bought.
        Assert.Contains(reward, lunar.lootTable.lootTableItems);
        Assert.Equal(0, f.Boxes.GetLootboxQuantity(lunar));
    }

    [Fact]
    public void A_box_on_the_stand_rings_its_rewards_and_reveals_the_draw()
    {
        using var f = new Fixture();
        var stand = new GameObject("Stand").AddComponent<LootboxMap>();
        Lootbox? placed = null;
        // Subscribed before SetLootbox so that the placement itself is heard.
        LootboxMap.OnLootboxChanged += b => placed = b;
        var box = stand.SetLootbox(f.Boxes.shippingBox!)!;
        f.T.Frame();
        Assert.Same(box, placed);
        Assert.Equal(box.lootTable.lootTableItems.Count, box.lootTableVisual!.transform.childCount);
        // Taken before the opening, as the lid's travel along the box's forward axis is measured
        // from here.
        var lidStart = box.capVisual!.transform.position;
        var drawn = box.OpenLootBox();
        // The drop holds the same item that OpenLootBox returned until Claim clears it.
        Assert.Same(drawn, box.lootBoxDrop!.itemLooted);
        // Gives the lid time to fly off and the reveal time to grow to full scale.
        f.T.Frame(90);
        // The lid came off: a body of its own under the box, thrown forward.
        Assert.NotNull(box.capVisual.GetComponent<Rigidbody>());
        Assert.Same(box.transform, box.capVisual.transform.parent);
        Assert.True(Vector3.Dot(box.capVisual.transform.position - lidStart, box.transform.forward) > 1f);
        Assert.Equal(1f, box.revealParent!.transform.localScale.X, 3);
        box.lootBoxDrop.Claim();
        box.lootBoxDrop.Claim(); // the second press pays nothing more
        Assert.Null(box.lootBoxDrop.itemLooted);
        stand.ClearLootbox();
        f.T.Frame();
        Assert.False(GameObject.Exists(box.gameObject));
    }

    [Fact]
    public void Every_way_of_getting_a_box_has_a_kind_and_every_table_entry_resolves()
    {
        // Capture starts before the tables are built, so an error logged while building one or
        // resolving a visual fails the test at the end.
        using var log = Log.Capture();
        Assert.Contains(LootboxContent.All, b => b.type == LootboxType.Classic);
        Assert.Contains(LootboxContent.All, b => b.type == LootboxType.Rewarded);
        Assert.Contains(LootboxContent.All, b => b.type == LootboxType.Gem && b.priceInGems > 0);
        Assert.Equal(4, LootboxContent.All.Select(b => b.uniqueId).Distinct().Count());
        foreach (var def in LootboxContent.All)
        {
            var table = LootboxContent.BuildTable(def);
            Assert.Equal(def.table.Length, table.lootTableItems.Count);
            // Draws round weights up, so only whole weights keep the shown chances equal to the
            // real ones. A weight of 0.5 would be drawn as if it were 1.
            Assert.All(table.lootTableItems, i => Assert.True(i.weight >= 1f && i.weight == MathF.Floor(i.weight)));
            Assert.All(table.lootTableItems, i => Assert.NotNull(i.GetVisual()));
        }
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
