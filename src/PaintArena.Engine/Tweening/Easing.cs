/*
 * Turns progress into an eased value with static functions that keep no state, so calls may come
 * in any order. Evaluate settles both ends first, then picks a formula by curve. Back is written
 * once in its In form, Elastic and Bounce in their Out form; the other direction is the mirror 1 -
 * f(1 - t), and InOut joins two half-size copies at 0.5. The four Flash curves share one helper
 * that repeats a shape back and forth.
 */
namespace PaintArena.Engine;

/// <summary>The curve math behind <see cref="Ease"/>.</summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultElasticPeriod = 0.3f;

    /// <summary>
    /// Eased value of progress <paramref name="t"/> in [0, 1]. <paramref name="a"/> is the overshoot for Back, the
    /// amplitude for Elastic and the flash count for the Flash curves; <paramref name="b"/> is the Elastic period and,
    /// for Flash, a damping in [0, 1] that makes later flashes swing less. NaN picks the default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float a = float.NaN, float b = float.NaN)
    {
        // The ends are returned outright because some formulas miss them: InExpo at 0 would give
        // 2^-10, about 0.001.
        if (t <= 0f) return 0f;
        if (t >= 1f) return Flashes(ease) ? FlashEnd(a) : 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return InOutPow(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return InOutPow(t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return InOutPow(t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return InOutPow(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) * 0.5f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) * 0.5f;
            case Ease.InBack: return InBack(t, Or(a, DefaultOvershoot));
            case Ease.OutBack: return 1f - InBack(1f - t, Or(a, DefaultOvershoot));
            case Ease.InOutBack:
            {
                // The overshoot is enlarged here because each half is drawn at half height, which
                // also halves its swing.
                float s = Or(a, DefaultOvershoot) * 1.525f;
                return t < 0.5f ? InBack(2f * t, s) * 0.5f : 1f - InBack(2f - 2f * t, s) * 0.5f;
            }
            case Ease.InElastic: return 1f - OutElastic(1f - t, a, b);
            case Ease.OutElastic: return OutElastic(t, a, b);
            case Ease.InOutElastic:
                // Each half runs the curve over its full range, hence the 2t, then is scaled by
                // 0.5; both give 0.5 at t = 0.5.
                return t < 0.5f ? (1f - OutElastic(1f - 2f * t, a, b)) * 0.5f : (1f + OutElastic(2f * t - 1f, a, b)) * 0.5f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return Flash(ease, t, a, b);
            default: return t;
        }
    }

    private static bool Flashes(Ease e) => e is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash;

    private static float Or(float v, float fallback) => float.IsNaN(v) ? fallback : v;

    /// <summary>
    /// Needs n of at least 1, since the product starts at v itself.
    /// </summary>
    private static float Pow(float v, int n)
    {
        float r = v;
        for (int i = 1; i < n; i++) r *= v;
        return r;
    }

    /// <summary>
    /// Needs n of at least 2, because Pow cannot give 2^0. The factor 2^(n-1) makes the halves meet
    /// at 0.5: for n = 3, 4 * 0.125 = 0.5.
    /// </summary>
    private static float InOutPow(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(-2f * t + 2f, n) * 0.5f;

    /// <summary>
    /// Negative while t is below s / (s + 1), about 0.63 for the default overshoot, and exactly 1
    /// at t = 1.
    /// </summary>
    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // An amplitude below 1 would put 1 / amp outside the domain of Asin and give NaN.
        float amp = MathF.Max(1f, Or(amplitude, 1f));
        float p = Or(period, DefaultElasticPeriod);
        if (p <= 0f) p = DefaultElasticPeriod;
        // Phase shift that makes the sine term equal -1 at t = 0, so the curve starts at 0;
        // amplitude 1 and period 0.3 give 0.075.
        float s = p / (2f * MathF.PI) * MathF.Asin(1f / amp);
        return amp * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / p) + 1f;
    }

    private static float OutBounce(float t)
    {
        // Four parabolas that meet at 1. As n = d * d, the first reaches 1 at t = 1 / d; each
        // later one is centred on its dip, such as 0.75 at 1.5 / d.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// NaN and anything that rounds below 1 count as one flash.
    /// </summary>
    private static int FlashCountOf(float a) => float.IsNaN(a) ? 1 : Math.Max(1, (int)MathF.Round(a));

    /// <summary>Where a flash curve rests at the end: an even count returns to the start.</summary>
    private static float FlashEnd(float a) => (FlashCountOf(a) & 1) == 0 ? 0f : 1f;

    private static float Flash(Ease ease, float t, float a, float damping)
    {
        int count = FlashCountOf(a);
        float s = t * count;
        // Rounding can lift s to count when t is just under 1; the cap keeps k on the last flash.
        int k = Math.Min((int)s, count - 1);
        float u = s - k;
        float shape = ease switch
        {
            Ease.InFlash => u * u,
            Ease.OutFlash => 1f - (1f - u) * (1f - u),
            Ease.InOutFlash => InOutPow(u, 2),
            _ => u,
        };
        // Odd flashes run back: Flash with count 2 at t = 0.75 has k = 1, u = 0.5 and gives 0.5.
        float raw = (k & 1) == 0 ? shape : 1f - shape;
        float d = float.IsNaN(damping) ? 0f : Mathf.Clamp01(damping);
        if (d <= 0f) return raw;
        float rest = FlashEnd(a);
        // Damping pulls towards the resting value, more as t grows, so the end stays put. In that
        // example, damping 1 turns 0.5 into 0.125.
        return rest + (raw - rest) * (1f - d * t);
    }
}
