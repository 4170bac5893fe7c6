/*
 * Builds one row per season level, each with a free and a premium reward, and keeps those rows in
 * step with the player's experience. BuildEntries creates the rows once the season data is there;
 * Start and Display both call it, so a first attempt without data is made up for later.
 * UpdateSliderXPAndLevelIcon then refreshes the bar, the markers and the locks. A press on an
 * entry goes through SeasonPassItemUI.OnPress back to ClaimItem or Preview here. The entry lists
 * share one index, where index i stands for level i + 1.
 */
using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The season pass: the experience bar and the level reached, then level by level the free and the premium
/// reward, each claimable once reached. A skin reward not claimable yet can be tried on the player's figure.
/// </summary>
public partial class MenuSeasonPass : AMenu
{
    /// <summary>
    /// Distance from one row to the next. Row placing, content height and ScrollToLevel all
    /// multiply by it, so they stay consistent only while they share this value.
    /// </summary>
    public const float ROW_HEIGHT = 260f;

    public Transform? parentPremiumButtons, parentFreeButtons;
    public Slider? slider;
    public Transform? parentLevelIcon;
    public RectTransform? content;
    public ScrollRect? scroll;
    /// <summary>
    /// Also serves as the sign that the entries are built: while it is empty, BuildEntries may
    /// still run and OnEnable skips its refresh.
    /// </summary>
    public List<SeasonPassItemUI> _premiumPassButtons = [];
    public List<SeasonPassItemUI> _freeButtons = [];
    /// <summary>
    /// Holds the gold overlays that mark a reached level, not the grey markers beneath them, which
    /// stay visible.
    /// </summary>
    public List<GameObject> _levelsIcons = [];
    public int _lastLevelUnlock;
    public Text? tLevel, tXp, tMessage;
    public PreviewSkin? previewSkin;
    public Button? bClose;

    private bool _built;

    private static SeasonPassManager? Manager => GAME?.seasonPassManager;

    protected override void Awake()
    {
        base.Awake();
        EnsureWidgets();
    }

    protected override void Start() => BuildEntries();

    protected override void OnEnable()
    {
        if (_premiumPassButtons.Count > 0) UpdateSliderXPAndLevelIcon();
    }

    /// <summary>One entry per level and track, made once.</summary>
    public void BuildEntries()
    {
        var manager = Manager;
        var season = manager?.GetActualSeasonPassSo();
        // Missing season data leaves everything untouched, so a later call can still build. The
        // count check keeps a second call from adding the rows twice.
        if (manager == null || season == null || content == null || _premiumPassButtons.Count > 0) return;
        int level = manager.CurrentLevel();
        int rows = season.premiumItems.Count;
        // Ten levels give 10 * 260 + 40 = 2640 units: the rows plus a 20 unit margin at the top
        // and at the bottom.
        content.sizeDelta = new Vector2(content.sizeDelta.X, rows * ROW_HEIGHT + 40f);
        for (int i = 0; i < rows; i++)
        {
            // Rows hang from the top edge by their centres: index 0 sits at -150 and index 1 at
            // -410. Each is 240 tall, which leaves a 20 unit gap between neighbours.
            var row = HudWidgets.Node(content.transform, "Level" + (i + 1), new Vector2(0.5f, 1f), new Vector2(0f, -ROW_HEIGHT * (i + 0.5f) - 20f),
                new Vector2(1120f, ROW_HEIGHT - 20f));
            var marker = HudWidgets.Node(row.transform, "Marker", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(140f, 140f));
            HudWidgets.Img(marker.gameObject, new Color(0.25f, 0.27f, 0.33f), 70f, raycastTarget: false);
            var completed = HudWidgets.Node(marker.transform, "_Completed", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 140f));
            HudWidgets.Img(completed.gameObject, new Color(0.95f, 0.7f, 0.15f), 70f, raycastTarget: false);
            HudWidgets.Label(marker.transform, "Level", (i + 1).ToString(CultureInfo.InvariantCulture), 52f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 140f));
            completed.gameObject.SetActive(false);
            _levelsIcons.Add(completed.gameObject);

