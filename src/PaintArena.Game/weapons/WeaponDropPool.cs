namespace PaintArena.Game;

/// <summary>
/// Where weapon drops and the gun models they carry come from: one pool per template, kept by the match controller,
/// so a knock-out hands out a stored drop instead of building a new object tree once the match has run a while.
/// </summary>
public static class WeaponDropPool
{
    private static readonly WorldLocal<Dictionary<Template, ObjectPool>> s_pools = new();

    /// <summary>The pool of copies of <paramref name="template"/>, made on first use.</summary>
    public static ObjectPool For(Template template)
    {
        var pools = s_pools.Value ??= [];
        if (pools.TryGetValue(template, out var pool) && Component.Exists(pool)) return pool;
        return pools[template] = Make(template);
    }

    // Apart from For: the lambda's capture would otherwise be made on every call, not only on a miss.
    private static ObjectPool Make(Template template)
    {
        var game = ZVBehaviour.GAME;
        var parent = game != null && GameObject.Exists(game.gameObject) ? game.transform : null;
        return new GameObject(template.Name + "Pool", parent).AddComponent<ObjectPool>(p => p.template = template);
    }
}
