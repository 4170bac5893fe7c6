namespace PaintArena.Game;

/// <summary>Menu screen; its content is built with the screens.</summary>
public partial class MenuAlive : AMenu
{
    /// <summary>Kicks the crosshair out and back on each of the local player's shots.</summary>
    public virtual void DoFeedbackCrosshair() { }
}
