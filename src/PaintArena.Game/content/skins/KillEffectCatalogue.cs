namespace PaintArena.Game;

/// <summary>
/// The four kill effects, each a show played on a grey copy of the knocked-out opponent
/// (<see cref="KillEffectContent"/>). The identifiers are fixed, so stored ownership stays valid.
/// </summary>
public static class KillEffectCatalogue
{
    public const string ANGEL_WINGS = "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d3001";
    public const string TOILET_SUCKER = "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d3002";
    public const string GOD_FINGER = "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d3003";
    public const string FIREWORK = "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d3004";

    public sealed record KillDefinition(string name, string guid, int priceInGolds, int priceInGems, Template visual);

    public static readonly KillDefinition[] Definitions =
    [
        new("Angel Wings", ANGEL_WINGS, 12000, 0, KillEffectContent.AngelWings),
        new("Toilet Sucker", TOILET_SUCKER, 18000, 0, KillEffectContent.ToiletSucker),
        new("God Finger", GOD_FINGER, 0, 60, KillEffectContent.GodFinger),
        new("Firework", FIREWORK, 0, 100, KillEffectContent.Firework),
    ];

    private static readonly Lazy<SkinSO[]> s_skins = new(() => Array.ConvertAll(Definitions, d => new SkinSO
    {
        Guid = Guid.Parse(d.guid),
        skinType = SkinType.Kill,
        skinName = d.name,
        priceInGolds = d.priceInGolds,
        priceInGems = d.priceInGems,
        templateVisual = d.visual,
    }));

    public static IReadOnlyList<SkinSO> Skins => s_skins.Value;
}
