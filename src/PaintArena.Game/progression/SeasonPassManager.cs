namespace PaintArena.Game;

/// <summary>Season pass progress.</summary>
public partial class SeasonPassManager : ZVBehaviour
{
}
