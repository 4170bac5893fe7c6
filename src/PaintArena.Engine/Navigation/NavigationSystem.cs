namespace PaintArena.Engine;

/// <summary>
/// Holds the world's navigation mesh and moves its agents once per frame, after Update (scaled time), so that
/// game code reading an agent in Update sees last frame's move and its own requests take effect the same frame.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    internal readonly List<NavAgent> agents = [];

    public NavMesh? mesh { get; private set; }
    /// <summary>Changes whenever the mesh is replaced or cleared, so agents know to find their footing again.</summary>
    public int version { get; private set; }
    public int agentCount => agents.Count;

    public NavMesh Build(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings? settings = null)
    {
        var m = NavMesh.Build(sources, settings ?? new NavMeshBuildSettings());
        SetMesh(m);
        return m;
    }

    public void SetMesh(NavMesh? m)
    {
        mesh = m;
        version++;
    }

    public void Clear() => SetMesh(null);

    internal void Register(NavAgent a)
    {
        if (!agents.Contains(a)) agents.Add(a);
    }

    internal void Unregister(NavAgent a) => agents.Remove(a);

    protected internal override void FrameUpdate(float deltaTime, float unscaledDeltaTime)
    {
        if (deltaTime <= 0f) return;
        Step(deltaTime);
    }

    /// <summary>One movement step for every agent: steer, separate, move, then push overlapping pairs apart.</summary>
    public void Step(float dt)
    {
        var m = mesh;
        for (int i = 0; i < agents.Count; i++) agents[i].PrepareStep(this);
        if (m == null) return;
        for (int i = 0; i < agents.Count; i++) agents[i].Steer(m, agents, dt);
        for (int i = 0; i < agents.Count; i++) agents[i].Integrate(m, dt);
        SeparateOverlaps(m);
        for (int i = 0; i < agents.Count; i++) agents[i].Apply(dt);
    }

    private void SeparateOverlaps(NavMesh m)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.isOnNavMesh) continue;
            for (int j = i + 1; j < agents.Count; j++)
            {
                var b = agents[j];
                if (!b.isOnNavMesh || a.PassesThrough(b)) continue;
                var d = a.simPosition - b.simPosition;
                if (MathF.Abs(d.Y) > MathF.Max(a.height, b.height)) continue;
                d.Y = 0f;
                float minD = a.radius + b.radius;
                float dsq = d.LengthSquared();
                if (dsq >= minD * minD) continue;
                float dist = MathF.Sqrt(dsq);
                // Exactly on top of each other: split along a fixed axis so the result does not depend on chance.
                var dir = dist > 1e-5f ? d / dist : new Vector3(1f, 0f, 0f);
                float push = (minD - dist) * 0.5f;
                a.Nudge(m, dir * push);
                b.Nudge(m, -dir * push);
            }
        }
    }

    protected internal override void Shutdown() => agents.Clear();
}
