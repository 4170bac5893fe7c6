/*
 * Builds the shop's widgets in code once and then shows one tab panel at a time. Awake calls
 * EnsureWidgets, which makes the header, the tab buttons and the popup before the sections,
 * because frames are handed the popup while they are built. The lists tabs, panels and sections
 * run in the order of TAB_NAMES, and currentTab indexes them all. Display and ShowTab aim the
 * camera at the player's figure or, on the kill effects tab, bring up the puppet's stage; Hide
 * undoes both and puts the saved outfit back. The static builders (BuildPopup, MakeGrid, AddFrame
 * and their helpers) also serve the weapon customisation screen.
 */
using System.Globalization;
using PaintArena.Engine.UI;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game;

/// <summary>
/// The shop: tabs of hats, charms, kill effects, dances and weapons, each a scrolling grid of item frames, the
/// item popup below them, the balances on top, and offers paid with gems or advertisements. The player's figure
/// is seen close up on the left, wearing the selected item.
/// </summary>
public partial class MenuShop : AMenu
{
    /// <summary>
    /// The order must match the order in which EnsureWidgets adds the sections: button i opens
    /// panels[i], so moving a name here means moving its AddSection, AddWeaponSection or AddOffers
    /// call too.
    /// </summary>
    public static readonly string[] TAB_NAMES = ["Hats", "Charms", "Kill effects", "Dances", "Weapons", "Offers"];
    /// <summary>
    /// Name of the camera's mount under the player; CloseUpOnPlayer looks it up by this name, so it
    /// is made once per player object and reused after that.
    /// </summary>
    public const string CLOSE_UP_ANCHOR = "ShopCloseUp";
    public const string PICK_HINT = "Pick an item to try it on";
    /// <summary>
    /// Used both as the cell size given to the scrolling grid and as the size of the cells' own
    /// nodes, so the two agree.
    /// </summary>
    private static readonly Vector2 FRAME_SIZE = new(250f, 250f);

    /// <summary>
    /// Collected once in Awake and marked dirty on each Display, so the layouts are worked out
    /// again when the screen opens.
    /// </summary>
    public List<LayoutGroup> _allLayoutGroup = [];
    /// <summary>
    /// Holds one entry per panel, the offers included, because ShowTab and isKillTab look a section
    /// up by the tab's index.
    /// </summary>
    public List<MenuDeploySection> sections = [];
    public List<GameObject> panels = [];
    public List<Button> tabs = [];
    public PopupItemFrame? popupItemFrame;
    public PreviewSkin? previewSkin;
    public Button? bClose;
    public Text? tGold, tGems;
    /// <summary>
    /// Outlives Hide, so the shop opens again on the tab it was left on; ShowTab keeps it within
    /// the range of panels.
    /// </summary>
    public int currentTab { get; private set; }

    private bool _built;
    /// <summary>
    /// Kept in a field so that OnDestroy removes the very delegate Awake added; a new lambda there
    /// would not match and the event would go on calling a destroyed screen.
    /// </summary>
    private Action<CurrencyType>? _onMoney;

    protected override void Awake()
    {
        base.Awake();
        EnsureWidgets();
        // Has to follow EnsureWidgets, which creates the groups. Inactive ones are included
        // because ShowTab(0) has already turned off the panels of the other tabs.
        _allLayoutGroup.Clear();
        _allLayoutGroup.AddRange(GetComponentsInChildren<LayoutGroup>(includeInactive: true));
        _onMoney = _ => RefreshBalances();
        CurrencyManager.onCurrencyValueChange += _onMoney;
    }

    protected override void OnDestroy()
    {
        // Null when Awake never ran, in which case nothing was subscribed.
        if (_onMoney != null) CurrencyManager.onCurrencyValueChange -= _onMoney;
        base.OnDestroy();
    }

