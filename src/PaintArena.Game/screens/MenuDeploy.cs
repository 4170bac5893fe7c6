using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The deploy screen, shown when a match starts and after each knock-out: the player's figure on the stage, the
/// tabs to choose the weapon (also Q/E) and what to wear from what is owned, a badge on a tab with something new,
/// the season-pass summary, the screens reached from here, and the deploy button (Enter or Space).
/// </summary>
public partial class MenuDeploy : AMenu
{
    public const string DEPLOY_LABEL = "DEPLOY  [Enter]";
    public const string DEPLOY_FORMAT = "DEPLOY  [{0}]";
    public const string DEPLOY_SOUND = "Pop3";
    /// <summary>The key the stage figure's dance songs play under.</summary>
    public const string FIGURE_DANCE_OWNER = "CharacterGenerator";

    public Button? bDeploy;
    public Button? bSeasonPass;
    public Button? bLootbox;
    public Button? bWeaponCustomisation;
    public Button? bPrevWeapon;
    public Button? bNextWeapon;
    public Text? tWeapon;
    public Text? tLootbox;
    public GameObject? iLootboxNotification;
    /// <summary>One badge per skin kind, on that kind's tab (none for kinds without a tab).</summary>
    public GameObject?[] iSkinsNotification = new GameObject?[EntitySkin.SKIN_TYPE_COUNT];
    public PanelSwitcherMenuDeploy? panelSwitcherMenuDeploy;
    public SeasonPassInfo? seasonPassInfo;
    public bool _activateLootboxNotifOnNextDisplay;
    public ItemFrameBase? lastItemFrameClicked;

    /// <summary>The weapon the player will enter with (also what the weapon-customisation screen would open on).</summary>
    public WeaponInfo? currentWeaponDisplayed;

    private readonly List<WeaponInfo> _owned = [];
    private int _index;
    private bool _built;
    private bool _overlayOpen;
    private CanvasGroup? _group;
    private Action<SkinSO>? _onSkinUnlocked;
    private Action? _onLootboxes;

    private readonly bool[] _newSkins = new bool[EntitySkin.SKIN_TYPE_COUNT];

    protected override void Awake()
    {
        base.Awake();
        EnsureWidgets();
        Listen();
        for (int i = 0; i < iSkinsNotification.Length; i++) iSkinsNotification[i]?.SetActive(_newSkins[i]);
    }

    /// <summary>
    /// Starts hearing about new skins and lootboxes. The scene calls it when it is built, since the screen itself
    /// first wakes when it is first shown and the lobby unlocks things before that.
    /// </summary>
    public void Listen()
    {
        if (_onSkinUnlocked != null) return;
        _onSkinUnlocked = OnSkinUnlocked;
        SkinManager.OnSkinUnlocked += _onSkinUnlocked;
        _onLootboxes = OnLootboxesChanged;
        LootboxManager.OnLootboxInventoryChange += _onLootboxes;
    }

    protected override void OnDestroy()
    {
        if (_onSkinUnlocked != null) SkinManager.OnSkinUnlocked -= _onSkinUnlocked;
        if (_onLootboxes != null) LootboxManager.OnLootboxInventoryChange -= _onLootboxes;
        base.OnDestroy();
    }

    /// <summary>Whether the player can see this screen now (shown, and no other screen over it).</summary>
    private bool seen => gameObject.activeSelf && !OverlayOpen();

    private void OnSkinUnlocked(SkinSO skin)
    {
        if (seen) return;
        _newSkins[(int)skin.skinType] = true;
        iSkinsNotification[(int)skin.skinType]?.SetActive(true);
    }

    private void OnLootboxesChanged()
    {
        if (GAME?.menuLootbox is { } box && box.gameObject.activeSelf) return;
        _activateLootboxNotifOnNextDisplay = true;
    }

    /// <summary>The badge of a kind: something new of it was unlocked and its tab not opened since.</summary>
    public bool HasSkinNotification(SkinType kind) => _newSkins[(int)kind];

    public void HideSkinNotification(SkinType kind)
    {
        _newSkins[(int)kind] = false;
        iSkinsNotification[(int)kind]?.SetActive(false);
    }

    // Headless matches and `--play` deploy at once: no stage, so the match camera is never cut away.
    private static bool stageWanted => GAME?.GetComponent<MatchFlow>() is not { autoDeploy: true };

