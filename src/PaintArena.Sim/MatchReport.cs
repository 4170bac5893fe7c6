using System.Globalization;
using System.Text;

namespace PaintArena.Game.Sim;

/// <summary>What one simulated match produced.</summary>
public sealed class MatchReport
{
    public int index;
    /// <summary>Position in the runner's plan (reports of parallel matches arrive in any order).</summary>
    public int planIndex;
    public int seed;
    public int map;
    public string mapName = "";
    public GameMode mode;
    /// <summary>Reached the end through the match timer.</summary>
    public bool finished;
    public string? failure;
    public Dictionary<SideState, int> killsBySide = [];
    /// <summary>Every combatant of the roster with its kills, in roster order.</summary>
    public List<(string name, SideState side, int kills)> combatants = [];
    /// <summary>Seconds combatants spent not moving while they should have been walking, summed.</summary>
    public float stuckSeconds;
    public Dictionary<string, float> stuckByCombatant = [];
    /// <summary>The bots' own account: seconds walking a path, and of those the seconds without getting anywhere.</summary>
    public float botWalkSeconds, botStuckSeconds;
    public int bots, botsWithoutKill;
    public int exceptions;
    /// <summary>What the outside watch found: any entry fails the match.</summary>
    public List<OutsideWatch.Finding> stuck = [];
    /// <summary>Extra named figures a mode or a check adds to the report, in the order they were added.</summary>
    public List<(string name, double value)> figures = [];

    /// <summary>Played to the end with no exception and nobody stuck.</summary>
    public bool passed => finished && exceptions == 0 && stuck.Count == 0;
    public float gameSeconds;
    public double wallSeconds;
    public long frames;

    public double speed => wallSeconds > 0 ? gameSeconds / wallSeconds : double.PositiveInfinity;

    public int totalKills
    {
        get
        {
            int n = 0;
            foreach (var kv in killsBySide) n += kv.Value;
            return n;
        }
    }

    /// <summary>The figures of one match as name and value pairs, the same names and order for every match, then the extra figures.</summary>
    public List<(string name, string value)> Fields()
    {
        var c = CultureInfo.InvariantCulture;
        var f = new List<(string, string)>
        {
            ("index", index.ToString(c)), ("seed", seed.ToString(c)), ("map", map.ToString(c)), ("mapName", mapName),
            ("mode", mode.ToString()), ("passed", passed ? "true" : "false"), ("finished", finished ? "true" : "false"),
            ("failure", failure ?? ""), ("exceptions", exceptions.ToString(c)), ("stuck", stuck.Count.ToString(c)),
            ("kills", totalKills.ToString(c)),
        };
        foreach (SideState side in Enum.GetValues<SideState>())
            f.Add(("kills" + side, (killsBySide.TryGetValue(side, out int k) ? k : 0).ToString(c)));
        f.Add(("bots", bots.ToString(c)));
        f.Add(("botsWithoutKill", botsWithoutKill.ToString(c)));
        f.Add(("botWalkSeconds", botWalkSeconds.ToString("0.###", c)));
        f.Add(("botStuckSeconds", botStuckSeconds.ToString("0.###", c)));
        f.Add(("gameSeconds", gameSeconds.ToString("0.###", c)));
        f.Add(("frames", frames.ToString(c)));
        f.Add(("wallSeconds", wallSeconds.ToString("0.###", c)));
        var sb = new StringBuilder();
        foreach (var (name, _, kills) in combatants) sb.Append(name).Append('=').Append(kills.ToString(c)).Append(';');
        f.Add(("combatants", sb.ToString()));
        foreach (var (name, value) in figures) f.Add((name, value.ToString("0.######", c)));
        return f;
    }

    private static readonly HashSet<string> s_textFields = new(StringComparer.Ordinal) { "mapName", "mode", "failure", "combatants" };

    /// <summary>One JSON object on one line.</summary>
    public string ToJsonLine()
    {
        var sb = new StringBuilder("{");
        foreach (var (name, value) in Fields())
        {
            if (sb.Length > 1) sb.Append(',');
            sb.Append(System.Text.Json.JsonSerializer.Serialize(name)).Append(':');
            if (s_textFields.Contains(name)) sb.Append(System.Text.Json.JsonSerializer.Serialize(value));
            else sb.Append(value);
        }
        return sb.Append('}').ToString();
    }

    public string CsvHeader() => string.Join(',', Fields().Select(f => f.name));

    public string ToCsvLine() => string.Join(',', Fields().Select(f => Csv(f.value)));

    private static string Csv(string v) =>
        v.IndexOfAny([',', '"', '\n', '\r']) < 0 ? v : "\"" + v.Replace("\"", "\"\"") + "\"";

    public string Format()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"match {index + 1}  seed {seed}  map {map} ({mapName})  {mode}  {(finished ? (failure == null ? "finished" : "finished, FAILED: " + failure) : "NOT FINISHED: " + failure)}\n");
        sb.Append("  kills by side:");
        foreach (SideState side in Enum.GetValues<SideState>())
            sb.Append(c, $" {side} {(killsBySide.TryGetValue(side, out int k) ? k : 0)}");
        sb.Append('\n');
        sb.Append("  kills by combatant:");
        if (combatants.Count == 0) sb.Append(" (none)");
        foreach (var (name, side, kills) in combatants) sb.Append(c, $" {(name.Length > 0 ? name : "?")}[{side}] {kills};");
        sb.Append('\n');
        sb.Append(c, $"  stuck: {stuckSeconds:0.0} s");
        foreach (var kv in stuckByCombatant) sb.Append(c, $" {kv.Key} {kv.Value:0.0};");
        sb.Append('\n');
        sb.Append(c, $"  bots: {bots}, {botsWithoutKill} without a kill; walking {botWalkSeconds:0.0} s, of which stuck {botStuckSeconds:0.0} s ({(botWalkSeconds > 0 ? 100f * botStuckSeconds / botWalkSeconds : 0f):0.00} %)\n");
        sb.Append(ModeFigures.Text(this));
        ZoneFigures.Append(sb, this);
        sb.Append(ObjectiveFigures.Format(this));
        sb.Append(c, $"  exceptions: {exceptions}\n");
        sb.Append(c, $"  stuck combatants: {stuck.Count}\n");
        foreach (var f in stuck) sb.Append(c, $"    {f}\n");
        if (figures.Count > 0)
        {
            sb.Append("  figures:");
            foreach (var (name, value) in figures) sb.Append(c, $" {name} {value:0.###};");
            sb.Append('\n');
        }
        sb.Append(c, $"  speed: {speed:0.0} game s per wall s ({gameSeconds:0.0} game s, {frames} frames, {wallSeconds:0.000} wall s)\n");
        return sb.ToString();
    }
}
