namespace PaintArena.Game;

/// <summary>Bot map positions of the current map.</summary>
public partial class AIMapPositionsManager : ZVBehaviour
{
}
