using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The deploy screen, shown when a match starts and after each knock-out: the weapon to enter with (any owned
/// one, Q/E or the arrows beside it), the season-pass level and the lootboxes waiting, and the deploy button
/// (Enter or Space) that puts the player into the match.
/// </summary>
public partial class MenuDeploy : AMenu
{
    public const string DEPLOY_LABEL = "DEPLOY  [Enter]";
    public const string DEPLOY_FORMAT = "DEPLOY  [{0}]";
    public const string DEPLOY_SOUND = "Pop3";

    public Button? bDeploy;
    public Button? bSeasonPass;
    public Button? bLootbox;
    public Button? bWeaponCustomisation;
    public Button? bPrevWeapon;
    public Button? bNextWeapon;
    public Text? tWeapon;
    public Text? tSeasonPass;
    public Text? tLootbox;
    public GameObject? iLootboxNotification;

    /// <summary>The weapon the player will enter with (also what the weapon-customisation screen would open on).</summary>
    public WeaponInfo? currentWeaponDisplayed;

    private readonly List<WeaponInfo> _owned = [];
    private int _index;
    private bool _built;

    protected override void Awake()
    {
        base.Awake();
        EnsureWidgets();
    }

    public void EnsureWidgets()
    {
        if (_built) return;
        _built = true;
        var root = HudWidgets.Root(gameObject).transform;
        var centre = new Vector2(0.5f, 0.5f);
        var bottom = new Vector2(0.5f, 0f);
        var panel = HudWidgets.Node(root, "Panel", bottom, new Vector2(0f, 250f), new Vector2(1100f, 380f));
        HudWidgets.Img(panel.gameObject, new Color(0.06f, 0.07f, 0.1f, 0.85f), 26f, raycastTarget: false);
        HudWidgets.Label(panel.transform, "Title", "WEAPON", 34f, centre, new Vector2(0f, 140f), new Vector2(600f, 50f));
        tWeapon = HudWidgets.Label(panel.transform, "tWeapon", "", 56f, centre, new Vector2(0f, 75f), new Vector2(640f, 80f));
        tWeapon.color = new Color(1f, 0.82f, 0.25f);
        bPrevWeapon = HudWidgets.MakeButton(panel.transform, "bPrevWeapon", "< Q", centre, new Vector2(-420f, 75f), new Vector2(150f, 80f),
            new Color(0.22f, 0.26f, 0.34f));
        Shortcut(bPrevWeapon, InputAction.PrevWeapon, "< {0}");
        bPrevWeapon.onClick.AddListener(() => CycleWeapon(-1));
        bNextWeapon = HudWidgets.MakeButton(panel.transform, "bNextWeapon", "E >", centre, new Vector2(420f, 75f), new Vector2(150f, 80f),
            new Color(0.22f, 0.26f, 0.34f));
        Shortcut(bNextWeapon, InputAction.NextWeapon, "{0} >");
        bNextWeapon.onClick.AddListener(() => CycleWeapon(1));
        tSeasonPass = HudWidgets.Label(panel.transform, "tSeasonPass", "", 30f, centre, new Vector2(-260f, -10f), new Vector2(520f, 50f));
        var badge = HudWidgets.Node(panel.transform, "iLootboxNotification", centre, new Vector2(260f, -10f), new Vector2(420f, 54f));
        HudWidgets.Img(badge.gameObject, new Color(0.9f, 0.3f, 0.28f), 27f, raycastTarget: false);
        tLootbox = HudWidgets.Label(badge.transform, "tLootbox", "", 30f, centre, Vector2.Zero, new Vector2(410f, 50f));
        iLootboxNotification = badge.gameObject;
        bDeploy = HudWidgets.MakeButton(panel.transform, "bDeploy", DEPLOY_LABEL, centre, new Vector2(0f, -115f), new Vector2(520f, 110f),
            new Color(0.2f, 0.62f, 0.98f));
        Shortcut(bDeploy, InputAction.Deploy, DEPLOY_FORMAT);
        bDeploy.onClick.AddListener(Deploy);

        // The other screens open over this one and close back onto it.
        var side = new Color(0.22f, 0.26f, 0.34f, 0.95f);
        var right = new Vector2(1f, 0.5f);
        bSeasonPass = HudWidgets.MakeButton(root, "bSeasonPass", "Season pass [P]", right, new Vector2(-200f, 120f), new Vector2(340f, 80f), side);
        Shortcut(bSeasonPass, InputAction.SeasonPass, "Season pass [{0}]");
        bSeasonPass.onClick.AddListener(() => OpenOver(GAME?.menuSeasonPass));
        bLootbox = HudWidgets.MakeButton(root, "bLootbox", "Lootboxes [L]", right, new Vector2(-200f, 20f), new Vector2(340f, 80f), side);
        Shortcut(bLootbox, InputAction.Lootboxes, "Lootboxes [{0}]");
        bLootbox.onClick.AddListener(() => OpenOver(GAME?.menuLootbox));
        bWeaponCustomisation = HudWidgets.MakeButton(root, "bWeaponCustomisation", "Customise [C]", right, new Vector2(-200f, -80f), new Vector2(340f, 80f), side);
        Shortcut(bWeaponCustomisation, InputAction.Customise, "Customise [{0}]");
        bWeaponCustomisation.onClick.AddListener(() =>
        {
            var menu = GAME?.menuWeaponCustomisation;
            if (menu == null || OverlayOpen()) return;
            PlayPop();
            menu.Display(currentWeaponDisplayed?.templateGun);
            _overlayOpen = true;
        });
    }

    public override void Display()
    {
        EnsureWidgets();
        base.Display();
        RefreshWeapons();
        RefreshSummary();
    }

    public override void Hide()
    {
        base.Hide();
    }

    private bool _overlayOpen;

    private void OpenOver(AMenu? menu)
    {
        if (menu == null || OverlayOpen()) return;
        PlayPop();
        menu.Display();
        _overlayOpen = true;
    }

    private static void PlayPop() => GAME?.PlaySound(DEPLOY_SOUND, 1f, Rng.Range(0.8f, 1.2f), "", 0.03f);

    /// <summary>One of the screens reached from here is open over it.</summary>
    public bool OverlayOpen()
    {
        var g = GAME;
        return g != null && (Active(g.menuSeasonPass) || Active(g.menuLootbox) || Active(g.menuWeaponCustomisation));
    }

    private static bool Active(AMenu? m) => m != null && m.gameObject.activeSelf;

    protected override void Update()
    {
        if (OverlayOpen()) return;
        if (_overlayOpen)
        {
            // Back from a screen that may have changed the weapons, the season level or the lootboxes.
            _overlayOpen = false;
            RefreshWeapons();
            RefreshSummary();
            return;
        }
        // Deploying and the weapon arrows are the buttons' own bindable shortcuts.
    }

    /// <summary>A button pressed by a bindable action, its label naming the action's current input.</summary>
    private static void Shortcut(Button button, InputAction action, string format)
    {
        button.shortcutAction = action;
        var label = button.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) ActionHint.On(label, action, format);
    }

    /// <summary>Owned weapons in catalogue order; the one the player holds last is selected.</summary>
    public void RefreshWeapons()
    {
        _owned.Clear();
        var so = GAME?.soManager;
        var data = DATAMANAGER;
        if (so != null)
            foreach (var (id, info) in so.WeaponReferenceByGuidKey)
                if (id == WeaponCatalogue.DEFAULT_GUN || (data != null && data.GetUnlockWeaponStatus(id))) _owned.Add(info);
        string? last = data?.GetLastPlayerWeapon();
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

    private void ShowWeapon()
    {
        currentWeaponDisplayed = _owned.Count > 0 ? _owned[_index] : null;
        if (tWeapon != null) tWeapon.text = currentWeaponDisplayed?.pGunData.weaponName ?? "";
        bool several = _owned.Count > 1;
        if (bPrevWeapon != null) bPrevWeapon.interactable = several;
        if (bNextWeapon != null) bNextWeapon.interactable = several;
    }

    private void RefreshSummary()
    {
        var pass = PLAYER?.GetComponent<PlayerSeasonPass>();
        var manager = GAME?.seasonPassManager;
        if (tSeasonPass != null)
        {
            int level = pass?.GetPlayerLevel() ?? 0;
            int needed = manager?.experienceNeededBetweenLevels ?? 0;
            tSeasonPass.text = "Season pass level " + level.ToString(CultureInfo.InvariantCulture)
                + (manager != null && level < manager.seasonPassLevelMax
                    ? "  (" + (pass?.GetPortionXP() ?? 0).ToString(CultureInfo.InvariantCulture) + " / " + needed.ToString(CultureInfo.InvariantCulture) + " xp)"
                    : "  (max)");
        }
        int boxes = 0;
        var lootboxes = GAME?.lootboxManager;
        if (lootboxes != null)
            foreach (var box in lootboxes.AllBoxes) boxes += lootboxes.GetLootboxQuantity(box);
        if (tLootbox != null) tLootbox.text = boxes.ToString(CultureInfo.InvariantCulture) + (boxes == 1 ? " lootbox to open" : " lootboxes to open");
        if (iLootboxNotification != null) iLootboxNotification.SetActive(boxes > 0);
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
