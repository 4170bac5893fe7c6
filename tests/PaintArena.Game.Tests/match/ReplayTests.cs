/*
 * Checks that a match is deterministic: the same seed, inputs and frame times must give the same
 * world hash. Script feeds one world while an InputRecorder listens, the recording is saved with
 * its seed and hash, and a second world is then driven from the file alone.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.match;

/// <summary>A match played with recorded input, then played again from the recording alone.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// Sets the whole input for one frame from its number, so W is down for the first 70 frames of
    /// every 120. Random values come from the passed source, not the world's.
    /// </summary>
    private static void Script(InputState input, RandomSource script, int frame)
    {
        input.SetScreenSize(1280, 720);
        input.SetKey(KeyCode.Escape, frame == 20); // puts the fresh save's daily bonus away
        input.SetKey(KeyCode.Space, frame == 60); // the lobby's play key
        input.SetKey(KeyCode.W, frame % 120 < 70);
        input.SetKey(KeyCode.A, frame % 200 > 150);
        input.SetMouseButton(0, frame > 200 && script.Range(0, 3) > 0);
        input.AddMouseDelta(new Vector2(script.Range(-8f, 8f), script.Range(-2f, 2f)));
    }

    [Fact]
    public void A_recorded_match_replays_to_the_same_world_hash()
    {
        string file = Path.Combine(Path.GetTempPath(), "paintarena-replay-" + Guid.NewGuid().ToString("N") + ".replay");
        ulong recorded;
        // This block disposes the first world before the second is built, as both use the same
        // static managers.
        using (var w = new MatchWorld(seed: 21))
        {
            var recorder = w.World.AddSystem(new InputRecorder());
            var input = w.World.GetOrAddSystem<InputState>();
            var script = new RandomSource(4);
            for (int i = 0; i < 1500; i++)
            {
                Script(input, script, i);
                // Frame times cycle from 0.02 to 0.032 s, so a replay that ignored the recorded
                // times would drift.
                w.World.Step(MatchWorld.FRAME + (i % 7) * 0.002f);
            }
            Assert.Equal(Game.States.Playing, w.Game.state);
            recorded = WorldHash.Compute(w.World);
            recorder.Save(file, new Dictionary<string, string> { ["seed"] = "21" }, recorded);
        }
        try
        {
            var replay = InputReplay.Load(file);
            using var again = new MatchWorld(seed: int.Parse(replay.header["seed"]));
            var input = again.World.GetOrAddSystem<InputState>();
            while (replay.Next(input, out float dt)) again.World.Step(dt);
            Assert.Equal(replay.endHash, WorldHash.Compute(again.World));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
