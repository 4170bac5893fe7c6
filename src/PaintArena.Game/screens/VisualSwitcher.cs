namespace PaintArena.Game;

public enum VisualSwitcherType
{
    World = 0,
    UI = 1,
}

/// <summary>A cosmetic visual with a world model and an interface model; shows one of them.</summary>
public partial class VisualSwitcher : ZVBehaviour
{
    public GameObject? visual;
    public GameObject? visualUI;

    public void SwitchTo(VisualSwitcherType type)
    {
        visual?.SetActive(false);
        visualUI?.SetActive(false);
        if (type == VisualSwitcherType.UI) visualUI?.SetActive(true);
        else visual?.SetActive(true);
    }
}
