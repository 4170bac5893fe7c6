namespace PaintArena.Game;

/// <summary>The deploy screen's map view.</summary>
public partial class DeployMap : ZVBehaviour
{
}
