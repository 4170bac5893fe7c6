/*
 * Checks the preference store, a set of typed entries held in memory and written as one JSON file.
 * The store is added to a World as a system: the end of a frame writes pending changes, Save
 * writes at once, and pausing, quitting or disposing the world flushes as well. Restart tests
 * dispose one world and open another on the same TempFolder to see what reached the disk. Tests of
 * damaged files plant the file and start the log capture before opening, because loading happens
 * inside Prefs.Open.
 */
using System.Text;

namespace PaintArena.Engine.Tests.Persistence;

public class PrefsTests
{
    /// <summary>
    /// Opens a store on the folder and hands it to a new world. The caller owns the world and must
    /// dispose it; doing so writes changes still pending, so a test needs no final step.
    /// </summary>
    private static World OpenWorld(TempFolder dir, out Prefs prefs)
    {
        var w = new World();
        prefs = w.AddSystem(Prefs.Open(dir.Path));
        return w;
    }

    /// <summary>
    /// Builds a well-formed file by saving a store in memory and taking the bytes from its folder,
    /// so the sample follows the writer's real format. The result cannot be null because Save has
    /// just written that name.
    /// </summary>
    private static byte[] ValidFileBytes()
    {
        var mem = Prefs.InMemory();
        mem.SetInt("LEVEL1", 4);
        mem.SetFloat("SENSITIVITY1", 1.5f);
        mem.SetString("PSEUDO1", "Ace");
        mem.Save();
        return mem.Folder.ReadBytes(Prefs.FILE_NAME)!;
    }

    [Fact]
    public void Writing_again_reuses_its_buffers_and_writes_the_same_text_as_a_fresh_store()
    {
        var p = Prefs.InMemory();
        // Forty entries make the text much longer than the 512 bytes of slack allowed below, so
        // allocating it even once more would break the upper bound.
        for (int i = 0; i < 40; i++) p.SetString("KEY" + i, "value " + i);
        p.SetInt("COUNT", 0);
        // Two saves come before the measured one, so buffers have reached their size and the third
        // shows only what a repeated write costs.
        p.Save();
        p.SetInt("COUNT", 1);
        p.Save();
        // Counts allocations of this thread only, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.SetInt("COUNT", 2);
        p.Save();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var written = p.Folder.ReadBytes(Prefs.FILE_NAME)!;
        // The copy the in-memory folder keeps and its bookkeeping; a new buffer, writer or key list would be several
        // times the text.
        Assert.InRange(allocated, written.Length, written.Length + 512);

        // A key added or removed since: the text is still exactly what a fresh store writes.
        p.SetString("LATE", "x");
        p.DeleteKey("KEY3");
        p.Save();
        var fresh = Prefs.InMemory();
        // The fresh store gets the surviving keys in the same order and COUNT at its last value of
        // 2, so the two texts can be compared whole.
        for (int i = 0; i < 40; i++) if (i != 3) fresh.SetString("KEY" + i, "value " + i);
        fresh.SetInt("COUNT", 2);
        fresh.SetString("LATE", "x");
        fresh.Save();
        Assert.Equal(Encoding.UTF8.GetString(fresh.Folder.ReadBytes(Prefs.FILE_NAME)!), Encoding.UTF8.GetString(p.Folder.ReadBytes(Prefs.FILE_NAME)!));
    }

    [Fact]
    public void Typed_entries_read_back_and_absent_or_mistyped_ones_give_the_default()
    {
        var p = Prefs.InMemory();
        Assert.Equal(7, p.GetInt("n", 7));
        Assert.Equal(0.5f, p.GetFloat("n", 0.5f));
        Assert.Equal("d", p.GetString("n", "d"));
        Assert.False(p.HasKey("n"));

        p.SetInt("n", 3);
        Assert.Equal(3, p.GetInt("n", 7));
        // No conversion between types: the int 3 asked for as a float gives the caller's 0.5f, and
        // asked for as text gives "d".
        Assert.Equal(0.5f, p.GetFloat("n", 0.5f));
        Assert.Equal("d", p.GetString("n", "d"));

        // A key holds one entry, so setting a text replaces the int, and GetInt falls back to its
        // default again.
        p.SetString("n", "x");
        Assert.Equal(7, p.GetInt("n", 7));
        Assert.Equal("x", p.GetString("n", "d"));

        // Null is stored as an empty text and does not delete the key, so the result is "" and not
        // the default "d".
        p.SetString("n", null);
        Assert.Equal("", p.GetString("n", "d"));

        p.DeleteKey("n");
        Assert.False(p.HasKey("n"));
    }

