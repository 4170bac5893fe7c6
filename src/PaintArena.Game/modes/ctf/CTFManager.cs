namespace PaintArena.Game;

/// <summary>Runs capture the flag on the map; only the link to its map configuration exists so far.</summary>
public partial class CTFManager : ZVBehaviour
{
    public MapModeCaptureTheFlag? mapModeCTF;
}
