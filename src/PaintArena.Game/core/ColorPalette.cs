/*
 * Holds the fixed side colours for each palette kind; ColorManager looks them up through For and
 * copies them into its own fields.
 */
namespace PaintArena.Game;

public enum ColorPaletteKind
{
    /// <summary>
    /// ColorManager stores these numbers as the player's choice, so renumbering them would change
    /// what a saved value selects.
    /// </summary>
    Default = 0,
    /// <summary>For red-green colour blindness (protanopia, deuteranopia).</summary>
    BlueOrange = 1,
    /// <summary>For blue-yellow colour blindness (tritanopia).</summary>
    RedCyan = 2,
}

/// <summary>The three side colours one palette gives.</summary>
public readonly record struct ColorPalette(Color blue, Color red, Color neutral)
{
    public static readonly ColorPalette Default = new(new(0.22f, 0.52f, 0.96f), new(0.93f, 0.26f, 0.26f), new(0.95f, 0.85f, 0.3f));
    public static readonly ColorPalette BlueOrange = new(new(0.12f, 0.42f, 0.95f), new(1f, 0.56f, 0.08f), new(0.92f, 0.92f, 0.92f));
    public static readonly ColorPalette RedCyan = new(new(0.05f, 0.75f, 0.85f), new(0.95f, 0.2f, 0.25f), new(0.3f, 0.3f, 0.3f));

    /// <summary>
    /// Throws on an undefined number, which is why ColorManager checks a stored value with
    /// Enum.IsDefined before it gets here.
    /// </summary>
    public static ColorPalette For(ColorPaletteKind kind) => kind switch
    {
        ColorPaletteKind.Default => Default,
        ColorPaletteKind.BlueOrange => BlueOrange,
        ColorPaletteKind.RedCyan => RedCyan,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };
}
