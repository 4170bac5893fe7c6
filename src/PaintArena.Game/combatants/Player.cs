namespace PaintArena.Game;

/// <summary>The local player.</summary>
public partial class Player : Entity
{
}
