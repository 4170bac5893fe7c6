/*
 * Lets the player pick a lootbox kind, see its contents and get, open and claim it. Display and
 * the LootboxFrameUI rows call Place, which records the selected kind and gives it to the stand.
 * The stand's OnLootboxChanged event brings the box on show to SetActualLootBox, which sets the
 * button state and writes the contents. PressState then acts on _lootboxState, and opening leads
 * to Claim after a delay. Stock is looked up by selectedKind, while the drop is read from
 * _actualLootboxOnMap, so the two must be kept apart.
 */
using System.Globalization;
using System.Text;
using PaintArena.Engine.UI;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game;

/// <summary>
/// The lootbox screen: the chosen box on a stand in the sky, the kinds with their counts, the box's contents and
/// one state button that opens, claims, earns (advertisement) or buys a box.
/// </summary>
public partial class MenuLootbox : AMenu
{
    /// <summary>
    /// What a press of the state button does. Open also stands for a kind that is out of stock and
    /// can be neither bought nor earned by advertisement; the button is then disabled.
    /// </summary>
    public enum LootboxState
    {
        Claim = 0,
        Open = 1,
        Reward = 2,
        BuyGem = 3,
    }

    /// <summary>
    /// Seconds between the press on Open and the moment the drop can be claimed; both buttons are
    /// hidden meanwhile.
    /// </summary>
    public const float OPENING_TIME = 1.5f;
    /// <summary>Where the stand floats above the lobby, clear of every map.</summary>
    public static readonly Vector3 STAND_OFFSET = new(0f, 60f, 0f);

    public Button? bBack, bStateLootbox;
    public GameObject? openState, claimState, rewardState, buyState;
    public LootTableDisplay? lootTableDisplay;
    /// <summary>
    /// The box last reported by the stand, which holds the drop once opened. It is null after a
    /// claim and after the screen closes.
    /// </summary>
    public Lootbox? _actualLootboxOnMap;
    public LootboxState _lootboxState;

    /// <summary>The box kind on the stand (its reference in the manager), the contents list and the last reveal.</summary>
    public Lootbox? selectedKind { get; private set; }
    public Text? tContents, tResult, tBoxName, tBuyLabel;
    public List<LootboxFrameUI> frames = [];
    public LootboxMap? stand;

    private bool _built;
    /// <summary>
    /// The camera's viewpoint, made at the first look at the stand and kept for later ones.
    /// </summary>
    private Transform? _cameraAnchor;
    /// <summary>
    /// The handlers are kept in fields so that OnDestroy can remove the very delegates that Awake
    /// added.
    /// </summary>
    private Action<Lootbox>? _onBoxChanged;
    private Action<CurrencyType>? _onMoney;

    protected override void Awake()
    {
        base.Awake();
        EnsureWidgets();
        _onBoxChanged = SetActualLootBox;
        LootboxMap.OnLootboxChanged += _onBoxChanged;
        // Of the button states, BuyGem alone depends on the balance, so a change of money matters
        // just while that one is on show.
        _onMoney = _ => { if (gameObject.activeSelf && _lootboxState == LootboxState.BuyGem) SwitchVisualButtonByState(); };
        CurrencyManager.onCurrencyValueChange += _onMoney;
    }

