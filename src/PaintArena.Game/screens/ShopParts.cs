using PaintArena.Engine.UI;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game;

public enum ShopPopupType
{
    Rewardable = 0,
    GemsBuyable = 2,
}

/// <summary>One section of the shop: its title, and a placeholder shown once it holds fewer than two entries.</summary>
public class ShopContentPopup : ZVBehaviour
{
    public const float RECHECK_DELAY = 0.1f;

    public string textCategoryPopup = "";
    public bool canBeEmpty;
    public Text? styledTopCategory;
    public GameObject? objectWaitPopup;

    private Action? _onClaim;

    protected override void Awake()
    {
        base.Awake();
        if (styledTopCategory != null) styledTopCategory.text = textCategoryPopup;
        if (!canBeEmpty) return;
        _onClaim = UpdateLayoutIfIsEmpty;
        ShopReward.OnClaimReward += _onClaim;
    }

    protected override void OnEnable()
    {
        if (canBeEmpty) UpdateLayoutIfIsEmpty();
    }

    protected override void OnDestroy()
    {
        if (_onClaim != null) ShopReward.OnClaimReward -= _onClaim;
        base.OnDestroy();
    }

    public void UpdateLayoutIfIsEmpty() => InvokeCallback(RECHECK_DELAY, CountEntries);

    private void CountEntries()
    {
        int active = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child != objectWaitPopup && child.activeSelf && child.GetComponent<ShopPopupSetup>() != null) active++;
        }
        objectWaitPopup?.SetActive(active < 2);
        GetComponent<LayoutGroup>()?.SetDirty();
    }
}

/// <summary>A section header placed at an anchored position.</summary>
public class ShopContentTopPopup : ZVBehaviour
{
    public RectTransform? _rectTransform;

    protected override void Awake()
    {
        base.Awake();
        _rectTransform ??= GetComponent<RectTransform>();
    }

    public void SetText(Vector2 newPos)
    {
        if (_rectTransform != null) _rectTransform.anchoredPosition = newPos;
    }
}

/// <summary>One shop entry paid with gems or with a rewarded advertisement.</summary>
public class ShopPopupSetup : ZVBehaviour
{
    public const string FREE_LABEL = "Free";

    public ShopPopupType shopPopupType;
    public Button? bBuy;
    public Text? tButtonText;
    public int amountGems;
    public Image? iconGemButton, iconMovieButton;
    public ShopReward? _shopReward;
    public Text? tMessage;

    protected override void Awake()
    {
        base.Awake();
        _shopReward ??= GetComponent<ShopReward>();
        bool rewarded = shopPopupType == ShopPopupType.Rewardable;
        iconMovieButton?.gameObject.SetActive(rewarded);
        iconGemButton?.gameObject.SetActive(!rewarded);
        if (tButtonText != null)
            tButtonText.text = rewarded ? FREE_LABEL : amountGems.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bBuy?.onClick.AddListener(Press);
    }

    public void Press()
    {
        if (shopPopupType == ShopPopupType.Rewardable)
        {
            RewardedVideo.Show(success => { if (success) _shopReward?.Claim(); });
            return;
        }
        var money = CurrencyManager.Instance;
        if (money == null || !money.TryBuy(CurrencyType.Gem, amountGems))
        {
            if (tMessage != null) tMessage.text = "Not enough gems";
            return;
        }
        if (tMessage != null) tMessage.text = "";
        GAME?.PlaySound("Cash2", 1f, Rng.Range(0.8f, 1.2f));
        _shopReward?.Claim();
    }
}

/// <summary>A cloud drifting left forever; two copies a screen apart make an endless band.</summary>
public class ShopCloudMovement : ZVBehaviour
{
    public float speed = 40f;
    public bool secondFrame;
    public RectTransform? _rTransform;
    /// <summary>Width of the band in interface units.</summary>
    public float screenWidth = 1920f;

    protected override void Awake()
    {
        base.Awake();
        _rTransform ??= GetComponent<RectTransform>();
        if (_rTransform != null) _rTransform.anchoredPosition = secondFrame ? new Vector2(screenWidth, 0f) : Vector2.Zero;
    }

    protected override void Update()
    {
        if (_rTransform == null) return;
        var p = _rTransform.anchoredPosition;
        p.X -= speed * Time.deltaTime;
        // Two widths on from where it is, not back to exactly one width: the overshoot of the frame would otherwise
        // open a gap between the two copies that grows every lap.
        if (p.X < -screenWidth) p.X += 2f * screenWidth;
        _rTransform.anchoredPosition = new Vector2(p.X, 0f);
    }
}

/// <summary>A button that opens a screen, with a little bounce when it has a bounce component.</summary>
public class ButtonOpenPopup : ZVBehaviour
{
    public AMenu? popupToOpen;