    public override void Display()
    {
        base.Display();
        // Comes before ClosePopup because a refresh opens the popup again on its current frame; in
        // the other order, the popup could be left showing as the shop opens.
        RefreshBalances();
        popupItemFrame?.ClosePopup();
        // Applies the remembered tab again. Since the screen is now being shown, this call also
        // sets up the stage or the camera, which the call made during building may have skipped.
        ShowTab(currentTab);
        foreach (var g in _allLayoutGroup) g.SetDirty();
        if (!isKillTab) CloseUpOnPlayer(true);
        MenuHome.CoverHome(true);
    }

    public override void Hide()
    {
        // Read before base.Hide changes it. The customisation screen calls Hide on the shop
        // whether or not it is open, and a closed shop must not drop a camera or uncover a home
        // screen that another menu is using.
        bool wasOpen = gameObject.activeSelf;
        base.Hide();
        if (!wasOpen) return;
        ShowKillStage(false);
        EndPreview(previewSkin);
    }

    /// <summary>A preview screen closing: the saved outfit back on, the close-up off, the home screen shown again.</summary>
    public static void EndPreview(PreviewSkin? preview)
    {
        // Both preview screens end here, each with its own PreviewSkin. With a null preview the
        // camera and the home screen are still put back.
        preview?.Restore();
        CloseUpOnPlayer(false);
        MenuHome.CoverHome(false);
    }

    /// <summary>Whether the open tab is the kill effects', tried on the puppet instead of the player's figure.</summary>
    public bool isKillTab => currentTab < sections.Count && sections[currentTab].skinType == SkinType.Kill;

    private void ShowKillStage(bool on)
    {
        // Only turning on goes through Ensure. Turning off uses the existing Instance, if there is
        // one, so closing the shop does not ask for a stage that was never needed.
        var stage = on ? KillPreviewStage.Ensure() : KillPreviewStage.Instance;
        stage?.Show(on);
    }

    /// <summary>
    /// Switches panels, recolours the tab buttons and drops whatever was being tried on, then sets
    /// the scene for the new tab. Tab clicks, Display and the end of EnsureWidgets all come through
    /// here.
    /// </summary>
    public void ShowTab(int index)
    {
        if (panels.Count == 0) return;
        // Out-of-range values go to the nearest tab: with six panels, -1 becomes 0 and 9 becomes
        // 5.
        currentTab = Math.Clamp(index, 0, panels.Count - 1);
        for (int i = 0; i < panels.Count; i++) panels[i].SetActive(i == currentTab);
        for (int i = 0; i < tabs.Count; i++) tabs[i].targetGraphic!.color = i == currentTab ? SettingsWidgets.ACCENT : new Color(0.3f, 0.33f, 0.4f);
        if (currentTab < sections.Count) sections[currentTab].UpdateEquippedFrame();
        popupItemFrame?.ClosePopup();
        // An item tried on from the tab being left must not stay on the figure once its frame is
        // out of sight.
        previewSkin?.Restore();
        // The preview holds this same label (see BuildPopup), so the hint is written after
        // ClosePopup and Restore, where neither can overwrite it.
        if (popupItemFrame?.tName != null) popupItemFrame.tName.text = PICK_HINT;
        // EnsureWidgets also calls this method while building. If the screen is not on show, the
        // widgets are updated but the camera and the stage are left alone.
        if (!gameObject.activeInHierarchy) return;
        bool kill = isKillTab;
        ShowKillStage(kill);
        if (!kill) CloseUpOnPlayer(true);
    }

    /// <summary>
    /// Runs on each Display and on every currency change. Without a CurrencyManager both balances
    /// read 0; the invariant culture makes 12000 read "12,000" whatever the player's language.
    /// </summary>
    private void RefreshBalances()
    {
        var money = CurrencyManager.Instance;
        if (tGold != null) tGold.text = (money?.GetCurrency(CurrencyType.Gold) ?? 0).ToString("N0", CultureInfo.InvariantCulture);
        if (tGems != null) tGems.text = (money?.GetCurrency(CurrencyType.Gem) ?? 0).ToString("N0", CultureInfo.InvariantCulture);
        // An open popup's buttons follow the balance.
        switch (popupItemFrame?.currentFrame)
        {
            // OpenPopup has one overload per kind of frame, so the runtime type has to be matched
            // to reach the right one; a null current frame matches neither case.
            case WeaponItemFrame w: popupItemFrame.OpenPopup(w); break;
            case SkinItemFrame s: popupItemFrame.OpenPopup(s); break;
        }
    }