    public override void Display()
    {
        EnsureWidgets();
        base.Display();
        RefreshWeapons();
        RefreshSummary();
        if (stageWanted) GAME?.deployMap?.DisplayMap();
        panelSwitcherMenuDeploy?.ResetAllPanel();
        DressFigure();
    }

    public override void Hide()
    {
        base.Hide();
        GAME?.deployMap?.HideMap();
        seasonPassInfo?.KillDotween();
        SetHudBack(true);
    }

    private void OpenOver(AMenu? menu)
    {
        if (menu == null || OverlayOpen()) return;
        PlayPop();
        menu.Display();
        _overlayOpen = true;
        SetHudBack(false);
    }

    private static void PlayPop() => GAME?.PlaySound(DEPLOY_SOUND, 1f, Rng.Range(0.8f, 1.2f), "", 0.03f);

    /// <summary>One of the screens reached from here is open over it.</summary>
    public bool OverlayOpen()
    {
        var g = GAME;
        return g != null && (Active(g.menuSeasonPass) || Active(g.menuLootbox) || Active(g.menuWeaponCustomisation));
    }

    private static bool Active(AMenu? m) => m != null && m.gameObject.activeSelf;

    // The match HUD's back button (Escape: pause) sits beside the screens opened from here, so it is off while one is
    // open: Escape then closes only the screen on top.
    private void SetHudBack(bool on)
    {
        if (GAME?.menuGame?.bBack is { } back) back.interactable = on;
        // The screen on top takes the view; this one waits under it, unseen and out of the pointer's way.
        if (_group != null)
        {
            _group.alpha = on ? 1f : 0f;
            _group.interactable = _group.blocksRaycasts = on;
        }
    }

    protected override void Update()
    {
        if (OverlayOpen())
        {
            SetHudBack(false);
            return;
        }
        if (_overlayOpen)
        {
            // Back from a screen that may have changed the weapons, the season level, the lootboxes or the outfit.
            _overlayOpen = false;
            SetHudBack(true);
            RefreshWeapons(keepShown: true);
            RefreshSummary();
            panelSwitcherMenuDeploy?.ResetAllPanel();
            DressFigure();
            return;
        }
        // Deploying and the weapon keys are the buttons' own bindable shortcuts.
    }

