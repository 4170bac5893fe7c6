using System.Globalization;
using System.Text;
using System.Text.Json;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The game's languages: one table per language (content/lang) mapping each text a screen sets to the text
/// shown. Keys with {0}, {1}... are templates for composed texts; their arguments are translated too when the
/// table knows them. Texts without a letter (numbers, timers, signs) are shown as they are.
/// </summary>
public sealed class Localization : ITextTranslator
{
    public sealed class Table
    {
        public readonly string code;
        public readonly string name;
        internal readonly Dictionary<string, string> exact = new(StringComparer.Ordinal);
        internal readonly List<Template> templates = new();

        public Table(string code, string name) { this.code = code; this.name = name; }

        public int Count => exact.Count + templates.Count;
    }

    internal sealed class Template
    {
        public readonly string key;
        public readonly string value;
        /// <summary>The literal pieces around the holes; holes[i] is the argument index after parts[i].</summary>
        public readonly string[] parts;
        public readonly int[] holes;
        public readonly int literalLength;

        public Template(string key, string value, string[] parts, int[] holes)
        {
            this.key = key; this.value = value; this.parts = parts; this.holes = holes;
            foreach (var p in parts) literalLength += p.Length;
        }
    }

    public const string ENGLISH = "EN";
    public const string CHINESE = "ZH";
    private const int CACHE_LIMIT = 4096;

    private static readonly WorldLocal<Localization> s_instance = new();
    public static Localization? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    private static readonly WorldLocal<Action<string>> s_onLanguageChanged = new();
    /// <summary>Raised with the new language code after a switch.</summary>
    public static event Action<string>? OnLanguageChanged { add => s_onLanguageChanged.Value += value; remove => s_onLanguageChanged.Value -= value; }

    private readonly List<Table> _tables = new();
    private readonly Dictionary<string, string> _cache = new(StringComparer.Ordinal);
    private Table _current;
    private int _version = 1;
    private ZVDataManager? _store;

    public Localization(IEnumerable<Table> tables)
    {
        _tables.AddRange(tables);
        if (_tables.Count == 0) _tables.Add(new Table(ENGLISH, "English"));
        _current = _tables[0];
    }

    public int version => _version;
    public IReadOnlyList<Table> tables => _tables;
    public Table current => _current;
    public string language => _current.code;

    /// <summary>The game's tables, the stored language chosen, installed as the world's translator.</summary>
    public static Localization Install(ZVDataManager? store)
    {
        var loc = new Localization(BuiltIn) { _store = store };
        if (store != null && store.HasLanguage()) loc.SetLanguage(store.GetLanguage(), save: false);
        Instance = loc;
        Text.translator = loc;
        return loc;
    }

    public Table? Find(string code)
    {
        foreach (var t in _tables)
            if (string.Equals(t.code, code, StringComparison.OrdinalIgnoreCase)) return t;
        return null;
    }

    /// <summary>Switches every label at once; an unknown code is logged and leaves the language as it is.</summary>
    public bool SetLanguage(string? code, bool save = true)
    {
        var t = code == null ? null : Find(code);
        if (t == null)
        {
            Log.Warning($"[LOCALIZATION] Unknown language \"{code}\"; keeping {_current.code}");
            return false;
        }
        if (t != _current)
        {
            _current = t;
            _cache.Clear();
            _version++;
        }
        if (save) _store?.SetLanguage(t.code);
        s_onLanguageChanged.Value?.Invoke(t.code);
        return true;
    }

    /// <summary>The language after the current one, wrapping round.</summary>
    public void NextLanguage()
    {
        int i = _tables.IndexOf(_current);
        SetLanguage(_tables[(i + 1) % _tables.Count].code);
    }

    public string Translate(string source)
    {
        if (source.Length == 0 || !HasLetter(source)) return source;
        if (_cache.TryGetValue(source, out var hit)) return hit;
        var shown = Resolve(_current, source) ?? source;
        if (_cache.Count >= CACHE_LIMIT) _cache.Clear();
        _cache[source] = shown;
        return shown;
    }

    /// <summary>Whether the table has a value for the text, directly or through a template.</summary>
    public static bool Covers(Table table, string source) =>
        source.Length == 0 || !HasLetter(source) || Resolve(table, source) != null;

    /// <summary>Whether the text has words to translate: not just digits and signs, a lone letter ("[E]") or an amount like "2.5k".</summary>
    public static bool HasLetter(string s)
    {
        int letters = 0, digits = 0;
        char last = '\0';
        foreach (char c in s)
        {
            if (char.IsLetter(c)) { letters++; last = c; }
            else if (char.IsDigit(c)) digits++;
        }
        if (letters == 0) return false;
        // A lone letter (a key, a zone's name) reads the same in every language.
        if (letters == 1 && s.Length <= 3) return false;
        // An amount with its unit suffix reads the same in every language.
        return !(letters == 1 && digits > 0 && last is 'k' or 'K' or 'M' && s.TrimEnd().EndsWith(last));
    }

