/*
 * Checks how a dictionary is turned into two parallel lists for saving and rebuilt from them on
 * loading. The tests fill keyData and valueData by hand or through OnBeforeSerialize, call
 * OnAfterDeserialize, and compare the resulting entries.
 */
namespace PaintArena.Game.Tests.progression;

public class SerializedDictionaryTests
{
    /// <summary>
    /// Surplus keys or values are dropped without an error. For a repeated key the later value
    /// wins: 5, 6, 5 with a, b, c gives 5=c.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { "a", "b", "c" }, "1=a,2=b,3=c")]
    [InlineData(new[] { 1, 2, 3 }, new[] { "a", "b" }, "1=a,2=b")]
    [InlineData(new[] { 1 }, new[] { "a", "b" }, "1=a")]
    [InlineData(new[] { 5, 6, 5 }, new[] { "a", "b", "c" }, "5=c,6=b")]
    [InlineData(new int[0], new[] { "a" }, "")]
    public void Loading_pairs_the_lists_up_to_the_shorter_one(int[] keys, string[] values, string expected)
    {
        var d = new IntStringDictionary { keyData = [.. keys], valueData = [.. values] };
        // An entry absent from the lists, which loading has to clear and not merge with.
        d[99] = "stale";
        d.OnAfterDeserialize();
        Assert.Equal(expected, string.Join(",", d.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}={kv.Value}")));
    }

    [Fact]
    public void Saving_lists_the_entries_in_enumeration_order_and_reloads_equal()
    {
        var d = new IntStringDictionary { [3] = "c", [1] = "a", [2] = "b" };
        // A leftover key that saving must remove first, or the two lists would no longer line up.
        d.keyData.Add(42);
        d.OnBeforeSerialize();
        Assert.Equal([3, 1, 2], d.keyData);
        Assert.Equal(["c", "a", "b"], d.valueData);

        var copy = new IntStringDictionary { keyData = d.keyData, valueData = d.valueData };
        copy.OnAfterDeserialize();
        // Both sides are sorted by key because equality of content is what matters here, not
        // enumeration order.
        Assert.Equal(d.OrderBy(kv => kv.Key), copy.OrderBy(kv => kv.Key));
    }

    [Fact]
    public void Null_keys_are_skipped_with_a_warning()
    {
        using var log = Log.Capture();
        var d = new SerializedDictionary<string, int> { keyData = ["a", null!, "c"], valueData = [1, 2, 3] };
        d.OnAfterDeserialize();
        Assert.Equal(2, d.Count);
        Assert.True(log.Contains("no key", LogLevel.Warning));
    }
}