            // The premium list sets the number of rows. If the free list is shorter, the entry
            // gets a null item and hides itself, but it is still added so that the indexes of both
            // lists match.
            _freeButtons.Add(Entry(row.transform, SeasonPassCategory.Free, i < season.freeItems.Count ? season.freeItems[i] : null, i, level, new Vector2(-170f, 0f)));
            _premiumPassButtons.Add(Entry(row.transform, SeasonPassCategory.Premium, season.premiumItems[i], i, level, new Vector2(300f, 0f)));
        }
        // The bar covers the whole season, not one level: 1000 experience per level and 50 levels
        // would give a maximum of 50000. That is why it is fed the total experience.
        if (slider != null) slider.maxValue = manager.experienceNeededBetweenLevels * manager.seasonPassLevelMax;
        UpdateSliderXPAndLevelIcon();
    }

    private SeasonPassItemUI Entry(Transform row, SeasonPassCategory category, SeasonPassItemSO? item, int index, int level, Vector2 position)
    {
        var box = HudWidgets.Node(row, category + "Reward", new Vector2(0.5f, 0.5f), position, new Vector2(400f, ROW_HEIGHT - 40f));
        var bg = HudWidgets.Img(box.gameObject, new Color(0.2f, 0.22f, 0.27f), 20f);
        var press = box.gameObject.AddComponent<Button>(b => b.targetGraphic = bg);
        var name = HudWidgets.Label(box.transform, "Name", RewardName(item), 32f, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(400f, 60f));
        var quantity = HudWidgets.Label(box.transform, "Quantity", "", 30f, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(400f, 50f));
        var claim = HudWidgets.MakeButton(box.transform, "Claim", "Claim", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(220f, 70f), new Color(0.25f, 0.75f, 0.4f));
        var tick = HudWidgets.Label(box.transform, "Claimed", "Claimed", 30f, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(220f, 60f));
        tick.color = new Color(0.5f, 1f, 0.55f);
        var lockText = HudWidgets.Label(box.transform, "Locked", category == SeasonPassCategory.Premium ? "Premium · locked" : "Locked", 26f,
            new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(300f, 50f));
        lockText.color = new Color(0.7f, 0.72f, 0.8f);
        // The widgets and colours have to be in place before Initialize wires the buttons and
        // Display picks a background, so they are assigned as the component is added.
        var ui = box.gameObject.AddComponent<SeasonPassItemUI>(e =>
        {
            e.category = category;
            if (category == SeasonPassCategory.Premium)
            {
                e.bgLocked = new Color(0.24f, 0.2f, 0.13f);
                e.bgUnlocked = new Color(0.4f, 0.32f, 0.14f);
            }
            e.iBackground = bg;
            e.bClaim = claim;
            e.bPress = press;
            e.tQuantity = quantity;
            e.tName = name;
            e.iUnlocked = tick;
            e.goLocked = lockText.gameObject;
            e.container = box.transform;
        });
        // Levels are 1-based from here on, while index is 0-based.
        ui.Initialize(item, this, index + 1);
        // The stored claim is looked up by the season's id for this category and level. Without an
        // id or a data manager the reward counts as unclaimed.
        var id = Manager?.GetActualSeasonPassSo()?.GetIdFromLevel(category, index + 1);
        // At level 3 the indexes 0 to 2 are unlocked, which are the rows labelled 1 to 3.
        ui.Display(index < level, id != null && (DATAMANAGER?.IsSeasonPassItemClaim(id) ?? false));
        return ui;
    }

    /// <summary>
    /// A lootbox that is not attached directly is looked up by its id, and falls back to a plain
    /// word if that finds nothing. Anything that is neither currency nor lootbox takes its skin's
    /// name, or the item's own name when no skin is attached.
    /// </summary>
    private string RewardName(SeasonPassItemSO? item) => item == null ? "" : item.lootType switch
    {
        SeasonPassItemType.GoldCurrency => "Gold",
        SeasonPassItemType.GemCurrency => "Gems",
        SeasonPassItemType.Lootbox => (item.lootbox ?? GAME?.lootboxManager?.FindById(item.lootboxId))?.boxName ?? "Lootbox",
        _ => item.skin?.skinName ?? item.name,
    };

    public void SetSizeOfSlider()
    {
        // Must match the height formula in BuildEntries, since ScrollToLevel takes its range from
        // this height.
        if (content != null) content.sizeDelta = new Vector2(content.sizeDelta.X, _premiumPassButtons.Count * ROW_HEIGHT + 40f);
    }

    public void SetAllLevelIndicator()
    {
        foreach (var icon in _levelsIcons) icon.SetActive(false);
    }

    /// <summary>
    /// Brings the bar, markers, locks and texts up to the current experience. Entries are only ever
    /// unlocked here and not locked again, so repeated calls are harmless and claimed entries stay
    /// as they are.
    /// </summary>
    public void UpdateSliderXPAndLevelIcon()
    {
        var manager = Manager;
        if (manager == null) return;
        int level = manager.CurrentLevel();
        if (slider != null) slider.SetValueWithoutNotify(manager.CurrentXp());
        // The level may be higher than the number of rows built, so it is capped before it is used
        // as an index limit.
        int n = Math.Min(level, _levelsIcons.Count);
        for (int i = 0; i < _levelsIcons.Count; i++) _levelsIcons[i].SetActive(i < n);
        for (int i = 0; i < n; i++)
        {
            if (i < _premiumPassButtons.Count) _premiumPassButtons[i].UnlockObject();
            if (i < _freeButtons.Count) _freeButtons[i].UnlockObject();
        }
        if (tLevel != null) tLevel.text = "Level " + level.ToString(CultureInfo.InvariantCulture) + " / " + manager.seasonPassLevelMax.ToString(CultureInfo.InvariantCulture);
        if (tXp != null)
        {
            int need = manager.experienceNeededBetweenLevels;
            // Experience inside the current level: with 1000 per level, a total of 3250 at level 3
            // shows 250 / 1000. At the last level there is no next one to count towards, so the
            // text shows a full 1000 / 1000.
            int within = level >= manager.seasonPassLevelMax ? need : manager.CurrentXp() - level * need;
            tXp.text = within.ToString("N0", CultureInfo.InvariantCulture) + " / " + need.ToString("N0", CultureInfo.InvariantCulture) + " xp to the next level";
        }
    }

    public override void Display()
    {
        base.Display();
        MenuHome.CoverHome(true);
        // Has to come before the scrolling below, which needs the rows and the content height. It
        // returns at once if the entries exist.
        BuildEntries();
        UpdateSliderXPAndLevelIcon();
        if (tMessage != null) tMessage.text = "";
        var manager = Manager;
        if (scroll != null && manager != null) ScrollToLevel(FirstLevelToShow(manager.CurrentLevel()));
        MenuShop.CloseUpOnPlayer(true);
    }

    /// <summary>The first reached level with a reward still to claim, else the level reached (1-based; 1 at most for level 0).</summary>
    public int FirstLevelToShow(int level)
    {
        int reached = Math.Min(level, _premiumPassButtons.Count);
        for (int i = 0; i < reached; i++)
        {
            // An entry without an item has nothing to claim and must not hold the view at its
            // level.
            bool free = i < _freeButtons.Count && _freeButtons[i].itemAttached != null && !_freeButtons[i]._isClaimed;
            bool premium = _premiumPassButtons[i].itemAttached != null && !_premiumPassButtons[i]._isClaimed;
            // With level 5 reached and both rewards of levels 1 and 2 claimed, an open reward on
            // either track of level 3 returns 3.
            if (free || premium) return i + 1;
        }
        return Math.Max(1, reached);
    }

    /// <summary>
    /// Scrolls so <paramref name="level"/>'s row is at the top of the view, whole. (A share of the level over the
    /// level count cut the first rows in half.)
    /// </summary>
    public void ScrollToLevel(int level)
    {
        if (scroll?.viewport == null || content == null) return;
        // The distance the content can travel: its height less the visible part.
        float range = content.sizeDelta.Y - scroll.viewport.rect.height;
        // Content that fits the view cannot scroll, so it is pinned to the top, which also avoids
        // dividing by zero below. The negated test catches NaN as well.
        if (!(range > 0f)) { scroll.verticalNormalizedPosition = 1f; return; }
        float offset = ROW_HEIGHT * Math.Max(0, level - 1);
        // The normalized position is 1 at the top and 0 at the bottom, hence the subtraction. With
        // content 2640 and a view of 640 the range is 2000; level 3 has offset 520, giving 1 -
        // 0.26 = 0.74. Level 10 has offset 2340, beyond the range, and is clamped to the bottom.
        scroll.verticalNormalizedPosition = 1f - Math.Clamp(offset / range, 0f, 1f);
    }

    public override void Hide()
    {
        // Read before the base call, which may change it. A Hide on a closed menu must not end a
        // preview, as it has none of its own running.
        bool wasOpen = gameObject.activeSelf;
        base.Hide();
        if (!wasOpen) return;
        MenuShop.EndPreview(previewSkin);
    }

    public void CloseMenu() => Hide();

    /// <summary>
    /// Claims a reward for an entry and reports the outcome in the message line. The manager
    /// decides through TryClaim; the entry turns to claimed only after that succeeds, so the
    /// display does not run ahead of it.
    /// </summary>
    public void ClaimItem(SeasonPassItemUI button, SeasonPassItemSO item, int level)
    {
        var manager = Manager;
        // An item that is not part of the pass is ignored without a message.
        if (manager == null || !manager.IsInPassItems(item)) return;
        if (!manager.TryClaim(button.category, level))
        {
            if (tMessage != null) tMessage.text = "Reach level " + level.ToString(CultureInfo.InvariantCulture) + " to claim this reward";
            return;
        }
        button.ClaimObject();
        if (tMessage != null) tMessage.text = "Claimed: " + RewardName(item);
    }

    /// <summary>A skin reward tried on the player's figure.</summary>
    public void Preview(SeasonPassItemSO item)
    {
        if (item.skin == null || previewSkin == null) return;
        // Undoes an earlier try-on first, so that trying several skins in a row does not stack
        // them.
        previewSkin.Restore();
        previewSkin.Show(item.skin);
        if (tMessage != null) tMessage.text = "Trying on: " + RewardName(item);
    }

    public void EnsureWidgets()
    {
        if (_built) return;
        _built = true;
        var root = HudWidgets.Root(gameObject).transform;
        var p = HudWidgets.SidePanel(root, "Season pass", 52f, new Vector2(-380f, -55f), new Vector2(400f, 80f));
        var top = new Vector2(0.5f, 1f);
        tLevel = HudWidgets.Label(p, "Level", "", 40f, top, new Vector2(160f, -55f), new Vector2(400f, 70f));
        bClose = HudWidgets.CloseButton(p, Hide);

        var track = HudWidgets.Node(p, "Bar", top, new Vector2(0f, -135f), new Vector2(1100f, 30f));
        HudWidgets.Img(track.gameObject, new Color(0.3f, 0.33f, 0.4f), 15f, raycastTarget: false);
        var fill = HudWidgets.Node(track.transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        HudWidgets.Img(fill.gameObject, new Color(0.95f, 0.7f, 0.15f), 15f, raycastTarget: false);
        // Only a display of progress: the player cannot drag it.
        slider = track.gameObject.AddComponent<Slider>(s => { s.fillRect = fill; s.interactable = false; });
        tXp = HudWidgets.Label(p, "Xp", "", 28f, top, new Vector2(0f, -180f), new Vector2(1100f, 44f));
        HudWidgets.Label(p, "FreeCaption", "Free", 32f, top, new Vector2(-170f, -230f), new Vector2(400f, 50f)).color = new Color(0.7f, 0.9f, 1f);
        HudWidgets.Label(p, "PremiumCaption", "Premium (VIP)", 32f, top, new Vector2(300f, -230f), new Vector2(400f, 50f)).color = new Color(1f, 0.82f, 0.3f);

        var view = HudWidgets.Node(p, "Scroll", top, new Vector2(0f, -580f), new Vector2(1160f, 640f));
        view.gameObject.AddComponent<RectMask2D>();
        HudWidgets.Img(view.gameObject, new Color(0f, 0f, 0f, 0.2f), 16f);
        // Starts with no height; BuildEntries sets it once the number of levels is known.
        content = HudWidgets.Node(view.transform, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1160f, 0f));
        // With the pivot on the top edge, the content grows downwards when its height is set, and
        // row 1 stays at the top of the view.
        content.pivot = new Vector2(0.5f, 1f);
        scroll = view.gameObject.AddComponent<ScrollRect>(s => { s.content = content; s.viewport = view; s.horizontal = false; s.movementType = MovementType.Clamped; });
        // Free rewards, premium rewards and level markers share the one scrolling content, so the
        // three parents are the same transform.
        parentFreeButtons = content.transform;
        parentPremiumButtons = content.transform;
        parentLevelIcon = content.transform;

        tMessage = HudWidgets.Label(p, "Message", "", 32f, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1100f, 60f));
        tMessage.color = new Color(1f, 0.88f, 0.4f);
        previewSkin = p.gameObject.AddComponent<PreviewSkin>();
    }
}

