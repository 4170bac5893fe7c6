/*
 * Checks which skins the player owns and wears, and how that is saved. Two stores are involved: a
 * JSON file with one record per weapon, reached through the methods that begin with WSA, and keyed
 * entries in the data store for general unlocks and for the slots tied to a nickname. Each test
 * makes a Fixture, which builds the save, currency and skin managers over a StoreWorld; Relaunch
 * rebuilds them on the same folder to show what was really kept. Purchases join the skin manager
 * to the currency manager.
 */
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game.Tests.progression;

public class SkinManagerTests
{
    private const string FILE = "WeaponSkinsAttached.json";
    /// <summary>
    /// Two different weapons, used to show that what is done to A leaves B untouched.
    /// </summary>
    private const string A = WeaponCatalogue.DRIP_RIFLE, B = WeaponCatalogue.LONG_DRIP;
    private static readonly string SkinA1 = WeaponSkinCatalogue.SkinGuid(A, 0), SkinA2 = WeaponSkinCatalogue.SkinGuid(A, 1);

    /// <summary>A store with the currency and skin managers, as the start-up scene makes them.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly StoreWorld W = new();
        public SkinManager Skins { get; private set; } = null!;
        public CurrencyManager Money { get; private set; } = null!;

        public Fixture() => Build();

        /// <summary>
        /// Runs at first start and again after a relaunch. The managers are created in this order,
        /// and the single step lets them start before a test uses them.
        /// </summary>
        private void Build()
        {
            new GameObject("SaveManager").AddComponent<SaveManager>();
            Money = new GameObject("CurrencyManager").AddComponent<CurrencyManager>();
            Skins = new GameObject("SkinManager").AddComponent<SkinManager>();
            W.World.Step(1f / 60f);
        }

        /// <summary>Closes and opens the game on the same data folder.</summary>
        public void Relaunch()
        {
            // Pending data has to reach the disk before the restart, because the new managers know
            // only what they can read back.
            W.Data.ForceSave();
            W.Restart();
            Build();
        }

        /// <summary>
        /// Null means that no file exists, which lets a test tell "never written" from "written but
        /// empty".
        /// </summary>
        public string? FileText => File.Exists(W.File(FILE)) ? File.ReadAllText(W.File(FILE)) : null;

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void The_file_holds_the_exact_compact_form_and_survives_a_relaunch()
    {
        using var f = new Fixture();
        f.Skins.WSAUnlockSkin("G1", "S1");
        // Compares the whole text, so field names, their order, the lack of spaces and the empty
        // strings for unset slots are all part of the saved format.
        Assert.Equal("[{\"weaponGuid\":\"G1\",\"skinGuidEquipped\":\"\",\"skinGuidUnlocked\":[\"S1\"],\"charmGuidEquipped\":\"\"}]", f.FileText);

        f.Skins.WSAEquipSkin("G1", SkinType.WeaponSkin, "S1");
        // G2 gets a charm only, so after the relaunch its weapon skin slot is still unset.
        f.Skins.WSAEquipSkin("G2", SkinType.Charms, "C1");
        f.Relaunch();
        Assert.Equal(["G1", "G2"], f.Skins.weaponSkinsAttached.Select(r => r.weaponGuid));
        Assert.True(f.Skins.WSAIsSkinEquipped("G1", "S1", SkinType.WeaponSkin));
        Assert.Equal("C1", f.Skins.WSAGetEquippedSkin("G2", SkinType.Charms));
        Assert.Equal("", f.Skins.WSAGetEquippedSkin("G2", SkinType.WeaponSkin)); // absent text reads as empty
        Assert.False(f.Skins.WSAIsSkinUnlocked("G2", "S1"));
        // No temporary file may remain beside the real one once saving is done.
        Assert.False(File.Exists(f.W.File(FILE + ".tmp")));
    }

    [Fact]
    public void Unlocks_are_per_weapon_without_repeats_and_a_repeat_writes_nothing()
    {
        using var f = new Fixture();
        f.Skins.WSAUnlockSkin(A, SkinA1);
        // With the file gone, any write would bring it back, so its absence after the repeated
        // unlock proves that none took place.
        File.Delete(f.W.File(FILE));
        f.Skins.WSAUnlockSkin(A, SkinA1);
        Assert.Null(f.FileText); // nothing changed, nothing written
        f.Skins.WSAUnlockSkin(A, SkinA2);
        Assert.Equal([SkinA1, SkinA2], f.Skins.GetWSADataCorresponding(A).skinGuidUnlocked!);
        Assert.False(f.Skins.WSAIsSkinUnlocked(B, SkinA1));
    }

