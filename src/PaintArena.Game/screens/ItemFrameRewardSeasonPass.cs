/*
 * Draws a small reward card that stays at zero scale until it is given a reward. Template builds
 * the child graphics and hands them to the component's fields; SetFrame then takes texts and icon
 * colour from Describe, shows one of the two tickets and grows the card to full size. SetFrame may
 * be called again on the same card, since it overwrites the texts, the colour and the ticket
 * choice.
 */
using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// One reward of a season level reached on the results screen: what it is, and whether it is on the free or
/// the VIP track. It only shows the reward; claiming belongs to the season-pass screen.
/// </summary>
public class ItemFrameRewardSeasonPass : ZVBehaviour
{
    public const string FREE_TICKET = "FREE";
    public const string PREMIUM_TICKET = "VIP";
    public const float SHOW_TIME = 0.1f;
    public const float WIDTH = 156f, HEIGHT = 150f;

    public RectTransform? parentItemVisual;
    public Image? freeTicket;
    public Image? premiumTicket;
    public Image? iItem;
    public Text? tName;
    public Text? tDetail;

    /// <summary>
    /// Null until the first SetFrame; isFreeItem has no meaning before then.
    /// </summary>
    public SeasonPassItemSO? item { get; private set; }
    public bool isFreeItem { get; private set; }

    private static readonly Color GOLD = new(1f, 0.8f, 0.2f);
    private static readonly Color GEM = new(0.3f, 0.85f, 1f);
    private static readonly Color BOX = new(0.78f, 0.55f, 0.3f);
    private static readonly Color SKIN = new(0.75f, 0.5f, 0.95f);

    protected override void Awake()
    {
        base.Awake();
        // Keeps the unfilled card invisible while its object stays active; the tween in SetFrame
        // brings it up to 1.
        transform.localScale = Vector3.Zero;
    }

    /// <summary>Shows <paramref name="reward"/>: its kind as an icon, what it is, and its track.</summary>
    public void SetFrame(SeasonPassItemSO reward, bool isFree)
    {
        item = reward;
        isFreeItem = isFree;
        // Stops a tween left from an earlier call, so two never drive the scale together. The new
        // one starts from the current scale, so a card already at full size doesn't pop in again.
        transform.KillTweens();
        transform.TweenScale(1f, SHOW_TIME);
        if (freeTicket != null) freeTicket.gameObject.SetActive(isFree);
        if (premiumTicket != null) premiumTicket.gameObject.SetActive(!isFree);
        var (kind, detail, colour) = Describe(reward);
        if (tName != null) tName.text = kind;
        // The detail is a lootbox's or skin's own name, so it is kept out of translation, unlike
        // the kind above.
        if (tDetail != null) { tDetail.localize = false; tDetail.text = detail; }
        if (iItem != null) iItem.color = colour;
    }

    /// <summary>The reward's kind (a text of the language tables), its own name, and the icon's colour.</summary>
    public static (string kind, string detail, Color colour) Describe(SeasonPassItemSO reward) => reward.lootType switch
    {
        SeasonPassItemType.GoldCurrency => (Amount(reward.currencyAmount) + " gold", "", GOLD),
        SeasonPassItemType.GemCurrency => (Amount(reward.currencyAmount) + " gems", "", GEM),
        SeasonPassItemType.Lootbox => ("Lootbox", (reward.lootbox ?? GAME?.lootboxManager?.FindById(reward.lootboxId))?.boxName ?? "", BOX),
        _ => (reward.skin?.skinType.ToString() ?? "", reward.skin?.skinName ?? "", SKIN),
    };

    /// <summary>
    /// Groups thousands with a comma whatever the machine's culture: 1500 becomes "1,500".
    /// </summary>
    private static string Amount(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    protected override void OnDestroy()
    {
        // The scale tween can still be running when the card is destroyed within SHOW_TIME of
        // being filled.
        transform.KillTweens();
        base.OnDestroy();
    }

    public static readonly Template Template = new("ItemFrameRewardSeasonPass", root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(WIDTH, HEIGHT);
        var centre = new Vector2(0.5f, 0.5f);
        var face = HudWidgets.Node(rt.transform, "Face", centre, Vector2.Zero, new Vector2(WIDTH, HEIGHT));
        HudWidgets.Img(face.gameObject, new Color(0.16f, 0.19f, 0.26f, 1f), 14f, raycastTarget: false);
        var visual = HudWidgets.Node(rt.transform, "parentItemVisual", new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(56f, 56f));
        // A radius of 28 on a 56 unit square rounds the icon into a full circle, which SetFrame
        // recolours by kind.
        var icon = HudWidgets.Img(visual.gameObject, SKIN, 28f, raycastTarget: false);
        var name = HudWidgets.Label(rt.transform, "tName", "", 28f, centre, new Vector2(0f, -14f), new Vector2(WIDTH - 8f, 34f));
        // Long names stay on one line and shrink from 28 down to 12 to fit the width; the detail
        // does the same between 18 and 10.
        name.wrap = false;
        name.bestFit = true;
        name.minSize = 12f;
        name.maxSize = 28f;
        var detail = HudWidgets.Label(rt.transform, "tDetail", "", 18f, centre, new Vector2(0f, -40f), new Vector2(WIDTH - 8f, 24f));
        detail.wrap = false;
        detail.bestFit = true;
        detail.minSize = 10f;
        detail.maxSize = 18f;
        detail.color = new Color(0.8f, 0.82f, 0.9f);
        var free = Ticket(rt.transform, "freeTicket", FREE_TICKET, new Color(0.3f, 0.72f, 0.4f));
        var premium = Ticket(rt.transform, "premiumTicket", PREMIUM_TICKET, new Color(0.95f, 0.7f, 0.2f));
        // Added last because the fields need the children built above.
        root.AddComponent<ItemFrameRewardSeasonPass>(f =>
        {
            f.parentItemVisual = visual;
            f.iItem = icon;
            f.tName = name;
            f.tDetail = detail;
            f.freeTicket = free;
            f.premiumTicket = premium;
        });
    });

    /// <summary>
    /// Both tickets take the same place at the bottom edge and start hidden, so SetFrame must
    /// switch one on. The returned image sits on the node itself, so toggling its object hides the
    /// label with it.
    /// </summary>
    private static Image Ticket(Transform parent, string name, string label, Color colour)
    {
        var node = HudWidgets.Node(parent, name, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(WIDTH - 30f, 28f));
        var img = HudWidgets.Img(node.gameObject, colour, 14f, raycastTarget: false);
        var text = HudWidgets.Label(node.transform, "Label", label, 20f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WIDTH - 30f, 28f));
        text.outlineWidth = 0f;
        text.color = new Color(0.1f, 0.1f, 0.12f);
        node.gameObject.SetActive(false);
        return img;
    }
}