/// <summary>One reward of the season on one track: locked, claimable, or claimed.</summary>
public class SeasonPassItemUI : ZVBehaviour
{
    public SeasonPassItemSO? itemAttached;
    public Transform? container;
    public Text? tQuantity, tName;
    public Image? iBackground;
    public Text? iUnlocked;
    public GameObject? goLocked;
    public Color unlockedColor = new(1f, 0.88f, 0.4f), lockedColor = new(0.6f, 0.62f, 0.7f);
    public Color bgUnlocked = new(0.24f, 0.3f, 0.38f), bgLocked = new(0.17f, 0.18f, 0.22f);
    /// <summary>
    /// Together these choose what the entry shows and what a press does. They change through
    /// Display, UnlockObject and ClaimObject, and Refresh has to follow each change.
    /// </summary>
    public bool _isClaimed, _isUnlocked;
    public SeasonPassCategory category;
    public Button? bClaim, bPress;
    public int _level;
    public MenuSeasonPass? _menuSeasonPass;

    /// <summary>
    /// Ties the entry to its item and 1-based level. The listeners are cleared first, so a repeated
    /// call does not make one press count twice. The claim button and the box itself share one
    /// handler.
    /// </summary>
    public void Initialize(SeasonPassItemSO? currentItem, MenuSeasonPass menuSeasonPass, int level)
    {
        itemAttached = currentItem;
        _menuSeasonPass = menuSeasonPass;
        _level = level;
        bClaim?.onClick.RemoveAllListeners();
        bClaim?.onClick.AddListener(OnPress);
        bPress?.onClick.RemoveAllListeners();
        bPress?.onClick.AddListener(OnPress);
    }

