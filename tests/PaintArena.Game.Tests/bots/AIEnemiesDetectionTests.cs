/*
 * Checks how a bot's detection component decides which combatants it sees and hunts. The tests
 * place standing combatants in a match's arena, most with the observer in a corner facing +Z, and
 * call the detection methods directly or let the match run its own look cycle. Sight depends on a
 * distance band, the angle from the facing, a probability and a free line to the target, so each
 * test fixes the other factors to isolate one. The choice of band and of the nearest entity are
 * static methods and are also tested alone.
 */
using PaintArena.Game;
using Band = PaintArena.Game.AIEnemiesDetection.ViewSettings;

namespace PaintArena.Game.Tests.bots;

public sealed class AIEnemiesDetectionTests : IDisposable
{
    /// <summary>
    /// Built anew for each test, as xUnit makes one instance of the class per test, so combatants
    /// and walls do not carry over.
    /// </summary>
    private readonly BotMatch _m = new();

    public void Dispose() => _m.Dispose();

    /// <summary>
    /// The first two values are the angle to either side of the facing and the reach: all round up
    /// to 10 units, then 45 degrees up to 40. The nearest band comes first, an order that the
    /// choice of band relies on.
    /// </summary>
    private static readonly Band[] s_bands = [new(180f, 10f, 1f), new(45f, 40f, 0.5f)];

    /// <summary>A looking combatant at the origin facing +Z, away from the arena's crates.</summary>
    private Entity Combatant(string name, Vector3 position, SideState side, bool looks = false, bool everything = false)
    {
        var e = BotMatch.StandingCombatant(name, position, side);
        var go = e.gameObject;
        if (looks)
        {
            // Tests fetch either component as AIEnemiesDetection, which works because the variant
            // for everything derives from it.
            if (everything) go.AddComponent<AIEnemiesDetectionForEverything>(d => d.viewSettings = s_bands);
            else go.AddComponent<AIEnemiesDetection>(d => d.viewSettings = s_bands);
        }
        return e;
    }

    /// <summary>
    /// Gives the ground point at a distance and an angle clockwise from +Z, measured from the
    /// observer's corner by default. At(5, 90) is 5 units along +X from there, and At(5, 0) is 5
    /// units ahead.
    /// </summary>
    private static Vector3 At(float distance, float degreesRight, float x0 = -14f, float z0 = -14f)
    {
        float a = degreesRight * MathF.PI / 180f;
        return new Vector3(x0 + MathF.Sin(a) * distance, 0f, z0 + MathF.Cos(a) * distance);
    }

    // The observer stands in a corner looking along +Z, where the arena is open up to its far wall.
    private (AIEnemiesDetection eyes, Entity target) Pair(float distance, float degreesRight)
    {
        var me = Combatant("Eyes", new Vector3(-14f, 0f, -14f), SideState.BlueSide, looks: true);
        var target = Combatant("Target", At(distance, degreesRight), SideState.RedSide);
        _m.T.Frame();
        return (me.GetComponent<AIEnemiesDetection>()!, target);
    }

    /// <summary>
    /// Each row has a certain outcome in spite of the probability. At 10.5 units just the far band
    /// reaches, and 50 degrees exceeds its 45, so no draw can make the target seen. The rows inside
    /// 10 units fall in the band whose probability is 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 120f, true)]   // near band sees all round
    [InlineData(9.9f, 100f, true)] // near band, well behind the facing
    [InlineData(10.5f, 50f, false)] // just outside: the far band's 45 degrees apply
    [InlineData(45f, 0f, false)]   // beyond every band
    public void Bands_pick_the_narrowest_reaching_band(float distance, float degrees, bool seen)
    {
        var (eyes, target) = Pair(distance, degrees);
        Assert.Equal(seen, eyes.TryToDetectEnemy(target));
    }

    [Theory]
    [InlineData(10f, 0)]     // exactly at a band's edge counts as inside it
    [InlineData(10.01f, 1)]
    [InlineData(40f, 1)]
    [InlineData(0f, 0)]
    [InlineData(40.01f, -1)]
    public void Band_choice_walks_down_from_the_widest(float distance, int expected)
    {
        // At distance 10 both bands reach and the nearer one wins; at 10.01 just the second does.
        // An expected index of -1 stands for no band at all.
        bool found = AIEnemiesDetection.ChooseBand(s_bands, distance, out var band);
        Assert.Equal(expected >= 0, found);
        if (found) Assert.Equal(s_bands[expected], band);
        Assert.False(AIEnemiesDetection.ChooseBand([], 0f, out _));
    }

    [Fact]
    public void Uncertain_band_sees_with_the_components_probability_not_the_bands()
    {
        // Straight ahead at 30 units is inside the far band alone and well within its angle, so
        // the probability is all that decides each look.
        var (eyes, target) = Pair(30f, 0f);
        int seen = 0;
        for (int i = 0; i < 600; i++) if (eyes.TryToDetectEnemy(target)) seen++;
        // 0.33 of 600 is about 198 (sd about 11.5); the band's own 0.5 would give about 300.
        Assert.InRange(seen, 160, 236);
    }

