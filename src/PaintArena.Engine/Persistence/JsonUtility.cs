using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace PaintArena.Engine;

/// <summary>
/// JSON for plain records: a record's public fields (and members marked [JsonInclude]) in declaration order,
/// compact by default. A missing text is written as "" and a missing array or list as [], and nulls read back
/// the same way, so loaded records never hold null texts or lists. Enumerations are written as numbers, texts
/// are kept readable (no escaping of non-ASCII letters). Properties are not serialised: records keep data in fields.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions s_compact = Build(indented: false);
    private static readonly JsonSerializerOptions s_pretty = Build(indented: true);

    /// <summary>The record's JSON text; "" for null (nothing to write).</summary>
    public static string ToJson<T>(T value, bool prettyPrint = false)
    {
        if (value is null) return "";
        return JsonSerializer.Serialize(value, value.GetType(), prettyPrint ? s_pretty : s_compact);
    }

    /// <summary>Parses a record; throws <see cref="ArgumentException"/> naming what is wrong with the text.</summary>
    public static T FromJson<T>(string json)
    {
        if (TryFromJson(json, out T? value, out string error)) return value;
        throw new ArgumentException($"Cannot read {typeof(T).Name} from JSON: {error}", nameof(json));
    }

    /// <summary>Parses a record without throwing; the literal null counts as a failure.</summary>
    public static bool TryFromJson<T>(string? json, [NotNullWhen(true)] out T? value, out string error)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(json)) { error = "the text is empty"; return false; }
        try
        {
            value = JsonSerializer.Deserialize<T>(json, s_compact);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
        if (value is null) { error = "the text is null"; return false; }
        error = "";
        return true;
    }

    private static JsonSerializerOptions Build(bool indented)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsOnlyWithEmptyDefaults);
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = resolver,
        };
        o.MakeReadOnly();
        return o;
    }

    private static void FieldsOnlyWithEmptyDefaults(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            if (p.AttributeProvider is PropertyInfo pi && pi.GetCustomAttribute<JsonIncludeAttribute>() == null)
            {
                info.Properties.RemoveAt(i);
                continue;
            }
            if (p.AttributeProvider is PropertyInfo) p.Order = 1; // after the fields, which hold the record's data
            var empty = EmptyValueFor(p.PropertyType);
            if (empty == null) continue;
            var get = p.Get;
            var set = p.Set;
            if (get != null) p.Get = o => get(o) ?? empty();
            if (set != null) p.Set = (o, v) => set(o, v ?? empty());
        }
    }

    private static Func<object>? EmptyValueFor(Type t)
    {
        if (t == typeof(string)) return static () => "";
        if (t.IsSZArray)
        {
            var element = t.GetElementType()!;
            return () => Array.CreateInstance(element, 0);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return () => (IList)Activator.CreateInstance(t)!;
        return null;
    }
}
