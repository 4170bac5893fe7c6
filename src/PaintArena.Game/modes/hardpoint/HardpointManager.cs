namespace PaintArena.Game;

/// <summary>Runs the hardpoint mode on the map; only the link to its map configuration exists so far.</summary>
public partial class HardpointManager : ZVBehaviour
{
    public MapModeHardpoint? mapMode;
}