    [Fact]
    public void Walls_and_other_combatants_in_the_way_hide_the_target()
    {
        // At 8 units the near band sees with probability 1, so a later miss can come from the
        // obstacle alone.
        var (eyes, target) = Pair(8f, 0f);
        Assert.True(eyes.TryToDetectEnemy(target));
        var blocker = Combatant("Blocker", At(4f, 0f), SideState.BlueSide);
        _m.T.Frame();
        Assert.False(eyes.TryToDetectEnemy(target));
        // The blocker is moved out of the line first, so that the wall alone accounts for the
        // second miss.
        blocker.transform.position = new Vector3(30f, 0f, 30f);
        var wall = new GameObject("Wall");
        // The box is 3 high and centred at 1.5, so it stands on the ground and covers the line
        // from 0 to 3.
        wall.transform.position = At(4f, 0f) + new Vector3(0f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(3f, 3f, 0.5f));
        _m.T.Frame();
        Assert.False(eyes.TryToDetectEnemy(target));
    }

    [Fact]
    public void Nearest_wins_and_a_tie_goes_to_the_one_registered_first()
    {
        var a = Combatant("A", new Vector3(3f, 0f, 0f), SideState.RedSide);
        var b = Combatant("B", new Vector3(-3f, 0f, 0f), SideState.RedSide);
        var c = Combatant("C", new Vector3(0f, 0f, 2f), SideState.RedSide);
        // A and B are both 3 units away, so swapping the list order changes the winner. C at 2
        // units wins from the last place.
        Assert.Same(a, AIEnemiesDetection.FindNearestEntity([a, b], Vector3.Zero));
        Assert.Same(b, AIEnemiesDetection.FindNearestEntity([b, a], Vector3.Zero));
        Assert.Same(c, AIEnemiesDetection.FindNearestEntity([a, b, c], Vector3.Zero));
        Assert.Null(AIEnemiesDetection.FindNearestEntity([], Vector3.Zero));
    }

    [Fact]
    public void Look_cycle_hunts_the_nearest_seen_enemy_and_stops_looking_while_it_hunts()
    {
        _m.Play();
        var me = Combatant("Eyes", new Vector3(-14f, 0f, -14f), SideState.BlueSide, looks: true);
        var far = Combatant("Far", At(8f, 10f), SideState.RedSide);
        var near = Combatant("Near", At(6f, -10f), SideState.RedSide);
        var mate = Combatant("Mate", At(3f, 0f) + new Vector3(2f, 0f, 0f), SideState.BlueSide);
        // The mate is closest, at about 3.6 units, but is on the observer's side. Far is listed
        // before Near, so distance and not list order must pick Near at 6 over Far at 8.
        _m.T.Entities.SetListEntities([far, near, mate, me]);
        _m.RunFor(0.7f);
        Assert.Same(near, me.targetedEntity);
        // Near is now far out of reach while Far is still in view, so another look would switch
        // the target to Far.
        near.transform.position = new Vector3(30f, 0f, 30f);
        _m.RunFor(1.5f);
        Assert.Same(near, me.targetedEntity); // plain entities keep their target; no second look replaces it
    }

    [Fact]
    public void Detection_for_everything_takes_team_mates_and_never_confirms_itself()
    {
        var me = Combatant("Eyes", new Vector3(-14f, 0f, -14f), SideState.BlueSide, looks: true, everything: true);
        var mate = Combatant("Mate", At(5f, 0f), SideState.BlueSide);
        _m.T.Frame();
        var eyes = me.GetComponent<AIEnemiesDetection>()!;
        Assert.True(eyes.IsEnemyValidToBeDetected(mate));
        Assert.True(eyes.TryToDetectEnemy(mate));
        // The validity test accepts the observer itself; it is the sight test on the next line
        // that turns it down.
        Assert.True(eyes.IsEnemyValidToBeDetected(me));
        Assert.False(eyes.TryToDetectEnemy(me));
        mate.isAlive = false;
        Assert.False(eyes.IsEnemyValidToBeDetected(mate));
    }

    [Theory]
    [InlineData(15f, SideState.RedSide, true, true)]
    [InlineData(25f, SideState.RedSide, true, false)]
    [InlineData(15f, SideState.RedSide, false, false)]
    [InlineData(15f, SideState.BlueSide, true, false)]
    [InlineData(15f, SideState.Neutral, true, true)]
    public void Area_test_finds_live_combatants_of_other_sides_within_twenty(float distance, SideState side, bool alive, bool expected)
    {
        var me = Combatant("Eyes", new Vector3(-14f, 0f, -14f), SideState.BlueSide, looks: true);
        // The side offset puts the target at 90 degrees, and Z is then set level with the observer
        // so that the distance is exact. At 15 units this is beyond the near band and outside the
        // far band's angle, so the area test cannot be relying on the view bands.
        var other = Combatant("Other", At(distance, 90f, -14f, -5f) with { Z = -14f }, side);
        other.isAlive = alive;
        _m.T.Frame();
        Assert.Equal(expected, me.GetComponent<AIEnemiesDetection>()!.IsThereEnemiesInArea());
    }
}
