namespace PaintArena.Game;

/// <summary>Bullet and splash pools.</summary>
public partial class BulletsManager : ZVBehaviour
{
    /// <summary>Returns every bullet and splash to the pools at the lobby reset.</summary>
    public virtual void Reset() { }
}
