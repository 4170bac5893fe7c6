/*
 * Builds a navigation mesh from NavMeshSource components under a map object, then lets an agent
 * walk from the floor up a ramp onto a deck. The mesh has to exist before the agent is warped and
 * given its goal, and the agent then moves only as the world is stepped.
 */
namespace PaintArena.Engine.Tests.NavigationTests;

public class NavSceneTests
{
    [Fact]
    public void Map_markers_build_the_mesh_and_agents_climb_its_ramp_smoothly()
    {
        using var w = new World();
        var map = new GameObject("map");
        // The parts are placed in local space, so the offset shows whether the build uses world
        // transforms: local x = 12 becomes 112 for the agent's start.
        map.transform.position = new Vector3(100f, 0f, 0f);
        void Part(string name, Vector3 at, Quaternion rot, Vector3 size, bool walkable = true)
        {
            var go = new GameObject(name, map.transform);
            go.transform.localPosition = at;
            go.transform.localRotation = rot;
            go.AddComponent<NavMeshSource>(s => { s.size = size; s.walkable = walkable; });
        }
        float angle = MathF.Atan2(3f, 6f);
        Part("ground", new Vector3(0f, -0.5f, 0f), Quaternion.Identity, new Vector3(30f, 1f, 30f));
        Part("deck", new Vector3(0f, 2.75f, 0f), Quaternion.Identity, new Vector3(4f, 0.5f, 4f));
        // Rise 3 over run 6 gives a slope length of sqrt(45), about 6.7; the extra 0.4 overlaps
        // deck and floor. The negative angle lowers the end away from the deck.
        Part("ramp", new Vector3(5f, 1.4f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle), new Vector3(MathF.Sqrt(45f) + 0.4f, 0.2f, 2f));
        var hidden = new GameObject("switched off", map.transform);
        hidden.AddComponent<NavMeshSource>(s => { s.size = new Vector3(30f, 1f, 30f); s.center = new Vector3(0f, 10f, 0f); });
        hidden.SetActive(false);
        Navigation.BuildFrom(map.transform);

        var agent = new GameObject("bot").AddComponent<NavAgent>();
        agent.Warp(new Vector3(112f, 0f, 0f));
        Assert.True(agent.SetDestination(new Vector3(100f, 3f, 0f)));
        float worstStep = 0f, prevY = agent.transform.position.Y;
        for (int i = 0; i < 600; i++)
        {
            w.Step(1f / 60f);
            float y = agent.transform.position.Y;
            worstStep = MathF.Max(worstStep, MathF.Abs(y - prevY));
            prevY = y;
        }
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(100f, 3f, 0f)) < 0.1f, $"at {agent.transform.position}");
        // Over 600 steps of 1/60 second, this allows a climb of 3 units per second but catches a
        // snap between heights.
        Assert.True(worstStep < 0.05f, $"height jumped by {worstStep} in one frame");
    }
}
