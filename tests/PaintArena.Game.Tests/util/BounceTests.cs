/*
 * Steps a world by 0.01 s at a time and reads the scale of a bouncing button to check its single
 * pulse, its endless pulse and its one-way scaling. Make sets the element up to go from scale 1 to
 * 2 in 0.5 s, so a full pulse there and back takes 1 s.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.util;

public class BounceTests
{
    private static BounceRectTransformElement Make(World w, bool infinite, bool launch = true) =>
        new GameObject("button").AddComponent<BounceRectTransformElement>(b =>
        {
            b.newScale = new Vector3(2f, 2f, 2f);
            b.timeDuration = 0.5f;
            b.loop = true;
            b.infiniteLooping = infinite;
            b.launchOnEnabled = launch;
        });

    [Fact]
    public void Single_pulse_reaches_the_new_scale_then_returns_and_stops()
    {
        using var w = new World();
        var b = Make(w, infinite: false);
        float peak = 0f;
        // The peak is recorded at each step because the scale falls again afterwards; 0.6 s is
        // just enough to pass the top at 0.5 s.
        for (int i = 0; i < 60; i++) { w.Step(0.01f); peak = MathF.Max(peak, b.transform.localScale.X); }
        Assert.Equal(2f, peak, 2);
        w.RunFor(0.6f, 0.01f);
        Assert.Equal(1f, b.transform.localScale.X, 3);
        w.RunFor(1f, 0.01f);
        Assert.Equal(1f, b.transform.localScale.X, 3);
    }

    [Fact]
    public void Endless_pulse_keeps_going_until_disabled_and_restarts_from_where_it_stood()
    {
        using var w = new World();
        var b = Make(w, infinite: true);
        w.RunFor(2.55f, 0.01f); // past two full pulses and into a third
        Assert.True(b.transform.localScale.X > 1.5f, $"{b.transform.localScale}");
        // This takes the pulse well into its way back, so the frozen scale lies below 2 and leaves
        // room to rise after the restart.
        w.RunFor(0.2f, 0.01f);
        b.enabled = false;
        var frozen = b.transform.localScale;
        w.RunFor(1f, 0.01f);
        Assert.Equal(frozen, b.transform.localScale);
        b.enabled = true;
        w.RunFor(0.1f, 0.01f);
        Assert.True(b.transform.localScale.X > frozen.X); // heading to the new scale again
    }

    [Fact]
    public void Scale_down_and_up_do_not_return_on_their_own()
    {
        using var w = new World();
        var b = Make(w, infinite: false, launch: false);
        b.ScaleDownButton();
        w.RunFor(1.5f, 0.01f);
        // Scaling down means going to newScale, which is larger here. The 1.5 s wait is longer
        // than a full pulse, so a return to 1 would show.
        Assert.Equal(2f, b.transform.localScale.X, 3);
        b.ScaleUpButton();
        w.RunFor(1.5f, 0.01f);
        Assert.Equal(1f, b.transform.localScale.X, 3);
    }
}
