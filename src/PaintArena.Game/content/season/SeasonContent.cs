/*
 * Describes the reward of each season level in two compact tables and expands them into one
 * SeasonPassSO. Small helpers fill the tables, turning hats, charms, dances and weapon finishes
 * into skin guid texts while the class initialises. The first read of Season runs Build, which
 * loads the skin catalogue, then gives each level its two claim ids and has Item resolve both
 * rewards into catalogue objects.
 */
using System.Globalization;
using T = PaintArena.Game.SeasonPassItemType;

namespace PaintArena.Game;

/// <summary>
/// Season 1: 30 levels on the free and the premium track. Claim ids are fixed so claims survive updates.
/// The reasoning behind the numbers is in README.md next to this file.
/// </summary>
public static class SeasonContent
{
    public const int EXPERIENCE_PER_LEVEL = 5000;
    public const int LEVELS = 30;

    private sealed record R(T type, int amount = 0, string? skin = null, string? weapon = null, string? box = null);

    private static R Gold(int n) => new(T.GoldCurrency, n);
    private static R Gems(int n) => new(T.GemCurrency, n);
    private static R Box(LootboxContent.BoxDefinition b) => new(T.Lootbox, box: b.uniqueId);
    /// <summary>
    /// Runs during static initialisation, so a name for which Find gives null would stop the whole
    /// class from loading, not just lose one reward.
    /// </summary>
    private static R Hat(string name) => new(T.Skin, skin: HatCatalogue.Find(name)!.GuidText);
    /// <summary>
    /// Picks by position in the charm table: Charm(5) is its sixth row, the Rubber Duck. Inserting
    /// a row before it would change the reward.
    /// </summary>
    private static R Charm(int i) => new(T.Skin, skin: CharmCatalogue.Definitions[i].guid);
    private static R Kill(string guid) => new(T.Skin, skin: guid);
    private static R Dance(int i) => new(T.Skin, skin: DanceCatalogue.Definitions[i].guid);
    private static R Finish(string weapon, int i) => new(T.Skin, skin: WeaponSkinCatalogue.SkinGuid(weapon, i), weapon: weapon);

    /// <summary>
    /// Position is the level: index 0 rewards level 1, index 29 level 30. Build reads exactly
    /// LEVELS entries, so a shorter table throws and extra entries are ignored.
    /// </summary>
    private static readonly R[] s_free =
    [
        Gold(1000), Charm(0), Gold(1500), Box(LootboxContent.Carton), Hat("Beanie"),
        Gold(2000), Gems(10), Finish(WeaponCatalogue.SPLAT_PISTOL, 0), Gold(2500), Box(LootboxContent.Carton),
        Charm(1), Gold(3000), Hat("Propeller Cap"), Gems(15), Finish(WeaponCatalogue.DRIP_RIFLE, 0),
        Gold(3500), Box(LootboxContent.Shipping), Charm(2), Gold(4000), Dance(0),
        Gems(20), Hat("Cowboy Hat"), Gold(5000), Finish(WeaponCatalogue.TRIPLE_TAP, 0), Box(LootboxContent.Shipping),
        Charm(5), Gold(6000), Gems(30), Hat("Traffic Cone"), Kill(KillEffectCatalogue.ANGEL_WINGS),
    ];

    private static readonly R[] s_premium =
    [
        Gems(20), Hat("Party Cone"), Gold(3000), Finish(WeaponCatalogue.SPLAT_PISTOL, 2), Box(LootboxContent.Shipping),
        Charm(3), Gems(30), Hat("Chef Hat"), Finish(WeaponCatalogue.ROLLER_GATLING, 1), Box(LootboxContent.Lunar),
        Dance(1), Gold(6000), Charm(6), Finish(WeaponCatalogue.TWIN_SPLATTER, 2), Gems(40),
        Hat("Crown"), Box(LootboxContent.Lunar), Kill(KillEffectCatalogue.TOILET_SUCKER), Finish(WeaponCatalogue.BUCKET_BLASTER, 2), Gold(8000),
        Dance(2), Charm(7), Gems(50), Finish(WeaponCatalogue.PAINT_SABER, 1), Hat("Bunny Ears"),
        Box(LootboxContent.Lunar), Kill(KillEffectCatalogue.GOD_FINGER), Finish(WeaponCatalogue.LONG_DRIP, 2), Dance(3), Kill(KillEffectCatalogue.FIREWORK),
    ];

    private static readonly Lazy<SeasonPassSO> s_season = new(Build);

    /// <summary>The season, built once and shared (read-only).</summary>
    public static SeasonPassSO Season => s_season.Value;

    /// <summary>
    /// The track digit and the level padded to 11 digits form the 12-digit last group of a guid:
    /// free level 7 ends in 100000000007, premium level 12 in 200000000012.
    /// </summary>
    public static string ClaimId(SeasonPassCategory category, int level) =>
        "7e2a9b10-4c3d-4e5f-8a6b-" + (category == SeasonPassCategory.Free ? "1" : "2") + level.ToString("D11", CultureInfo.InvariantCulture);

    private static SeasonPassSO Build()
    {
        // Filled before any Item call, which looks rewards up here. The comparison is ordinal, so
        // a reward's guid text must match its key in letter case too.
        var skins = new Dictionary<string, SkinSO>(StringComparer.Ordinal);
        SkinCatalogue.Fill(skins);
        var season = new SeasonPassSO();
        for (int level = 1; level <= LEVELS; level++)
        {
            season.freeLevelGuid[level] = ClaimId(SeasonPassCategory.Free, level);
            season.premiumLevelGuid[level] = ClaimId(SeasonPassCategory.Premium, level);
            season.freeItems.Add(Item(s_free[level - 1], "Free" + level, skins));
            season.premiumItems.Add(Item(s_premium[level - 1], "Premium" + level, skins));
        }
        return season;
    }

    private static SeasonPassItemSO Item(R r, string name, Dictionary<string, SkinSO> skins)
    {
        var item = new SeasonPassItemSO { name = name, lootType = r.type, currencyAmount = r.amount, lootboxId = r.box ?? "" };
        if (r.type == T.GoldCurrency) item.currencyVisual = LootboxContent.GoldVisual;
        if (r.type == T.GemCurrency) item.currencyVisual = LootboxContent.GemVisual;
        if (r.skin != null)
        {
            // An unknown guid is logged and leaves the skin null, but the item is still added, so
            // later rewards keep their place in the list.
            if (!skins.TryGetValue(r.skin, out var skin))
                Log.Error(Log.Tagged("CONTENT", "#FF7C7C", $"Season reward {name}: no skin '{r.skin}'"));
            item.skin = skin;
        }
        if (r.weapon != null && WeaponCatalogue.Table.TryGetValue(r.weapon, out var w)) item.gunCorrespondingToSkin = w.pGunData;
        return item;
    }
}
