namespace PaintArena.Game;

/// <summary>A map copy with its per-mode configurations.</summary>
public partial class Map : ZVBehaviour
{
    /// <summary>The configuration component of the given mode, if the map offers it.</summary>
    public virtual T? GetMapMode<T>(GameMode mode) where T : class => GetComponentInChildren<T>(true);
}
