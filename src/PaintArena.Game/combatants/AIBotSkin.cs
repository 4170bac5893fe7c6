namespace PaintArena.Game;

/// <summary>A bot's appearance: one skin drawn from the bot skin list when the bot starts.</summary>
public class AIBotSkin : EntitySkin
{
    /// <summary>Draws uniformly from the resources manager's bot skins; the list may be empty.</summary>
    public SkinSO? SetRandomSkin()
    {
        var list = RESOURCESMANAGER?.allSkinBot;
        if (list == null || list.Count == 0) return null;
        var skin = list[Rng.Range(0, list.Count)];
        if (skin == null) return null;
        EquipSkin(skin.skinType, skin, GetParentFromSkinType(skin.skinType));
        return skin;
    }
}
