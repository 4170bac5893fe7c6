/*
 * Turns the preference entries into JSON bytes and reads them back. Load fetches the bytes through
 * Folder and hands them to Parse, which opens the document; ParseRoot then checks the header, and
 * ParseEntry judges each entry. Results gather in a scratch dictionary and reach _entries only
 * once the file as a whole is accepted. A fault in the header or the JSON rejects the whole file,
 * while a fault inside one entry costs only that entry; in both cases Load asks MoveAside to keep
 * the original. Serialise goes the other way and must stay in step with the field names and value
 * forms the parser accepts.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace PaintArena.Engine;

// File form, indented so a player can read it:
// { "format": "PaintArena preferences", "version": 1,
//   "entries": [ { "key": "LEVEL1", "int": 2 }, { "key": "SENSITIVITY1", "float": 1.5 }, { "key": "PSEUDO1", "string": "Player" } ] }
// Each entry carries exactly one typed value. Floats that are not finite are written as the texts "NaN",
// "Infinity" and "-Infinity", which JSON numbers cannot hold.
public sealed partial class Prefs
{
    /// <summary>
    /// ParseRoot demands an exact match on both the name and the version, so changing either makes
    /// Load reject files already on disk and move them aside.
    /// </summary>
    public const string FORMAT_NAME = "PaintArena preferences";
    public const int FORMAT_VERSION = 1;
    /// <summary>
    /// These are the JSON field names as well as the case labels in ParseEntry, so writer and
    /// reader cannot drift apart.
    /// </summary>
    private const string TYPE_INT = "int", TYPE_FLOAT = "float", TYPE_STRING = "string";

    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Kept from one write to the next: the store is written whenever a value changes (a quest counting a kill), and
    // the key list, the buffer and the writer would otherwise be made anew each time. The span returned is only
    // good until the next call.
    private string[] _sortedKeys = [];
    private ArrayBufferWriter<byte>? _buffer;
    private Utf8JsonWriter? _writer;

    /// <summary>
    /// Keys are sorted ordinally, so the same entries give the same bytes whatever order they were
    /// added in.
    /// </summary>
    private ReadOnlySpan<byte> Serialise()
    {
        int count = _entries.Count;
        // The array must fit exactly, because the sort and the loop below run over its whole
        // length. Going from 5 keys to 4 with the old array would leave a fifth, stale slot that
        // gets looked up in _entries.
        if (_sortedKeys.Length != count) _sortedKeys = new string[count];
        var keys = _sortedKeys;
        _entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        // The size is only a first guess, taken from the count at the first call: 10 entries
        // reserve 736 bytes, and the buffer grows when more is needed.
        var buffer = _buffer ??= new ArrayBufferWriter<byte>(256 + count * 48);
        // Rewinds but keeps the allocated memory; without this the new document would be appended
        // after the previous one.
        buffer.ResetWrittenCount();
        // Reset also clears the writer's nesting state, so a second root object may be started.
        if (_writer == null) _writer = new Utf8JsonWriter(buffer, s_writerOptions);
        else _writer.Reset(buffer);
        var w = _writer;
        {
            w.WriteStartObject();
            w.WriteString("format", FORMAT_NAME);
            w.WriteNumber("version", FORMAT_VERSION);
            w.WriteStartArray("entries");
            foreach (var key in keys)
            {
                var e = _entries[key];
                w.WriteStartObject();
                w.WriteString("key", key);
                switch (e.kind)
                {
                    case Kind.Int: w.WriteNumber(TYPE_INT, e.i); break;
                    case Kind.Float:
                        // The writer throws on a number that is not finite. The invariant culture
                        // yields exactly the three spellings TryReadFloat matches.
                        if (float.IsFinite(e.f)) w.WriteNumber(TYPE_FLOAT, e.f);
                        else w.WriteString(TYPE_FLOAT, e.f.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString(TYPE_STRING, e.s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
            // The writer holds back bytes until flushed, so WrittenSpan would lack the end of the
            // document without this.
            w.Flush();
        }
        return buffer.WrittenSpan;
    }

    private void Load()
    {
        string path = Folder.ResolvePath(FILE_NAME);
        byte[]? bytes;
        try
        {
            // On failure ReadBytes guards the name before throwing, which is what makes later
            // writes to it fail, as the message below promises.
            bytes = Folder.ReadBytes(FILE_NAME);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Log.Tagged("PREFS", "#E0A040",
                $"Could not open preferences file '{path}': {e.Message}. Starting from defaults; the file is left untouched and this session's changes will not be saved over it"));
            return;
        }
        if (bytes == null) return;

        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var dropped = new List<string>();
        string? problem = Parse(bytes, loaded, dropped);
        if (problem == null)
        {
            foreach (var kv in loaded) _entries[kv.Key] = kv.Value;
            if (dropped.Count == 0) return;
            foreach (var d in dropped)
                Log.Warning(Log.Tagged("PREFS", "#E0A040", $"Preferences file '{path}': {d}; that entry is dropped, the others are kept"));
            // This comes before Changed: success frees the file name and lifts any guard, while
            // failure sets a guard, so nothing is written back in that case.
            string? kept = Folder.MoveAside(FILE_NAME);
            Log.Error(Log.Tagged("PREFS", "#E0A040", kept != null
                ? $"Preferences file '{path}' had {dropped.Count} bad entr{(dropped.Count == 1 ? "y" : "ies")}; the original was moved to '{Folder.ResolvePath(kept)}' and the {loaded.Count} good ones are kept"
                : $"Preferences file '{path}' had {dropped.Count} bad entr{(dropped.Count == 1 ? "y" : "ies")} and could not be moved aside; the {loaded.Count} good ones are used and the file is left untouched"));
            // The good entries are written back at once, so the next start reads a clean file.
            if (kept != null) Changed();
            return;
        }
        string? aside = Folder.MoveAside(FILE_NAME);
        if (aside != null)
            Log.Error(Log.Tagged("PREFS", "#E0A040",
                $"Preferences file '{path}' is unreadable ({problem}); it was moved to '{Folder.ResolvePath(aside)}' and play starts from defaults"));
        else
            Log.Error(Log.Tagged("PREFS", "#E0A040",
                $"Preferences file '{path}' is unreadable ({problem}) and could not be moved aside; play starts from defaults and the file is left untouched"));
    }

    /// <summary>
    /// Fills <paramref name="into"/> from the file's bytes; returns what is wrong with the file as a whole, or null.
    /// An entry that is not well formed is left out and described in <paramref name="dropped"/>.
    /// </summary>
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> into, List<string> dropped)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            // Zero bytes also end up here as a parse error; they get a plainer message.
            return bytes.Length == 0 ? "the file is empty" : "not valid JSON: " + e.Message;
        }
        // The document may be disposed on return because the entries hold decoded strings and
        // numbers, not JsonElements.
        using (doc)
        {
            try
            {
                return ParseRoot(doc.RootElement, into, dropped);
            }
            catch (InvalidOperationException e)
            {
                // Texts are only decoded when read, so bytes that are not UTF-8 surface here.
                return "a text is not valid UTF-8: " + e.Message;
            }
        }
    }

    private static string? ParseRoot(JsonElement root, Dictionary<string, Entry> into, List<string> dropped)
    {
        // Checked first because enumerating a non-object throws InvalidOperationException, which
        // Parse would report as bad UTF-8.
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        // A repeated field would let one copy hide the other: which one the player meant cannot be told.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var prop in root.EnumerateObject())
            if (!seen.Add(prop.Name)) return $"the top level holds '{prop.Name}' twice";
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FORMAT_NAME)
            return "the format name is missing or wrong";
        // The kind is tested before TryGetInt32, which throws on anything but a number. A value
        // such as 1.5 makes it return false.
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v))
            return "the format version is missing";
        if (v != FORMAT_VERSION) return $"format version {v} is not supported (this build reads {FORMAT_VERSION})";
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
            return "the entry list is missing";
        int index = 0;
        foreach (var item in entries.EnumerateArray())
        {
            string? problem;
            // Caught here rather than in Parse, so an undecodable text loses one entry instead of
            // the whole file.
            try
            {
                problem = ParseEntry(item, into);
            }
            catch (InvalidOperationException e)
            {
                problem = "a text is not valid UTF-8: " + e.Message;
            }
            if (problem != null) dropped.Add($"entry {index}: {problem}");
            // Counts bad entries too, from zero: a fault in the third entry is reported as "entry
            // 2".
            index++;
        }
        return null;
    }

    /// <summary>
    /// Returns null on success, otherwise the reason. Fields may come in any order, and nothing is
    /// added until all are checked, so a rejected entry leaves no trace. For
    /// {"key":"A","int":2,"float":1}, the int fills entry and the float then returns "more than one
    /// value".
    /// </summary>
    private static string? ParseEntry(JsonElement item, Dictionary<string, Entry> into)
    {
        if (item.ValueKind != JsonValueKind.Object) return "not an object";
        string? key = null;
        Entry? entry = null;
        foreach (var prop in item.EnumerateObject())
        {
            var val = prop.Value;
            switch (prop.Name)
            {
                case "key":
                    if (key != null) return "two keys";
                    if (val.ValueKind != JsonValueKind.String) return "the key is not a text";
                    key = val.GetString()!;
                    continue;
                case TYPE_INT:
                    if (val.ValueKind != JsonValueKind.Number || !val.TryGetInt32(out int i)) return "the int value is not a 32-bit integer";
                    if (entry != null) return "more than one value";
                    entry = new Entry(Kind.Int, i, 0f, null);
                    continue;
                case TYPE_FLOAT:
                    if (!TryReadFloat(val, out float f)) return "the float value is not a number";
                    if (entry != null) return "more than one value";
                    entry = new Entry(Kind.Float, 0, f, null);
                    continue;
                case TYPE_STRING:
                    if (val.ValueKind != JsonValueKind.String) return "the string value is not a text";
                    if (entry != null) return "more than one value";
                    entry = new Entry(Kind.String, 0, 0f, val.GetString());
                    continue;
                default:
                    return $"unknown field '{prop.Name}'";
            }
        }
        if (key == null) return "no key";
        if (entry == null) return $"'{key}' has no value";
        // The first of two equal keys wins: LEVEL1 with 2 and later LEVEL1 with 5 keeps 2 and
        // drops the second.
        if (!into.TryAdd(key, entry.Value)) return $"'{key}' appears twice";
        return null;
    }

    private static bool TryReadFloat(JsonElement val, out float f)
    {
        f = 0f;
        // A number beyond float range, such as 1e39, can parse as infinity instead of failing, so
        // finiteness is tested as well.
        if (val.ValueKind == JsonValueKind.Number)
            return val.TryGetSingle(out f) && float.IsFinite(f);
        if (val.ValueKind != JsonValueKind.String) return false;
        // Only these exact spellings pass; "nan" or a quoted "1.5" is refused.
        switch (val.GetString())
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: return false;
        }
    }
}
