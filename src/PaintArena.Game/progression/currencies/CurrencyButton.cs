/*
 * Lets a button grant currency and a popup pay out a reward, both through CurrencyManager, which
 * stores the balance and announces the change. Awake hides the price visuals and caches the
 * manager and button, so it has to run before OnEnable, which picks the press handler from
 * obtainableBy and shows the matching visuals. ShopReward and its subclass SRGold work apart from
 * the button: Claim raises a shared event, and the override then adds the gold.
 */
using System.Globalization;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game;

/// <summary>
/// A button that grants currency: at once, after a rewarded video, or in exchange for another currency.
/// </summary>
public class CurrencyButton : ZVBehaviour
{
    public enum ObtainableBy
    {
        Inter = 0,
        Rewarded = 1,
        /// <summary>
        /// The numbering skips 2, so a stored 2 matches no case in OnEnable and throws there.
        /// </summary>
        Currency = 3,
    }

    public int value;
    public Text? textValue;
    public CurrencyType typeEarned = CurrencyType.Gold;
    public ObtainableBy obtainableBy;
    public Image? rewardedIcon;
    public CurrencyType typeNeeded = CurrencyType.Gem;
    public int priceCurrency;
    public Image? currencyIcon;
    public Text? priceText;
    public CurrencyManager? _currencyManager;
    public Button? button;

    /// <summary>
    /// Kept so OnEnable can remove the handler it added earlier, even if obtainableBy has changed
    /// since.
    /// </summary>
    private Action? _press;

    protected override void Awake()
    {
        base.Awake();
        rewardedIcon?.gameObject.SetActive(false);
        currencyIcon?.gameObject.SetActive(false);
        if (textValue != null) textValue.text = value.ToString(CultureInfo.InvariantCulture);
        priceText?.gameObject.SetActive(false);
        _currencyManager = CurrencyManager.Instance;
        if (_currencyManager == null)
        {
            Log.Error("There is no Currency manager in this scene");
            enabled = false;
            return;
        }
        button ??= GetComponent<Button>();
    }

    protected override void OnEnable()
    {
        if (_currencyManager == null || button == null) return;
        // One handler however often the button is enabled, so a press never grants twice.
        if (_press != null) button.onClick.RemoveListener(_press);
        _press = obtainableBy switch
        {
            ObtainableBy.Inter => GrantNow,
            ObtainableBy.Rewarded => GrantAfterVideo,
            ObtainableBy.Currency => Exchange,
            _ => throw new ArgumentOutOfRangeException(nameof(obtainableBy), obtainableBy, "Unknown way to obtain currency"),
        };
        if (obtainableBy == ObtainableBy.Rewarded) rewardedIcon?.gameObject.SetActive(true);
        if (obtainableBy == ObtainableBy.Currency)
        {
            if (priceText != null)
            {
                priceText.text = priceCurrency.ToString(CultureInfo.InvariantCulture);
                priceText.gameObject.SetActive(true);
            }
            if (currencyIcon != null)
            {
                currencyIcon.sprite = _currencyManager.GetCurrencyIcon(typeNeeded);
                currencyIcon.gameObject.SetActive(true);
            }
        }
        button.onClick.AddListener(_press);
    }

    private void GrantNow() => _currencyManager?.AddCurrency(typeEarned, value);

    /// <summary>
    /// GrantNow reads typeEarned and value when the callback runs, not when the button is pressed.
    /// </summary>
    private void GrantAfterVideo() => RewardedVideo.Show(success =>
    {
        if (success) GrantNow();
    });

    private void Exchange()
    {
        var m = _currencyManager;
        // The check must come first because AddCurrency clamps at 0: with 3 gems and a price of 5,
        // the balance would drop to 0 and the reward would still be paid.
        if (m == null || !m.CanBuy(typeNeeded, priceCurrency)) return;
        m.AddCurrency(typeNeeded, -priceCurrency);
        m.AddCurrency(typeEarned, value);
    }
}

/// <summary>Something a shop popup pays out.</summary>
public class ShopReward : ZVBehaviour
{
    private static readonly WorldLocal<Action> s_onClaimReward = new();

    public static event Action? OnClaimReward
    {
        add => s_onClaimReward.Value += value;
        remove => s_onClaimReward.Value -= value;
    }

    public virtual void Claim() => s_onClaimReward.Value?.Invoke();
}

/// <summary>A shop reward of gold.</summary>
public class SRGold : ShopReward
{
    public int goldAmount;

    public override void Claim()
    {
        // Subscribers run before the gold is added, so one that reads the balance here still sees
        // the old amount.
        base.Claim();
        CurrencyManager.Instance?.AddGoldCurrency(goldAmount);
    }
}
