namespace PaintArena.Game;

/// <summary>A team's flag base; the flag rules arrive with the mode.</summary>
public partial class CTFFlagBaseArea : ZVBehaviour
{
    public SideState side;
}
