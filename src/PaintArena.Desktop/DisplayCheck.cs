namespace PaintArena.Desktop;

/// <summary>
/// Checks for a reachable display before opening the window: raylib crashes the process, rather than
/// failing, when its window system cannot start.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open here, or null when it probably can.</summary>
    public static string? Problem() => OperatingSystem.IsLinux()
        ? Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), File.Exists)
        : null;

    public static string? Problem(string? display, string? waylandDisplay, Func<string, bool> fileExists)
    {
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(waylandDisplay)
                ? "No display: DISPLAY is not set. Run on a desktop, or under a virtual one: xvfb-run -a ./run.sh"
                : "Only a Wayland display is set; the game needs X11 (XWayland): set DISPLAY";
        // ":N" and ":N.S" are local servers with a socket file; "host:N" goes over the network and is not checked.
        if (display[0] != ':') return null;
        var number = display.AsSpan(1);
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (number.Length == 0 || !int.TryParse(number, out _)) return $"DISPLAY '{display}' is not a display name";
        string socket = $"/tmp/.X11-unix/X{number}";
        return fileExists(socket) ? null : $"No X server answers on DISPLAY '{display}' ({socket} is missing)";
    }
}
