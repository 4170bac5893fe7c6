namespace PaintArena.Game;

public partial class ResourcesManager
{
    /// <summary>A flag picture by index (0 blue, 1 red, 2 neutral, 3 contested), made on first use when none was authored.</summary>
    public Texture? GetFlagTextureAt(int index)
    {
        var all = EnsureFlagLooks().flagsTexture;
        return index >= 0 && index < all.Length ? all[index] : null;
    }
}

/// <summary>
/// The flag cloths, drawn by code: a side colour with a pale stripe; the contested one is striped diagonally in
/// both side colours so it reads as "fought over" from far away.
/// </summary>
public static class FlagTextures
{
    public const int WIDTH = 32, HEIGHT = 20;

    private static readonly Lazy<Texture[]>[] s_byPalette =
    [
        new(() => Create(ColorPalette.Default)),
        new(() => Create(ColorPalette.BlueOrange)),
        new(() => Create(ColorPalette.RedCyan)),
    ];

    /// <summary>The cloths in the default colours.</summary>
    public static Texture[] All => For(ColorPaletteKind.Default);

    /// <summary>The cloths in one palette's side colours (built once each; pictures never change).</summary>
    public static Texture[] For(ColorPaletteKind kind) => s_byPalette[Math.Clamp((int)kind, 0, s_byPalette.Length - 1)].Value;

    private static Texture[] Create(ColorPalette p)
    {
        var neutral = new Color(0.95f, 0.95f, 0.92f);
        return [Plain("FlagBlue", p.blue), Plain("FlagRed", p.red), Plain("FlagNeutral", neutral), Contested("FlagContested", p.blue, p.red)];
    }

    private static Texture Plain(string name, Color c)
    {
        var t = new Texture(name, WIDTH, HEIGHT) { filterMode = FilterMode.Point };
        var stripe = Color.Lerp(c, Color.white, 0.55f);
        for (int y = 0; y < HEIGHT; y++)
            for (int x = 0; x < WIDTH; x++)
                t.SetPixel(x, y, y >= 8 && y < 12 ? stripe : c);
        t.Apply();
        return t;
    }

    private static Texture Contested(string name, Color a, Color b)
    {
        var t = new Texture(name, WIDTH, HEIGHT) { filterMode = FilterMode.Point };
        var mark = new Color(0.86f, 0.3f, 0.92f);
        for (int y = 0; y < HEIGHT; y++)
            for (int x = 0; x < WIDTH; x++)
            {
                int band = ((x + y) / 4) % 3;
                t.SetPixel(x, y, band == 0 ? a : band == 1 ? mark : b);
            }
        t.Apply();
        return t;
    }
}
