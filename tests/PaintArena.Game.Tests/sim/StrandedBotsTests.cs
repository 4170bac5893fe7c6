using PaintArena.Game;
using PaintArena.Game.Sim;

namespace PaintArena.Game.Tests.sim;

/// <summary>
/// Seeded matches in which the runner's outside watch once found a stranded combatant, played to just past the
/// finding. Each row is one cause.
/// </summary>
public class StrandedBotsTests
{
    public static TheoryData<int, GameMode, int, float, string> Matches => new()
    {
        // Bots leaving their spawn together pushed each other round the first corner of their paths for good.
        { 0, GameMode.CTF, 1057, 14f, "ring round a corner (Paint Yard)" },
        { 2, GameMode.Hardpoint, 1077, 14f, "ring round a corner (Greenhouse)" },
        { 4, GameMode.Domination, 1005, 14f, "ring round a corner (Harbour Docks)" },
        // Two bots with one goal circled it, never within arrival distance.
        { 1, GameMode.Hardpoint, 1019, 21f, "two bots round one goal (Rooftops)" },
        // A jump landed on a single cell cut off by an obstacle's corner; every path from there was empty.
        { 0, GameMode.DeathMatch, 5061, 38f, "landing on a cut-off speck of floor (Paint Yard)" },
        // A bot jumping off a roof fell through the kill volume when a paint ball left it in the same step.
        { 1, GameMode.DeathMatch, 1014, 22f, "fall through the kill volume (Rooftops)" },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void Nobody_is_left_stranded(int map, GameMode mode, int seed, float duration, string cause)
    {
        var options = new SimOptions { map = map, mode = mode, seed = seed, duration = duration };
        var report = MatchRunner.RunMatch(options, 0, SimHooks.Default());
        Assert.True(report.finished, cause + ": " + report.failure);
        Assert.Equal(0, report.exceptions);
        Assert.True(report.stuck.Count == 0, cause + ": " + string.Join("; ", report.stuck));
    }
}
