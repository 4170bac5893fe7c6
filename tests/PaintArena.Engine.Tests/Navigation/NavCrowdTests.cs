namespace PaintArena.Engine.Tests.NavigationTests;

public class NavCrowdTests
{
    /// <summary>A 40 x 40 yard of crates and two long walls with a one-agent gap between them.</summary>
    internal static List<NavMeshBuildSource> Yard()
    {
        var list = new List<NavMeshBuildSource> { NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f)) };
        for (int i = -3; i <= 3; i++)
            for (int j = -3; j <= 3; j++)
                if (((i + j) & 1) == 0)
                    list.Add(NavMeshBuildSource.Box(new Vector3(i * 5f + 1f, 1f, j * 5f - 1f),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i * 7 + j * 3) * 0.1f), new Vector3(2f, 2f, 1.5f), walkable: false));
        list.Add(NavMeshBuildSource.Box(new Vector3(-11.25f, 1f, 12f), new Vector3(17.5f, 2f, 1f), walkable: false));
        list.Add(NavMeshBuildSource.Box(new Vector3(11.25f, 1f, 12f), new Vector3(17.5f, 2f, 1f), walkable: false));
        return list;
    }

    [Fact]
    public void A_crowd_roaming_through_crates_and_a_narrow_gap_keeps_arriving()
    {
        using var w = new World(3);
        var mesh = Navigation.Build(Yard());
        var rng = new RandomSource(5);
        Vector3 RandomPoint()
        {
            while (true)
                if (mesh.SamplePosition(new Vector3(rng.Range(-19f, 19f), 0f, rng.Range(-19f, 19f)), out var hit, 2f)) return hit.position;
        }
        var agents = new NavAgent[12];
        var last = new float[agents.Length];
        var arrivals = new int[agents.Length];
        for (int i = 0; i < agents.Length; i++) agents[i] = NavFixtures.Agent(RandomPoint());
        float longest = 0f;
        for (int f = 0; f < 90 * 60; f++)
        {
            for (int i = 0; i < agents.Length; i++)
            {
                var a = agents[i];
                if (a.pathPending || (a.hasPath && a.remainingDistance >= 0.25f)) continue;
                // Every other trip crosses the wall through its gap.
                var goal = RandomPoint();
                if ((arrivals[i] & 1) == 1) goal.Z = a.nextPosition.Z < 12f ? 17f : 6f;
                a.SetDestination(goal);
                arrivals[i]++;
                longest = MathF.Max(longest, w.Clock.time - last[i]);
                last[i] = w.Clock.time;
            }
            w.Step(1f / 60f);
        }
        for (int i = 0; i < agents.Length; i++) longest = MathF.Max(longest, w.Clock.time - last[i]);
        // Trips here take well under 25 s even with jams at the gap; much longer means an agent stalled.
        Assert.True(longest < 40f, $"an agent went {longest} s without arriving");
        Assert.All(arrivals, n => Assert.True(n >= 4, $"only {n} trips"));
    }

    // Two agents meeting head-on in a gap one agent wide: jammed among others, the way out is to slip past at
    // once, not to walk back to the middle of the cell first.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void Two_agents_meeting_in_a_one_agent_gap_both_get_through_soon(float offset)
    {
        using var w = new World(1);
        Navigation.Build(
        [
            NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)),
            NavMeshBuildSource.Box(new Vector3(-5.625f, 1f, 0f), new Vector3(10f, 2f, 1f), walkable: false),
            NavMeshBuildSource.Box(new Vector3(5.625f, 1f, 0f), new Vector3(10f, 2f, 1f), walkable: false),
        ], new NavMeshBuildSettings());
        var a = NavFixtures.Agent(new Vector3(offset, 0f, -4f));
        var b = NavFixtures.Agent(new Vector3(-offset, 0f, 4f));
        var goalA = new Vector3(0f, 0f, 4f);
        var goalB = new Vector3(0f, 0f, -4f);
        Assert.True(a.SetDestination(goalA));
        Assert.True(b.SetDestination(goalB));
        float t = 0f;
        while ((a.remainingDistance > 0.1f || b.remainingDistance > 0.1f) && t < 10f)
        {
            w.Step(1f / 60f);
            t += 1f / 60f;
        }
        // 8 m at 3.5 m/s is 2.3 s; the jam may cost its detection time and a little more, not a detour to the cell middle.
        Assert.True(t < 4f, $"{t} s to get through; {a.nextPosition} and {b.nextPosition}");
        Assert.True(Vector3.Distance(a.nextPosition, goalA) < 0.2f && Vector3.Distance(b.nextPosition, goalB) < 0.2f);
    }
}
