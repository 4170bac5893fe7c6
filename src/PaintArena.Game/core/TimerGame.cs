namespace PaintArena.Game;

/// <summary>
/// A countdown shown as "mm:ss": counts game time down to zero, and the frame after it reached zero (or after
/// someone wrote zero or less) it stops, shows 00:00 and finishes.
/// </summary>
public abstract class CountdownBehaviour : ZVBehaviour
{
    public Text? tTimer;
    public float timeRemaining = 10f;
    public bool _timerIsRunning;

    protected override void Update()
    {
        if (!_timerIsRunning) return;
        if (timeRemaining > 0f)
        {
            timeRemaining = MathF.Max(0f, timeRemaining - Time.deltaTime);
            DisplayTime(timeRemaining);
            return;
        }
        Log.Info("Time has run out!");
        timeRemaining = 0f;
        _timerIsRunning = false;
        DisplayTime(0f);
        OnTimerFinished();
    }

    protected abstract void OnTimerFinished();

    public void DisplayTime(float t) => TimeDisplay.Show(tTimer, t);
}

/// <summary>The match countdown on the HUD; reaching zero ends the match with a win.</summary>
public class TimerGame : CountdownBehaviour
{
    public float gameDuration = 300f;

    protected override void OnEnable()
    {
        _timerIsRunning = true;
        timeRemaining = gameDuration;
    }

    protected override void OnTimerFinished() => GAME.Win();
}

/// <summary>A reusable countdown that raises an event instead of ending the match.</summary>
public class Timer : CountdownBehaviour
{
    public event Action? onTimerFinish;

    public void SetTimer(float seconds)
    {
        timeRemaining = seconds;
        _timerIsRunning = true;
    }

    protected override void OnTimerFinished() => onTimerFinish?.Invoke();
}

internal static class TimeDisplay
{
    private static readonly string[] s_cache = BuildCache();

    /// <summary>"mm:ss" with two digits each; cached so the per-frame countdown allocates nothing.</summary>
    public static string Format(float t)
    {
        int minutes = (int)MathF.Floor(t / 60f);
        int seconds = (int)MathF.Floor(t % 60f);
        if (minutes >= 0 && minutes < 100 && seconds >= 0 && seconds < 60) return s_cache[minutes * 60 + seconds];
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }

    public static void Show(Text? label, float t)
    {
        if (label != null) label.text = Format(t);
    }

    private static string[] BuildCache()
    {
        var cache = new string[100 * 60];
        for (int m = 0; m < 100; m++)
            for (int s = 0; s < 60; s++)
                cache[m * 60 + s] = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s);
        return cache;
    }
}
