/*
 * Checks the comma-separated number format and the counters that tween a whole number and report
 * it as text or as an int. The counters run inside a World stepped by hand. A counter reports only
 * when its number changes, so the recorded lists show both the order of the values and that none
 * is repeated.
 */
namespace PaintArena.Engine.Tests.Tweening;

public class CounterTweenTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234, "1,234")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1234, "-1,234")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void Thousands_are_separated_by_commas(int value, string text)
    {
        // Formats and then parses the result back, so the two methods must agree, also on
        // negatives and on the largest int.
        Assert.Equal(text, TweenFormat.Thousands(value));
        Assert.True(TweenFormat.TryParseThousands(text, out int back));
        Assert.Equal(value, back);
    }

    /// <summary>
    /// Covers null, empty text, a stray letter, a decimal point and a number too large for an int.
    /// Each must return false without throwing.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("12a")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    public void Texts_that_are_not_whole_numbers_do_not_parse(string? text) =>
        Assert.False(TweenFormat.TryParseThousands(text, out _));

    [Fact]
    public void Counter_shows_every_step_once_and_ends_on_the_target()
    {
        using var w = new World();
        var shown = new List<string>();
        Tweens.TweenCounter(11, 10, 0.25f, shown.Add);
        // Twenty frames last about 0.33 seconds, longer than the counter, yet only two texts may
        // appear.
        w.Run(20, 1f / 60f);
        Assert.Equal(["11", "10"], shown);
    }

    [Fact]
    public void Counter_on_a_label_counts_up_with_separators_and_can_be_completed_through_the_label()
    {
        using var w = new World();
        var label = new Box();
        Tweens.TweenCounter(label, 0, 12345, 0.5f, static (l, s) => { l.text = s; l.textSets++; });
        w.Step(0.25f);
        Assert.True(TweenFormat.TryParseThousands(label.text, out int mid));
        Assert.InRange(mid, 1, 12344);
        Assert.Equal(1, Tweens.Kill(label, complete: true));
        Assert.Equal("12,345", label.text);
        // One text came from the step and one from completing, so creating the counter set none.
        Assert.Equal(2, label.textSets);
    }

    [Fact]
    public void Int_counter_counts_through_the_numbers_in_order()
    {
        using var w = new World();
        var seen = new List<int>();
        // The explicit int parameter selects the overload that reports numbers and not text.
        Tweens.TweenCounter(0, 5, 1f, (int v) => seen.Add(v)).SetEase(Ease.Linear);
        w.Run(100, 0.01f);
        Assert.Equal([0, 1, 2, 3, 4, 5], seen);
    }
}
