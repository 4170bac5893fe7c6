/*
 * Checks that the colour palettes keep the two sides and neutral apart for normal and
 * colour-deficient vision, and that a palette choice reaches storage, combatants and the team
 * counters. The distance tests pass palette colours through ColorVisionSim.Lab, which simulates
 * the vision and converts to CIELAB, and then compare them with DeltaE2000. That formula is itself
 * checked against reference pairs, since the thresholds mean nothing without it. The remaining
 * tests drive ColorManager in a test game, a bare world or a full match.
 */
using PaintArena.Game;
using PaintArena.Engine.UI;
using Xunit;

namespace PaintArena.Game.Tests.core;

public class ColorPaletteTests
{
    // Two side colours must read as different teams: a CIEDE2000 difference of 40 is far beyond "clearly
    // different" (about 10), so it survives small screens, fog and lighting. Neutral only needs to stand apart.
    private const double SideThreshold = 40;
    private const double NeutralThreshold = 15;

    /// <summary>
    /// Crosses all palettes with all kinds of vision through the enum values, so a new member of
    /// either enum is tested without an edit here.
    /// </summary>
    public static TheoryData<ColorPaletteKind, ColorVision> Cases()
    {
        var data = new TheoryData<ColorPaletteKind, ColorVision>();
        foreach (var p in Enum.GetValues<ColorPaletteKind>())
            foreach (var v in Enum.GetValues<ColorVision>())
                data.Add(p, v);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Side_colours_stay_apart_for_each_kind_of_vision(ColorPaletteKind kind, ColorVision vision)
    {
        var p = ColorPalette.For(kind);
        // Vision is simulated on each colour before measuring, so the distance is the one seen by
        // that viewer.
        var blue = ColorVisionSim.Lab(p.blue, vision);
        var red = ColorVisionSim.Lab(p.red, vision);
        var neutral = ColorVisionSim.Lab(p.neutral, vision);
        double sides = ColorVisionSim.DeltaE2000(blue, red);
        Assert.True(sides >= SideThreshold, $"{kind} under {vision}: blue and red differ by {sides:F1}");
        // Taking the smaller distance makes neutral clear the threshold against both sides, not
        // just on average.
        double n = Math.Min(ColorVisionSim.DeltaE2000(blue, neutral), ColorVisionSim.DeltaE2000(red, neutral));
        Assert.True(n >= NeutralThreshold, $"{kind} under {vision}: neutral is {n:F1} from a side");
    }

    /// <summary>
    /// The first pair has hues close to 270 degrees, where the blue rotation term matters; the
    /// second differs widely in lightness, chroma and hue. Results must agree to 3 decimals.
    /// </summary>
    [Theory]
    // Reference pairs from Sharma, Wu and Dalal's CIEDE2000 test data.
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void Colour_difference_matches_reference_values(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, ColorVisionSim.DeltaE2000((l1, a1, b1), (l2, a2, b2)), 3);

    [Fact]
    public void The_chosen_palette_is_kept_and_recolours_live_combatants_but_not_knocked_out_ones()
    {
        using var t = new TestGame(seed: 2);
        var colors = ColorManager.Instance!;
        // Both combatants come from the same helper on the same side and differ just in name and
        // tint, so the grey tint is what must spare the second one.
        var alive = BotMatchStandIn(t, "Alive", SideState.RedSide, colors.redSideColor);
        var grey = BotMatchStandIn(t, "Down", SideState.RedSide, Bot.KNOCKED_OUT_GREY);
        t.Entities.SetListEntities([alive, grey]);

        colors.SetPalette(ColorPaletteKind.BlueOrange);

        Assert.Equal(ColorPalette.BlueOrange.red, alive.meshColor);
        Assert.Equal(Bot.KNOCKED_OUT_GREY, grey.meshColor);
        Assert.Equal(ColorPalette.BlueOrange.blue, colors.GetColorBySide(SideState.BlueSide));
        // The fallback of -1 makes a missing key fail instead of passing for a palette number.
        Assert.Equal((int)ColorPaletteKind.BlueOrange, t.Data.GetInt(ColorManager.COLOR_PALETTE, -1));
    }

    [Theory]
    [InlineData(2, ColorPaletteKind.RedCyan, false)]
    [InlineData(9, ColorPaletteKind.Default, true)]
    [InlineData(-3, ColorPaletteKind.Default, true)]
    public void A_stored_palette_is_read_at_start_and_a_bad_one_falls_back(int stored, ColorPaletteKind expected, bool warns)
    {
        // A bare world is used because the stored number must be in place before ColorManager is
        // created.
        using var world = new World(1) { ThrowOnException = true };
        world.AddSystem(Prefs.InMemory());
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.SetInt(ColorManager.COLOR_PALETTE, stored);
        using var log = Log.Capture();
        // The manager reads the store while being added, so the data and the log capture have to
        // be ready before this line.
        var colors = new GameObject("ColorManager").AddComponent<ColorManager>();
        Assert.Equal(expected, colors.palette);
        Assert.Equal(ColorPalette.For(expected).red, colors.redSideColor);
        Assert.Equal(warns, log.Contains("[COLORMANAGER]", LogLevel.Warning));
        // A number that matches no palette is also overwritten with 0 in the store; -1 here would
        // mean the key is missing.
        if (warns) Assert.Equal(0, data.GetInt(ColorManager.COLOR_PALETTE, -1));
    }

    [Theory]
    [InlineData(ColorPaletteKind.BlueOrange)]
    [InlineData(ColorPaletteKind.RedCyan)]
    public void The_team_counters_and_the_resources_side_colours_follow_the_palette(ColorPaletteKind kind)
    {
        using var w = new match.MatchWorld(seed: 4, configure: g => match.MatchWorld.ChooseMap(g, 0, GameMode.CTF));
        var p = ColorPalette.For(kind);
        // The lobby must be up with a map built before the palette is changed, so the match starts
        // from an already changed choice.
        Assert.True(w.RunUntil(() => w.Game.state == Game.States.Home && w.Game.map != null, 2f));
        // Chosen in the lobby's options, before the match.
        ColorManager.Instance!.SetPalette(kind);
        w.Lobby.bPlay!.Press();
        Assert.True(w.RunUntil(() => w.Game.state == Game.States.Playing && w.Player.isAlive, 5f));
        w.Frame(5);
        var res = ZVBehaviour.RESOURCESMANAGER;
        Assert.Equal((p.blue, p.red), (res.blueColor, res.redColor));
        Assert.Equal(p.red, res.GetSideColor(SideState.RedSide));
        var counter = w.Game.canvas!.GetComponentInChildren<TeamPointsCounterUI>()!;
        var redPanel = counter.tRedTeamCounter!.transform.parent!.GetComponent<Image>()!;
        var bluePanel = counter.tBlueTeamCounter!.transform.parent!.GetComponent<Image>()!;
        // The expected colour borrows the panel's own alpha, so the test checks the red, green and
        // blue parts and leaves the panel's transparency free.
        Assert.Equal(p.red.WithAlpha(redPanel.color.a), redPanel.color);
        Assert.Equal(p.blue.WithAlpha(bluePanel.color.a), bluePanel.color);

        // Back to the default between matches: the next showing of the counters takes it.
        ColorManager.Instance!.SetPalette(ColorPaletteKind.Default);
        // The counters pick up the palette when shown, so hiding and showing the object stands for
        // the next match's display.
        counter.gameObject.SetActive(false);
        counter.gameObject.SetActive(true);
        Assert.Equal(ColorPalette.Default.red.WithAlpha(redPanel.color.a), redPanel.color);
    }

    private static Entity BotMatchStandIn(TestGame t, string name, SideState side, Color tint)
    {
        var e = bots.BotMatch.StandingCombatant(name, Vector3.Zero, side);
        e.SetColorToRenderers(tint);
        return e;
    }
}

/// <summary>
/// Normal has no matrix in ColorVisionSim.Lab and passes through unsimulated.
/// </summary>
public enum ColorVision { Normal, Protanopia, Deuteranopia, Tritanopia }

/// <summary>
/// Full-severity colour-vision deficiency simulation (Machado, Oliveira and Fernandes 2009, applied to linear RGB)
/// and the CIEDE2000 colour difference in CIELAB (D65).
/// </summary>
public static class ColorVisionSim
{
    /// <summary>
    /// Rows give the output red, green and blue, and columns weight the linear input channels. Each
    /// row in the three matrices sums to 1 within rounding, so greys and white come out unchanged
    /// and only hues shift.
    /// </summary>
    private static readonly double[][] s_protan = [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]];
    private static readonly double[][] s_deutan = [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.011820, 0.042940, 0.968881]];
    private static readonly double[][] s_tritan = [[1.255528, -0.076749, -0.178779], [-0.078411, 0.930809, 0.147602], [0.004733, 0.691367, 0.303900]];

    /// <summary>
    /// Goes from sRGB to linear RGB, through the vision matrix, to XYZ and then to CIELAB. The
    /// matrices apply to linear light, so decoding has to come first.
    /// </summary>
    public static (double L, double a, double b) Lab(Color c, ColorVision vision)
    {
        double[] rgb = [Linear(c.r), Linear(c.g), Linear(c.b)];
        var m = vision switch
        {
            ColorVision.Protanopia => s_protan,
            ColorVision.Deuteranopia => s_deutan,
            ColorVision.Tritanopia => s_tritan,
            _ => null,
        };
        if (m != null)
        {
            var s = new double[3];
            // The matrices have negative weights and can leave the displayable range. Pure blue
            // under protanopia gives red -0.204868, clamped to 0, and blue 1.051998, clamped to 1.
            for (int i = 0; i < 3; i++) s[i] = Math.Clamp(m[i][0] * rgb[0] + m[i][1] * rgb[1] + m[i][2] * rgb[2], 0, 1);
            rgb = s;
        }
        double x = 0.4124 * rgb[0] + 0.3576 * rgb[1] + 0.1805 * rgb[2];
        double y = 0.2126 * rgb[0] + 0.7152 * rgb[1] + 0.0722 * rgb[2];
        double z = 0.0193 * rgb[0] + 0.1192 * rgb[1] + 0.9505 * rgb[2];
        // X and Z are divided by the D65 white point; Y needs no division because its weights sum
        // to 1. White therefore gives about 1 for all three, hence L 100 with a and b near 0.
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>
    /// Undoes the sRGB transfer curve, with a straight segment near black. A stored 0.5 becomes
    /// about 0.214.
    /// </summary>
    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    /// <summary>
    /// The CIELAB curve is a cube root with a straight piece for small values, avoiding an infinite
    /// slope at 0. The two pieces meet at t = (6/29)^3, where the line gives 2/29 + 4/29 = 6/29,
    /// the same as the cube root.
    /// </summary>
    private static double F(double t) => t > Math.Pow(6.0 / 29, 3) ? Math.Cbrt(t) : t / (3 * Math.Pow(6.0 / 29, 2)) + 4.0 / 29;

    /// <summary>
    /// Computes CIEDE2000 with all three weighting factors at 1. Lightness, chroma and hue
    /// differences are each scaled by their own tolerance and then combined, with a correction for
    /// blues.
    /// </summary>
    public static double DeltaE2000((double L, double a, double b) c1, (double L, double a, double b) c2)
    {
        static double Deg(double r) => r * 180 / Math.PI;
        static double Rad(double d) => d * Math.PI / 180;
        double cb = (Math.Sqrt(c1.a * c1.a + c1.b * c1.b) + Math.Sqrt(c2.a * c2.a + c2.b * c2.b)) / 2;
        // Stretches the a axis for weak colours: g is 0.5 at zero chroma and falls towards 0 as
        // the mean chroma grows well past 25.
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cb, 7) / (Math.Pow(cb, 7) + Math.Pow(25, 7))));
        double a1 = (1 + g) * c1.a, a2 = (1 + g) * c2.a;
        double ch1 = Math.Sqrt(a1 * a1 + c1.b * c1.b), ch2 = Math.Sqrt(a2 * a2 + c2.b * c2.b);
        // Atan2 returns -180 to 180 degrees; adding 360 and taking the remainder maps this to 0 up
        // to 360, so -90 becomes 270.
        double h1 = (Deg(Math.Atan2(c1.b, a1)) + 360) % 360, h2 = (Deg(Math.Atan2(c2.b, a2)) + 360) % 360;
        double dL = c2.L - c1.L, dC = ch2 - ch1, dh;
        // A grey has no hue, so the hue difference is 0 if either chroma is 0. Otherwise the
        // shorter way round the circle is taken: from 350 to 10 the raw difference is -340, and
        // adding 360 gives 20.
        if (ch1 * ch2 == 0) dh = 0;
        else if (Math.Abs(h2 - h1) <= 180) dh = h2 - h1;
        else dh = h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 + 360;
        double dH = 2 * Math.Sqrt(ch1 * ch2) * Math.Sin(Rad(dh / 2));
        double lb = (c1.L + c2.L) / 2, cbp = (ch1 + ch2) / 2, hb;
        // The hue of a pure grey comes out as 0, so the sum is simply the hue of the other colour.
        // Hues over 180 apart are averaged across the wrap: 350 and 10 give (360 - 360) / 2 = 0,
        // not 180.
        if (ch1 * ch2 == 0) hb = h1 + h2;
        else if (Math.Abs(h1 - h2) <= 180) hb = (h1 + h2) / 2;
        else hb = h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hb - 30)) + 0.24 * Math.Cos(Rad(2 * hb)) + 0.32 * Math.Cos(Rad(3 * hb + 6)) - 0.20 * Math.Cos(Rad(4 * hb - 63));
        // The blue correction peaks at mean hue 275 with 30 degrees and fades quickly on both
        // sides.
        double dTheta = 30 * Math.Exp(-Math.Pow((hb - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(cbp, 7) / (Math.Pow(cbp, 7) + Math.Pow(25, 7)));
        // Lightness tolerance is tightest at mean L 50, where sl is 1, and widens towards black
        // and white.
        double sl = 1 + 0.015 * Math.Pow(lb - 50, 2) / Math.Sqrt(20 + Math.Pow(lb - 50, 2));
        double sc = 1 + 0.045 * cbp, sh = 1 + 0.015 * cbp * t;
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        // The last term couples chroma and hue differences. As rt is zero or negative for the
        // angles dTheta can take, it lowers the result when both differences have the same sign.
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
