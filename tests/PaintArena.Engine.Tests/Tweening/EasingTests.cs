/*
 * Checks the easing curves, which turn a time from 0 to 1 into a progress value. The smooth curves
 * are tested as a family for exact ends, for continuity and for the symmetry between their in, out
 * and in-out forms. The overshoot of the back curve and the swings of the flash curves are
 * controlled by extra arguments and have their own tests. Evaluate is called directly, so no World
 * is needed.
 */
namespace PaintArena.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Leaves out the flash curves, since with an even count they end at 0 and would fail the check
    /// that a curve ends at 1.
    /// </summary>
    public static TheoryData<Ease> Smooth => new()
    {
        Ease.Linear, Ease.InSine, Ease.OutSine, Ease.InOutSine, Ease.InQuad, Ease.OutQuad, Ease.InOutQuad,
        Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, Ease.InQuart, Ease.OutQuart, Ease.InOutQuart,
        Ease.InQuint, Ease.OutQuint, Ease.InOutQuint, Ease.InExpo, Ease.OutExpo, Ease.InOutExpo,
        Ease.InCirc, Ease.OutCirc, Ease.InOutCirc, Ease.InBack, Ease.OutBack, Ease.InOutBack,
        Ease.InElastic, Ease.OutElastic, Ease.InOutElastic, Ease.InBounce, Ease.OutBounce, Ease.InOutBounce,
    };

    [Theory]
    [MemberData(nameof(Smooth))]
    public void Curves_run_from_zero_to_one_without_jumps(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        float prev = 0f;
        // Samples in steps of 0.001. The limit of 0.05 per step leaves room for steep curves but
        // catches a break between two pieces of a formula.
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            Assert.False(float.IsNaN(v));
            Assert.True(MathF.Abs(v - prev) < 0.05f, $"{ease} jumps at {i / 1000f}: {prev} -> {v}");
            prev = v;
        }
    }

    /// <summary>
    /// An out curve is its in curve turned round: Out(t) = 1 - In(1 - t). For the quadratic pair at
    /// 0.1, that is 1 - 0.81 = 0.19.
    /// </summary>
    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_curves_mirror_in_curves(Ease ein, Ease eout)
    {
        foreach (float t in new[] { 0.1f, 0.3f, 0.5f, 0.8f })
            Assert.Equal(1f - Easing.Evaluate(ein, 1f - t), Easing.Evaluate(eout, t), 4);
        // The mirror check would also pass with the two names swapped, so this makes sure the in
        // curve is the one that starts slowly.
        Assert.True(Easing.Evaluate(ein, 0.25f) < 0.25f);
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_curves_pass_the_middle_at_half(Ease ease) => Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);

    /// <summary>
    /// With overshoot 0 the curve peaks at its end value, 1. With 1.70158 it goes about a tenth
    /// past, and with 4 about 0.38 past. Each peak must fall within 0.1 above its lower bound.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.0f)]
    [InlineData(1.70158f, 1.09f)]
    [InlineData(4f, 1.3f)]
    public void Back_overshoot_sets_how_far_past_the_end_it_goes(float overshoot, float atLeast)
    {
        float peak = 0f;
        for (int i = 0; i <= 100; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 100f, overshoot));
        Assert.InRange(peak, atLeast, atLeast + 0.1f);
    }

    // count, damping, t → value
    [Theory]
    [InlineData(1f, 0f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 0.5f, 1f)]
    [InlineData(2f, 0f, 1f, 0f)]    // even: back at the start
    [InlineData(3f, 0f, 1f, 1f)]    // odd: at the end
    [InlineData(4f, 0f, 0.5f, 0f)]
    [InlineData(4f, 0f, 0.75f, 1f)]
    [InlineData(4f, 0.5f, 0.25f, 0.875f)] // damped: later flashes swing less
    [InlineData(4f, 0.5f, 0.75f, 0.625f)]
    public void Flash_alternates_between_start_and_end(float count, float damping, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(Ease.Flash, t, count, damping), 4);

    /// <summary>
    /// With a count of 2, the curve reaches the end at half time and is back at the start at full
    /// time, whatever easing shapes the swings between.
    /// </summary>
    [Theory]
    [InlineData(Ease.InFlash)]
    [InlineData(Ease.OutFlash)]
    [InlineData(Ease.InOutFlash)]
    public void Flash_variants_share_the_turning_points(Ease ease)
    {
        Assert.Equal(1f, Easing.Evaluate(ease, 0.5f, 2f), 4);
        Assert.Equal(0f, Easing.Evaluate(ease, 1f, 2f));
        // Between turning points the variants must differ from plain Flash, which is about 0.5
        // here. InOutFlash is exempt because an in-out shape may cross the same middle value.
        Assert.True(MathF.Abs(Easing.Evaluate(Ease.Flash, 0.25f, 2f) - Easing.Evaluate(ease, 0.25f, 2f)) > 1e-3f || ease == Ease.InOutFlash);
    }
}
