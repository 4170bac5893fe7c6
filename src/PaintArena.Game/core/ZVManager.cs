namespace PaintArena.Game;

/// <summary>
/// The service hub. The game only tells it when a match starts and ends; the two notices are paired.
/// Services (sound, ads, ...) live in partial files beside this one.
/// </summary>
public sealed partial class ZVManager : ZVBehaviour
{
    public static ZVManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<ZVManager> s_instance = new();

    private bool _gameStarted;

    /// <summary>The services' own settings (sound, music, vibration, language).</summary>
    public ZVDataManager zvDataManager = null!;

    public bool IsGameStarted => _gameStarted;

    protected override void Awake()
    {
        instance = this;
        base.Awake();
        zvDataManager = gameObject.GetComponent<ZVDataManager>() ?? gameObject.AddComponent<ZVDataManager>();
        AwakeServices();
    }

    partial void AwakeServices();

    /// <summary>A start notice while a game is already started is ignored.</summary>
    public void OnGameStarted(int level)
    {
        if (_gameStarted) return;
        _gameStarted = true;
        Log.Info(Log.Tagged("ZVMANAGER", "#7CC4FF", $"Game started (level {level})"));
    }

    /// <summary>A finish notice without a start notice is ignored.</summary>
    public void OnGameFinished(bool completed, int score)
    {
        if (!_gameStarted) return;
        _gameStarted = false;
        Log.Info(Log.Tagged("ZVMANAGER", "#7CC4FF", $"Game finished (completed {completed}, score {score})"));
    }
}
