using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace PaintArena.Game.Sim;

/// <summary>What to play: which map and mode, how many matches from which seed, how long each lasts, how many at once.</summary>
public sealed class SimOptions
{
    public int map;
    public GameMode mode = GameMode.DeathMatch;
    public int seed = 1;
    public int matches = 1;
    /// <summary>Match length in game seconds (the match timer's duration).</summary>
    public float duration = 300f;
    public float frameTime = 1f / 60f;
    /// <summary>Game seconds the loading screen may take before the runner starts the match itself.</summary>
    public float loadingTimeout = 2f;
    /// <summary>Matches played at the same time, each on a thread of its own.</summary>
    public int jobs = 1;
    public static int DefaultJobs => Math.Clamp(Environment.ProcessorCount, 1, MAX_JOBS);
    /// <summary>Every map with every mode it offers, <see cref="matches"/> each, instead of one map and mode.</summary>
    public bool all;
    /// <summary>One line per match goes here: JSON lines, or CSV when the name ends in ".csv".</summary>
    public string? outPath;
    public bool help;

    public const int MAX_MATCHES = 100_000, MAX_JOBS = 256;
    public const float MIN_DURATION = 1f, MAX_DURATION = 3600f, MIN_FRAME = 0.001f, MAX_FRAME = 0.1f;

    public const string USAGE = "usage: PaintArena.Sim [options]; --help lists them with their ranges and defaults";

    /// <summary>A copy for one map and mode of a plan.</summary>
    public SimOptions For(int mapIndex, GameMode gameMode)
    {
        var o = (SimOptions)MemberwiseClone();
        o.map = mapIndex;
        o.mode = gameMode;
        o.all = false;
        return o;
    }

    /// <summary>The runner's command line: every option with its range and default.</summary>
    public static RootCommand Command(out Func<ParseResult, SimOptions> read)
    {
        var d = new SimOptions();
        var mapOpt = new Option<int>("--map") { Description = $"Map index, 0 to {MapCatalogue.CreateAll().Count - 1}", DefaultValueFactory = _ => d.map };
        var modeOpt = new Option<GameMode>("--mode")
        {
            Description = "Game mode: " + string.Join(", ", Enum.GetNames<GameMode>()) + " (any case)",
            DefaultValueFactory = _ => d.mode,
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (!int.TryParse(text, out _) && Enum.TryParse(text, ignoreCase: true, out GameMode m) && Enum.IsDefined(m)) return m;
                r.AddError($"--mode must be one of {string.Join(", ", Enum.GetNames<GameMode>())} (got '{text}')");
                return default;
            },
        };
        var allOpt = new Option<bool>("--all") { Description = "Every map with every mode it offers (--matches each) instead of --map and --mode" };
        var seedOpt = new Option<int>("--seed") { Description = "Seed of the first match; match i plays seed + i", DefaultValueFactory = _ => d.seed };
        var matchesOpt = new Option<int>("--matches") { Description = $"Matches to play, 1 to {MAX_MATCHES}", DefaultValueFactory = _ => d.matches };
        var durationOpt = new Option<float>("--duration") { Description = $"Match length in game seconds, {MIN_DURATION} to {MAX_DURATION}", DefaultValueFactory = _ => d.duration };
        var frameOpt = new Option<float>("--frame") { Description = $"Frame time in game seconds, {MIN_FRAME} to {MAX_FRAME}", DefaultValueFactory = _ => d.frameTime };
        // From the command line every core plays unless told otherwise; code that builds options itself keeps one thread.
        var jobsOpt = new Option<int>("--jobs") { Description = $"Matches played at once, 1 to {MAX_JOBS}; the default is this machine's cores ({DefaultJobs})", DefaultValueFactory = _ => DefaultJobs };
        var outOpt = new Option<string?>("--out") { Description = "Also write one line per match to this file: JSON lines, or CSV for a name ending in .csv" };

        mapOpt.Validators.Add(r => { if (Value<int>(r) is int v) InRange(r, v, 0, MapCatalogue.CreateAll().Count - 1); });
        matchesOpt.Validators.Add(r => { if (Value<int>(r) is int v) InRange(r, v, 1, MAX_MATCHES); });
        jobsOpt.Validators.Add(r => { if (Value<int>(r) is int v) InRange(r, v, 1, MAX_JOBS); });
        durationOpt.Validators.Add(r => { if (Value<float>(r) is float v) InRange(r, v, MIN_DURATION, MAX_DURATION); });
        frameOpt.Validators.Add(r => { if (Value<float>(r) is float v) InRange(r, v, MIN_FRAME, MAX_FRAME); });
        outOpt.Validators.Add(r =>
        {
            string? path = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(path)) { r.AddError("--out needs a file name"); return; }
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null && !Directory.Exists(dir)) r.AddError($"--out: the folder '{dir}' does not exist");
        });

        var root = new RootCommand("Plays whole PaintArena matches headless at full speed and reports each one; exit code 1 when a match fails, throws or leaves a combatant stuck, 2 for a bad command line")
        {
            mapOpt, modeOpt, allOpt, seedOpt, matchesOpt, durationOpt, frameOpt, jobsOpt, outOpt,
        };
        read = pr => new SimOptions
        {
            map = pr.GetValue(mapOpt),
            mode = pr.GetValue(modeOpt),
            all = pr.GetValue(allOpt),
            seed = pr.GetValue(seedOpt),
            matches = pr.GetValue(matchesOpt),
            duration = pr.GetValue(durationOpt),
            frameTime = pr.GetValue(frameOpt),
            jobs = pr.GetValue(jobsOpt),
            outPath = pr.GetValue(outOpt),
        };
        return root;
    }

    // A value that did not parse is already reported by the parser.
    private static T? Value<T>(OptionResult r) where T : struct
    {
        try
        {
            return r.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static void InRange(OptionResult r, float value, float min, float max)
    {
        // NaN fails both comparisons, so it is refused along with the infinities.
        if (!(value >= min && value <= max))
            r.AddError(string.Create(CultureInfo.InvariantCulture, $"{r.Option.Name} must be from {min} to {max} (got {value})"));
    }

    private static void InRange(OptionResult r, int value, int min, int max)
    {
        if (value < min || value > max) r.AddError(string.Create(CultureInfo.InvariantCulture, $"{r.Option.Name} must be from {min} to {max} (got {value})"));
    }

    /// <summary>Parses the command line; null with <paramref name="error"/> set when it is not understood.</summary>
    public static SimOptions? Parse(string[] args, out string? error)
    {
        var root = Command(out var read);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            error = string.Join(Environment.NewLine, result.Errors.Select(e => e.Message));
            return null;
        }
        error = null;
        var options = read(result);
        options.help = result.Action is System.CommandLine.Help.HelpAction;
        return options;
    }

    /// <summary>The help text: every option with its range and default.</summary>
    public static string HelpText()
    {
        var root = Command(out _);
        var output = new StringWriter();
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });
        // The checks below take the whole command line when they come first, so they are listed here rather than as options.
        output.WriteLine("Other checks (each given first on the command line):");
        output.WriteLine("  How often a deploying player is knocked out within 5 s, per map:");
        output.WriteLine("    " + SpawnDeaths.USAGE.Replace("usage: ", ""));
        output.WriteLine("  The player's side against each bot level:");
        output.WriteLine("    " + DifficultyCheck.USAGE.Replace("usage: ", ""));
        output.WriteLine("  Recordings, played headless to the same end hash:");
        foreach (var line in ReplayCheck.USAGE.Replace("usage: ", "").Split('\n')) output.WriteLine("    " + line.Trim());
        return output.ToString();
    }
}
