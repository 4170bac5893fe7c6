/*
 * Pins down the save format and behaviour of the data manager and the services' settings, which
 * share one preference store. Each test makes its own StoreWorld, acts through the typed
 * accessors, then checks the raw entries in Prefs, or the disk copy through ReadBack. A stored
 * name is the key followed by the version digit 1, so changing a key, the digit or a default shows
 * up here as a failure. The later tests cover restarts, the save event, deletion and JSON entries.
 */
namespace PaintArena.Game.Tests.progression;

public class DataManagerTests
{
    /// <summary>
    /// Sample id for weapons and skins; it becomes part of the stored names, so expected names are
    /// built from it.
    /// </summary>
    private const string G = "0f8fad5b-d9cb-469f-a165-70867728950e";

    /// <summary>
    /// Each row holds a label, a reader and the expected value. Values are compared as boxed
    /// objects, so the type counts too: sensitivity must be the float 1f, since a boxed int 1 would
    /// not equal it. The skin item row packs its two out values into a tuple because a reader
    /// returns one object.
    /// </summary>
    public static TheoryData<string, Func<StoreWorld, object?>, object?> FreshDefaults() => new()
    {
        { "level", w => w.Data.GetLevel(), 1 },
        { "pseudonym", w => w.Data.GetPseudo(), "Player" },
        { "selected character", w => w.Data.GetNumCharacter(), -1 },
        { "gold", w => w.Data.GetCurrency("Gold"), 0 },
        { "gems", w => w.Data.GetCurrency("Gem"), 0 },
        { "weapon owned", w => w.Data.GetUnlockWeaponStatus(G), false },
        { "weapon ads watched", w => w.Data.GetAmountWeaponRewardable(G), 0 },
        { "last weapon", w => w.Data.GetLastPlayerWeapon(), "" },
        { "lootboxes", w => w.Data.GetQuantityLootbox("box"), 0 },
        { "first game", w => w.Data.IsFirstGame(), true },
        { "skin item", w => { w.Data.LoadSkin("hat", out var u, out var s); return (u, s); }, (false, false) },
        { "season reward claimed", w => w.Data.IsSeasonPassItemClaim("r1"), false },
        { "experience", w => w.Data.GetXP("Ace"), 0 },
        { "skin owned", w => w.Data.GetSkinUnlocked(G), false },
        { "skin ads watched", w => w.Data.GetAmountSkinRewardable(G), 0 },
        { "equipped skin", w => w.Data.GetEquippedSkin(0, "Ace"), "" },
        { "day of claim", w => w.Data.GetDayOfClaim(), 1 },
        { "day status", w => w.Data.GetDayStatus("d1"), 2 },
        { "last updated date", w => w.Data.GetLastUpdatedDate(), null },
        { "current quest", w => w.Data.GetActualQuest(), "" },
        { "quest claimed", w => w.Data.GetActualQuestClaimStatus(), false },
        { "goal progress", w => w.Data.GetQuestGoalProgress("g"), 0 },
        { "second utility slot", w => w.Data.IsPlayerTurretUnlocked(), false },
        { "sensitivity", w => w.Data.GetSensitivity(), 1f },
        { "vibration", w => w.Services.IsVibrationOn(), true },
        { "sound effects", w => w.Services.IsSoundEffectOn(), true },
        { "music", w => w.Services.IsSoundMusicOn(), true },
        { "language", w => w.Services.GetLanguage(), "EN" },
        { "language chosen", w => w.Services.HasLanguage(), false },
    };

    [Theory]
    [MemberData(nameof(FreshDefaults))]
    public void Fresh_install_reads_the_defaults_without_writing_anything(string what, Func<StoreWorld, object?> read, object? expected)
    {
        using var w = new StoreWorld();
        // The static Equals copes with the row whose expected value is null, and the label names
        // the failing row.
        Assert.True(Equals(expected, read(w)), what);
        // An empty store afterwards proves that reading a default does not save it. The query for
        // unlocked characters does write, so it has its own test and no row here.
        Assert.Equal(0, w.Prefs.Count);
    }

