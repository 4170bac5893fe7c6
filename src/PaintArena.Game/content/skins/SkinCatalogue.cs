namespace PaintArena.Game;

/// <summary>Every skin of every kind, by GUID text: what the skin manager's catalogue is filled from.</summary>
public static class SkinCatalogue
{
    public static IEnumerable<SkinSO> All
    {
        get
        {
            foreach (var s in HatCatalogue.Skins) yield return s;
            foreach (var s in CharmCatalogue.Skins) yield return s;
            foreach (var s in KillEffectCatalogue.Skins) yield return s;
            foreach (var s in DanceCatalogue.Skins) yield return s;
            foreach (var s in WeaponSkinCatalogue.Skins) yield return s;
        }
    }

    /// <summary>Fills <paramref name="byKey"/>; a repeated GUID is an authoring fault, logged, the first one kept.</summary>
    public static void Fill(Dictionary<string, SkinSO> byKey)
    {
        foreach (var skin in All)
        {
            if (byKey.TryAdd(skin.GuidText, skin)) continue;
            Log.Error(Log.Tagged("CONTENT", "#FF7C7C", $"Skin '{skin.skinName}': GUID {skin.GuidText} is already used by '{byKey[skin.GuidText].skinName}'; left out"));
        }
    }
}
