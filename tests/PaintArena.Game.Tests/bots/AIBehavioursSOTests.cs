/*
 * Checks how a behaviour list turns a roll into an interaction type. A roll is compared with the
 * running sum of the entries' percents, and a roll at or past the total gives None.
 * PickInteraction takes the roll as an argument, which lets the borders be tested exactly, while
 * GetRandomInteraction makes its own roll from the current world's seeded random numbers and is
 * tested by counts and by repetition. The two static lists are shared between tests and must stay
 * unmodified.
 */
using PaintArena.Game;
using static PaintArena.Game.Tests.bots.BehaviourLists;
using T = PaintArena.Game.AIBehaviourData.TypeOfInteraction;

namespace PaintArena.Game.Tests.bots;

public class AIBehavioursSOTests
{
    /// <summary>
    /// The running sums are 0.2 and 0.5, so Jump owns rolls below 0.2, GroundStrafing those from
    /// 0.2 up to 0.5, and None the rest. A roll equal to a border belongs to the next range.
    /// </summary>
    private static readonly AIBehavioursSO JumpThenStrafe = Of(Entry(T.Jump, 0.2f), Entry(T.GroundStrafing, 0.3f));

    private static readonly AIBehavioursSO ThreeTypes =
        Of(Entry(T.Jump, 0.2f), Entry(T.GroundStrafing, 0.3f), Entry(T.DoJump, 0.4f));

    [Theory]
    [InlineData(0f, T.Jump)]
    [InlineData(0.1999f, T.Jump)]
    [InlineData(0.2f, T.GroundStrafing)]
    [InlineData(0.4999f, T.GroundStrafing)]
    [InlineData(0.5f, T.None)]
    [InlineData(0.99f, T.None)]
    public void Whole_list_draw_walks_the_entries_in_order(float r, T expected)
    {
        Assert.Equal(expected, JumpThenStrafe.PickInteraction(r));
    }

    /// <summary>
    /// Zero is the lowest roll and would hit any entry with a percent above zero, so None here can
    /// come from the empty list alone.
    /// </summary>
    [Fact]
    public void Empty_list_draws_nothing()
    {
        var empty = new AIBehavioursSO();
        Assert.Equal(T.None, empty.PickInteraction(0f));
        Assert.Equal(T.None, empty.PickInteraction([T.Jump, T.DoJump], 0f));
        Assert.Equal(T.None, empty.PickInteraction(T.Jump, 0f));
    }

    /// <summary>
    /// The expected values follow from one pass over the list with a cursor in the offer: an entry
    /// that matches the type at the cursor adds its percent and moves the cursor on. Offering
    /// DoJump then Jump skips two entries, takes DoJump with 0.4, and ends before Jump can match.
    /// </summary>
    public static TheoryData<T[], float, T> OfferedCases => new()
    {
        // Offered in list order: both kept, each with its own percent.
        { [T.Jump, T.GroundStrafing], 0.1f, T.Jump },
        { [T.Jump, T.GroundStrafing], 0.2f, T.GroundStrafing },
        { [T.Jump, T.GroundStrafing], 0.4999f, T.GroundStrafing },
        { [T.Jump, T.GroundStrafing], 0.5f, T.None },
        // Offered against list order: Jump precedes GroundStrafing in the list, so it is never reached.
        { [T.GroundStrafing, T.Jump], 0.1f, T.GroundStrafing },
        { [T.GroundStrafing, T.Jump], 0.2999f, T.GroundStrafing },
        { [T.GroundStrafing, T.Jump], 0.3f, T.None },
        // A gap in the offer: the kept entries' percents follow one another (0.2 then 0.4), skipping the unoffered 0.3.
        { [T.Jump, T.DoJump], 0.3f, T.DoJump },
        { [T.Jump, T.DoJump], 0.5999f, T.DoJump },
        { [T.Jump, T.DoJump], 0.6f, T.None },
        { [T.DoJump, T.Jump], 0.1f, T.DoJump },
        { [T.DoJump, T.Jump], 0.3999f, T.DoJump },
        { [T.DoJump, T.Jump], 0.4f, T.None },
        // A type the list does not hold stops nothing after it when it comes last, but blocks what follows it.
        { [T.Jump, T.None], 0.1f, T.Jump },
        { [T.None, T.Jump], 0.1f, T.None },
        { [], 0f, T.None },
    };

