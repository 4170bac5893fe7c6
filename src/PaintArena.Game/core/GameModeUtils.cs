/*
 * Draws a random game mode from a set of candidates after taking out the unwanted ones, with death
 * match as the fallback when none remain.
 */
namespace PaintArena.Game;

public static class GameModeUtils
{
    /// <summary>A uniform draw among the map's modes, minus the first occurrence of each listed mode.</summary>
    public static GameMode GetRandomGameMode(Map map, GameMode[]? modesToRemove = null) =>
        GetRandomGameMode(map.serializedMapData.mode.Keys, modesToRemove);

    public static GameMode GetRandomGameMode(IEnumerable<GameMode> modes, GameMode[]? modesToRemove = null)
    {
        // Copies the modes so removals leave the map's own keys untouched. Removing CTF from CTF,
        // CTF, Escort leaves CTF and Escort, each equally likely.
        var list = new List<GameMode>(modes);
        if (modesToRemove != null)
            foreach (var m in modesToRemove) list.Remove(m);
        if (list.Count == 0)
        {
            Log.Error(Log.Tagged("GAMEMODE", "#FF7C7C", "No mode left to draw; falling back to death match"));
            return GameMode.DeathMatch;
        }
        return list[Rng.Range(0, list.Count)];
    }
}
