/*
 * Picks what to run from the first argument: a named profile runs and returns, and anything else
 * goes with its arguments to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace PaintArena.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--frame-profile") { FrameProfile.Run(args); return; }
        if (args.Length > 0 && args[0] == "--alloc-profile") { AllocationProfile.Run(args); return; }
        if (args.Length > 0 && args[0] == "--paint-profile") { PaintProfile.Run(args); return; }
        if (args.Length > 0 && args[0] == "desktop-profile")
        {
            // A missing, unreadable or non-positive count becomes 600.
            Desktop.DesktopFrameProfile.Run(args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 600, args.Length > 2 ? args[2] : null);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
