/*
 * Starts a private Xvfb server, points ClickWatch at it through DISPLAY, and injects button events
 * over a second connection with the XTest extension. The order matters: the watch must be open
 * before the clicks are made, and both connections are synchronised before the count is read.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using PaintArena.Desktop.Input;

namespace PaintArena.Desktop.Tests;

/// <summary>The raw press count that lets a click shorter than a frame through, against a real virtual X server.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class ClickWatchTests
{
    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern int XSync(nint display, int discard);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    private static string FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        // Assert.Fail throws, so the return below only satisfies the compiler.
        Assert.Fail("Xvfb was not found: install it with 'apt-get install xvfb' (./test.sh does this).");
        return "";
    }

    [Fact]
    public void Left_clicks_made_between_two_polls_are_counted_and_other_buttons_are_not()
    {
        // With -displayfd 1 the server picks a free display number itself and writes it to
        // standard output, which is why that stream is redirected.
        using var server = Process.Start(new ProcessStartInfo(FindXvfb(), "-displayfd 1 -screen 0 320x240x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        string? old = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            string name = ":" + server.StandardOutput.ReadLine()!.Trim(); // written once the server takes clients
            // TryOpen takes no display name, so the variable has to be set first.
            Environment.SetEnvironmentVariable("DISPLAY", name);
            using var watch = ClickWatch.TryOpen();
            Assert.NotNull(watch);
            Assert.Equal(0, watch.TakeLeftPresses());

            nint faker = XOpenDisplay(name);
            Assert.NotEqual(0, faker);
            try
            {
                // Two quick left clicks and a right click, all before the next poll.
                foreach (uint button in (uint[])[1, 1, 3])
                {
                    // Press and release go out with no delay, so each click is over before the
                    // watch looks.
                    XTestFakeButtonEvent(faker, button, 1, 0);
                    XTestFakeButtonEvent(faker, button, 0, 0);
                }
                // Waits until the server has handled the queued requests; without it they could
                // still sit in this client's buffer when the watch synchronises.
                XSync(faker, 0);
                watch.Sync();
                Assert.Equal(2, watch.TakeLeftPresses());
                Assert.Equal(0, watch.TakeLeftPresses()); // counted once
            }
            finally
            {
                XCloseDisplay(faker);
            }
        }
        finally
        {
            // A null old value removes the variable again. The watch is already disposed here, as
            // its scope ends with the try block, so the server outlives it.
            Environment.SetEnvironmentVariable("DISPLAY", old);
            server.Kill();
            server.WaitForExit();
        }
    }
}
