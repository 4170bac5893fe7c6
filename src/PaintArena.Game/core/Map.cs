namespace PaintArena.Game;

/// <summary>
/// A map copy: its per-mode configurations and where entities spawn. The mode is read once, when the map starts.
/// </summary>
public partial class Map : ZVBehaviour
{
    public SerializedMapData serializedMapData = null!;
    public string mapName = "";
    public Template? visualMapUI;

    /// <summary>Seam to the camera rig: the top-map view follows the started map. Wired by the camera.</summary>
    public static Action<Transform>? pointTopMapCamera { get => s_pointTopMapCamera.Value; set => s_pointTopMapCamera.Value = value; }
    private static readonly WorldLocal<Action<Transform>> s_pointTopMapCamera = new();

    protected override void Awake()
    {
        base.Awake();
        serializedMapData ??= GetComponent<SerializedMapData>() ?? gameObject.AddComponent<SerializedMapData>();
    }

    protected override void Start()
    {
        pointTopMapCamera?.Invoke(transform);
        var mode = GetCurrentMode();
        if (mode == null) return;
        mode.InitializeMapMode(this);
    }

    /// <summary>The configuration of the current mode, or none (logged) when the map does not offer it.</summary>
    public MapModeBase? GetCurrentMode()
    {
        var current = GAME != null ? GAME.currentMode : GameMode.DeathMatch;
        if (serializedMapData.mode.TryGetValue(current, out var mode) && mode != null) return mode;
        Log.Error(Log.Tagged("MAP", "#FF7C7C", $"Map '{mapName}' has no configuration for mode {current}"));
        return null;
    }

    public Transform? GetRandomSpawnPoint(SideState side) => GetCurrentMode()?.GetRandomSpawnPoint(side);

    /// <summary>The configuration of <paramref name="mode"/> if it is a <typeparamref name="T"/>, otherwise none.</summary>
    public virtual T? GetMapMode<T>(GameMode mode) where T : class =>
        serializedMapData.mode.TryGetValue(mode, out var m) ? m as T : null;
}

/// <summary>The modes a map offers, each with its configuration component.</summary>
public class SerializedMapData : ZVBehaviour
{
    public Dictionary<GameMode, MapModeBase> mode = [];
}