    /// <summary>
    /// Each row makes one write and lists the complete set of entries it may create. The digit
    /// follows the id directly: character 3 gives NUMCHARACTER3 plus 1, stored as NUMCHARACTER31,
    /// and box7 ends up as LOOTBOX_box71.
    /// </summary>
    public static TheoryData<string, Action<StoreWorld>, string[]> StoredNames() => new()
    {
        { "level", w => w.Data.NextLevel(), ["LEVEL1"] },
        { "pseudonym", w => w.Data.SetPseudo("Ace"), ["PSEUDO1"] },
        { "selected character", w => w.Data.SetNumCharacter(2), ["NUMCHARACTER1"] },
        { "character unlocked", w => w.Data.UnlockNumCharacter(3), ["NUMCHARACTER31"] },
        { "weapon owned", w => w.Data.SetUnlockWeaponStatus(G, true), ["WEAPON_UNLOCK_STATUS_" + G + "1"] },
        { "weapon ads", w => w.Data.SetAmountWeaponRewardable(G, 2), ["WEAPON_AMOUNT_REWARDABLE_" + G + "1"] },
        { "last weapon", w => w.Data.SetLastPlayerWeapon(G), ["LAST_PLAYER_WEAPON_1"] },
        { "lootbox", w => w.Data.SetQuantityLootbox("box7", 1), ["LOOTBOX_box71"] },
        { "first game", w => w.Data.SetWasFirstGame(), ["IS_FIRST_GAME_1"] },
        { "skin item", w => w.Data.SaveSkin("hat", true, false), ["hat_SKIN_SELECT1", "hat_SKIN_UNLOCK1"] },
        { "season reward", w => w.Data.SaveSeasonPassItem("r1"), ["r1_SP_CLAIMED1"] },
        { "experience", w => w.Data.SetXP("Ace", 5), ["ACTUAL_XP_Ace1"] },
        { "gold", w => w.Data.SetCurrency("Gold", 5), ["CURRENCY_GOLD1"] },
        { "gems", w => w.Data.SetCurrency("gem", 5), ["CURRENCY_GEM1"] },
        { "skin owned", w => w.Data.SetSkinUnlocked(G, true), ["_SKIN_UNLOCK" + G + "1"] },
        { "skin ads", w => w.Data.SetAmountSkinRewardable(G, 1), ["SKIN_AMOUNT_REWARDABLE_" + G + "1"] },
        { "equipped skin", w => w.Data.SetEquippedSkin(4, "Ace", G), ["4_EQUIPED_SKIN_Ace1"] },
        { "day of claim", w => w.Data.SetDayOfClaim(5), ["DAY_OF_CLAIM_1"] },
        { "day status", w => w.Data.SetDayStatus("d3", 0), ["DAY_LIST_STATUS_ID_d31"] },
        { "last updated date", w => w.Data.SetLastUpdatedDate("2026-12-23"), ["LAST_UPDATED_DATE1"] },
        { "current quest", w => w.Data.SetActualQuest("q"), ["ACTUAL_QUEST_1"] },
        { "quest claimed", w => w.Data.SetActualQuestClaimStatus(true), ["ACTUAL_QUEST_CLAIM_STATUS_1"] },
        { "goal progress", w => w.Data.SetQuestGoalProgress("g", 1), ["ACTUAL_QUEST_ACTUAL_GOAL_g1"] },
        { "second utility slot", w => w.Data.SetPlayerTurretUnlocked(true), ["PLAYER_TURRET_UNLOCK_1"] },
        { "sensitivity", w => w.Data.SetSensitivity(2f), ["SENSITIVITY1"] },
        { "vibration", w => w.Services.SetVibrationOn(false), ["VIBRATION1"] },
        { "sound effects", w => w.Services.SetSoundEffectOn(false), ["SOUNDEFFECT1"] },
        { "music", w => w.Services.SetSoundMusicOn(false), ["SOUNDMUSIC1"] },
        { "language", w => w.Services.SetLanguage("FR"), ["LANGUAGE1"] },
    };

    [Theory]
    [MemberData(nameof(StoredNames))]
    public void Every_key_is_stored_under_its_name_plus_the_version_digit(string what, Action<StoreWorld> write, string[] names)
    {
        using var w = new StoreWorld();
        write(w);
        // Comparing the count as well as the names makes a stray extra entry fail the row.
        Assert.True(names.Length == w.Prefs.Count, what);
        foreach (var n in names) Assert.True(w.Prefs.HasKey(n), $"{what}: {n}");
        // Cutting the last character turns LEVEL1 back into LEVEL, and GetKey must then rebuild
        // the full stored name.
        Assert.Equal(names[0], w.Data.GetKey(names[0][..^1]));
    }

    /// <summary>
    /// A second store with its own prefix and version, whose LEVEL key becomes OLD_LEVEL2.
    /// </summary>
    private sealed class OtherStore : ADataManager
    {
        public OtherStore() : base("OLD_", 2) { }
    }

