/*
 * Checks how bots pick places to go on a map: the static closest search, the manager's choice with
 * and without enemies near, the random destination around a point, and which manager the game
 * holds. Positions turns flat coordinates into scene objects, and the theories name the expected
 * one by its index, with -1 for null. Each test opens a World or TestGame before it creates
 * objects, and disposes it at the end. Assert.Same compares references, so a different position at
 * the same spot would fail.
 */
using PaintArena.Game;
using T = PaintArena.Game.AIBehaviourData.TypeOfInteraction;

namespace PaintArena.Game.Tests.bots;

public class AIMapPositionsManagerTests
{
    /// <summary>
    /// Reads the numbers as x, y, z triples, one position per triple. The division drops an
    /// incomplete last triple, so 7 numbers give 2 positions, and no numbers give an empty array.
    /// </summary>
    private static AIMapPosition[] Positions(params float[] xyz)
    {
        var list = new AIMapPosition[xyz.Length / 3];
        for (int i = 0; i < list.Length; i++)
        {
            var go = new GameObject("Pos" + i);
            go.transform.position = new Vector3(xyz[3 * i], xyz[3 * i + 1], xyz[3 * i + 2]);
            list[i] = go.AddComponent<AIMapPosition>();
        }
        return list;
    }

    /// <summary>
    /// Distances are measured from the origin. In the first row they are 5, 3 and 9, so index 1
    /// wins.
    /// </summary>
    public static TheoryData<float[], int> ClosestCases => new()
    {
        { [5, 0, 0, 3, 0, 0, 9, 0, 0], 1 },
        // Standing on a position, or within 2 units of it: skipped.
        { [0, 0, 0, 4, 0, 0], 1 },
        { [1.99f, 0, 0, 4, 0, 0], 1 },
        // Exactly 2 units is far enough.
        { [2, 0, 0, 4, 0, 0], 0 },
        // Height counts in the distance.
        { [0, 1.5f, 0, 0, 2.5f, 0, 6, 0, 0], 1 },
        // Equal distances: the earlier one.
        { [0, 0, -3, 3, 0, 0, -3, 0, 0], 0 },
        { [6, 0, 0, 0, 0, 3, 3, 0, 0], 1 },
        // Everything within 2 units, or nothing at all: none.
        { [0, 0, 0, 1, 0, 1, -1, 1, 0], -1 },
        { [], -1 },
    };

    [Theory]
    [MemberData(nameof(ClosestCases))]
    public void Closest_position_skips_those_within_two_units(float[] xyz, int expected)
    {
        using var world = new World(1);
        var list = Positions(xyz);
        var found = AIMapPositionsManager.GetClosestTransform(list, Vector3.zero);
        if (expected < 0) Assert.Null(found);
        else Assert.Same(list[expected], found);
    }

    [Fact]
    public void Closest_search_ignores_removed_positions()
    {
        using var world = new World(1);
        var list = Positions(3, 0, 0, 5, 0, 0);
        // At distance 3 this position would beat the one at 5. The array keeps its slot after the
        // frame below has run, so the search itself has to pass over the removed entry.
        GameObject.Destroy(list[0].gameObject);
        world.Run(1, 1f / 60f);
        Assert.Same(list[1], AIMapPositionsManager.GetClosestTransform(list, Vector3.zero));
        // A null list counts as having no positions and gives null instead of throwing.
        Assert.Null(AIMapPositionsManager.GetClosestTransform(null, Vector3.zero));
    }

    private static AIMapPositionsManager Manager(AIMapPosition[] positions) =>
        new GameObject("Positions").AddComponent<AIMapPositionsManager>(m => m.positions = positions);

    /// <summary>
    /// The first row has positions at 5 and 3, so the nearest wins. In the second the distances are
    /// 0, 1.5 and 1, none reaching 2, so the choice turns to the farthest, index 1. A lone position
    /// right under the bot is still returned.
    /// </summary>
    public static TheoryData<float[], int> NearOrFarthestCases => new()
    {
        { [5, 0, 0, 3, 0, 0], 1 },
        // All within 2 units: the farthest, the earlier on a tie.
        { [0, 0, 0, 1.5f, 0, 0, 0, 0, 1], 1 },
        { [0, 0, 1, 1, 0, 0, 0, 0, 0], 0 },
        { [0, 0, 0], 0 },
        { [], -1 },
    };

    [Theory]
    [MemberData(nameof(NearOrFarthestCases))]
    public void With_enemies_near_the_next_position_is_the_nearest_else_the_farthest_of_a_tight_cluster(float[] xyz, int expected)
    {
        using var world = new World(1);
        var list = Positions(xyz);
        var manager = Manager(list);
        var found = manager.ChooseNextPosition(enemiesNear: true, Vector3.zero);
        if (expected < 0) Assert.Null(found);
        else Assert.Same(list[expected], found);
        // With enemies near, both methods must agree, also on null for the empty list.
        Assert.Same(found, manager.GetNearestPositionOrFarthest(Vector3.zero));
    }

