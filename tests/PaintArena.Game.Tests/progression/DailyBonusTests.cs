/*
 * Plays the seven-day bonus calendar against a real preference store and a hand-driven clock. The
 * fixture wires store, clock, managers and panel together; its Open method ends one session and
 * starts another at a chosen date, while Frame lets time pass inside a session. Tests claim
 * through the panel or its day buttons, then check visibility, day states and the balance.
 * Balances add up across sessions: the first day pays 500 gold, the second 1000 more, and the
 * third 10 gems.
 */
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game.Tests.progression;

public class DailyBonusTests
{
    /// <summary>A store on disk, the currency manager, the day clock and the calendar panel, opened on a given date.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly StoreWorld W = new();
        public ManualWallClock Clock = null!;
        public DailyBonus Panel = null!;

        public Fixture(DateTime now) => Open(now, first: true);

        public void Open(DateTime now, bool first = false)
        {
            // A later opening flushes the store before restarting, so the rebuilt managers start
            // from what the previous session left; the first opening has nothing to carry over.
            if (!first)
            {
                W.Data.ForceSave();
                W.Restart();
            }
            Clock = new ManualWallClock(now);
            // The clock is installed before the managers and panel are created, so a date they
            // read while starting is the test's date.
            WallClock.Current = Clock;
            new GameObject("CurrencyManager").AddComponent<CurrencyManager>();
            new GameObject("DateTimeManager").AddComponent<DateTimeManager>();
            // The lobby stays inactive while the panel is built beneath it, so the panel becomes
            // active in the hierarchy only once everything is in place.
            var lobby = new GameObject("Lobby", null, active: false);
            Panel = DailyContent.BuildPanel(lobby.transform);
            Panel.gameObject.SetActive(true);
            lobby.SetActive(true);
            Frame();
        }

        public void Frame(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                // Wall clock and world move by the same 0.05 s, clock first; 20 frames make one
                // second.
                Clock.Advance(TimeSpan.FromSeconds(0.05));
                W.World.Step(0.05f);
            }
        }

        public int Gold => CurrencyManager.Instance!.GetCurrency(CurrencyType.Gold);
        public int Gems => CurrencyManager.Instance!.GetCurrency(CurrencyType.Gem);
        public StatusDayList[] Days => Panel.dayLists.Select(d => d.dayListStatus).ToArray();
        public bool Shown => Panel.gameObject.activeInHierarchy;

        public void Dispose() => W.Dispose();
    }

    private const StatusDayList C = StatusDayList.Complete, A = StatusDayList.Actual, N = StatusDayList.Next;

    [Fact]
    public void Each_day_the_game_is_opened_the_next_calendar_day_can_be_claimed_once()
    {
        using var f = new Fixture(new DateTime(2026, 3, 10, 9, 0, 0));
        Assert.True(f.Shown);
        Assert.Equal([A, N, N, N, N, N, N], f.Days);
        f.Panel.dayLists[1]._bClaim!.onClick.Invoke(); // not today's day: ignored
        Assert.Equal(0, f.Gold);
        f.Panel.dayLists[0]._bClaim!.onClick.Invoke();
        Assert.Equal(500, f.Gold);
        Assert.Equal(10, f.W.Data.GetDayOfClaim());
        Assert.False(f.Panel.ClaimToday());
        f.Frame(20);
        Assert.False(f.Shown); // closed after its animation

        f.Open(new DateTime(2026, 3, 10, 20, 0, 0)); // same day again
        Assert.False(f.Shown);
        Assert.False(f.Panel.ClaimToday());
        Assert.Equal(500, f.Gold);

        f.Open(new DateTime(2026, 3, 11, 8, 0, 0));
        Assert.True(f.Shown);
        Assert.True(f.Panel.ClaimToday());
        Assert.Equal(1500, f.Gold);

        // The 12th was skipped, yet only the third calendar entry opens, so the single claim pays
        // 10 gems.
        f.Open(new DateTime(2026, 3, 13, 8, 0, 0)); // two days at once: still one day to claim
        Assert.Equal([C, C, A, N, N, N, N], f.Days);
        Assert.True(f.Panel.ClaimToday());
        Assert.False(f.Panel.ClaimToday());
        Assert.Equal(10, f.Gems);
    }

    [Theory]
    [InlineData(11)] // the clock set back a day after claiming on the 12th
    [InlineData(12)]
    public void A_clock_set_back_never_pays_a_day_twice(int reopenDay)
    {
        using var f = new Fixture(new DateTime(2026, 3, 12, 9, 0, 0));
        Assert.True(f.Panel.ClaimToday());
        f.Open(new DateTime(2026, 3, reopenDay, 9, 0, 0));
        Assert.False(f.Shown);
        Assert.False(f.Panel.ClaimToday());
        Assert.Equal(500, f.Gold);
    }

    /// <summary>
    /// A fresh store reports day of claim 1, so the day number alone would make April 1st look
    /// already claimed.
    /// </summary>
    [Fact]
    public void The_same_day_of_another_month_is_a_new_day_and_a_fresh_save_on_the_first_may_claim()
    {
        using var f = new Fixture(new DateTime(2026, 4, 1, 9, 0, 0));
        Assert.True(f.Shown);
        Assert.True(f.Panel.ClaimToday());
        f.Open(new DateTime(2026, 5, 1, 9, 0, 0));
        Assert.True(f.Shown);
        Assert.True(f.Panel.ClaimToday());
        Assert.Equal(1500, f.Gold);
    }

    [Fact]
    public void Midnight_with_the_game_open_offers_the_next_day()
    {
        using var f = new Fixture(new DateTime(2026, 3, 10, 23, 59, 50));
        Assert.True(f.Panel.ClaimToday());
        // Time reaches about 23:59:52 here, and the next 200 frames add ten seconds, ending just
        // after midnight.
        f.Frame(40);
        Assert.False(f.Shown);
        f.Frame(200); // past midnight
        Assert.True(f.Shown);
        Assert.Equal([C, A, N, N, N, N, N], f.Days);
        f.Panel.dayLists[1]._bClaim!.onClick.Invoke();
        Assert.Equal(1500, f.Gold);
    }

    [Fact]
    public void A_finished_calendar_closes_itself_at_every_start()
    {
        using var f = new Fixture(new DateTime(2026, 3, 1, 9, 0, 0));
        // Claims run from the 1st to the 7th of March, which completes all seven entries before
        // the late reopening.
        for (int d = 0; d < 7; d++)
        {
            if (d > 0) f.Open(new DateTime(2026, 3, 1 + d, 9, 0, 0));
            Assert.True(f.Panel.ClaimToday());
        }
        f.Open(new DateTime(2026, 3, 20, 9, 0, 0));
        f.Frame(20);
        Assert.False(f.Shown);
        Assert.All(f.Days, s => Assert.Equal(C, s));
        Assert.False(f.Panel.ClaimToday());
    }
}
