using PaintArena.Engine.UI;

namespace PaintArena.Game;

// The flag looks, indexed by side (0 blue, 1 red, 2 neutral); made on first use when nothing was authored.
public partial class ResourcesManager
{
    public Color neutralColor = new(0.92f, 0.92f, 0.92f);
    public Texture?[] flagsTexture = [];
    public Sprite?[] flagsSprites = [];
    public Texture?[] beamsTexture = [];

    public Color GetSideColor(SideState side) => side switch
    {
        SideState.BlueSide => blueColor,
        SideState.RedSide => redColor,
        _ => neutralColor,
    };

    public Texture? GetFlagTexture(SideState side) => Pick(EnsureFlagLooks().flagsTexture, side);

    public Sprite? GetFlagSprite(SideState side) => Pick(EnsureFlagLooks().flagsSprites, side);

    public Texture? GetBeamTexture(SideState side) => Pick(EnsureFlagLooks().beamsTexture, side);

    private static T? Pick<T>(T?[] array, SideState side) where T : class
    {
        int i = (int)side;
        return i >= 0 && i < array.Length ? array[i] : null;
    }

    private ResourcesManager EnsureFlagLooks()
    {
        // Drawn in the side colours of the chosen palette, with the contested cloth as entry 3.
        if (flagsTexture.Length < 4) flagsTexture = FlagTextures.For(ColorManager.Instance?.palette ?? ColorPaletteKind.Default);
        if (flagsSprites.Length < 3) flagsSprites = [new Sprite("FlagBlue", new Vector2(64f, 64f)), new Sprite("FlagRed", new Vector2(64f, 64f)), new Sprite("FlagNeutral", new Vector2(64f, 64f))];
        if (beamsTexture.Length < 3) beamsTexture = [BeamTexture("BeamBlue", blueColor), BeamTexture("BeamRed", redColor), BeamTexture("BeamNeutral", neutralColor)];
        return this;
    }

    // Bright in the middle, fading at the edges and towards the top.
    private static Texture BeamTexture(string name, Color color)
    {
        var t = new Texture(name, 8, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 8; x++)
            {
                float across = 1f - MathF.Abs(x - 3.5f) / 4f;
                float up = 0.35f + 0.65f * (y / 31f);
                t.SetPixel(x, y, Color.Lerp(color, Color.white, 0.3f * across).WithAlpha(across * up));
            }
        t.Apply();
        return t;
    }
}
