namespace PaintArena.Game;

/// <summary>
/// The read-only catalogue: per-mode data, maps forced at given player levels and the weapons bots may carry.
/// Weapons are known by identifier only until the weapon table exists; the lookups by identifier come with it.
/// </summary>
public partial class SOManager : ZVBehaviour
{
    public List<string> weaponsCarriableByBots = [];
    public Dictionary<int, MapData> ForcedMapData = [];
    public Dictionary<GameMode, ScriptableGameMode> GameModesData = [];

    /// <summary>Identifiers of the weapon table (the keys of the weapon references once they exist).</summary>
    public HashSet<string> knownWeaponIds = new(StringComparer.Ordinal);

    public virtual ScriptableGameMode? GetGameModeData(GameMode mode)
    {
        if (GameModesData.TryGetValue(mode, out var data)) return data;
        Log.Error(Log.Tagged("SOMANAGER", "#FF7C7C", $"No game-mode data for {mode}"));
        return null;
    }

    public bool GetForcedMap(int levelIndex, out MapData map) => ForcedMapData.TryGetValue(levelIndex, out map);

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
}
