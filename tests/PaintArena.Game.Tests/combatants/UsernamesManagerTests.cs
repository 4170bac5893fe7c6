/*
 * Tests how bot names are read from a text and drawn at random. Parsing and drawing are checked
 * first as plain static calls, with ScriptedRange in place of the random source to pin the exact
 * order and bounds of the draws. The manager component is then tested in a seeded World, including
 * which one becomes the static Instance. That field outlives a world, so tests that leave a
 * manager in it set it to null at the end.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.combatants;

public class UsernamesManagerTests
{
    /// <summary>
    /// A carriage return does not split names: at the end of a name it is dropped, but inside
    /// "Ann\rBob" it stays. Entries of only white space are skipped, and double spaces within a
    /// name are kept.
    /// </summary>
    public static TheoryData<string?, string[]> ParseCases => new()
    {
        { null, [] },
        { "", [] },
        { "Ann\nBob\nCid", ["Ann", "Bob", "Cid"] },
        { "Ann\r\nBob\r\nCid\r\n", ["Ann", "Bob", "Cid"] },
        { "Ann\tBob\tCid", ["Ann", "Bob", "Cid"] },
        { "Ann\t\r\nBob", ["Ann", "Bob"] },
        { "\n\nAnn\n\n\r\n\nBob\n", ["Ann", "Bob"] },
        { "Ann\n   \n\t\t\nBob", ["Ann", "Bob"] },
        { "Captain Drip\r\nLady  Lacquer", ["Captain Drip", "Lady  Lacquer"] },
        { "Ann\rBob", ["Ann\rBob"] },
    };

    [Theory]
    [MemberData(nameof(ParseCases))]
    public void Names_text_splits_at_tabs_and_line_feeds_and_skips_blank_entries(string? text, string[] expected)
    {
        Assert.Equal(expected, UsernamesManager.ParseUsernames(text));
    }

    /// <summary>
    /// Names must differ even when case is ignored. The "player" prefix is barred because generated
    /// names start with it, and "You" because it is the manager's default player name.
    /// </summary>
    [Fact]
    public void Shipped_list_is_large_distinct_and_clean()
    {
        var names = UsernamesManager.ParseUsernames(BotUsernamesAsset.Text);
        Assert.True(names.Count >= 200, $"only {names.Count} names");
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        foreach (var n in names)
        {
            Assert.Equal(n.Trim(), n);
            Assert.InRange(n.Length, 3, 20);
            Assert.DoesNotContain('\r', n);
            Assert.False(n.StartsWith("player", StringComparison.OrdinalIgnoreCase), n);
            Assert.NotEqual("You", n);
        }
    }

    // Scripted integer draws: each call must ask for the expected [min, max) and gets the next value.
    private sealed class ScriptedRange((int min, int max, int value)[] script)
    {
        /// <summary>
        /// Serves both as the index of the next scripted draw and as the number of draws made.
        /// </summary>
        private int _next;
        public int Calls => _next;

        /// <summary>
        /// One draw too many fails here; one too few shows only when the caller compares Calls with
        /// the script length.
        /// </summary>
        public int Range(int min, int max)
        {
            Assert.True(_next < script.Length, $"unexpected draw ({min}, {max})");
            var (eMin, eMax, value) = script[_next++];
            Assert.Equal((eMin, eMax), (min, max));
            return value;
        }
    }

    /// <summary>
    /// For [5, 0, 0, 999], branch 5 uses the list, index 0 is "Ann", and 0 asks for a suffix,
    /// giving "Ann999". Suffixes are joined as text, not added: 4321 and 7 make "player43217".
    /// </summary>
    public static TheoryData<int[], string> DrawCases => new()
    {
        // branch (0..7; 0 = generated), then list index or number, then suffix chance (0..4; 0 = append), then suffix.
        { [1, 2, 1], "Cid" },
        { [7, 0, 4], "Ann" },
        { [3, 1, 0, 0], "Bob0" },
        { [5, 0, 0, 999], "Ann999" },
        { [0, 100, 3], "player100" },
        { [0, 9999, 2], "player9999" },
        { [0, 4321, 0, 7], "player43217" },
    };

    [Theory]
    [MemberData(nameof(DrawCases))]
    public void Bot_name_draws_use_the_documented_ranges(int[] values, string expected)
    {
        bool generated = values[0] == 0;
        var script = new List<(int, int, int)> { (0, 8, values[0]) };
        // The second range depends on the branch: a four-digit or three-digit number for a
        // generated name, or an index below 3, the length of the list passed in.
        script.Add(generated ? (100, 10000, values[1]) : (0, 3, values[1]));
        script.Add((0, 5, values[2]));
        // The suffix is drawn only when the chance draw gave 0, so other scripts end after three
        // draws.
        if (values[2] == 0) script.Add((0, 1000, values[3]));
        var draws = new ScriptedRange([.. script]);

        Assert.Equal(expected, UsernamesManager.DrawBotUsername(["Ann", "Bob", "Cid"], draws.Range));
        Assert.Equal(script.Count, draws.Calls);
    }

    /// <summary>
    /// The script has no entries, so any draw at all would fail the test.
    /// </summary>
    [Fact]
    public void Empty_list_gives_an_empty_name_without_drawing()
    {
        var draws = new ScriptedRange([]);
        Assert.Equal("", UsernamesManager.DrawBotUsername([], draws.Range));
    }

    /// <summary>
    /// Builds a world of its own for one seed, so equal arguments must give equal names. Instance
    /// is cleared so that the manager does not linger after its world is gone.
    /// </summary>
    private static List<string> NamesFrom(int seed, string? text, int count)
    {
        using var world = new World(seed);
        var manager = new GameObject("Usernames").AddComponent<UsernamesManager>(m => m.botUsernamesText = text);
        var result = new List<string>();
        for (int i = 0; i < count; i++) result.Add(manager.GetRandomBotUsername());
        UsernamesManager.Instance = null;
        return result;
    }

    [Fact]
    public void Names_come_from_the_seeded_world_and_mostly_from_the_list()
    {
        var a = NamesFrom(7, "Ann\nBob\nCid\n", 400);
        Assert.Equal(a, NamesFrom(7, "Ann\nBob\nCid\n", 400));
        Assert.NotEqual(a, NamesFrom(8, "Ann\nBob\nCid\n", 400));

        // Of 400 names about 280 should be plain, 50 generated, and the other 70 list names with a
        // suffix. The seed is fixed, so the counts do not vary between runs.
        int plain = a.Count(n => n is "Ann" or "Bob" or "Cid");
        int generated = a.Count(n => n.StartsWith("player", StringComparison.Ordinal));
        Assert.Equal(400, a.Count(n => n.StartsWith("Ann") || n.StartsWith("Bob") || n.StartsWith("Cid") || n.StartsWith("player")));
        // 7/8 × 4/5 plain, 1/8 generated: wide bounds, the exact ranges are checked above.
        Assert.InRange(plain, 230, 320);
        Assert.InRange(generated, 25, 80);
    }

    [Fact]
    public void Manager_defaults_to_the_shipped_list_and_keeps_the_first_instance()
    {
        using var world = new World(1);
        var first = new GameObject("Usernames").AddComponent<UsernamesManager>();
        Assert.Same(first, UsernamesManager.Instance);
        Assert.Equal("You", first.playerUsername);
        Assert.Equal(UsernamesManager.ParseUsernames(BotUsernamesAsset.Text), first.botUsernames);

        var secondObject = new GameObject("Usernames2");
        secondObject.AddComponent<UsernamesManager>(m => m.botUsernamesText = "Zed");
        // The second manager's object is gone once a frame has run, and its "Zed" list never
        // replaces the first one.
        world.Run(1, 1f / 60f);
        Assert.Same(first, UsernamesManager.Instance);
        Assert.True(secondObject.IsDestroyed);

        GameObject.Destroy(first.gameObject);
        world.Run(1, 1f / 60f);
        Assert.Null(UsernamesManager.Instance);
    }

    [Fact]
    public void Instance_left_by_a_torn_down_world_is_replaced()
    {
        var w1 = new World(1);
        new GameObject("Usernames").AddComponent<UsernamesManager>(m => m.botUsernamesText = "Old");
        // Instance is left set on purpose: a manager of a disposed world must not block the one
        // created in the next world.
        w1.Dispose();
        using var w2 = new World(2);
        var fresh = new GameObject("Usernames").AddComponent<UsernamesManager>(m => m.botUsernamesText = "New");
        Assert.Same(fresh, UsernamesManager.Instance);
        Assert.Equal(["New"], fresh.botUsernames);
        UsernamesManager.Instance = null;
    }
}