    [Theory]
    [MemberData(nameof(OfferedCases))]
    public void Offered_types_draw_matches_them_in_list_order(T[] offered, float r, T expected)
    {
        Assert.Equal(expected, ThreeTypes.PickInteraction(offered, r));
    }

    /// <summary>
    /// The entry's percent counts from zero, whatever stands before it in the list: DoJump is drawn
    /// below 0.4, not between 0.5 and 0.9. An offer of one type must agree with the single-type
    /// call.
    /// </summary>
    [Theory]
    [InlineData(T.Jump, 0.1999f, T.Jump)]
    [InlineData(T.Jump, 0.2f, T.None)]
    [InlineData(T.DoJump, 0.3999f, T.DoJump)]
    [InlineData(T.DoJump, 0.4f, T.None)]
    [InlineData(T.None, 0f, T.None)]
    public void Single_type_draw_uses_that_entry_alone(T type, float r, T expected)
    {
        Assert.Equal(expected, ThreeTypes.PickInteraction(type, r));
        Assert.Equal(expected, ThreeTypes.PickInteraction([type], r));
    }

    /// <summary>
    /// Each offered item uses up one matching entry. One Jump takes the first entry's 0.2, while
    /// two take both, 0.2 + 0.5 = 0.7, so a roll of 0.3 separates them.
    /// </summary>
    [Theory]
    [InlineData(0.1f, T.Jump, T.Jump)]
    [InlineData(0.3f, T.None, T.Jump)]
    [InlineData(0.69f, T.None, T.Jump)]
    [InlineData(0.7f, T.None, T.None)]
    public void Duplicate_entries_count_once_for_one_offered_type_and_twice_for_two(float r, T single, T twice)
    {
        var list = Of(Entry(T.Jump, 0.2f), Entry(T.Jump, 0.5f));
        Assert.Equal(single, list.PickInteraction([T.Jump], r));
        Assert.Equal(twice, list.PickInteraction([T.Jump, T.Jump], r));
    }

    [Fact]
    public void Percents_under_one_leave_the_rest_to_none_and_a_full_list_always_draws()
    {
        // The world is not passed to the draws, but its seed decides them, which keeps these
        // counts the same from run to run.
        using var world = new World(11);
        var quarter = Of(Entry(T.Jump, 0.25f));
        var full = Of(Entry(T.Jump, 0.5f), Entry(T.GroundStrafing, 0.5f));
        int jumps = 0, fullNone = 0, strafes = 0;
        const int N = 20000;
        for (int i = 0; i < N; i++)
        {
            if (quarter.GetRandomInteraction() == T.Jump) jumps++;
            var f = full.GetRandomInteraction([T.Jump, T.GroundStrafing]);
            if (f == T.None) fullNone++;
            if (f == T.GroundStrafing) strafes++;
        }
        // With 20000 draws the share strays by about 0.003, so a margin of 0.02 is wide for chance
        // and still narrow enough to notice a wrong percent.
        Assert.InRange(jumps / (float)N, 0.23f, 0.27f);
        Assert.Equal(0, fullNone);
        Assert.InRange(strafes / (float)N, 0.48f, 0.52f);
    }

    [Fact]
    public void Draws_repeat_for_the_same_world_seed()
    {
        // Each run disposes its world before the next one is made, so both start from a fresh
        // random sequence.
        static List<T> Draws(int seed)
        {
            using var world = new World(seed);
            var list = new List<T>();
            for (int i = 0; i < 50; i++) list.Add(ThreeTypes.GetRandomInteraction());
            return list;
        }
        Assert.Equal(Draws(3), Draws(3));
        Assert.NotEqual(Draws(3), Draws(4));
    }

    /// <summary>
    /// Jump stands at index 0 and 2, and the lookup must return the very object at 0. An index of
    /// -1 marks a type that is absent, for which the lookup gives null.
    /// </summary>
    [Theory]
    [InlineData(T.Jump, 0)]
    [InlineData(T.GroundStrafing, 1)]
    [InlineData(T.DoJump, -1)]
    [InlineData(T.None, -1)]
    public void Lookup_finds_the_first_entry_of_a_type(T type, int index)
    {
        var list = Of(Entry(T.Jump, 0.1f), Entry(T.GroundStrafing, 0.2f), Entry(T.Jump, 0.3f));
        Assert.Equal(index >= 0, list.ContainsInteraction(type));
        if (index >= 0) Assert.Same(list.behaviours[index], list.GetBehaviour(type));
        else Assert.Null(list.GetBehaviour(type));
    }
}
