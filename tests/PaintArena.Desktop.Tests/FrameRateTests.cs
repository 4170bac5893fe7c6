/*
 * Checks the frame rate counter, the choice of a frame rate cap and the reading of --fps-cap. The
 * counter is fed invented time stamps instead of a clock, so results do not depend on the machine.
 * DesktopHost.FrameRateCap and DesktopOptions.Parse are called directly, and no window is opened.
 */
namespace PaintArena.Desktop.Tests;

public class FrameRateTests
{
    /// <summary>
    /// Sends one stamp more than there are intervals: 93 fps over 0.3 s rounds 27.9 to 28
    /// intervals, so 29 stamps.
    /// </summary>
    private static FrameRateCounter Run(double fps, double seconds, double start = 0)
    {
        var c = new FrameRateCounter();
        int frames = (int)Math.Round(fps * seconds);
        for (int i = 0; i <= frames; i++) c.Frame(start + i / fps);
        return c;
    }

    [Theory]
    [InlineData(93, 0.3)]  // well inside the first second: already the true rate
    [InlineData(93, 1.7)]
    [InlineData(60, 5.0)]
    [InlineData(1174, 2.0)]
    public void The_counter_reports_the_rate_the_frames_came_at(double fps, double seconds)
    {
        // Starting at 12.5 rather than 0 shows that the rate comes from differences between
        // stamps, not from their absolute value.
        Assert.InRange(Run(fps, seconds, start: 12.5).FramesPerSecond, fps * 0.98, fps * 1.02);
    }

    [Fact]
    public void The_figure_follows_a_change_of_pace_within_a_second_and_ignores_bad_times()
    {
        var c = new FrameRateCounter();
        Assert.Equal(0, c.FramesPerSecond);
        double t = 0;
        // One second at 300 fps, then 40 frames at 30 fps, about 1.33 s: long enough for the fast
        // frames to drop out of the figure. The NaN between them must not spoil later sums.
        for (int i = 0; i < 300; i++) c.Frame(t += 1.0 / 300);
        c.Frame(double.NaN);
        for (int i = 0; i < 40; i++) c.Frame(t += 1.0 / 30);
        Assert.InRange(c.FramesPerSecond, 29, 31);
    }

    [Theory]
    [InlineData(null, false, 144, 144)] // the display's own rate
    [InlineData(null, false, 0, DesktopHost.FALLBACK_FRAME_RATE)]
    [InlineData(75, false, 144, 75)]
    [InlineData(0, false, 144, 0)]       // asked for no cap
    [InlineData(null, true, 144, 0)]     // recording frames runs as fast as it can
    public void The_frame_rate_cap(int? asked, bool recording, int display, int expected) =>
        Assert.Equal(expected, DesktopHost.FrameRateCap(asked, recording, display));

    [Theory]
    [InlineData("--fps-cap 120", 120)]
    [InlineData("--fps-cap 0", 0)]
    public void The_cap_is_read_from_the_command_line(string args, int cap) =>
        Assert.Equal(cap, DesktopOptions.Parse(args.Split(' '), out _)!.frameRateCap);

    [Theory]
    [InlineData("--fps-cap -1")]
    [InlineData("--fps-cap fast")]
    [InlineData("--fps-cap")]
    public void A_bad_cap_is_refused_with_a_reason(string args)
    {
        // A refusal is a null result together with an error that names the option, whether the
        // value is negative, not a number or absent.
        Assert.Null(DesktopOptions.Parse(args.Split(' '), out var error));
        Assert.Contains("--fps-cap", error);
    }
}
