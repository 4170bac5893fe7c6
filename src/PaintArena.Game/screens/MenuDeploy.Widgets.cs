/*
 * Builds the deploy screen's widget tree in code, on the first call of EnsureWidgets. That method
 * lays out the weapon bar and the side buttons, and leaves the left side to BuildCosmetics, which
 * makes a tab and, through BuildSection, a scrolling panel for each entry of PANEL_KINDS. Panels
 * get a Frame cell for each weapon or skin, owned or not; ownership is applied later, when a
 * refreshed panel lets its frames show or hide themselves. The widgets stay in fields that the
 * rest of the class refreshes, and clicks lead back to CycleWeapon, Deploy and Wear.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

public partial class MenuDeploy
{
    /// <summary>
    /// The panel switcher shows this line when a panel has no visible frame other than "None".
    /// </summary>
    public const string NOTHING_OWNED_HINT = "More in the shop and lootboxes";
    private static readonly Vector2 FRAME = new(200f, 140f);
    private static readonly Color PANEL = new(0.06f, 0.07f, 0.1f, 0.85f);
    private static readonly Color SIDE = new(0.22f, 0.26f, 0.34f, 0.95f);
    private static readonly Color BADGE = new(0.95f, 0.28f, 0.26f);

    public void EnsureWidgets()
    {
        // Awake and Display both call this, so a second call must return here or the widgets and
        // their listeners would be doubled.
        if (_built) return;
        _built = true;
        var root = HudWidgets.Root(gameObject).transform;
        // SetHudBack hides the screen through this group while another is on top. The object stays
        // active, so Update can still notice the other screen closing.
        _group = gameObject.AddComponent<CanvasGroup>();
        var centre = new Vector2(0.5f, 0.5f);
        BuildCosmetics(root);

        // Weapon and deploy, under the figure.
        var panel = HudWidgets.Node(root, "Panel", new Vector2(0.5f, 0f), new Vector2(170f, 170f), new Vector2(760f, 300f));
        HudWidgets.Img(panel.gameObject, PANEL, 26f, raycastTarget: false);
        HudWidgets.Label(panel.transform, "Title", "WEAPON", 28f, centre, new Vector2(0f, 115f), new Vector2(400f, 40f));
        tWeapon = HudWidgets.Label(panel.transform, "tWeapon", "", 48f, centre, new Vector2(0f, 60f), new Vector2(420f, 70f));
        tWeapon.color = new Color(1f, 0.82f, 0.25f);
        bPrevWeapon = HudWidgets.MakeButton(panel.transform, "bPrevWeapon", "< Q", centre, new Vector2(-290f, 60f), new Vector2(140f, 74f), SIDE);
        Shortcut(bPrevWeapon, InputAction.PrevWeapon, "< {0}");
        // CycleWeapon wraps at both ends: with 3 owned weapons at index 0, step -1 gives ((0 - 1)
        // % 3 + 3) % 3 = 2, the last one.
        bPrevWeapon.onClick.AddListener(() => CycleWeapon(-1));
        bNextWeapon = HudWidgets.MakeButton(panel.transform, "bNextWeapon", "E >", centre, new Vector2(290f, 60f), new Vector2(140f, 74f), SIDE);
        Shortcut(bNextWeapon, InputAction.NextWeapon, "{0} >");
        bNextWeapon.onClick.AddListener(() => CycleWeapon(1));
        bDeploy = HudWidgets.MakeButton(panel.transform, "bDeploy", DEPLOY_LABEL, centre, new Vector2(0f, -70f), new Vector2(520f, 110f),
            new Color(0.2f, 0.62f, 0.98f));
        Shortcut(bDeploy, InputAction.Deploy, DEPLOY_FORMAT);
        bDeploy.onClick.AddListener(Deploy);

        // The season pass and the other screens, which open over this one and close back onto it.
        var right = new Vector2(1f, 0.5f);
        seasonPassInfo = SeasonPassInfo.Build(root, right, new Vector2(-220f, 250f));
        bSeasonPass = HudWidgets.MakeButton(root, "bSeasonPass", "Season pass [P]", right, new Vector2(-220f, 85f), new Vector2(380f, 80f), SIDE);
        Shortcut(bSeasonPass, InputAction.SeasonPass, "Season pass [{0}]");
        bSeasonPass.onClick.AddListener(() =>
        {
            seasonPassInfo?.HideNotification();
            OpenOver(GAME?.menuSeasonPass);
        });
        bLootbox = HudWidgets.MakeButton(root, "bLootbox", "Lootboxes [L]", right, new Vector2(-220f, -15f), new Vector2(380f, 80f), SIDE);
        Shortcut(bLootbox, InputAction.Lootboxes, "Lootboxes [{0}]");
        bLootbox.onClick.AddListener(() =>
        {
            // Hidden only for now: on the return to this screen RefreshSummary shows the badge
            // again if lootboxes are left.
            iLootboxNotification?.SetActive(false);
            OpenOver(GAME?.menuLootbox);
        });
        var badge = HudWidgets.Node(bLootbox.transform, "iLootboxNotification", new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(48f, 48f));
        HudWidgets.Img(badge.gameObject, BADGE, 24f, raycastTarget: false);
        tLootbox = HudWidgets.Label(badge.transform, "tLootbox", "", 28f, centre, Vector2.Zero, new Vector2(48f, 48f));
        // The text is a bare count that RefreshSummary writes, so there is nothing to translate.
        tLootbox.localize = false;
        iLootboxNotification = badge.gameObject;
        bWeaponCustomisation = HudWidgets.MakeButton(root, "bWeaponCustomisation", "Customise [C]", right, new Vector2(-220f, -115f), new Vector2(380f, 80f), SIDE);
        Shortcut(bWeaponCustomisation, InputAction.Customise, "Customise [{0}]");
        // OpenOver cannot serve here because this Display takes the gun to open on, so its steps
        // are repeated. Setting _overlayOpen is what makes Update refresh the weapons, summary and
        // outfit once that screen closes.
        bWeaponCustomisation.onClick.AddListener(() =>
        {
            var menu = GAME?.menuWeaponCustomisation;
            if (menu == null || OverlayOpen()) return;
            PlayPop();
            menu.Display(currentWeaponDisplayed?.templateGun);
            _overlayOpen = true;
            SetHudBack(false);
        });
    }

    /// <summary>The tabs and their panels down the left side.</summary>
    private void BuildCosmetics(Transform root)
    {
        var box = HudWidgets.Node(root, "Cosmetics", new Vector2(0f, 0.5f), new Vector2(385f, -170f), new Vector2(710f, 680f));
        HudWidgets.Img(box.gameObject, PANEL, 26f, raycastTarget: false);
        var switcher = box.gameObject.AddComponent<PanelSwitcherMenuDeploy>(s => s.menuDeploy = this);
        // Must be set before the loop: BuildSection adds its hint through this field, and with
        // null the hint would be silently left out of the list.
        panelSwitcherMenuDeploy = switcher;
        var top = new Vector2(0.5f, 1f);
        var kinds = PanelSwitcherMenuDeploy.PANEL_KINDS;
        for (int i = 0; i < kinds.Length; i++)
        {
            // A for loop shares one variable between its closures. Without this copy each tab
            // would pass the final value, 6, which SwitchTo rejects as out of range.
            int index = i;
            // Three tabs to a row, 225 apart, with rows 82 apart: i = 4 gives column 1, row 1, so
            // (0, -137).
            var pos = new Vector2(-225f + (i % 3) * 225f, -55f - (i / 3) * 82f);
            var tab = HudWidgets.MakeButton(box.transform, "Tab" + i, PanelSwitcherMenuDeploy.TAB_LABELS[i], top, pos, new Vector2(215f, 70f), SIDE);
            tab.GetComponentInChildren<Text>(includeInactive: true)!.fontSize = 28f;
            tab.onClick.AddListener(() => { HudWidgets.PlayTap(); switcher.SwitchTo(index); });
            switcher.allBtn.Add(tab);
            // Tab 0 is the weapon panel, whose SkinType.Emote is only a placeholder. Its badge
            // slot stays null, which the notification code allows for.
            if (i > 0)
            {
                var dot = HudWidgets.Node(tab.transform, "Badge", new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(26f, 26f));
                HudWidgets.Img(dot.gameObject, BADGE, 13f, raycastTarget: false);
                iSkinsNotification[(int)kinds[i]] = dot.gameObject;
            }
            // Each pass adds one entry to allBtn, hints and allPanels, so one index picks the
            // matching tab, hint, panel and kind in SwitchTo. Keep the three lists in step.
            switcher.allPanels.Add(BuildSection(box.transform, i, kinds[i]));
        }
    }

    private MenuDeploySection BuildSection(Transform parent, int index, SkinType kind)
    {
        var view = HudWidgets.ScrollGrid(parent, "Section" + index, new Vector2(0f, -425f), new Vector2(670f, 480f), FRAME, 15f, 3,
            new Color(0f, 0f, 0f, 0.25f), out var content, out _);
        var hint = HudWidgets.Label(view.transform, "Hint", NOTHING_OWNED_HINT, 26f, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(640f, 50f));
        hint.color = new Color(0.75f, 0.78f, 0.86f);
        hint.gameObject.SetActive(false);
        panelSwitcherMenuDeploy?.hints.Add(hint.gameObject);

        // The dance section also stops the figure's dance when disabled. The weapon flag keeps a
        // section from listening for skin unlocks.
        MenuDeploySection section = kind == SkinType.Dance
            ? view.gameObject.AddComponent<MenuDeploySectionDance>(s => s.skinType = kind)
            : view.gameObject.AddComponent<MenuDeploySection>(s => { s.skinType = kind; s.isWeaponSection = index == 0; });
        if (index == 0)
        {
            var so = GAME?.soManager;
            if (so != null)
                foreach (var info in so.WeaponReferenceByGuidKey.Values)
                {
                    var w = info;
                    Frame(content.transform, w.pGunData.weaponName, new Color(0.35f, 0.45f, 0.6f), f => { f.isWeapon = true; f.weapon = w; });
                }
        }
        else
        {
            // This frame counts as unlocked whatever the player owns, so a cosmetic kind can be
            // taken off; it is left out of the count that decides the hint.
            Frame(content.transform, "None", new Color(0.25f, 0.27f, 0.32f), f => { f.isNone = true; f.skinType = kind; });
            foreach (var skin in SkinsOf(kind))
            {
                var s = skin;
                Frame(content.transform, s.skinName, MenuShop.SkinColor(s), f => f.skin = s);
            }
        }
        // Comes after the loops so that the frames exist to be collected.
        section.CollectFrames();
        // Panels start closed; SwitchTo opens one at a time.
        view.gameObject.SetActive(false);
        return section;
    }

    /// <summary>
    /// The skins to make frames for, whether owned or not. A kind without a case yields none,
    /// leaving its panel with just "None".
    /// </summary>
    private static IEnumerable<SkinSO> SkinsOf(SkinType kind)
    {
        switch (kind)
        {
            case SkinType.Hat: return HatCatalogue.Skins;
            case SkinType.Charms: return CharmCatalogue.Skins;
            case SkinType.Kill: return KillEffectCatalogue.Skins;
            case SkinType.Dance: return DanceCatalogue.Skins;
            case SkinType.WeaponSkin:
                // Every weapon's skins once; a frame shows only for the weapon shown that can wear it.
                var all = new List<SkinSO>();
                // Weapons may share a skin: if two list the same Guid, the first adds it and the
                // second is skipped, giving one frame.
                var seen = new HashSet<Guid>();
                var so = GAME?.soManager;
                if (so != null)
                    foreach (var info in so.WeaponReferenceByGuidKey.Values)
                        foreach (var s in info.pGunData.possibleSkins)
                            if (s != null && seen.Add(s.Guid)) all.Add(s);
                return all;
            default: return [];
        }
    }

    /// <summary>
    /// Makes one cell; setup decides whether it stands for a weapon, a skin or "None".
    /// </summary>
    private void Frame(Transform content, string name, Color color, Action<DeployItemFrame> setup)
    {
        var cell = HudWidgets.Node(content, "Frame" + name, Vector2.Zero, Vector2.Zero, FRAME);
        var img = HudWidgets.Img(cell.gameObject, color, 18f);
        var button = cell.gameObject.AddComponent<Button>(b => b.targetGraphic = img);
        var tName = HudWidgets.Label(cell.transform, "Name", name, 28f, new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(190f, 90f));
        tName.wrap = true;
        var eqBox = HudWidgets.Node(cell.transform, "Equipped", new Vector2(0f, 1f), new Vector2(52f, -22f), new Vector2(90f, 32f));
        // Takes no raycasts, so a press on the mark still reaches the cell's button.
        var iEquipped = HudWidgets.Img(eqBox.gameObject, new Color(0.2f, 0.7f, 0.35f, 0.95f), 10f, raycastTarget: false);
        HudWidgets.Label(eqBox.transform, "T", "WORN", 18f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 32f));
        // Hidden until CheckEquipped finds that this choice is worn.
        iEquipped.gameObject.SetActive(false);
        // Setup belongs in this initialiser: CheckEquipped, which also runs on enable, reads the
        // skin's kind without a null check unless the frame is marked as weapon or "None".
        cell.gameObject.AddComponent<DeployItemFrame>(f =>
        {
            f.menuDeploy = this;
            f.iEquipped = iEquipped;
            f.button = button;
            f.tName = tName;
            setup(f);
        });
    }
}
