using System.Globalization;

namespace PaintArena.Game.Sim;

/// <summary>What to play: which map and mode, how many matches from which seed, how long each lasts.</summary>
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

    public const string USAGE =
        "usage: PaintArena.Sim [--map N] [--mode DeathMatch|FreeForAll|...] [--seed S] [--matches M] [--duration SECONDS] [--frame SECONDS]";

    /// <summary>Parses the command line; null with <paramref name="error"/> set when it is not understood.</summary>
    public static SimOptions? Parse(string[] args, out string? error)
    {
        var o = new SimOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string key = args[i];
            if (i + 1 >= args.Length) { error = "missing value after " + key; return null; }
            string value = args[++i];
            bool ok = key switch
            {
                "--map" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out o.map) && o.map >= 0,
                "--mode" => Enum.TryParse(value, ignoreCase: true, out o.mode) && Enum.IsDefined(o.mode),
                "--seed" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out o.seed),
                "--matches" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out o.matches) && o.matches > 0,
                "--duration" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out o.duration) && o.duration > 0f,
                "--frame" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out o.frameTime) && o.frameTime > 0f && o.frameTime <= 0.1f,
                _ => false,
            };
            if (!ok) { error = $"bad option {key} {value}"; return null; }
        }
        return o;
    }
}