    /// <summary>A button pressed by a bindable action, its label naming the action's current input.</summary>
    private static void Shortcut(Button button, InputAction action, string format)
    {
        button.shortcutAction = action;
        var label = button.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) ActionHint.On(label, action, format);
    }

    /// <summary>
    /// Owned weapons in catalogue order; the one the player holds last is selected, or with
    /// <paramref name="keepShown"/> the one shown now while it is still owned (back from a screen opened from here).
    /// </summary>
    public void RefreshWeapons(bool keepShown = false)
    {
        string? shown = keepShown ? currentWeaponDisplayed?.pGunData.Id : null;
        _owned.Clear();
        var so = GAME?.soManager;
        var data = DATAMANAGER;
        if (so != null)
            foreach (var (id, info) in so.WeaponReferenceByGuidKey)
                if (id == WeaponCatalogue.DEFAULT_GUN || (data != null && data.GetUnlockWeaponStatus(id))) _owned.Add(info);
        string? last = shown ?? data?.GetLastPlayerWeapon();
        _index = 0;
        for (int i = 0; i < _owned.Count; i++)
            if (string.Equals(_owned[i].pGunData.Id, last, StringComparison.OrdinalIgnoreCase)) _index = i;
        ShowWeapon();
    }

    public IReadOnlyList<WeaponInfo> ownedWeapons => _owned;

    public void CycleWeapon(int step)
    {
        if (_owned.Count == 0) return;
        _index = ((_index + step) % _owned.Count + _owned.Count) % _owned.Count;
        ShowWeapon();
    }

    /// <summary>Enters with the owned weapon <paramref name="weaponId"/>; an unowned one changes nothing.</summary>
    public void SelectWeapon(string weaponId)
    {
        for (int i = 0; i < _owned.Count; i++)
            if (_owned[i].pGunData.Id == weaponId)
            {
                _index = i;
                ShowWeapon();
                return;
            }
    }

    private void ShowWeapon()
    {
        var before = currentWeaponDisplayed?.pGunData.Id;
        currentWeaponDisplayed = _owned.Count > 0 ? _owned[_index] : null;
        if (tWeapon != null) tWeapon.text = currentWeaponDisplayed?.pGunData.weaponName ?? "";
        bool several = _owned.Count > 1;
        if (bPrevWeapon != null) bPrevWeapon.interactable = several;
        if (bNextWeapon != null) bNextWeapon.interactable = several;
        if (before == currentWeaponDisplayed?.pGunData.Id) return;
        // Charms and gun skins are worn per weapon: their panels follow the weapon shown.
        if (currentWeaponDisplayed?.templateGun is { } gun) GAME?.deployMap?.characterGeneratorPlayer?.SetCurrentWeapon(gun);
        RefreshOpenPanel();
    }

    private void RefreshOpenPanel()
    {
        var switcher = panelSwitcherMenuDeploy;
        if (switcher == null || switcher.currentPanel < 0 || switcher.currentPanel >= switcher.allPanels.Count) return;
        switcher.allPanels[switcher.currentPanel].UpdateLockAndEquippedFrame();
    }

    /// <summary>The stage figure in what is worn, holding the weapon shown here.</summary>
    public void DressFigure()
    {
        var map = GAME?.deployMap;
        if (map == null) return;
        map.DressPlayer();
        if (currentWeaponDisplayed?.templateGun is { } gun) map.characterGeneratorPlayer?.SetCurrentWeapon(gun);
    }

    /// <summary>
    /// Wears <paramref name="skin"/> (none: takes the kind off) and stores it: hats, kill effects and dances on the
    /// player, charms and gun skins on the weapon shown here. The stage shows the choice.
    /// </summary>
    public void Wear(SkinType kind, SkinSO? skin)
    {
        var body = PLAYER?.GetComponent<PlayerSkin>();
        var map = GAME?.deployMap;
        var figure = map?.characterGeneratorPlayer;
        if (kind is SkinType.Charms or SkinType.WeaponSkin)
        {
            var weaponId = currentWeaponDisplayed?.pGunData.Id;
            var skins = SkinManager.Instance;
            if (weaponId == null || skins == null) return;
            skins.WSAEquipSkin(weaponId, kind, skin?.GuidText);
            // The gun in the player's hand wears it too when it is that weapon.
            if (body != null && PLAYER?.shoot?.GetCurrentWeaponGuid() == weaponId)
            {
                if (skin != null) body.EquipSkin(kind, skin, null);
                else body.RemoveSkinVisual(kind);
            }
            if (currentWeaponDisplayed?.templateGun is { } gun) figure?.SetCurrentWeapon(gun);
        }
        else
        {
            if (body == null) return;
            if (skin != null) body.EquipSkin(kind, skin, null);
            else body.UnEquipSkin(kind);
            var look = figure?.entitySkin;
            switch (kind)
            {
                case SkinType.Hat:
                    look?.EquipSkin(SkinType.Hat, skin, look.GetParentFromSkinType(SkinType.Hat));
                    break;
                case SkinType.Kill:
                    if (skin != null) map?.FakeKillPuppet(skin);
                    break;
                case SkinType.Dance:
                    if (skin is SkinDanceSO dance) look?.PlayDance(dance, FIGURE_DANCE_OWNER);
                    else look?.StopDance();
                    break;
            }
        }
        RefreshOpenPanel();
    }

    private void RefreshSummary()
    {
        seasonPassInfo?.Refresh();
        int boxes = 0;
        var lootboxes = GAME?.lootboxManager;
        if (lootboxes != null)
            foreach (var box in lootboxes.AllBoxes) boxes += lootboxes.GetLootboxQuantity(box);
        if (tLootbox != null) tLootbox.text = boxes.ToString(CultureInfo.InvariantCulture);
        if (iLootboxNotification != null) iLootboxNotification.SetActive(boxes > 0);
        _activateLootboxNotifOnNextDisplay = false;
    }

    /// <summary>Into the match with the chosen weapon.</summary>
    public void Deploy()
    {
        var game = GAME;
        if (game == null || game.state != Game.States.Playing || !gameObject.activeSelf) return;
        if (PLAYER != null && PLAYER.isAlive) return;
        if (OverlayOpen()) return;
        if (currentWeaponDisplayed is { } chosen) DATAMANAGER?.SetLastPlayerWeapon(chosen.pGunData.Id);
        PlayPop();
        game.DeployPlayer();
    }
}
