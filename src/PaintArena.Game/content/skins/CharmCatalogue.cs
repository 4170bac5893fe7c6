/*
 * Defines the charms as data, each a price and a set of coloured primitives, and turns them into
 * skins for the rest of the game. Reading Skins for the first time converts the table row by row,
 * handing each set of pieces to CosmeticModels.Build for its template. Pieces are placed relative
 * to the point the charm hangs from, with negative Y going down along the cord.
 */
using static PaintArena.Game.CosmeticModels;

namespace PaintArena.Game;

/// <summary>
/// Charms: small trinkets hanging from the gun's charm slot, owned once and worn on any weapon. About 12 cm
/// tall so they read at the shoulder view without hiding the sights.
/// </summary>
public static class CharmCatalogue
{
    /// <summary>
    /// Scales the menu model only; the world model stays at 1. The factor sits on the parent of the
    /// pieces, so offsets grow with sizes: a piece 0.09 below the hanging point ends up 0.54 below
    /// it.
    /// </summary>
    public const float UI_SCALE = 6f;

    /// <summary>
    /// These must stay above Definitions: static initialisers run in textual order, and both the
    /// table and the Cord property it calls read the colours at that moment. Moved below, they
    /// would still be unset when the pieces are made.
    /// </summary>
    private static readonly Color Red = new(0.9f, 0.15f, 0.2f), Gold = new(1f, 0.78f, 0.2f), White = new(0.96f, 0.96f, 0.96f),
        Green = new(0.25f, 0.75f, 0.3f), Blue = new(0.25f, 0.5f, 1f), Pink = new(1f, 0.5f, 0.75f), Black = new(0.1f, 0.1f, 0.12f),
        Orange = new(1f, 0.55f, 0.1f), Steel = new(0.6f, 0.63f, 0.68f), Purple = new(0.6f, 0.3f, 0.85f);

    // The cord every charm hangs from.
    private static ModelPiece Cord => P(PieceShape.Cylinder, new(0.006f, 0.06f, 0f), new(0f, -0.03f, 0f), Black);

    public sealed record CharmDefinition(string name, string guid, int priceInGolds, int priceInGems, ModelPiece[] pieces);

    /// <summary>
    /// Append new charms at the end, since the season tables pick rewards by index. Each row sets
    /// one price and leaves the other at 0. The Golden Star is four bars through one centre, two of
    /// them turned by 45 and -45 degrees, which gives eight tips.
    /// </summary>
    public static readonly CharmDefinition[] Definitions =
    [
        new("Paint Drop", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d2001", 1500, 0,
            [Cord, P(PieceShape.Sphere, new(0.035f, 0.035f, 0.035f), new(0f, -0.09f, 0f), Blue), P(PieceShape.Cone, new(0.025f, 0.04f, 0f), new(0f, -0.065f, 0f), Blue)]),
        new("Lucky Dice", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d2002", 2000, 0,
            [Cord, P(PieceShape.Box, new(0.05f, 0.05f, 0.05f), new(0f, -0.085f, 0f), White, new(20f, 30f, 0f)), P(PieceShape.Sphere, new(0.008f, 0.008f, 0.008f), new(0f, -0.085f, 0.027f), Black)]),
        new("Cherry", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d2003", 2500, 0,
            [Cord, P(PieceShape.Sphere, new(0.025f, 0.025f, 0.025f), new(-0.02f, -0.095f, 0f), Red), P(PieceShape.Sphere, new(0.025f, 0.025f, 0.025f), new(0.02f, -0.09f, 0f), Red), P(PieceShape.Box, new(0.03f, 0.006f, 0.015f), new(0.005f, -0.06f, 0f), Green)]),
        new("Golden Star", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d2004", 0, 30,
            [Cord, P(PieceShape.Box, new(0.06f, 0.015f, 0.015f), new(0f, -0.09f, 0f), Gold), P(PieceShape.Box, new(0.015f, 0.06f, 0.015f), new(0f, -0.09f, 0f), Gold), P(PieceShape.Box, new(0.045f, 0.015f, 0.015f), new(0f, -0.09f, 0f), Gold, new(0f, 0f, 45f)), P(PieceShape.Box, new(0.045f, 0.015f, 0.015f), new(0f, -0.09f, 0f), Gold, new(0f, 0f, -45f))]),
        new("Tiny Skull", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d2005", 4000, 0,
            [Cord, P(PieceShape.Sphere, new(0.03f, 0.028f, 0.028f), new(0f, -0.09f, 0f), White), P(PieceShape.Sphere, new(0.008f, 0.008f, 0.008f), new(-0.011f, -0.088f, 0.025f), Black), P(PieceShape.Sphere, new(0.008f, 0.008f, 0.008f), new(0.011f, -0.088f, 0.025f), Black)]),
        new("Rubber Duck", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d2006", 3000, 0,
            [Cord, P(PieceShape.Sphere, new(0.03f, 0.025f, 0.035f), new(0f, -0.1f, 0f), Gold), P(PieceShape.Sphere, new(0.018f, 0.018f, 0.018f), new(0f, -0.07f, 0.015f), Gold), P(PieceShape.Cone, new(0.008f, 0.02f, 0f), new(0f, -0.072f, 0.038f), Orange, new(90f, 0f, 0f))]),
        new("Heart Locket", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d2007", 0, 45,
            [Cord, P(PieceShape.Sphere, new(0.02f, 0.02f, 0.012f), new(-0.013f, -0.08f, 0f), Pink), P(PieceShape.Sphere, new(0.02f, 0.02f, 0.012f), new(0.013f, -0.08f, 0f), Pink), P(PieceShape.Cone, new(0.03f, 0.035f, 0f), new(0f, -0.1f, 0f), Pink, new(180f, 0f, 0f))]),
        new("Crystal", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d2008", 6000, 0,
            [Cord, P(PieceShape.Cone, new(0.025f, 0.04f, 0f), new(0f, -0.08f, 0f), Purple, new(180f, 0f, 0f)), P(PieceShape.Cone, new(0.025f, 0.03f, 0f), new(0f, -0.115f, 0f), Purple), P(PieceShape.Cylinder, new(0.01f, 0.01f, 0f), new(0f, -0.06f, 0f), Steel)]),
    ];

    /// <summary>
    /// The conversion keeps table order, so Skins[i] belongs to Definitions[i]. A malformed guid
    /// makes Guid.Parse throw on the first read, and Lazy rethrows the same exception on later
    /// ones.
    /// </summary>
    private static readonly Lazy<SkinSO[]> s_skins = new(() => Array.ConvertAll(Definitions, d => new SkinSO
    {
        Guid = Guid.Parse(d.guid),
        skinType = SkinType.Charms,
        skinName = d.name,
        priceInGolds = d.priceInGolds,
        priceInGems = d.priceInGems,
        templateVisual = Build("Charm_" + d.name, d.pieces, UI_SCALE),
    }));

    /// <summary>
    /// Hands out the same SkinSO objects on each read, so a change to one is seen by all its users.
    /// </summary>
    public static IReadOnlyList<SkinSO> Skins => s_skins.Value;
}
