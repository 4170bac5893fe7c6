namespace PaintArena.Engine.Tests.NavigationTests;

/// <summary>How far the walkable surface keeps from a solid crate: one agent radius all round, corners included.</summary>
public class NavClearanceTests
{
    private const float CELL = 0.25f;

    // A crate whose sides lie on cell boundaries, on a floor whose grid starts one cell before -10.
    private static void BuildCrate(World w, float radius, Vector3 centre, Vector3 size)
    {
        Navigation.Build(
        [
            NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)),
            NavMeshBuildSource.Box(centre, size, walkable: false),
        ], new NavMeshBuildSettings { agentRadius = radius, cellSize = CELL });
    }

    private static float DistanceToRect(float x, float z, Vector3 centre, Vector3 size)
    {
        float dx = MathF.Max(0f, MathF.Abs(x - centre.X) - size.X / 2f);
        float dz = MathF.Max(0f, MathF.Abs(z - centre.Z) - size.Z / 2f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static bool OnMesh(float x, float z) =>
        Navigation.SamplePosition(new Vector3(x, 0f, z), out var hit, 0.05f) && MathF.Abs(hit.position.X - x) < 1e-3f && MathF.Abs(hit.position.Z - z) < 1e-3f;

    [Theory]
    [InlineData(0.45f, 0f, 0f, 2f, 2f)]
    [InlineData(0.5f, 0f, 0f, 2f, 2f)]
    [InlineData(0.3f, 1f, -2f, 3f, 2f)]
    [InlineData(0.7f, -2f, 1f, 1f, 4f)]
    public void No_cell_centre_is_nearer_the_crate_than_the_radius_and_the_sides_match(float radius, float cx, float cz, float sx, float sz)
    {
        using var w = new World();
        var centre = new Vector3(cx, 1f, cz);
        var size = new Vector3(sx, 2f, sz);
        BuildCrate(w, radius, centre, size);
        float nearestKept = float.PositiveInfinity;
        var sides = new float[4];
        Array.Fill(sides, float.PositiveInfinity);
        for (float x = -6.125f; x < 6f; x += CELL)
            for (float z = -6.125f; z < 6f; z += CELL)
            {
                if (!OnMesh(x, z)) continue;
                float d = DistanceToRect(x, z, centre, size);
                // Past a corner as well as along a face, the middle of every cell an agent may stand in keeps clear.
                Assert.True(d >= radius - 1e-3f, $"cell centre ({x}, {z}) is {d} from the crate");
                nearestKept = MathF.Min(nearestKept, d);
                bool alongX = MathF.Abs(z - cz) < sz / 2f, alongZ = MathF.Abs(x - cx) < sx / 2f;
                if (alongX) sides[x > cx ? 0 : 1] = MathF.Min(sides[x > cx ? 0 : 1], d);
                if (alongZ) sides[z > cz ? 2 : 3] = MathF.Min(sides[z > cz ? 2 : 3], d);
            }
        // Not wasteful either: within a cell of the radius.
        Assert.InRange(nearestKept, radius, radius + CELL + 1e-3f);
        // The far sides (+x, +z) are no wider than the near ones.
        Assert.Equal(sides[1], sides[0], 3);
        Assert.Equal(sides[3], sides[2], 3);
    }
}
