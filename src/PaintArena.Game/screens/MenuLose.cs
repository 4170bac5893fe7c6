namespace PaintArena.Game;

/// <summary>Menu screen; its content is built with the screens.</summary>
public partial class MenuLose : AMenu
{
}