    [Fact]
    public void Without_enemies_any_position_at_random_from_the_world_seed()
    {
        // Each call builds and disposes its own world, so a second call with the same seed starts
        // the random sequence afresh.
        static List<int> Picks(int seed)
        {
            using var world = new World(seed);
            // Two positions lie within 2 units of the origin. They must be drawn as often as the
            // far ones, because the distance rule does not apply without enemies.
            var list = Positions(0, 0, 0, 1, 0, 0, 50, 0, 0, 90, 0, 0);
            var manager = Manager(list);
            var picks = new List<int>();
            // IndexOf gives -1 for null or a foreign position, which would lower the counts
            // checked below.
            for (int i = 0; i < 400; i++) picks.Add(Array.IndexOf(list, manager.ChooseNextPosition(enemiesNear: false, Vector3.zero)));
            return picks;
        }
        var a = Picks(5);
        Assert.Equal(a, Picks(5));
        // 400 draws over 4 positions average 100 each. The standard deviation is about 8.7, so 30
        // either way leaves ample room for chance while still catching a skewed draw.
        for (int i = 0; i < 4; i++) Assert.InRange(a.Count(p => p == i), 70, 130);
    }

    [Fact]
    public void Nearest_to_a_position_is_never_that_position()
    {
        using var world = new World(1);
        // The positions stand at x = 0, 10 and 4. From 10 the nearest other is 4, at distance 6;
        // from 4 it is 0, at distance 4 against 6.
        var list = Positions(0, 0, 0, 10, 0, 0, 4, 0, 0);
        var manager = Manager(list);
        Assert.Same(list[2], manager.GetRandomNearestPositionWithMapPos(list[0]));
        Assert.Same(list[2], manager.GetRandomNearestPositionWithMapPos(list[1]));
        Assert.Same(list[0], manager.GetRandomNearestPositionWithMapPos(list[2]));
        // From x = 1 the position at 0 is only 1 away and is skipped as too close, so the one at 4
        // wins with distance 3.
        Assert.Same(list[2], manager.GetRandomNearestPosition(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void A_map_without_positions_logs_and_gives_none()
    {
        using var world = new World(1);
        using var log = Log.Capture();
        var manager = Manager([]);
        Assert.Null(manager.GetRandomMapPosition());
        Assert.True(log.Contains("has no map positions", LogLevel.Error));
    }

    [Fact]
    public void Destination_is_the_position_or_a_point_of_the_flat_unit_disc_around_it()
    {
        using var world = new World(9);
        var center = new Vector3(10, 3, -4);
        // Counts the draws that return the centre itself. About half should: between 900 and 1100
        // of 2000. The others are shifted in x and z only, which is why height is compared without
        // tolerance while the radius gets a small allowance for rounding.
        int exact = 0;
        const int N = 2000;
        for (int i = 0; i < N; i++)
        {
            var d = AIMapPositionsManager.DestinationAround(center);
            Assert.Equal(center.Y, d.Y);
            float off = Vector3.Distance(d, center);
            Assert.True(off <= 1.0001f, $"offset {off}");
            if (off == 0f) exact++;
        }
        Assert.InRange(exact, N * 45 / 100, N * 55 / 100);
    }

    [Fact]
    public void Each_new_map_manager_takes_over_and_the_old_one_leaving_does_not_clear_it()
    {
        using var t = new TestGame();
        // The second manager registers while the first still exists. Removing the first must then
        // leave the second in place, and only the removal of the current one clears the field. The
        // frame after each Destroy lets the removal take effect.
        var first = Manager([]);
        Assert.Same(first, t.Game.aiMapPositionsManager);
        var second = Manager([]);
        Assert.Same(second, t.Game.aiMapPositionsManager);
        GameObject.Destroy(first.gameObject);
        t.Frame();
        Assert.Same(second, t.Game.aiMapPositionsManager);
        GameObject.Destroy(second.gameObject);
        t.Frame();
        Assert.Null(t.Game.aiMapPositionsManager);
    }

    [Fact]
    public void Positions_expose_their_interactions_and_map_side_settings()
    {
        using var world = new World(1);
        var go = new GameObject("Pos");
        // Three types are listed but only two get a script on the object, so looking up Jump gives
        // null although it is listed. The scripts are added after the position and must still be
        // found.
        var pos = go.AddComponent<AIMapPosition>(p => p._interactions = [T.GroundStrafing, T.DoJump, T.Jump]);
        var strafe = go.AddComponent<AIInteractionGroundStrafing>();
        var jump = go.AddComponent<AIInteractionJumpToOtherPoint>();
        Assert.True(pos.HaveInteractions());
        Assert.Same(strafe, pos.GetAIInteractionScript(T.GroundStrafing));
        Assert.Same(jump, pos.GetAIInteractionScript(T.DoJump));
        Assert.Null(pos.GetAIInteractionScript(T.Jump));
        Assert.Null(pos.GetAIInteractionScript(T.None));

        // A position with nothing set up gives an empty collection of interactions, not null, so
        // callers can loop over it directly.
        var bare = new GameObject("Bare").AddComponent<AIMapPosition>();
        Assert.False(bare.HaveInteractions());
        Assert.Empty(bare.GetInteractions());
        Assert.Null(bare.GetAIInteractionScript(T.GroundStrafing));
    }
}
