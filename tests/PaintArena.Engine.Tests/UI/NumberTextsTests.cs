using PaintArena.Engine;

namespace PaintArena.Engine.Tests.UI;

public class NumberTextsTests
{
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
        Assert.Equal(kept, ReferenceEquals(NumberTexts.Thousands(value), NumberTexts.Thousands(value)));
        Assert.Equal(kept, ReferenceEquals(NumberTexts.Plus(value), NumberTexts.Plus(value)));
    }
}