    /// <summary>
    /// The events are static and would keep calling a destroyed screen if its handlers stayed
    /// subscribed.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_onBoxChanged != null) LootboxMap.OnLootboxChanged -= _onBoxChanged;
        if (_onMoney != null) CurrencyManager.onCurrencyValueChange -= _onMoney;
        base.OnDestroy();
    }

    private static LootboxManager? Manager => GAME?.lootboxManager;

    /// <summary>
    /// Covers the home screen, readies the stand, places a box and turns the camera to it. The
    /// stand is activated before Place so that the box goes onto a live object.
    /// </summary>
    public override void Display()
    {
        base.Display();
        MenuHome.CoverHome(true);
        EnsureStand();
        stand!.gameObject.SetActive(true);
        if (tResult != null) tResult.text = "";
        // The first kind in stock goes on the stand, else the first kind.
        Lootbox? first = null;
        // With counts 0, 0 and 2 the third kind is chosen; with all at 0 the first one stays. With
        // no manager or no kinds nothing is placed.
        foreach (var box in Manager?.AllBoxes ?? [])
        {
            first ??= box;
            if (Manager!.GetLootboxQuantity(box) > 0) { first = box; break; }
        }
        if (first != null) Place(first);
        LookAtStand(true);
    }

    /// <summary>
    /// Undoes Display. Closing a screen that is already hidden must stop early, or it would touch
    /// the camera and the home screen while another screen is using them.
    /// </summary>
    public override void Hide()
    {
        bool wasOpen = gameObject.activeSelf;
        base.Hide();
        if (!wasOpen) return;
        lootTableDisplay?.HideData();
        if (stand != null)
        {
            stand.ClearLootbox();
            stand.gameObject.SetActive(false);
        }
        _actualLootboxOnMap = null;
        LookAtStand(false);
        // Has to follow base.Hide: CoverHome brings the home screen back when no lobby screen is
        // active, and it counts this one.
        MenuHome.CoverHome(false);
    }

    /// <summary>Puts a box of the kind on the stand (what a kind's frame does).</summary>
    public void Place(Lootbox kind)
    {
        EnsureStand();
        // Set before the stand gets the box, because the handler of the stand's event reads
        // selectedKind to work out the button.
        selectedKind = kind;
        if (tResult != null) tResult.text = "";
        stand!.SetLootbox(kind);
    }

    /// <summary>
    /// Handler of the stand's event: takes the box now on show and refreshes the button, the loot
    /// display and the contents list for it.
    /// </summary>
    public void SetActualLootBox(Lootbox lootbox)
    {
        _actualLootboxOnMap = lootbox;
        InitStateLootboxButton();
        lootTableDisplay?.DisplayLootbox(lootbox);
        WriteContents(lootbox);
    }

    /// <summary>
    /// Chooses the button state for the selected kind: stock comes first, so a gem box already
    /// owned is opened and not sold again. Without stock the box type decides. Called again after
    /// each gain of a box, which turns Reward or BuyGem into Open.
    /// </summary>
    public void InitStateLootboxButton()
    {
        var kind = selectedKind;
        if (kind == null || bStateLootbox == null) return;
        if ((Manager?.GetLootboxQuantity(kind) ?? 0) > 0)
        {
            _lootboxState = LootboxState.Open;
            bStateLootbox.interactable = true;
        }
        else
        {
            // A starting value that SwitchVisualButtonByState refines: Reward enables the button,
            // BuyGem does so if the gems suffice, and Open leaves it disabled.
            bStateLootbox.interactable = false;
            _lootboxState = kind.lootboxType switch
            {
                LootboxType.Gem => LootboxState.BuyGem,
                LootboxType.Rewarded => LootboxState.Reward,
                _ => LootboxState.Open,
            };
        }
        SwitchVisualButtonByState();
    }

    /// <summary>
    /// Shows the one label that fits _lootboxState. In the Open state it reads the button's
    /// interactable flag, so that must be set before the call.
    /// </summary>
    public void SwitchVisualButtonByState()
    {
        if (bStateLootbox == null) return;
        bStateLootbox.gameObject.SetActive(true);
        openState?.SetActive(false);
        claimState?.SetActive(false);
        rewardState?.SetActive(false);
        buyState?.SetActive(false);
        switch (_lootboxState)
        {
            case LootboxState.Claim: claimState?.SetActive(true); break;
            case LootboxState.Open:
                openState?.SetActive(true);
                // A disabled button in the Open state means an empty stock, so the player is told
                // how to get the box.
                if (tResult != null && !bStateLootbox.interactable) tResult.text = "None in stock: win matches to earn this box";
                break;
            case LootboxState.Reward:
                bStateLootbox.interactable = true;
                rewardState?.SetActive(true);
                break;
            case LootboxState.BuyGem:
                buyState?.SetActive(true);
                int price = selectedKind?.priceInGems ?? 0;
                // Without a currency manager the box counts as too dear and the button stays
                // disabled.
                bool enough = CurrencyManager.Instance?.CanBuy(CurrencyType.Gem, price) ?? false;
                bStateLootbox.interactable = enough;
                if (tBuyLabel != null) tBuyLabel.text = "Buy for " + price.ToString("N0", CultureInfo.InvariantCulture) + " gems";
                if (tResult != null) tResult.text = enough ? "" : "Not enough gems for this box";
                break;
        }
    }

    /// <summary>
    /// Runs the action of the current state for the selected kind. Each branch that gains a box
    /// recomputes the state afterwards.
    /// </summary>
    public void PressState()
    {
        var kind = selectedKind;
        var manager = Manager;
        if (kind == null || manager == null) return;
        switch (_lootboxState)
        {
            case LootboxState.Open:
                // Checked before anything is spent: with no stock, or no box on the stand to open,
                // the press does nothing.
                if (manager.GetLootboxQuantity(kind) <= 0 || _actualLootboxOnMap == null) return;
                _actualLootboxOnMap.OpenLootBox();
                // Both buttons go away for the opening, so the player can neither leave by Back
                // nor press again before the drop is shown. Back returns in Claim.
                bBack?.gameObject.SetActive(false);
                bStateLootbox?.gameObject.SetActive(false);
                manager.RemoveLootboxFromInventory(kind, 1);
                PlaySound("Pop3");
                // Moves to Claim by hand, swapping just the Open label for the Claim one.
                // InitStateLootboxButton would not do, as it works from the stock and never picks
                // Claim.
                InvokeCallback(OPENING_TIME, () =>
                {
                    _lootboxState = LootboxState.Claim;
                    bStateLootbox?.gameObject.SetActive(true);
                    if (bStateLootbox != null) bStateLootbox.interactable = true;
                    openState?.SetActive(false);
                    claimState?.SetActive(true);
                    if (tResult != null) tResult.text = "Inside: " + (_actualLootboxOnMap?.lootBoxDrop?.itemLooted?.ToString() ?? "nothing");
                });
                break;
            case LootboxState.Claim:
                Claim();
                break;
            case LootboxState.Reward:
                // The box is granted in the callback, and just on success; a failed or abandoned
                // video leaves stock and button as they were. The kind is the one selected at the
                // press.
                RewardedVideo.Show(success =>
                {
                    if (!success) return;
                    manager.AddLootboxToInventory(kind, 1);
                    InitStateLootboxButton();
                    PlaySound("Cash2");
                });
                break;
            case LootboxState.BuyGem:
                // BuyLootbox decides by its result whether the purchase went through; the enabled
                // button is not relied on.
                if (!manager.BuyLootbox(kind))
                {
                    if (tResult != null) tResult.text = "Not enough gems for this box";
                    return;
                }
                InitStateLootboxButton();
                PlaySound("Cash2");
                break;
        }
    }

    /// <summary>
    /// Hands out the drop and reports it, then empties the stand and hides the state button, which
    /// comes back when a box is next placed.
    /// </summary>
    private void Claim()
    {
        var drop = _actualLootboxOnMap?.lootBoxDrop;
        var item = drop?.itemLooted;
        // Ownership and balances are read before the drop is claimed; afterwards a new item could
        // already count as owned and the payment could not be measured.
        bool duplicate = item != null && IsOwned(item);
        var money = CurrencyManager.Instance;
        int gold = money?.GetCurrency(CurrencyType.Gold) ?? 0, gems = money?.GetCurrency(CurrencyType.Gem) ?? 0;
        drop?.Claim();
        if (tResult != null && item != null)
        {
            // What a duplicate pays is found as the difference in balance: gold going from 500 to
            // 700 is shown as "+200 gold". Gems are named if they rose, otherwise gold, even when
            // that is 0.
            int dGold = (money?.GetCurrency(CurrencyType.Gold) ?? 0) - gold, dGems = (money?.GetCurrency(CurrencyType.Gem) ?? 0) - gems;
            string paid = dGems > 0 ? "+" + dGems.ToString("N0", CultureInfo.InvariantCulture) + " gems" : "+" + dGold.ToString("N0", CultureInfo.InvariantCulture) + " gold";
            tResult.text = duplicate ? item + " (already owned): " + paid : "You got " + item;
        }
        bBack?.gameObject.SetActive(true);
        lootTableDisplay?.HideData();
        stand?.ClearLootbox();
        _actualLootboxOnMap = null;
        bStateLootbox?.gameObject.SetActive(false);
        PlaySound("Pop3");
    }

    /// <summary>
    /// Weapons and skins can be owned; any other loot type gives false and so is never reported as
    /// a duplicate. A missing item reference or manager also gives false.
    /// </summary>
    private static bool IsOwned(LootTableItem item) => item.lootType switch
    {
        LootTableItem.LootType.Weapon => item.pGunData != null && (DATAMANAGER?.GetUnlockWeaponStatus(item.pGunData.Id) ?? false),
        LootTableItem.LootType.Skin => item.skin != null && (SkinManager.Instance?.IsOwned(item.skin) ?? false),
        _ => false,
    };

    /// <summary>
    /// Lists the box's items with their chances and marks the owned ones. The list is written when
    /// a box is placed, so a claim does not update the marks by itself.
    /// </summary>
    private void WriteContents(Lootbox box)
    {
        if (tBoxName != null) tBoxName.text = box.boxName;
        if (tContents == null) return;
        var sb = new StringBuilder();
        var items = box.lootTable.lootTableItems;
        for (int i = 0; i < items.Count; i++)
        {
            // Empty entries are skipped but still counted by i, because GetPercentPerItem takes
            // the index in the full table.
            if (items[i] == null) continue;
            // The format drops a zero decimal: 12.5 gives "12.5 %" and 10 gives "10 %".
            sb.Append(items[i]).Append("  ").Append(box.lootTable.GetPercentPerItem(i).ToString("0.#", CultureInfo.InvariantCulture)).Append(" %");
            if (IsOwned(items[i])) sb.Append("  (owned)");
            sb.Append('\n');
        }
        tContents.text = sb.ToString();
    }

    /// <summary>
    /// Finds or makes the stand. The manager's own stand is preferred, and a new one is registered
    /// there, so later calls share it.
    /// </summary>
    private void EnsureStand()
    {
        if (stand != null && stand.gameObject != null) return;
        var manager = Manager;
        if (manager?.lootboxMap != null) { stand = manager.lootboxMap; return; }
        var lobby = GAME?.lobby;
        // Made inactive; Display switches it on and Hide off again.
        var go = new GameObject("LootboxStand", lobby, active: false);
        go.transform.position = (lobby?.position ?? Vector3.Zero) + STAND_OFFSET;
        stand = go.AddComponent<LootboxMap>();
        if (manager != null) manager.lootboxMap = stand;
    }

    /// <summary>
    /// Gives the deploy camera the view of the stand, or lowers its priority to release it. Does
    /// nothing until both the camera and the stand exist.
    /// </summary>
    private void LookAtStand(bool on)
    {
        var cam = CAM;
        if (cam?.vcamDeployMovement == null || stand == null) return;
        if (!on)
        {
            cam.vcamDeployMovement.priority = Cam.PRIORITY_INACTIVE;
            return;
        }
        if (_cameraAnchor == null)
        {
            _cameraAnchor = new GameObject("LootboxCamera", stand.transform.parent).transform;
            // The viewpoint is 6 up and 15 along z from the stand. The half turn faces it back
            // towards the stand, and 0.3 rad, about 17 degrees, tilts it down.
            _cameraAnchor.position = stand.transform.position + new Vector3(0f, 6f, 15f);
            _cameraAnchor.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0.3f, 0f);
        }
        cam.SwitchToVcamDeployMovement(_cameraAnchor);
    }

    private void Back()
    {
        Hide();
        PlaySound("Pop3");
    }

    private void PlaySound(string name) => GAME?.PlaySound(name, 1f, Rng.Range(0.8f, 1.2f));

    /// <summary>
    /// Builds the widgets once. The rows come from the manager's kinds at that moment, so the
    /// manager must hold them by then; kinds added later get no row.
    /// </summary>
    public void EnsureWidgets()
    {
        if (_built) return;
        _built = true;
        var root = HudWidgets.Root(gameObject).transform;
        var dark = new Color(0.13f, 0.15f, 0.2f, 0.92f);

        bBack = HudWidgets.MakeButton(root, "Back", "← Back", new Vector2(0f, 1f), new Vector2(130f, -60f), new Vector2(220f, 80f), new Color(0.16f, 0.18f, 0.22f, 0.9f));
        bBack.shortcutAction = InputAction.Back;
        bBack.onClick.AddListener(Back);

        var list = HudWidgets.Node(root, "Kinds", new Vector2(0f, 0.5f), new Vector2(200f, -20f), new Vector2(360f, 620f));
        HudWidgets.Img(list.gameObject, dark, 24f, raycastTarget: false);
        HudWidgets.Label(list.transform, "Title", "Lootboxes", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(340f, 60f));
        int row = 0;
        foreach (var box in Manager?.AllBoxes ?? [])
        {
            var kind = box;
            // Rows are 100 high and 120 apart: the first sits at -140, the second at -260, the
            // third at -380.
            var b = HudWidgets.MakeButton(list.transform, "Kind" + row, "", new Vector2(0.5f, 1f), new Vector2(0f, -140f - row * 120f), new Vector2(320f, 100f),
                new Color(0.3f, 0.33f, 0.4f));
            var label = b.GetComponentInChildren<Text>()!;
            label.fontSize = 30f;
            // The row's Awake takes its template from lootbox, so the fields are given in the
            // initialiser.
            frames.Add(b.gameObject.AddComponent<LootboxFrameUI>(f =>
            {
                f.bLootbox = b;
                f.tQuantity = label;
                f.lootbox = kind;
                f.menuLootbox = this;
            }));
            row++;
        }

        var info = HudWidgets.Node(root, "Contents", new Vector2(1f, 0.5f), new Vector2(-260f, 0f), new Vector2(480f, 700f));
        HudWidgets.Img(info.gameObject, dark, 24f, raycastTarget: false);
        tBoxName = HudWidgets.Label(info.transform, "BoxName", "", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(460f, 60f));
        HudWidgets.Label(info.transform, "Caption", "Can hold", 28f, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(460f, 40f)).color = new Color(0.7f, 0.75f, 0.85f);
        tContents = HudWidgets.Label(info.transform, "List", "", 26f, new Vector2(0.5f, 1f), new Vector2(0f, -390f), new Vector2(440f, 540f));
        tContents.alignment = TextAnchor.UpperLeft;
        tContents.bold = false;

        tResult = HudWidgets.Label(root, "Result", "", 40f, new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(1000f, 70f));
        tResult.color = new Color(1f, 0.88f, 0.4f);
        bStateLootbox = HudWidgets.MakeButton(root, "State", "", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(440f, 120f), new Color(0.25f, 0.75f, 0.4f));
        bStateLootbox.onClick.AddListener(PressState);
        var centre = new Vector2(0.5f, 0.5f);
        var s = bStateLootbox.transform;
        // The four labels lie on top of one another on the button, so SwitchVisualButtonByState
        // must leave just one active.
        openState = HudWidgets.Label(s, "Open", "Open", 44f, centre, Vector2.Zero, new Vector2(420f, 110f)).gameObject;
        claimState = HudWidgets.Label(s, "Claim", "Claim", 44f, centre, Vector2.Zero, new Vector2(420f, 110f)).gameObject;
        rewardState = HudWidgets.Label(s, "Reward", "Watch ad for a box", 36f, centre, Vector2.Zero, new Vector2(420f, 110f)).gameObject;
        tBuyLabel = HudWidgets.Label(s, "Buy", "Buy", 36f, centre, Vector2.Zero, new Vector2(420f, 110f));
        buyState = tBuyLabel.gameObject;
        // Hidden until a placed box gives it a state.
        bStateLootbox.gameObject.SetActive(false);
    }
}