    // The close-up looks past the player's figure to its side, so the figure stands on the left, clear of the panel.
    public static void CloseUpOnPlayer(bool on)
    {
        var cam = CAM;
        var player = PLAYER;
        // Does nothing without a camera or a player, so menus can call this at any time.
        if (cam?.vcamDeployMovement == null || player == null) return;
        if (!on)
        {
            // The virtual camera is given up by lowering its priority; the anchor stays under the
            // player for next time.
            cam.vcamDeployMovement.priority = Cam.PRIORITY_INACTIVE;
            return;
        }
        var anchor = player.transform.Find(CLOSE_UP_ANCHOR);
        if (anchor == null)
        {
            anchor = new GameObject(CLOSE_UP_ANCHOR, player.transform).transform;
            // In the player's own space: 1.3 up and 3.4 ahead. As a child of the player, the
            // anchor moves and turns along with the figure.
            anchor.localPosition = new Vector3(0f, 1.3f, 3.4f);
            // A yaw of pi looks back at the figure, and the extra 0.55 radians (about 32 degrees)
            // swings the aim past it: at 3.4 units the view's centre passes roughly 3.4 *
            // tan(0.55) = 2.1 units to the side. The 0.05 pitch tips the view slightly down.
            anchor.localRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI + 0.55f, 0.05f, 0f);
        }
        cam.SwitchToVcamDeployMovement(anchor);
    }

    /// <summary>
    /// Safe to call repeatedly, as only the first call builds. The order inside matters: the popup
    /// must exist before the sections, whose frames store it, and ShowTab needs the finished
    /// panels.
    /// </summary>
    public void EnsureWidgets()
    {
        if (_built) return;
        _built = true;
        var root = HudWidgets.Root(gameObject).transform;
        var p = HudWidgets.SidePanel(root, "Shop", 56f, new Vector2(-420f, -55f), new Vector2(320f, 80f));
        CloudBand(p);
        var top = new Vector2(0.5f, 1f);
        tGold = Balance(p, "Gold", new Vector2(80f, -55f), new Color(1f, 0.82f, 0.2f));
        tGems = Balance(p, "Gems", new Vector2(340f, -55f), new Color(0.45f, 0.85f, 1f));
        bClose = HudWidgets.CloseButton(p, Hide);

        for (int i = 0; i < TAB_NAMES.Length; i++)
        {
            // A copy for the click handler. The lambda would otherwise share the loop variable,
            // and each tab would ask for index 6 once the loop had ended.
            int index = i;
            // Tabs are 192 wide and 202 apart, leaving a gap of 10; six of them run from -505 to
            // 505, centred on the panel.
            var tab = HudWidgets.MakeButton(p, "Tab" + TAB_NAMES[i], TAB_NAMES[i], top, new Vector2(-505f + i * 202f, -150f), new Vector2(192f, 76f),
                new Color(0.3f, 0.33f, 0.4f));
            tab.GetComponentInChildren<Text>()!.fontSize = 28f;
            tab.onClick.AddListener(() => { ShowTab(index); HudWidgets.PlayTap(); });
            tabs.Add(tab);
        }

        var popup = BuildPopup(p, out var preview);
        popupItemFrame = popup;
        previewSkin = preview;
        // ToList makes a separate list, so AddWeaponSection can sort it without touching the
        // manager's collection. It is read only during this one build, so the weapons have to be
        // loaded by then; without a game or manager the tab is empty.
        var weapons = GAME?.soManager?.WeaponReferenceByGuidKey.Values.ToList() ?? [];
        // From here to AddOffers, each call appends one panel and one section, in the order of
        // TAB_NAMES.
        AddSection<SkinItemFrame>(p, SkinType.Hat, HatCatalogue.Skins);
        AddSection<CharmsSkinsItemFrame>(p, SkinType.Charms, CharmCatalogue.Skins);
        AddSection<KillSkinItemFrame>(p, SkinType.Kill, KillEffectCatalogue.Skins);
        AddSection<SkinItemFrame>(p, SkinType.Dance, DanceCatalogue.Skins);
        AddWeaponSection(p, weapons);
        AddOffers(p);
        // The popup was created before the grids, so it is moved to the end of the siblings to be
        // drawn over them.
        popup.transform.SetAsLastSibling();
        ShowTab(0);
    }

    /// <summary>
    /// The band's width is also the width of each strip and the screenWidth given to the movement,
    /// so changing it keeps the two copies one strip apart; the puffs' positions in s_clouds would
    /// need to be spread again.
    /// </summary>
    public const float BAND_WIDTH = 1220f, BAND_HEIGHT = 190f, CLOUD_SPEED = 35f;

    /// <summary>Clouds drifting behind the header: two copies of one strip, a strip apart, for an endless band.</summary>
    public static Transform CloudBand(Transform panel)
    {
        var band = HudWidgets.Node(panel, "CloudBand", new Vector2(0.5f, 1f), new Vector2(0f, -BAND_HEIGHT * 0.5f), new Vector2(BAND_WIDTH, BAND_HEIGHT));
        // Clips the strips to the band; without it the second copy would be visible beside the
        // panel.
        band.gameObject.AddComponent<RectMask2D>();
        band.transform.SetSiblingIndex(0); // under everything else on the panel
        for (int copy = 0; copy < 2; copy++)
        {
            var strip = HudWidgets.Node(band.transform, copy == 0 ? "Clouds" : "Clouds2", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(BAND_WIDTH, BAND_HEIGHT));
            // With the pivot on the left edge, a strip's position is that of its left edge, the
            // same edge the puffs are measured from.
            strip.pivot = new Vector2(0f, 0.5f);
            foreach (var (x, y, w, h) in s_clouds)
            {
                var puff = HudWidgets.Node(strip.transform, "Puff", new Vector2(0f, 0.5f), new Vector2(x, y), new Vector2(w, h));
                // A corner radius of half the height gives a puff round ends. The puffs ignore the
                // pointer, so they cannot take presses meant for the header.
                HudWidgets.Img(puff.gameObject, new Color(1f, 1f, 1f, 0.07f), h * 0.5f, raycastTarget: false);
            }
            bool second = copy == 1;
            // Both copies get the same speed and width and differ only in secondFrame, so the
            // distance between them holds as they move.
            strip.gameObject.AddComponent<ShopCloudMovement>(c => { c.speed = CLOUD_SPEED; c.secondFrame = second; c.screenWidth = BAND_WIDTH; });
        }
        return band.transform;
    }

    // Puffs of one strip (x from its left edge, y from its middle, size), spread so the seam between copies does not show.
    private static readonly (float x, float y, float w, float h)[] s_clouds =
    [
        (90f, 30f, 220f, 70f), (200f, 5f, 160f, 60f), (430f, -40f, 260f, 80f), (610f, 45f, 180f, 56f),
        (800f, -10f, 300f, 90f), (1010f, 50f, 200f, 64f), (1150f, -45f, 150f, 50f),
    ];

    /// <summary>
    /// Returns the number's label only; the name serves as both node name and fixed caption, so
    /// RefreshBalances never has to touch the caption.
    /// </summary>
    private static Text Balance(Transform parent, string name, Vector2 position, Color color)
    {
        var box = HudWidgets.Node(parent, name, new Vector2(0.5f, 1f), position, new Vector2(240f, 70f));
        HudWidgets.Img(box.gameObject, new Color(0f, 0f, 0f, 0.35f), 35f, raycastTarget: false);
        var caption = HudWidgets.Label(box.transform, "Caption", name, 24f, new Vector2(0f, 0.5f), new Vector2(45f, 0f), new Vector2(80f, 60f));
        caption.color = color;
        var value = HudWidgets.Label(box.transform, "Value", "0", 34f, new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(150f, 60f));
        value.alignment = TextAnchor.MiddleRight;
        return value;
    }

    /// <summary>The item popup strip along the bottom of a panel, with the preview that follows its frames.</summary>
    public static PopupItemFrame BuildPopup(Transform parent, out PreviewSkin preview)
    {
        var box = HudWidgets.Node(parent, "PopupItemFrame", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(1160f, 190f));
        HudWidgets.Img(box.gameObject, new Color(0.08f, 0.09f, 0.12f, 0.95f), 20f, raycastTarget: false);
        var b = box.transform;
        // PopupItemFrame owns the logic. This method only creates the widgets and fills its
        // fields, so a new state needs both a node here and its handling there.
        var popup = box.gameObject.AddComponent<PopupItemFrame>();
        popup.tName = HudWidgets.Label(b, "Name", "", 40f, new Vector2(0f, 0.5f), new Vector2(230f, 40f), new Vector2(420f, 70f));
        popup.tMessage = HudWidgets.Label(b, "Message", "", 28f, new Vector2(0f, 0.5f), new Vector2(230f, -40f), new Vector2(420f, 60f));
        popup.tMessage.color = new Color(1f, 0.45f, 0.4f);
        popup.tEquipped = HudWidgets.Label(b, "Equipped", PopupItemFrame.EQUIPPED_LABEL, 36f, new Vector2(1f, 0.5f), new Vector2(-200f, 0f), new Vector2(340f, 80f));
        popup.tEquipped.color = new Color(0.5f, 1f, 0.55f);

        // Every state is a node of its own that can be switched as a whole. Gold and customise
        // share one place in the middle, while gems, equip and the "Equipped" label share the
        // place at the right, so two states of one place must not be on together.
        var gold = HudWidgets.Node(b, "BuyStateGold", new Vector2(0.5f, 0.5f), new Vector2(130f, 0f), new Vector2(340f, 150f));
        popup.buyStateGold = gold.gameObject;
        popup.bBuyGolds = HudWidgets.MakeButton(gold.transform, "BuyGold", PopupItemFrame.BUY_LABEL, new Vector2(0.5f, 0.5f), new Vector2(0f, -25f), new Vector2(320f, 90f),
            new Color(0.95f, 0.7f, 0.15f));
        popup.tPriceGold = HudWidgets.Label(gold.transform, "PriceGold", "", 28f, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(320f, 40f));
        popup.tPriceGold.color = new Color(1f, 0.85f, 0.3f);
        // Has exactly the place and size of the gold button, so only one of the two should be
        // visible; as both sit under the gold state, hiding that hides either.
        popup.bRewardable = HudWidgets.MakeButton(gold.transform, "Rewardable", "Watch ad", new Vector2(0.5f, 0.5f), new Vector2(0f, -25f), new Vector2(320f, 90f),
            new Color(0.55f, 0.35f, 0.9f));
        // One bubble per advertisement needed. They start at -40 and go 40 to the right each time,
        // which is centred for three: -40, 0 and 40.
        var bubbles = new GameObject[PopupItemFrame.ADS_TO_UNLOCK];
        for (int i = 0; i < bubbles.Length; i++)
        {
            var bubble = HudWidgets.Node(gold.transform, "Bubble" + i, new Vector2(0.5f, 0f), new Vector2(-40f + i * 40f, -10f), new Vector2(26f, 26f));
            HudWidgets.Img(bubble.gameObject, new Color(0.5f, 1f, 0.55f), 13f, raycastTarget: false);
            bubbles[i] = bubble.gameObject;
        }
        popup.checkBubble = bubbles;

        var gem = HudWidgets.Node(b, "BuyStateGem", new Vector2(1f, 0.5f), new Vector2(-200f, 0f), new Vector2(340f, 150f));
        popup.buyStateGem = gem.gameObject;
        popup.bBuyGems = HudWidgets.MakeButton(gem.transform, "BuyGems", PopupItemFrame.BUY_LABEL, new Vector2(0.5f, 0.5f), new Vector2(0f, -25f), new Vector2(320f, 90f),
            new Color(0.3f, 0.7f, 0.95f));
        popup.tPriceGems = HudWidgets.Label(gem.transform, "PriceGems", "", 28f, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(320f, 40f));
        popup.tPriceGems.color = new Color(0.55f, 0.9f, 1f);

        var equip = HudWidgets.Node(b, "EquipState", new Vector2(1f, 0.5f), new Vector2(-200f, 0f), new Vector2(340f, 150f));
        popup.equipState = equip.gameObject;
        popup.bEquip = HudWidgets.MakeButton(equip.transform, "Equip", PopupItemFrame.EQUIP_LABEL, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 100f),
            new Color(0.25f, 0.75f, 0.4f));

        var customise = HudWidgets.Node(b, "CustomiseState", new Vector2(0.5f, 0.5f), new Vector2(130f, 0f), new Vector2(340f, 150f));
        popup.customiseStateWS = customise.gameObject;
        popup.bEquipWS = HudWidgets.MakeButton(customise.transform, "Customise", "Customise", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 100f),
            new Color(0.55f, 0.4f, 0.85f));

        preview = box.gameObject.AddComponent<PreviewSkin>();
        // The preview and the popup sit on the same object and share the name label.
        preview.tName = popup.tName;
        // Called only when every field is filled, so the strip starts closed and ClosePopup finds
        // its widgets.
        popup.ClosePopup();
        return popup;
    }

    /// <summary>
    /// Adds the new panel to panels, so the order of calls to this method decides which tab opens
    /// which grid.
    /// </summary>
    private Transform Grid(Transform parent, string name, out GameObject panel)
    {
        var content = MakeGrid(parent, name, out panel, out _);
        panels.Add(panel);
        return content;
    }

    /// <summary>A clipped, vertically scrolling grid of frames below a panel's tabs; returns the grid's content.</summary>
    public static Transform MakeGrid(Transform parent, string name, out GameObject panel, out ScrollRect scroll)
    {
        // The scroll view is handed out as well because the customisation screen sends its lists
        // back to the top on opening; the shop's Grid discards it.
        var view = HudWidgets.ScrollGrid(parent, name, new Vector2(0f, -535f), new Vector2(1160f, 590f), FRAME_SIZE, 26f, 4,
            new Color(0f, 0f, 0f, 0.2f), out var content, out scroll);
        panel = view.gameObject;
        return content.transform;
    }

    // The effects that rise (wings, firework) follow the copy; the finger comes from the sky onto the puppet's place;
    // the toilet stays on the ground, in the close view.
    private static (bool zoomOut, bool lookAtClone) KillView(SkinSO skin) => skin.GuidText switch
    {
        KillEffectCatalogue.ANGEL_WINGS or KillEffectCatalogue.FIREWORK => (true, true),
        KillEffectCatalogue.GOD_FINGER => (true, false),
        _ => (false, false),
    };

    /// <summary>
    /// Gold wins when a skin has both prices, and "Free" means that neither is above zero. A gold
    /// price of 2500 gives "2,500 gold"; 0 gold and 30 gems give "30 gems".
    /// </summary>
    public static string PriceText(SkinSO skin) =>
        skin.priceInGolds > 0 ? skin.priceInGolds.ToString("N0", CultureInfo.InvariantCulture) + " gold"
        : skin.priceInGems > 0 ? skin.priceInGems.ToString("N0", CultureInfo.InvariantCulture) + " gems" : "Free";

    /// <summary>
    /// Makes one tab of skins: a grid, a section on its panel and a frame per skin. TFrame chooses
    /// the frame's behaviour, such as the kill effects' own preview.
    /// </summary>
    private void AddSection<TFrame>(Transform parent, SkinType type, IEnumerable<SkinSO> skins) where TFrame : SkinItemFrame, new()
    {
        var content = Grid(parent, "Section" + type, out var panel);
        var section = panel.AddComponent<MenuDeploySection>(s => s.skinType = type);
        var popup = popupItemFrame;
        // Hats and charms start with an entry for taking the item off. It has no skinSo, so its
        // type is set by hand for the frame to know what to remove.
        if (type is SkinType.Hat or SkinType.Charms)
            AddFrame<TFrame>(content, "None", "Take off", new Color(0.25f, 0.27f, 0.32f), f => { f.unEquipFrame = true; f._popupItemFrame = popup; f.skinType = type; });
        foreach (var skin in skins)
        {
            AddFrame<TFrame>(content, skin.skinName, PriceText(skin), SkinColor(skin), f =>
            {
                f.skinSo = skin;
                f._popupItemFrame = popup;
                // The same test that makes PriceText say "Free"; keep the two in step, or a frame
                // could offer an item as free and still be locked.
                f.unlockByDefault = skin.priceInGolds <= 0 && skin.priceInGems <= 0;
                // Kill effects alone carry camera flags; KillView returns them in the order zoom
                // out, look at clone.
                if (f is KillSkinItemFrame k) (k._shouldZoomOut, k._shouldLookAtClone) = KillView(skin);
            });
        }
        // Has to wait until the frames have been added, since the section gathers them from what
        // is there.
        section.CollectFrames();
        sections.Add(section);
    }

    private void AddWeaponSection(Transform parent, List<WeaponInfo> weapons)
    {
        var content = Grid(parent, "SectionWeapons", out var panel);
        var section = panel.AddComponent<MenuDeploySection>(s => s.isWeaponSection = true);
        // Cheapest first, so free weapons lead. List.Sort is not stable, so weapons of equal price
        // may come in any order.
        weapons.Sort(static (a, b) => a.pGunData.price.CompareTo(b.pGunData.price));
        foreach (var w in weapons)
        {
            var popup = popupItemFrame;
            string price = w.pGunData.price > 0 ? w.pGunData.price.ToString("N0", CultureInfo.InvariantCulture) + " gold" : "Free";
            AddFrame<WeaponItemFrame>(content, w.pGunData.weaponName, price, new Color(0.35f, 0.45f, 0.6f), f =>
            {
                f.paintballGun = w.templateGun;
                f.pGunData = w.pGunData;
                // Matches the "Free" text above: a weapon priced at zero or less needs no
                // purchase.
                f.unlockByDefault = w.pGunData.price <= 0;
                f.isRewardable = true;
                f._popupItemFrame = popup;
            });
        }
        section.CollectFrames();
        sections.Add(section);
    }

    private void AddOffers(Transform parent)
    {
        var content = Grid(parent, "SectionOffers", out var panel);
        var shopSection = panel.AddComponent<ShopContentPopup>(s => s.textCategoryPopup = "Offers");
        Offer(content, "500 gold", ShopPopupType.Rewardable, 0, 500);
        Offer(content, "2,500 gold", ShopPopupType.GemsBuyable, 20, 2500);
        Offer(content, "12,000 gold", ShopPopupType.GemsBuyable, 80, 12000);
        _ = shopSection;
        // Added to keep sections level with panels; it gets no frames and CollectFrames is not
        // called on it.
        sections.Add(panel.AddComponent<MenuDeploySection>());
    }

    /// <summary>
    /// Builds one offer cell. The label is only text, while the gold paid out is the separate
    /// number given to SRGold, so both must be changed together: "2,500 gold" goes with 2500.
    /// </summary>
    private static void Offer(Transform content, string label, ShopPopupType type, int gems, int gold)
    {
        var cell = HudWidgets.Node(content, "Offer" + label, Vector2.Zero, Vector2.Zero, FRAME_SIZE);
        HudWidgets.Img(cell.gameObject, new Color(0.32f, 0.3f, 0.18f), 20f, raycastTarget: false);
        HudWidgets.Label(cell.transform, "Amount", label, 34f, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(240f, 60f)).color = new Color(1f, 0.85f, 0.3f);
        // Made without a caption; its label goes to ShopPopupSetup as tButtonText, together with
        // the offer's type and gem price.
        var buy = HudWidgets.MakeButton(cell.transform, "Buy", "", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(210f, 80f),
            type == ShopPopupType.Rewardable ? new Color(0.55f, 0.35f, 0.9f) : new Color(0.3f, 0.7f, 0.95f));
        var text = buy.GetComponentInChildren<Text>();
        var note = HudWidgets.Label(cell.transform, "Note", type == ShopPopupType.Rewardable ? "watch an ad" : "gems", 24f, new Vector2(0.5f, 0.5f), new Vector2(0f, 5f), new Vector2(240f, 40f));
        cell.gameObject.AddComponent<SRGold>(r => r.goldAmount = gold);
        cell.gameObject.AddComponent<ShopPopupSetup>(s =>
        {
            s.shopPopupType = type;
            s.amountGems = gems;
            s.bBuy = buy;
            s.tButtonText = text;
            s.tMessage = note;
        });
    }

    /// <summary>
    /// Builds the cell shared by every item frame: name, price, lock and worn badges. The caller's
    /// setup then adds what is particular to the item, so the shop and the customisation screen get
    /// identical cells.
    /// </summary>
    public static void AddFrame<T>(Transform content, string name, string price, Color color, Action<T> setup) where T : ItemFrameBase, new()
    {
        var cell = HudWidgets.Node(content, "Frame" + name, Vector2.Zero, Vector2.Zero, FRAME_SIZE);
        var img = HudWidgets.Img(cell.gameObject, color, 20f);
        // The background is the only image here left open to the pointer; the badges are made with
        // raycastTarget off, so a press on one still reaches the button.
        var button = cell.gameObject.AddComponent<Button>(b => b.targetGraphic = img);
        var tName = HudWidgets.Label(cell.transform, "Name", name, 30f, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(230f, 100f));
        var tPrice = HudWidgets.Label(cell.transform, "Price", price, 24f, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(230f, 40f));
        tPrice.color = new Color(1f, 0.88f, 0.45f);
        var lockBox = HudWidgets.Node(cell.transform, "Lock", new Vector2(1f, 1f), new Vector2(-40f, -30f), new Vector2(64f, 36f));
        var iLock = HudWidgets.Img(lockBox.gameObject, new Color(0.1f, 0.1f, 0.12f, 0.85f), 10f, raycastTarget: false);
        HudWidgets.Label(lockBox.transform, "T", "LOCK", 18f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 36f));
        var eqBox = HudWidgets.Node(cell.transform, "Equipped", new Vector2(0f, 1f), new Vector2(55f, -30f), new Vector2(90f, 36f));
        var iEquipped = HudWidgets.Img(eqBox.gameObject, new Color(0.2f, 0.7f, 0.35f, 0.95f), 10f, raycastTarget: false);
        HudWidgets.Label(eqBox.transform, "T", "WORN", 18f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 36f));
        cell.gameObject.AddComponent<T>(f =>
        {
            f.iLock = iLock;
            f.iEquipped = iEquipped;
            f.button = button;
            f.tName = tName;
            // Runs after the shared widgets are assigned, so a caller can use or replace them, and
            // before the test below, which reads the unEquipFrame that setup may have set.
            setup(f);
            // A remove entry's line says what it does, not a price.
            if (f is SkinItemFrame { unEquipFrame: true }) return;
            // Reached only by frames with a price. A remove entry keeps tPrice and priceText
            // unset, so the frame has no label through which to replace its line.
            f.tPrice = tPrice;
            f.priceText = price;
        });
    }

    /// <summary>
    /// Derives the hue from the skin's Guid, so a skin has the same colour in each grid that shows
    /// it; saturation and brightness are fixed to keep the white text readable.
    /// </summary>
    public static Color SkinColor(SkinSO skin)
    {
        // The cast to uint keeps the remainder from being negative: a hash of -1 becomes
        // 4294967295, whose remainder by 360 is 255, a hue of about 0.71.
        uint h = (uint)skin.Guid.GetHashCode();
        return Color.HSVToRGB((h % 360) / 360f, 0.45f, 0.55f);
    }
}