    [Fact]
    public void Data_under_another_prefix_or_version_is_not_seen()
    {
        using var w = new StoreWorld();
        var other = new GameObject("other").AddComponent<OtherStore>();
        // Three near misses are planted: OLD_LEVEL2, LEVEL2 and the bare LEVEL. The main store
        // looks up LEVEL1 only, so it still answers the default level 1 and reports no such key.
        other.SetInt(DataManager.LEVEL, 9);
        w.Prefs.SetInt("LEVEL2", 8);
        w.Prefs.SetInt("LEVEL", 7);
        Assert.Equal("OLD_LEVEL2", other.GetKey("LEVEL"));
        Assert.Equal(9, w.Prefs.GetInt("OLD_LEVEL2"));
        Assert.Equal(1, w.Data.GetLevel());
        Assert.False(w.Data.HasKey(DataManager.LEVEL));
    }

    /// <summary>
    /// A null means no entry exists. A stored value below 1 counts as level 1 before the move, so 0
    /// with a win gives 2 and -4 with a step back gives 1. At int.MaxValue a win stays put instead
    /// of overflowing to a negative level.
    /// </summary>
    [Theory]
    [InlineData("fresh, win", null, true, 2)]
    [InlineData("fresh, step back", null, false, 1)]
    [InlineData("level 2, win", 2, true, 3)]
    [InlineData("level 3, step back", 3, false, 2)]
    [InlineData("level 1, step back", 1, false, 1)]
    [InlineData("damaged 0, win", 0, true, 2)]
    [InlineData("damaged -4, step back", -4, false, 1)]
    [InlineData("at the top, win", int.MaxValue, true, int.MaxValue)]
    public void Level_counter_moves_by_one_and_never_below_one(string what, int? stored, bool win, int expected)
    {
        using var w = new StoreWorld();
        using var log = Log.Capture();
        if (stored != null) w.Prefs.SetInt("LEVEL1", stored.Value);
        int result = win ? w.Data.NextLevel() : w.Data.PrevLevel();
        Assert.True(expected == result, what);
        Assert.Equal(expected, w.Prefs.GetInt("LEVEL1"));
        Assert.Equal(expected, w.Data.GetLevel());
        // The pattern is false for null, so a warning is expected for the damaged values 0 and -4
        // but not for a fresh store.
        Assert.Equal(stored is < 1, log.Contains("[DATAMANAGER]", LogLevel.Warning));
    }

    [Fact]
    public void Character_zero_is_always_unlocked_and_asking_records_it()
    {
        using var w = new StoreWorld();
        Assert.False(w.Data.IsUnlockNumCharacter(5));
        // Asking about character 5 was enough to write the entry for character 0, whose name is
        // NUMCHARACTER, then 0, then the digit 1.
        Assert.Equal(1, w.Prefs.GetInt("NUMCHARACTER01"));
        Assert.True(w.Data.IsUnlockNumCharacter(0));
        w.Data.UnlockNumCharacter(5);
        Assert.True(w.Data.IsUnlockNumCharacter(5));
        // Even an explicit 0 in the store cannot lock character zero.
        w.Prefs.SetInt("NUMCHARACTER01", 0);
        Assert.True(w.Data.IsUnlockNumCharacter(0));
    }

    /// <summary>
    /// Values such as 2 and -1 read as false, so the check is for exactly 1 and not for anything
    /// other than zero.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Booleans_are_stored_as_one_or_zero_and_only_one_reads_true(int stored, bool reads)
    {
        using var w = new StoreWorld();
        w.Prefs.SetInt("IS_FIRST_GAME_1", stored);
        w.Prefs.SetInt("WEAPON_UNLOCK_STATUS_" + G + "1", stored);
        Assert.Equal(reads, w.Data.IsFirstGame());
        Assert.Equal(reads, w.Data.GetUnlockWeaponStatus(G));

        w.Data.SetUnlockWeaponStatus(G, reads);
        // The fallback 99 tells a missing entry apart from a stored 0.
        Assert.Equal(reads ? 1 : 0, w.Prefs.GetInt("WEAPON_UNLOCK_STATUS_" + G + "1", 99));
    }

