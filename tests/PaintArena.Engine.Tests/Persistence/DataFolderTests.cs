/*
 * Checks DataFolder, a store of named files kept either in a real directory or in memory, and
 * DataDirectory, which chooses where that directory is. The tests of names, of writing and
 * deleting, and of moving aside run against both kinds of folder, so the two must give the same
 * answers. A name is first normalised to a relative path with forward slashes; one that cannot be
 * is refused by reads, writes and deletes alike.
 */
using System.Text;

namespace PaintArena.Engine.Tests.Persistence;

public class DataFolderTests
{
    /// <summary>
    /// A null second value means the name is refused. Leading slashes are dropped and backslashes
    /// turned, so "\win\style.json" becomes "win/style.json" and "/etc/passwd" stays inside the
    /// folder. Blank names, empty, "." or ".." segments, colons and null characters are refused,
    /// while two dots within a segment, as in "a..b.json", are allowed.
    /// </summary>
    [Theory]
    [InlineData("/WeaponSkinsAttached.json", "WeaponSkinsAttached.json")]
    [InlineData("WeaponSkinsAttached.json", "WeaponSkinsAttached.json")]
    [InlineData("//twice.json", "twice.json")]
    [InlineData("/sub/dir/a.json", "sub/dir/a.json")]
    [InlineData("\\win\\style.json", "win/style.json")]
    [InlineData("/etc/passwd", "etc/passwd")]
    [InlineData("a..b.json", "a..b.json")]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("/", null)]
    [InlineData("..", null)]
    [InlineData("/../outside.json", null)]
    [InlineData("sub/../../outside.json", null)]
    [InlineData("sub/./a.json", null)]
    [InlineData("a//b.json", null)]
    [InlineData("..\\outside.json", null)]
    [InlineData("C:\\outside.json", null)]
    [InlineData("file.json:stream", null)]
    [InlineData("nul\0byte.json", null)]
    public void Names_resolve_inside_the_folder_or_are_rejected(string name, string? relative)
    {
        using var dir = new TempFolder();
        foreach (var folder in new[] { new DataFolder(dir.Path), DataFolder.InMemory() })
        {
            bool ok = folder.TryNormalise(name, out var rel, out var error);
            Assert.Equal(relative != null, ok);
            if (relative == null)
            {
                Assert.NotEmpty(error);
                // The operations get the raw name, so each must do the check itself and not rely
                // on the caller having normalised it.
                Assert.Throws<ArgumentException>(() => folder.WriteText(name, "x"));
                Assert.Throws<ArgumentException>(() => folder.ReadText(name));
                Assert.Throws<ArgumentException>(() => folder.Delete(name));
                continue;
            }
            Assert.Equal(relative, rel);
            if (folder.IsOnDisk)
                Assert.Equal(Path.Combine(dir.Path, relative.Replace('/', Path.DirectorySeparatorChar)), folder.ResolvePath(name));
        }
        // Searches the parent of the temporary folder, which is where "/../outside.json" would
        // land if its dots were followed.
        Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(dir.Path)!, "outside.json"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Text_files_are_written_whole_read_back_and_deleted(bool onDisk)
    {
        using var dir = new TempFolder();
        // The directory on disk does not exist yet: reading must give null, deleting must give
        // false, and the first write has to create it.
        var folder = onDisk ? new DataFolder(Path.Combine(dir.Path, "not yet there")) : DataFolder.InMemory();
        Assert.Null(folder.ReadText("/a.json"));
        Assert.False(folder.Delete("/a.json"));

        folder.WriteText("/a.json", "a long first content 玩家");
        // Shorter than the first text, so writing over the old content without cutting it would
        // leave a tail behind.
        folder.WriteText("/a.json", "short");
        Assert.Equal("short", folder.ReadText("a.json"));
        Assert.True(folder.Exists("/a.json"));
        // Only the two writes count; the read and delete of an absent file before them do not.
        Assert.Equal(2, folder.WriteCount);

        folder.WriteText("/nested/b.json", "b");
        Assert.Equal("b", folder.ReadText("/nested/b.json"));

        Assert.True(folder.Delete("/a.json"));
        Assert.False(folder.Exists("/a.json"));
        Assert.Null(folder.ReadText("/a.json"));
        if (onDisk) Assert.False(File.Exists(folder.ResolvePath("/a.json") + DataFolder.TEMP_SUFFIX));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_reported_not_silently_replaced()
    {
        using var dir = new TempFolder();
        // 0xC3 must be followed by a continuation byte in UTF-8 and 0x28 is not one, so a strict
        // reader throws where a lenient one would put in a replacement character.
        File.WriteAllBytes(dir.File("bad.json"), [0x5B, 0xC3, 0x28, 0x5D]);
        var folder = new DataFolder(dir.Path);
        Assert.Throws<InvalidDataException>(() => folder.ReadText("/bad.json"));

        // A leading UTF-8 byte order mark is accepted and stripped, so it does not reach the JSON
        // parser as a stray character.
        File.WriteAllBytes(dir.File("bom.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("[]")]);
        Assert.Equal("[]", folder.ReadText("/bom.json"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Moving_aside_picks_the_first_free_suffix(bool onDisk)
    {
        using var dir = new TempFolder();
        var folder = onDisk ? new DataFolder(dir.Path) : DataFolder.InMemory();
        folder.WriteText("f.json", "one");
        Assert.Equal("f.json.corrupt-1", folder.MoveAside("/f.json"));
        folder.WriteText("f.json", "two");
        // The first move left "f.json" free for a new write, and number 1 is now taken, so the
        // second copy gets 2 and both contents survive.
        Assert.Equal("f.json.corrupt-2", folder.MoveAside("/f.json"));
        Assert.Equal("one", folder.ReadText("f.json.corrupt-1"));
        Assert.Equal("two", folder.ReadText("f.json.corrupt-2"));
        Assert.False(folder.Exists("f.json"));
    }

    /// <summary>
    /// The values are the override, XDG_DATA_HOME, HOME and the expected result. A null, empty or
    /// relative value is passed over in favour of the next. An override is used exactly as given,
    /// whereas the base directory gets "PaintArena" appended and the home directory
    /// ".local/share/PaintArena".
    /// </summary>
    [Theory]
    [InlineData("/custom/dir", "/xdg", "/home/u", "/custom/dir")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/PaintArena")]
    [InlineData("", "/xdg", "/home/u", "/xdg/PaintArena")]
    [InlineData("relative/dir", "/xdg", "/home/u", "/xdg/PaintArena")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/PaintArena")]
    [InlineData(null, "relative", "/home/u", "/home/u/.local/share/PaintArena")]
    public void Data_directory_follows_override_then_base_directory_then_home(string? overridden, string? xdg, string? home, string expected)
    {
        // The expected paths are Unix ones, so elsewhere the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var env = new Dictionary<string, string?> { [DataDirectory.OVERRIDE_VARIABLE] = overridden, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // Variables are looked up through a function, so the test needs no change to the real
        // environment of the process.
        Assert.Equal(expected, DataDirectory.Resolve(k => env.GetValueOrDefault(k)));
    }
}
