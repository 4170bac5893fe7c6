/*
 * Checks scripted gamepad input, first the parser and sampler alone and then a whole match driven
 * by it. PadScript.Parse turns lines of a duration and the inputs held into steps, and Sample
 * gives the pad state at a time, or false once the script is over. InputModule.ApplyPad copies
 * that state into InputState, which the game reads on the next World step. The match test repeats
 * this sample, apply and step cycle through its Pad helper until a condition holds.
 */
using PaintArena.Desktop.Input;
using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Desktop.Tests;

public sealed class PadScriptTests
{
    /// <summary>
    /// Digits are refused as a button name, and NaN as an axis value although it parses as a float.
    /// The sticks accept -1 to 1 but the triggers only 0 to 1, so -0.5 is an error for RT alone.
    /// </summary>
    [Theory]
    [InlineData("0.5 A\nabc B", "line 2: \"abc\" is not a time")]
    [InlineData("-1 A", "line 1: \"-1\" is not a time")]
    [InlineData("1 Z", "no pad button \"Z\"")]
    [InlineData("1 4", "no pad button \"4\"")]
    [InlineData("1 LeftY=2", "LeftY goes from -1 to 1")]
    [InlineData("1 RT=-0.5", "RT goes from 0 to 1")]
    [InlineData("1 LeftY=NaN", "needs a number")]
    [InlineData("1 Wheel=1", "no pad axis \"Wheel\"")]
    public void A_mistake_is_refused_with_its_line_and_reason(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => PadScript.Parse(text, "pad.txt"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("pad.txt, line", e.Message);
    }

    [Fact]
    public void Steps_follow_each_other_a_tap_shorter_than_a_frame_still_shows_and_the_end_lets_go()
    {
        var s = PadScript.Parse("# comment\n0.5\n0.01 A   # a tap\n1 LeftY=1 RT=0.8 LB Up\n");
        // The durations add up: 0.5 + 0.01 + 1. The comment line adds nothing, and a line with
        // only a time is a pause.
        Assert.Equal(1.51f, s.duration, 3);
        Assert.True(s.Sample(0.2f, out var f));
        Assert.Equal(0, f.buttons);
        // The next frame comes late: the tap is reported once all the same, then the step after it.
        Assert.True(s.Sample(0.6f, out f));
        Assert.True(f.Has(Engine.GamepadButton.A));
        // Sampled again at the same time of 0.6: the tap, which covered 0.50 to 0.51, was owed one
        // report and has now had it. Sample therefore remembers what it has shown, and calling it
        // twice is not the same as calling it once.
        Assert.True(s.Sample(0.6f, out f));
        Assert.False(f.Has(Engine.GamepadButton.A));
        Assert.True(f.Has(Engine.GamepadButton.LeftBumper) && f.Has(Engine.GamepadButton.DpadUp));
        Assert.Equal((1f, 0.8f), (f.leftY, f.rightTrigger));
        Assert.False(s.Sample(2f, out f));
        // Past the end the state is blank, so a caller that applies it anyway releases everything.
        Assert.Equal(default, f);
    }

    [Fact]
    public void A_disconnected_pad_lets_go_of_everything_it_held()
    {
        using var w = new World(1);
        var input = w.GetOrAddSystem<InputState>();
        var held = PadScript.Parse("1 A LeftX=1 RT=1");
        held.Sample(0f, out var f);
        InputModule.ApplyPad(input, true, f);
        Assert.True(input.GetGamepadButton(Engine.GamepadButton.A));
        Assert.True(input.GetAction(InputAction.Fire));
        // The state passed still holds A, the stick and the trigger; the connected flag must win
        // over it.
        InputModule.ApplyPad(input, false, f);
        Assert.False(input.GetGamepadButton(Engine.GamepadButton.A));
        Assert.False(input.GetAction(InputAction.Fire));
        Assert.Equal(0f, input.moveVector.X);
        Assert.False(input.gamepadConnected);
    }
}

/// <summary>A whole match played with nothing but a scripted pad, through the desktop's own pad path.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class PadScriptMatchTests : IDisposable
{
    private const float FRAME = 1f / 60f;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "paintarena-pad-" + Guid.NewGuid().ToString("N"));
    private readonly string? _oldDir = Environment.GetEnvironmentVariable("PAINTARENA_DATA_DIR");

