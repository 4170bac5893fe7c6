namespace PaintArena.Game;

/// <summary>The in-match HUD.</summary>
public partial class MenuGame : AMenu
{
    public MenuSettings? menuSettings;
    public TimerGame? timerGame;
}