/// <summary>One box kind in the list: its count, kept current, and a press that puts it on the stand.</summary>
public class LootboxFrameUI : ZVBehaviour
{
    public Button? bLootbox;
    public Text? tQuantity;
    public Template? lootboxTemplate;
    public Lootbox? lootbox;
    public MenuLootbox? menuLootbox;

    private Action? _onChange;

    protected override void Awake()
    {
        base.Awake();
        // A template set beforehand is kept; otherwise the box's own is used.
        lootboxTemplate ??= lootbox?.template;
        _onChange = SetQuantity;
        LootboxManager.OnLootboxInventoryChange += _onChange;
    }

    protected override void Start()
    {
        SetQuantity();
        // Added in Start, which runs once, so hiding and showing the row does not add a second
        // listener and place the box twice.
        bLootbox?.onClick.AddListener(() =>
        {
            HudWidgets.PlayTap();
            if (lootbox != null) menuLootbox?.Place(lootbox);
        });
    }

    /// <summary>
    /// Refreshes the count each time the row is shown; SetQuantity returns early if the fields are
    /// not set yet.
    /// </summary>
    protected override void OnEnable() => SetQuantity();

    protected override void OnDestroy()
    {
        // The inventory event is static, so the row must leave it or be called after its
        // destruction.
        if (_onChange != null) LootboxManager.OnLootboxInventoryChange -= _onChange;
        base.OnDestroy();
    }

    /// <summary>
    /// Writes the name and stock, such as "Name   x3". Without a lootbox manager the stock shows as
    /// 0.
    /// </summary>
    public void SetQuantity()
    {
        if (tQuantity == null || lootbox == null) return;
        int n = GAME?.lootboxManager?.GetLootboxQuantity(lootbox) ?? 0;
        tQuantity.text = lootbox.boxName + "   x" + n.ToString(CultureInfo.InvariantCulture);
    }
}
