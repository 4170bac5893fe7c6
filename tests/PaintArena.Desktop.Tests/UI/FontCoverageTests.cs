/*
 * Guards the interface fonts against characters the game shows but the font files lack. The main
 * test gathers characters from string literals in the C# source, through LiteralCharacters, and
 * from the JSON content, then looks each up in the code points OpenTypeCmap reads from the regular
 * and bold files. Further tests pin down the literal scanner and the cmap reader, since a mistake
 * in either would make the main check pass or fail wrongly. All font and source files are found
 * through RepoRoot, so the test binaries must sit somewhere below the repository.
 */
using System.Text;
using PaintArena.Desktop.UI;

namespace PaintArena.Desktop.Tests.UI;

public class FontCoverageTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until one holds PaintArena.slnx. Parent is null above
    /// the drive root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PaintArena.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    private static string FontPath(string file) => Path.Combine(RepoRoot(), "src", "PaintArena.Desktop", "Assets", "Fonts", file);

    /// <summary>Characters inside string and character literals of C# source (comments skipped).</summary>
    internal static IEnumerable<(int cp, int line)> LiteralCharacters(string src)
    {
        // A single forward pass: i is the next unread character and line counts the newlines
        // passed, so a branch that skips over text has to count the newlines inside it.
        int i = 0, line = 1;
        while (i < src.Length)
        {
            char c = src[i];
            if (c == '\n') { line++; i++; continue; }
            // Stops on the newline without consuming it, so the branch above still counts it.
            if (c == '/' && i + 1 < src.Length && src[i + 1] == '/') { while (i < src.Length && src[i] != '\n') i++; continue; }
            if (c == '/' && i + 1 < src.Length && src[i + 1] == '*')
            {
                i += 2;
                while (i + 1 < src.Length && !(src[i] == '*' && src[i + 1] == '/')) { if (src[i] == '\n') line++; i++; }
                // Steps over the closing mark. An unterminated comment pushes i past the end,
                // which finishes the scan.
                i += 2;
                continue;
            }
            if (c == '"' || c == '\'')
            {
                // Looks one character back for @" and $@", and two back for @$".
                bool verbatim = i > 0 && (src[i - 1] == '@' || (i > 1 && src[i - 2] == '@'));
                bool raw = c == '"' && i + 2 < src.Length && src[i + 1] == '"' && src[i + 2] == '"';
                if (raw)
                {
                    int end = src.IndexOf("\"\"\"", i + 3, StringComparison.Ordinal);
                    // Without a closing delimiter the rest of the text counts as literal content.
                    if (end < 0) end = src.Length;
                    for (int k = i + 3; k < end; k++) { if (src[k] == '\n') line++; else yield return (src[k], line); }
                    i = end + 3;
                    continue;
                }
                i++;
                // Runs to the closing delimiter, except that a doubled quote in a verbatim string
                // is content: @"a""b" gives a, one quote and b.
                while (i < src.Length && (src[i] != c || (verbatim && c == '"' && i + 1 < src.Length && src[i + 1] == '"')))
                {
                    if (src[i] == '\\' && !verbatim && i + 1 < src.Length)
                    {
                        char e = src[i + 1];
                        int digits = e == 'u' ? 4 : e == 'U' ? 8 : 0;
                        if (digits > 0 && i + 2 + digits <= src.Length &&
                            int.TryParse(src.AsSpan(i + 2, digits), System.Globalization.NumberStyles.HexNumber, null, out int code))
                        {
                            yield return (code, line);
                            i += 2 + digits;
                            continue;
                        }
                        // Only escaped quotes and backslashes stand for a visible character here;
                        // \n is stepped over and yields nothing.
                        if (e is '"' or '\'' or '\\') yield return (e, line);
                        i += 2;
                        continue;
                    }
                    if (verbatim && src[i] == '"' && i + 1 < src.Length && src[i + 1] == '"') { yield return ('"', line); i += 2; continue; }
                    // A newline ends an ordinary literal, so an unclosed quote cannot swallow the
                    // rest of the source. A surrogate pair is joined into one code point, because
                    // the font is looked up by code point and not by UTF-16 unit.
                    if (src[i] == '\n') { if (!verbatim) break; line++; }
                    else if (char.IsHighSurrogate(src[i]) && i + 1 < src.Length) { yield return (char.ConvertToUtf32(src[i], src[i + 1]), line); i += 2; continue; }
                    else yield return (src[i], line);
                    i++;
                }
                i++;
                continue;
            }
            i++;
        }
    }

    [Fact]
    public void Every_character_the_game_can_show_is_in_the_interface_font()
    {
        var covered = new HashSet<int>(OpenTypeCmap.ReadCodepoints(File.ReadAllBytes(FontPath(UiFont.REGULAR_FILE))));
        var coveredBold = new HashSet<int>(OpenTypeCmap.ReadCodepoints(File.ReadAllBytes(FontPath(UiFont.BOLD_FILE))));
        // Sorted by code point for a stable report; only the first place each character was seen
        // is kept.
        var missing = new SortedDictionary<int, string>();
        var root = RepoRoot();
        void Check(int cp, string where)
        {
            // Control characters and the byte order mark have no glyph to look for.
            if (cp < 0x20 || cp == 0x7F || (cp >= 0x80 && cp < 0xA0) || cp == 0xFEFF) return;
            // Ordinary spaces need no glyph, but whitespace from U+2000 up, such as the
            // ideographic space U+3000, must be in the fonts. The clamp keeps the cast from
            // wrapping a code point above 0xFFFF onto an unrelated character.
            if (char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)) && cp < 0x2000) return;
            // A character found in just one of the two faces still counts as missing, since a text
            // may be shown in either.
            if ((!covered.Contains(cp) || !coveredBold.Contains(cp)) && !missing.ContainsKey(cp)) missing[cp] = where;
        }
        foreach (var project in new[] { "PaintArena.Game", "PaintArena.Desktop" })
        {
            var dir = Path.Combine(root, "src", project);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                // Build output is left out. The separators on both sides make this match whole
                // folder names, so a folder called objects is still scanned.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
                foreach (var (cp, line) in LiteralCharacters(File.ReadAllText(file)))
                    Check(cp, $"{Path.GetRelativePath(root, file)}:{line}");
            }
        }
        // Folders that do not exist are skipped. Where file names ignore case the last two are the
        // same folder; scanning it twice is harmless because missing keeps the first entry.
        foreach (var content in new[] { Path.Combine(root, "content"), Path.Combine(root, "src", "PaintArena.Game", "Content"), Path.Combine(root, "src", "PaintArena.Game", "content") })
        {
            if (!Directory.Exists(content)) continue;
            foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
            {
                var text = File.ReadAllText(file);
                // The whole JSON text is checked, keys and punctuation included, but not surrogate
                // halves, which are no characters by themselves.
                for (int k = 0; k < text.Length; k++)
                    if (!char.IsSurrogate(text[k])) Check(text[k], Path.GetRelativePath(root, file));
            }
        }
        var report = new StringBuilder();
        foreach (var (cp, where) in missing) report.Append(FormattableString.Invariant($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' at {where}\n"));
        Assert.True(missing.Count == 0, "Run tools/make-font-subset.sh; the font lacks:\n" + report);
    }

    /// <summary>
    /// The second row shows that an interpolation hole is read as plain literal text, braces and
    /// name included.
    /// </summary>
    [Theory]
    [InlineData("int a = 1; // 死斗 in a comment\nvar s = \"混战\";", "混战")]
    [InlineData("/* 占领 */ var s = $\"击败 {name}\";", "击败 {name}")]
    [InlineData("var s = @\"a\"\"b\"; var c = '保';", "a\"b保")]
    [InlineData("var s = \"esc\\\"aped\\n\";", "esc\"aped")]
    [InlineData("var s = \"\\u6B7B\\u6597\";", "死斗")]
    public void Literal_scanner_reads_strings_and_skips_comments(string src, string expected)
    {
        var got = string.Concat(LiteralCharacters(src).Select(x => char.ConvertFromUtf32(x.cp)));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Cmap_lists_the_subset_characters_and_nothing_else()
    {
        var cps = OpenTypeCmap.ReadCodepoints(File.ReadAllBytes(FontPath(UiFont.REGULAR_FILE)));
        foreach (var ch in "Az09 死斗混战击败总占领保卫é")
            Assert.Contains((int)ch, cps);
        Assert.DoesNotContain(0x9F98, cps); // a rare character no game text uses
        // The reader's result must already be in ascending order.
        Assert.Equal(cps.OrderBy(x => x), cps);
        // The bounds catch both a nearly empty font and one that was not cut down to a subset.
        Assert.InRange(cps.Length, 200, 2000);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(64)]
    public void Damaged_font_bytes_give_no_characters_instead_of_a_crash(int length)
    {
        // Eleven bytes are one short of the 12-byte OpenType header; 64 end inside the fourth
        // 16-byte table record, as 12 + 3 * 16 = 60.
        var bytes = File.ReadAllBytes(FontPath(UiFont.REGULAR_FILE)).AsSpan(0, length).ToArray();
        Assert.Empty(OpenTypeCmap.ReadCodepoints(bytes));
        var garbage = new byte[4096];
        new Random(3).NextBytes(garbage);
        // Bytes 4 and 5 hold the big-endian table count. Setting it to 3 leads the reader into the
        // random table records; the fixed seed repeats the same bytes on each run.
        garbage[4] = 0; garbage[5] = 3;
        _ = OpenTypeCmap.ReadCodepoints(garbage); // must not throw
    }
}
