/*
 * Holds the daily bonus calendar, pays out one day's reward and builds the lobby panel that shows
 * the days. BuildPanel makes one cell per Calendar entry and gives it a claim callback that passes
 * that same entry to Grant, so the reward shown and the reward paid come from one record. Days
 * that give a box store an id taken from LootboxContent, and Grant looks it up in the running
 * game's lootbox manager at the moment of the claim.
 */
namespace PaintArena.Game;

/// <summary>The 7-day calendar of the daily bonus; reasons for the rewards are in README.md next to this file.</summary>
public static class DailyContent
{
    public enum RewardKind { Gold, Gems, Lootbox }

    /// <summary>
    /// The kind decides what quantity counts: coins, gems or boxes. lootboxId is read for box days
    /// alone and stays null for currency.
    /// </summary>
    public sealed record Day(string uniqueId, RewardKind kind, int quantity, string? lootboxId = null);

    /// <summary>
    /// Array order is day order: the index sets both the cell's place and its "Day n" label.
    /// </summary>
    public static readonly Day[] Calendar =
    [
        new("daily-1", RewardKind.Gold, 500),
        new("daily-2", RewardKind.Gold, 1000),
        new("daily-3", RewardKind.Gems, 10),
        new("daily-4", RewardKind.Lootbox, 1, LootboxContent.Carton.uniqueId),
        new("daily-5", RewardKind.Gold, 2500),
        new("daily-6", RewardKind.Gems, 25),
        new("daily-7", RewardKind.Lootbox, 1, LootboxContent.Shipping.uniqueId),
    ];

    /// <summary>
    /// Pays through null-conditional calls, so with no currency manager or no running game the call
    /// ends quietly and nothing is paid.
    /// </summary>
    public static void Grant(Day day)
    {
        switch (day.kind)
        {
            case RewardKind.Gold: CurrencyManager.Instance?.AddGoldCurrency(day.quantity); break;
            case RewardKind.Gems: CurrencyManager.Instance?.AddGemCurrency(day.quantity); break;
            default:
                // Lootbox days arrive here through default, and so would a new RewardKind that has
                // no case of its own.
                var boxes = ZVBehaviour.GAME?.lootboxManager;
                var box = boxes?.FindById(day.lootboxId ?? "");
                // A found box implies that boxes was not null, which is why the null-forgiving
                // operator holds.
                if (box != null) boxes!.AddLootboxToInventory(box, day.quantity);
                break;
        }
    }

    /// <summary>The lobby panel: a dimmed background (child 0) and the card of seven days (child 1).</summary>
    public static DailyBonus BuildPanel(Transform parent)
    {
        // Nothing in this method activates the panel; showing it is left to the code that receives
        // it.
        var panel = new GameObject("DailyBonus", parent, active: false);
        panel.AddComponent<RectTransform>(r => { r.anchorMin = Vector2.Zero; r.anchorMax = Vector2.One; r.sizeDelta = Vector2.Zero; });
        var bg = new GameObject("Background", panel.transform);
        // Larger than any screen: the dim covers the lobby whatever the window's shape.
        bg.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(8000f, 8000f));
        var background = bg.AddComponent<Image>(i => i.color = new Color(0f, 0f, 0f, 0.55f));
        var card = new GameObject("Card", panel.transform);
        card.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(1400f, 360f));
        card.AddComponent<Image>(i => { i.color = new Color(0.16f, 0.2f, 0.32f); i.cornerRadius = 24f; });
        var title = new GameObject("Title", card.transform);
        title.AddComponent<RectTransform>(r => { r.anchoredPosition = new Vector2(0f, 130f); r.sizeDelta = new Vector2(1200f, 70f); });
        title.AddComponent<Text>(t => { t.text = "Daily bonus"; t.fontSize = 48f; t.alignment = TextAnchor.MiddleCenter; });
        for (int i = 0; i < Calendar.Length; i++)
        {
            // Declared inside the loop so that each claim callback captures its own day. Reading
            // Calendar[i] in the callback instead would see i after the loop, which is 7 and out
            // of range.
            var day = Calendar[i];
            var go = new GameObject("Day" + (i + 1), card.transform);
            // Cells are 190 apart and 170 wide: day 1 sits at -570, day 4 at 0 and day 7 at 570.
            // The outer edge is then 655, inside the card's half width of 700, so an eighth day
            // would not fit.
            go.AddComponent<RectTransform>(r => { r.anchoredPosition = new Vector2(-570f + i * 190f, -30f); r.sizeDelta = new Vector2(170f, 200f); });
            var frame = go.AddComponent<Image>(img => { img.color = new Color(0.95f, 0.95f, 1f); img.cornerRadius = 16f; });
            go.AddComponent<Button>();
            Label(go.transform, "Day", "Day " + (i + 1), 65f, 30f);
            // Quantity and Complete share one height, as do Actual and Next, so the two labels of
            // a pair cover each other unless one is hidden or empty.
            var amount = Label(go.transform, "Quantity", "", 10f, 40f);
            var done = Label(go.transform, "Complete", "Done", 10f, 40f);
            var now = Label(go.transform, "Actual", "Claim!", -75f, 30f);
            var next = Label(go.transform, "Next", "", -75f, 30f);
            Label(go.transform, "Kind", day.kind switch { RewardKind.Gold => "gold", RewardKind.Gems => "gems", _ => "box" }, -30f, 26f);
            go.AddComponent<DayList>(d =>
            {
                d.uniqueId = day.uniqueId;
                d.quantity = day.quantity;
                d.onBonusClaimEvent = () => Grant(day);
                d._mainFrameImage = frame;
                d._tQuantity = amount.GetComponent<Text>();
                d._gComplete = done;
                d._gActual = now;
                d._gNext = next;
            });
        }
        var close = HudWidgets.MakeButton(card.transform, "Close", "X", new Vector2(0.5f, 0.5f), new Vector2(650f, 130f), new Vector2(70f, 70f),
            new Color(0.85f, 0.3f, 0.3f));
        close.shortcutAction = InputAction.Back;
        return panel.AddComponent<DailyBonus>(b => { b.background = background; b.bClose = close; });
    }

    /// <summary>
    /// Returns the object rather than its Text, since the caller hands some labels on as whole
    /// objects and takes the Text component of another.
    /// </summary>
    private static GameObject Label(Transform parent, string name, string text, float y, float size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r => { r.anchoredPosition = new Vector2(0f, y); r.sizeDelta = new Vector2(160f, size + 10f); });
        go.AddComponent<Text>(t => { t.text = text; t.fontSize = size; t.alignment = TextAnchor.MiddleCenter; t.color = new Color(0.15f, 0.15f, 0.2f); });
        return go;
    }
}
