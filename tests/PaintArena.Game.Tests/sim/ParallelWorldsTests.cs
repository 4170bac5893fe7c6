/*
 * Plays two seeded bot matches one after the other, then both at once on a thread each, and
 * expects the same outcome. Play boils a match down to a Trace, and record equality compares its
 * summary and position hash together. The sequential runs supply the expected values; each thread
 * writes only to its own array slots, which are read after both have been joined.
 */
using PaintArena.Game;
using PaintArena.Game.Sim;

namespace PaintArena.Game.Tests.sim;

/// <summary>Worlds on different threads share nothing: each match plays exactly as it does alone.</summary>
public class ParallelWorldsTests
{
    private sealed record Trace(string summary, long positions);

    // Bot matches fight with guns, drops, splashes and modes; every playing frame folds all positions into a hash,
    // so any state leaking between worlds shows as a different trace.
    private static Trace Play(int map, GameMode mode, int seed)
    {
        long hash = 17;
        var hooks = SimHooks.Default();
        // Assigning the hook replaces the default one, so that is kept and called first.
        var inner = hooks.onPlayingFrame;
        hooks.onPlayingFrame = g =>
        {
            inner?.Invoke(g);
            foreach (var e in g.entityManager!.entities)
            {
                var p = e.transform.position;
                // Hashing the raw bits lets even a difference in the last bit of a float show.
                // Multiplying by 31 makes the order of the entities count too.
                hash = hash * 31 + BitConverter.SingleToInt32Bits(p.X);
                hash = hash * 31 + BitConverter.SingleToInt32Bits(p.Y);
                hash = hash * 31 + BitConverter.SingleToInt32Bits(p.Z);
            }
        };
        var options = new SimOptions { map = map, mode = mode, seed = seed, matches = 1, duration = 12f, frameTime = 0.02f };
        var r = MatchRunner.RunMatch(options, 0, hooks);
        Assert.True(r.finished, r.failure);
        string summary = $"{r.mapName} {r.frames} {string.Join(",", r.combatants)} {r.botWalkSeconds} {r.stuckSeconds}";
        return new Trace(summary, hash);
    }

    [Fact]
    public void Two_seeded_matches_on_two_threads_play_as_they_do_one_after_the_other()
    {
        (int map, GameMode mode, int seed)[] matches = [(2, GameMode.DeathMatch, 5), (0, GameMode.FreeForAll, 9)];
        var alone = matches.Select(m => Play(m.map, m.mode, m.seed)).ToArray();
        // Two equal traces would mean that the trace cannot tell matches apart, and the comparison
        // below would prove nothing.
        Assert.NotEqual(alone[0], alone[1]);

        var together = new Trace?[matches.Length];
        var errors = new Exception?[matches.Length];
        var threads = matches.Select((m, i) => new Thread(() =>
        {
            // An exception escaping a thread would end the whole test process, so it is stored and
            // asserted on the test thread.
            try { together[i] = Play(m.map, m.mode, m.seed); }
            catch (Exception e) { errors[i] = e; }
        }, 16 << 20)).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(errors, e => Assert.Null(e));
        Assert.Equal(alone, together);
        Assert.Null(World.CurrentOrNull);
    }
}
