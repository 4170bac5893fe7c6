namespace PaintArena.Game;

/// <summary>The camera rig.</summary>
public partial class Cam : ZVBehaviour
{
}
