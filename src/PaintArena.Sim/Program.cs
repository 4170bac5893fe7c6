using System.Globalization;
using PaintArena.Game;
using PaintArena.Game.Sim;

// How often a deploying player is knocked out at once, on every map.
if (args.Length > 0 && args[0] == "--spawn-check") return SpawnDeaths.RunAndPrint(args.AsSpan(1));
var options = SimOptions.Parse(args, out string? error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(SimOptions.USAGE);
    return 2;
}

// The game's own log lines would drown the reports; errors still reach the console.
Log.ConsoleMinimum = LogLevel.Error;
Console.WriteLine($"PaintArena.Sim: map {options.map}, {options.mode}, seed {options.seed}, {options.matches} match(es) of {options.duration.ToString(CultureInfo.InvariantCulture)} s");
var hooks = SimHooks.Default();
string? tracePath = Environment.GetEnvironmentVariable("PAINTARENA_TRACE");
StreamWriter? trace = null;
if (tracePath != null)
{
    trace = new StreamWriter(tracePath);
    var tracer = new HashTrace(trace, long.Parse(Environment.GetEnvironmentVariable("PAINTARENA_TRACE_DUMP") ?? "-1", CultureInfo.InvariantCulture));
    hooks.onFrame = tracer.Frame;
}
var reports = MatchRunner.Run(options, hooks, r => Console.Write(r.Format()));
trace?.Dispose();

int failed = 0, exceptions = 0, kills = 0;
float game = 0f, walk = 0f, stuck = 0f;
double wall = 0;
foreach (var r in reports)
{
    if (!r.passed) failed++;
    exceptions += r.exceptions;
    kills += r.totalKills;
    game += r.gameSeconds;
    wall += r.wallSeconds;
    walk += r.botWalkSeconds;
    stuck += r.botStuckSeconds;
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"total: {reports.Count} matches, {failed} failed, {kills} kills, {exceptions} exceptions, bots stuck {(walk > 0 ? 100f * stuck / walk : 0f):0.00} % of {walk:0} walking s, {(wall > 0 ? game / wall : 0):0.0} game s per wall s"));
return failed > 0 || exceptions > 0 ? 1 : 0;
