namespace PaintArena.Game;

/// <summary>A weapon skin: the material put on a gun's model. The cosmetics catalogue fills in the rest.</summary>
public partial class WeaponSkinSO
{
    public Guid Guid;
    public string skinName = "";
    public Material? worldMat;
}