    public void Display(bool isUnlocked, bool isClaimed)
    {
        // A level without a reward on this track shows nothing, and the flags keep their earlier
        // values.
        if (itemAttached == null)
        {
            gameObject.SetActive(false);
            return;
        }
        _isUnlocked = isUnlocked;
        _isClaimed = isClaimed;
        if (iBackground != null) iBackground.color = isUnlocked ? bgUnlocked : bgLocked;
        if (tQuantity != null)
        {
            bool currency = itemAttached.lootType is SeasonPassItemType.GoldCurrency or SeasonPassItemType.GemCurrency;
            tQuantity.text = itemAttached.lootType switch
            {
                SeasonPassItemType.GoldCurrency => itemAttached.currencyAmount.ToString("N0", CultureInfo.InvariantCulture) + " gold",
                SeasonPassItemType.GemCurrency => itemAttached.currencyAmount.ToString("N0", CultureInfo.InvariantCulture) + " gems",
                SeasonPassItemType.Lootbox => "Lootbox",
                _ => itemAttached.skin?.skinType.ToString() ?? "",
            };
            // Only currency amounts brighten when unlocked; lootbox and skin texts keep the dim
            // colour in both states.
            tQuantity.color = currency ? (isUnlocked ? unlockedColor : lockedColor) : lockedColor;
        }
        Refresh();
    }

