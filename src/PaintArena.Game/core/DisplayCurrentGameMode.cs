namespace PaintArena.Game;

/// <summary>A label with the current mode's name; refreshed when it is shown, not on every mode change.</summary>
public class DisplayCurrentGameMode : ZVBehaviour
{
    public Text? tGameMode;
    public GameMode _currentGMDisplayed;

    protected override void Awake()
    {
        base.Awake();
        if (GAME != null) Show(GAME.currentMode);
    }

    protected override void OnEnable()
    {
        if (GAME != null && GAME.currentMode != _currentGMDisplayed) Show(GAME.currentMode);
    }

    public static string? GetModeLabel(GameMode mode) => mode switch
    {
        GameMode.DeathMatch => "死斗",
        GameMode.FreeForAll => "混战",
        GameMode.SheepPainting => "绵羊",
        GameMode.Escort => "护卫",
        GameMode.Hardpoint => "硬点",
        GameMode.Domination => "统治",
        GameMode.CTF => "夺旗模式",
        _ => null,
    };

    private void Show(GameMode mode)
    {
        var label = GetModeLabel(mode);
        if (label == null) return;
        _currentGMDisplayed = mode;
        if (tGameMode != null) tGameMode.text = label;
    }
}

/// <summary>Kept for scenes that carry it; it has no behaviour.</summary>
public class SetGameDurationEditor : ZVBehaviour
{
}
