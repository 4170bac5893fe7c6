/*
 * Covers the wallet from its stored balances to the labels and buttons that use it. Fixture sets
 * up a store world with one manager and gold and gem items, and records the static change event in
 * Events. Tests set a balance, perform an operation, then compare the balance with the events
 * raised. SetCurrency is the quiet path that raises no event, which is why tests use it to prepare
 * state; adding and subtracting clamp the result and do notify.
 */
using System.Globalization;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game.Tests.progression;

public class CurrencyManagerTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly StoreWorld W = new();
        public readonly CurrencyManager Manager;
        public readonly List<CurrencyType> Events = [];

        public Fixture()
        {
            var go = new GameObject("CurrencyManager");
            // The items go on the same object as the manager, which finds icons through them.
            go.AddComponent<CurrencyItem>(i => { i.currencyType = CurrencyType.Gold; i.iconCurrency = EconomyScene.GoldIcon; });
            go.AddComponent<CurrencyItem>(i => { i.currencyType = CurrencyType.Gem; i.iconCurrency = EconomyScene.GemIcon; });
            Manager = go.AddComponent<CurrencyManager>();
            W.World.Step(1f / 60f);
            // Subscribing after the first step keeps anything raised during start-up out of
            // Events.
            CurrencyManager.onCurrencyValueChange += Events.Add;
        }

        public void Frame(int n = 1) { for (int i = 0; i < n; i++) W.World.Step(1f / 60f); }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Results stay between 0 and int.MaxValue: 30 - 50 becomes 0, and int.MaxValue - 5 + 100 stops
    /// at the top. Subtracting int.MinValue is the awkward case, since its positive counterpart
    /// does not fit in an int; the balance must saturate rather than wrap.
    /// </summary>
    public static TheoryData<string, int, bool, int, int> Changes => new()
    {
        // name, start balance, add (true) or sub, amount, expected balance
        { "spend more than held", 30, true, -50, 0 },
        { "plain grant", 30, true, 200, 230 },
        { "grant past the top saturates", int.MaxValue - 5, true, 100, int.MaxValue },
        { "largest grant on a full wallet", int.MaxValue, true, int.MaxValue, int.MaxValue },
        { "most negative grant", 10, true, int.MinValue, 0 },
        { "sub more than held", 30, false, 31, 0 },
        { "sub of a negative amount adds", 5, false, -10, 15 },
        { "sub of the most negative amount saturates", 5, false, int.MinValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Grants_and_spends_clamp_and_raise_one_event(string name, int start, bool add, int amount, int expected)
    {
        // The name only labels the case in the test runner.
        _ = name;
        using var f = new Fixture();
        foreach (var type in new[] { CurrencyType.Gold, CurrencyType.Gem })
        {
            f.Manager.SetCurrency(type, start);
            f.Events.Clear();
            if (add) f.Manager.AddCurrency(type, amount);
            else f.Manager.SubCurrency(type, amount);
            Assert.Equal(expected, f.Manager.GetCurrency(type));
            // Exactly one event is expected even when the balance does not move, as with a grant
            // on a full wallet.
            Assert.Equal([type], f.Events);
        }
        // The fallback of -1 tells a missing key apart from a stored 0, which several cases
        // expect.
        Assert.Equal(expected, f.W.Data.GetInt("CURRENCY_GEM", -1));
    }

    [Fact]
    public void Set_stores_as_given_and_the_next_start_normalises_every_balance()
    {
        using var f = new Fixture();
        f.Manager.SetCurrency(CurrencyType.Gold, -40);
        f.Manager.SetCurrency(CurrencyType.Gem, 7);
        // Neither call above notifies, and the -40 reaches storage unclamped.
        Assert.Empty(f.Events);
        Assert.Equal(-40, f.W.Data.GetInt("CURRENCY_GOLD", 0));
        // Saved explicitly so that the balances are in the store when Restart brings up the next
        // session.
        f.W.Data.ForceSave();

        f.W.Restart();
        // Only a gold item is attached this time, yet the gem balance must still load: balances do
        // not depend on items.
        new GameObject("CurrencyManager").AddComponent<CurrencyItem>(i => i.currencyType = CurrencyType.Gold).gameObject.AddComponent<CurrencyManager>();
        f.W.World.Step(1f / 60f);
        // Read through Instance because f.Manager belongs to the session before the restart.
        // Start-up lifts -40 to 0 and leaves 7 alone.
        Assert.Equal(0, CurrencyManager.Instance!.GetCurrency(CurrencyType.Gold));
        Assert.Equal(7, CurrencyManager.Instance.GetCurrency(CurrencyType.Gem));
    }

    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(10, 11, false)]
    [InlineData(0, 0, true)]
    [InlineData(0, -5, true)]
    [InlineData(int.MaxValue, int.MaxValue, true)]
    public void CanBuy_tests_the_balance_and_TryBuy_changes_nothing_it_cannot_afford(int balance, int price, bool affordable)
    {
        using var f = new Fixture();
        f.Manager.SetCurrency(CurrencyType.Gem, balance);
        Assert.Equal(affordable, f.Manager.CanBuy(CurrencyType.Gem, price));
        f.Events.Clear();
        bool bought = f.Manager.TryBuy(CurrencyType.Gem, price);
        // The two methods differ on negative prices: with 0 held and a price of -5, CanBuy says
        // yes since 0 is at least -5, but TryBuy refuses, so a purchase cannot add money. A price
        // of 0 does go through.
        Assert.Equal(affordable && price >= 0, bought);
        Assert.Equal(bought ? balance - price : balance, f.Manager.GetCurrency(CurrencyType.Gem));
        // A refused purchase must be silent as well as leave the balance alone, or counters would
        // refresh for nothing.
        if (!bought) Assert.Empty(f.Events);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_icons_come_from_the_items()
    {
        using var f = new Fixture();
        // Capture starts before the second manager exists so that its complaint is recorded.
        using var log = Log.Capture();
        var second = new GameObject("Second").AddComponent<CurrencyManager>();
        f.Frame();
        Assert.Same(f.Manager, CurrencyManager.Instance);
        // The duplicate takes its whole game object with it, not just the component.
        Assert.False(GameObject.Exists(second.gameObject));
        Assert.Contains(log.Entries, e => e.Message == "A singleton can only be instantiated once!");
        Assert.Same(EconomyScene.GemIcon, f.Manager.GetCurrencyIcon(CurrencyType.Gem));
        // A type without an item yields null and a log entry rather than an exception.
        Assert.Null(f.Manager.GetCurrencyIcon(CurrencyType.None));
        Assert.Contains(log.Entries, e => e.Message == "There isn't currency item : None on the currency manager component");
    }

    [Fact]
    public void Counters_refresh_on_their_own_currency_only()
    {
        using var f = new Fixture();
        var culture = CultureInfo.CurrentCulture;
        // The expected texts use commas and a point as separators, so the culture is pinned here
        // and restored in the finally block.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            // Created inactive so the display has its label and icon references before activation
            // fills them in.
            var go = new GameObject("Counter", null, active: false);
            var plain = new GameObject("Plain", go.transform).AddComponent<Text>();
            var styled = new GameObject("Styled", go.transform).AddComponent<Text>();
            var icon = new GameObject("Icon", go.transform).AddComponent<Image>();
            go.AddComponent<CurrencyDisplay>(d => { d.textDisplay = plain; d.styledTextDisplay = styled; d.currencyIcon = icon; });
            go.SetActive(true);
            // The plain label pads to two digits while the styled one does not. No currency was
            // chosen on the display, so the gold icon shows that gold is its default.
            Assert.Equal("00", plain.text);
            Assert.Equal("0", styled.text);
            Assert.Same(EconomyScene.GoldIcon, icon.sprite);

            f.Manager.AddGoldCurrency(1234567);
            Assert.Equal("1,234,567", plain.text);
            Assert.Equal("1.2M", styled.text);
            f.Manager.AddGemCurrency(5);
            Assert.Equal("1,234,567", plain.text);
            f.Manager.SetCurrency(CurrencyType.Gold, 5);
            // SetCurrency raises no event, so the label would stay stale; adding 0 changes nothing
            // but notifies, and the counter then reads 5 as "05".
            f.Manager.AddGoldCurrency(0);
            Assert.Equal("05", plain.text);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_price_label_counts_from_a_number_and_jumps_from_a_word()
    {
        using var f = new Fixture();
        var label = new GameObject("Price").AddComponent<Text>();
        var icon = new GameObject("Icon").AddComponent<Image>();
        var price = label.gameObject.AddComponent<CurrencyDisplayAlone>(p => { p.styledTextDisplay = label; p.currencyIcon = icon; });
        price.IsMax();
        Assert.Equal("MAX", label.text);
        Assert.False(icon.gameObject.activeSelf);
        // "MAX" cannot be parsed as a starting number, so the price appears at once, without a
        // frame, and the icon hidden by IsMax returns.
        price.UpdatePriceText(250);
        Assert.Equal("250", label.text);
        Assert.True(icon.gameObject.activeSelf);

        label.text = "1,000";
        price.UpdatePriceText(3000);
        f.Frame(3);
        // Three frames are 0.05 seconds, so the count must be strictly between its ends. After 23
        // frames, about 0.38 seconds, it has to have arrived.
        Assert.InRange(int.Parse(label.text, NumberStyles.AllowThousands, CultureInfo.InvariantCulture), 1001, 2999);
        f.Frame(20);
        Assert.Equal("3,000", label.text);
    }

    [Fact]
    public void Currency_buttons_grant_exchange_only_when_affordable_and_never_twice_per_press()
    {
        using var f = new Fixture();
        // Builds the button inactive so that setup has filled in the fields before the component
        // is enabled.
        Button Make(Action<CurrencyButton> setup)
        {
            var go = new GameObject("Button", null, active: false);
            var b = go.AddComponent<Button>();
            go.AddComponent(setup);
            go.SetActive(true);
            return b;
        }
        var exchange = Make(c => { c.obtainableBy = CurrencyButton.ObtainableBy.Currency; c.typeNeeded = CurrencyType.Gem; c.priceCurrency = 10; c.typeEarned = CurrencyType.Gold; c.value = 500; });
        f.Manager.SetCurrency(CurrencyType.Gem, 9);
        exchange.onClick.Invoke();
        // One gem short of the price: neither side of the exchange may change.
        Assert.Equal((9, 0), (f.Manager.GetCurrency(CurrencyType.Gem), f.Manager.GetCurrency(CurrencyType.Gold)));
        f.Manager.SetCurrency(CurrencyType.Gem, 10);
        // The button is disabled and enabled again before the click; with exactly one price in
        // hand, the press must turn 10 gems into 500 gold.
        exchange.gameObject.SetActive(false);
        exchange.gameObject.SetActive(true);
        exchange.onClick.Invoke();
        Assert.Equal((0, 500), (f.Manager.GetCurrency(CurrencyType.Gem), f.Manager.GetCurrency(CurrencyType.Gold)));

        var rewarded = Make(c => { c.obtainableBy = CurrencyButton.ObtainableBy.Rewarded; c.value = 50; });
        rewarded.onClick.Invoke(); // no advertising service: nothing available, nothing granted
        Assert.Equal(500, f.Manager.GetCurrency(CurrencyType.Gold));
        bool watched = false;
        // The lambda captures the variable itself, so setting watched to true later changes the
        // outcome without installing a new service. Only a completed video pays: 500 stays 500,
        // then becomes 550.
        RewardedVideo.Service = done => done(watched);
        rewarded.onClick.Invoke();
        Assert.Equal(500, f.Manager.GetCurrency(CurrencyType.Gold));
        watched = true;
        rewarded.onClick.Invoke();
        Assert.Equal(550, f.Manager.GetCurrency(CurrencyType.Gold));

        new GameObject("Gold reward").AddComponent<SRGold>(r => r.goldAmount = 25).Claim();
        Assert.Equal(575, f.Manager.GetCurrency(CurrencyType.Gold));
    }

    [Fact]
    public void Kill_gold_in_the_start_up_scene_goes_through_the_manager()
    {
        using var w = new player.PlayerWorld();
        var changes = new List<CurrencyType>();
        CurrencyManager.onCurrencyValueChange += changes.Add;
        var bot = new GameObject("Bot").AddComponent<Entity>(e => e.nickname = "Bot");
        w.T.Entities.SetListEntities([bot]);
        // Sits 100 below the limit so that the 200 reward would overflow. The wallet saturates,
        // while the player's dollars still receive the full 200.
        CurrencyManager.Instance!.SetCurrency(CurrencyType.Gold, int.MaxValue - 100);
        w.T.Entities.SendRewardToKillOwner(w.Player, bot);
        Assert.Equal(int.MaxValue, CurrencyManager.Instance.GetCurrency(CurrencyType.Gold));
        // The quiet SetCurrency leaves the reward as the sole source of this event, so the kill
        // gold is credited in one step.
        Assert.Equal([CurrencyType.Gold], changes);
        Assert.Equal(200, w.Player.dollars);
    }
}
