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

    /// <summary>Enough drops for a busy match's knock-outs (a drop lies 20 s), above what a 5 v 5 match was seen to hold.</summary>
    public const int DROPS = 24;
    /// <summary>Copies of each gun's model for the drops.</summary>
    public const int MODELS = 8;

    /// <summary>
    /// Fills the drop pool and the pool of every catalogue gun's model up to what a match needs, so knock-outs in play
    /// take stored copies (and bodies the physics has already parked) instead of building new trees. Pools are kept
    /// between matches; a second call only tops them up.
    /// </summary>
    public static void PreloadForMatch(SOManager catalogue)
    {
        // Scenes without the weapon table (tests of other parts) drop nothing.
        if (catalogue.WeaponReferenceByGuidKey.Count == 0) return;
        TopUp(For(WeaponDropContent.Template), DROPS);
        foreach (var info in catalogue.WeaponReferenceByGuidKey.Values)
            if (info.pGunData?.refVisual is { } model) TopUp(For(model), MODELS);
    }

    private static void TopUp(ObjectPool pool, int count)
    {
        if (pool.CountTotal < count) pool.Preload(count - pool.CountTotal);
    }

    // Apart from For: the lambda's capture would otherwise be made on every call, not only on a miss.
    private static ObjectPool Make(Template template)
    {
        var game = ZVBehaviour.GAME;
        var parent = game != null && GameObject.Exists(game.gameObject) ? game.transform : null;
        return new GameObject(template.Name + "Pool", parent).AddComponent<ObjectPool>(p => p.template = template);
    }
}
