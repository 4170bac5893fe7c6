using System.Globalization;
using System.Text.Json;

namespace PaintArena.Game;

/// <summary>
/// Typed access to the preference store under one naming rule: a logical key K is stored as
/// prefix + K + version. Nothing is cached; every call goes to the store.
/// </summary>
public abstract class ADataManager : ZVBehaviour
{
    private const int MAX_CACHED_NAMES = 4096;
    private static readonly JsonSerializerOptions s_objectOptions = new() { IncludeFields = true };

    protected readonly int _version = 1;
    protected readonly string _prefix = "";
    private readonly string _suffix;
    // Stored names are rebuilt often (HUD reads every frame); remembering them keeps those reads allocation-free.
    private readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, string), string> _composed = [];
    private Prefs? _store;

    protected ADataManager(string p, int v)
    {
        _prefix = p ?? "";
        _version = v;
        _suffix = v.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The preference store of this component's world.</summary>
    protected Prefs Store => _store ??= Prefs.For(world);

    /// <summary>The stored name of <paramref name="key"/>.</summary>
    public string GetKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_names.TryGetValue(key, out var name)) return name;
        name = _prefix + key + _suffix;
        if (_names.Count >= MAX_CACHED_NAMES) _names.Clear();
        _names[key] = name;
        return name;
    }

    /// <summary>
    /// The logical key <paramref name="head"/> + <paramref name="tail"/> (a fixed part and a GUID or id), remembered
    /// so that reading a composite entry every frame does not build a new text each time.
    /// </summary>
    protected string Compose(string head, string tail)
    {
        var pair = (head, tail ?? "");
        if (_composed.TryGetValue(pair, out var key)) return key;
        key = head + tail;
        if (_composed.Count >= MAX_CACHED_NAMES) _composed.Clear();
        _composed[pair] = key;
        return key;
    }

    public bool HasKey(string key) => Store.HasKey(GetKey(key));

    public void DeleteKey(string key) => Store.DeleteKey(GetKey(key));

    /// <summary>Erases the whole store (every user's entries), and only when asked with <paramref name="forceDeletion"/>.</summary>
    public void DeleteAll(bool forceDeletion)
    {
        if (forceDeletion) Store.DeleteAll();
    }

    /// <summary>Writes pending changes to disk now.</summary>
    public void ForceSave() => Store.Save();

    public int GetInt(string key, int defaultValue) => Store.GetInt(GetKey(key), defaultValue);
    public void SetInt(string key, int value) => Store.SetInt(GetKey(key), value);

    /// <summary>Stored as 1 or 0; any other stored integer reads as false.</summary>
    public bool GetBool(string key, bool defaultValue) => Store.GetInt(GetKey(key), defaultValue ? 1 : 0) == 1;
    public void SetBool(string key, bool value) => Store.SetInt(GetKey(key), value ? 1 : 0);

    /// <summary>A stored float; one that is not finite (the store can hold NaN and infinities) reads as the default, with a warning.</summary>
    public float GetFloat(string key, float defaultValue)
    {
        float v = Store.GetFloat(GetKey(key), defaultValue);
        if (float.IsFinite(v)) return v;
        WarnOnce(key, $"Stored value of '{key}' is {v.ToString(CultureInfo.InvariantCulture)}; using the default {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    /// <summary>A stored float checked against its meaning: outside [min, max] or not finite, the default with a warning.</summary>
    public float GetFloat(string key, float defaultValue, float min, float max)
    {
        float v = GetFloat(key, defaultValue);
        if (v >= min && v <= max) return v;
        WarnOnce(key, string.Create(CultureInfo.InvariantCulture, $"Stored value of '{key}' is {v}, outside {min} to {max}; using the default {defaultValue}"));
        return defaultValue;
    }

    /// <summary>A stored integer checked against its meaning: outside [min, max], the default with a warning.</summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        int v = GetInt(key, defaultValue);
        if (v >= min && v <= max) return v;
        WarnOnce(key, string.Create(CultureInfo.InvariantCulture, $"Stored value of '{key}' is {v}, outside {min} to {max}; using the default {defaultValue}"));
        return defaultValue;
    }

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    // Values read every frame would repeat the line every frame.
    private void WarnOnce(string key, string message)
    {
        if (_warned.Count < MAX_CACHED_NAMES && _warned.Add(key)) Log.Warning("[DATAMANAGER] " + message);
    }
    public void SetFloat(string key, float value) => Store.SetFloat(GetKey(key), value);

    public string GetString(string key, string value) => Store.GetString(GetKey(key), value);
    public void SetString(string key, string value) => Store.SetString(GetKey(key), value);

    /// <summary>
    /// A JSON-valued entry; <paramref name="value"/> is the default JSON text. A stored text that does not parse
    /// is logged and the default is used instead.
    /// </summary>
    public T? GetObject<T>(string key, string value)
    {
        string stored = Store.GetString(GetKey(key), value);
        if (TryDeserialise(stored, out T? result)) return result;
        Log.Warning($"[DATAMANAGER] Stored value of '{key}' is not valid JSON for {typeof(T).Name}; using the default");
        return TryDeserialise(value, out result) ? result : default;
    }

    public void SetObject<T>(string key, T value) => Store.SetString(GetKey(key), JsonSerializer.Serialize(value, s_objectOptions));

    private static bool TryDeserialise<T>(string text, out T? result)
    {
        try
        {
            result = JsonSerializer.Deserialize<T>(text, s_objectOptions);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            result = default;
            return false;
        }
    }
}
