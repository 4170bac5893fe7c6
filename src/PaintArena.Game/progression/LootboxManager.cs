namespace PaintArena.Game;

/// <summary>Lootbox inventory.</summary>
public partial class LootboxManager : ZVBehaviour
{
}
