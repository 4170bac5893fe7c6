namespace PaintArena.Game;

/// <summary>Runs sheep painting on the map; only the link to its map configuration exists so far.</summary>
public partial class SheepManager : ZVBehaviour
{
    public MapModeSheepPainting? sheepPainting;
}
