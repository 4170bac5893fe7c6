using System.Diagnostics;
using System.Globalization;
using PaintArena.Game;
using PaintArena.Game.Sim;
using Spectre.Console;

StartupLog.Mark("main");
// The map checks every match's content registration needs take a while the first time: done beside the start-up.
new Thread(GameContent.PrepareCatalogue) { IsBackground = true, Name = "catalogue checks" }.Start();
// How often a deploying player is knocked out at once, on every map.
if (args.Length > 0 && args[0] == "--spawn-check") return SpawnDeaths.RunAndPrint(args.AsSpan(1));
// Recordings: one played headless, or a bot-driven match recorded and played again.
if (args.Length > 0 && args[0] is "--replay" or "--record") return ReplayCheck.RunAndPrint(args);
// The player's side against each bot level.
if (args.Length > 0 && args[0] == "--difficulty") return DifficultyCheck.RunAndPrint(args.AsSpan(1));
var options = SimOptions.Parse(args, out string? error);
StartupLog.Mark("options parsed");
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(SimOptions.USAGE);
    return 2;
}
if (options.help)
{
    Console.Write(SimOptions.HelpText());
    return 0;
}

// The game's own log lines would drown the reports; errors still reach the console.
Log.ConsoleMinimum = LogLevel.Error;
var c = CultureInfo.InvariantCulture;
var plan = MatchRunner.Plan(options);
// The maps' navigation grids, built beside the start-up in plan order, so the first match finds its map's ready.
new Thread(() =>
{
    var prepared = new HashSet<int>();
    foreach (var p in plan)
        if (prepared.Add(p.map)) GameContent.PrepareNavigation(p.map);
}) { IsBackground = true, Name = "navigation" }.Start();
Console.WriteLine(options.all
    ? string.Create(c, $"PaintArena.Sim: every map and mode, {options.matches} match(es) each ({plan.Count} in all) of {options.duration} s from seed {options.seed}, {options.jobs} at once")
    : string.Create(c, $"PaintArena.Sim: map {options.map}, {options.mode}, seed {options.seed}, {options.matches} match(es) of {options.duration} s, {options.jobs} at once"));

StreamWriter? output = null;
bool csv = options.outPath != null && options.outPath.EndsWith(".csv", StringComparison.OrdinalIgnoreCase);
if (options.outPath != null)
{
    try
    {
        output = new StreamWriter(options.outPath, append: false);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"--out: cannot write '{options.outPath}': {e.Message}");
        return 2;
    }
}

var hooks = () => SimHooks.Default();
string? tracePath = Environment.GetEnvironmentVariable("PAINTARENA_TRACE");
StreamWriter? trace = null;
if (tracePath != null)
{
    // Frame by frame world hashes of a single match, to find where two runs of one seed part.
    trace = new StreamWriter(tracePath);
    var tracer = new HashTrace(trace, long.Parse(Environment.GetEnvironmentVariable("PAINTARENA_TRACE_DUMP") ?? "-1", c));
    hooks = () => { var h = SimHooks.Default(); h.onFrame = tracer.Frame; return h; };
    options.jobs = 1;
}

var wall = Stopwatch.StartNew();
double lastProgress = 0;
int done = 0;
float gameDone = 0f;
bool verbose = plan.Count <= 10;
var arrived = new MatchReport?[plan.Count];
int written = 0;
var reports = MatchRunner.RunPlan(options, plan, hooks, r =>
{
    done++;
    gameDone += r.gameSeconds;
    if (output != null)
    {
        // Lines go out in plan order, so two runs of one plan give files that compare line by line.
        arrived[r.planIndex] = r;
        while (written < arrived.Length && arrived[written] is { } w)
        {
            if (csv && written == 0) output.WriteLine(w.CsvHeader());
            output.WriteLine(csv ? w.ToCsvLine() : w.ToJsonLine());
            arrived[written++] = null;
        }
        output.Flush();
    }
    if (verbose || !r.passed) Console.Write(r.Format());
    double now = wall.Elapsed.TotalSeconds;
    if (!verbose && (now - lastProgress >= 5 || done == plan.Count))
    {
        lastProgress = now;
        double rate = gameDone / Math.Max(now, 1e-3);
        double left = done > 0 ? now / done * (plan.Count - done) : 0;
        Console.Error.WriteLine(string.Create(c, $"  {done}/{plan.Count} matches, {rate:0} game s per wall s, {TimeSpan.FromSeconds(left):h\\:mm\\:ss} left"));
    }
});
trace?.Dispose();
output?.Dispose();

var table = new Table().Title("PaintArena.Sim summary");
foreach (var h in new[] { "map", "mode", "matches", "passed", "exceptions", "stuck", "kills", "game s/wall s" }) table.AddColumn(h);
int failed = 0, exceptions = 0, kills = 0, stuckCount = 0;
float game = 0f, walk = 0f, stuck = 0f;
double wallSum = 0;
foreach (var group in reports.GroupBy(r => (r.map, r.mode)))
{
    var g = group.ToList();
    double gw = g.Sum(r => r.wallSeconds);
    table.AddRow(
        Markup.Escape($"{group.Key.map} {g[0].mapName}"), group.Key.mode.ToString(), g.Count.ToString(c),
        g.Count(r => r.passed).ToString(c), g.Sum(r => r.exceptions).ToString(c), g.Sum(r => r.stuck.Count).ToString(c),
        g.Sum(r => r.totalKills).ToString(c), (gw > 0 ? g.Sum(r => r.gameSeconds) / gw : 0).ToString("0.0", c));
}
foreach (var r in reports)
{
    if (!r.passed) failed++;
    exceptions += r.exceptions;
    stuckCount += r.stuck.Count;
    kills += r.totalKills;
    game += r.gameSeconds;
    wallSum += r.wallSeconds;
    walk += r.botWalkSeconds;
    stuck += r.botStuckSeconds;
}
// Piped into a file or another tool there is no terminal width to follow: wide enough for one line per row.
if (Console.IsOutputRedirected) AnsiConsole.Profile.Width = 140;
AnsiConsole.Write(table);
Console.WriteLine(string.Create(c,
    $"total: {reports.Count} matches, {failed} failed, {kills} kills, {exceptions} exceptions, {stuckCount} stuck combatants, bots stuck {(walk > 0 ? 100f * stuck / walk : 0f):0.00} % of {walk:0} walking s, {(wallSum > 0 ? game / wallSum : 0):0.0} game s per wall s per match, {game / Math.Max(wall.Elapsed.TotalSeconds, 1e-3):0} game s per wall s in all"));
StartupLog.Mark("exit");
return failed > 0 ? 1 : 0;
