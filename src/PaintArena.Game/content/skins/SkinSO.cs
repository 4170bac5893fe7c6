namespace PaintArena.Game;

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

/// <summary>A cosmetic: its identity, the slot it goes into, its prices and the visual shown in the world and in menus.</summary>
public partial class SkinSO
{
    public Guid Guid;
    public SkinType skinType;
    public string skinName = "";
    public int priceInGolds;
    public int priceInGems;
    /// <summary>Builds an object carrying a <see cref="VisualSwitcher"/>.</summary>
    public Template? templateVisual;

    /// <summary>The 36-character lower-case key of the skin.</summary>
    public string GuidText => Guid.ToString("D");

    public override string ToString() => skinName;
}

/// <summary>A dance: the animation the body's animator plays and the song looped meanwhile.</summary>
public class SkinDanceSO : SkinSO
{
    public int animationID;
    /// <summary>Name of the sound effect played while dancing.</summary>
    public string song = "";

    public SkinDanceSO() => skinType = SkinType.Dance;
}

public enum VisualSwitcherType
{
    World = 0,
    UI = 1,
}

/// <summary>Holds the world model and the menu model of a cosmetic and shows one of them.</summary>
public partial class VisualSwitcher : ZVBehaviour
{
    public GameObject? visual;
    public GameObject? visualUI;

    public VisualSwitcherType current { get; private set; } = VisualSwitcherType.World;

    public void SwitchTo(VisualSwitcherType type)
    {
        current = type;
        visual?.SetActive(type == VisualSwitcherType.World);
        visualUI?.SetActive(type == VisualSwitcherType.UI);
    }
}
