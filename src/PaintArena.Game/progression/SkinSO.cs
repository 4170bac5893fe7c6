namespace PaintArena.Game;

/// <summary>A cosmetic's data, identified by its GUID. The cosmetics catalogue adds prices and visuals.</summary>
public partial class SkinSO
{
    public Guid Guid;
    public SkinType skinType;
    public string skinName = "";
}
