namespace PaintArena.Game;

/// <summary>Bare JSON arrays through the record-only JSON utility: the array rides in a one-field record.</summary>
public static class JsonUtilityArray
{
    private const string HEAD = "{\"data\":";

    /// <summary>The wrapper record; its only field is the array.</summary>
    public sealed class ObjectJson<T>
    {
        public T[] data = [];
    }

    /// <summary>The compact JSON text of the array, e.g. "[]" for an empty (or missing) array.</summary>
    public static string ToJson<T>(T[]? data)
    {
        string wrapped = JsonUtility.ToJson(new ObjectJson<T> { data = data ?? [] });
        // The wrapper is always written as {"data":<array>}: strip the head and the closing brace.
        return wrapped.Substring(HEAD.Length, wrapped.Length - HEAD.Length - 1);
    }

    /// <summary>
    /// The array in <paramref name="str"/>; throws <see cref="ArgumentException"/> when the text is not one.
    /// Null elements are dropped, so callers never meet a missing record.
    /// </summary>
    public static T[] FromJson<T>(string str)
    {
        if (string.IsNullOrWhiteSpace(str)) throw new ArgumentException("Cannot read an array from empty text", nameof(str));
        var data = JsonUtility.FromJson<ObjectJson<T>>(HEAD + str + "}").data;
        if (default(T) is null && Array.IndexOf(data, default) >= 0)
            data = Array.FindAll(data, static x => x is not null);
        return data;
    }
}
