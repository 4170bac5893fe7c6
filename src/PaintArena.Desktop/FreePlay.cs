using System.Globalization;
using PaintArena.Engine.UI;
using PaintArena.Game;

namespace PaintArena.Desktop;

/// <summary>
/// The playable scene on the player's own save: the lobby, or straight into a match on one map
/// (<c>--play [--map N] [--mode M]</c>). The match flow itself lives in the game.
/// </summary>
public static class FreePlay
{
    /// <summary><paramref name="mapIndex"/> below 0 lets the lobby choose; <paramref name="waitInLobby"/> waits for the player.</summary>
    public static Game.Game Build(World world, int mapIndex, string? modeName, bool waitInLobby = false)
    {
        world.MakeCurrent();
        world.AddSystem(Prefs.OpenClaimed());
        var game = GameScene.Build(new GameScene.Options
        {
            withPlayer = true,
            configure = g =>
            {
                if (mapIndex >= 0) ChooseMap(g, mapIndex, modeName);
            },
        });
        var flow = game.GetComponent<MatchFlow>();
        if (flow != null)
        {
            flow.playOnceReady = !waitInLobby;
            // From the lobby the player deploys from the deploy screen.
            flow.autoDeploy = !waitInLobby;
        }
        return game;
    }

    private static void ChooseMap(Game.Game g, int mapIndex, string? modeName)
    {
        var resources = ZVBehaviour.RESOURCESMANAGER;
        int count = ResourcesManager.CountMaps();
        if (count == 0)
        {
            Log.Error("[FREEPLAY] No map is registered");
            return;
        }
        if (mapIndex < 0 || mapIndex >= count)
        {
            Log.Warning($"[FREEPLAY] There is no map {mapIndex} (0 to {count - 1}); playing map 0");
            mapIndex = 0;
        }
        var map = resources.GetMapWithIndex(mapIndex)!;
        resources.SetSelectedMap(map);
        var offered = MapTemplateInfo.Get(map).modes;
        var mode = offered.Count > 0 ? offered[0] : GameMode.DeathMatch;
        if (modeName != null)
        {
            if (!TryParseMode(modeName, out var wanted)) Log.Warning($"[FREEPLAY] Unknown mode '{modeName}'; playing {mode}");
            else if (!Contains(offered, wanted)) Log.Warning($"[FREEPLAY] Map {mapIndex} does not offer {wanted}; playing {mode}");
            else mode = wanted;
        }
        g.currentMode = mode;
        Log.Info($"[FREEPLAY] Map {mapIndex} ({map.Name}), mode {mode}");
    }

    public static bool TryParseMode(string text, out GameMode mode)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && Enum.IsDefined(typeof(GameMode), n))
        {
            mode = (GameMode)n;
            return true;
        }
        return Enum.TryParse(text, ignoreCase: true, out mode) && Enum.IsDefined(mode);
    }

    private static bool Contains(IReadOnlyList<GameMode> modes, GameMode mode)
    {
        for (int i = 0; i < modes.Count; i++) if (modes[i] == mode) return true;
        return false;
    }
}