    [Fact]
    public void A_charm_owned_once_goes_on_any_weapon_and_each_weapon_keeps_its_own()
    {
        using var f = new Fixture();
        var charm = CharmCatalogue.Skins[0];
        var other = CharmCatalogue.Skins[1];
        f.Skins.UnlockSkin(charm);
        f.Skins.WSAEquipSkin(A, SkinType.Charms, charm.GuidText);
        f.Skins.WSAEquipSkin(B, SkinType.Charms, other.GuidText);
        Assert.True(f.Skins.GetUnlockSkin(charm.GuidText));
        Assert.Equal(charm.GuidText, f.Skins.WSAGetEquippedSkin(A, SkinType.Charms));
        Assert.Equal(other.GuidText, f.Skins.WSAGetEquippedSkin(B, SkinType.Charms));

        f.Skins.WSAEquipSkin(A, SkinType.WeaponSkin, SkinA1);
        // Null takes the skin off; the record stays, and its slot is saved as an empty string.
        f.Skins.WSAEquipSkin(A, SkinType.WeaponSkin, null);
        Assert.Contains($"{{\"weaponGuid\":\"{A}\",\"skinGuidEquipped\":\"\",", f.FileText);
        // A weapon record has slots for weapon skins and charms only. Writing any other type
        // throws, while the two reads below answer "not equipped" and an empty id.
        Assert.Throws<ArgumentOutOfRangeException>("skinType", () => f.Skins.WSAEquipSkin(A, SkinType.Hat, "x"));
        Assert.False(f.Skins.WSAIsSkinEquipped(A, charm.GuidText, SkinType.Hat));
        Assert.Equal("", f.Skins.WSAGetEquippedSkin(A, SkinType.Dance));
    }

    [Fact]
    public void Asking_about_a_new_weapon_creates_its_record_which_the_next_save_writes()
    {
        using var f = new Fixture();
        // A mere question adds an empty record in memory but saves nothing, so the file appears
        // only after the explicit save below.
        Assert.False(f.Skins.WSAIsSkinEquipped("NEW", "S", SkinType.WeaponSkin));
        Assert.Single(f.Skins.weaponSkinsAttached);
        Assert.Null(f.FileText);
        f.Skins.SaveWeaponSkinsAttached();
        Assert.Equal("[{\"weaponGuid\":\"NEW\",\"skinGuidEquipped\":\"\",\"skinGuidUnlocked\":[],\"charmGuidEquipped\":\"\"}]", f.FileText);
    }

