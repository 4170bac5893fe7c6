namespace PaintArena.Game;

/// <summary>Per-mode data: team or not, capacities, bullet and bot templates.</summary>
public partial class ScriptableGameMode
{
    public GameMode gameMode;
}
