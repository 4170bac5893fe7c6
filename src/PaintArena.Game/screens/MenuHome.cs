using System.Globalization;
using PaintArena.Engine.UI;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game;

/// <summary>
/// The lobby's home screen: the balances, and the ways to the shop, lootboxes, season pass and settings. The
/// lobby panel on the same object holds the play button.
/// </summary>
public partial class MenuHome : AMenu
{
    public Button? bPlay;
    public Button? bSetting;
    public Button? bShop, bLootbox, bSeasonPass, bWeapon;
    public Image? iBackground;
    public MenuGameLoading? loadingGameMenu;
    public Text? tGold, tGems;

    private bool _built;
    private Action<CurrencyType>? _onMoney;

    protected override void Awake()
    {
        base.Awake();
        EnsureWidgets();
        // A match in play earns gold at every knock-out; the home screen is refreshed when it shows again.
        _onMoney = _ => { if (GAME == null || GAME.state != Game.States.Playing) RefreshBalances(); };
        CurrencyManager.onCurrencyValueChange += _onMoney;
    }

    protected override void OnDestroy()
    {
        if (_onMoney != null) CurrencyManager.onCurrencyValueChange -= _onMoney;
        base.OnDestroy();
    }

    protected override void Start()
    {
        bPlay ??= GetComponent<LobbyPanel>()?.bPlay;
        // The screens exist once the whole scene is awake.
        var game = GAME;
        SetOpens(bShop, game?.menuShop);
        SetOpens(bLootbox, game?.menuLootbox);
        SetOpens(bSeasonPass, game?.menuSeasonPass);
        SetOpens(bWeapon, game?.menuWeaponCustomisation);
        SetOpens(bSetting, game?.menuGame?.menuSettings);
        RefreshBalances();
    }

    public override void Display()
    {
        base.Display();
        if (iBackground != null) iBackground.enabled = true;
        RefreshBalances();
    }

    public void EnsureWidgets()
    {
        if (_built) return;
        _built = true;
        var root = HudWidgets.Root(gameObject).transform;
        var topLeft = new Vector2(0f, 1f);
        var size = new Vector2(300f, 90f);
        var colour = new Color(0.2f, 0.24f, 0.32f, 0.92f);
        bShop = Opener(root, "Shop", "Shop", new Vector2(170f, -180f), size, new Color(0.95f, 0.6f, 0.15f), bounce: false);
        bLootbox = Opener(root, "Lootboxes", "Lootboxes", new Vector2(170f, -290f), size, colour, bounce: false);
        bSeasonPass = Opener(root, "SeasonPass", "Season pass", new Vector2(170f, -400f), size, colour, bounce: false);
        bWeapon = Opener(root, "Customise", "Customise gun", new Vector2(170f, -510f), size, colour, bounce: false);
        // The settings open beside the home screen, which stays up: the button's bounce is seen.
        bSetting = Opener(root, "Settings", "Settings", new Vector2(170f, -620f), size, colour, bounce: true);

        var topRight = new Vector2(1f, 1f);
        tGold = Counter(root, "Gold", new Vector2(-690f, -55f), new Color(1f, 0.82f, 0.2f), topRight);
        tGems = Counter(root, "Gems", new Vector2(-420f, -55f), new Color(0.45f, 0.85f, 1f), topRight);
    }

    private static Text Counter(Transform root, string name, Vector2 position, Color color, Vector2 anchor)
    {
        var box = HudWidgets.Node(root, name, anchor, position, new Vector2(250f, 76f));
        HudWidgets.Img(box.gameObject, new Color(0f, 0f, 0f, 0.55f), 38f, raycastTarget: false);
        HudWidgets.Label(box.transform, "Caption", name, 26f, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(90f, 60f)).color = color;
        var value = HudWidgets.Label(box.transform, "Value", "0", 36f, new Vector2(1f, 0.5f), new Vector2(-85f, 0f), new Vector2(150f, 60f));
        value.alignment = TextAnchor.MiddleRight;
        return value;
    }

    /// <summary>Whether a screen opened from the home screen covers it now.</summary>
    public static bool IsOverlayOpen(Game game) =>
        game.menuShop is { gameObject.activeSelf: true } || game.menuLootbox is { gameObject.activeSelf: true } ||
        game.menuSeasonPass is { gameObject.activeSelf: true } || game.menuWeaponCustomisation is { gameObject.activeSelf: true } ||
        game.menuGame?.menuSettings is { gameObject.activeSelf: true };

    /// <summary>
    /// A lobby screen opening over the home screen hides it (its buttons and the play keys), and the home screen
    /// comes back when the last one closes, unless the match has moved on meanwhile.
    /// </summary>
    public static void CoverHome(bool covered)
    {
        var game = GAME;
        if (game?.menuHome == null || game.state != Game.States.Home) return;
        if (covered) game.menuHome.Hide();
        else if (!IsOverlayOpen(game)) game.menuHome.Display();
    }

    /// <summary>A lobby button that opens a screen; one that stays in view bounces when pressed.</summary>
    private static Button Opener(Transform root, string name, string label, Vector2 position, Vector2 size, Color colour, bool bounce)
    {
        var button = HudWidgets.MakeButton(root, name, label, new Vector2(0f, 1f), position, size, colour);
        if (bounce) button.gameObject.AddComponent<BounceRectTransformElement>(b =>
        {
            b.newScale = new Vector3(OPEN_BOUNCE_SCALE);
            b.timeDuration = OPEN_BOUNCE_TIME;
            b.loop = true;
            b.easeForBouncing = Ease.OutQuad;
        });
        button.gameObject.AddComponent<ButtonOpenPopup>();
        return button;
    }

    public const float OPEN_BOUNCE_SCALE = 1.08f, OPEN_BOUNCE_TIME = 0.08f;

    private static void SetOpens(Button? button, AMenu? menu)
    {
        var opener = button?.GetComponent<ButtonOpenPopup>();
        if (opener != null) opener.popupToOpen = menu;
    }

    private void RefreshBalances()
    {
        var money = CurrencyManager.Instance;
        if (tGold != null) tGold.text = (money?.GetCurrency(CurrencyType.Gold) ?? 0).ToString("N0", CultureInfo.InvariantCulture);
        if (tGems != null) tGems.text = (money?.GetCurrency(CurrencyType.Gem) ?? 0).ToString("N0", CultureInfo.InvariantCulture);
    }
}
