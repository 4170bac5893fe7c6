/*
 * Lays out one arena as plain data: Create picks a palette, feeds blocks, spawns, zones, paths and
 * bot hints to a MapDefinitionBuilder and returns its Definition. No objects are made here;
 * MapTemplateBuilder turns a definition into a map later. Each mode named in the builder call
 * reads its own part of the data, so that list and the calls after it have to stay in step.
 */
namespace PaintArena.Game;

/// <summary>
/// A walled sandy yard: crates every few steps, two long lane walls and a raised centre platform with a ramp
/// from each side. The first map new players see; easy to read.
/// </summary>
public static class MapPaintYard
{
    public static MapDefinition Create()
    {
        var palette = new MapPalette(
            floor: new Color(0.86f, 0.78f, 0.62f),
            wall: new Color(0.55f, 0.42f, 0.30f),
            cover: new Color(0.90f, 0.55f, 0.20f),
            platform: new Color(0.70f, 0.60f, 0.45f),
            accent: new Color(0.95f, 0.75f, 0.30f));
        var b = new MapDefinitionBuilder("Paint Yard", 48f, 48f, palette,
            GameMode.DeathMatch, GameMode.FreeForAll, GameMode.Domination, GameMode.CTF, GameMode.SheepPainting);
        // The ramp's upper end, at z = -4 and y = 2, meets the edge of the centre platform, which
        // is 8 deep and 2 high; resizing the platform means moving the ramp too.
        b.FloorAndWalls(3f)
            .Platform("CentrePlatform", 0f, 0f, 8f, 8f, 2f)
            .RampPair("CentreRamp", new Vector3(0f, 0f, -8.5f), new Vector3(0f, 2f, -4f), 3f)
            .WallPair("LaneWall", -12f, -2f, 0.8f, 12f, 2.5f)
            .WallPair("SpawnCover", 0f, -16f, 6f, 0.6f, 1.2f)
            .CratePair("Crate1", -8f, -14f)
            .CratePair("Crate2", 8f, -12f)
            .CratePair("Crate3", -15f, -6f)
            .CratePair("Crate4", 16f, -9f)
            .CratePair("Crate5", -5f, -6f, 1.2f, 30f)
            .CratePair("Crate6", 6f, -3f)
            .CratePair("Crate7", -19f, -14f, 2f)
            .CratePair("Crate8", 20f, 2f)
            .BlockPair("Barrel", -8f, 5f, new Vector3(1f, 1.2f, 1f), palette.accent);

        b.TeamSpawns(new(-6f, 0f, -21f), new(-2f, 0f, -21.5f), new(2f, 0f, -21.5f), new(6f, 0f, -21f), new(0f, 0f, -19f))
            .FreeForAllSpawns(new(-20f, 0f, -20f), new(20f, 0f, -20f), new(-20f, 0f, 20f), new(20f, 0f, 20f),
                new(0f, 0f, -21f), new(0f, 0f, 21f), new(-20f, 0f, 0f), new(20f, 0f, 0f));

        // A zone's centre lies half its height above the surface it covers: B is at y = 3.5 with
        // height 3, so its floor is at 2, the platform top, while A and C rest on the ground at 0.
        b.FlagBases(new Vector3(0f, 0f, -20f))
            .Domination(
                new MapZone("A", new Vector3(-14f, 1.5f, -13f), new Vector3(6f, 3f, 5f)),
                new MapZone("B", new Vector3(0f, 3.5f, 0f), new Vector3(6f, 3f, 6f)),
                new MapZone("C", new Vector3(14f, 1.5f, 13f), new Vector3(6f, 3f, 5f)));

        // Both halves are written out here: the second path is the first with x and z negated, and
        // the fourth is the third treated the same way, so edit them in twos.
        b.SheepPath(new(-18f, 0f, -8f), new(-18f, 0f, 4f), new(-18f, 0f, 16f), new(-8f, 0f, 18f))
            .SheepPath(new(18f, 0f, 8f), new(18f, 0f, -4f), new(18f, 0f, -16f), new(8f, 0f, -18f))
            .SheepPath(new(-9f, 0f, -10f), new(0f, 0f, -10.5f), new(9f, 0f, -10f))
            .SheepPath(new(9f, 0f, 10f), new(0f, 0f, 10.5f), new(-9f, 0f, 10f));

        b.BotPoint(new(0f, 2f, 0f), BotMarker.Jump)
            .BotPointPair(new(-18f, 0f, -8f), BotMarker.StrafeBoth)
            .BotPointPair(new(-10f, 0f, -10f), BotMarker.StrafeRight)
            .BotPointPair(new(8f, 0f, -7f))
            .BotPointPair(new(0f, 0f, -13f), BotMarker.Jump)
            .BotPointPair(new(-20f, 0f, -20f))
            .BotPointPair(new(14f, 0f, -16f), BotMarker.StrafeLeft)
            .BotPointPair(new(-6f, 0f, 2f));

        b.KillVolumeBelow()
            .Lobby(new Vector3(0f, 0f, -22f))
            .TopCamera(new Vector3(0f, 40f, -6f), 80f);
        return b.Definition;
    }
}
