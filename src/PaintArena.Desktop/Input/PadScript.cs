using System.Globalization;
using PaintArena.Engine;

namespace PaintArena.Desktop.Input;

/// <summary>What a pad reports in one frame: the buttons held and the six axes (sticks up and right positive, triggers 0..1).</summary>
public struct PadFrame
{
    public int buttons;
    public float leftX, leftY, rightX, rightY, leftTrigger, rightTrigger;

    public readonly bool Has(GamepadButton b) => (buttons & (1 << (int)b)) != 0;
    public void Set(GamepadButton b) => buttons |= 1 << (int)b;
}

/// <summary>
/// A pad played from a text file, for machines without one (a test display, a demo): each line holds a state for a
/// time, "SECONDS [BUTTON...] [AXIS=VALUE...]", e.g. "0.1 A" taps A, "3 LeftY=1 RT=1" runs forward firing for 3 s,
/// "2" waits with everything released. Buttons: A B X Y LB RB Back Start L3 R3 Up Down Left Right; axes: LeftX LeftY
/// RightX RightY (-1..1, up and right positive) and LT RT (0..1). "#" starts a comment. The frames go into the game
/// through the same path as a real pad's.
/// </summary>
public sealed class PadScript
{
    private readonly (float end, PadFrame frame)[] _steps;

    public float duration => _steps.Length == 0 ? 0f : _steps[^1].end;

    private PadScript((float, PadFrame)[] steps) => _steps = steps;

    public static PadScript Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Reads a script; a mistake is refused with its line and the reason.</summary>
    public static PadScript Parse(string text, string source = "pad script")
    {
        var steps = new List<(float, PadFrame)>();
        float t = 0f;
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            string where = $"{source}, line {n + 1}";
            if (!float.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !(seconds > 0f && seconds <= 3600f))
                throw new FormatException($"{where}: \"{words[0]}\" is not a time in seconds (more than 0, at most 3600)");
            var frame = new PadFrame();
            for (int i = 1; i < words.Length; i++) Apply(ref frame, words[i], where);
            t += seconds;
            steps.Add((t, frame));
        }
        return new PadScript([.. steps]);
    }

    private static void Apply(ref PadFrame frame, string word, string where)
    {
        int eq = word.IndexOf('=');
        if (eq < 0)
        {
            if (!TryButton(word, out var b)) throw new FormatException($"{where}: no pad button \"{word}\"");
            frame.Set(b);
            return;
        }
        string axis = word[..eq];
        if (!float.TryParse(word[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"{where}: \"{word}\" needs a number after '='");
        bool trigger = axis is "LT" or "RT";
        if (trigger ? v is < 0f or > 1f : v is < -1f or > 1f)
            throw new FormatException($"{where}: {axis} goes from {(trigger ? "0" : "-1")} to 1, got {word[(eq + 1)..]}");
        switch (axis)
        {
            case "LeftX": frame.leftX = v; break;
            case "LeftY": frame.leftY = v; break;
            case "RightX": frame.rightX = v; break;
            case "RightY": frame.rightY = v; break;
            case "LT": frame.leftTrigger = v; break;
            case "RT": frame.rightTrigger = v; break;
            default: throw new FormatException($"{where}: no pad axis \"{axis}\" (LeftX, LeftY, RightX, RightY, LT, RT)");
        }
    }

    private static bool TryButton(string word, out GamepadButton b)
    {
        b = word switch
        {
            "LB" => GamepadButton.LeftBumper, "RB" => GamepadButton.RightBumper,
            "L3" => GamepadButton.LeftStick, "R3" => GamepadButton.RightStick,
            "Up" => GamepadButton.DpadUp, "Down" => GamepadButton.DpadDown,
            "Left" => GamepadButton.DpadLeft, "Right" => GamepadButton.DpadRight,
            _ => (GamepadButton)(-1),
        };
        if ((int)b >= 0) return true;
        return Enum.TryParse(word, ignoreCase: false, out b) && Enum.IsDefined(b) && !char.IsDigit(word[0]);
    }

    private int _cursor;
    private bool _shown;

    /// <summary>
    /// The state <paramref name="elapsed"/> seconds in (the time only grows); false, everything released, once the
    /// script is over. Every step is reported for one frame at least, so a tap shorter than a slow frame still counts.
    /// </summary>
    public bool Sample(float elapsed, out PadFrame frame)
    {
        while (_cursor < _steps.Length && elapsed >= _steps[_cursor].end && _shown)
        {
            _cursor++;
            _shown = false;
        }
        if (_cursor >= _steps.Length)
        {
            frame = default;
            return false;
        }
        frame = _steps[_cursor].frame;
        _shown = true;
        return true;
    }
}
