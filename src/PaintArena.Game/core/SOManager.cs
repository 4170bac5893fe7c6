namespace PaintArena.Game;

/// <summary>
/// The read-only catalogue: per-mode data, maps forced at given player levels, the weapon table by weapon
/// identifier and the weapons bots may carry.
/// </summary>
public partial class SOManager : ZVBehaviour
{
    public List<string> weaponsCarriableByBots = [];
    public Dictionary<int, MapData> ForcedMapData = [];
    public Dictionary<GameMode, ScriptableGameMode> GameModesData = [];
    /// <summary>Weapon data and gun template by the weapon's GUID text.</summary>
    public Dictionary<string, WeaponInfo> WeaponReferenceByGuidKey = new(StringComparer.Ordinal);

    /// <summary>Identifiers of the weapon table.</summary>
    public Dictionary<string, WeaponInfo>.KeyCollection knownWeaponIds => WeaponReferenceByGuidKey.Keys;

    public virtual ScriptableGameMode? GetGameModeData(GameMode mode)
    {
        if (GameModesData.TryGetValue(mode, out var data)) return data;
        Log.Error(Log.Tagged("SOMANAGER", "#FF7C7C", $"No game-mode data for {mode}"));
        return null;
    }

    public bool GetForcedMap(int levelIndex, out MapData map) => ForcedMapData.TryGetValue(levelIndex, out map);

    /// <summary>The weapon's gun template; none for an unknown identifier (callers fall back to a default gun).</summary>
    public Template? GetTemplateGun(string? keyGuid) =>
        keyGuid != null && WeaponReferenceByGuidKey.TryGetValue(keyGuid, out var info) ? info.templateGun : null;

    /// <summary>The weapon's data; none for an unknown identifier.</summary>
    public PGunData? GetPGunData(string? keyGuid) =>
        keyGuid != null && WeaponReferenceByGuidKey.TryGetValue(keyGuid, out var info) ? info.pGunData : null;

    /// <summary>A uniform draw from the bot weapons; none (logged) when the list is empty.</summary>
    public string? GetRandomGunId()
    {
        if (weaponsCarriableByBots.Count == 0)
        {
            Log.Error(Log.Tagged("SOMANAGER", "#FF7C7C", "No weapon is carriable by bots"));
            return null;
        }
        return weaponsCarriableByBots[Rng.Range(0, weaponsCarriableByBots.Count)];
    }

    /// <summary>The weapon of a uniform draw from the bot weapons; none (logged) for an empty list or an unknown entry.</summary>
    public WeaponInfo? GetRandomGun()
    {
        var id = GetRandomGunId();
        if (id == null) return null;
        if (WeaponReferenceByGuidKey.TryGetValue(id, out var info)) return info;
        Log.Error(Log.Tagged("SOMANAGER", "#FF7C7C", $"Bot weapon '{id}' is not in the weapon table"));
        return null;
    }
}
