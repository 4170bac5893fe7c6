namespace PaintArena.Game;

/// <summary>Every map of the game, in index order ("Maps/Map0" is the first).</summary>
public static class MapCatalogue
{
    public static List<MapDefinition> CreateAll() =>
    [
        MapPaintYard.Create(),
        MapRooftops.Create(),
        MapGreenhouse.Create(),
        MapCanyonBridge.Create(),
        MapHarbourDocks.Create(),
    ];
}

/// <summary>
/// Maps forced at the first player levels, so a new player meets the modes one at a time, simplest first:
/// team fight, everyone for himself, zones, flags, sheep, the moving hardpoint, then the convoy.
/// </summary>
public static class ForcedMaps
{
    public readonly record struct Entry(int level, string mapName, GameMode mode);

    public static readonly Entry[] Entries =
    [
        new(1, "Paint Yard", GameMode.DeathMatch),
        new(2, "Rooftops", GameMode.FreeForAll),
        new(3, "Paint Yard", GameMode.Domination),
        new(4, "Canyon Bridge", GameMode.CTF),
        new(5, "Harbour Docks", GameMode.SheepPainting),
        new(6, "Greenhouse", GameMode.Hardpoint),
        new(7, "Rooftops", GameMode.Escort),
    ];
}
