namespace PaintArena.Game;

/// <summary>Roster and kill bookkeeping of the match.</summary>
public partial class EntityManager : ZVBehaviour
{
    /// <summary>Clears the roster at the lobby reset.</summary>
    public virtual void Reset() { }
}
