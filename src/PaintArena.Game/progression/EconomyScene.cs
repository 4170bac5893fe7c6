using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game;

/// <summary>
/// The progression half of the start-up scene: the currency manager and the rest of the economy, and the
/// match's links into it (kill gold).
/// </summary>
public static class EconomyScene
{
    public static readonly Sprite GoldIcon = new("Gold", new Vector2(64f));
    public static readonly Sprite GemIcon = new("Gem", new Vector2(64f));

    public static void Build()
    {
        var currencies = new GameObject("CurrencyManager");
        currencies.AddComponent<CurrencyItem>(i => { i.currencyType = CurrencyType.Gold; i.iconCurrency = GoldIcon; });
        currencies.AddComponent<CurrencyItem>(i => { i.currencyType = CurrencyType.Gem; i.iconCurrency = GemIcon; });
        currencies.AddComponent<CurrencyManager>();
        Player.walletCredit = static amount => CurrencyManager.Instance?.AddGoldCurrency(amount);
    }
}
