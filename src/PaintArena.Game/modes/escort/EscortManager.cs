namespace PaintArena.Game;

/// <summary>Runs the escort mode on the map; only the link to its map configuration exists so far.</summary>
public partial class EscortManager : ZVBehaviour
{
    public MapModeEscort? mapModeEscort;
}
