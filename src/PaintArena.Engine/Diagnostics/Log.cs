/*
 * Carries log lines from callers to the registered sinks and to the captures open on the calling
 * thread. Info, Warning, Error and Exception go through Log.Write, which wraps the text in a
 * LogEntry, adds it to that thread's captures and then calls the sinks in order. The sink array is
 * shared between threads, while the capture list belongs to one thread. Messages keep their tags
 * on the way; StripRichText takes them out when an entry's Plain is read, as the console sink and
 * LogCapture's searches do.
 */
using System.Text;

namespace PaintArena.Engine;

/// <summary>
/// Ordered by severity, because ConsoleSink compares a level with ConsoleMinimum by less-than.
/// </summary>
public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public string Plain => Log.StripRichText(Message);
}

/// <summary>
/// The game's log. Lines keep their rich-text tags ("&lt;b&gt;&lt;color=#FFD77C&gt;[BOTMANAGER]&lt;/color&gt;&lt;/b&gt; - ...");
/// sinks decide how to show them. Tests capture lines per thread so parallel tests do not see each other.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    /// <summary>
    /// Replaced whole under s_lock and never edited in place, so Write can loop over the array it
    /// picked up without locking.
    /// </summary>
    private static Action<LogEntry>[] s_sinks = [ConsoleSink];
    [ThreadStatic] private static List<LogCapture>? t_captures;

    /// <summary>When false the console sink stays quiet (tests and benchmarks).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static LogLevel ConsoleMinimum { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>A line tagged the way components name themselves: "&lt;b&gt;&lt;color=#hex&gt;[TAG]&lt;/color&gt;&lt;/b&gt; - message".</summary>
    public static string Tagged(string tag, string colorHex, string message) =>
        $"<b><color={colorHex}>[{tag}]</color></b> - {message}";

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        // Captures are filled before the sinks run, so a line is recorded even when a sink throws;
        // that exception reaches the caller of Write.
        var captures = t_captures;
        if (captures != null)
            for (int i = 0; i < captures.Count; i++) captures[i].Add(entry);
        var sinks = s_sinks;
        for (int i = 0; i < sinks.Length; i++) sinks[i](entry);
    }

    public static void AddSink(Action<LogEntry> sink)
    {
        lock (s_lock) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(Action<LogEntry> sink)
    {
        // Delegates are equal when target and method match, so every equal registration goes; an
        // unknown sink changes nothing.
        lock (s_lock) s_sinks = Array.FindAll(s_sinks, s => s != sink);
    }

    /// <summary>Records every line written on this thread until disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        (t_captures ??= []).Add(c);
        return c;
    }

    /// <summary>
    /// Looks in the calling thread's list, so a capture has to be disposed on the thread that
    /// opened it.
    /// </summary>
    internal static void EndCapture(LogCapture c) => t_captures?.Remove(c);

    public static string StripRichText(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // Only known tags are dropped: "<b>Hi</b>" gives "Hi", while "a < b" has no
                // closing bracket and "<x>" is no known tag, so both stay as written.
                if (close > i && IsTag(text.AsSpan(i + 1, close - i - 1)))
                {
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        return sb.ToString();
    }

    private static bool IsTag(ReadOnlySpan<char> inner)
    {
        // "/color" and "color=#FFD77C" both come down to "color"; the match is case-sensitive.
        if (inner.Length > 0 && inner[0] == '/') inner = inner[1..];
        int eq = inner.IndexOf('=');
        var name = eq >= 0 ? inner[..eq] : inner;
        return name is "b" or "i" or "color" or "size";
    }

    private static void ConsoleSink(LogEntry e)
    {
        if (!ConsoleEnabled || e.Level < ConsoleMinimum) return;
        string prefix = e.Level switch { LogLevel.Warning => "WARN  ", LogLevel.Error => "ERROR ", _ => "INFO  " };
        Console.Error.WriteLine(prefix + e.Plain);
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    public IReadOnlyList<LogEntry> Entries => _entries;
    internal void Add(LogEntry e) => _entries.Add(e);

    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var e in _entries)
            if ((level == null || e.Level == level) && (e.Message.Contains(fragment, StringComparison.Ordinal) || e.Plain.Contains(fragment, StringComparison.Ordinal)))
                return true;
        return false;
    }

    /// <summary>
    /// Counts entries, not occurrences: a line that holds the fragment twice, or in both its tagged
    /// and plain form, adds one.
    /// </summary>
    public int Count(string fragment)
    {
        int n = 0;
        foreach (var e in _entries)
            if (e.Message.Contains(fragment, StringComparison.Ordinal) || e.Plain.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose() => Log.EndCapture(this);
}
