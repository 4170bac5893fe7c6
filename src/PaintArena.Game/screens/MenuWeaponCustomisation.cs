/*
 * Opens on the gun in the player's hand, fills the skin tab for that weapon and frames the gun
 * with a camera placed from its measured bounds. Charm frames are built once in EnsureWidgets,
 * while skin frames are rebuilt when the weapon changes. PanelSwitcherMenuWeaponCustomisation
 * shows one tab at a time and ends any preview on a switch; ResetSkinsOnWeapon puts the recorded
 * skin and charm back on the gun. Grids, frames and popup come from MenuShop's static builders.
 * The two wheel classes at the end are separate: one opens and closes a radial selector, the other
 * turns a press into a sector number.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// Dresses the weapon in hand: tabs of its skins and of the charms, with the item popup, and the gun seen close
/// up on the player's figure. Skins are owned per weapon; charms once for all, worn per weapon.
/// </summary>
public partial class MenuWeaponCustomisation : AMenu
{
    /// <summary>
    /// Index 0 is treated as the skins wherever tabs are handled, and anything else as the charms,
    /// so the order is fixed.
    /// </summary>
    public static readonly string[] TAB_NAMES = ["Skins", "Charms"];

    public PanelSwitcherMenuWeaponCustomisation? panelSwitcher;
    public CharacterGenerator? puppet;
    public EntityShoot? puppetShoot;
    public PaintballGun? weaponDisplayed;
    /// <summary>
    /// Indexed by the number of the SkinType, not by tab; SetBadge fills unused slots with hidden
    /// objects so that loops need no null test.
    /// </summary>
    public GameObject[] iSkinsNotification = [];
    public ScrollRect[] scrollRects = [];
    public PopupItemFrame? popupItemFrame;
    public PreviewSkin? previewSkin;
    public Button? bClose;
    public Text? tWeapon;

    private bool _built;
    private Transform? _skinGrid, _charmGrid;
    /// <summary>
    /// The weapon the skin grid was last filled for; Display rebuilds the grid only when the weapon
    /// in hand differs.
    /// </summary>
    private string _framesFor = "";
    private Action<SkinSO>? _onNewSkin;

    protected override void Awake()
    {
        base.Awake();
        EnsureWidgets();
        foreach (var badge in iSkinsNotification) badge.SetActive(false);
        _onNewSkin = OnNewSkin;
        SkinManager.OnSkinUnlocked += _onNewSkin;
    }

    protected override void OnDestroy()
    {
        if (_onNewSkin != null) SkinManager.OnSkinUnlocked -= _onNewSkin;
        base.OnDestroy();
    }

    public override void Display() => Display(PLAYER?.shoot?.GetPaintballGun());

    /// <summary>Opens on <paramref name="currentWeaponSelected"/>, taking it in hand first; nothing without a weapon.</summary>
    public void Display(Template? currentWeaponSelected)
    {
        if (currentWeaponSelected == null) return;
        var shoot = PLAYER?.shoot;
        // The weapon is taken in hand first because the gun, its guid, its skins and the camera's
        // framing below are all read from the player's hand.
        if (shoot != null && shoot.GetPaintballGun() != currentWeaponSelected) shoot.EquipWeapon(currentWeaponSelected);
        weaponDisplayed = shoot?.actualGun;
        // Must come before CoverHome(true): hiding an open shop ends its preview, which uncovers
        // the home screen and drops the close-up.
        GAME?.menuShop?.Hide();
        base.Display();
        MenuHome.CoverHome(true);
        string weapon = shoot?.GetCurrentWeaponGuid() ?? "";
        if (tWeapon != null) tWeapon.text = GAME?.soManager?.GetPGunData(weapon)?.weaponName ?? "";
        if (weapon != _framesFor) BuildSkinFrames(weapon);
        // Clears anything left from trying items on, so the screen opens on the gun as recorded.
        ResetSkinsOnWeapon();
        foreach (var s in scrollRects) s.verticalNormalizedPosition = 1f;
        // Refreshes the equipped marks in both panels and ends on tab 0, so the screen opens on
        // the skins each time.
        panelSwitcher?.ResetAllPanel();
        popupItemFrame?.ClosePopup();
        CloseUpOnGun();
    }

    public const string GUN_CLOSE_UP_ANCHOR = "GunCloseUp";
    /// <summary>From the gun: to the player's right, a little above and ahead, so the whole barrel shows side-on.</summary>
    public static readonly Vector3 GUN_VIEW_DIRECTION = Vector3.Normalize(new Vector3(1f, 0.4f, 0.55f));
    /// <summary>Share of the free width (left of the panel) the gun spans; the rest is margin.</summary>
    public const float GUN_VIEW_FILL = 0.7f, GUN_VIEW_MIN_DISTANCE = 0.45f;

    /// <summary>
    /// The close-up camera on the gun in the player's hand, framed from the gun's own size; without a gun, the
    /// player's figure as in the shop.
    /// </summary>
    public void CloseUpOnGun()
    {
        var player = PLAYER;
        var cam = CAM;
        var gun = player?.shoot?.actualGun;
        if (player == null || cam == null) return;
        // A gun that is missing, or has no enabled mesh to measure, falls back to the view of the
        // figure.
        if (gun == null || !TryGetBounds(gun.transform, out var centre, out float size))
        {
            MenuShop.CloseUpOnPlayer(true);
            return;
        }
        var anchor = player.transform.Find(GUN_CLOSE_UP_ANCHOR) ?? new GameObject(GUN_CLOSE_UP_ANCHOR, player.transform).transform;
        // The anchor is a child of the player, so the centre is brought into the player's space.
        // The size stays in world units, which agree as long as the player is not scaled.
        var target = Vector3.Transform(centre, player.transform.worldToLocalMatrix);
        // Aim past the gun so it sits in the middle of the free part of the screen, near enough to fill most of
        // it: worked out from the screen's shape and the field of view, so every window size frames it alike.
        float w = MathF.Max(1f, Screen.width), h = MathF.Max(1f, Screen.height);
        // Half the view's width at distance 1: the aspect ratio times the tangent of half the
        // vertical angle (degrees * pi / 360 is half the angle in radians). For 16:9 and 60
        // degrees it is 1.78 * 0.577 = 1.03.
        float halfWidth = (w / h) * MathF.Tan((Camera.main?.fieldOfView ?? 60f) * MathF.PI / 360f);
        float free = FreeShareOfScreen(w);
        // How far the middle of the free strip lies from the screen's middle, at distance 1. With
        // free at 0.35 the strip's middle is 0.65 of a half-width to the left, so 0.65 * 1.03 =
        // 0.67.
        float offCentre = (1f - free) * halfWidth;
        // Squared cosine of the angle off the view's axis. Something seen at that angle is
        // stretched by 1 / cos2 on a flat screen, so the distance must allow for it; 0.67 gives
        // about 0.69.
        float cos2 = 1f / (1f + offCentre * offCentre);
        // Solves for the distance at which the gun spans GUN_VIEW_FILL of the free strip. With the
        // numbers above, a gun 1 unit long gives 1 / (2 * 0.7 * 0.35 * 1.03 * 0.69), about 2.9;
        // the minimum keeps a tiny gun from pulling the camera into it.
        float distance = MathF.Max(GUN_VIEW_MIN_DISTANCE, size / (2f * GUN_VIEW_FILL * free * halfWidth * cos2));
        var eye = target + GUN_VIEW_DIRECTION * distance;
        var look = Vector3.Normalize(target - eye);
        // The first part faces the gun; the second turns further right by the off-centre angle,
        // which moves the gun left, clear of the panel.
        float yaw = MathF.Atan2(look.X, look.Z) + MathF.Atan(offCentre);
        // A positive pitch looks down, hence the minus. The clamp stops a rounding error just
        // beyond 1 from turning Asin into NaN.
        float pitch = MathF.Asin(Math.Clamp(-look.Y, -1f, 1f));
        anchor.localPosition = eye;
        anchor.localRotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        cam.SwitchToVcamDeployMovement(anchor);
    }

    /// <summary>Share of the screen's width left of the panel (about a third when the panel is not laid out yet).</summary>
    private float FreeShareOfScreen(float screenWidth)
    {
        var panel = transform.Find("Panel")?.GetComponent<RectTransform>();
        if (panel == null) return DEFAULT_FREE_SHARE;
        // The panel's left edge in screen pixels; at 672 on a screen 1920 wide the free share is
        // 0.35.
        float left = RectTransformUtility.LocalPointToScreenPoint(panel, new Vector2(panel.rect.xMin, 0f)).X;
        float share = left / screenWidth;
        // Shares of 0.1 or less, above 1 or not finite are taken as a panel without a usable
        // layout; dividing by a share near zero would send the camera far away.
        return float.IsFinite(share) && share is > 0.1f and <= 1f ? share : DEFAULT_FREE_SHARE;
    }

    public const float DEFAULT_FREE_SHARE = 0.35f;

    /// <summary>Centre and largest extent of everything drawn under <paramref name="root"/>, in world space.</summary>
    public static bool TryGetBounds(Transform root, out Vector3 centre, out float size)
    {
        // Starting from the opposite extremes makes the first corner replace both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh == null || !r.enabled) continue;
            var m = r.transform.localToWorldMatrix;
            var a = r.mesh.boundsMin;
            var b = r.mesh.boundsMax;
            // The three bits of i choose low or high per axis: 5 (binary 101) is b.X, a.Y, b.Z.
            // All eight corners are needed because a turned box can reach its world extremes at
            // any of them.
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            any = true;
        }
        centre = any ? (min + max) * 0.5f : Vector3.Zero;
        var extent = max - min;
        size = any ? MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) : 0f;
        // False when nothing was drawn or the extent is zero, which spares CloseUpOnGun from
        // framing a point.
        return any && float.IsFinite(size) && size > 0f;
    }

    public override void Hide()
    {
        // As in the shop, a screen that was already closed must not take the camera or the home
        // screen's cover from another menu.
        bool wasOpen = gameObject.activeSelf;
        base.Hide();
        if (!wasOpen) return;
        MenuShop.EndPreview(previewSkin);
    }

    /// <summary>The gun wears exactly what is recorded for its weapon.</summary>
    public void ResetSkinsOnWeapon()
    {
        var body = PLAYER?.GetComponent<PlayerSkin>();
        string? weapon = PLAYER?.shoot?.GetCurrentWeaponGuid();
        if (body == null || weapon == null) return;
        // Both are taken off first, so a previewed item disappears even when the weapon has
        // nothing recorded to replace it.
        body.RemoveSkinVisual(SkinType.WeaponSkin);
        body.RemoveSkinVisual(SkinType.Charms);
        // A recorded skin goes on only if its own type is really WeaponSkin; for a charm it is
        // enough that one is found.
        if (GetSkinSO(weapon, SkinType.WeaponSkin) is { skinType: SkinType.WeaponSkin }) body.UpdateSkinElementOnNewWeapon(weapon, SkinType.WeaponSkin);
        if (GetSkinSO(weapon, SkinType.Charms) != null) body.UpdateSkinElementOnNewWeapon(weapon, SkinType.Charms);
    }

    public SkinSO? GetSkinSO(string weaponGuid, SkinType skinType)
    {
        var skins = SkinManager.Instance;
        if (skins == null) return null;
        // An empty id means that nothing is worn in this slot, and the result is null, as it is
        // without a SkinManager.
        string id = skins.WSAGetEquippedSkin(weaponGuid, skinType);
        return id.Length == 0 ? null : skins.GetSkinByID(id);
    }

    public void UpdateCharmLayer() { }

    public void CloseWeaponCustomisation()
    {
        // Also puts the recorded skins back on the gun, through the switcher's call to
        // ResetSkinsOnWeapon, before Hide ends the preview.
        panelSwitcher?.DisableAllPanel();
        popupItemFrame?.ClosePopup();
        Hide();
    }

    public void OnNewSkin(SkinSO newSkin)
    {
        // Badges are lit only for unlocks that happen while the screen is closed. Types beyond the
        // array have no tab here and are ignored.
        if (gameObject.activeSelf) return;
        int i = (int)newSkin.skinType;
        if (i < iSkinsNotification.Length) iSkinsNotification[i].SetActive(true);
    }

    private void BuildSkinFrames(string weapon)
    {
        _framesFor = weapon;
        if (_skinGrid == null) return;
        // Going backwards keeps the indexes valid whether Destroy removes a child at once or
        // later, and turning each one off first takes it out of view straight away.
        for (int i = _skinGrid.childCount - 1; i >= 0; i--)
        {
            var child = _skinGrid.GetChild(i).gameObject;
            child.SetActive(false);
            GameObject.Destroy(child);
        }
        var popup = popupItemFrame;
        MenuShop.AddFrame<WeaponSkinsItemFrame>(_skinGrid, "None", "Bare gun", new Color(0.25f, 0.27f, 0.32f),
            f => { f.unEquipFrame = true; f.skinType = SkinType.WeaponSkin; f._popupItemFrame = popup; f._menuWeaponCustomisation = this; });
        foreach (var skin in WeaponSkinCatalogue.For(weapon))
            MenuShop.AddFrame<WeaponSkinsItemFrame>(_skinGrid, skin.skinName, MenuShop.PriceText(skin), MenuShop.SkinColor(skin), f =>
            {
                f.skinSo = skin;
                f._popupItemFrame = popup;
                f._menuWeaponCustomisation = this;
            });
        // Panel 0 holds the skins; its section has to gather the new frames in place of those just
        // destroyed.
        panelSwitcher?.allPanels[0].GetComponent<MenuDeploySection>()?.CollectFrames();
    }

    /// <summary>
    /// Builds once. The skin grid is left empty here because its contents depend on the weapon, and
    /// BuildSkinFrames fills it from Display.
    /// </summary>
    public void EnsureWidgets()
    {
        if (_built) return;
        _built = true;
        var root = HudWidgets.Root(gameObject).transform;
        var p = HudWidgets.SidePanel(root, "Customise", 52f, new Vector2(-380f, -55f), new Vector2(400f, 80f));
        var top = new Vector2(0.5f, 1f);
        tWeapon = HudWidgets.Label(p, "Weapon", "", 40f, top, new Vector2(120f, -55f), new Vector2(500f, 70f));
        tWeapon.color = new Color(1f, 0.85f, 0.3f);
        bClose = HudWidgets.CloseButton(p, CloseWeaponCustomisation);

        popupItemFrame = MenuShop.BuildPopup(p, out var preview);
        previewSkin = preview;
        var switcher = p.gameObject.AddComponent<PanelSwitcherMenuWeaponCustomisation>(s => s.menuWeaponCustomisation = this);
        var scrolls = new List<ScrollRect>();
        for (int i = 0; i < TAB_NAMES.Length; i++)
        {
            var tab = HudWidgets.MakeButton(p, "Tab" + TAB_NAMES[i], TAB_NAMES[i], top, new Vector2(-420f + i * 250f, -150f), new Vector2(240f, 76f),
                new Color(0.3f, 0.33f, 0.4f));
            tab.GetComponentInChildren<Text>()!.fontSize = 28f;
            var badge = HudWidgets.Node(tab.transform, "New", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(28f, 28f));
            HudWidgets.Img(badge.gameObject, new Color(1f, 0.3f, 0.3f), 14f, raycastTarget: false);
            var grid = MenuShop.MakeGrid(p, "Panel" + TAB_NAMES[i], out var view, out var scroll);
            scrolls.Add(scroll);
            // Reads i directly, which relies on the setup running within this AddComponent call;
            // the click handler below runs later and needs its own copy.
            view.AddComponent<MenuDeploySection>(s => s.skinType = i == 0 ? SkinType.WeaponSkin : SkinType.Charms);
            int index = i;
            tab.onClick.AddListener(() => { switcher.Show(index); HudWidgets.PlayTap(); });
            switcher.allPanels.Add(view);
            switcher.allBtn.Add(tab);
            if (i == 0) { _skinGrid = grid; SetBadge(SkinType.WeaponSkin, badge.gameObject); }
            else { _charmGrid = grid; SetBadge(SkinType.Charms, badge.gameObject); }
        }
        scrollRects = scrolls.ToArray();
        panelSwitcher = switcher;
        // Moved to the end of the siblings so that it is drawn over the grids made after it.
        popupItemFrame.transform.SetAsLastSibling();

        var popup = popupItemFrame;
        MenuShop.AddFrame<CharmsSkinsItemFrame>(_charmGrid!, "None", "No charm", new Color(0.25f, 0.27f, 0.32f),
            f => { f.unEquipFrame = true; f.skinType = SkinType.Charms; f._popupItemFrame = popup; });
        foreach (var charm in CharmCatalogue.Skins)
            MenuShop.AddFrame<CharmsSkinsItemFrame>(_charmGrid!, charm.skinName, MenuShop.PriceText(charm), MenuShop.SkinColor(charm),
                f => { f.skinSo = charm; f._popupItemFrame = popup; });
        switcher.allPanels[1].GetComponent<MenuDeploySection>()?.CollectFrames();
    }

    private void SetBadge(SkinType type, GameObject badge)
    {
        int i = (int)type;
        // Grows the array so that the type's number is a valid index: type 5 on an empty array
        // makes six slots, and those without a badge hold hidden placeholders.
        if (iSkinsNotification.Length <= i) Array.Resize(ref iSkinsNotification, i + 1);
        for (int k = 0; k < iSkinsNotification.Length; k++) iSkinsNotification[k] ??= new GameObject("NoBadge", transform, active: false);
        iSkinsNotification[i] = badge;
        badge.SetActive(false);
    }
}

/// <summary>The customisation screen's tabs: one panel of frames each.</summary>
public class PanelSwitcherMenuWeaponCustomisation : ZVBehaviour
{
    /// <summary>
    /// Runs parallel to allBtn: button i opens panel i.
    /// </summary>
    public List<GameObject> allPanels = [];
    public List<Button> allBtn = [];
    public MenuWeaponCustomisation? menuWeaponCustomisation;

    public void DisableAllPanel()
    {
        foreach (var panel in allPanels) panel.SetActive(false);
        foreach (var b in allBtn) b.interactable = true;
        menuWeaponCustomisation?.ResetSkinsOnWeapon();
    }

    public void ResetAllPanel()
    {
        // Show(0) needs a first panel, so an unbuilt screen fails here with a clear message.
        if (allPanels.Count == 0) throw new InvalidOperationException("The customisation screen needs at least one panel");
        foreach (var panel in allPanels)
        {
            // Each panel is switched on while its section updates, so that the update runs on
            // active objects; Show then leaves only the first one on.
            panel.SetActive(true);
            panel.GetComponent<MenuDeploySection>()?.UpdateEquippedFrame();
            panel.SetActive(false);
        }
        Show(0);
    }

    public void Show(int index)
    {
        for (int i = 0; i < allPanels.Count; i++) allPanels[i].SetActive(i == index);
        for (int i = 0; i < allBtn.Count; i++)
        {
            allBtn[i].interactable = true;
            if (allBtn[i].targetGraphic != null) allBtn[i].targetGraphic!.color = i == index ? SettingsWidgets.ACCENT : new Color(0.3f, 0.33f, 0.4f);
        }
        var menu = menuWeaponCustomisation;
        if (menu != null && index < menu.iSkinsNotification.Length)
        {
            // The tab's index is turned into a SkinType because the badges are stored by type.
            // Opening a tab counts as having seen its new items, so its badge goes out.
            var type = index == 0 ? SkinType.WeaponSkin : SkinType.Charms;
            if ((int)type < menu.iSkinsNotification.Length) menu.iSkinsNotification[(int)type].SetActive(false);
        }
        // The popup and the preview belong to a frame of the tab being left.
        menu?.popupItemFrame?.ClosePopup();
        menu?.previewSkin?.Restore();
    }
}

/// <summary>A radial selector: opens with a quick scale, closes at once; a press reports its sector.</summary>
public class WheelUIBehaviour : ZVBehaviour
{
    public Transform? sectionParent;
    public bool _wheelOpened;

    protected override void Awake()
    {
        base.Awake();
        _wheelOpened = false;
    }

    /// <summary>
    /// Acts as a toggle: called on an open wheel, it closes it.
    /// </summary>
    public void OpenWheel()
    {
        if (_wheelOpened)
        {
            CloseWheel();
            return;
        }
        _wheelOpened = true;
        if (sectionParent == null) return;
        // Stops a running tween before the new one starts, so that two do not drive the scale at
        // once.
        sectionParent.KillTweens();
        sectionParent.TweenScale(1f, 0.15f);
    }

    public void CloseWheel()
    {
        _wheelOpened = false;
        if (sectionParent == null) return;
        // Without this, an opening tween still under way would scale the wheel up again after it
        // was closed.
        sectionParent.KillTweens();
        sectionParent.localScale = Vector3.Zero;
    }
}

/// <summary>One sector of the wheel.</summary>
public class WheelUISection : ZVBehaviour, IPointerDownHandler
{
    public RectTransform? _rectTransform;

    protected override void Awake()
    {
        base.Awake();
        _rectTransform ??= GetComponent<RectTransform>();
    }

    /// <summary>The 60-degree sector (0 to 5) of a point in the section's own coordinates.</summary>
    public int SectorOf(Vector2 local)
    {
        var size = _rectTransform?.rect.size ?? Vector2.Zero;
        // Measures from the section's middle, taking the local origin as the top left corner with
        // y pointing up, which puts the middle at (width / 2, -height / 2).
        var d = new Vector2(local.X - size.X / 2f, local.Y + size.Y / 2f);
        // Atan2 gives -180 to 180, and adding 180 makes that 0 to 360, counted from the left. In a
        // 200 by 200 section the point (200, -100) lies due right: 180 degrees, sector 3.
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI + 180f;
        // A point due left can come out at exactly 360, which would be sector 6; the clamp makes
        // it 5.
        return Math.Clamp((int)(angle / 60f), 0, 5);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (_rectTransform == null) return;
        // The press arrives in screen coordinates and is converted first; if the conversion fails,
        // nothing is reported.
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(_rectTransform, e.position, out var local))
            Log.Info("Wheel sector " + SectorOf(local).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
