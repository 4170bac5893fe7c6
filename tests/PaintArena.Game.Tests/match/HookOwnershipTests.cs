using System.Reflection;
using PaintArena.Game;

namespace PaintArena.Game.Tests.match;

/// <summary>
/// Every hook one part of the game leaves for another (a public static delegate that is not an event of the
/// "On..." kind) is filled by the real scene once a match runs, or is named here with the part that will own it.
/// </summary>
public sealed class HookOwnershipTests
{
    /// <summary>Hooks whose owner has not landed yet; each has a safe behaviour while it is empty.</summary>
    private static readonly Dictionary<string, string> NotYetOwned = new()
    {
        ["Player.analyticsEvent"] = "the service hub's analytics",
        ["MapTemplateBuilder.attachPresentation"] = "map presentation extras (the maps build their own mesh and colliders)",
    };

    [Fact]
    public void Every_hook_is_filled_in_the_playable_scene_or_listed_with_its_future_owner()
    {
        using var w = new MatchWorld();
        Assert.True(w.RunUntil(() => w.Game.map != null, 2f));
        w.Lobby.bPlay!.Press();
        Assert.True(w.RunUntil(() => w.Player.isAlive, 3f));
        w.Frame(10);

        var empty = new List<string>();
        var filledButListed = new List<string>();
        foreach (var (name, value) in Hooks())
        {
            bool listed = NotYetOwned.ContainsKey(name);
            if (value == null && !listed) empty.Add(name);
            if (value != null && listed) filledButListed.Add(name);
        }
        Assert.True(empty.Count == 0, "hooks nobody fills in the playable scene: " + string.Join(", ", empty));
        Assert.True(filledButListed.Count == 0, "filled now, take them off the not-yet-owned list: " + string.Join(", ", filledButListed));
        var known = Hooks().Select(h => h.name).ToHashSet();
        Assert.DoesNotContain(NotYetOwned.Keys, k => !known.Contains(k));
    }

    private static IEnumerable<(string name, Delegate? value)> Hooks()
    {
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(Game).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))))
        {
            foreach (var f in type.GetFields(Flags))
                if (IsHook(f.Name, f.FieldType) && !f.IsInitOnly) yield return ($"{type.Name}.{f.Name}", (Delegate?)f.GetValue(null));
            foreach (var p in type.GetProperties(Flags))
                if (IsHook(p.Name, p.PropertyType) && p.CanWrite && p.GetIndexParameters().Length == 0)
                    yield return ($"{type.Name}.{p.Name}", (Delegate?)p.GetValue(null));
        }
    }

    private static bool IsHook(string name, Type type) =>
        typeof(Delegate).IsAssignableFrom(type) && !name.StartsWith("On", StringComparison.Ordinal);
}
