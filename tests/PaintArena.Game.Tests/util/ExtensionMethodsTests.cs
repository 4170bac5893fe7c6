/*
 * Pins the helpers for compact numbers, clock text, range mapping, shuffling, capitals, flat
 * vectors and object trees. Most tests are plain tables of input and expected output that need no
 * setup. The shuffle and hierarchy tests first open a World: one for its random seed, the other so
 * that objects can exist and a frame can pass.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.util;

public class ExtensionMethodsTests
{
    /// <summary>
    /// The last digit is cut, not rounded: 1999 gives 1.9k. The step to the next unit comes just
    /// below the round number, so 998 stays plain while 999 already reads 0.9k.
    /// </summary>
    [Theory]
    [InlineData(950f, "950")]
    [InlineData(998f, "998")]
    [InlineData(999f, "0.9k")]
    [InlineData(1000f, "1k")]
    [InlineData(1234f, "1.2k")]
    [InlineData(1999f, "1.9k")]
    [InlineData(2_500_000f, "2.5M")]
    [InlineData(0f, "0")]
    [InlineData(12.5f, "12.5")]
    [InlineData(1e15f, "0.9aa")] // 1e15 is just under it as a float
    public void Compact_numbers_match_their_examples(float value, string expected) =>
        Assert.Equal(expected, ExtensionMethods.ConvertFloat(value));

    /// <summary>
    /// Minutes don't roll over into hours, so 6000 s reads 100:00.
    /// </summary>
    [Theory]
    [InlineData(75.9f, "01:15")]
    [InlineData(0f, "00:00")]
    [InlineData(3599.9f, "59:59")]
    [InlineData(6000f, "100:00")]
    public void Time_text_truncates_whole_seconds(float seconds, string expected) =>
        Assert.Equal(expected, seconds.ToStringTime());

    /// <summary>
    /// A reversed source range still clamps: 12 in 10..0 is held at 10 and gives 0, and 2 lies 8/10
    /// of the way, giving 0.8.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 10f, 100f, 200f, 100f)]
    [InlineData(50f, 0f, 10f, 100f, 200f, 200f)]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(2.5f, 0f, 10f, 1f, 0f, 0.75f)]
    [InlineData(12f, 10f, 0f, 0f, 1f, 0f)]
    [InlineData(2f, 10f, 0f, 0f, 1f, 0.8f)]
    public void Remap_clamps_then_maps(float v, float f1, float t1, float f2, float t2, float expected) =>
        Assert.Equal(expected, v.Remap(f1, t1, f2, t2), 4);

    [Fact]
    public void Shuffle_is_a_permutation_and_replays_with_the_seed()
    {
        // Shuffle takes no random source, so the seed can reach it only through the World opened
        // here.
        List<int> Run(int seed)
        {
            using var w = new World(seed);
            var list = Enumerable.Range(0, 20).ToList();
            list.Shuffle();
            return list;
        }
        var a = Run(3);
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
        Assert.Equal(a, Run(3));
        Assert.NotEqual(a, Run(4));
        // Rules out a shuffle that does nothing, which would pass the permutation check.
        Assert.NotEqual(Enumerable.Range(0, 20), a);
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("bob", "Bob")]
    [InlineData("élan vital", "Élan vital")]
    [InlineData("X", "X")]
    public void Capitalize_upper_cases_the_first_character(string? text, string expected) =>
        Assert.Equal(expected, text.ToCapitalize());

    [Fact]
    public void Vector_flattening_drops_height()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector2(1, 3), v.ToFlatVector2());
        Assert.Equal(new Vector3(1, 0, 3), v.ToFlattened());
        Assert.Equal(new Vector3(4, 0, 5), new Vector2(4, 5).ToFlatVector3XZ());
        Assert.Equal(new Vector3(1, 9, 3), v.SetY(9));
    }

    [Fact]
    public void Destroy_children_keeps_the_object_and_layers_reach_descendants()
    {
        using var w = new World();
        var root = new GameObject("r");
        var a = new GameObject("a", root.transform);
        var b = new GameObject("b", a.transform);
        root.SetLayerAllChildren(5);
        Assert.Equal(5, b.layer);
        root.DestroyChildren();
        w.Step(0.02f);
        Assert.False(root.IsDestroyed);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Equal(0, root.transform.childCount);
    }
}
