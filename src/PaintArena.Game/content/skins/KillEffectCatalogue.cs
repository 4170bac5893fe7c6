using static PaintArena.Game.CosmeticModels;

namespace PaintArena.Game;

/// <summary>
/// The four kill effects: what bursts out of a knocked-out opponent. Each visual is a still model for now,
/// shown where the victim fell and cleared after <see cref="KillEffectPlaceholder.LIFETIME"/>.
/// </summary>
public static class KillEffectCatalogue
{
    public const float UI_SCALE = 0.5f;

    public const string CONFETTI = "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d3001";
    public const string PAINT_GEYSER = "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d3002";
    public const string GHOST = "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d3003";
    public const string FIREWORK = "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d3004";

    private static readonly Color Red = new(0.95f, 0.2f, 0.25f), Yellow = new(1f, 0.9f, 0.2f), Blue = new(0.25f, 0.55f, 1f),
        Green = new(0.3f, 0.85f, 0.35f), White = new(0.97f, 0.97f, 1f), Pink = new(1f, 0.45f, 0.75f), Orange = new(1f, 0.55f, 0.1f);

    public sealed record KillDefinition(string name, string guid, int priceInGolds, int priceInGems, ModelPiece[] pieces);

    public static readonly KillDefinition[] Definitions =
    [
        new("Confetti Pop", CONFETTI, 12000, 0,
        [
            P(PieceShape.Box, new(0.12f, 0.02f, 0.08f), new(-0.4f, 1.2f, 0.1f), Red, new(20f, 10f, 30f)),
            P(PieceShape.Box, new(0.12f, 0.02f, 0.08f), new(0.3f, 1.5f, -0.2f), Yellow, new(-30f, 40f, 10f)),
            P(PieceShape.Box, new(0.12f, 0.02f, 0.08f), new(0.1f, 1.9f, 0.3f), Blue, new(60f, 0f, -20f)),
            P(PieceShape.Box, new(0.12f, 0.02f, 0.08f), new(-0.2f, 1.7f, -0.3f), Green, new(10f, 70f, 45f)),
            P(PieceShape.Box, new(0.12f, 0.02f, 0.08f), new(0.45f, 1.1f, 0.25f), Pink, new(-50f, 20f, 0f)),
        ]),
        new("Paint Geyser", PAINT_GEYSER, 18000, 0,
        [
            P(PieceShape.Cylinder, new(0.5f, 0.05f, 0f), new(0f, 0.02f, 0f), Blue),
            P(PieceShape.Cylinder, new(0.15f, 1.6f, 0f), new(0f, 0.8f, 0f), Blue),
            P(PieceShape.Sphere, new(0.3f, 0.3f, 0.3f), new(0f, 1.7f, 0f), Blue),
        ]),
        new("Ghost Rise", GHOST, 0, 60,
        [
            P(PieceShape.Capsule, new(0.3f, 0.9f, 0f), new(0f, 1.4f, 0f), White),
            P(PieceShape.Sphere, new(0.06f, 0.08f, 0.04f), new(-0.1f, 1.6f, 0.27f), new Color(0.1f, 0.1f, 0.15f)),
            P(PieceShape.Sphere, new(0.06f, 0.08f, 0.04f), new(0.1f, 1.6f, 0.27f), new Color(0.1f, 0.1f, 0.15f)),
        ]),
        new("Firework", FIREWORK, 0, 100,
        [
            P(PieceShape.Cylinder, new(0.04f, 1.8f, 0f), new(0f, 0.9f, 0f), Orange),
            P(PieceShape.Sphere, new(0.12f, 0.12f, 0.12f), new(0f, 2.2f, 0f), Yellow),
            P(PieceShape.Sphere, new(0.08f, 0.08f, 0.08f), new(0.4f, 2.4f, 0f), Red),
            P(PieceShape.Sphere, new(0.08f, 0.08f, 0.08f), new(-0.4f, 2.4f, 0f), Blue),
            P(PieceShape.Sphere, new(0.08f, 0.08f, 0.08f), new(0f, 2.5f, 0.4f), Green),
            P(PieceShape.Sphere, new(0.08f, 0.08f, 0.08f), new(0f, 2.5f, -0.4f), Pink),
        ]),
    ];

    private static readonly Lazy<SkinSO[]> s_skins = new(() => Array.ConvertAll(Definitions, d => new SkinSO
    {
        Guid = Guid.Parse(d.guid),
        skinType = SkinType.Kill,
        skinName = d.name,
        priceInGolds = d.priceInGolds,
        priceInGems = d.priceInGems,
        templateVisual = Build("Kill_" + d.name, d.pieces, UI_SCALE, root => root.AddComponent<KillEffectPlaceholder>()),
    }));

    public static IReadOnlyList<SkinSO> Skins => s_skins.Value;
}

/// <summary>The stand-in show of a kill effect: it stays where the victim fell for a moment, then goes.</summary>
public class KillEffectPlaceholder : ZVBehaviour, IKillSkinEffect
{
    public const float LIFETIME = 1.5f;

    public void Spawn(EntitySkin? target, Vector3? killerPosition) => GameObject.Destroy(gameObject, LIFETIME);
}