    protected override void Awake()
    {
        base.Awake();
        GetComponent<Button>()?.onClick.AddListener(Open);
    }

    private void Open()
    {
        popupToOpen?.Display();
        HudWidgets.PlayTap();
        var bounce = GetComponent<BounceRectTransformElement>();
        if (bounce == null) return;
        // A quick second press starts the bounce again from rest.
        transform.KillTweens();
        transform.localScale = bounce._initialScale;
        bounce.ScaleButton(bounce.newScale, bounce.timeDuration, bounce.loop);
    }
}

/// <summary>
/// The selected cosmetic shown on the player's figure before it is bought, with its name, price and one
/// button that reads "Buy" or "Equip". Leaving the shop puts the stored outfit back.
/// </summary>
public class PreviewSkin : ZVBehaviour
{
    public Text? tPrice, tName, tBuyAction;
    public Button? bBuy;
    public GameObject? bPrice;
    public Transform? skinParent;

    private SkinSO? _previewed;
    private Action<SkinItemFrame>? _onFrame;

    public SkinSO? previewed => _previewed;

    // Frames of the screen this preview is on put their skin on the figure when selected.
    protected override void Awake()
    {
        base.Awake();
        _onFrame = f => { if (gameObject.activeInHierarchy && f.skinSo != null) Show(f.skinSo); };
        SkinItemFrame.OnFrameClicked += _onFrame;
    }

    protected override void OnDestroy()
    {
        if (_onFrame != null) SkinItemFrame.OnFrameClicked -= _onFrame;
        base.OnDestroy();
    }

    public void UpdateSkinSelection(SkinItemFrame frame)
    {
        HudWidgets.PlayTap();
        bBuy?.onClick.RemoveAllListeners();
        var skin = frame.skinSo;
        if (skin == null) return;
        if (tName != null) tName.text = skin.skinName;
        if (tPrice != null) tPrice.text = ExtensionMethods.ConvertFloat(skin.priceInGolds);
        if (frame.isUnlock)
        {
            bPrice?.SetActive(false);
            bBuy?.gameObject.SetActive(!frame.isEquipped);
            if (tBuyAction != null) tBuyAction.text = PopupItemFrame.EQUIP_LABEL;
            bBuy?.onClick.AddListener(frame.Equip);
        }
        else
        {
            bPrice?.SetActive(true);
            bBuy?.gameObject.SetActive(true);
            if (tBuyAction != null) tBuyAction.text = PopupItemFrame.BUY_LABEL;
            if (bBuy != null) bBuy.interactable = (CurrencyManager.Instance?.GetCurrency(CurrencyType.Gold) ?? 0) >= skin.priceInGolds;
            bBuy?.onClick.AddListener(() => frame.Buy(CurrencyType.Gold));
        }
        Show(skin);
    }

    /// <summary>Puts <paramref name="skin"/> on the player's figure without storing it.</summary>
    public void Show(SkinSO skin)
    {
        var body = PLAYER?.GetComponent<PlayerSkin>();
        if (body == null) return;
        _previewed = skin;
        body.RemoveSkinVisual(skin.skinType);
        switch (skin.skinType)
        {
            case SkinType.Hat:
                if (skin.templateVisual != null && body.hatParent != null)
                    skin.templateVisual.Instantiate(body.hatParent).GetComponent<VisualSwitcher>()?.SwitchTo(VisualSwitcherType.World);
                break;
            case SkinType.Charms:
                if (PLAYER?.shoot?.actualGun is IGunCosmetics charm && skin.templateVisual != null) charm.EquipCharm(skin.templateVisual);
                break;
            case SkinType.WeaponSkin:
                if (PLAYER?.shoot?.actualGun is IGunCosmetics gun) gun.EquipWeaponSkin(skin.GuidText);
                break;
        }
    }

    /// <summary>Back to what the player owns and wears.</summary>
    public void Restore()
    {
        var body = PLAYER?.GetComponent<PlayerSkin>();
        var skins = SkinManager.Instance;
        if (_previewed == null || body == null || skins == null) { _previewed = null; return; }
        var type = _previewed.skinType;
        _previewed = null;
        if (type is SkinType.Charms or SkinType.WeaponSkin)
        {
            var weapon = PLAYER?.shoot?.GetCurrentWeaponGuid();
            body.RemoveSkinVisual(type);
            if (weapon != null) body.UpdateSkinElementOnNewWeapon(weapon, type);
            return;
        }
        var worn = skins.GetEquippedSkinByType(type, PLAYER?.nickname ?? "");
        if (worn != null) body.EquipSkin(type, worn, null);
        else body.RemoveSkinVisual(type);
    }
}
