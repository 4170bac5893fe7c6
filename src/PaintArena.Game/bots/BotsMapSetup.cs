/*
 * Turns the bot points of a map copy into objects the bots can use. Install pairs each point with
 * its data by index, MakePosition adds the components its marker calls for, and the resulting
 * array goes to a positions manager on the points' own object. The bots manager is created last,
 * whether or not points were found.
 */
using TypeOfInteraction = PaintArena.Game.AIBehaviourData.TypeOfInteraction;
using StrafingDirection = PaintArena.Game.AIInteractGroundStrafingBehaviour.StrafingDirection;

namespace PaintArena.Game;

/// <summary>
/// Gives a map copy what its bots need: a map position (with its interactions) on every bot point, the positions
/// manager, and the bots manager. Runs inside the map template build.
/// </summary>
public static class BotsMapSetup
{
    public const string BOTS_MANAGER = "BotsManager";

    public static void Install(GameObject mapRoot)
    {
        var points = mapRoot.GetComponentInChildren<MapBotPositions>(includeInactive: true);
        if (points != null)
        {
            var positions = new AIMapPosition[points.points.Count];
            for (int i = 0; i < positions.Length; i++)
            {
                // Points beyond the end of the data list get data built from their own local
                // position: with 5 points and 3 entries, indices 3 and 4 do.
                var data = i < points.data.Count ? points.data[i] : new BotMapPoint(points.points[i].localPosition);
                positions[i] = MakePosition(points.points[i], data);
            }
            points.gameObject.AddComponent<AIMapPositionsManager>(m => m.positions = positions);
        }
        else Log.Error($"[BOTS] Map '{mapRoot.name}' has no bot positions; bots will stand still");
        new GameObject(BOTS_MANAGER, mapRoot.transform).AddComponent<BotsManager>();
    }

    private static AIMapPosition MakePosition(Transform point, BotMapPoint data)
    {
        var go = point.gameObject;
        switch (data.marker)
        {
            case BotMarker.Jump:
                return go.AddComponent<AIMapPosition>(p => p._interactions = [TypeOfInteraction.Jump]);
            case BotMarker.JumpToOtherPoint:
                // The landing is a child of the point, so it takes an offset: position (2,0,3) and
                // destination (5,1,3) give (3,1,0). This matches map space only while the point is
                // unrotated and unscaled.
                var landing = new GameObject("Landing", point);
                // Bot points sit in map space under a holder at the map's origin.
                landing.transform.localPosition = data.jumpDestination - data.position;
                go.AddComponent<AIInteractionJumpToOtherPoint>(j => j.destinationsAvailable = [landing.transform]);
                return go.AddComponent<AIMapPosition>(p => p._interactions = [TypeOfInteraction.DoJump]);
            case BotMarker.StrafeRight:
            case BotMarker.StrafeLeft:
            case BotMarker.StrafeBoth:
                // The outer cases admit three markers, so the fallback arm means StrafeBoth.
                var side = data.marker switch
                {
                    BotMarker.StrafeRight => StrafingDirection.Right,
                    BotMarker.StrafeLeft => StrafingDirection.Left,
                    _ => StrafingDirection.Both,
                };
                go.AddComponent<AIInteractionGroundStrafing>(s => s.direction = side);
                return go.AddComponent<AIMapPosition>(p => p._interactions = [TypeOfInteraction.GroundStrafing]);
            default:
                // Any other marker gives a position with no interactions set here.
                return go.AddComponent<AIMapPosition>();
        }
    }
}
