namespace PaintArena.Game;

// Hooks to the parts that meet the player later: the wallet, analytics.
public partial class Player
{
    /// <summary>Credits gold to the wallet; without a currency service the stored balance is raised directly.</summary>
    public static Action<int>? walletCredit;

    /// <summary>Sends an analytics event (number, count).</summary>
    public static Action<int, int>? analyticsEvent;

    public const string GOLD = "Gold";

    private static void CreditWallet(int amount)
    {
        if (walletCredit != null)
        {
            walletCredit(amount);
            return;
        }
        var data = DATAMANAGER;
        if (data != null) data.SetCurrency(GOLD, data.GetCurrency(GOLD) + amount);
    }

    private static void ReportAnalytics(int eventNumber, int count) => analyticsEvent?.Invoke(eventNumber, count);

    /// <summary>Clears the player side's hooks and static events (a world is built or torn down).</summary>
    public static void ResetSeams()
    {
        walletCredit = null;
        analyticsEvent = null;
        PlayerShoot.OnPreviewNewWeapon = null;
        PlayerShoot.templateGunLookup = null;
        PlayerShoot.reapplyWeaponSkins = null;
        PlayerRaycast.nameTagFade = null;
        PlayerUtility.OnChangeUtility = null;
        Interactable.OnInteract = null;
    }
}
