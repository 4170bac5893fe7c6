namespace PaintArena.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_open_a_1280_by_720_window_that_runs_until_closed()
    {
        var o = DesktopOptions.Parse([], out var error)!;
        Assert.Null(error);
        Assert.Equal((1280, 720, 0, false, false), (o.width, o.height, o.frames, o.fullscreen, o.showFps));
        Assert.Null(o.screenshotPath);
        Assert.Equal(DemoScene.LOBBY, o.scene);
    }

    [Fact]
    public void Screenshot_without_a_frame_count_uses_the_default_and_all_switches_combine()
    {
        var o = DesktopOptions.Parse(["--screenshot", "out/a.PNG", "--fps", "--fullscreen", "--scene", "axes", "--width", "640", "--height", "480"], out _)!;
        Assert.Equal("out/a.PNG", o.screenshotPath);
        Assert.Equal(DesktopOptions.DEFAULT_SCREENSHOT_FRAMES, o.frames);
        Assert.True(o.showFps && o.fullscreen);
        Assert.Equal((640, 480, "axes"), (o.width, o.height, o.scene));
        Assert.Equal(3, DesktopOptions.Parse(["--frames", "3", "--screenshot", "x.png"], out _)!.frames);
    }

    [Theory]
    [InlineData("--frames 0", "--frames needs a whole number from 1")]
    [InlineData("--frames ten", "got 'ten'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--screenshot --fps", "--screenshot needs a value")]
    [InlineData("--screenshot shot.jpg", "needs a .png file name")]
    [InlineData("--width 20", "--width needs a whole number from 160")]
    [InlineData("--scene nowhere", "Unknown scene 'nowhere'")]
    [InlineData("--fps --what", "Unknown option '--what'")]
    public void Mistakes_are_refused_with_the_reason(string line, string reason)
    {
        Assert.Null(DesktopOptions.Parse(line.Split(' '), out var error));
        Assert.Contains(reason, error);
    }
}