    [Fact]
    public void Store_survives_a_restart_on_the_same_directory()
    {
        using var dir = new TempFolder();
        using (var w = OpenWorld(dir, out var p))
        {
            // The values sit at the edges of what the file must carry: both int limits, the
            // smallest positive float, and NaN and the infinities, which JSON numbers cannot
            // express. The texts need escaping in both key and value.
            p.SetInt("min", int.MinValue);
            p.SetInt("max", int.MaxValue);
            p.SetFloat("tenth", 0.1f);
            p.SetFloat("nan", float.NaN);
            p.SetFloat("inf", float.PositiveInfinity);
            p.SetFloat("ninf", float.NegativeInfinity);
            p.SetFloat("tiny", float.Epsilon);
            p.SetString("zh", "玩家 \"引号\" \\ <b>\n\t");
            p.SetString("empty", "");
            p.SetString("gone", "x");
            p.SetInt("key with \"quotes\" and ünïcode", 9);
            w.Step(0.02f);
            // The step before this wrote the file with "gone" still in it, so only the write made
            // on disposing the world can remove it.
            p.DeleteKey("gone");
        }
        using (var w = OpenWorld(dir, out var p))
        {
            Assert.Equal(int.MinValue, p.GetInt("min"));
            Assert.Equal(int.MaxValue, p.GetInt("max"));
            Assert.Equal(0.1f, p.GetFloat("tenth"));
            Assert.True(float.IsNaN(p.GetFloat("nan")));
            Assert.Equal(float.PositiveInfinity, p.GetFloat("inf"));
            Assert.Equal(float.NegativeInfinity, p.GetFloat("ninf"));
            Assert.Equal(float.Epsilon, p.GetFloat("tiny"));
            Assert.Equal("玩家 \"引号\" \\ <b>\n\t", p.GetString("zh"));
            Assert.True(p.HasKey("empty"));
            Assert.False(p.HasKey("gone"));
            Assert.Equal(9, p.GetInt("key with \"quotes\" and ünïcode"));
            // Eleven keys were set and one was deleted, which leaves ten, the empty text included.
            Assert.Equal(10, p.Count);
            p.DeleteAll();
        }
        using (var w = OpenWorld(dir, out var p))
            Assert.Equal(0, p.Count);
    }

    /// <summary>
    /// Each action is one frame and the number is the total of writes expected. Setting an equal
    /// value is no change, but setting and then deleting a key is one, even though the store ends
    /// up empty. The int 0 and the float 0 share the same bits, so the type must be compared too,
    /// which gives 2 writes. While holdWrites is set the end of a frame writes nothing, yet an
    /// explicit Save still does, and the release then has nothing left to write.
    /// </summary>
    public static TheoryData<string, Action<Prefs>[], int> FlushCases() => new()
    {
        { "no change", [_ => { }, _ => { }, _ => { }], 0 },
        { "one change", [p => p.SetInt("a", 1), _ => { }, _ => { }], 1 },
        { "many changes in one frame", [p => { p.SetInt("a", 1); p.SetFloat("b", 2f); p.SetString("c", "x"); p.SetInt("a", 2); }], 1 },
        { "a change in each frame", [p => p.SetInt("a", 1), p => p.SetInt("a", 2), p => p.SetInt("a", 3)], 3 },
        { "same values again", [p => { p.SetInt("a", 1); p.SetString("s", "x"); p.SetFloat("f", 1f); }, p => { p.SetInt("a", 1); p.SetString("s", "x"); p.SetFloat("f", 1f); }], 1 },
        { "deleting what is absent", [p => p.DeleteKey("nope"), p => p.DeleteAll()], 0 },
        { "set then delete in one frame", [p => { p.SetInt("a", 1); p.DeleteKey("a"); }], 1 },
        { "explicit save then frame end", [p => { p.SetInt("a", 1); p.Save(); }, _ => { }], 1 },
        { "same int bits as another type", [p => p.SetInt("a", 0), p => p.SetFloat("a", 0f)], 2 },
        { "held changes wait for the release", [p => { p.holdWrites = true; p.SetInt("a", 1); }, p => p.SetInt("a", 2), _ => { }, p => p.holdWrites = false], 1 },
        { "explicit save while held", [p => { p.holdWrites = true; p.SetInt("a", 1); p.Save(); }, p => p.holdWrites = false], 1 },
    };

