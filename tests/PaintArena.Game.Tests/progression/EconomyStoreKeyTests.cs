/*
 * Checks the economy's save entries from the managers' side, where currency, skins and lootboxes
 * go through their own classes and the rest through the data manager. The fixture sets up a store
 * with these managers on top. One test reads values from an untouched store; the other performs
 * writes, forces a save and looks for the exact names in the copy read back from disk. A renamed
 * key would make existing saves unreadable, so these strings must stay stable.
 */
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game.Tests.progression;

/// <summary>The economy's entries: their defaults on a fresh store and the stored names their writes use.</summary>
public class EconomyStoreKeyTests
{
    private const string HAT = "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d1001";

    public sealed class Fixture : IDisposable
    {
        public readonly StoreWorld W = new();
        public readonly CurrencyManager Money;
        public readonly SkinManager Skins;
        public readonly LootboxManager Boxes;

        /// <summary>
        /// The store is a field initialiser and so exists before this body runs; the managers are
        /// then added to its world.
        /// </summary>
        public Fixture()
        {
            new GameObject("SaveManager").AddComponent<SaveManager>();
            Money = new GameObject("CurrencyManager").AddComponent<CurrencyManager>();
            Skins = new GameObject("SkinManager").AddComponent<SkinManager>();
            Boxes = new GameObject("LootboxManager").AddComponent<LootboxManager>();
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Rows hold non-null objects, so a missing date is turned into the text "absent". The calendar
    /// status is cast to int because the store returns a number, and a boxed enum would not equal
    /// it.
    /// </summary>
    public static TheoryData<string, Func<Fixture, object>, object> Defaults => new()
    {
        { "gold", f => f.Money.GetCurrency(CurrencyType.Gold), 0 },
        { "gems", f => f.Money.GetCurrency(CurrencyType.Gem), 0 },
        { "skin owned", f => f.Skins.GetUnlockSkin(HAT), false },
        { "skin adverts watched", f => f.Skins.GetAmountSkinRewardable(HAT), 0 },
        { "hat equipped", f => f.Skins.GetEquippedSkinID(SkinType.Hat, "You"), "" },
        { "boxes held", f => f.Boxes.GetLootboxQuantity(f.Boxes.cartonBox!), 0 },
        { "season experience", f => f.W.Data.GetXP("You"), 0 },
        { "season claim", f => f.W.Data.IsSeasonPassItemClaim(SeasonContent.ClaimId(SeasonPassCategory.Free, 1)), false },
        { "active quest", f => f.W.Data.GetActualQuest(), "" },
        { "quest claimed", f => f.W.Data.GetActualQuestClaimStatus(), false },
        { "goal progress", f => f.W.Data.GetQuestGoalProgress("g"), 0 },
        { "day of claim", f => f.W.Data.GetDayOfClaim(), 1 },
        { "calendar day", f => f.W.Data.GetDayStatus("daily-1"), (int)StatusDayList.Next },
        { "last date recorded", f => f.W.Data.GetLastUpdatedDate() ?? "absent", "absent" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_fresh_store_reads_the_defaults(string name, Func<Fixture, object> read, object expected)
    {
        // The label only identifies the row in the test output; the discard marks it as used.
        _ = name;
        using var f = new Fixture();
        Assert.Equal(expected, read(f));
    }

    [Fact]
    public void Writes_land_under_the_stored_names_with_the_version_digit()
    {
        using var f = new Fixture();
        f.Money.AddGoldCurrency(5);
        f.Money.AddGemCurrency(5);
        f.Skins.SetUnlockSkin(HAT, true);
        f.Skins.SetAmountSkinRewardable(HAT, 2);
        // The skin type enters the key as a number, so Dance produces the leading 4 in
        // 4_EQUIPED_SKIN_You1.
        f.Skins.SetEquippedSkinID(SkinType.Dance, "You", HAT);
        f.Boxes.AddLootboxToInventory(f.Boxes.cartonBox!, 1);
        f.W.Data.SetXP("You", 10);
        f.W.Data.SaveSeasonPassItem("id");
        f.W.Data.SetDayStatus("daily-1", 0);
        // The names are looked up in the disk copy, so the pending writes must be flushed first.
        f.W.Data.ForceSave();
        var prefs = f.W.ReadBack();
        // The version digit follows the id without a separator: daily-1 is stored as daily-11.
        foreach (var stored in new[]
        {
            "CURRENCY_GOLD1", "CURRENCY_GEM1", "_SKIN_UNLOCK" + HAT + "1", "SKIN_AMOUNT_REWARDABLE_" + HAT + "1",
            "4_EQUIPED_SKIN_You1", "LOOTBOX_" + LootboxContent.Carton.uniqueId + "1", "ACTUAL_XP_You1", "id_SP_CLAIMED1",
            "DAY_LIST_STATUS_ID_daily-11",
        })
            Assert.True(prefs.HasKey(stored), stored);
    }
}
