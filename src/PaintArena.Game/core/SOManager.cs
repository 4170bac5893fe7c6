namespace PaintArena.Game;

/// <summary>The data catalogue.</summary>
public partial class SOManager : ZVBehaviour
{
    public virtual ScriptableGameMode? GetGameModeData(GameMode mode) => null;
}
