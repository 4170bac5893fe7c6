/*
 * Checks how SaveManager writes, reads and deletes the weapon skin file, and how it treats damaged
 * files. Each test opens a StoreWorld, which supplies a data folder and the player data store, and
 * inspects the files on disk directly. WeaponRecord gives the generic load and save calls a record
 * type to work with. Load returns null for a missing or unreadable file, and damaged content is
 * kept beside it under a .corrupt-1 name.
 */
using System.Text;

namespace PaintArena.Game.Tests.progression;

/// <summary>Same shape as the per-weapon skin record the skins feature keeps in the file.</summary>
public sealed class WeaponRecord
{
    public string weaponGuid = "";
    /// <summary>
    /// Equipped ids and lists left null are written as empty text and an empty array, so a round
    /// trip does not give the nulls back.
    /// </summary>
    public string? skinGuidEquipped;
    public string[]? skinGuidUnlocked;
    public string? charmGuidEquipped;
}

public class SaveManagerTests
{
    private const string FILE = "WeaponSkinsAttached.json";

    private static SaveManager AddSaveManager() => new GameObject("SaveManager").AddComponent<SaveManager>();

    [Fact]
    public void Missing_file_reads_as_nothing()
    {
        using var w = new StoreWorld();
        using var log = Log.Capture();
        Assert.Null(SaveManager.LoadWeaponSkinsAttachedFromFile<WeaponRecord>());
        // A missing file is a normal state, so nothing may be logged for it.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void File_holds_the_compact_array_and_reads_back_with_empty_texts()
    {
        using var w = new StoreWorld();
        var records = new[]
        {
            new WeaponRecord { weaponGuid = "G1", skinGuidUnlocked = ["S1"] },
            new WeaponRecord { weaponGuid = "G2", skinGuidEquipped = "S2", skinGuidUnlocked = ["S2", "S3"], charmGuidEquipped = "C1" },
        };
        Assert.True(SaveManager.SaveWeaponSkinsAttachedToFile(records));
        // Comparing the exact text pins the field order, the lack of white space and the way nulls
        // are written.
        Assert.Equal(
            "[{\"weaponGuid\":\"G1\",\"skinGuidEquipped\":\"\",\"skinGuidUnlocked\":[\"S1\"],\"charmGuidEquipped\":\"\"}," +
            "{\"weaponGuid\":\"G2\",\"skinGuidEquipped\":\"S2\",\"skinGuidUnlocked\":[\"S2\",\"S3\"],\"charmGuidEquipped\":\"C1\"}]",
            File.ReadAllText(w.File(FILE)));

        w.Restart();
        var back = SaveManager.LoadWeaponSkinsAttachedFromFile<WeaponRecord>()!;
        Assert.Equal(2, back.Length);
        Assert.Equal("", back[0].skinGuidEquipped);
        Assert.Equal("", back[0].charmGuidEquipped);
        Assert.Equal(["S2", "S3"], back[1].skinGuidUnlocked!);

        SaveManager.SaveWeaponSkinsAttachedToFile(new[] { new WeaponRecord { weaponGuid = "G3" } });
        // The shorter save must replace the whole file; leftovers of the longer one would break
        // the array.
        Assert.Equal("[{\"weaponGuid\":\"G3\",\"skinGuidEquipped\":\"\",\"skinGuidUnlocked\":[],\"charmGuidEquipped\":\"\"}]", File.ReadAllText(w.File(FILE)));
        // No temporary file may stay behind after a save.
        Assert.False(File.Exists(w.File(FILE + ".tmp")));
    }

    [Theory]
    [InlineData("truncated", "[{\"weaponGuid\":\"G1\",\"skinGu")]
    [InlineData("garbage", "\u0001\u0002zz")]
    [InlineData("object, not array", "{\"weaponGuid\":\"G1\"}")]
    [InlineData("wrong element types", "[1,2]")]
    [InlineData("wrong field type", "[{\"weaponGuid\":5}]")]
    [InlineData("empty", "")]
    public void Unreadable_file_is_kept_aside_logged_and_reads_as_nothing(string what, string content)
    {
        using var w = new StoreWorld();
        // Saved beforehand to show that a damaged skin file leaves the currency in the separate
        // store untouched.
        w.Data.SetCurrency("Gold", 5);
        w.Data.ForceSave();
        // Written without a byte order mark, so the file holds just the given content.
        File.WriteAllText(w.File(FILE), content, new UTF8Encoding(false));
        using var log = Log.Capture();

        Assert.Null(SaveManager.LoadWeaponSkinsAttachedFromFile<WeaponRecord>());
        Assert.True(log.Contains("[SAVEMANAGER]", LogLevel.Error), what);
        Assert.True(log.Contains("unreadable"), what);
        // The bad file is moved, not copied: it is gone from its own name and its content sits
        // unchanged under the new one.
        Assert.False(File.Exists(w.File(FILE)));
        Assert.Equal(content, File.ReadAllText(w.File(FILE + ".corrupt-1")));
        Assert.Equal(5, w.ReadBack().GetInt("CURRENCY_GOLD1"));
    }

    [Theory]
    [InlineData("a number among records", "[{\"weaponGuid\":\"G1\"},7,{\"weaponGuid\":\"G2\"}]")]
    [InlineData("a record with a wrong field type", "[{\"weaponGuid\":\"G1\"},{\"weaponGuid\":5},{\"weaponGuid\":\"G2\"}]")]
    [InlineData("a list field holding an object", "[{\"weaponGuid\":\"G1\"},{\"weaponGuid\":\"G2\",\"skinGuidUnlocked\":{}}, {\"weaponGuid\":\"G2\"}]")]
    public void A_bad_record_drops_only_itself_and_the_original_is_kept_aside(string what, string content)
    {
        using var w = new StoreWorld();
        File.WriteAllText(w.File(FILE), content, new UTF8Encoding(false));
        using var log = Log.Capture();
        var back = SaveManager.LoadWeaponSkinsAttachedFromFile<WeaponRecord>();
        Assert.NotNull(back);
        // Good records on both sides of the bad one survive in their order.
        Assert.Equal(["G1", "G2"], back!.Select(r => r.weaponGuid));
        Assert.True(log.Contains("bad record", LogLevel.Error), what);
        Assert.Equal(content, File.ReadAllText(w.File(FILE + ".corrupt-1")));
    }

    [Fact]
    public void Bytes_that_are_not_text_are_kept_aside_too()
    {
        using var w = new StoreWorld();
        // The bytes 0xFF and 0xFE cannot occur in valid UTF-8, so this file fails as text before
        // any record could be read.
        File.WriteAllBytes(w.File(FILE), [0x5B, 0xFF, 0xFE, 0x5D]);
        using var log = Log.Capture();
        Assert.Null(SaveManager.LoadWeaponSkinsAttachedFromFile<WeaponRecord>());
        Assert.True(File.Exists(w.File(FILE + ".corrupt-1")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeleteSaves_erases_the_store_on_disk_and_the_file_if_any(bool withFile)
    {
        using var w = new StoreWorld();
        // Level and language put entries into the store, so that the deletion has something to
        // erase.
        w.Data.NextLevel();
        w.Services.SetLanguage("FR");
        w.World.Step(0.02f);
        if (withFile) SaveManager.SaveWeaponSkinsAttachedToFile(new[] { new WeaponRecord { weaponGuid = "G" } });
        File.WriteAllText(w.File("unrelated.txt"), "keep");
        using var log = Log.Capture();

        SaveManager.DeleteSaves();

        Assert.False(File.Exists(w.File(FILE)));
        // The store must be empty both in memory and when read back from disk, or the old values
        // would return on the next start.
        Assert.Equal(0, w.Prefs.Count);
        Assert.Equal(0, w.ReadBack().Count);
        // Deletion touches only the game's own save, not other files in the folder.
        Assert.Equal("keep", File.ReadAllText(w.File("unrelated.txt")));
        Assert.Single(log.Entries);
        Assert.Contains("[SAVEMANAGER]", log.Entries[0].Plain);
        Assert.Contains("deleted", log.Entries[0].Plain);
        // With its entry gone the level reads as its default of 1.
        Assert.Equal(1, w.Data.GetLevel());
    }

    [Theory]
    [InlineData("/../outside.txt")]
    [InlineData("../outside.txt")]
    [InlineData("sub/../../outside.txt")]
    [InlineData("")]
    public void DeleteFileOnPath_refuses_names_that_leave_the_data_folder(string path)
    {
        using var w = new StoreWorld();
        // Lies one folder above the data folder, where the climbing paths lead. For example,
        // sub/../../outside.txt enters one folder and leaves two.
        string outside = Path.Combine(Path.GetDirectoryName(w.DataPath)!, "outside.txt");
        File.WriteAllText(outside, "precious");
        try
        {
            using var log = Log.Capture();
            SaveManager.DeleteFileOnPath(path);
            Assert.True(File.Exists(outside));
            Assert.True(log.Contains("Refusing to delete", LogLevel.Error));
        }
        finally
        {
            // The file is outside the world's data folder, so the test removes it itself, even
            // when an assertion fails.
            File.Delete(outside);
        }
    }

    [Fact]
    public void DeleteFileOnPath_removes_a_file_of_the_folder_and_ignores_a_missing_one()
    {
        using var w = new StoreWorld();
        File.WriteAllText(w.File("old.json"), "x");
        // The leading slash is taken as relative to the data folder, not as the root of the disk.
        // The second call finds no file and must pass quietly.
        SaveManager.DeleteFileOnPath("/old.json");
        SaveManager.DeleteFileOnPath("/old.json");
        Assert.False(File.Exists(w.File("old.json")));
    }

    [Fact]
    public void Second_instance_destroys_itself_and_a_new_world_gets_its_own()
    {
        using var w = new StoreWorld();
        var first = AddSaveManager();
        var second = AddSaveManager();
        // One step lets the second instance destroy itself; the first one stays registered.
        w.World.Step(0.02f);
        Assert.Same(first, SaveManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);

        w.Restart();
        var third = AddSaveManager();
        // The old Instance must not outlive the restart, or the new manager would take itself for
        // a duplicate.
        Assert.Same(third, SaveManager.Instance);
    }
}
