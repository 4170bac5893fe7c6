/*
 * Sells, equips and previews weapons and cosmetics through frames grouped in a panel. Selecting a
 * weapon or skin opens the popup and starts a preview; Buy takes payment, records ownership
 * through the data or skin manager, then calls Equip. Equip overrides write the worn item first
 * and end in the base Equip, which asks the MenuDeploySection to redraw the lock, price and
 * equipped marks of its frames. That order matters because the redraw reads the state back from
 * the player and the managers. Weapon skins and charms also key their state by the weapon in hand,
 * so their marks depend on it.
 */
using PaintArena.Engine.UI;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game;

/// <summary>
/// One weapon or cosmetic in a section of frames: shows whether it is owned and equipped, and opens the item
/// popup when selected. Ownership is read from the store every time, never cached.
/// </summary>
public class ItemFrameBase : ZVBehaviour
{
    public Image? iLock;
    public Image? iEquipped;
    public bool unlockByDefault;
    public bool isRewardable;
    public MenuDeploySection? _menuDeploySection;
    public PopupItemFrame? _popupItemFrame;
    public Button? button;
    public Text? tName;
    /// <summary>The frame's price label: the price while the item is for sale, <see cref="OWNED_LABEL"/> once it is owned.</summary>
    public Text? tPrice;
    /// <summary>
    /// Read by ShowPrice on each CheckLock, so a new value appears at the next check, and only
    /// while the item is not owned.
    /// </summary>
    public string priceText = "";

    public const string OWNED_LABEL = "Owned";

    /// <summary>
    /// Backs isUnlock only for frames that do not override it, such as PowerItemFrame; weapon and
    /// skin frames go to their managers instead.
    /// </summary>
    private bool _isUnlock;
    private int _lookAmountReward;
    private bool _started;

    public virtual bool isUnlock { get => _isUnlock; set => _isUnlock = value; }

    public virtual int lookAmountReward { get => _lookAmountReward; set => _lookAmountReward = value; }

    /// <summary>The name shown on the frame and in the popup.</summary>
    public virtual string displayName => "";

    protected override void Awake()
    {
        base.Awake();
        button ??= GetComponent<Button>();
        // Must come before the popup search, which starts from the section's parent. Inactive
        // parents count, so a frame in a closed panel still finds its section.
        _menuDeploySection ??= GetComponentInParent<MenuDeploySection>(includeInactive: true);
        if (_popupItemFrame == null && usesPopup) FindPopup();
    }

    /// <summary>Whether the frame opens the item popup; those that never do skip the search for one up the tree.</summary>
    protected virtual bool usesPopup => true;

    private void FindPopup()
    {
        // The popup sits next to the section (a child of the section's parent); without a section, beside any ancestor.
        var from = _menuDeploySection != null ? _menuDeploySection.transform.parent : transform.parent;
        // Climbs one ancestor at a time and searches that ancestor's whole subtree, stopping at
        // the first popup. If the root is passed without one, the field stays null and the frame
        // works without a popup.
        for (var t = from; t != null && _popupItemFrame == null; t = t.parent)
            _popupItemFrame = t.GetComponentInChildren<PopupItemFrame>(includeInactive: true);
    }

    protected override void Start()
    {
        _started = true;
        button?.onClick.AddListener(OnSelectButtonClick);
        CheckLock();
        CheckEquipped();
    }

    protected override void OnEnable()
    {
        // An enable that comes before Start is skipped, since Start makes the first check itself.
        // Later ones redraw, because ownership or equipment may have changed while the frame was
        // hidden.
        if (!_started) return;
        CheckLock();
        CheckEquipped();
    }

    public virtual void OnSelectButtonClick() { }

    public virtual void CheckLock()
    {
        iLock?.gameObject.SetActive(!isUnlock);
        ShowPrice();
    }

    protected void ShowPrice()
    {
        if (tPrice != null) tPrice.text = isUnlock ? OWNED_LABEL : priceText;
    }

    public virtual void CheckEquipped() { }

    public virtual void Buy(CurrencyType currency) { }

