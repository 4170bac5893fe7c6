/*
 * Builds the data of a 60 by 60 map whose floor is only a 44 wide quay and two piers. Create skips
 * FloorAndWalls, since its full floor would cover the water strips, and lays slabs and two end
 * walls instead. Everything goes through one builder into the MapDefinition it returns, and kill
 * volumes under the open sides catch what falls.
 */
namespace PaintArena.Game;

/// <summary>
/// A quay between two strips of water: shipping containers for cover, a container stack with a ramp on each side
/// and a pier out over the water. Stepping off the quay edge means a swim that ends the life.
/// </summary>
public static class MapHarbourDocks
{
    public static MapDefinition Create()
    {
        var palette = new MapPalette(
            floor: new Color(0.62f, 0.62f, 0.60f),
            wall: new Color(0.38f, 0.38f, 0.40f),
            cover: new Color(0.80f, 0.22f, 0.18f),
            platform: new Color(0.20f, 0.45f, 0.75f),
            accent: new Color(0.98f, 0.80f, 0.10f));
        // The builder does not check these modes against the layouts, so adding one here means
        // adding its zones, paths or spawns below too.
        var b = new MapDefinitionBuilder("Harbour Docks", 60f, 60f, palette,
            GameMode.DeathMatch, GameMode.FreeForAll, GameMode.Escort, GameMode.SheepPainting, GameMode.Domination);
        // Slabs have to touch to be walkable across: the quay ends at x = -22, and the pier, 8
        // wide around x = -26, starts there. StackRamp rises towards -Z and meets the stack's edge
        // at z = -15, height 3.
        b.Slab("Quay", 0f, 0f, 44f, 60f)
            .SlabPair("Pier", -26f, -12f, 8f, 4f)
            .WallPair("SeaWall", 0f, -29.5f, 44f, 1f, 3f)
            .BlockPair("ContainerA", -10f, -14f, new Vector3(2.4f, 2.6f, 6f), palette.cover)
            .BlockPair("ContainerB", 6f, -8f, new Vector3(6f, 2.6f, 2.4f), new Color(0.15f, 0.55f, 0.35f))
            .BlockPair("ContainerC", -16f, 2f, new Vector3(2.4f, 2.6f, 6f), palette.cover)
            .PlatformPair("Stack", 12f, -18f, 6f, 6f, 3f)
            .RampPair("StackRamp", new Vector3(12f, 0f, -10.5f), new Vector3(12f, 3f, -15f), 3f)
            .CratePair("Bollard1", -20f, -20f, 1f)
            .CratePair("Bollard2", 20f, -6f, 1f)
            .CratePair("PierBollard", -28.5f, -13f, 1f)
            .CratePair("QuayCrate", -21f, -11f, 1f)
            .CratePair("Crate1", -4f, -20f)
            .CratePair("Crate2", 4f, -24f, 1.2f)
            .CratePair("Crate3", -6f, -4f, 1.5f, 20f);

        // Free-for-all points are not twinned by the builder, so both ends are listed; each gets a
        // yaw towards the centre, about 35 degrees for (-18, 0, -26).
        b.TeamSpawns(new(-8f, 0f, -27f), new(-3f, 0f, -27.5f), new(3f, 0f, -27.5f), new(8f, 0f, -27f), new(0f, 0f, -25f))
            .FreeForAllSpawns(new(-18f, 0f, -26f), new(18f, 0f, -26f), new(-18f, 0f, 26f), new(18f, 0f, 26f),
                new(0f, 0f, -27f), new(0f, 0f, 27f), new(-19f, 0f, -8f), new(19f, 0f, 8f));

        b.Domination(
            new MapZone("A", new Vector3(-14f, 1.5f, -21f), new Vector3(6f, 3f, 5f)),
            new MapZone("B", new Vector3(0f, 1.5f, 0f), new Vector3(6f, 3f, 6f)),
            new MapZone("C", new Vector3(14f, 1.5f, 21f), new Vector3(6f, 3f, 5f)));

        var escort = new EscortDefinition { checkpointIndex = 2 };
        escort.path.AddRange([new(0f, 0f, -26f), new(0f, 0f, -12f), new(-2f, 0f, 0f), new(0f, 0f, 12f), new(0f, 0f, 26f)]);
        escort.attackSpawns.AddRange([new(new(-8f, 0f, -27f)), new(new(-3f, 0f, -27.5f)), new(new(8f, 0f, -27f))]);
        escort.defenseSpawns.AddRange([new(new(-8f, 0f, 27f), 180f), new(new(3f, 0f, 27.5f), 180f), new(new(8f, 0f, 27f), 180f)]);
        escort.attackCheckpointSpawns.AddRange([new(new(-8f, 0f, -2f)), new(new(8f, 0f, -3f)), new(new(-19f, 0f, -8f))]);
        b.Escort(escort);

        b.SheepPath(new(-19f, 0f, -24f), new(-19f, 0f, -6f), new(-19f, 0f, 10f))
            .SheepPath(new(19f, 0f, 24f), new(19f, 0f, 6f), new(19f, 0f, -10f))
            .SheepPath(new(-6f, 0f, -22f), new(6f, 0f, -21f), new(8f, 0f, -16f));

        // Heights follow the surface stood on, such as 3 on the stack. The centre point is added
        // singly, as its turned twin would be the same position again.
        b.BotPoint(new(0f, 0f, 0f), BotMarker.StrafeBoth)
            .BotPointPair(new(12f, 3f, -18f), BotMarker.Jump)
            .BotPointPair(new(-26f, 0f, -12f), BotMarker.StrafeBoth)
            .BotPointPair(new(-13f, 0f, -10f), BotMarker.StrafeLeft)
            .BotPointPair(new(6f, 0f, -12f))
            .BotPointPair(new(-18f, 0f, -24f))
            .BotPointPair(new(18f, 0f, -2f), BotMarker.StrafeRight)
            .BotPointPair(new(-8f, 0f, 6f));

        // The water zones span y = -5 to -1, so their top is level with the underside of the slabs
        // and a point on the pier at y = 0 stays outside. The volume below spans y = -12 to -8 and
        // reaches 20 past each map edge.
        b.KillVolume("WaterWest", new Vector3(-26f, -3f, 0f), new Vector3(8f, 4f, 60f))
            .KillVolume("WaterEast", new Vector3(26f, -3f, 0f), new Vector3(8f, 4f, 60f))
            .KillVolumeBelow(10f)
            .Lobby(new Vector3(0f, 0f, -28f))
            .TopCamera(new Vector3(0f, 50f, -8f), 80f);
        return b.Definition;
    }
}
