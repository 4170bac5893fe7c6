namespace PaintArena.Game;

/// <summary>The slot a cosmetic goes into.</summary>
public enum SkinType
{
    Hat = 0,
    Charms = 1,
    Kill = 2,
    Message = 3,
    Dance = 4,
    Emote = 5,
    WeaponSkin = 6,
}
