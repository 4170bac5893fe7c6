/*
 * Fills one set of shared panels and buttons for whichever weapon or skin frame is passed to
 * OpenPopup. Each overload closes the popup, drops the old listeners, records the frame, then
 * branches on isUnlock: equip or equipped for an owned item, purchase for the rest. The purchase
 * path reads the balance once, lets OfferGold wire the gold button, and may then let
 * OfferAdvertisement put the video button in its place. Buying and equipping themselves are left
 * to the frame.
 */
using System.Globalization;
using PaintArena.Engine.UI;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game;

/// <summary>
/// The item popup shared by a screen's frames: the buy panels (gold, gems or advertisements) for an item not
/// owned, the equip panel for one owned but not worn. Every opening forgets the previous item's handlers.
/// </summary>
public class PopupItemFrame : ZVBehaviour
{
    public const string EQUIP_LABEL = "Equip", BUY_LABEL = "Buy", EQUIPPED_LABEL = "Equipped";
    /// <summary>
    /// Progress is counted in each frame's lookAmountReward, so it belongs to the item and outlasts
    /// the popup being closed.
    /// </summary>
    public const int ADS_TO_UNLOCK = 3;

    public GameObject? buyStateGold, buyStateGem, shopState, equipState, equipStateWS, customiseStateWS;
    public Button? bBuyGolds, bBuyGems, bRewardable, bShop, bEquip, bEquipWS;
    public GameObject[] checkBubble = [];
    public Text? tPriceGold, tPriceGems;
    public bool useABWeaponSkin;
    public CurrencyType _currentCurrencyDisplayed = CurrencyType.Gold;

    /// <summary>The item's name, and the line that says why a purchase cannot go through.</summary>
    public Text? tName, tMessage, tEquipped;

    /// <summary>The frame the popup shows now (for the screens' keyboard shortcuts and tests).</summary>
    public ItemFrameBase? currentFrame { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        bShop?.onClick.AddListener(static () =>
        {
            GAME?.menuShop?.Display();
            HudWidgets.PlayTap();
        });
    }

    /// <summary>
    /// Hides the panels but leaves the button listeners attached; ResetHandlers drops them at the
    /// next opening. It also clears currentFrame, so OpenPopup must set that afterwards.
    /// </summary>
    public void ClosePopup()
    {
        currentFrame = null;
        SetActive(buyStateGold, false);
        SetActive(buyStateGem, false);
        SetActive(shopState, false);
        SetActive(equipState, false);
        SetActive(equipStateWS, false);
        SetActive(customiseStateWS, false);
        SetActive(bRewardable?.gameObject, false);
        SetActive(tEquipped?.gameObject, false);
        if (tName != null) tName.text = "";
        ClearMessage();
    }

    public void UpdateCheckBubble(int amount)
    {
        // With three bubbles, an amount of 2 lights the first two; an amount past the end lights
        // them all.
        for (int i = 0; i < checkBubble.Length; i++) checkBubble[i].SetActive(i < amount);
    }

    /// <summary>
    /// Without this, a click would also buy or equip the items opened earlier. bShop is left out
    /// because its listener is added once in Awake; bEquipWS is cleared where the weapon overload
    /// fills it.
    /// </summary>
    private void ResetHandlers()
    {
        bBuyGolds?.onClick.RemoveAllListeners();
        bBuyGems?.onClick.RemoveAllListeners();
        bEquip?.onClick.RemoveAllListeners();
        bRewardable?.onClick.RemoveAllListeners();
    }

    public void OpenPopup(WeaponItemFrame frame)
    {
        var data = frame.gunData;
        // Returns before ClosePopup, so a frame without data leaves the popup as it was.
        if (data == null) return;
        ClosePopup();
        ResetHandlers();
        currentFrame = frame;
        if (tName != null) tName.text = data.weaponName;
        if (tPriceGold != null) tPriceGold.text = ExtensionMethods.ConvertFloat(data.price) + " gold";
        if (frame.isUnlock)
        {
            bool held = PLAYER?.shoot?.GetCurrentWeaponGuid() == data.Id;
            SetActive(equipState, !held);
            SetActive(tEquipped?.gameObject, held);
            bEquip?.onClick.AddListener(() => { frame.Equip(); PlayPop(); });
            // The weapon in hand can be dressed: skins and charms are chosen on the customisation screen.
            SetActive(customiseStateWS, held && bEquipWS != null);
            bEquipWS?.onClick.RemoveAllListeners();
            bEquipWS?.onClick.AddListener(() => { GAME?.menuWeaponCustomisation?.Display(frame.paintballGun); PlayPop(); });
            return;
        }
        int gold = Balance(CurrencyType.Gold);
        SetActive(buyStateGold, true);
        SetActive(buyStateGem, false);
        UpdateCheckBubble(frame.lookAmountReward);
        OfferGold(frame, data.price, gold);
        // Must follow OfferGold, whose button this hides. The test uses the balance read at
        // opening, so gold earned later counts only when the popup is opened again.
        if (frame.isRewardable && gold < data.price) OfferAdvertisement(frame);
    }

