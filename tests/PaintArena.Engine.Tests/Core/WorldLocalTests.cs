using Xunit;

namespace PaintArena.Engine.Tests.Core;

public class WorldLocalTests
{
    private static readonly WorldLocal<string> s_name = new();
    private static readonly WorldLocal<Action> s_hook = new();

    [Fact]
    public void EachWorldKeepsItsOwnValue()
    {
        var a = new World(1);
        s_name.Value = "a";
        var b = new World(2);
        Assert.Null(s_name.Value);
        s_name.Value = "b";
        a.MakeCurrent();
        Assert.Equal("a", s_name.Value);
        Assert.Equal("b", s_name.In(b));
        a.ClearLocals();
        Assert.Null(s_name.Value);
    }

    [Fact]
    public void WorldsOnThreadsDoNotShareHooks()
    {
        int[] calls = new int[4];
        Parallel.For(0, 4, i =>
        {
            using var w = new World(i);
            for (int k = 0; k <= i; k++) s_hook.Value += () => calls[i]++;
            Thread.Yield();
            s_hook.Value?.Invoke();
        });
        Assert.Equal([1, 2, 3, 4], calls);
    }
}