    /// <summary>
    /// Overrides call this last: the redraw reads the equipped state, so the new item must already
    /// be in place.
    /// </summary>
    public virtual void Equip() => _menuDeploySection?.UpdateEquippedFrame();

    public virtual void UpdateVisual() { }

    protected static void PlayPop() => HudWidgets.PlayTap();
}

/// <summary>A weapon bought with gold (or three advertisements) and taken in hand.</summary>
public class WeaponItemFrame : ItemFrameBase
{
    public Template? paintballGun;
    public Template? visual;

    /// <summary>The weapon's data; found in the catalogue from the template when not given.</summary>
    public PGunData? pGunData;

    /// <summary>
    /// Only a found result is kept. While the lookup gives null, the next read searches again, so a
    /// frame read before the catalogue is ready recovers by itself.
    /// </summary>
    public PGunData? gunData => pGunData ??= FindData();

    private PGunData? FindData()
    {
        var so = GAME?.soManager;
        if (so == null || paintballGun == null) return null;
        foreach (var info in so.WeaponReferenceByGuidKey.Values)
            if (info.templateGun == paintballGun) return info.pGunData;
        return null;
    }

    /// <summary>
    /// Null while no data is found; the weapon then reads as not owned and the ownership and reward
    /// setters do nothing.
    /// </summary>
    public string? weaponGuid => gunData?.Id;

    public override string displayName => gunData?.weaponName ?? "";

    public override bool isUnlock
    {
        get => weaponGuid is { } g && (DATAMANAGER?.GetUnlockWeaponStatus(g) ?? false);
        set { if (weaponGuid is { } g) DATAMANAGER?.SetUnlockWeaponStatus(g, value); }
    }

    public override int lookAmountReward
    {
        get => weaponGuid is { } g ? DATAMANAGER?.GetAmountWeaponRewardable(g) ?? 0 : 0;
        set { if (weaponGuid is { } g) DATAMANAGER?.SetAmountWeaponRewardable(g, value); }
    }

    protected override void Awake()
    {
        base.Awake();
        // Goes through the property, so the default is written to the store, and only when the
        // weapon is not owned yet.
        if (unlockByDefault && !isUnlock) isUnlock = true;
    }

    public override void OnSelectButtonClick()
    {
        _popupItemFrame?.OpenPopup(this);
        // Skips the preview when the player already holds this weapon.
        if (paintballGun != null && PLAYER?.shoot?.GetPaintballGun() != paintballGun) PLAYER?.shoot?.PreviewWeapon(paintballGun);
        PlayPop();
    }

    public override void Buy(CurrencyType currency)
    {
        var data = gunData;
        if (data == null || isUnlock) return;
        // TryBuy runs only for gold, and a missing currency manager counts as a failed payment. On
        // failure the weapon stays locked and nothing is equipped.
        if (currency == CurrencyType.Gold && !(CurrencyManager.Instance?.TryBuy(CurrencyType.Gold, data.price) ?? false))
        {
            _popupItemFrame?.ShowCannotAfford(CurrencyType.Gold, data.price);
            return;
        }
        // Ownership is recorded before Equip, whose redraw would otherwise still show the lock and
        // the price.
        isUnlock = true;
        Equip();
        // Equip redraws through the section only; this covers a frame that has none.
        CheckLock();
        _popupItemFrame?.OpenPopup(this);
    }

    /// <summary>
    /// The null test matters: with no weapon data and no player both ids would be null, compare
    /// equal, and light the mark.
    /// </summary>
    public override void CheckEquipped() => iEquipped?.gameObject.SetActive(weaponGuid != null && PLAYER?.shoot?.GetCurrentWeaponGuid() == weaponGuid);

    public override void Equip()
    {
        if (paintballGun != null) PLAYER?.shoot?.EquipWeapon(paintballGun);
        _popupItemFrame?.OpenPopup(this);
        base.Equip();
    }
}

/// <summary>A cosmetic of one slot; the remove entry (<see cref="unEquipFrame"/>) empties the slot.</summary>
public class SkinItemFrame : ItemFrameBase
{
    private static readonly WorldLocal<Action<SkinItemFrame>> s_onFrameClicked = new();