    public void OpenPopup(SkinItemFrame frame)
    {
        var skin = frame.skinSo;
        if (skin == null) return;
        ClosePopup();
        ResetHandlers();
        currentFrame = frame;
        if (tName != null) tName.text = skin.skinName;
        if (tPriceGold != null) tPriceGold.text = ExtensionMethods.ConvertFloat(skin.priceInGolds) + " gold";
        if (tPriceGems != null) tPriceGems.text = ExtensionMethods.ConvertFloat(skin.priceInGems) + " gems";
        if (frame.isUnlock)
        {
            bool worn = frame.isEquipped;
            SetActive(equipState, !worn);
            SetActive(tEquipped?.gameObject, worn);
            bEquip?.onClick.AddListener(() => { frame.Equip(); PlayPop(); });
            return;
        }
        int gold = Balance(CurrencyType.Gold), gems = Balance(CurrencyType.Gem);
        SetActive(buyStateGold, skin.priceInGolds > 0);
        SetActive(buyStateGem, skin.priceInGems > 0);
        UpdateCheckBubble(frame.lookAmountReward);
        if (skin.priceInGolds > 0) OfferGold(frame, skin.priceInGolds, gold);
        if (skin.priceInGems > 0)
        {
            bool enough = gems >= skin.priceInGems;
            if (bBuyGems != null) bBuyGems.interactable = enough;
            bBuyGems?.onClick.AddListener(() => { PlayCash(); frame.Buy(CurrencyType.Gem); });
            // Gems are reported only when gold cannot buy the skin either. With 100 of 300 gold
            // and 5 of 20 gems, this replaces OfferGold's message with "Not enough gems: 15 more
            // needed"; with 300 gold no message appears.
            if (!enough && (skin.priceInGolds <= 0 || gold < skin.priceInGolds)) ShowCannotAfford(CurrencyType.Gem, skin.priceInGems);
        }
        // A skin priced only in gems gets no advertisement, since a gold balance of 0 is not below
        // a price of 0.
        if (frame.isRewardable && gold < skin.priceInGolds) OfferAdvertisement(frame);
    }

    private void OfferGold(ItemFrameBase frame, int price, int gold)
    {
        bool enough = gold >= price;
        if (bBuyGolds != null) bBuyGolds.interactable = enough;
        bBuyGolds?.onClick.AddListener(() => { PlayCash(); frame.Buy(CurrencyType.Gold); });
        if (!enough) ShowCannotAfford(CurrencyType.Gold, price);
    }

    // The third successful advertisement unlocks the item for free.
    private void OfferAdvertisement(ItemFrameBase frame)
    {
        SetActive(bBuyGolds?.gameObject, false);
        SetActive(bRewardable?.gameObject, true);
        // The result arrives through a callback that holds its own frame, so the view is credited
        // to the item it was watched for. A failed video changes nothing; going from 2 to 3
        // triggers the unlock.
        bRewardable?.onClick.AddListener(() => RewardedVideo.Show(success =>
        {
            if (!success) return;
            frame.lookAmountReward++;
            if (frame.lookAmountReward >= ADS_TO_UNLOCK) frame.Buy(CurrencyType.None);
            PlayCash();
            UpdateCheckBubble(frame.lookAmountReward);
        }));
    }

    /// <summary>Says that the balance does not cover <paramref name="price"/> and by how much.</summary>
    public void ShowCannotAfford(CurrencyType currency, int price)
    {
        if (tMessage == null) return;
        // Price 1500 with a balance of 250 reads "1,250 more needed"; a balance above the price is
        // clamped to 0 rather than shown as negative.
        int missing = Math.Max(0, price - Balance(currency));
        string name = currency == CurrencyType.Gem ? "gems" : "gold";
        tMessage.text = "Not enough " + name + ": " + missing.ToString("N0", CultureInfo.InvariantCulture) + " more needed";
        tMessage.gameObject.SetActive(true);
    }

    public void ClearMessage()
    {
        if (tMessage == null) return;
        tMessage.text = "";
        tMessage.gameObject.SetActive(false);
    }

    /// <summary>
    /// activeSelf is the label's own flag, so this can be true while a parent object is hidden.
    /// </summary>
    public bool isShowingCannotAfford => tMessage != null && tMessage.gameObject.activeSelf && tMessage.text.Length > 0;

    /// <summary>
    /// Counts as 0 when there is no CurrencyManager, so any item with a price then shows as
    /// unaffordable.
    /// </summary>
    private static int Balance(CurrencyType type) => CurrencyManager.Instance?.GetCurrency(type) ?? 0;

    private static void SetActive(GameObject? go, bool on) => go?.SetActive(on);

    private static void PlayPop() => HudWidgets.PlayTap();

    private static void PlayCash() => GAME?.PlaySound("Cash2", 1f, Rng.Range(0.8f, 1.2f));
}
