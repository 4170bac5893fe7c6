namespace PaintArena.Game;

public partial class ResourcesManager
{
    /// <summary>The skins bots draw from.</summary>
    public List<SkinSO> allSkinBot = [.. HatCatalogue.Skins];
}
