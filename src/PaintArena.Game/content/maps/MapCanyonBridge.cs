/*
 * Builds the Canyon Bridge definition with one builder, going from solid pieces to spawns, mode
 * zones, bot points and finally kill volumes, lobby and camera. Calls ending in Pair take one
 * piece and add its counterpart turned half a circle about the centre, so (-18, -18) also gives
 * (18, 18). Heights and edges are repeated by hand between these groups: moving a ledge or bridge
 * means moving its ramp, spawns, zones and bot points as well.
 */
namespace PaintArena.Game;

/// <summary>
/// Two plateaus over a canyon, crossed by a wide centre bridge and two narrow side bridges; a ledge with a ramp
/// on each plateau overlooks the crossing. Missing a bridge means a fall into the canyon.
/// </summary>
public static class MapCanyonBridge
{
    public static MapDefinition Create()
    {
        var palette = new MapPalette(
            floor: new Color(0.78f, 0.50f, 0.34f),
            wall: new Color(0.52f, 0.30f, 0.20f),
            cover: new Color(0.40f, 0.32f, 0.28f),
            platform: new Color(0.86f, 0.62f, 0.42f),
            accent: new Color(0.30f, 0.75f, 0.70f));
        // Each mode listed here needs its data below: free-for-all spawns, three domination zones,
        // at least two hardpoints and the flag bases.
        var b = new MapDefinitionBuilder("Canyon Bridge", 64f, 52f, palette,
            GameMode.FreeForAll, GameMode.Domination, GameMode.Hardpoint, GameMode.CTF);
        // The plateaus span z from -26 to -6 and from 6 to 26, so bridges 12 long close the gap
        // exactly. The centre bridge ends at x -3, where its rail begins, and the ramp ends at z
        // -15 and height 2.5, the ledge's front edge and top.
        b.SlabPair("Plateau", 0f, -16f, 64f, 20f)
            .Slab("CentreBridge", 0f, 0f, 6f, 12f)
            .SlabPair("SideBridge", -22f, 0f, 4f, 12f)
            .WallPair("CliffBack", 0f, -25.5f, 64f, 1f, 3f)
            .WallPair("CliffWest", -31.5f, -15.5f, 1f, 19f, 3f)
            .WallPair("CliffEast", 31.5f, -15.5f, 1f, 19f, 3f)
            .WallPair("BridgeRail", -3.25f, 0f, 0.5f, 12f, 1f)
            .PlatformPair("Ledge", -18f, -18f, 10f, 6f, 2.5f)
            .RampPair("LedgeRamp", new Vector3(-18f, 0f, -10f), new Vector3(-18f, 2.5f, -15f), 3f)
            .CratePair("Rock1", -8f, -10f, 2f)
            .CratePair("Rock2", 8f, -14f)
            .CratePair("Rock3", -27f, -10f)
            .CratePair("Rock4", 22f, -20f, 2f)
            .CratePair("Rock5", -6f, -20f)
            .CratePair("Rock6", 14f, -8f, 1.2f, 20f)
            .CratePair("BridgeRock", -23f, 2f, 1.2f)
            .BlockPair("Boulder", 26f, -13f, new Vector3(3f, 2.2f, 3f), palette.cover, 15f);

        // The back wall's inner face is at z -25, so spawns at -23 and -23.5 stand clear of it.
        // Height 2.5 puts the last two free-for-all points on the ledges.
        b.TeamSpawns(new(-8f, 0f, -23f), new(-3f, 0f, -23.5f), new(3f, 0f, -23.5f), new(8f, 0f, -23f), new(-14f, 0f, -23f))
            .FreeForAllSpawns(new(-26f, 0f, -22f), new(26f, 0f, -22f), new(-26f, 0f, 22f), new(26f, 0f, 22f),
                new(0f, 0f, -23f), new(0f, 0f, 23f), new(-18f, 2.5f, -18f), new(18f, 2.5f, 18f));

        // A zone's centre lies half its height above the floor: 4 - 3 / 2 = 2.5 for the ledges and
        // 1.5 - 3 / 2 = 0 for the bridges.
        b.FlagBases(new Vector3(0f, 0f, -19f))
            .Domination(
                new MapZone("A", new Vector3(-18f, 4f, -18f), new Vector3(8f, 3f, 5f)),
                new MapZone("B", new Vector3(0f, 1.5f, 0f), new Vector3(5f, 3f, 6f)),
                new MapZone("C", new Vector3(18f, 4f, 18f), new Vector3(8f, 3f, 5f)))
            .Hardpoints(
                new MapZone("Bridge", new Vector3(0f, 1.5f, 0f), new Vector3(5f, 3f, 6f)),
                new MapZone("WestCrossing", new Vector3(-22f, 1.5f, 0f), new Vector3(3.5f, 3f, 6f)),
                new MapZone("EastCrossing", new Vector3(22f, 1.5f, 0f), new Vector3(3.5f, 3f, 6f)),
                new MapZone("BlueLedge", new Vector3(-18f, 4f, -18f), new Vector3(8f, 3f, 5f)),
                new MapZone("RedLedge", new Vector3(18f, 4f, 18f), new Vector3(8f, 3f, 5f)));

        // The centre point is added singly because its counterpart would be itself.
        // JumpToOtherPoint takes a landing point too, here from the plateau over the gap and rail
        // onto the centre bridge.
        b.BotPoint(new(0f, 0f, 0f), BotMarker.StrafeBoth)
            .BotPointPair(new(-18f, 2.5f, -18f), BotMarker.Jump)
            .BotPointPair(new(-22f, 0f, -4f), BotMarker.StrafeLeft)
            .BotPointPair(new(-10f, 0f, -7f), BotMarker.JumpToOtherPoint, new(-2f, 0f, -3f))
            .BotPointPair(new(8f, 0f, -18f))
            .BotPointPair(new(-26f, 0f, -20f))
            .BotPointPair(new(20f, 0f, -10f), BotMarker.StrafeRight)
            .BotPointPair(new(0f, 0f, -16f));

        // The canyon volume spans z -8 to 8, reaching 2 under each plateau edge, and is 10 wider
        // than the map on each side.
        b.KillVolume("Canyon", new Vector3(0f, -8f, 0f), new Vector3(84f, 4f, 16f))
            .KillVolumeBelow(12f)
            .Lobby(new Vector3(0f, 0f, -24f))
            .TopCamera(new Vector3(0f, 48f, -6f), 80f);
        return b.Definition;
    }
}
