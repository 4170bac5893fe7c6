/*
 * Records a match through a ReplaySession, plays the file back and checks the code that Finish
 * returns: 0 when the whole recording replays, 1 when the run stops early. Session builds a
 * session from command-line words, and Run steps a world with it. Replay files go to uniquely
 * named temp paths and are deleted in a finally block, even when an assertion fails.
 */
using PaintArena.Game;

namespace PaintArena.Desktop.Tests;

/// <summary>The window's record and replay sessions, stepped without a window the way the host loop steps them.</summary>
public sealed class ReplaySessionTests
{
    private static ReplaySession Session(params string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error)!;
        Assert.Null(error);
        var session = ReplaySession.FromOptions(options, out error);
        Assert.Null(error);
        return session!;
    }

    // Like the host: input first, then the session may replace it and the frame time, then the step.
    private static int Run(ReplaySession session, int frames, Action<InputState, int>? devices = null)
    {
        using var world = session.setup.NewWorld();
        session.CreateWorld(world);
        var input = world.GetOrAddSystem<InputState>();
        for (int i = 0; i < frames; i++)
        {
            input.SetScreenSize(1280, 720);
            devices?.Invoke(input, i);
            // Frame times cycle through about 16.7, 19.7, 22.7, 25.7 and 28.7 ms, so the match is
            // not recorded at a fixed step. NextFrame takes dt by ref and may overwrite it before
            // Step.
            float dt = 1f / 60f + (i % 5) * 0.003f;
            // A false result ends the run before this frame is stepped, so frames is only an upper
            // limit.
            if (!session.NextFrame(world, ref dt)) break;
            world.Step(dt);
        }
        return session.Finish(world, 0);
    }

    [Fact]
    public void A_recorded_window_match_replays_to_its_hash_and_a_replay_cut_short_fails()
    {
        string file = Path.Combine(Path.GetTempPath(), "paintarena-window-" + Guid.NewGuid().ToString("N") + ".replay");
        try
        {
            using (var rec = Session("--record", file, "--map", "1", "--mode", "FreeForAll"))
                Assert.Equal(0, Run(rec, 900, (input, i) =>
                {
                    // W is down for 60 of every 100 frames, and the button for 20 of every 40,
                    // first at frame 320. The mouse moves +4 for 15 frames, then -3 for 15, a net
                    // +15 per 30 frames.
                    input.SetKey(KeyCode.W, i % 100 < 60);
                    input.SetMouseButton(0, i > 300 && i % 40 < 20);
                    input.AddMouseDelta(new Vector2(i % 30 < 15 ? 4f : -3f, 0f));
                }));
            // The using block has closed, so the file is loaded only once the recording session is
            // disposed.
            var header = InputReplay.Load(file).header;
            Assert.Equal(("1", "FreeForAll", "fresh"), (header[ReplaySetup.MAP], header[ReplaySetup.MODE], header[ReplaySetup.DATA]));

            // The live devices disagree with the recording; the recording wins.
            using (var play = Session("--replay", file))
                Assert.Equal(0, Run(play, 2000, (input, _) => input.SetKey(KeyCode.S, true)));
            // 450 is half of the 900 recorded frames; the 2000 above leaves room for the recording
            // to run out by itself.
            using (var cut = Session("--replay", file))
                Assert.Equal(1, Run(cut, 450));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("--record x.replay --map 0 --mode Escort", null, "map 0 does not offer Escort")]
    [InlineData("--replay FILE", "not a replay at all", "not a PaintArena replay")]
    public void A_session_that_cannot_be_built_says_why(string line, string? content, string reason)
    {
        string file = Path.Combine(Path.GetTempPath(), "paintarena-bad-" + Guid.NewGuid().ToString("N") + ".replay");
        try
        {
            if (content != null) File.WriteAllText(file, content);
            var options = DesktopOptions.Parse(line.Replace("FILE", file).Split(' '), out var error);
            // The reason may come from either stage: Parse gives null options and an error, or
            // FromOptions returns null and sets it.
            if (options != null) Assert.Null(ReplaySession.FromOptions(options, out error));
            Assert.Contains(reason, error);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
