namespace PaintArena.Engine;

/// <summary>How the walkable surface is measured: the agent's size and what it can climb, and the grid resolution.</summary>
public sealed class NavMeshBuildSettings
{
    public float agentRadius = 0.5f;
    public float agentHeight = 2f;
    /// <summary>Highest ledge an agent walks up or down without jumping.</summary>
    public float maxStepHeight = 0.4f;
    /// <summary>Steepest walkable surface, in degrees from horizontal.</summary>
    public float maxSlope = 45f;
    /// <summary>Horizontal size of one grid cell; smaller is finer and slower.</summary>
    public float cellSize = 0.25f;
    /// <summary>Grids beyond this many columns are coarsened so that a stray huge source cannot exhaust memory.</summary>
    public int maxColumns = 2_000_000;

    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();
}
