using System.Globalization;

namespace PaintArena.Engine;

/// <summary>
/// Texts of the small whole numbers that counters, scores and HUD labels show, each made once: they change many
/// times a match, and a new string for every change is garbage. The tables hold the same texts for every world, and
/// a race between threads only makes an equal string twice, so they are shared.
/// </summary>
public static class NumberTexts
{
    /// <summary>Numbers from 0 up to this (excluded) are kept; others are formatted each time.</summary>
    public const int KEPT = 1 << 14;

    private static readonly string?[] s_plain = new string?[KEPT];
    private static readonly string?[] s_thousands = new string?[KEPT];
    private static readonly string?[] s_plus = new string?[KEPT];

    private static volatile bool s_filled;

    /// <summary>
    /// Makes every kept text now (once a process, about a megabyte): a match's counters reach new numbers all the
    /// time, and the first showing of each would otherwise be garbage in play.
    /// </summary>
    public static void FillAll()
    {
        if (s_filled) return;
        for (int i = 0; i < KEPT; i++)
        {
            s_plain[i] ??= Format(i);
            s_thousands[i] ??= i < 1000 ? s_plain[i] : FormatThousands(i);
            s_plus[i] ??= "+" + s_plain[i];
        }
        s_filled = true;
    }

    /// <summary>1234 → "1234".</summary>
    public static string Plain(long value) =>
        (ulong)value < KEPT ? s_plain[value] ??= Format(value) : Format(value);

    /// <summary>1234 → "1,234", whatever the machine's culture.</summary>
    public static string Thousands(long value) =>
        (ulong)value < KEPT ? s_thousands[value] ??= FormatThousands(value) : FormatThousands(value);

    /// <summary>12 → "+12".</summary>
    public static string Plus(long value) =>
        (ulong)value < KEPT ? s_plus[value] ??= "+" + Format(value) : "+" + Format(value);

    private static string Format(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string FormatThousands(long value) => value.ToString("#,0", CultureInfo.InvariantCulture);
}