    /// <summary>
    /// Shows the widgets that fit the two flags. The claim button needs an unlocked and unclaimed
    /// entry, so it gives way to the "Claimed" text once the flag is set.
    /// </summary>
    private void Refresh()
    {
        iUnlocked?.gameObject.SetActive(_isClaimed);
        bClaim?.gameObject.SetActive(_isUnlocked && !_isClaimed);
        goLocked?.SetActive(!_isUnlocked);
    }

    public void ClaimObject()
    {
        _isClaimed = true;
        Refresh();
    }

    public void UnlockObject()
    {
        // A claimed entry is finished, so the repeated unlocks from the menu's refresh pass it by.
        if (_isClaimed) return;
        _isUnlocked = true;
        if (iBackground != null) iBackground.color = bgUnlocked;
        if (tQuantity != null && itemAttached?.lootType is SeasonPassItemType.GoldCurrency or SeasonPassItemType.GemCurrency) tQuantity.color = unlockedColor;
        Refresh();
    }

    /// <summary>
    /// What a press does depends on the state. An unlocked, unclaimed reward is claimed, whatever
    /// its type. Otherwise a skin is tried on, whether locked or already claimed. Another locked
    /// reward still goes to ClaimItem, whose refusal tells the player which level is needed, and
    /// another claimed one does nothing.
    /// </summary>
    public void OnPress()
    {
        if (itemAttached == null || _menuSeasonPass == null) return;
        if (_isUnlocked && !_isClaimed)
        {
            _menuSeasonPass.ClaimItem(this, itemAttached, _level);
            GAME?.PlaySound("Pickup", 1f);
            return;
        }
        if (itemAttached.lootType == SeasonPassItemType.Skin) _menuSeasonPass.Preview(itemAttached);
        else if (!_isUnlocked) _menuSeasonPass.ClaimItem(this, itemAttached, _level);
    }
}
