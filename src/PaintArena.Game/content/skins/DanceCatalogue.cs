/*
 * Lists the dances as data and converts them, on the first read of Skins, into SkinDanceSO objects
 * that are then shared. Each row ties a motion number to a song, and its two colours go to
 * DanceContent.Visual for the picture.
 */
namespace PaintArena.Game;

/// <summary>The dances: each drives one of the body's dance motions and loops its own song meanwhile.</summary>
public static class DanceCatalogue
{
    public const float UI_SCALE = 1f;

    public sealed record DanceDefinition(string name, string guid, int animationID, string song, int priceInGolds, int priceInGems,
        Color top, Color bottom);

    /// <summary>
    /// The season picks dances by row index, while animationID is stored separately; the two match
    /// today, so append rows instead of reordering them.
    /// </summary>
    public static readonly DanceDefinition[] Definitions =
    [
        new("Groove", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d4001", 0, MusicRecipes.DANCE_1, 8000, 0, new(0.55f, 0.3f, 0.85f), new(0.98f, 0.45f, 0.7f)),
        new("Side Shuffle", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d4002", 1, MusicRecipes.DANCE_2, 10000, 0, new(0.2f, 0.7f, 0.95f), new(0.3f, 0.9f, 0.55f)),
        new("Spin Out", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d4003", 2, MusicRecipes.DANCE_3, 0, 50, new(1f, 0.8f, 0.2f), new(0.95f, 0.35f, 0.25f)),
        new("Victory Hop", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d4004", 3, MusicRecipes.DANCE_4, 15000, 0, new(0.95f, 0.95f, 1f), new(0.25f, 0.45f, 0.95f)),
    ];

    private static readonly Lazy<SkinDanceSO[]> s_skins = new(() => Array.ConvertAll(Definitions, d => new SkinDanceSO
    {
        Guid = Guid.Parse(d.guid),
        skinName = d.name,
        priceInGolds = d.priceInGolds,
        priceInGems = d.priceInGems,
        animationID = d.animationID,
        song = d.song,
        templateVisual = DanceContent.Visual(d.name, d.top, d.bottom),
    }));

    public static IReadOnlyList<SkinDanceSO> Skins => s_skins.Value;
}
