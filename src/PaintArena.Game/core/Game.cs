namespace PaintArena.Game;

/// <summary>The match controller.</summary>
public partial class Game : ZVBehaviour
{
}
