using System.Globalization;

namespace PaintArena.Game;

/// <summary>
/// Everything a recording needs to rebuild the same world: the world's seed, the map, the mode, the bots' level and
/// whether the autopilot plays the player. The save is not part of it: a recorded or replayed match always runs on
/// an empty store (a fresh data folder) and on the game-time calendar, so what the player owns cannot change it.
/// </summary>
public sealed record ReplaySetup(int seed, int map, GameMode mode, BotDifficultyLevel difficulty, bool autopilot = false)
{
    public const string SEED = "seed", MAP = "map", MODE = "mode", DIFFICULTY = "difficulty", AUTOPILOT = "autopilot", DATA = "data", CLOCK = "clock";

    public Dictionary<string, string> ToHeader() => new(StringComparer.Ordinal)
    {
        [SEED] = seed.ToString(CultureInfo.InvariantCulture),
        [MAP] = map.ToString(CultureInfo.InvariantCulture),
        [MODE] = mode.ToString(),
        [DIFFICULTY] = difficulty.ToString(),
        [AUTOPILOT] = autopilot ? "1" : "0",
        [DATA] = "fresh",
        [CLOCK] = "game",
    };

    /// <summary>Reads a recording's header; a missing or unreadable entry is refused with its name.</summary>
    public static ReplaySetup FromHeader(IReadOnlyDictionary<string, string> header)
    {
        string Get(string key) => header.TryGetValue(key, out var v) ? v : throw new InvalidDataException($"the replay has no '{key}' in its header");
        int Int(string key) => int.TryParse(Get(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v : throw new InvalidDataException($"the replay's '{key}' is not a number: '{Get(key)}'");
        if (!Enum.TryParse(Get(MODE), ignoreCase: false, out GameMode mode) || !Enum.IsDefined(mode) || int.TryParse(Get(MODE), out _))
            throw new InvalidDataException($"the replay's mode '{Get(MODE)}' is not a game mode");
        if (!BotDifficulty.TryParse(Get(DIFFICULTY), out var level) || int.TryParse(Get(DIFFICULTY), out _))
            throw new InvalidDataException($"the replay's difficulty '{Get(DIFFICULTY)}' is not a level");
        int map = Int(MAP);
        if (map < 0) throw new InvalidDataException($"the replay's map {map} is not a map");
        bool pilot = header.TryGetValue(AUTOPILOT, out var p) && p == "1";
        return new ReplaySetup(Int(SEED), map, mode, level, pilot);
    }

    /// <summary>A world seeded as the recording's was.</summary>
    public World NewWorld() => new(seed);

    /// <summary>
    /// Builds the playable scene into <paramref name="world"/> (from <see cref="NewWorld"/>) on <paramref name="store"/>,
    /// which must be empty; the match starts as soon as the lobby has its map.
    /// </summary>
    public Game Build(World world, Prefs store)
    {
        world.MakeCurrent();
        WallClock.Current = new GameTimeWallClock();
        BotDifficulty.Level = difficulty;
        world.AddSystem(store);
        var game = GameScene.Build(new GameScene.Options
        {
            withPlayer = true,
            configure = g =>
            {
                var resources = ZVBehaviour.RESOURCESMANAGER;
                if (map >= ResourcesManager.CountMaps()) throw new InvalidDataException($"there is no map {map} (0 to {ResourcesManager.CountMaps() - 1})");
                var template = resources.GetMapWithIndex(map)!;
                if (!MapTemplateInfo.Get(template).modes.Contains(mode)) throw new InvalidDataException($"map {map} does not offer {mode}");
                resources.SetSelectedMap(template);
                g.currentMode = mode;
            },
        });
        var flow = game.GetComponent<MatchFlow>();
        if (flow != null) flow.playOnceReady = true;
        if (autopilot) ZVBehaviour.PLAYER.gameObject.AddComponent<PlayerAutopilot>();
        return game;
    }
}
