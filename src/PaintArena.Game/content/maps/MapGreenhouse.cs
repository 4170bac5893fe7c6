/*
 * Builds the data of a 44 by 60 walled map. Create passes fixed coordinates to one
 * MapDefinitionBuilder, whose calls all add to the same MapDefinition, returned at the end. The
 * Pair calls and TeamSpawns add the half-turned twin themselves; zones, escort data and sheep
 * paths are stored as given, so their symmetry is kept by hand.
 */
namespace PaintArena.Game;

/// <summary>
/// A long glasshouse in three lanes split by broken planter walls; a raised potting bench on each side and a
/// central staging platform with ramps. Lanes suit the convoy and the sheep.
/// </summary>
public static class MapGreenhouse
{
    public static MapDefinition Create()
    {
        var palette = new MapPalette(
            floor: new Color(0.42f, 0.62f, 0.38f),
            wall: new Color(0.30f, 0.42f, 0.26f),
            cover: new Color(0.62f, 0.42f, 0.28f),
            platform: new Color(0.72f, 0.80f, 0.55f),
            accent: new Color(0.98f, 0.85f, 0.35f));
        var b = new MapDefinitionBuilder("Greenhouse", 44f, 60f, palette,
            GameMode.DeathMatch, GameMode.Escort, GameMode.Hardpoint, GameMode.SheepPainting);
        // A ramp has to end on the edge it climbs to. Staging is 10 deep and 1.5 high, so its edge
        // lies at z = -5 and the ramp tops out at (0, 1.5, -5); resizing one means moving the
        // other.
        b.FloorAndWalls(3.5f)
            .WallPair("PlanterLong", -8f, -16f, 1f, 14f, 2f)
            .WallPair("PlanterShort", -8f, 10f, 1f, 8f, 2f)
            .Platform("Staging", 0f, 0f, 6f, 10f, 1.5f)
            .RampPair("StagingRamp", new Vector3(0f, 0f, -9f), new Vector3(0f, 1.5f, -5f), 3f)
            .PlatformPair("Bench", -16f, -4f, 6f, 4f, 1.2f)
            .RampPair("BenchRamp", new Vector3(-16f, 0f, -9f), new Vector3(-16f, 1.2f, -6f), 3f)
            .CratePair("Pot1", -3f, -18f)
            .CratePair("Pot2", 4f, -14f)
            .CratePair("Pot3", -12f, -20f)
            .CratePair("Pot4", 15f, -20f, 2f)
            .CratePair("Pot5", 14f, -10f)
            .CratePair("Pot6", -4f, -26f, 1.2f)
            .CratePair("Pot7", 12f, 0f, 1.2f, 45f);

        b.TeamSpawns(new(-6f, 0f, -27.5f), new(-2f, 0f, -27f), new(2f, 0f, -27f), new(6f, 0f, -27.5f), new(-14f, 0f, -27f));

        // Each zone starts at its platform's top: for a bench, 2.7 - 3 / 2 = 1.2. Contains
        // includes the boundary, so a point on the top counts and one on the floor does not.
        b.Hardpoints(
            new MapZone("Staging", new Vector3(0f, 3f, 0f), new Vector3(5f, 3f, 8f)),
            new MapZone("WestBench", new Vector3(-16f, 2.7f, -4f), new Vector3(5f, 3f, 3.5f)),
            new MapZone("EastBench", new Vector3(16f, 2.7f, 4f), new Vector3(5f, 3f, 3.5f)));

        var escort = new EscortDefinition { checkpointIndex = 3 };
        // The route swings out to x = -5 because the staging platform's side is at x = -3. Counted
        // from zero, index 3 is (-5, 0, 6); inserting an earlier point shifts it.
        escort.path.AddRange([new(0f, 0f, -24f), new(0f, 0f, -12f), new(-5f, 0f, -6f), new(-5f, 0f, 6f), new(0f, 0f, 12f), new(0f, 0f, 24f)]);
        escort.attackSpawns.AddRange([new(new(-6f, 0f, -27.5f)), new(new(2f, 0f, -27f)), new(new(6f, 0f, -27.5f))]);
        escort.defenseSpawns.AddRange([new(new(-6f, 0f, 27.5f), 180f), new(new(-2f, 0f, 27f), 180f), new(new(6f, 0f, 27.5f), 180f)]);
        escort.attackCheckpointSpawns.AddRange([new(new(-14f, 0f, -12f)), new(new(-4f, 0f, -14f)), new(new(14f, 0f, -14f))]);
        b.Escort(escort);

        b.SheepPath(new(-18f, 0f, -24f), new(-18f, 0f, -12f), new(-11f, 0f, -10f), new(-11f, 0f, 2f), new(-18f, 0f, 4f))
            .SheepPath(new(18f, 0f, 24f), new(18f, 0f, 12f), new(11f, 0f, 10f), new(11f, 0f, -2f), new(18f, 0f, -4f))
            .SheepPath(new(-4f, 0f, -22f), new(4f, 0f, -22f), new(4f, 0f, -17f));

        b.BotPoint(new(0f, 1.5f, 0f), BotMarker.Jump)
            .BotPointPair(new(-16f, 1.2f, -4f), BotMarker.Jump)
            .BotPointPair(new(-11f, 0f, -6f), BotMarker.StrafeBoth)
            .BotPointPair(new(-4f, 0f, -12f), BotMarker.StrafeLeft)
            .BotPointPair(new(14f, 0f, -15f))
            .BotPointPair(new(-18f, 0f, -22f))
            .BotPointPair(new(6f, 0f, -22f), BotMarker.StrafeRight)
            .BotPointPair(new(-4f, 0f, 8f));

        b.KillVolumeBelow()
            .Lobby(new Vector3(0f, 0f, -28f))
            .TopCamera(new Vector3(0f, 50f, -8f), 80f);
        return b.Definition;
    }
}
