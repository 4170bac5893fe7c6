namespace PaintArena.Engine;

/// <summary>The calendar time a world sees: the host's real clock, or a clock a test or runner sets.</summary>
public interface IWallClock
{
    /// <summary>Local date and time now.</summary>
    DateTime Now { get; }
}

/// <summary>
/// The one wall-clock service. Simulation code reads <see cref="Now"/> and never the system time; the desktop
/// host installs the real clock. A world without one gets <see cref="GameTimeWallClock"/>, so headless matches
/// stay reproducible.
/// </summary>
public static class WallClock
{
    private static readonly WorldLocal<IWallClock> s_current = new();

    public static IWallClock Current
    {
        get
        {
            var c = s_current.Value;
            if (c != null) return c;
            c = new GameTimeWallClock();
            if (World.CurrentOrNull != null) s_current.Value = c;
            return c;
        }
        set => s_current.Value = value;
    }

    public static DateTime Now => Current.Now;

    public static DateTime Today => Now.Date;

    /// <summary>Seconds from now to the next local midnight.</summary>
    public static double SecondsToMidnight(DateTime now) => (now.Date.AddDays(1) - now).TotalSeconds;
}

/// <summary>A clock that reads what it was set to; tests move it by hand.</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>A fixed start date moved on by the world's unscaled time: the same run gives the same dates.</summary>
public sealed class GameTimeWallClock : IWallClock
{
    public static readonly DateTime DefaultStart = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    private readonly DateTime _start;

    public GameTimeWallClock(DateTime? start = null) => _start = start ?? DefaultStart;

    public DateTime Now
    {
        get
        {
            var w = World.CurrentOrNull;
            return w == null ? _start : _start.AddSeconds(w.Clock.unscaledTime);
        }
    }
}
