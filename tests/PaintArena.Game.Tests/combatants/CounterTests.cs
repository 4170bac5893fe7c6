/*
 * Checks that AddDollars and AddXP clamp at the int range instead of wrapping around: int.MaxValue
 * - 10 plus 50 gives int.MaxValue, and int.MinValue plus -1 stays at int.MinValue.
 */
namespace PaintArena.Game.Tests.combatants;

public class CounterTests
{
    [Theory]
    [InlineData(int.MaxValue, 50, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 50, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-5, 50, 45)]
    [InlineData(10, 50, 60)]
    public void Match_money_and_experience_stop_at_their_ends(int start, int add, int expected)
    {
        using var w = new World(1);
        var e = new GameObject("Bot").AddComponent<Entity>(x => { x.dollars = start; x.xp = start; });
        e.AddDollars(add);
        e.AddXP(add);
        Assert.Equal(expected, e.dollars);
        Assert.Equal(expected, e.xp);
    }
}
