/*
 * Measures how the player's side scores against bots of a given level by playing whole team death
 * matches and averaging the results. RunAndPrint reads the arguments, calls Run once per level and
 * prints a table row for each; Run plays its matches one after another through PlayMatch and adds
 * up their scores. PlayMatch builds a world of its own for each match and cleans it up even when
 * the match throws. Exceptions inside the frame loop are counted, passed up and turned into the
 * exit code.
 */
using System.Globalization;

namespace PaintArena.Game.Sim;

/// <summary>
/// How the player's side fares against each bot level: team death matches in the playable scene, the player played by
/// the autopilot and its team mates kept at the default level, the other side at the level asked for.
/// </summary>
public static class DifficultyCheck
{
    public const string USAGE = "usage: PaintArena.Sim --difficulty LEVEL|all [MATCHES 1-1000 [SECONDS 10-3600 [SEED]]] (levels: Easy, Normal, Hard, Expert)";

    public sealed record LevelFigure(BotDifficultyLevel level, int matches, int wins, int draws, double meanScore, double meanAgainst, int exceptions);

    /// <summary>The side's kills and the other side's at the end of one match.</summary>
    public static (int score, int against, int exceptions) PlayMatch(BotDifficultyLevel level, int map, int seed, float seconds,
        float frame = 1f / 60f, Action<Game, Player>? atEnd = null)
    {
        var setup = new ReplaySetup(seed, map, GameMode.DeathMatch, level, autopilot: true);
        var world = setup.NewWorld();
        world.ThrowOnException = false;
        try
        {
            var game = setup.Build(world, Prefs.InMemory());
            game.menuGame!.timerGame!.gameDuration = seconds;
            var player = ZVBehaviour.PLAYER;
            // The player reacts like a bot of the default level: no faster than its team mates.
            var pilot = player.GetComponent<PlayerAutopilot>()!;
            pilot.minReaction = BotDifficulty.Normal.minDetectionDelay;
            pilot.maxReaction = BotDifficulty.Normal.maxDetectionDelay;
            // Add returns true only the first time, so each team mate is set to Normal once, in
            // the first scan that finds it, while late arrivals are still caught.
            var mates = new HashSet<Bot>();
            // Guards against a match that never reaches Win: one of 120 s is cut off at 180 s of
            // world time, and its score still counts.
            float end = seconds + 60f;
            while (game.state != Game.States.Win && world.Clock.time < end)
            {
                world.Step(frame);
                var entities = game.entityManager?.entities;
                if (entities == null || level == BotDifficultyLevel.Normal) continue;
                foreach (var e in entities)
                    if (e is Bot b && b.sideColor == player.sideColor && mates.Add(b)) BotDifficulty.Normal.ApplyTo(b);
            }
            int score = 0, against = 0;
            var manager = game.entityManager;
            if (manager != null)
                foreach (var e in manager.entities)
                {
                    int k = manager.EntitiesKillRound.TryGetValue(e, out int n) ? n : 0;
                    if (e.sideColor == player.sideColor) score += k;
                    else against += k;
                }
            atEnd?.Invoke(game, player);
            return (score, against, world.ExceptionCount);
        }
        finally
        {
            world.Dispose();
            // Walks up from map 0 and stops at the first number not registered, so it relies on
            // the maps being numbered without gaps.
            for (int i = 0; Resources.Unregister(ResourcesManager.MapPath(i)); i++) { }
        }
    }

    /// <summary>Matches rotate over the maps that offer a team death match; match i plays seed + i.</summary>
    public static LevelFigure Run(BotDifficultyLevel level, int matches, float seconds, int seed)
    {
        // Holds catalogue positions, which PlayMatch takes as map numbers. With three entries,
        // matches 0 to 4 play entries 0, 1, 2, 0, 1; an empty list would make the modulo throw.
        var maps = new List<int>();
        var all = MapCatalogue.CreateAll();
        for (int m = 0; m < all.Count; m++) if (all[m].modes.Contains(GameMode.DeathMatch)) maps.Add(m);
        int wins = 0, draws = 0, exceptions = 0;
        long score = 0, against = 0;
        for (int i = 0; i < matches; i++)
        {
            var (s, a, x) = PlayMatch(level, maps[i % maps.Count], seed + i, seconds);
            if (s > a) wins++;
            else if (s == a) draws++;
            score += s;
            against += a;
            exceptions += x;
        }
        // The cast comes before the division, so 7 kills in 2 matches give 3.5. The match count
        // must be at least 1, which RunAndPrint checks.
        return new LevelFigure(level, matches, wins, draws, (double)score / matches, (double)against / matches, exceptions);
    }

    public static int RunAndPrint(ReadOnlySpan<string> args)
    {
        var c = CultureInfo.InvariantCulture;
        int matches = 10, seed = 1;
        float seconds = 120f;
        var levels = new List<BotDifficultyLevel>();
        if (args.Length > 0 && args[0].Equals("all", StringComparison.OrdinalIgnoreCase)) levels.AddRange(Enum.GetValues<BotDifficultyLevel>());
        else if (args.Length > 0 && BotDifficulty.TryParse(args[0], out var one) && !int.TryParse(args[0], out _)) levels.Add(one);
        // Each argument is parsed only if present, which leaves the defaults of 10 matches, 120 s
        // and seed 1. The negated range also turns down NaN, for which both comparisons are false.
        if (levels.Count == 0
            || (args.Length > 1 && (!int.TryParse(args[1], NumberStyles.Integer, c, out matches) || matches < 1 || matches > 1000))
            || (args.Length > 2 && (!float.TryParse(args[2], NumberStyles.Float, c, out seconds) || !(seconds >= 10f && seconds <= 3600f)))
            || (args.Length > 3 && !int.TryParse(args[3], NumberStyles.Integer, c, out seed))
            || args.Length > 4)
        {
            Console.Error.WriteLine(USAGE);
            return 2;
        }
        Log.ConsoleMinimum = LogLevel.Error;
        Console.WriteLine(string.Create(c, $"player side (autopilot player, team mates at Normal) against each bot level: {matches} team death match(es) of {seconds:0} s from seed {seed}"));
        Console.WriteLine("| level | matches | player-side wins | draws | mean score | mean against |");
        Console.WriteLine("|---|---|---|---|---|---|");
        int exceptions = 0;
        foreach (var level in levels)
        {
            // Every level gets the same seed, so match i has the same map and seed in each row.
            var f = Run(level, matches, seconds, seed);
            exceptions += f.exceptions;
            Console.WriteLine(string.Create(c, $"| {f.level} | {f.matches} | {f.wins} | {f.draws} | {f.meanScore:0.0} | {f.meanAgainst:0.0} |"));
        }
        if (exceptions > 0) Console.WriteLine(string.Create(c, $"{exceptions} exception(s) in the frame loop"));
        return exceptions > 0 ? 1 : 0;
    }
}