    [Theory]
    [MemberData(nameof(FlushCases))]
    public void End_of_frame_writes_only_when_something_changed(string name, Action<Prefs>[] frames, int writes)
    {
        using var dir = new TempFolder();
        using var w = OpenWorld(dir, out var p);
        foreach (var frame in frames)
        {
            frame(p);
            // Ends the frame, which is the point where a changed store is written; the action has
            // to run before it.
            w.Step(1f / 60f);
        }
        Assert.True(writes == p.WriteCount, $"{name}: {p.WriteCount} writes");
        // Holds for the held cases too, because their last frame lifts the hold before the step.
        Assert.False(p.IsDirty);
    }

    /// <summary>
    /// Faults in the structure of the file, for which the whole file is given up and not just one
    /// entry. The last value is a piece of the reason that must appear in the log. A repeated
    /// "entries" or "format" is refused outright, so no choice between the two is made.
    /// </summary>
    public static TheoryData<string, byte[], string> UnreadableFiles()
    {
        var valid = ValidFileBytes();
        static byte[] U(string s) => Encoding.UTF8.GetBytes(s);
        // Stops right after the "entries" name, so each use has to supply the value and the
        // closing brace.
        const string head = "{\"format\":\"PaintArena preferences\",\"version\":1,\"entries\":";
        return new()
        {
            { "truncated", valid[..(valid.Length / 2)], "not valid JSON" },
            { "garbage", [0x13, 0x37, 0x00, 0xFF, 0x42, 0x7B], "not valid JSON" },
            { "empty file", [], "empty" },
            { "top level array", U("[1,2]"), "top level" },
            { "other format", U("{\"format\":\"something else\",\"version\":1,\"entries\":[]}"), "format name" },
            { "newer version", U("{\"format\":\"PaintArena preferences\",\"version\":2,\"entries\":[]}"), "version 2" },
            { "entries not a list", U(head + "{}}"), "entry list" },
            { "entries twice", U(head + "[{\"key\":\"A1\",\"int\":1}],\"entries\":[{\"key\":\"B1\",\"int\":2}]}"), "'entries' twice" },
            { "format twice", U("{\"format\":\"PaintArena preferences\",\"format\":\"PaintArena preferences\",\"version\":1,\"entries\":[]}"), "'format' twice" },
        };
    }

    // Each bad entry sits between two good ones; the reason names what is wrong with it.
    public static TheoryData<string, string, string> BadEntries() => new()
    {
        { "not UTF-8 inside a text", "{\"key\":\"a\",\"string\":\"@@\"}", "UTF-8" },
        { "int held as text", "{\"key\":\"LEVEL1\",\"int\":\"4\"}", "int value" },
        { "int with a fraction", "{\"key\":\"LEVEL1\",\"int\":4.5}", "int value" },
        { "int beyond 32 bits", "{\"key\":\"LEVEL1\",\"int\":4294967296}", "int value" },
        { "float held as object", "{\"key\":\"S1\",\"float\":{}}", "float value" },
        { "float out of range", "{\"key\":\"S1\",\"float\":1e999}", "float value" },
        { "text held as number", "{\"key\":\"P1\",\"string\":5}", "string value" },
        { "entry without value", "{\"key\":\"P1\"}", "no value" },
        { "entry with two values", "{\"key\":\"P1\",\"int\":1,\"string\":\"x\"}", "more than one value" },
        { "key repeated", "{\"key\":\"GOOD_A\",\"int\":2}", "appears twice" },
        { "unknown field", "{\"key\":\"P1\",\"bool\":true}", "unknown field" },
        { "not an object", "[1]", "not an object" },
    };

