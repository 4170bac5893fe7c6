namespace PaintArena.Game;

// Hooks to the parts that meet the player later: the wallet, analytics.
public partial class Player
{
    /// <summary>Credits gold to the wallet; without a currency service the stored balance is raised directly.</summary>
    public static Action<int>? walletCredit { get => s_walletCredit.Value; set => s_walletCredit.Value = value; }
    private static readonly WorldLocal<Action<int>> s_walletCredit = new();

    /// <summary>Sends an analytics event (number, count).</summary>
    public static Action<int, int>? analyticsEvent { get => s_analyticsEvent.Value; set => s_analyticsEvent.Value = value; }
    private static readonly WorldLocal<Action<int, int>> s_analyticsEvent = new();

    public const string GOLD = "Gold";

    private static void CreditWallet(int amount)
    {
        if (walletCredit != null)
        {
            walletCredit(amount);
            return;
        }
        var data = DATAMANAGER;
        if (data != null) data.SetCurrency(GOLD, Counter.Add(data.GetCurrency(GOLD), amount));
    }

    private static void ReportAnalytics(int eventNumber, int count) => analyticsEvent?.Invoke(eventNumber, count);
}
