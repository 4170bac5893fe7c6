/*
 * Shows balances and prices as text. CurrencyDisplay listens to CurrencyManager's change event
 * from Awake until OnDestroy and re-reads the balance each time, while CurrencyDisplayAlone has no
 * subscription and changes when a caller passes a price or calls IsMax. Both kill a label's
 * running tween before writing to it, so an old count cannot overwrite the new text.
 */
using System.Globalization;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game;

/// <summary>A balance counter: refreshes itself on every change of its currency.</summary>
public class CurrencyDisplay : ZVBehaviour
{
    public CurrencyType currencyType = CurrencyType.Gold;
    public Text? textDisplay;
    public Text? styledTextDisplay;
    public Image? currencyIcon;
    public float timeAnimCounter = 0.15f;
    public bool replaceThousandsByK;

    private Action<CurrencyType>? _onChange;

    protected override void Awake()
    {
        base.Awake();
        _onChange = OnCurrencyChanged;
        CurrencyManager.onCurrencyValueChange += _onChange;
        var manager = CurrencyManager.Instance;
        if (currencyIcon != null && manager != null) currencyIcon.sprite = manager.GetCurrencyIcon(currencyType);
    }

    /// <summary>
    /// Adding 0 leaves a valid balance as it is but still raises the change event, which fills this
    /// counter through OnCurrencyChanged; Awake must have subscribed by then.
    /// </summary>
    protected override void OnEnable() => CurrencyManager.Instance?.AddCurrency(currencyType, 0);

    protected override void OnDestroy()
    {
        if (_onChange != null) CurrencyManager.onCurrencyValueChange -= _onChange;
        base.OnDestroy();
    }

    private void OnCurrencyChanged(CurrencyType type)
    {
        // The event is shared by all currencies, so changes to the others are dropped here.
        if (type != currencyType) return;
        int balance = CurrencyManager.Instance?.GetCurrency(type) ?? 0;
        if (textDisplay != null) textDisplay.text = string.Format(CultureInfo.CurrentCulture, "{0:0,0}", balance);
        if (styledTextDisplay != null)
        {
            Tweens.Kill(styledTextDisplay);
            styledTextDisplay.text = ExtensionMethods.ConvertFloat(balance);
        }
    }
}

/// <summary>A price label that counts to a new price.</summary>
public class CurrencyDisplayAlone : ZVBehaviour
{
    public CurrencyType currencyType = CurrencyType.Gold;
    public Text? styledTextDisplay;
    public Image? currencyIcon;
    public float timeAnimCounter = 0.15f;

    public void UpdatePriceText(int newPrice)
    {
        currencyIcon?.gameObject.SetActive(true);
        var label = styledTextDisplay;
        if (label == null) return;
        Tweens.Kill(label);
        // The count starts from the number on screen: "1,200" parses to 1200, while "MAX" or an
        // empty label fails and gets the price at once.
        if (!int.TryParse(label.text, NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out int shown))
        {
            label.text = newPrice.ToString(CultureInfo.InvariantCulture);
            return;
        }
        // Writes the same invariant format the parse above accepts, so a count interrupted at
        // "1,150" resumes from 1150. The label is the target that Tweens.Kill looks up.
        Tweens.TweenCounter(shown, newPrice, timeAnimCounter, v => label.text = v.ToString("#,0", CultureInfo.InvariantCulture)).SetTarget(label);
    }

    public void IsMax()
    {
        if (styledTextDisplay != null)
        {
            Tweens.Kill(styledTextDisplay);
            styledTextDisplay.text = "MAX";
        }
        // UpdatePriceText turns the icon back on.
        currencyIcon?.gameObject.SetActive(false);
    }
}

/// <summary>Only holds a currency icon.</summary>
public class CurrencyDisplayIcon : ZVBehaviour
{
    public Image? currencyIcon;
}