    /// <summary>
    /// Raised last in a selection, after the popup and the preview. The remove entry and a frame
    /// without a skin return before it. The event is static, so a listener hears the skin frames of
    /// every panel and has to remove itself.
    /// </summary>
    public static event Action<SkinItemFrame>? OnFrameClicked
    {
        add => s_onFrameClicked.Value += value;
        remove => s_onFrameClicked.Value -= value;
    }

    public SkinSO? skinSo;
    public Transform? parentSkinVisual;
    public bool unEquipFrame;
    public GameObject? lastSkinKillSwitcher;
    /// <summary>The slot the remove entry empties.</summary>
    public SkinType skinType;

    public override string displayName => unEquipFrame ? "None" : skinSo?.skinName ?? "";

    public override bool isUnlock
    {
        // The remove entry counts as owned, so it shows no lock and Buy returns at once for it.
        get => unEquipFrame || skinSo != null && (SkinManager.Instance?.GetUnlockSkin(skinSo.GuidText) ?? false);
        // Can only grant: setting false does nothing, unlike the weapon frame's setter, which
        // passes the value on.
        set { if (value && skinSo != null) SkinManager.Instance?.UnlockSkin(skinSo); }
    }

    public override int lookAmountReward
    {
        get => skinSo != null ? SkinManager.Instance?.GetAmountSkinRewardable(skinSo.GuidText) ?? 0 : 0;
        set { if (skinSo != null) SkinManager.Instance?.SetAmountSkinRewardable(skinSo.GuidText, value); }
    }

    protected static PlayerSkin? PlayerSkin => PLAYER?.GetComponent<PlayerSkin>();

    protected static string Nickname => PLAYER?.nickname ?? "";

    protected override void Awake()
    {
        base.Awake();
        if (unlockByDefault && skinSo != null && !isUnlock) SkinManager.Instance?.SetUnlockSkin(skinSo.GuidText, true);
    }

    public override void OnSelectButtonClick()
    {
        // The remove entry acts at once, with no popup or purchase step.
        if (unEquipFrame)
        {
            UnEquipFrame();
            PlayPop();
            return;
        }
        if (skinSo == null) return;
        _popupItemFrame?.OpenPopup(this);
        // Hats, charms and weapon skins are tried on the player and kill effects on the preview
        // stage, which is made on demand. Dances are recognised by their asset class, not by
        // skinType.
        if (skinSo.skinType is SkinType.Hat or SkinType.Charms or SkinType.WeaponSkin) PlayerSkin?.PreviewSkin(skinSo);
        else if (skinSo.skinType == SkinType.Kill) KillPreviewStage.Ensure()?.PreviewKill(skinSo);
        else if (skinSo is SkinDanceSO dance) PlayerSkin?.PlayDance(dance, "CharacterGenerator");
        PlayPop();
        s_onFrameClicked.Value?.Invoke(this);
    }

    public virtual void UnEquipFrame()
    {
        // The skin's own slot wins; the frame's skinType serves only when no skin is set, as a
        // remove entry may be.
        var type = skinSo?.skinType ?? skinType;
        PlayerSkin?.UnEquipSkin(type);
        _menuDeploySection?.UpdateEquippedFrame();
        _popupItemFrame?.ClosePopup();
    }

    public override void Buy(CurrencyType currency)
    {
        if (skinSo == null || isUnlock) return;
        int price = currency switch { CurrencyType.Gem => skinSo.priceInGems, CurrencyType.Gold => skinSo.priceInGolds, _ => 0 };
        // None skips payment; for other currencies a price of zero or less means not sold that
        // way. With priceInGems 0 and priceInGolds 500, a gem purchase is refused before TryBuy is
        // called, while a gold one tries to take 500.
        if (currency != CurrencyType.None && (price <= 0 || !(CurrencyManager.Instance?.TryBuy(currency, price) ?? false)))
        {
            _popupItemFrame?.ShowCannotAfford(currency, price);
            return;
        }
        MarkOwned();
        Equip();
        CheckLock();
    }

