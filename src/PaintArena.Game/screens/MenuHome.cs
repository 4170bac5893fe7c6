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
        _onMoney = _ => RefreshBalances();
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
        bShop = HudWidgets.MakeButton(root, "Shop", "Shop", topLeft, new Vector2(170f, -180f), size, new Color(0.95f, 0.6f, 0.15f));
        bShop.onClick.AddListener(() => Open(GAME?.menuShop));
        bLootbox = HudWidgets.MakeButton(root, "Lootboxes", "Lootboxes", topLeft, new Vector2(170f, -290f), size, colour);
        bLootbox.onClick.AddListener(() => Open(GAME?.menuLootbox));
        bSeasonPass = HudWidgets.MakeButton(root, "SeasonPass", "Season pass", topLeft, new Vector2(170f, -400f), size, colour);
        bSeasonPass.onClick.AddListener(() => Open(GAME?.menuSeasonPass));
        bWeapon = HudWidgets.MakeButton(root, "Customise", "Customise gun", topLeft, new Vector2(170f, -510f), size, colour);
        bWeapon.onClick.AddListener(() => Open(GAME?.menuWeaponCustomisation));
        bSetting = HudWidgets.MakeButton(root, "Settings", "Settings", topLeft, new Vector2(170f, -620f), size, colour);
        bSetting.onClick.AddListener(static () =>
        {
            GAME?.menuGame?.menuSettings?.Display();
            HudWidgets.PlayTap();
        });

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

    private static void Open(AMenu? menu)
    {
        menu?.Display();
        HudWidgets.PlayTap();
    }

    private void RefreshBalances()
    {
        var money = CurrencyManager.Instance;
        if (tGold != null) tGold.text = (money?.GetCurrency(CurrencyType.Gold) ?? 0).ToString("N0", CultureInfo.InvariantCulture);
        if (tGems != null) tGems.text = (money?.GetCurrency(CurrencyType.Gem) ?? 0).ToString("N0", CultureInfo.InvariantCulture);
    }
}
