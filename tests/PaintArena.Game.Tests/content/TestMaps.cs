/*
 * Builds the small map definition that validator and map selection tests start from. Valid runs
 * one MapDefinitionBuilder chain, attaches escort data assembled by hand and returns the builder's
 * definition; Template turns such a definition into a map template. Builder and escort data are
 * created anew on each call, so callers may edit the result.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.content;

/// <summary>A small valid map offering every mode; tests break one entry at a time.</summary>
public static class TestMaps
{
    public static MapDefinition Valid(params GameMode[] modes)
    {
        // Calling with no arguments offers all GameMode values. Naming modes narrows what the map
        // offers, but the data for the other modes is still added below.
        if (modes.Length == 0) modes = Enum.GetValues<GameMode>();
        var palette = new MapPalette(Color.white, Color.grey, Color.red, Color.blue, Color.yellow);
        var b = new MapDefinitionBuilder("Test Arena", 30f, 30f, palette, modes);
        // Tests rely on these exact places, such as the crate at x 5, z 5 and the zone centres,
        // and on the order and number of list entries.
        b.FloorAndWalls(3f)
            .Crate("Crate", 5f, 5f, 2f)
            .TeamSpawns(new Vector3(0f, 0f, -12f))
            .FreeForAllSpawns(new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 10f))
            .FlagBases(new Vector3(-3f, 0f, -12f))
            .Domination(
                new MapZone("A", new Vector3(-8f, 1.5f, -8f), new Vector3(4f, 3f, 4f)),
                new MapZone("B", new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 4f)),
                new MapZone("C", new Vector3(8f, 1.5f, 8f), new Vector3(4f, 3f, 4f)))
            .Hardpoints(
                new MapZone("H1", new Vector3(-8f, 1.5f, 8f), new Vector3(4f, 3f, 4f)),
                new MapZone("H2", new Vector3(8f, 1.5f, -8f), new Vector3(4f, 3f, 4f)))
            .SheepPath(new Vector3(-10f, 0f, 0f), new Vector3(-10f, 0f, 6f), new Vector3(-4f, 0f, 10f))
            .BotPoint(new Vector3(0f, 0f, 0f))
            .BotPoint(new Vector3(-5f, 0f, 5f), BotMarker.Jump)
            .KillVolumeBelow()
            .Lobby(new Vector3(0f, 0f, -13f));
        // With three path points, 1 is the one index strictly between the ends, which the
        // validator demands.
        var escort = new EscortDefinition { checkpointIndex = 1 };
        escort.path.AddRange([new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f)]);
        escort.attackSpawns.Add(new MapPoint(new Vector3(2f, 0f, -12f)));
        escort.defenseSpawns.Add(new MapPoint(new Vector3(2f, 0f, 12f), 180f));
        escort.attackCheckpointSpawns.Add(new MapPoint(new Vector3(-2f, 0f, -3f)));
        b.Escort(escort);
        return b.Definition;
    }

    public static Template Template(MapDefinition def, int index = 0) => MapTemplateBuilder.Build(def, index);
}