    /// <summary>
    /// A separate step so that a subclass can record ownership elsewhere, as weapon skins do per
    /// weapon.
    /// </summary>
    protected virtual void MarkOwned() { if (skinSo != null) SkinManager.Instance?.UnlockSkin(skinSo); }

    /// <summary>Whether the player wears this skin now.</summary>
    public virtual bool isEquipped =>
        !unEquipFrame && skinSo != null && SkinManager.Instance?.GetEquippedSkinID(skinSo.skinType, Nickname) == skinSo.GuidText;

    public override void CheckEquipped() => iEquipped?.gameObject.SetActive(isEquipped);

    public override void Equip()
    {
        if (skinSo != null) PlayerSkin?.EquipSkin(skinSo.skinType, skinSo, null);
        _popupItemFrame?.OpenPopup(this);
        base.Equip();
    }
}

/// <summary>A weapon skin, owned and worn per weapon (the player's current one).</summary>
public class WeaponSkinsItemFrame : SkinItemFrame
{
    public Image? iVisual;
    public MenuWeaponCustomisation? _menuWeaponCustomisation;

    /// <summary>
    /// Read afresh on each use, so the frame follows a weapon change at its next check. Without a
    /// weapon in hand, the length tests below keep the store from being asked or written.
    /// </summary>
    protected static string CurrentWeapon => PLAYER?.shoot?.GetCurrentWeaponGuid() ?? "";

    public override bool isUnlock
    {
        // The same skin can be owned on one weapon and locked on another, so the lock may change
        // when the player switches weapon.
        get => unEquipFrame || skinSo != null && CurrentWeapon.Length > 0 && (SkinManager.Instance?.WSAIsSkinUnlocked(CurrentWeapon, skinSo.GuidText) ?? false);
        set { if (value && skinSo != null && CurrentWeapon.Length > 0) SkinManager.Instance?.WSAUnlockSkin(CurrentWeapon, skinSo.GuidText); }
    }

    public override void CheckLock()
    {
        iLock?.gameObject.SetActive(!unEquipFrame && !isUnlock);
        ShowPrice();
    }

    protected override void MarkOwned() => isUnlock = true;

    public override bool isEquipped =>
        !unEquipFrame && skinSo != null && CurrentWeapon.Length > 0 &&
        (SkinManager.Instance?.WSAIsSkinEquipped(CurrentWeapon, skinSo.GuidText, skinSo.skinType) ?? false);

    public override void Equip()
    {
        // Written before the base call, which dresses the player and then has the section read
        // this record back for the equipped marks.
        if (skinSo != null && CurrentWeapon.Length > 0) SkinManager.Instance?.WSAEquipSkin(CurrentWeapon, skinSo.skinType, skinSo.GuidText);
        base.Equip();
    }

    public override void UnEquipFrame()
    {
        // A null skin clears the slot for this weapon, and has to be stored before the base call
        // redraws the marks.
        if (CurrentWeapon.Length > 0) SkinManager.Instance?.WSAEquipSkin(CurrentWeapon, SkinType.WeaponSkin, null);
        base.UnEquipFrame();
    }

    public override void UpdateVisual()
    {
        if (iVisual == null || skinSo == null) return;
        var sprite = GAME?.soManager?.GetPGunData(CurrentWeapon)?.GetWeaponSkinSpriteFromGuid(skinSo.Guid);
        // Keeps the image already there when the weapon has no sprite for this skin.
        if (sprite != null) iVisual.sprite = sprite;
    }
}

/// <summary>A charm: owned once for every weapon, worn per weapon.</summary>
public class CharmsSkinsItemFrame : SkinItemFrame
{
    private static string CurrentWeapon => PLAYER?.shoot?.GetCurrentWeaponGuid() ?? "";

    /// <summary>
    /// Only the worn state is per weapon; isUnlock and MarkOwned are inherited, so one purchase
    /// serves all weapons.
    /// </summary>
    public override bool isEquipped =>
        !unEquipFrame && skinSo != null && CurrentWeapon.Length > 0 &&
        (SkinManager.Instance?.WSAIsSkinEquipped(CurrentWeapon, skinSo.GuidText, SkinType.Charms) ?? false);