    /// <summary>
    /// Set before the World exists, so the match starts from an empty save and leaves the player's
    /// own alone. Dispose restores the old value.
    /// </summary>
    public PadScriptMatchTests() => Environment.SetEnvironmentVariable("PAINTARENA_DATA_DIR", _dir);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PAINTARENA_DATA_DIR", _oldDir);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Plays <paramref name="script"/> (again from its start each time it ends) until <paramref name="done"/> or the time runs out.</summary>
    private static bool Pad(World w, string script, Func<bool> done, float seconds)
    {
        var input = w.GetOrAddSystem<InputState>();
        var pad = PadScript.Parse(script);
        float t = 0f, end = w.Clock.unscaledTime + seconds;
        while (!done())
        {
            if (w.Clock.unscaledTime >= end) return false;
            // The script has ended, so it is parsed afresh: a PadScript keeps its progress, and
            // going back to time 0 on the old one would not replay it.
            if (!pad.Sample(t, out var f)) { pad = PadScript.Parse(script); t = 0f; pad.Sample(t, out f); }
            InputModule.ApplyPad(input, true, f);
            w.Step(FRAME);
            t += FRAME;
        }
        // Lets go of everything and steps once, so that the next call's button counts as a new
        // press and not as one still held. The timed-out path returns earlier, without this.
        InputModule.ApplyPad(input, true, default);
        w.Step(FRAME);
        return true;
    }

    /// <summary>
    /// Looks for a live ball owned by the player. Balls from other players fly in the same pool, so
    /// finding just any ball would prove nothing.
    /// </summary>
    private static bool PlayerBallInFlight(Game.Game game, Entity player)
    {
        var alive = game.bulletsManager?.aliveBulletPool;
        if (alive == null) return false;
        for (int i = 0; i < alive.childCount; i++)
        {
            var b = alive.GetChild(i).GetComponent<Bullet>();
            if (b != null && b.gameObject.activeSelf && b._owner == player) return true;
        }
        return false;
    }

    [Fact]
    public void Lobby_deploy_match_results_and_vote_are_played_with_the_pad_alone()
    {
        // An exception inside the game fails the test at once, instead of only being counted.
        using var w = new World(3) { ThrowOnException = true };
        var game = FreePlay.Build(w, mapIndex: -1, modeName: null, waitInLobby: true);
        w.Run(60, FRAME);
        Assert.Equal(States.Home, game.state);
        var input = w.GetOrAddSystem<InputState>();

        // Presses A for 0.1 s, rests for 0.4 s and repeats. The rest matters: a button held
        // throughout would give only one press, which might come before the screen listens.
        Assert.True(Pad(w, "0.1 A\n0.4", () => game.state == States.GameLoading, 2f));
        Assert.True(input.lastInputFromPad);
        var deploy = game.menuDeploy!;
        // A bare "1" is an idle pad, so the match loads and the deploy screen opens without any
        // press.
        Assert.True(Pad(w, "1", () => game.state == States.Playing && deploy.gameObject.activeSelf, 20f));
        Assert.Equal("DEPLOY  [Pad A]", deploy.bDeploy!.GetComponentInChildren<Engine.UI.Text>(includeInactive: true)!.text);
        Assert.True(Pad(w, "0.1 A\n0.4", () => ZVBehaviour.PLAYER.isAlive, 2f));

        // Run forward, turn and fire: the body moves, the view turns and paint flies.
        var player = ZVBehaviour.PLAYER;
        var from = player.transform.position;
        var facing = player.transform.forward;
        bool fired = false;
        // The condition never returns true, so the 3 s always run out and False is the expected
        // result. It is used to watch every frame, because a ball may be gone again by the end.
        Assert.False(Pad(w, "1.5 LeftY=1 RT=1\n1 RightX=0.7 RT=1\n0.5 A", () => { fired |= PlayerBallInFlight(game, player); return false; }, 3f));
        Assert.True(fired, "the trigger fired nothing");
        Assert.True(Vector3.Distance(from, player.transform.position) > 1.5f, "the stick did not move the player");
        // A dot product below 0.95 means the view turned by more than about 18 degrees.
        Assert.True(Vector3.Dot(facing, player.transform.forward) < 0.95f, "the right stick did not turn the player");

        // Time up: the results lead to the vote, where the left bumper votes for the first map, and B leaves.
        game.menuGame!.timerGame!.timeRemaining = 0f;
        var win = game.menuWin!;
        // No button is pressed on the way, so the results must reach the vote by themselves within
        // 60 simulated seconds.
        Assert.True(Pad(w, "1", () => win.step == MenuWin.Step.Vote, 60f));
        Assert.True(Pad(w, "0.1 LB\n0.4", () => win.selectMap!.playerHasVoted, 2f));
        Assert.True(win.selectMap!.selectMaps[0].nbVote > 0);
        Assert.True(Pad(w, "0.1 B\n0.4", () => game.state == States.Home, 30f));
        Assert.Equal(0, w.ExceptionCount);
    }
}
