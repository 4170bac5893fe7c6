using static PaintArena.Game.CosmeticModels;

namespace PaintArena.Game;

/// <summary>The dances: each drives one of the body's dance motions and loops its own song meanwhile.</summary>
public static class DanceCatalogue
{
    public const float UI_SCALE = 1f;

    public sealed record DanceDefinition(string name, string guid, int animationID, string song, int priceInGolds, int priceInGems);

    public static readonly DanceDefinition[] Definitions =
    [
        new("Groove", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d4001", 0, MusicRecipes.DANCE_1, 8000, 0),
        new("Side Shuffle", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d4002", 1, MusicRecipes.DANCE_2, 10000, 0),
        new("Spin Out", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d4003", 2, MusicRecipes.DANCE_3, 0, 50),
        new("Victory Hop", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d4004", 3, MusicRecipes.DANCE_4, 15000, 0),
    ];

    // Menus show a small music note for a dance; the dance itself is the body's motion.
    private static readonly ModelPiece[] s_icon =
    [
        P(PieceShape.Sphere, new(0.12f, 0.09f, 0.09f), new(0f, 0f, 0f), new Color(0.55f, 0.3f, 0.85f)),
        P(PieceShape.Box, new(0.03f, 0.4f, 0.03f), new(0.1f, 0.2f, 0f), new Color(0.55f, 0.3f, 0.85f)),
        P(PieceShape.Box, new(0.15f, 0.05f, 0.03f), new(0.17f, 0.38f, 0f), new Color(0.55f, 0.3f, 0.85f), new(0f, 0f, -20f)),
    ];

    private static readonly Lazy<SkinDanceSO[]> s_skins = new(() => Array.ConvertAll(Definitions, d => new SkinDanceSO
    {
        Guid = Guid.Parse(d.guid),
        skinName = d.name,
        priceInGolds = d.priceInGolds,
        priceInGems = d.priceInGems,
        animationID = d.animationID,
        song = d.song,
        templateVisual = Build("Dance_" + d.name, s_icon, UI_SCALE),
    }));

    public static IReadOnlyList<SkinDanceSO> Skins => s_skins.Value;
}
