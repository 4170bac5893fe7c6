using System.Globalization;

namespace PaintArena.Game;

/// <summary>
/// The day clock: counts down to local midnight on the wall clock and announces each new day. A day that
/// passed while the game was closed is announced once at start; a clock set back announces nothing.
/// </summary>
public class DateTimeManager : ZVBehaviour
{
    private static readonly WorldLocal<DateTimeManager> s_instance = new();
    private static readonly WorldLocal<Action> s_onDayPassed = new();

    public static DateTimeManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public static event Action? OnDayPassed
    {
        add => s_onDayPassed.Value += value;
        remove => s_onDayPassed.Value -= value;
    }

    /// <summary>The stored text's form; read back the same whatever the machine's language.</summary>
    public const string DATE_FORMAT = "yyyy-MM-dd HH:mm:ss";

    /// <summary>How often the countdown is set again from the wall clock, which may jump (sleep, a changed clock).</summary>
    public const float RESYNC_SECONDS = 1f;

    public DateTime _lastUpdatedDate;
    public float _remainingTime;
    private float _sinceResync;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    protected override void Start()
    {
        var now = WallClock.Now;
        var today = now.Date;
        var stored = ReadStoredDate();
        _lastUpdatedDate = stored.HasValue && stored.Value > today ? stored.Value : today;
        Store();
        _remainingTime = (float)WallClock.SecondsToMidnight(now);
        // Closed over midnight: one announcement, however many days went by.
        if (stored.HasValue && stored.Value < today) s_onDayPassed.Value?.Invoke();
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        _remainingTime -= dt;
        _sinceResync += dt;
        if (_remainingTime > 0f && _sinceResync < RESYNC_SECONDS) return;
        _sinceResync = 0f;
        var now = WallClock.Now;
        _remainingTime = (float)WallClock.SecondsToMidnight(now);
        var today = now.Date;
        // The countdown can run a little ahead of the clock: a day starts only when the date has moved on.
        if (today <= _lastUpdatedDate) return;
        _lastUpdatedDate = today;
        Store();
        s_onDayPassed.Value?.Invoke();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) Store();
    }

    protected override void OnApplicationQuit()
    {
        Store();
        base.OnApplicationQuit();
    }

    private void Store() => DATAMANAGER?.SetLastUpdatedDate(_lastUpdatedDate.ToString(DATE_FORMAT, CultureInfo.InvariantCulture));

    private static DateTime? ReadStoredDate()
    {
        var text = DATAMANAGER?.GetLastUpdatedDate();
        if (text == null) return null;
        if (DateTime.TryParseExact(text, DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out d)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out d))
            return d.Date;
        Log.Warning(Log.Tagged("DATETIMEMANAGER", "#7CC8FF", $"Stored date '{text}' is unreadable; today is taken instead"));
        return null;
    }

    public string GetRemainingTimeAsString()
    {
        float r = MathF.Max(0f, _remainingTime);
        int hours = (int)(r / 3600f), minutes = (int)(r % 3600f / 60f), seconds = (int)(r % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, minutes, seconds);
    }
}
