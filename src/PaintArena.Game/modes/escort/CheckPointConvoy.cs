namespace PaintArena.Game;

/// <summary>The convoy's checkpoint on its path; reaching it moves the attackers' spawns (added with the mode).</summary>
public partial class CheckPointConvoy : ZVBehaviour
{
    /// <summary>Index of the path point the checkpoint sits on.</summary>
    public int pathIndex;
}
