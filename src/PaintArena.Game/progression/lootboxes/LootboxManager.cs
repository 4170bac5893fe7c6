namespace PaintArena.Game;

/// <summary>The lootbox inventory: a count per box kind in the store, changed only here.</summary>
public partial class LootboxManager : ZVBehaviour
{
    private static readonly WorldLocal<Action> s_onLootboxInventoryChange = new();

    public static event Action? OnLootboxInventoryChange
    {
        add => s_onLootboxInventoryChange.Value += value;
        remove => s_onLootboxInventoryChange.Value -= value;
    }

    public LootboxMap? lootboxMap;
    public Lootbox? cartonBox;
    public Lootbox? shippingBox;
    public Lootbox? lunarBox;
    public Lootbox? giftBox;

    /// <summary>Every kind the manager knows, for screens that list them.</summary>
    public IEnumerable<Lootbox> AllBoxes
    {
        get
        {
            if (cartonBox != null) yield return cartonBox;
            if (shippingBox != null) yield return shippingBox;
            if (lunarBox != null) yield return lunarBox;
            if (giftBox != null) yield return giftBox;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Reference copies of each kind, kept switched off under the manager; the stand shows fresh copies.
        cartonBox ??= LootboxContent.CreateReference(LootboxContent.Carton, transform);
        shippingBox ??= LootboxContent.CreateReference(LootboxContent.Shipping, transform);
        lunarBox ??= LootboxContent.CreateReference(LootboxContent.Lunar, transform);
        giftBox ??= LootboxContent.CreateReference(LootboxContent.Gift, transform);
    }

    public Lootbox? FindById(string uniqueId)
    {
        foreach (var box in AllBoxes)
            if (box.uniqueId == uniqueId) return box;
        return null;
    }

    public int GetLootboxQuantity(Lootbox lootbox) => DATAMANAGER?.GetQuantityLootbox(lootbox.uniqueId) ?? 0;

    /// <summary>Adds boxes; the count saturates instead of wrapping.</summary>
    public void AddLootboxToInventory(Lootbox lootbox, int amount)
    {
        Store(lootbox, (long)GetLootboxQuantity(lootbox) + amount);
        s_onLootboxInventoryChange.Value?.Invoke();
    }

    public void RemoveLootboxFromInventory(Lootbox lootbox, int amount)
    {
        RemoveLootboxFromInventoryWithoutEvent(lootbox, amount);
        s_onLootboxInventoryChange.Value?.Invoke();
    }

    public void RemoveLootboxFromInventoryWithoutEvent(Lootbox lootbox, int amount) => Store(lootbox, (long)GetLootboxQuantity(lootbox) - amount);

    private static void Store(Lootbox lootbox, long count) =>
        DATAMANAGER?.SetQuantityLootbox(lootbox.uniqueId, (int)Math.Clamp(count, int.MinValue, int.MaxValue));

    /// <summary>
    /// Buys one box of a gem kind at its price: nothing changes when the player cannot afford it or the kind is
    /// not sold for gems.
    /// </summary>
    public bool BuyLootbox(Lootbox lootbox)
    {
        if (lootbox.lootboxType != LootboxType.Gem || lootbox.priceInGems <= 0) return false;
        var money = CurrencyManager.Instance;
        if (money == null || !money.TryBuy(CurrencyManager.CurrencyType.Gem, lootbox.priceInGems)) return false;
        AddLootboxToInventory(lootbox, 1);
        return true;
    }

    /// <summary>
    /// Opens one box of the kind from the inventory, headless: draws and pays the reward. Nothing (and no box
    /// spent) when the inventory holds none.
    /// </summary>
    public LootTableItem? OpenAndClaim(Lootbox lootbox)
    {
        if (GetLootboxQuantity(lootbox) <= 0) return null;
        RemoveLootboxFromInventory(lootbox, 1);
        var item = lootbox.lootTable.Loot();
        if (item == null) return null;
        LootboxDrop.Pay(item);
        return item;
    }
}

/// <summary>Shows which rewards a box can hold.</summary>
public class LootTableDisplay : ZVBehaviour
{
    public sealed class LootboxElementsToDisplay
    {
        public Lootbox? lootbox;
        public GameObject? contentParent;
    }

    public Transform? container;
    public LootboxElementsToDisplay[] lootboxs = [];

    public void DisplayLootbox(Lootbox lootbox)
    {
        HideData();
        foreach (var e in lootboxs)
            if (e.lootbox != null && e.lootbox.uniqueId == lootbox.uniqueId) e.contentParent?.SetActive(true);
    }

    public void HideData()
    {
        if (container == null) return;
        for (int i = 0; i < container.childCount; i++) container.GetChild(i).gameObject.SetActive(false);
    }
}
