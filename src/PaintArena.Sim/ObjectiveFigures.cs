/*
 * Turns the escort and sheep managers found under a game's map into report text, held in a weak
 * table keyed by the match report. Collect needs the map still alive; Format only looks up the
 * finished text and gives an empty string when nothing was stored.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace PaintArena.Game.Sim;

/// <summary>The objective figures of escort and sheep painting matches, kept beside each report.</summary>
public static class ObjectiveFigures
{
    private static readonly ConditionalWeakTable<MatchReport, string> s_lines = new();

    /// <summary>Reads the mode managers of the finished match.</summary>
    public static void Collect(Game game, MatchReport report)
    {
        var map = game.map;
        if (map == null) return;
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        var escort = map.GetComponentInChildren<EscortManager>();
        if (escort != null)
        {
            var attack = escort.GetTeamColor(Game.DefenseAttackTeams.Attack);
            var defense = escort.GetTeamColor(Game.DefenseAttackTeams.Defense);
            // A negative arrival time means the convoy never arrived, which gives the win to the
            // defense; 0 already counts as arrived.
            bool arrived = escort.arrivalTime >= 0f;
            sb.Append(c, $"  escort: attack {attack}, progress {100f * escort.convoyProgress:0.0} %, checkpoint {Time(escort.checkpointTime)}, ");
            sb.Append(c, $"arrived {Time(escort.arrivalTime)}; winner {(arrived ? attack : defense)}\n");
        }
        var sheep = map.GetComponentInChildren<SheepManager>();
        if (sheep != null)
        {
            int changed = 0, changes = 0;
            foreach (var s in sheep.sheepList)
            {
                // Hits alone are enough: a sheep with 3 hits and no side change adds 1 to the
                // painted count and 0 to the changes.
                if (s.sideChanges > 0 || s.paintHits > 0) changed++;
                changes += s.sideChanges;
            }
            var winner = sheep.bluePoints > sheep.redPoints ? "BlueSide" : sheep.redPoints > sheep.bluePoints ? "RedSide" : "none";
            sb.Append(c, $"  sheep: {sheep.sheepList.Count} sheep, {changed} painted, {changes} side changes; points BlueSide {sheep.bluePoints} RedSide {sheep.redPoints}; winner {winner}\n");
            foreach (var s in sheep.sheepList) sb.Append(c, $"    {s.nickname}: hits {s.paintHits}, side changes {s.sideChanges}, hp {s.hp}\n");
        }
        // Without either manager no entry is made.
        if (sb.Length > 0) s_lines.AddOrUpdate(report, sb.ToString());
    }

    public static string Format(MatchReport report) => s_lines.TryGetValue(report, out var line) ? line : "";

    /// <summary>
    /// Negative times print as "no", so 12.34 gives "12.3 s" and -1 gives "no".
    /// </summary>
    private static string Time(float t) => t < 0f ? "no" : t.ToString("0.0", CultureInfo.InvariantCulture) + " s";
}
