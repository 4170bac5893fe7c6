/*
 * Builds one line of capture-the-flag figures from a running game and keeps it in a weak table
 * keyed by the match report. Collect has to run while the game's map mode still exists; Text can
 * be called later, since it reads only the stored string.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace PaintArena.Game.Sim;

/// <summary>The objective modes' own figures of a match, read from their managers before the world goes.</summary>
public static class ModeFigures
{
    private static readonly ConditionalWeakTable<MatchReport, string> s_lines = new();

    public static void Collect(Game game, MatchReport report)
    {
        var ctf = game.GetCurrentMapMode<MapModeCaptureTheFlag>()?.ctfManager;
        if (ctf == null) return;
        var counter = ctf.teamPointsCounterUI;
        string defense = ctf.DefenseColor() == SideState.BlueSide ? "blue" : "red";
        // A second call for the same report replaces its line.
        s_lines.AddOrUpdate(report, string.Create(CultureInfo.InvariantCulture,
            $"  ctf: {defense} defends; pickups {ctf.pickups}, drops {ctf.drops}, returns {ctf.returns}, captures {ctf.captures}; points blue {counter?.blueTeamScore ?? 0} red {counter?.redTeamScore ?? 0}\n"));
    }

    public static string Text(MatchReport report) => s_lines.TryGetValue(report, out var line) ? line : "";
}