    /// <summary>
    /// Nothing here calls ForceSave, so the values have to survive the restart by themselves. The
    /// samples cover int, float, boolean and non-ASCII text.
    /// </summary>
    [Fact]
    public void Store_comes_back_after_a_restart()
    {
        using var w = new StoreWorld();
        w.Data.NextLevel();
        w.Data.SetPseudo("玩家");
        w.Data.SetCurrency("Gold", 1250);
        w.Data.SetSensitivity(0.35f);
        w.Data.SaveSkin("hat", true, true);
        w.Data.SetWasFirstGame();
        w.Services.SetSoundMusicOn(false);
        w.Restart();

        // Restarting replaces the manager, and the static reference must point to the new one or
        // other behaviours would use a dead object.
        Assert.Same(w.Data, ZVBehaviour.DATAMANAGER);
        Assert.Equal(2, w.Data.GetLevel());
        Assert.Equal("玩家", w.Data.GetPseudo());
        // Written as Gold and read as GOLD: the currency name is not case sensitive, since both
        // lead to CURRENCY_GOLD1.
        Assert.Equal(1250, w.Data.GetCurrency("GOLD"));
        Assert.Equal(0.35f, w.Data.GetSensitivity());
        w.Data.LoadSkin("hat", out var unlocked, out var selected);
        Assert.True(unlocked && selected);
        Assert.False(w.Data.IsFirstGame());
        Assert.False(w.Services.IsSoundMusicOn());
    }

    [Fact]
    public void Pausing_puts_the_changes_on_disk_before_the_process_may_be_killed()
    {
        using var w = new StoreWorld();
        // The listener writes experience during the save event. Finding 400 on disk shows that
        // listeners run before the flush, so their last changes are included.
        w.Data.onSave += () => w.Data.SetXP("Ace", 400);
        w.Data.SetCurrency("Gem", 3);
        w.World.SetPaused(true);
        var disk = w.ReadBack();
        Assert.Equal(3, disk.GetInt("CURRENCY_GEM1"));
        Assert.Equal(400, disk.GetInt("ACTUAL_XP_Ace1"));
    }

    [Fact]
    public void ForceSave_writes_now_and_DeleteAll_needs_to_be_forced()
    {
        using var w = new StoreWorld();
        w.Data.SetCurrency("Gold", 10);
        w.Services.SetLanguage("FR");
        w.Data.ForceSave();
        Assert.Equal(10, w.ReadBack().GetInt("CURRENCY_GOLD1"));

        w.Data.DeleteAll(false);
        // The two entries are the gold and the language; an unforced delete leaves both in place.
        Assert.Equal(2, w.Prefs.Count);
        w.Data.DeleteAll(true);
        Assert.Equal(0, w.Prefs.Count); // the services' entries go too
        Assert.False(w.Services.HasLanguage());
    }

    /// <summary>
    /// Four lifecycle steps give three saves: the direct call, the pause and the quit. Resuming
    /// adds none.
    /// </summary>
    [Fact]
    public void onSave_is_raised_on_pause_quit_and_Save_but_not_on_resume()
    {
        using var w = new StoreWorld();
        using var log = Log.Capture();
        var heard = new List<string>();
        // The failing listener is registered first, so the second is heard only if an exception is
        // caught and logged for each listener separately.
        w.Data.onSave += () => throw new InvalidOperationException("broken listener");
        // Records whether the quit flag is already set. The expected "save" for the last entry
        // means listeners run before the manager marks itself as quitting.
        w.Data.onSave += () => heard.Add(w.Data.isQuitting ? "after quit handling" : "save");

        w.Data.Save();
        w.World.SetPaused(true);
        w.World.SetPaused(false);
        w.World.Quit();

        Assert.Equal(["save", "save", "save"], heard);
        Assert.Equal(3, log.Count("broken listener"));
    }

    private sealed class Settings
    {
        public int volume;
        public string[] tags = [];
    }

    [Fact]
    public void Object_entries_round_trip_and_bad_text_falls_back_to_the_default()
    {
        using var w = new StoreWorld();
        using var log = Log.Capture();
        // Nothing is stored yet, so the default text is parsed; an empty JSON object leaves the
        // fields at their initial values.
        Assert.Equal(0, w.Data.GetObject<Settings>("CONSENT", "{}")!.volume);

        w.Data.SetObject("CONSENT", new Settings { volume = 7, tags = ["a"] });
        var back = w.Data.GetObject<Settings>("CONSENT", "{}")!;
        Assert.Equal(7, back.volume);
        Assert.Equal(["a"], back.tags);

        // The stored text is cut off in the middle, so the reader warns and parses the caller's
        // default, giving volume 3.
        w.Prefs.SetString("CONSENT1", "{\"volume\":");
        Assert.Equal(3, w.Data.GetObject<Settings>("CONSENT", "{\"volume\":3}")!.volume);
        Assert.True(log.Contains("not valid JSON", LogLevel.Warning));
        // With both the stored text and the default unreadable, the result is null and no
        // exception is thrown.
        Assert.Null(w.Data.GetObject<Settings>("CONSENT", "also bad"));
    }
}
