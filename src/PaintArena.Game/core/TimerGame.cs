namespace PaintArena.Game;

/// <summary>The match countdown on the HUD; reaching zero ends the match with a win.</summary>
public class TimerGame : ZVBehaviour
{
    public Text? tTimer;
    public float gameDuration = 300f;
    public float timeRemaining = 10f;
    public bool _timerIsRunning;

    protected override void OnEnable()
    {
        _timerIsRunning = true;
        timeRemaining = gameDuration;
    }

    protected override void Update()
    {
        if (!_timerIsRunning) return;
        if (timeRemaining > 0f)
        {
            timeRemaining = MathF.Max(0f, timeRemaining - Time.deltaTime);
            DisplayTime(timeRemaining);
            return;
        }
        // Detected one frame after reaching zero, or when another system wrote zero or below.
        Log.Info("Time has run out!");
        timeRemaining = 0f;
        _timerIsRunning = false;
        DisplayTime(0f);
        GAME.Win();
    }

    public void DisplayTime(float t) => TimeDisplay.Show(tTimer, t);
}

/// <summary>A reusable countdown that raises an event instead of ending the match.</summary>
public class Timer : ZVBehaviour
{
    public Text? tTimer;
    public float timeRemaining = 10f;
    public bool _timerIsRunning;
    public event Action? onTimerFinish;

    public void SetTimer(float seconds)
    {
        timeRemaining = seconds;
        _timerIsRunning = true;
    }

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
        onTimerFinish?.Invoke();
    }

    public void DisplayTime(float t) => TimeDisplay.Show(tTimer, t);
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
