using System.Diagnostics;
using System.Globalization;

namespace PaintArena.Game.Sim;

/// <summary>
/// With PAINTARENA_STARTUP_LOG set, the runner writes one stderr line per start-up step: milliseconds since the
/// process started, since the previous step, and the wall clock in Unix milliseconds so a harness outside can
/// line the steps up against its own launch time. Silent and free otherwise.
/// </summary>
public static class StartupLog
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("PAINTARENA_STARTUP_LOG") is { Length: > 0 } v && v != "0";

    private static readonly object s_gate = new();
    private static double s_last;

    public static void Mark(string step)
    {
        if (!Enabled) return;
        lock (s_gate)
        {
            var now = DateTime.UtcNow;
            double sinceStart = (now - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
            double delta = sinceStart - s_last;
            s_last = sinceStart;
            long unixMs = new DateTimeOffset(now).ToUnixTimeMilliseconds();
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"startup: {step,-24} {sinceStart,8:0.0} ms (+{delta:0.0}) unix {unixMs}"));
        }
    }
}
