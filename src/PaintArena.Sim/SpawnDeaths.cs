/*
 * Steps whole matches frame by frame and watches the local player's isAlive flag to tell how many
 * deploys end at once. RunAndPrint reads the arguments and prints what Run returns; Run asks
 * PlayMap for map 0, 1, 2 and so on until it gets null; PlayMap gives each match its own World and
 * sums the counts over the matches. A map without the requested mode comes back as a figure with
 * offered false, because null would end the list.
 */
using System.Globalization;

namespace PaintArena.Game.Sim;

/// <summary>
/// How often the local player, played by the autopilot, is knocked out within <see cref="EARLY"/> seconds of a
/// deploy, on every map: the playable scene with its match flow, in one mode per map (death match where offered).
/// </summary>
public static class SpawnDeaths
{
    public static string USAGE => "usage: PaintArena.Sim --spawn-check [MATCHES_PER_MAP 1-1000 [SECONDS 10-3600 [SEED [MODE]]]] (MODE: "
        + string.Join(", ", Enum.GetNames<GameMode>()) + ")";

    public const float EARLY = 5f;

    public sealed record MapFigure(int map, string mapName, GameMode mode, int deploys, int earlyKnockOuts, int exceptions, bool offered = true)
    {
        /// <summary>
        /// A fraction from 0 to 1, and 0 when nobody deployed: 3 early knock-outs in 12 deploys
        /// give 0.25, printed as 25.0 %.
        /// </summary>
        public float share => deploys > 0 ? (float)earlyKnockOuts / deploys : 0f;
    }

    /// <summary>
    /// Needs matchesPerMap of at least 1: PlayMap notices a missing map only inside its match loop,
    /// and its null is the sole end of the loop here.
    /// </summary>
    public static List<MapFigure> Run(int seed, int matchesPerMap, float duration, float frame = 1f / 60f, GameMode? only = null)
    {
        var figures = new List<MapFigure>();
        for (int map = 0; ; map++)
        {
            var figure = PlayMap(map, seed, matchesPerMap, duration, frame, only);
            if (figure == null) break;
            figures.Add(figure);
        }
        return figures;
    }

