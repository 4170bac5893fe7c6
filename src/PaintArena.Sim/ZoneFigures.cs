/*
 * Keeps zone results beside a MatchReport without adding fields to it. Collect copies the counters
 * out of the domination or hardpoint manager and files them under the report; Append later looks
 * them up by that same report object and writes one line. The table holds its keys weakly, so the
 * figures live no longer than their report. A match in another mode files nothing, and Append then
 * writes nothing.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace PaintArena.Game.Sim;

/// <summary>
/// The zone modes' figures of one match: points per side and, for every zone, how often each side took it
/// (gauge full); hardpoint adds how many zones were current in turn.
/// </summary>
public static class ZoneFigures
{
    private sealed class Figures
    {
        public string mode = "";
        /// <summary>
        /// The -1 marks a mode without rotation; domination leaves it, and Append then omits that
        /// part.
        /// </summary>
        public int pointsBlue, pointsRed, rotations = -1;
        public List<(string name, int blue, int red)> areas = [];
    }

    private static readonly ConditionalWeakTable<MatchReport, Figures> s_figures = [];

    public static void Collect(Game game, MatchReport report)
    {
        var map = game.map;
        if (map == null) return;
        Figures? f = null;
        if (game.GetCurrentMapMode<MapModeDomination>()?.dominationManager is DominationManager dom)
        {
            f = new Figures { mode = "domination", pointsBlue = dom.pointsBlue, pointsRed = dom.pointsRed };
            foreach (var a in dom.areas) f.areas.Add((a.areaName, a.capturesByBlue, a.capturesByRed));
        }
        else if (game.GetCurrentMapMode<MapModeHardpoint>() is MapModeHardpoint hp && hp.hardpointManager is HardpointManager man)
        {
            f = new Figures { mode = "hardpoint", pointsBlue = man.pointsBlue, pointsRed = man.pointsRed, rotations = man.rotations };
            foreach (var a in hp.areas)
                if (a != null) f.areas.Add((a.name, a.capturesByBlue, a.capturesByRed));
        }
        // Collecting again for the same report replaces its earlier figures.
        if (f != null) s_figures.AddOrUpdate(report, f);
    }

    public static void Append(StringBuilder sb, MatchReport report)
    {
        if (!s_figures.TryGetValue(report, out var f)) return;
        var c = CultureInfo.InvariantCulture;
        string winner = f.pointsBlue > f.pointsRed ? "blue" : f.pointsRed > f.pointsBlue ? "red" : "tie";
        sb.Append(c, $"  {f.mode}: points blue {f.pointsBlue} red {f.pointsRed} ({winner})");
        // Zero rotations are still printed; only the -1 mark is not.
        if (f.rotations >= 0) sb.Append(c, $", zones current {f.rotations}");
        sb.Append("; taken (blue/red):");
        // A zone A taken twice by blue and once by red reads " A 2/1;".
        foreach (var (name, blue, red) in f.areas) sb.Append(c, $" {name} {blue}/{red};");
        sb.Append('\n');
    }
}
