namespace PaintArena.Game;

/// <summary>
/// A dictionary that authored data stores as two parallel lists. <see cref="OnBeforeSerialize"/> copies the
/// entries into the lists; <see cref="OnAfterDeserialize"/> rebuilds the entries from them.
/// </summary>
public class SerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    public List<TKey> keyData = [];
    public List<TValue> valueData = [];

    public void OnBeforeSerialize()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (var kv in this)
        {
            keyData.Add(kv.Key);
            valueData.Add(kv.Value);
        }
    }

    /// <summary>A repeated key keeps its last value; entries past the shorter list are ignored, as are null keys.</summary>
    public void OnAfterDeserialize()
    {
        Clear();
        int n = Math.Min(keyData?.Count ?? 0, valueData?.Count ?? 0);
        for (int i = 0; i < n; i++)
        {
            var key = keyData![i];
            if (key is null)
            {
                Log.Warning($"[SERIALIZEDDICTIONARY] Entry {i} has no key; skipped");
                continue;
            }
            this[key] = valueData![i];
        }
    }
}

/// <summary>Season-pass level to the claim id of that level's reward.</summary>
public class IntStringDictionary : SerializedDictionary<int, string>
{
}
