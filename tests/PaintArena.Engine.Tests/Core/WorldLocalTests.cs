/*
 * Checks that a WorldLocal is only a key: the value lives in a World, and Value reads and writes
 * the one current on the calling thread. The keys are static and shared by the tests, so each test
 * makes its own worlds to keep values apart.
 */
using Xunit;

namespace PaintArena.Engine.Tests.Core;

public class WorldLocalTests
{
    private static readonly WorldLocal<string> s_name = new();
    private static readonly WorldLocal<Action> s_hook = new();

    /// <summary>
    /// Shares its value type with s_name, so slots told apart by type alone would make the two
    /// collide.
    /// </summary>
    private static readonly WorldLocal<string> s_otherName = new();
    private static readonly WorldLocal<int[]> s_numbers = new();

    [Fact]
    public void ValuesOfDifferentTypesAndOfTheSameTypeNeverShareASlot()
    {
        var w = new World(3);
        s_name.Value = "name";
        s_otherName.Value = "other";
        s_numbers.Value = [1, 2];
        s_hook.Value = static () => { };
        Assert.Equal("name", s_name.Value);
        Assert.Equal("other", s_otherName.Value);
        Assert.Equal([1, 2], s_numbers.Value!);
        Assert.NotNull(s_hook.Value);
        w.Dispose();
    }

    [Fact]
    public void EachWorldKeepsItsOwnValue()
    {
        var a = new World(1);
        s_name.Value = "a";
        var b = new World(2);
        // Creating b made it the current world, so the value set under a is out of sight until
        // MakeCurrent switches back.
        Assert.Null(s_name.Value);
        s_name.Value = "b";
        a.MakeCurrent();
        Assert.Equal("a", s_name.Value);
        Assert.Equal("b", s_name.In(b));
        a.ClearLocals();
        Assert.Null(s_name.Value);
    }

    private static readonly WorldLocal<List<int>> s_list = new();
    private static readonly WorldLocal<int> s_count = new();

    [Fact]
    public void LocalsOfDifferentTypesDoNotShareASlot()
    {
        using var w = new World(1);
        s_name.Value = "name";
        s_list.Value = [7];
        s_count.Value = 3;
        Assert.Equal("name", s_name.Value);
        Assert.Equal([7], s_list.Value);
        Assert.Equal(3, s_count.Value);
    }

    [Fact]
    public void DisposingAWorldClearsItsOwnLocalsAndLeavesTheCurrentOne()
    {
        var a = new World(1);
        s_name.Value = "a";
        var b = new World(2);
        s_name.Value = "b";
        a.Dispose();
        Assert.Same(b, World.CurrentOrNull);
        Assert.Equal("b", s_name.Value);
        Assert.Null(s_name.In(a));
        b.Dispose();
        // Disposing the current world leaves none current; there is no return to an earlier one.
        Assert.Null(World.CurrentOrNull);
    }

    [Fact]
    public void OutsideAnyWorldReadsGiveNothingClearingIsHarmlessAndSettingIsRefused()
    {
        Exception? failure = null;
        // A fresh thread has never had a world; a pooled one might still hold another test's.
        var thread = new Thread(() =>
        {
            try
            {
                Assert.Null(s_name.Value);
                // Clearing outside a world is accepted because nothing would be lost, whereas a
                // real value has nowhere to go and throws.
                s_name.Value = null;
                Assert.Throws<InvalidOperationException>(() => s_name.Value = "lost");
            }
            catch (Exception e)
            {
                // An exception escaping a plain thread would end the test process, so it is
                // carried out and checked after Join.
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failure);
    }

    [Fact]
    public void WorldsOnThreadsDoNotShareHooks()
    {
        int[] calls = new int[4];
        Parallel.For(0, 4, i =>
        {
            using var w = new World(i);
            // Worker i adds i + 1 hooks to its own world, so a shared slot would disturb the
            // expected counts 1, 2, 3, 4.
            for (int k = 0; k <= i; k++) s_hook.Value += () => calls[i]++;
            // Gives other workers a chance to run between adding and calling the hooks.
            Thread.Yield();
            s_hook.Value?.Invoke();
        });
        Assert.Equal([1, 2, 3, 4], calls);
    }
}