    /// <summary>
    /// Unlike a fault in the structure, a bad entry costs only itself: it is logged as a warning
    /// and the entries on both sides of it load.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_dropped_and_logged_and_every_good_one_is_kept(string name, string badEntry, string reason)
    {
        using var dir = new TempFolder();
        string text = "{\"format\":\"PaintArena preferences\",\"version\":1,\"entries\":[{\"key\":\"GOOD_A\",\"int\":1},"
            + badEntry + ",{\"key\":\"GOOD_B\",\"string\":\"kept\"}]}";
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (name.StartsWith("not UTF-8", StringComparison.Ordinal))
        {
            // A C# string cannot carry malformed UTF-8, so the two placeholder characters are
            // replaced after encoding. The character index serves as a byte offset because the
            // text before it is pure ASCII.
            int at = text.IndexOf("@@", StringComparison.Ordinal);
            bytes = [.. bytes[..at], 0xC3, 0x28, .. bytes[(at + 2)..]];
        }
        File.WriteAllBytes(dir.File(Prefs.FILE_NAME), bytes);
        using var log = Log.Capture();
        using (var w = OpenWorld(dir, out var p))
        {
            // For the repeated key this also shows that the first entry wins: GOOD_A stays 1 and
            // the later 2 is dropped.
            Assert.Equal(1, p.GetInt("GOOD_A"));
            Assert.Equal("kept", p.GetString("GOOD_B"));
            Assert.Equal(2, p.Count);
            Assert.True(log.Contains(reason, LogLevel.Warning), $"{name}: {string.Join(" | ", log.Entries.Select(e => e.Plain))}");
            // Entries are counted from zero in the message, so the bad one, second in the list, is
            // entry 1.
            Assert.True(log.Contains("entry 1", LogLevel.Warning), name);
            // The original is kept aside byte for byte, and the good entries are written back.
            Assert.Equal(bytes, File.ReadAllBytes(dir.File(Prefs.FILE_NAME + ".corrupt-1")));
            w.Step(0.02f);
        }
        using var again = Log.Capture();
        using (var w = OpenWorld(dir, out var p))
        {
            Assert.Equal(1, p.GetInt("GOOD_A"));
            Assert.Equal("kept", p.GetString("GOOD_B"));
            // A silent second start shows that the rewritten file no longer holds the bad entry,
            // so it is not reported or copied aside again.
            Assert.Empty(again.Entries);
        }
        Assert.Equal([Prefs.FILE_NAME, Prefs.FILE_NAME + ".corrupt-1"], dir.Names());
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Unreadable_file_is_moved_aside_logged_and_replaced_by_defaults(string name, byte[] content, string reason)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File(Prefs.FILE_NAME), content);
        // A neighbour in the same folder, to show that recovery touches only the preferences file.
        File.WriteAllText(dir.File("WeaponSkinsAttached.json"), "[]");
        using var log = Log.Capture();

