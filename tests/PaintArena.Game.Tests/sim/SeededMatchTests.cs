/*
 * Checks that a seed fixes the whole course of a match, not just its result. Play runs a match
 * through MatchRunner and collects world hashes from the onFrame hook, and one test compares the
 * lists of two such runs. The other test takes a single hash at a set frame and compares it with a
 * constant.
 */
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
            // At 0.02 s a frame, every 25th frame means one hash per half second of game time.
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
        // Two matches in which nothing happens would agree trivially, so at least one kill is
        // required.
        Assert.True(a.totalKills > 0, "nothing happened to compare");
        // Counts the leading hashes that agree: after 12 equal pairs the message names frame 300.
        // Zip stops at the shorter list, so the lengths are compared as well.
        int parted = first.Zip(second).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(parted == first.Count && first.Count == second.Count, $"the worlds parted at frame {parted * 25}");
        Assert.Equal(a.combatants, b.combatants);
    }

    // The runner's own match (60 steps a second, seed 3), hashed at 45 s. This pair once parted between processes
    // at 41 s, in about every second process: only a constant written down in another process catches that.
    [Fact]
    public void A_runner_match_ends_on_the_hash_pinned_in_another_process()
    {
        const ulong pinned = 0xdd70e8b55495086bUL;
        // Stays 0 if the match never reaches the hashed frame, and the comparison with the pinned
        // value then fails.
        ulong at = 0;
        var hooks = SimHooks.Default();
        hooks.onFrame = w => { if (w.Clock.frameCount == 2700) at = WorldHash.Compute(w); };
        // The 46 s leave a second of play beyond frame 2700. The frame time is left at its
        // default, and the pinned hash depends on it.
        var options = new SimOptions { map = 3, mode = GameMode.Domination, seed = 3, matches = 1, duration = 46f };
        var report = MatchRunner.RunMatch(options, 0, hooks);
        Assert.True(report.finished, report.failure);
        Assert.True(at == pinned, $"map 3 Domination seed 3 now ends on {at:x16}, pinned {pinned:x16}: if play was meant to change, pin the new hash; if not, something differs between processes (PAINTARENA_TRACE in the runner finds the frame)");
    }
}
