namespace PaintArena.Game;

/// <summary>Persistent data store.</summary>
public partial class DataManager : ZVBehaviour
{
}
