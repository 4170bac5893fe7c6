namespace PaintArena.Game;

/// <summary>
/// Builds the world's navigation from a map copy's walkable blocks when the copy wakes, and clears it when the
/// copy goes, unless a newer map has replaced it meanwhile.
/// </summary>
public class MapNavigation : ZVBehaviour
{
    public const float AGENT_RADIUS = 0.5f;
    public const float AGENT_HEIGHT = 2f;
    public const float STEP_HEIGHT = 0.4f;
    public const float MAX_SLOPE = 45f;

    public static NavMeshBuildSettings DefaultSettings() => new()
    {
        agentRadius = AGENT_RADIUS,
        agentHeight = AGENT_HEIGHT,
        maxStepHeight = STEP_HEIGHT,
        maxSlope = MAX_SLOPE,
    };

    public NavMeshBuildSettings settings = DefaultSettings();

    public NavMesh? mesh { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        mesh = Navigation.BuildFrom(transform, settings);
    }

    protected override void OnDestroy()
    {
        if (mesh != null && Navigation.mesh == mesh) Navigation.Clear();
        mesh = null;
        base.OnDestroy();
    }
}
