/*
 * Describes a two-roof map as data: Create chains calls on a MapDefinitionBuilder, adds a
 * hand-filled EscortDefinition and returns the finished Definition. Coordinates are typed in by
 * hand and depend on each other, so moving a slab or tower also means moving the ramps, zones,
 * spawns and bot points that stand on it.
 */
namespace PaintArena.Game;

/// <summary>
/// Two rooftops joined by a wide plaza and two narrow side bridges over a drop; each roof has a tower reached by
/// a ramp. Falling between the roofs ends in the void.
/// </summary>
public static class MapRooftops
{
    public static MapDefinition Create()
    {
        var palette = new MapPalette(
            floor: new Color(0.55f, 0.60f, 0.66f),
            wall: new Color(0.32f, 0.36f, 0.42f),
            cover: new Color(0.25f, 0.70f, 0.85f),
            platform: new Color(0.45f, 0.50f, 0.58f),
            accent: new Color(0.95f, 0.35f, 0.55f));
        var b = new MapDefinitionBuilder("Rooftops", 56f, 56f, palette,
            GameMode.DeathMatch, GameMode.FreeForAll, GameMode.Hardpoint, GameMode.CTF, GameMode.Escort);
        // Slab edges have to meet: the roof is centred at z = -18 and 20 deep, so it ends at -8,
        // just where the 16 deep plaza and side bridge begin. The tower's front edge is at -18 + 3
        // = -15, where its ramp ends at height 3.
        b.SlabPair("Roof", 0f, -18f, 56f, 20f)
            .Slab("Plaza", 0f, 0f, 12f, 16f)
            .SlabPair("SideBridge", -18f, 0f, 5f, 16f)
            .WallPair("ParapetBack", 0f, -27.5f, 56f, 1f, 1.5f)
            .WallPair("ParapetWest", -27.5f, -17.5f, 1f, 19f, 1.5f)
            .WallPair("ParapetEast", 27.5f, -17.5f, 1f, 19f, 1.5f)
            .PlatformPair("Tower", -16f, -18f, 8f, 6f, 3f)
            .RampPair("TowerRamp", new Vector3(-16f, 0f, -9.5f), new Vector3(-16f, 3f, -15f), 3f)
            .CratePair("Vent1", -2f, -17f, 2f)
            .CratePair("Vent2", 6f, -20f, 2f)
            .CratePair("Vent3", -23f, -11f)
            .CratePair("Vent4", 11f, -12f)
            .CratePair("Vent5", 20f, -22f, 2f)
            .CratePair("PlazaCrate", -4f, 3f)
            .CratePair("BridgeCrate", -16.5f, 2.5f, 1.2f)
            .BlockPair("PlazaBarrier", -5f, -5.5f, new Vector3(1.5f, 1.2f, 0.6f), palette.cover)
            .BlockPair("Chimney", 22f, -13f, new Vector3(2f, 3.5f, 2f), palette.wall);

        b.TeamSpawns(new(-8f, 0f, -25f), new(-3f, 0f, -25.5f), new(3f, 0f, -25.5f), new(8f, 0f, -25f), new(0f, 0f, -23f))
            .FreeForAllSpawns(new(-22f, 0f, -24f), new(22f, 0f, -24f), new(-22f, 0f, 24f), new(22f, 0f, 24f),
                new(0f, 0f, -25f), new(0f, 0f, 25f), new(-16f, 3f, -18f), new(16f, 3f, 18f));

        // Zone centres are half the zone height above their floor, so the tower zones at y = 4.5
        // with height 3 start at the tower top, y = 3.
        b.FlagBases(new Vector3(0f, 0f, -25.5f))
            .Hardpoints(
                new MapZone("Plaza", new Vector3(0f, 1.5f, 0f), new Vector3(6f, 3f, 6f)),
                new MapZone("BlueTower", new Vector3(-16f, 4.5f, -18f), new Vector3(6f, 3f, 4f)),
                new MapZone("RedTower", new Vector3(16f, 4.5f, 18f), new Vector3(6f, 3f, 4f)),
                new MapZone("WestBridge", new Vector3(-18f, 1.5f, 0f), new Vector3(4f, 3f, 6f)));

        // The checkpoint is an index into path, counted from zero: 2 is the point at the plaza's
        // centre. Inserting a path point before it means raising the index. Defenders are turned
        // by 180 degrees because they start at the far, positive z end.
        var escort = new EscortDefinition { checkpointIndex = 2 };
        escort.path.AddRange([new(-10f, 0f, -22f), new(-4f, 0f, -12f), new(0f, 0f, 0f), new(4f, 0f, 12f), new(10f, 0f, 22f)]);
        escort.attackSpawns.AddRange([new(new(-8f, 0f, -25f)), new(new(0f, 0f, -25.5f)), new(new(8f, 0f, -25f))]);
        escort.defenseSpawns.AddRange([new(new(-8f, 0f, 25f), 180f), new(new(0f, 0f, 25.5f), 180f), new(new(8f, 0f, 25f), 180f)]);
        escort.attackCheckpointSpawns.AddRange([new(new(-3f, 0f, -6f)), new(new(3f, 0f, -6f)), new(new(-18f, 0f, -4f))]);
        b.Escort(escort);

        // The jump hint leads from the side bridge, whose inner edge is at x = -15.5, across the
        // drop to x = -5, just inside the plaza's edge at -6.
        b.BotPoint(new(0f, 0f, 0f), BotMarker.StrafeBoth)
            .BotPointPair(new(-16f, 3f, -18f), BotMarker.Jump)
            .BotPointPair(new(-18f, 0f, -6f), BotMarker.JumpToOtherPoint, new(-5f, 0f, -6f))
            .BotPointPair(new(-8f, 0f, -10f), BotMarker.StrafeLeft)
            .BotPointPair(new(8f, 0f, -16f))
            .BotPointPair(new(-22f, 0f, -22f))
            .BotPointPair(new(16f, 0f, -10f), BotMarker.StrafeRight)
            .BotPointPair(new(0f, 0f, -20f));

        b.KillVolumeBelow(10f)
            .Lobby(new Vector3(0f, 0f, -26f))
            .TopCamera(new Vector3(0f, 46f, -8f), 78f);
        return b.Definition;
    }
}
