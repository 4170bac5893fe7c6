/*
 * Walks NavAgents over small navigation meshes and checks arrival, speed, facing, avoidance and
 * how they recover when the mesh, the body or the agent's state changes. Each test creates a
 * world, builds a mesh and only then spawns agents, since an agent looks for the surface when it
 * is enabled. After SetDestination the world is stepped at a fixed DT and the agent's state is
 * read back. An agent's simulated place is nextPosition, which the transform normally follows,
 * raised by baseOffset.
 */
namespace PaintArena.Engine.Tests.NavigationTests;

public class NavAgentTests
{
    private const float DT = 1f / 60f;

    /// <summary>
    /// Horizontal distance only, so height differences between body and goal do not count.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(new Vector3(a.X, 0f, a.Z), new Vector3(b.X, 0f, b.Z));

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    [InlineData(1.5f, true)]
    [InlineData(1.5f, false)]
    public void Agent_reaches_its_destination_and_stops_within_stopping_distance(float stopping, bool braking)
    {
        using var w = new World();
        NavFixtures.BuildWalled(w);
        var agent = NavFixtures.Agent(new Vector3(-5f, 0f, -8f), a => { a.stoppingDistance = stopping; a.autoBraking = braking; });
        var goal = new Vector3(5f, 0f, -8f);
        Assert.True(agent.SetDestination(goal));
        // The path is ready as soon as SetDestination returns, without a step. Along z = -8 the
        // way is straight, hence the 10 m.
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        Assert.Equal(10f, agent.remainingDistance, 1);
        w.RunFor(8f, DT);
        Assert.False(agent.pathPending);
        Assert.True(agent.remainingDistance <= stopping + 0.05f, $"remaining {agent.remainingDistance}");
        // Lets the agent slide slightly past its stopping point: for 1.5 the remaining distance
        // may end between 1.2 and 1.55. For 0 only the upper bound matters.
        Assert.True(agent.remainingDistance >= stopping - 0.3f, $"remaining {agent.remainingDistance}");
        Assert.Equal(Vector3.Zero, agent.velocity);
        var settled = agent.transform.position;
        w.RunFor(1f, DT);
        // Exact equality, so even a tiny drift after arrival fails.
        Assert.Equal(settled, agent.transform.position);
    }

    [Fact]
    public void Agent_walks_around_the_wall_at_its_speed()
    {
        using var w = new World();
        NavFixtures.BuildWalled(w);
        var agent = NavFixtures.Agent(new Vector3(-5f, 0f, 0f), a => a.speed = 4f);
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        // Read before the first step, while it still covers the whole way round the wall; the time
        // check at the end depends on it.
        float route = agent.remainingDistance;
        float maxSpeed = 0f;
        float t = 0f;
        var prev = agent.transform.position;
        // The time limit ends the loop if the agent never arrives, so the test fails instead of
        // hanging.
        while (agent.remainingDistance > 0.01f && t < 20f)
        {
            w.Step(DT);
            t += DT;
            var p = agent.transform.position;
            Assert.False(MathF.Abs(p.X) < NavFixtures.WALL_HALF_X + 0.3f && MathF.Abs(p.Z) < NavFixtures.WALL_HALF_Z + 0.3f, $"inside the wall at {p}");
            // Measures speed from the distance actually moved and not from agent.velocity, so a
            // jump in position would show up as excess speed.
            maxSpeed = MathF.Max(maxSpeed, Flat(p, prev) / DT);
            prev = p;
        }
        Assert.True(Flat(agent.transform.position, new Vector3(5f, 0f, 0f)) < 0.05f);
        Assert.InRange(maxSpeed, 3.8f, 4.05f);
        // Accelerating, braking and turning at the two corners cost a little over the pure travel time.
        Assert.InRange(t, route / 4f, route / 4f + 2.5f);
    }

