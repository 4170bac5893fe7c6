/*
 * Checks the helper that recolours, retextures and blinks renderers. The setters must write to
 * each renderer's property block, so renderers sharing a material stay independent and the
 * material itself is untouched. The blinks work on the renderer's own material over time, so those
 * tests advance a World in small steps and read the colour at the peak and after the end.
 */
namespace PaintArena.Game.Tests.weapons;

public class RendererHelperTests
{
    /// <summary>
    /// Channels are scaled by intensity divided by their mean. In the first row the mean is 0.4, so
    /// intensity 2 gives a factor of 5 and (1, 2, 3); results above 1 are kept. In the third the
    /// mean is 0.5 / 3, so the factor is 3.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.4f, 0.6f, 1f, 2f, 1f, 2f, 3f, 1f)]
    [InlineData(1f, 1f, 1f, 0.5f, 1f, 1f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0f, 0f, 1f, 0.5f, 1.5f, 0f, 0f, 1f)]
    public void Intensify_sets_the_mean_channel_and_keeps_alpha(float r, float g, float b, float a, float intensity,
        float er, float eg, float eb, float ea)
    {
        var c = RendererHelper.IntensifyColor(new Color(r, g, b, a), intensity);
        Assert.Equal(er, c.r, 4);
        Assert.Equal(eg, c.g, 4);
        Assert.Equal(eb, c.b, 4);
        Assert.Equal(ea, c.a, 4);
    }

    [Fact]
    public void Black_cannot_be_intensified_and_stays_black()
    {
        // The mean is zero here, so there is no factor to scale by; the colour must come back
        // unchanged, alpha included.
        Assert.Equal(new Color(0f, 0f, 0f, 0.3f), RendererHelper.IntensifyColor(new Color(0f, 0f, 0f, 0.3f), 2f));
    }

    private static MeshRenderer Renderer(World world, Material shared) =>
        new GameObject("R").AddComponent<MeshRenderer>(r => { r.mesh = MeshFactory.Cube(); r.sharedMaterial = shared; });

    [Fact]
    public void Colours_and_textures_go_into_each_renderer_block_and_leave_the_shared_material_alone()
    {
        using var world = new World(1);
        var shared = new Material("Shared", Color.white);
        var a = Renderer(world, shared);
        var b = Renderer(world, shared);
        var tex = new Texture("Flag", 2, 2);
        RendererHelper.SetMaterialsColor([a, b], new Color(1f, 0f, 0f), "_Color");
        // Renderer b now has red under _Color and green under _BaseColor, and green is expected to
        // win. Renderer a keeps its red.
        RendererHelper.SetMaterialColor(b, new Color(0f, 1f, 0f), "_BaseColor");
        RendererHelper.SetTexture(a, tex);
        RendererHelper.SetBaseMapTexture(b, tex);
        RendererHelper.SetMaterialColor(a, new Color(0f, 0f, 1f), "_EmissionColor");

        Assert.Equal(new Color(1f, 0f, 0f), a.ResolveColor());
        Assert.Equal(new Color(0f, 1f, 0f), b.ResolveColor());
        Assert.Same(tex, a.ResolveTexture());
        Assert.Same(tex, b.ResolveTexture());
        Assert.Equal(new Color(0f, 0f, 1f), a.ResolveEmission());
        // An own material would mean the setters copied the shared one and did not use the block.
        Assert.False(a.hasOwnMaterial || b.hasOwnMaterial);
        Assert.Equal(Color.white, shared.color);
        Assert.Null(shared.mainTexture);
    }

    [Fact]
    public void An_empty_array_changes_nothing()
    {
        using var world = new World(1);
        var r = Renderer(world, new Material("M"));
        RendererHelper.SetMaterialsColor([], new Color(1f, 0f, 0f), "_Color");
        // Not even an empty block may be left behind.
        Assert.False(r.HasPropertyBlock());
    }

    [Fact]
    public void A_colour_blink_goes_there_and_back_and_a_new_one_first_finishes_the_old()
    {
        using var world = new World(1);
        var r = Renderer(world, new Material("M", new Color(0.5f, 0.5f, 0.5f)));
        RendererHelper.BlinkColor(r, new Color(1f, 0f, 0f), 1f, 2);
        Assert.True(r.hasOwnMaterial);
        world.RunFor(0.25f, 0.005f); // four legs of a quarter second each: the first ends at the blink colour
        Assert.True(r.material.color.r > 0.9f && r.material.color.g < 0.1f, $"at {r.material.color}");
        // Moves 0.05 s into the second leg, so the colour is part-way back when the next blink
        // starts.
        world.RunFor(0.05f, 0.005f);
        // Restarted mid-flash: the old one ends where it started, and the new one runs from there.
        RendererHelper.BlinkColorOnce(r, new Color(0f, 0f, 1f));
        world.RunFor(0.05f, 0.005f);
        Assert.True(r.material.color.b > 0.9f, $"at {r.material.color}");
        world.RunFor(0.1f, 0.005f);
        // Grey again shows that the second blink took the original colour as its start; had it
        // started from the mid-flash colour, the renderer would stay reddish.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), r.material.color);
    }

    [Fact]
    public void An_emission_blink_switches_emission_on_only_while_it_runs()
    {
        using var world = new World(1);
        var r = Renderer(world, new Material("M"));
        RendererHelper.BlinkEmission(r, new Color(1f, 1f, 1f), 0.15f, 1, 2f);
        Assert.True(r.material.emissionEnabled);
        // Half of the 0.15 s blink, which is its peak: white at intensity 2 gives a channel of 2.
        world.RunFor(0.075f, 0.005f);
        Assert.Equal(2f, r.material.emissionColor.r, 1);
        // Brings the total to 0.175 s, past the end of the blink.
        world.RunFor(0.1f, 0.005f);
        Assert.False(r.material.emissionEnabled);
        Assert.Equal(Color.black, r.material.emissionColor);
    }
}
