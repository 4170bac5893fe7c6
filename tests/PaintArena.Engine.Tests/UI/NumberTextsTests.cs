/*
 * Checks the number formatter in its plain, thousands and plus forms, on both sides of the limit
 * KEPT. Numbers from 0 up to but not including KEPT are served from stored strings, while others
 * are formatted on each call. The first test compares texts and string identity, and the second
 * fills the store and then proves that reading it allocates nothing.
 */
using PaintArena.Engine;

namespace PaintArena.Engine.Tests.UI;

public class NumberTextsTests
{
    /// <summary>
    /// KEPT - 1 and KEPT pin the edge of the stored range. The plus form puts "+" in front whatever
    /// the sign, so -1234 reads "+-1234".
    /// </summary>
    [Theory]
    [InlineData(0L, "0", "0", "+0")]
    [InlineData(7L, "7", "7", "+7")]
    [InlineData(1234L, "1234", "1,234", "+1234")]
    [InlineData(NumberTexts.KEPT - 1, "16383", "16,383", "+16383")]
    [InlineData(NumberTexts.KEPT, "16384", "16,384", "+16384")]
    [InlineData(1234567L, "1234567", "1,234,567", "+1234567")]
    [InlineData(-1234L, "-1234", "-1,234", "+-1234")]
    public void Texts_read_as_formatted_and_small_ones_are_made_once(long value, string plain, string thousands, string plus)
    {
        Assert.Equal(plain, NumberTexts.Plain(value));
        Assert.Equal(thousands, NumberTexts.Thousands(value));
        Assert.Equal(plus, NumberTexts.Plus(value));
        bool kept = value >= 0 && value < NumberTexts.KEPT;
        // Identity tells the two paths apart: a stored number returns the same string object
        // twice, any other number two equal but distinct ones.
        Assert.Equal(kept, ReferenceEquals(NumberTexts.Thousands(value), NumberTexts.Thousands(value)));
        Assert.Equal(kept, ReferenceEquals(NumberTexts.Plus(value), NumberTexts.Plus(value)));
    }

    [Fact]
    public void After_filling_every_kept_number_reads_without_allocating_and_as_formatted()
    {
        // Has to come before the first reading of the allocation counter, or strings made on first
        // use would be counted.
        NumberTexts.FillAll();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int length = 0;
        for (int i = 0; i < NumberTexts.KEPT; i++)
            length += NumberTexts.Plain(i).Length + NumberTexts.Thousands(i).Length + NumberTexts.Plus(i).Length;
        // The counter covers this thread alone and is read before Assert runs, so the assertion's
        // own allocations stay out of the difference.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(length > 0);
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        foreach (int i in new[] { 0, 9, 999, 1000, 9999, 12345, NumberTexts.KEPT - 1 })
        {
            Assert.Equal(i.ToString(invariant), NumberTexts.Plain(i));
            Assert.Equal(i.ToString("#,0", invariant), NumberTexts.Thousands(i));
            Assert.Equal("+" + i.ToString(invariant), NumberTexts.Plus(i));
        }
    }
}
