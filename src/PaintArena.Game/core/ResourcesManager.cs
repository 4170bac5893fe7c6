namespace PaintArena.Game;

/// <summary>Map and asset lookup by name.</summary>
public partial class ResourcesManager : ZVBehaviour
{
}
