using PaintArena.Engine;

namespace PaintArena.Engine.Tests.Core;

/// <summary>
/// The update list closes the holes left by switched-off behaviours between frames; whatever the pattern of
/// switching, the order must stay the one a plain list gives (survivors keep their order, returners go last).
/// </summary>
public class UpdateOrderTests
{
    private sealed class Tick : Behaviour
    {
        public List<int> log = null!;
        public int id;
        protected override void Update() => log.Add(id);
    }

    // Each frame: which ids are switched off (negative) or on again (positive, 1-based) before it runs.
    public static TheoryData<string, int[][]> Cases => new()
    {
        { "first off", [[-1]] },
        { "last off", [[-8]] },
        { "several off in one frame", [[-2, -5, -7]] },
        { "off then back on", [[-3], [3]] },
        { "back on while others go off", [[-2, -4], [2, -6], [4, 6]] },
        { "everything off and back", [[-1, -2, -3, -4, -5, -6, -7, -8], [5, 1, 8]] },
        { "holes after holes", [[-6], [-2], [-7], [6, -1], [2, 7, 1]] },
        { "off and on in the same frame", [[-3, 3, -5], [-3, 5]] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Updates_run_in_the_order_a_plain_list_would_keep(string name, int[][] frames)
    {
        using var w = new World();
        var log = new List<int>();
        var ticks = new List<Tick>();
        for (int i = 1; i <= 8; i++)
        {
            int id = i;
            ticks.Add(new GameObject("t" + id).AddComponent<Tick>(t => { t.log = log; t.id = id; }));
        }
        var model = Enumerable.Range(1, 8).ToList();
        w.Step(0.02f);
        foreach (var frame in frames)
        {
            foreach (var op in frame)
            {
                var t = ticks[Math.Abs(op) - 1];
                t.enabled = op > 0;
                model.Remove(Math.Abs(op));
                if (op > 0) model.Add(op);
            }
            log.Clear();
            w.Step(0.02f);
            Assert.True(model.SequenceEqual(log), $"{name}: ran [{string.Join(",", log)}], expected [{string.Join(",", model)}]");
            // A second frame shows the compacted list still knows where each one sits.
            log.Clear();
            w.Step(0.02f);
            Assert.True(model.SequenceEqual(log), $"{name}, next frame: ran [{string.Join(",", log)}], expected [{string.Join(",", model)}]");
        }
    }

    [Fact]
    public void A_behaviour_switched_off_after_compaction_leaves_no_one_else_out()
    {
        using var w = new World();
        var log = new List<int>();
        var ticks = new List<Tick>();
        for (int i = 1; i <= 5; i++)
        {
            int id = i;
            ticks.Add(new GameObject("t" + id).AddComponent<Tick>(t => { t.log = log; t.id = id; }));
        }
        w.Step(0.02f);
        ticks[0].enabled = false;
        w.Step(0.02f); // 2..5 move down a slot
        ticks[4].enabled = false; // must clear 5's new slot, not its old one
        log.Clear();
        w.Step(0.02f);
        Assert.Equal([2, 3, 4], log);
    }
}