    [Fact]
    public void Agent_turns_to_face_its_way_unless_told_not_to()
    {
        using var w = new World();
        NavFixtures.BuildWalled(w);
        var turning = NavFixtures.Agent(new Vector3(-5f, 0f, -8f), a => a.angularSpeed = 720f);
        var fixedFacing = NavFixtures.Agent(new Vector3(-5f, 0f, 8f), a => a.updateRotation = false);
        turning.SetDestination(new Vector3(5f, 0f, -8f));
        fixedFacing.SetDestination(new Vector3(5f, 0f, 8f));
        w.RunFor(1f, DT);
        // Agents start facing +Z. The turn to +X is 90 degrees, about 0.125 s at 720 degrees per
        // second, so one second is ample.
        Assert.True(Vector3.Dot(turning.transform.forward, Vector3.UnitX) > 0.99f);
        Assert.True(Vector3.Dot(fixedFacing.transform.forward, Vector3.UnitZ) > 0.999f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_agents_never_merge(bool sameGoal)
    {
        using var w = new World();
        Navigation.Build([NavFixtures.Floor()]);
        var a = NavFixtures.Agent(new Vector3(-6f, 0f, 0f));
        // The small Z offset keeps the head-on meeting from being perfectly symmetrical.
        var b = NavFixtures.Agent(new Vector3(6f, 0f, 0.05f));
        var goalA = sameGoal ? new Vector3(0f, 0f, 3f) : new Vector3(6f, 0f, 0f);
        var goalB = sameGoal ? new Vector3(0f, 0f, 3f) : new Vector3(-6f, 0f, 0f);
        a.SetDestination(goalA);
        b.SetDestination(goalB);
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 12; i++)
        {
            w.Step(DT);
            // Checked after every step, because a brief overlap while passing would be invisible
            // in the final positions.
            closest = MathF.Min(closest, Flat(a.transform.position, b.transform.position));
        }
        // Allows 5 percent of overlap between the two radii.
        Assert.True(closest >= 0.95f * (a.radius + b.radius), $"closest {closest}");
        if (!sameGoal)
        {
            Assert.True(Flat(a.transform.position, goalA) < 0.1f);
            Assert.True(Flat(b.transform.position, goalB) < 0.1f);
        }
        else
        {
            // Both cannot stand on one point, so with a shared goal it is enough that each ends up
            // nearby.
            Assert.True(Flat(a.transform.position, goalA) < 1.5f && Flat(b.transform.position, goalB) < 1.5f);
        }
    }

    [Fact]
    public void Stopped_agent_brakes_and_keeps_its_path_until_released()
    {
        using var w = new World();
        NavFixtures.BuildWalled(w);
        var agent = NavFixtures.Agent(new Vector3(-8f, 0f, -8f));
        var goal = new Vector3(8f, 0f, -8f);
        agent.SetDestination(goal);
        w.RunFor(1f, DT);
        // Set about one second into a 16 m trip, so the agent is moving and has to brake.
        agent.isStopped = true;
        w.RunFor(1f, DT);
        Assert.Equal(Vector3.Zero, agent.velocity);
        var held = agent.transform.position;
        w.RunFor(1f, DT);
        Assert.Equal(held, agent.transform.position);
        Assert.True(agent.hasPath);
        agent.isStopped = false;
        // No new SetDestination: arriving shows that the held path was resumed.
        w.RunFor(8f, DT);
        Assert.True(Flat(agent.transform.position, goal) < 0.05f);
    }

    [Fact]
    public void Warp_places_on_the_surface_and_clears_the_path()
    {
        using var w = new World();
        NavFixtures.BuildWalled(w);
        var agent = NavFixtures.Agent(new Vector3(-5f, 0f, 0f), a => a.baseOffset = 1f);
        Assert.True(agent.isOnNavMesh);
        agent.SetDestination(new Vector3(5f, 0f, 5f));
        w.Run(10, DT);
        Assert.True(agent.Warp(new Vector3(3f, 1.5f, -4f)));
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        // The requested height of 1.5 is dropped: the agent snaps to the surface at Y 0, and the
        // transform sits baseOffset above it, at Y 1.
        Assert.Equal(new Vector3(3f, 1f, -4f), agent.transform.position);
        Assert.Equal(new Vector3(3f, 0f, -4f), agent.nextPosition);
        w.Run(10, DT);
        // Ten more steps without movement show that the old destination is really gone.
        Assert.Equal(new Vector3(3f, 1f, -4f), agent.transform.position);

        // Nowhere near the surface: nothing moves.
        Assert.False(agent.Warp(new Vector3(50f, 0f, 50f)));
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(new Vector3(3f, 1f, -4f), agent.transform.position);
    }

    [Fact]
    public void Disabling_drops_the_path_and_enabling_finds_the_surface_again()
    {
        using var w = new World();
        NavFixtures.BuildWalled(w);
        var agent = NavFixtures.Agent(new Vector3(-5f, 0f, -8f));
        agent.SetDestination(new Vector3(5f, 0f, -8f));
        w.Run(30, DT);
        agent.enabled = false;
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        var parked = agent.transform.position;
        w.Run(30, DT);
        Assert.Equal(parked, agent.transform.position);
        // Moved while disabled and left 0.3 above the floor; enabling must search from this new
        // place and settle nextPosition on Y 0 without a step.
        agent.transform.position = new Vector3(2f, 0.3f, 2f);
        agent.enabled = true;
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(new Vector3(2f, 0f, 2f), agent.nextPosition);
    }

    [Fact]
    public void Without_position_updates_the_body_stays_and_the_agent_walks_on()
    {
        using var w = new World();
        NavFixtures.BuildWalled(w);
        // Splits the two positions: the agent goes on simulating in nextPosition while the
        // transform is left for other code to move.
        var agent = NavFixtures.Agent(new Vector3(-5f, 0f, -8f), a => a.updatePosition = false);
        agent.SetDestination(new Vector3(5f, 0f, -8f));
        w.RunFor(1f, DT);
        Assert.Equal(new Vector3(-5f, 0f, -8f), agent.transform.position);
        Assert.True(agent.nextPosition.X > -3.5f);
        Assert.True(agent.velocity.X > 1f);
        // A motor that moved the body elsewhere hands the position back.
        agent.nextPosition = new Vector3(-4f, 0f, -8f);
        // The assignment takes effect at once, with no step needed before reading it back.
        Assert.Equal(new Vector3(-4f, 0f, -8f), agent.nextPosition);
    }

    [Fact]
    public void Moving_the_object_by_hand_moves_the_agent_and_keeps_its_destination()
    {
        using var w = new World();
        NavFixtures.BuildWalled(w);
        var agent = NavFixtures.Agent(new Vector3(-5f, 0f, -8f));
        agent.SetDestination(new Vector3(-5f, 0f, 8f));
        w.Run(5, DT);
        // Puts the body on the other side of the wall in mid-walk. The next step must accept the
        // new place instead of pulling the body back to the simulated one.
        agent.transform.position = new Vector3(5f, 0f, -8f);
        w.Step(DT);
        Assert.True(Flat(agent.transform.position, new Vector3(5f, 0f, -8f)) < 0.1f);
        w.RunFor(10f, DT);
        // Arrival without another SetDestination means the route was planned again from the new
        // place.
        Assert.True(Flat(agent.transform.position, new Vector3(-5f, 0f, 8f)) < 0.1f);
    }

    [Fact]
    public void Agent_off_the_mesh_waits_and_walks_once_it_is_back_in_reach()
    {
        using var w = new World();
        NavFixtures.BuildWalled(w);
        var agent = NavFixtures.Agent(new Vector3(5f, 6f, 5f), a => a.updatePosition = false);
        Assert.False(agent.isOnNavMesh);
        // Returns false because the agent is 6 m above the floor, yet the request is kept:
        // pathPending stays true until the agent finds the surface.
        Assert.False(agent.SetDestination(new Vector3(5f, 0f, -5f)));
        w.Run(5, DT);
        Assert.True(agent.pathPending);
        // One metre up is within reach, so the next step attaches the agent to the mesh and
        // resolves the waiting destination.
        agent.nextPosition = new Vector3(5f, 1f, 5f);
        w.Step(DT);
        Assert.True(agent.isOnNavMesh);
        Assert.False(agent.pathPending);
        w.RunFor(6f, DT);
        Assert.True(Flat(agent.nextPosition, new Vector3(5f, 0f, -5f)) < 0.05f);
    }

    [Fact]
    public void Unreachable_destination_leads_to_the_nearest_reachable_point()
    {
        using var w = new World();
        NavFixtures.BuildWalled(w, island: true);
        var agent = NavFixtures.Agent(new Vector3(5f, 0f, 0f));
        Assert.True(agent.SetDestination(new Vector3(30f, 0f, 0f)));
        // SetDestination still returns true for a partial path; pathStatus is what tells it from a
        // complete one.
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        w.RunFor(5f, DT);
        // Counts to the end of the partial path and not to the requested goal, which is still some
        // 20 m away.
        Assert.True(agent.remainingDistance < 0.05f);
        Assert.True(agent.transform.position.X > 9f && agent.transform.position.X < 10f);
    }

    [Fact]
    public void Rebuilding_the_mesh_keeps_agents_walking()
    {
        using var w = new World();
        Navigation.Build([NavFixtures.Floor()]);
        var agent = NavFixtures.Agent(new Vector3(-5f, 0f, 2f));
        agent.SetDestination(new Vector3(5f, 0f, 2f));
        w.Run(10, DT);
        // Replaces the mesh under a walking agent, which must carry its destination over to the
        // new one unprompted.
        NavFixtures.BuildWalled(w);
        w.RunFor(10f, DT);
        Assert.True(Flat(agent.transform.position, new Vector3(5f, 0f, 2f)) < 0.1f);
        Navigation.Clear();
        // The agent is checked after a step, which gives it the chance to notice that the mesh is
        // gone.
        w.Step(DT);
        Assert.False(agent.isOnNavMesh);
    }
}
