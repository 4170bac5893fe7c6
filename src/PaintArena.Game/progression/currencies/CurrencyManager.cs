namespace PaintArena.Game;

/// <summary>
/// The one owner of gold and gems: every grant, spend and read goes through here, balances live in the store
/// and stay within 0 .. 2147483647, and every change is announced on <see cref="onCurrencyValueChange"/>.
/// </summary>
public class CurrencyManager : ZVBehaviour
{
    public enum CurrencyType
    {
        None = 0,
        Gold = 1,
        Gem = 2,
    }

    public const string TAG_COLOR = "#FFD77C";

    private static readonly WorldLocal<CurrencyManager> s_instance = new();
    private static readonly WorldLocal<Action<CurrencyType>> s_onCurrencyValueChange = new();

    public static CurrencyManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Raised after every change of a balance, with the currency that changed.</summary>
    public static event Action<CurrencyType>? onCurrencyValueChange
    {
        add => s_onCurrencyValueChange.Value += value;
        remove => s_onCurrencyValueChange.Value -= value;
    }

    public readonly string PREFIX = "CURRENCY_";

    public CurrencyItem[] _currencyItems = [];

    protected override void Awake()
    {
        base.Awake();
        var current = Instance;
        if (current != null && current != this && Exists(current))
        {
            Log.Warning("A singleton can only be instantiated once!");
            GameObject.Destroy(gameObject);
            return;
        }
        Instance = this;
        _currencyItems = GetComponents<CurrencyItem>();
    }

    protected override void Start()
    {
        // Normalises each stored balance and fills every counter.
        foreach (var item in _currencyItems) AddCurrency(item.currencyType, 0);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    private static string Name(CurrencyType type) => type switch
    {
        CurrencyType.None => "None",
        CurrencyType.Gold => "Gold",
        CurrencyType.Gem => "Gem",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown currency"),
    };

    /// <summary>The stored balance, 0 when absent (or without a store).</summary>
    public int GetCurrency(CurrencyType type)
    {
        var data = DATAMANAGER;
        return data == null ? 0 : data.GetCurrency(Name(type));
    }

    /// <summary>Stores the value as given: no clamp and no event.</summary>
    public void SetCurrency(CurrencyType type, int value)
    {
        var data = DATAMANAGER;
        if (data == null)
        {
            Log.Error(Log.Tagged("CURRENCYMANAGER", TAG_COLOR, $"No data store: {type} not stored"));
            return;
        }
        data.SetCurrency(Name(type), value);
    }

    /// <summary>Adds <paramref name="value"/> (may be negative), clamped into 0 .. 2147483647, then raises the event.</summary>
    public void AddCurrency(CurrencyType type, int value) => Store(type, (long)GetCurrency(type) + value);

    public void AddGoldCurrency(int value) => AddCurrency(CurrencyType.Gold, value);

    public void AddGemCurrency(int value) => AddCurrency(CurrencyType.Gem, value);

    /// <summary>Takes <paramref name="value"/> away, clamped into 0 .. 2147483647, then raises the event.</summary>
    public void SubCurrency(CurrencyType type, int value) => Store(type, (long)GetCurrency(type) - value);

    /// <summary>Whether the balance covers <paramref name="value"/>.</summary>
    public bool CanBuy(CurrencyType type, int value) => (long)GetCurrency(type) - value >= 0;

    /// <summary>
    /// Spends <paramref name="price"/> when the balance covers it; false (and nothing changed) otherwise. The one
    /// purchase step every paying path uses, so an unaffordable purchase never half-happens.
    /// </summary>
    public bool TryBuy(CurrencyType type, int price)
    {
        if (price < 0 || !CanBuy(type, price)) return false;
        if (price > 0) SubCurrency(type, price);
        return true;
    }

    private void Store(CurrencyType type, long balance)
    {
        SetCurrency(type, (int)Math.Clamp(balance, 0L, int.MaxValue));
        s_onCurrencyValueChange.Value?.Invoke(type);
    }

    public Sprite? GetCurrencyIcon(CurrencyType ct)
    {
        foreach (var item in _currencyItems)
            if (item.currencyType == ct) return item.iconCurrency;
        Log.Error($"There isn't currency item : {ct} on the currency manager component");
        return null;
    }
}

/// <summary>The icon of one currency, placed on the currency manager's object.</summary>
public class CurrencyItem : ZVBehaviour
{
    public CurrencyManager.CurrencyType currencyType;
    public Sprite? iconCurrency;
}