        using (var w = OpenWorld(dir, out var p))
        {
            Assert.Equal(0, p.Count);
            Assert.True(log.Contains("unreadable", LogLevel.Error), name);
            Assert.True(log.Contains(reason, LogLevel.Error), $"{name}: {string.Join(" | ", log.Entries.Select(e => e.Plain))}");
            Assert.True(log.Contains(Prefs.FILE_NAME + ".corrupt-1"), name);
            // The preferences file is missing from the list: opening moves the bad file away but
            // writes no empty one in its place.
            Assert.Equal([Prefs.FILE_NAME + ".corrupt-1", "WeaponSkinsAttached.json"], dir.Names());
            Assert.Equal(content, File.ReadAllBytes(dir.File(Prefs.FILE_NAME + ".corrupt-1")));
            // No step follows, so this value reaches the disk through the disposal of the world.
            p.SetInt("LEVEL1", 2);
        }
        Assert.Equal("[]", File.ReadAllText(dir.File("WeaponSkinsAttached.json")));
        using (var w = OpenWorld(dir, out var p))
            Assert.Equal(2, p.GetInt("LEVEL1"));
    }

    [Fact]
    public void A_second_bad_file_does_not_overwrite_the_first_one_kept_aside()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Prefs.FILE_NAME + ".corrupt-1"), "first");
        File.WriteAllText(dir.File(Prefs.FILE_NAME), "second");
        using var log = Log.Capture();
        // Opening is enough to move the bad file aside; number 1 is taken, so it goes to number 2.
        using (var w = OpenWorld(dir, out _)) { }
        Assert.Equal("first", File.ReadAllText(dir.File(Prefs.FILE_NAME + ".corrupt-1")));
        Assert.Equal("second", File.ReadAllText(dir.File(Prefs.FILE_NAME + ".corrupt-2")));
    }

    [Fact]
    public void Stale_temp_file_from_a_crash_mid_write_never_costs_the_previous_file()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File(Prefs.FILE_NAME), ValidFileBytes());
        // A write that died before its rename: half a file under the temp name.
        File.WriteAllText(dir.File(Prefs.FILE_NAME + DataFolder.TEMP_SUFFIX), "{\"format\":\"PaintA");
        using var log = Log.Capture();
        using (var w = OpenWorld(dir, out var p))
        {
            Assert.Equal(4, p.GetInt("LEVEL1"));
            Assert.Equal("Ace", p.GetString("PSEUDO1"));
            // The leftover is not worth even a warning; the store loads the real file and says
            // nothing.
            Assert.Empty(log.Entries);
            p.SetInt("LEVEL1", 5);
            w.Step(0.02f);
        }
        // The stale file is no name this build writes through; it is left as it was.
        Assert.Equal([Prefs.FILE_NAME, Prefs.FILE_NAME + DataFolder.TEMP_SUFFIX], dir.Names());
        using (var w = OpenWorld(dir, out var p))
            Assert.Equal(5, p.GetInt("LEVEL1"));
    }

    [Fact]
    public void Failed_write_keeps_the_previous_file_and_retries_on_the_next_change_or_save()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File(Prefs.FILE_NAME), ValidFileBytes());
        using var log = Log.Capture();
        // The store is opened while the file is still good, so loading succeeds and only the later
        // writes meet the obstacle.
        using var w = OpenWorld(dir, out var p);
        // Something in the way of the rename makes every write fail; the file itself is moved off and put back after.
        string blocker = dir.File(Prefs.FILE_NAME);
        File.Move(blocker, dir.File("kept"));
        Directory.CreateDirectory(blocker);
        // A directory with something in it can be neither replaced by a rename nor removed by a
        // plain delete, so the obstacle stays put.
        File.WriteAllText(Path.Combine(blocker, "inside"), "x");

        p.SetInt("LEVEL1", 9);
        w.Run(5);
        Assert.False(p.Save());
        // The failed change stays marked as unsaved, so a later write can still carry it.
        Assert.True(p.IsDirty);
        Assert.Equal(0, p.WriteCount);
        // The frames run above and the explicit Save together log the failure once, so a lasting
        // fault does not flood the log.
        Assert.Equal(1, log.Count("Could not save preferences"));
        // Also shows that failed writes leave no temporary file in the folder.
        Assert.Equal([Prefs.FILE_NAME, "kept"], dir.Names());

        Directory.Delete(blocker, recursive: true);
        File.Move(dir.File("kept"), blocker);
        w.Step(0.02f);
        Assert.Equal(0, p.WriteCount); // no retry every frame
        // A new change is what sets off the next attempt at the end of a frame; the way has been
        // clear since the move above, yet the frame before this wrote nothing.
        p.SetInt("LEVEL1", 10);
        w.Step(0.02f);
        Assert.Equal(1, p.WriteCount);
        Assert.True(log.Contains("saved again"));
        var reread = Prefs.Open(dir.Path);
        Assert.Equal(10, reread.GetInt("LEVEL1"));
    }

    /// <summary>
    /// A file that cannot be opened may still hold good data, so it is treated differently from one
    /// with bad content: it is not moved aside, and the store works in memory only, with Save
    /// answering false.
    /// </summary>
    [Fact]
    public void File_that_cannot_be_opened_is_never_overwritten()
    {
        using var dir = new TempFolder();
        // A directory under the file's name makes opening fail on any platform, without needing
        // file permissions.
        Directory.CreateDirectory(dir.File(Prefs.FILE_NAME));
        File.WriteAllText(Path.Combine(dir.File(Prefs.FILE_NAME), "inside"), "keep");
        using var log = Log.Capture();
        using var w = OpenWorld(dir, out var p);
        Assert.True(log.Contains("Could not open preferences file", LogLevel.Error));
        p.SetInt("LEVEL1", 3);
        Assert.Equal(3, p.GetInt("LEVEL1"));
        w.Step(0.02f);
        Assert.False(p.Save());
        Assert.Equal("keep", File.ReadAllText(Path.Combine(dir.File(Prefs.FILE_NAME), "inside")));
        // Neither a copy kept aside nor a temporary file has appeared beside it.
        Assert.Equal([Prefs.FILE_NAME], dir.Names());
    }

    /// <summary>
    /// Changes preferences from inside two late callbacks. The store must write after such
    /// callbacks have run, or these values would be lost.
    /// </summary>
    private sealed class WritesOnPauseAndDestroy : Behaviour
    {
        protected override void OnApplicationPause(bool paused)
        {
            if (paused) Prefs.Current.SetString("paused", "yes");
        }

        protected override void OnDestroy() => Prefs.Current.SetInt("destroyed", 1);
    }

    [Fact]
    public void Changes_made_while_pausing_quitting_or_tearing_down_reach_the_disk()
    {
        using var dir = new TempFolder();
        var w = OpenWorld(dir, out var p);
        new GameObject("writer").AddComponent<WritesOnPauseAndDestroy>();
        w.Step(0.02f);

        w.SetPaused(true);
        // A second store reads the folder with no step in between, so SetPaused itself must have
        // written, and only after OnApplicationPause had run.
        Assert.Equal("yes", Prefs.Open(dir.Path).GetString("paused"));

        // The hold is set and not lifted before quitting, so Quit has to write in spite of it.
        p.holdWrites = true;
        p.SetInt("at quit", 1);
        w.Quit();
        Assert.Equal(1, Prefs.Open(dir.Path).GetInt("at quit"));

        // Destroying the component adds one more change during teardown, so the store's last write
        // must come after OnDestroy. The test has not lifted the hold by then either.
        w.Dispose();
        Assert.Equal(1, Prefs.Open(dir.Path).GetInt("destroyed"));
    }

    [Fact]
    public void World_without_a_store_gets_one_in_memory_with_a_warning()
    {
        using var log = Log.Capture();
        using var w = new World();
        // Asking for the store of a world that has none creates one, and Prefs.Current then
        // returns the same object. The warning is logged once although the store is looked up
        // twice.
        var p = Prefs.For(w);
        Assert.Same(p, Prefs.Current);
        Assert.False(p.Folder.IsOnDisk);
        Assert.Equal(1, log.Count("No preference store"));
        p.SetInt("a", 1);
        w.Step(0.02f);
        // The count shows that the new store was joined to the world, since the end of the frame
        // wrote it without a call to Save.
        Assert.Equal(1, p.WriteCount);
    }
}
