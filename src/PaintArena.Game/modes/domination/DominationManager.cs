namespace PaintArena.Game;

/// <summary>Runs the domination mode on the map; only the link to its map configuration exists so far.</summary>
public partial class DominationManager : ZVBehaviour
{
    public MapModeDomination? mapMode;
}
