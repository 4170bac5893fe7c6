namespace PaintArena.Game;

/// <summary>One possible reward of a box.</summary>
public class LootTableItem
{
    public enum LootType
    {
        GoldCurrency = 0,
        GemCurrency = 1,
        Weapon = 2,
        Skin = 3,
    }

    public LootType lootType;
    public int currencyAmount;
    public Template? currencyVisual;
    public PGunData? pGunData;
    public SkinSO? skin;
    public float weight = 1f;
    public float progressBar;

    public Template? GetVisual() => lootType switch
    {
        LootType.GoldCurrency or LootType.GemCurrency => currencyVisual,
        LootType.Weapon => pGunData?.refVisual,
        LootType.Skin => skin?.templateVisual,
        _ => null,
    };

    public Vector3 GetScale() => new(lootType switch
    {
        LootType.GoldCurrency or LootType.GemCurrency => 0.8f,
        LootType.Weapon => 3f,
        LootType.Skin => 2f,
        _ => 1f,
    });

    public override string ToString() => lootType switch
    {
        LootType.GoldCurrency => currencyAmount + " gold",
        LootType.GemCurrency => currencyAmount + " gems",
        LootType.Weapon => pGunData?.weaponName ?? "weapon",
        _ => skin?.skinName ?? "skin",
    };
}

/// <summary>A box's contents and the weighted draw over them.</summary>
public class LootTable
{
    public List<LootTableItem> lootTableItems = [];

    /// <summary>
    /// Each item counts ceil(weight) times (not at all for a weight of 0 or less); one of those copies is drawn
    /// uniformly from the world's random source. Nothing when no item has a positive weight.
    /// </summary>
    public LootTableItem? Loot()
    {
        long total = 0;
        foreach (var item in lootTableItems) total += Copies(item);
        if (total == 0) return null;
        long r = Rng.Range(0, (int)Math.Min(total, int.MaxValue));
        foreach (var item in lootTableItems)
        {
            r -= Copies(item);
            if (r < 0) return item;
        }
        return null;
    }

    private static long Copies(LootTableItem? item) =>
        item == null || !(item.weight > 0f) ? 0 : (long)Math.Min(MathF.Ceiling(item.weight), 1_000_000f);

    /// <summary>The item's share of the total weight, in percent; 0 for an empty slot or a table with no weight.</summary>
    public float GetPercentPerItem(int index)
    {
        if ((uint)index >= (uint)lootTableItems.Count || lootTableItems[index] == null) return 0f;
        float total = 0f;
        foreach (var item in lootTableItems)
            if (item != null) total += item.weight;
        return total > 0f ? lootTableItems[index].weight / total * 100f : 0f;
    }

    public void OnValidate()
    {
        for (int i = 0; i < lootTableItems.Count; i++)
            if (lootTableItems[i] != null) lootTableItems[i].progressBar = GetPercentPerItem(i);
    }
}