    /// <summary>
    /// <c>--spawn-check [MATCHES_PER_MAP [SECONDS [SEED [MODE]]]]</c>, by default 3 matches of 120 s from seed 1, in death
    /// match where a map offers it (else its first mode); with MODE only that mode, on the maps that offer it.
    /// </summary>
    public static int RunAndPrint(ReadOnlySpan<string> args)
    {
        int matchesPerMap = 3, seed = 1;
        float duration = 120f;
        GameMode? only = null;
        // Absent arguments keep their defaults. The duration test is written as a negated range so
        // that NaN, which fails both comparisons, is refused too.
        if ((args.Length > 0 && (!int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out matchesPerMap) || matchesPerMap < 1 || matchesPerMap > 1000))
            || (args.Length > 1 && (!float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out duration) || !(duration >= 10f && duration <= 3600f)))
            || (args.Length > 2 && !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
            || (args.Length > 3 && !TryParseMode(args[3], out only)))
        {
            Console.Error.WriteLine(USAGE);
            // Exit codes: 2 for bad arguments, 1 when a match raised exceptions, 0 otherwise;
            // early knock-outs alone do not change the code.
            return 2;
        }
        Log.ConsoleMinimum = LogLevel.Error;
        int deploys = 0, early = 0, exceptions = 0;
        foreach (var f in Run(seed, matchesPerMap, duration, only: only))
        {
            if (!f.offered)
            {
                Console.WriteLine($"spawn check: map {f.map} does not offer {f.mode}");
                continue;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"spawn check: map {f.map} {f.mapName} ({f.mode}): {f.earlyKnockOuts} of {f.deploys} deploys knocked out within {EARLY:0} s ({100f * f.share:0.0} %), {f.exceptions} exceptions"));
            deploys += f.deploys;
            early += f.earlyKnockOuts;
            exceptions += f.exceptions;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"spawn check total: {early} of {deploys} deploys ({(deploys > 0 ? 100f * early / deploys : 0f):0.0} %), {exceptions} exceptions"));
        return exceptions > 0 ? 1 : 0;
    }

    private static bool TryParseMode(string text, out GameMode? mode)
    {
        mode = null;
        // Enum.TryParse also takes numbers, so the first character must be a letter: "ctf" passes,
        // "6" does not. Empty text already fails the parse, before text[0] is read.
        if (!Enum.TryParse(text, ignoreCase: true, out GameMode parsed) || !Enum.IsDefined(parsed) || !char.IsLetter(text[0])) return false;
        mode = parsed;
        return true;
    }

    /// <summary>None when there is no map <paramref name="map"/>.</summary>
    public static MapFigure? PlayMap(int map, int seed, int matches, float duration, float frame, GameMode? only = null)
    {
        bool offered = true;
        int deploys = 0, early = 0, exceptions = 0;
        string name = "";
        var mode = GameMode.DeathMatch;
        for (int m = 0; m < matches; m++)
        {
            // With at most 1000 matches per map no two matches share a seed: from seed 1, map 1
            // uses 1001 to 2000 and map 2 starts at 2001.
            var world = new World(seed + 1000 * map + m) { ThrowOnException = false };
            try
            {
                world.AddSystem(Prefs.InMemory());
                bool found = true;
                var game = GameScene.Build(new GameScene.Options
                {
                    withPlayer = true,
                    configure = g =>
                    {
                        var resources = ZVBehaviour.RESOURCESMANAGER;
                        // The callback cannot end PlayMap itself, so it leaves found and offered
                        // for the checks after Build.
                        var template = map < ResourcesManager.CountMaps() ? resources.GetMapWithIndex(map) : null;
                        if (template == null) { found = false; return; }
                        var modes = MapTemplateInfo.Get(template).modes;
                        // An empty mode list falls back to death match, but only without a
                        // requested mode; a requested one must be in the list.
                        mode = only ?? (modes.Contains(GameMode.DeathMatch) || modes.Count == 0 ? GameMode.DeathMatch : modes[0]);
                        offered = only == null || modes.Contains(mode);
                        resources.SetSelectedMap(template);
                        g.currentMode = mode;
                    },
                });
                // Both early returns still pass through the finally block, which disposes the
                // world.
                if (!found) return null;
                if (!offered) return new MapFigure(map, "", mode, 0, 0, 0, offered: false);
                var timer = game.menuGame!.timerGame!;
                timer.gameDuration = duration;
                var player = ZVBehaviour.PLAYER;
                player.gameObject.AddComponent<PlayerAutopilot>();
                world.Step(frame);
                name = game.map?.mapName ?? "";
                game.Play();
                bool wasAlive = false;
                float deployedAt = 0f;
                // Game time limit for a match that does not reach Win: 120 s of play stop after
                // 150 s.
                float end = world.Clock.time + duration + 30f;
                while (game.state != Game.States.Win && world.Clock.time < end)
                {
                    world.Step(frame);
                    bool alive = player.isAlive;
                    // Only changes of isAlive count. Alive at 10 s and down at 14 s is early, down
                    // at 16 s is not; a player still alive at the end adds a deploy only.
                    if (alive && !wasAlive)
                    {
                        deploys++;
                        deployedAt = world.Clock.time;
                    }
                    else if (!alive && wasAlive && world.Clock.time - deployedAt <= EARLY) early++;
                    wasAlive = alive;
                }
            }
            finally
            {
                exceptions += world.ExceptionCount;
                world.Dispose();
                // Goes through the map paths from index 0 and stops at the first that Unregister
                // reports false for, so the next match starts without them.
                for (int i = 0; Resources.Unregister(ResourcesManager.MapPath(i)); i++) { }
            }
        }
        return new MapFigure(map, name, mode, deploys, early, exceptions);
    }
}
