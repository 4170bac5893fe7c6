using System.Globalization;

namespace PaintArena.Engine;

/// <summary>Number texts of the counters: thousands separated by commas whatever the machine's culture.</summary>
public static class TweenFormat
{
    /// <summary>1234567 → "1,234,567"; -1234 → "-1,234".</summary>
    public static string Thousands(long value) => NumberTexts.Thousands(value);

    /// <summary>Reads "1,234", "1234" or "-12,000" (surrounding spaces allowed); false for anything else.</summary>
    public static bool TryParseThousands(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowThousands | NumberStyles.AllowLeadingSign |
                           NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out value);
}