    private static string? Resolve(Table table, string source, int depth = 0)
    {
        if (table.exact.TryGetValue(source, out var v)) return v;
        if (depth > 2) return null;
        foreach (var t in table.templates)
        {
            var args = Match(t, source);
            if (args == null) continue;
            var sb = new StringBuilder(t.value);
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i] ?? "";
                // An argument the table knows is shown translated; names and numbers as they are.
                string shown = HasLetter(a) ? Resolve(table, a, depth + 1) ?? a : a;
                sb.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", shown);
            }
            return sb.ToString();
        }
        // A list of lines built by a screen: each line on its own.
        if (depth == 0 && source.Contains('\n'))
        {
            var lines = source.Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                if (!HasLetter(lines[i])) continue;
                var line = Resolve(table, lines[i], 1);
                if (line == null) return null;
                lines[i] = line;
            }
            return string.Join('\n', lines);
        }
        return null;
    }

    private static string?[]? Match(Template t, string s)
    {
        var p = t.parts;
        if (!s.StartsWith(p[0], StringComparison.Ordinal) || !s.EndsWith(p[^1], StringComparison.Ordinal)) return null;
        if (s.Length < t.literalLength) return null;
        int max = -1;
        foreach (int h in t.holes) max = Math.Max(max, h);
        var args = new string?[max + 1];
        int pos = p[0].Length;
        int tailStart = s.Length - p[^1].Length;
        for (int i = 0; i < t.holes.Length; i++)
        {
            int end;
            if (i + 1 == t.holes.Length) end = tailStart;
            else
            {
                end = p[i + 1].Length == 0 ? pos : s.IndexOf(p[i + 1], pos, StringComparison.Ordinal);
                if (end < 0 || end > tailStart) return null;
            }
            if (end < pos) return null;
            args[t.holes[i]] = s.Substring(pos, end - pos);
            pos = end + p[i + 1].Length;
        }
        return pos <= tailStart + p[^1].Length ? args : null;
    }

    internal static Table Parse(string json, string where)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        string code = root.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : throw new FormatException(where + ": no \"code\"");
        string name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : code;
        var table = new Table(code, name);
        if (!root.TryGetProperty("texts", out var texts) || texts.ValueKind != JsonValueKind.Object)
            throw new FormatException(where + ": no \"texts\" object");
        foreach (var e in texts.EnumerateObject())
        {
            if (e.Value.ValueKind != JsonValueKind.String)
            {
                Log.Warning($"[LOCALIZATION] {where}: the value of \"{e.Name}\" is not a text; skipped");
                continue;
            }
            string value = e.Value.GetString()!;
            var t = SplitTemplate(e.Name, value);
            if (t != null) table.templates.Add(t);
            else table.exact[e.Name] = value;
        }
        // The most specific template wins.
        table.templates.Sort((a, b) => b.literalLength.CompareTo(a.literalLength));
        return table;
    }

    private static Template? SplitTemplate(string key, string value)
    {
        var parts = new List<string>();
        var holes = new List<int>();
        int last = 0;
        for (int i = 0; i < key.Length; i++)
        {
            if (key[i] != '{') continue;
            int close = key.IndexOf('}', i + 1);
            if (close < 0) break;
            if (!int.TryParse(key.AsSpan(i + 1, close - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index > 9) continue;
            if (holes.Count > 0 && i == last) return null; // two holes side by side cannot be told apart
            parts.Add(key.Substring(last, i - last));
            holes.Add(index);
            last = close + 1;
            i = close;
        }
        if (holes.Count == 0) return null;
        parts.Add(key.Substring(last));
        return new Template(key, value, parts.ToArray(), holes.ToArray());
    }

    // The shipped tables never change once parsed: one parse serves every world of the process.
    private static readonly Lazy<List<Table>> s_builtIn = new(LoadBuiltIn, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The tables shipped inside the game, parsed on first use; read-only and shared by every world.</summary>
    public static IReadOnlyList<Table> BuiltIn => s_builtIn.Value;

    /// <summary>The tables shipped inside the game; a damaged one is logged and left out.</summary>
    public static List<Table> LoadBuiltIn()
    {
        var list = new List<Table>();
        var asm = typeof(Localization).Assembly;
        foreach (var res in new[] { "PaintArena.Game.content.lang.en.json", "PaintArena.Game.content.lang.zh.json" })
        {
            using var stream = asm.GetManifestResourceStream(res);
            if (stream == null) { Log.Warning($"[LOCALIZATION] Missing language table {res}"); continue; }
            using var reader = new StreamReader(stream, Encoding.UTF8);
            try { list.Add(Parse(reader.ReadToEnd(), res)); }
            catch (Exception ex) when (ex is JsonException or FormatException)
            {
                Log.Warning($"[LOCALIZATION] Language table {res} is damaged ({ex.Message}); left out");
            }
        }
        return list;
    }
}
