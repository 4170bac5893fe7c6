using PaintArena.Game;
using PaintArena.Game.Sim;

namespace PaintArena.Game.Tests.sim;

public class SeededMatchTests
{
    private static (List<ulong> hashes, MatchReport report) Play(int map, GameMode mode, int seed)
    {
        var hashes = new List<ulong>();
        var hooks = SimHooks.Default();
        hooks.onFrame = w =>
        {
            if (w.Clock.frameCount % 25 == 0) hashes.Add(WorldHash.Compute(w));
        };
        var options = new SimOptions { map = map, mode = mode, seed = seed, matches = 1, duration = 30f, frameTime = 0.02f };
        var report = MatchRunner.RunMatch(options, 0, hooks);
        Assert.True(report.finished, report.failure);
        return (hashes, report);
    }

    [Theory]
    [InlineData(0, GameMode.DeathMatch, 7)]
    [InlineData(1, GameMode.FreeForAll, 3)]
    public void The_same_seed_plays_the_same_match(int map, GameMode mode, int seed)
    {
        var (first, a) = Play(map, mode, seed);
        var (second, b) = Play(map, mode, seed);
        Assert.True(a.totalKills > 0, "nothing happened to compare");
        int parted = first.Zip(second).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(parted == first.Count && first.Count == second.Count, $"the worlds parted at frame {parted * 25}");
        Assert.Equal(a.combatants, b.combatants);
    }
}
