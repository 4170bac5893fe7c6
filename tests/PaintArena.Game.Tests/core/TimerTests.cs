/*
 * Checks the match countdown, which ends the game in a win, and the reusable timer, which only
 * raises an event. Match builds a HUD timer in a playing game; the tests then advance the world in
 * 0.02 s steps and compare remaining time, text and game state. The reusable timer is built
 * directly and started with SetTimer.
 */
using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.core;

public class TimerTests
{
    /// <summary>
    /// The frame runs before the state becomes Playing, so the timer is set up but still full when
    /// the test begins. The caller disposes t.
    /// </summary>
    private static (TestGame t, TimerGame timer) Match()
    {
        var t = new TestGame();
        var timer = new GameObject("Timer", t.Game.menuGame!.transform).AddComponent<TimerGame>(x => x.tTimer = new GameObject("tTimer").AddComponent<Text>());
        t.Game.menuGame.timerGame = timer;
        t.Frame();
        t.Game.state = States.Playing;
        return (t, timer);
    }

    [Fact]
    public void Showing_the_hud_starts_a_full_match_and_zero_ends_it_one_frame_later()
    {
        var (t, timer) = Match();
        using var _ = t;
        using var log = Log.Capture();
        Assert.Equal(300f, timer.timeRemaining);
        t.World.Step(0.02f);
        Assert.Equal("04:59", timer.tTimer!.text);
        // With the first step this makes about 299.99 s of 300, just short of the end; the loop
        // below absorbs step rounding.
        t.World.RunFor(299.97f, 0.02f);
        Assert.Equal(States.Playing, t.Game.state);
        // The frame that reaches zero shows it; the next frame ends the match.
        while (timer.timeRemaining > 0f) t.World.Step(0.02f);
        Assert.Equal(States.Playing, t.Game.state);
        t.World.Step(0.02f);
        Assert.Equal(States.Win, t.Game.state);
        Assert.Equal("00:00", timer.tTimer.text);
        Assert.Equal(1, log.Count("Time has run out!"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void Writing_zero_or_less_from_outside_ends_at_the_next_frame(float written)
    {
        var (t, timer) = Match();
        using var _ = t;
        t.World.Step(0.02f);
        timer.timeRemaining = written;
        t.World.Step(0.02f);
        Assert.Equal(States.Win, t.Game.state);
        // A written -5 must be brought back to 0, not left negative.
        Assert.Equal(0f, timer.timeRemaining);
        Assert.Equal("00:00", timer.tTimer!.text);
        Assert.False(timer._timerIsRunning);
    }

    [Fact]
    public void Reenabling_restarts_from_the_full_duration()
    {
        var (t, timer) = Match();
        using var _ = t;
        t.World.RunFor(10f, 0.02f);
        timer.gameObject.SetActive(false);
        timer.gameObject.SetActive(true);
        // About 290 s were left before the toggle, so equality proves a reset rather than a
        // resume.
        Assert.Equal(timer.gameDuration, timer.timeRemaining);
        Assert.True(timer._timerIsRunning);
    }

    [Fact]
    public void Reusable_timer_raises_its_event_instead_of_winning()
    {
        using var t = new TestGame();
        var timer = new GameObject("VoteTimer").AddComponent<Timer>(x => x.tTimer = new GameObject("t").AddComponent<Text>());
        int finished = 0;
        timer.onTimerFinish += () => finished++;
        t.Frame();
        timer.SetTimer(75.4f);
        t.World.Step(0.02f);
        Assert.Equal("01:15", timer.tTimer!.text);
        // Runs past the 75.38 s left, so a count of one also shows that the event does not repeat.
        t.World.RunFor(80f, 0.02f);
        Assert.Equal(1, finished);
        Assert.Equal(States.Home, t.Game.state);
    }

    [Theory]
    [InlineData(75.4f, "01:15")]
    [InlineData(600f, "10:00")]
    [InlineData(59.999f, "00:59")]
    [InlineData(0f, "00:00")]
    public void Time_display_has_two_digits_each(float seconds, string expected)
    {
        using var t = new TestGame();
        var timer = new GameObject("x").AddComponent<Timer>(x => x.tTimer = new GameObject("t").AddComponent<Text>());
        timer.DisplayTime(seconds);
        Assert.Equal(expected, timer.tTimer!.text);
    }
}
