/*
 * Checks the counter that shows both teams' points during a match. UpdateDataDisplayed raises the
 * stored totals at once, while the shown numbers count up later and a "+n" label rises, fades and
 * hides. Counter builds the scene for the tests, which then step the world in 60 Hz frames to look
 * at chosen moments of that animation.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.modes;

public class TeamPointsCounterUITests
{
    private const float FRAME = 1f / 60f;

    /// <summary>
    /// Hands back the game together with the counter, and the caller owns the game. A tuple cannot
    /// be disposed, so the tests bind t to a using variable of its own.
    /// </summary>
    private static (TestGame t, TeamPointsCounterUI ui) Counter()
    {
        var t = new TestGame();
        t.Frame();
        // Created as the match starts, while the in-match interface is still hidden.
        var ui = InMatchInterface.CreateAtTimer<TeamPointsCounterUI>(TeamPointsCounterUI.Template)!;
        // Play starts after the counter exists, and the frame that follows lets the interface
        // appear before a test uses it.
        t.Game.state = Game.States.Playing;
        t.Frame();
        return (t, ui);
    }

    [Fact]
    public void A_new_counter_sits_under_the_timer_at_zero_with_its_labels_hidden()
    {
        var (t, ui) = Counter();
        using var _ = t;
        var timer = t.Game.menuGame!.timerGame!.transform;
        Assert.Same(timer.parent, ui.transform.parent);
        // The counter takes the sibling place directly before the timer, under the same parent.
        Assert.Equal(ui.transform.GetSiblingIndex() + 1, timer.GetSiblingIndex());
        Assert.Equal(("0", "0", 0, 0), (ui.tRedTeamCounter!.text, ui.tBlueTeamCounter!.text, ui.redTeamScore, ui.blueTeamScore));
        Assert.False(ui.tRedTeamNewPoints!.gameObject.activeSelf);
        Assert.False(ui.tBlueTeamNewPoints!.gameObject.activeSelf);
        Assert.NotNull(ui.redTeamSlotItem);
        Assert.NotNull(ui.blueTeamSlotItem);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    [InlineData(0, -1)]
    public void Zero_or_negative_points_leave_a_side_untouched(int red, int blue)
    {
        var (t, ui) = Counter();
        using var _ = t;
        ui.UpdateDataDisplayed(red, blue);
        // Two seconds outlast the whole animation, so a delayed change would show up as well.
        t.World.RunFor(2f, FRAME);
        Assert.Equal((0, 0), (ui.redTeamScore, ui.blueTeamScore));
        Assert.Equal(("0", "0"), (ui.tRedTeamCounter!.text, ui.tBlueTeamCounter!.text));
        Assert.False(ui.tRedTeamNewPoints!.gameObject.activeSelf);
        Assert.False(ui.tBlueTeamNewPoints!.gameObject.activeSelf);
    }

    [Fact]
    public void Points_raise_the_totals_at_once_while_the_numbers_count_up_after_half_a_second()
    {
        var (t, ui) = Counter();
        using var _ = t;
        ui.UpdateDataDisplayed(3, 1);
        Assert.Equal((3, 1), (ui.redTeamScore, ui.blueTeamScore));
        Assert.Equal(("+3", "+1"), (ui.tRedTeamNewPoints!.text, ui.tBlueTeamNewPoints!.text));
        Assert.True(ui.tRedTeamNewPoints.gameObject.activeSelf);
        Assert.Equal(1f, ui.tBlueTeamNewPoints.color.a);
        // Taken right after the call, before any frame has moved the label, so the total rise can
        // be measured at the end.
        float startY = ui.tRedTeamNewPoints.transform.localPosition.Y;

        // At 0.4 s the count has not begun; at 1.1 s it is finished and the label is still opaque;
        // at 1.6 s the label is hidden.
        t.World.RunFor(0.4f, FRAME);
        Assert.Equal(("0", "0"), (ui.tRedTeamCounter!.text, ui.tBlueTeamCounter!.text));
        t.World.RunFor(0.7f, FRAME);
        Assert.Equal(("3", "1"), (ui.tRedTeamCounter.text, ui.tBlueTeamCounter.text));
        Assert.Equal(1f, ui.tRedTeamNewPoints.color.a); // the fade starts at 1.25 s
        t.World.RunFor(0.5f, FRAME);
        Assert.Equal(0f, ui.tRedTeamNewPoints.color.a);
        Assert.False(ui.tRedTeamNewPoints.gameObject.activeSelf);
        Assert.Equal(startY + TeamPointsCounterUI.LABEL_RISE, ui.tRedTeamNewPoints.transform.localPosition.Y, 2);
    }

    [Fact]
    public void A_call_during_the_animation_restarts_the_label_and_the_total_stays_exact()
    {
        var (t, ui) = Counter();
        using var _ = t;
        ui.UpdateDataDisplayed(0, 5);
        // The resting height. The second call must return the label to it, or repeated calls would
        // push it higher and higher.
        float startY = ui.tBlueTeamNewPoints!.transform.localPosition.Y;
        t.World.RunFor(1.4f, FRAME); // label risen most of the way and fading
        ui.UpdateDataDisplayed(0, 2);
        // The stored total is 5 + 2 at once, regardless of how far the first animation has got.
        Assert.Equal(7, ui.blueTeamScore);
        Assert.Equal(("+2", 1f), (ui.tBlueTeamNewPoints.text, ui.tBlueTeamNewPoints.color.a));
        Assert.Equal(startY, ui.tBlueTeamNewPoints.transform.localPosition.Y, 2);
        // This is 2 s after the first call, when its label would be gone, but just 0.6 s after the
        // second.
        t.World.RunFor(0.6f, FRAME);
        Assert.True(ui.tBlueTeamNewPoints.gameObject.activeSelf); // the first rise's end no longer hides it
        t.World.RunFor(1.5f, FRAME);
        Assert.Equal("7", ui.tBlueTeamCounter!.text);
        Assert.Equal("0", ui.tRedTeamCounter!.text);
    }

    [Fact]
    public void Large_totals_show_thousands_separators()
    {
        var (t, ui) = Counter();
        using var _ = t;
        ui.UpdateDataDisplayed(1500, 0);
        // Past the half-second delay and the count, so the final text is on display.
        t.World.RunFor(1.2f, FRAME);
        Assert.Equal("1,500", ui.tRedTeamCounter!.text);
    }
}
