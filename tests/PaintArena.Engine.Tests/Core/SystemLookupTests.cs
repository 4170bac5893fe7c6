using PaintArena.Engine;

namespace PaintArena.Engine.Tests.Core;

/// <summary>Systems are looked up from a slot per kind; the answer must stay what a search in order gives.</summary>
public class SystemLookupTests
{
    private class Service : WorldSystem { }
    private sealed class EarlyService : Service { public override int Order => -10; }
    private sealed class LateService : Service { public override int Order => 10; }

    public static TheoryData<string, Func<WorldSystem>, bool> Added => new()
    {
        // A system added ahead of the one found before is what a search in order now finds.
        { "derived, ordered earlier", () => new EarlyService(), true },
        { "derived, ordered later", () => new LateService(), false },
    };

    [Theory]
    [MemberData(nameof(Added))]
    public void A_lookup_answers_what_a_search_in_order_would_after_systems_are_added(string name, Func<WorldSystem> make, bool takesOver)
    {
        using var w = new World();
        var first = w.AddSystem(new Service());
        Assert.Same(first, w.GetSystem<Service>());
        Assert.Same(first, w.GetSystem<Service>());
        var added = w.AddSystem(make());
        Assert.True(ReferenceEquals(takesOver ? added : first, w.GetSystem<Service>()), name);
        Assert.Null(w.GetSystem<EarlySibling>());
    }

    private sealed class EarlySibling : WorldSystem { }

    [Fact]
    public void Each_world_keeps_its_own_systems()
    {
        using var a = new World();
        var sa = a.AddSystem(new Service());
        using var b = new World();
        Assert.Null(b.GetSystem<Service>());
        var sb = b.AddSystem(new Service());
        Assert.Same(sa, a.GetSystem<Service>());
        Assert.Same(sb, b.GetSystem<Service>());
    }
}