    public override void Equip()
    {
        if (skinSo != null && CurrentWeapon.Length > 0) SkinManager.Instance?.WSAEquipSkin(CurrentWeapon, SkinType.Charms, skinSo.GuidText);
        base.Equip();
    }

    public override void UnEquipFrame()
    {
        if (CurrentWeapon.Length > 0) SkinManager.Instance?.WSAEquipSkin(CurrentWeapon, SkinType.Charms, null);
        base.UnEquipFrame();
    }
}

/// <summary>
/// A kill effect, tried on the puppet when selected. Effects that rise or come from the sky draw the camera back
/// (looking at the copy when it is the copy that travels) until the puppet is back.
/// </summary>
public class KillSkinItemFrame : SkinItemFrame
{
    public bool _shouldZoomOut;
    public bool _shouldLookAtClone;

    private Action<bool, CharacterGenerator>? _onPuppet;
    /// <summary>
    /// The stage this frame is subscribed to, or null. Kept so that the handler is removed from
    /// that very stage, even if Instance has changed since.
    /// </summary>
    private KillPreviewStage? _watched;

    public override void OnSelectButtonClick()
    {
        // Must run first: it starts the preview, which points the camera at the puppet and would
        // undo the drawn-back view set below.
        base.OnSelectButtonClick();
        if (!_shouldZoomOut || unEquipFrame || skinSo == null) return;
        var stage = KillPreviewStage.Instance;
        if (stage == null || stage.characterGeneratorPuppet == null) return;
        stage.TopView(_shouldLookAtClone);
        // Drops any earlier subscription, so selecting the frame again during a show does not add
        // the handler twice.
        Unwatch();
        _watched = stage;
        _onPuppet ??= OnPuppetKillSkin;
        stage.onEnablePuppetKillSkin += _onPuppet;
    }

    private void OnPuppetKillSkin(bool shown, CharacterGenerator puppet)
    {
        // False only reports that the puppet was hidden, for example by another preview starting;
        // the frame keeps waiting for its return.
        if (!shown) return;
        // Copied first because Unwatch clears the field. The handler thus runs for one return of
        // the puppet, and the camera moves only if the stage is still shown.
        var stage = _watched;
        Unwatch();
        if (stage is { isShown: true }) stage.LookAtPuppet();
    }

    private void Unwatch()
    {
        if (_watched != null && _onPuppet != null) _watched.onEnablePuppetKillSkin -= _onPuppet;
        _watched = null;
    }

    // The screen closing or changing tab ends the show; its camera goes with it.
    protected override void OnDisable() => Unwatch();

    protected override void OnDestroy()
    {
        Unwatch();
        base.OnDestroy();
    }
}

/// <summary>A power frame: shows only its lock and equipped marks.</summary>
public class PowerItemFrame : ItemFrameBase
{
}

/// <summary>One panel of item frames; refreshes their marks after a purchase or an equip.</summary>
public partial class MenuDeploySection : ZVBehaviour
{
    public bool isWeaponSection;
    public SkinType skinType;
    /// <summary>
    /// Holds the frames found at the last CollectFrames; frames added to the panel later are not
    /// redrawn until it is called again.
    /// </summary>
    public List<ItemFrameBase> _itemFrames = [];

    protected override void Awake()
    {
        base.Awake();
        CollectFrames();
    }

    public void CollectFrames()
    {
        // Emptied first so that a repeated call does not list frames twice; entries that are not
        // children of the panel are lost.
        _itemFrames.Clear();
        _itemFrames.AddRange(GetComponentsInChildren<ItemFrameBase>(includeInactive: true));
    }

    public void UpdateEquippedFrame()
    {
        // Goes through the whole list because equipping one item takes the mark off another, and a
        // weapon change can alter the locks of weapon skins.
        foreach (var frame in _itemFrames)
        {
            frame.CheckLock();
            frame.CheckEquipped();
        }
    }
}
