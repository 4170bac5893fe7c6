namespace PaintArena.Game;

/// <summary>A weapon skin: the material put on a gun's model.</summary>
public partial class WeaponSkinSO : SkinSO
{
    public Material? worldMat;

    public WeaponSkinSO() => skinType = SkinType.WeaponSkin;
}