    [Theory]
    [InlineData("truncated", "[{\"weaponGuid\":\"G1\",\"skinGu")]
    [InlineData("not an array", "{\"weaponGuid\":\"G1\"}")]
    [InlineData("empty", "")]
    public void A_damaged_file_is_kept_aside_and_play_starts_with_no_records(string name, string text)
    {
        // The name only labels the case in the test results; the discard marks it as used.
        _ = name;
        using var f = new Fixture();
        // Written after the fixture has started, so the damaged text is first read by the managers
        // that Relaunch builds.
        File.WriteAllText(f.W.File(FILE), text);
        using var log = Log.Capture();
        f.Relaunch();
        Assert.Empty(f.Skins.weaponSkinsAttached);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("SAVEMANAGER"));
        // Only the start of the name is compared, which leaves open what follows ".corrupt".
        Assert.Contains(Directory.GetFiles(f.W.DataPath), p => Path.GetFileName(p).StartsWith(FILE + ".corrupt", StringComparison.Ordinal));
        f.Skins.WSAUnlockSkin("G1", "S1"); // and the game goes on saving
        Assert.StartsWith("[{\"weaponGuid\":\"G1\"", f.FileText);
    }

    [Fact]
    public void A_missing_file_starts_empty_without_complaint()
    {
        // Capturing starts before the fixture is built, because the load happens during its
        // construction.
        using var log = Log.Capture();
        using var f = new Fixture();
        Assert.Empty(f.Skins.weaponSkinsAttached);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Store_slots_use_the_type_number_and_nickname_and_unequip_deletes_the_entry()
    {
        using var f = new Fixture();
        var hat = HatCatalogue.Skins[3];
        f.Skins.SetEquippedSkinID(SkinType.Hat, "You", hat.GuidText);
        // The leading 0 is the number of SkinType.Hat, so renumbering the enum would lose the
        // saved choices.
        Assert.Equal(hat.GuidText, f.W.Data.GetString("0_EQUIPED_SKIN_You", ""));
        Assert.Same(hat, f.Skins.GetEquippedSkinByType(SkinType.Hat, "You"));
        Assert.Null(f.Skins.GetEquippedSkinByType(SkinType.Hat, "Someone"));
        f.Skins.UnEquipSkinID(SkinType.Hat, "You");
        Assert.False(f.W.Data.HasKey("0_EQUIPED_SKIN_You"));
        // A blank id and a well-formed but unknown one both give null, not an exception.
        Assert.Null(f.Skins.GetSkinByID("  "));
        Assert.Null(f.Skins.GetSkinByID("99999999-0000-0000-0000-000000000000"));
    }

    [Fact]
    public void Unlocking_raises_the_event_only_for_catalogue_skins()
    {
        using var f = new Fixture();
        var seen = new List<SkinSO>();
        SkinManager.OnSkinUnlocked += seen.Add;
        var dance = DanceCatalogue.Skins[0];
        f.Skins.UnlockSkin(dance);
        // This id belongs to no catalogue, so the unlock is stored but there is no skin to
        // announce, and the event list stays at one entry.
        var unknown = new SkinSO { Guid = Guid.Parse("99999999-0000-0000-0000-000000000001") };
        f.Skins.UnlockSkin(unknown);
        Assert.Equal([dance], seen);
        Assert.True(f.Skins.GetUnlockSkin(unknown.GuidText));
        Assert.True(f.W.Data.GetBool("_SKIN_UNLOCK" + dance.GuidText, false));
    }

    /// <summary>
    /// The rows sit at the price and one below it. Plenty of the other currency does not help: 1000
    /// gems cannot buy the 300 gold cap, nor 100000 gold the 30 gem charm.
    /// </summary>
    public static TheoryData<string, int, int, bool> Purchases => new()
    {
        // skin kind, gold held, gems held, bought
        { "hat for gold", 300, 0, true },
        { "hat for gold", 299, 1000, false },
        { "charm for gems", 100000, 29, false },
        { "charm for gems", 0, 30, true },
        { "weapon skin", 2999, 0, false },
        { "weapon skin", 3000, 0, true },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_charges_its_price_once_and_changes_nothing_when_unaffordable(string kind, int gold, int gems, bool bought)
    {
        using var f = new Fixture();
        SkinSO skin = kind switch
        {
            "hat for gold" => HatCatalogue.Find("Cap")!,            // 300 gold
            "charm for gems" => CharmCatalogue.Skins[3],           // Golden Star, 30 gems
            _ => WeaponSkinCatalogue.For(WeaponCatalogue.SPLAT_PISTOL)[0], // Camo, 3000 gold
        };
        f.Money.SetCurrency(CurrencyType.Gold, gold);
        f.Money.SetCurrency(CurrencyType.Gem, gems);
        Assert.Equal(bought, f.Skins.BuySkin(skin));
        Assert.Equal(bought, f.Skins.IsOwned(skin));
        // Gems are expected to be charged only where the skin has no gold price; otherwise gold
        // alone is spent.
        int spentGold = bought ? skin.priceInGolds : 0, spentGems = bought && skin.priceInGolds == 0 ? skin.priceInGems : 0;
        Assert.Equal((gold - spentGold, gems - spentGems), (f.Money.GetCurrency(CurrencyType.Gold), f.Money.GetCurrency(CurrencyType.Gem)));
        // Owned: a second purchase charges nothing.
        Assert.False(bought && f.Skins.BuySkin(skin));
        Assert.Equal(gold - spentGold, f.Money.GetCurrency(CurrencyType.Gold));
        // Buying a finish for one weapon gives no ownership of it on another.
        if (kind == "weapon skin" && bought) Assert.False(f.Skins.IsOwned(skin, B));
    }
}
