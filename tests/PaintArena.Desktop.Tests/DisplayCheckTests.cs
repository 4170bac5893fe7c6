/*
 * Checks the reason given when no window can open, and that the game then exits with code 3. The
 * theory calls DisplayCheck.Problem directly and hands it the socket lookup as a delegate, so it
 * needs neither an X server nor real files. The fact starts the built game through GameProcess
 * with both display variables removed.
 */
namespace PaintArena.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false, "DISPLAY is not set")]
    [InlineData("", "wayland-0", false, "needs X11")]
    [InlineData(":99", null, false, "/tmp/.X11-unix/X99 is missing")]
    [InlineData(":99", null, true, null)]
    [InlineData(":7.0", null, true, null)]
    [InlineData(":x", null, true, "not a display name")]
    [InlineData("remote:10.0", null, false, null)]
    public void Says_why_a_window_cannot_open(string? display, string? wayland, bool socketExists, string? problem)
    {
        string? asked = null;
        var result = DisplayCheck.Problem(display, wayland, path => { asked = path; return socketExists; });
        if (problem == null) Assert.Null(result);
        else Assert.Contains(problem, result);
        // The socket is named by the display number alone: ":7.0" must lose its screen part ".0"
        // and ask for X7.
        if (display == ":7.0") Assert.Equal("/tmp/.X11-unix/X7", asked);
    }

    [Fact]
    public void The_game_exits_with_a_message_instead_of_crashing_without_a_display()
    {
        var r = GameProcess.RunHeadless(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "3");
        Assert.Equal(3, r.exitCode);
        Assert.Contains("No display", r.stderr);
    }
}
