/*
 * Checks how a mesh renderer decides what colour, float, emission and texture it shows, and how a
 * world's render scene lists its renderers. A value can come from the shared material, from the
 * renderer's own copy of it, or from a property block laid on top, and the tests change one source
 * and then read the others to prove they stayed apart. Most tests build cube renderers through one
 * helper inside a World that is disposed at the end. Two tests measure allocated bytes on the
 * current thread, so the order of their warm-up, reserve and measuring steps matters. The last two
 * cover bounding spheres and line renderers.
 */
using PaintArena.Engine;

namespace PaintArena.Engine.Tests.Rendering;

public class RendererTests
{
    /// <summary>
    /// Builds an object with a cube mesh. When no material is passed, sharedMaterial is left
    /// untouched, and the tests that rely on this expect the renderer to resolve to white.
    /// </summary>
    private static MeshRenderer MakeRenderer(World world, Material? shared = null, string name = "R")
    {
        var go = world.CreateObject(name);
        return go.AddComponent<MeshRenderer>(r => { r.mesh = MeshFactory.Cube(); if (shared != null) r.sharedMaterial = shared; });
    }

    [Theory]
    [InlineData(ShaderProperties.COLOR)]
    [InlineData(ShaderProperties.BASE_COLOR)]
    public void Block_colour_tints_one_renderer_and_leaves_the_shared_material_alone(string property)
    {
        using var world = new World();
        var shared = new Material("Body", Color.white);
        var a = MakeRenderer(world, shared);
        var b = MakeRenderer(world, shared);
        var block = new PropertyBlock();
        // Reads the current block before changing it, so that writing it back replaces only the
        // colour. On a renderer with no block yet, the read simply leaves an empty one.
        a.GetPropertyBlock(block);
        block.SetColor(property, Color.red);
        a.SetPropertyBlock(block);

        Assert.Equal(Color.red, a.ResolveColor());
        Assert.Equal(Color.white, b.ResolveColor());
        Assert.Equal(Color.white, shared.color);
        // Reads sharedMaterial and not material, because reading material would itself create the
        // copy that the next assertion rules out.
        Assert.Same(shared, a.sharedMaterial);
        Assert.False(a.hasOwnMaterial, "block setters never make a material copy");
    }

    [Fact]
    public void Renderer_keeps_a_copy_of_the_block_it_was_given()
    {
        using var world = new World();
        var r = MakeRenderer(world);
        var block = new PropertyBlock();
        block.SetColor(ShaderProperties.COLOR, Color.red);
        block.SetFloat("_XRayIntensity", 1.5f);
        r.SetPropertyBlock(block);
        // Changes the caller's block after it was handed over. If the renderer kept a reference,
        // it would now resolve to blue and 0 instead of red and 1.5.
        block.SetColor(ShaderProperties.COLOR, Color.blue);
        block.SetFloat("_XRayIntensity", 0f);
        Assert.Equal(Color.red, r.ResolveColor());
        Assert.Equal(1.5f, r.ResolveFloat("_XRayIntensity"));

        var read = new PropertyBlock();
        read.SetColor(ShaderProperties.EMISSION_COLOR, Color.green); // stale content is replaced by the read
        r.GetPropertyBlock(read);
        Assert.False(read.hasEmission);
        // The colour was written under COLOR and is read back under BASE_COLOR, so both names must
        // lead to the same slot.
        Assert.Equal(Color.red, read.GetColor(ShaderProperties.BASE_COLOR));

        // Passing null removes the block altogether, and the colour falls back to the material's
        // white.
        r.SetPropertyBlock(null);
        Assert.False(r.HasPropertyBlock());
        Assert.Equal(Color.white, r.ResolveColor());
    }

    [Fact]
    public void Own_material_is_copied_once_and_never_changes_the_shared_one()
    {
        using var world = new World();
        var shared = new Material("Turret", Color.grey);
        shared.SetFloat("_Displacment", 3f);
        var r = MakeRenderer(world, shared);
        // The first read of material makes the copy, and later reads must return that same object
        // or edits made through it would be lost.
        var own = r.material;
        Assert.NotSame(shared, own);
        Assert.Same(own, r.material);
        // The copy starts with the shared material's values, so 3 carries over before either side
        // is changed.
        Assert.Equal(3f, own.GetFloat("_Displacment"));
        own.color = Color.red;
        own.SetFloat("_Displacment", 9f);
        Assert.Equal(Color.grey, shared.color);
        Assert.Equal(3f, shared.GetFloat("_Displacment"));
        Assert.Equal(Color.red, r.ResolveColor());
        // Assigning a shared material drops the renderer's own copy. The next read of material
        // therefore makes a new one, without the red colour and the 9.
        r.sharedMaterial = shared;
        Assert.False(r.hasOwnMaterial);
        Assert.NotSame(own, r.material);
    }

    [Fact]
    public void Emission_shows_only_while_its_keyword_is_on_unless_a_block_sets_it()
    {
        using var world = new World();
        var r = MakeRenderer(world, new Material("Head"));
        // Each use of r.material below reaches the same copy, so the colour set here is still
        // there when the keyword is switched on, off and read again.
        r.material.SetColor(ShaderProperties.EMISSION_COLOR, Color.white);
        Assert.Equal(Color.black, r.ResolveEmission());
        r.material.EnableKeyword(ShaderProperties.EMISSION_KEYWORD);
        Assert.Equal(Color.white, r.ResolveEmission());
        r.material.DisableKeyword(ShaderProperties.EMISSION_KEYWORD);
        Assert.Equal(Color.black, r.ResolveEmission());
        var block = new PropertyBlock();
        // The keyword is off at this point, so blue can only come from the block, which does not
        // depend on the keyword.
        block.SetColor(ShaderProperties.EMISSION_COLOR, Color.blue);
        r.SetPropertyBlock(block);
        Assert.Equal(Color.blue, r.ResolveEmission());
    }

    [Theory]
    [InlineData(ShaderProperties.MAIN_TEX)]
    [InlineData(ShaderProperties.BASE_MAP)]
    public void Texture_names_share_the_main_texture_slot(string property)
    {
        using var world = new World();
        var matTex = new Texture("Stone", 2, 2);
        var flag = new Texture("Flag", 4, 2);
        var r = MakeRenderer(world, new Material("Zone") { mainTexture = matTex });
        // With no block the material's texture is used. The block set below covers it under either
        // property name, and the material keeps its own texture.
        Assert.Same(matTex, r.ResolveTexture());
        var block = new PropertyBlock();
        block.SetTexture(property, flag);
        r.SetPropertyBlock(block);
        Assert.Same(flag, r.ResolveTexture());
        Assert.Same(matTex, r.sharedMaterial.mainTexture);
    }

    [Fact]
    public void Sub_meshes_past_the_material_list_use_the_last_material()
    {
        using var world = new World();
        var horns = new Material("Horns", Color.red);
        var wool = new Material("Wool", Color.white);
        var r = MakeRenderer(world);
        r.sharedMaterials = [horns, wool];
        // Index 2 is past a list of two, so the lookup falls back to the last entry, index 1, and
        // does not throw.
        Assert.Same(wool, r.GetSharedMaterial(2));
        // Copies the material of slot 1 only for this renderer: painting the copy blue leaves the
        // shared wool white, and asking again returns the same copy.
        var own = r.GetMaterial(1);
        own.color = Color.blue;
        Assert.Equal(Color.white, wool.color);
        Assert.Equal(Color.blue, r.ResolveColor(1));
        Assert.Same(own, r.GetMaterial(1));
    }

    [Fact]
    public void Renderers_are_listed_only_while_enabled_and_active()
    {
        using var world = new World();
        var scene = RenderScene.Of(world);
        var a = MakeRenderer(world, name: "A");
        var b = MakeRenderer(world, name: "B");
        var line = world.CreateObject("L").AddComponent<LineRenderer>();
        Assert.Equal(2, scene.MeshRendererCount);
        Assert.Equal(1, scene.LineRendererCount);
        // Disabling the component and deactivating its object are separate ways off the list. Both
        // must take effect at once, since no step runs before the counts are read.
        a.enabled = false;
        Assert.Equal(1, scene.MeshRendererCount);
        // Index 0 now gives B, so the list closes the gap left by A and keeps no empty entry.
        Assert.Same(b, scene.GetMeshRenderer(0));
        b.gameObject.SetActive(false);
        Assert.Equal(0, scene.MeshRendererCount);
        a.enabled = true;
        b.gameObject.SetActive(true);
        Assert.Equal(2, scene.MeshRendererCount);
        GameObject.Destroy(a.gameObject);
        GameObject.Destroy(line.gameObject);
        // The counts are read after a step, which gives the two destroyed objects time to leave
        // the lists. B is the one mesh renderer left.
        world.Step(0.016f);
        Assert.Equal(1, scene.MeshRendererCount);
        Assert.Equal(0, scene.LineRendererCount);
    }

    [Fact]
    public void A_renderer_takes_its_first_colour_block_without_allocating_and_reads_as_blockless_before()
    {
        using var world = new World();
        var block = new PropertyBlock();
        block.SetColor(ShaderProperties.COLOR, Color.red);
        // Runs the same call once on another renderer first, so that one-time costs of the code
        // path fall outside the measurement.
        var warm = MakeRenderer(world, name: "Warm");
        warm.SetPropertyBlock(block);
        var fresh = MakeRenderer(world, name: "Fresh");
        // Before its first block the renderer must report none and show its material's colour,
        // whatever it has set aside in advance.
        Assert.False(fresh.HasPropertyBlock());
        Assert.Equal(fresh.sharedMaterial.color, fresh.ResolveColor());

        long before = GC.GetAllocatedBytesForCurrentThread();
        fresh.SetPropertyBlock(block);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(fresh.HasPropertyBlock());
        Assert.Equal(Color.red, fresh.ResolveColor());
    }

    [Fact]
    public void After_reserving_for_every_renderer_enabling_the_disabled_ones_does_not_grow_the_list()
    {
        using var world = new World();
        var scene = RenderScene.Of(world);
        var pool = world.CreateObject("Pool");
        var copies = new List<GameObject>();
        for (int i = 0; i < 100; i++)
        {
            var r = MakeRenderer(world, name: "Copy" + i);
            r.transform.SetParent(pool.transform, false);
            // Each copy is made active and then switched off, so the scene must list all hundred
            // of them again when they are enabled below.
            r.gameObject.SetActive(false);
            copies.Add(r.gameObject);
        }
        MakeRenderer(world, name: "Shown");
        // Must come before the byte count is taken. Only one renderer is listed now, so the
        // reserve has to count the hundred inactive ones too, or enabling them would grow the list
        // and allocate.
        scene.ReserveForAllRenderers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var c in copies) c.SetActive(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(101, scene.MeshRendererCount);
    }

    [Fact]
    public void Bounding_sphere_follows_position_and_the_largest_scale()
    {
        using var world = new World();
        var r = MakeRenderer(world);
        r.transform.position = new Vector3(5f, 0f, 0f);
        r.transform.localScale = new Vector3(1f, -4f, 2f);
        r.GetWorldBoundingSphere(out var centre, out var radius);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 0f), centre) < 1e-4f);
        // The unit cube's half diagonal is the square root of 0.75, about 0.866. The largest scale
        // by size is 4, taken from -4 without its sign, which gives about 3.464.
        Assert.Equal(MathF.Sqrt(0.75f) * 4f, radius, 3);
    }

    [Fact]
    public void Line_points_can_be_local_and_refuse_out_of_range_indices()
    {
        using var world = new World();
        var l = world.CreateObject("Beam").AddComponent<LineRenderer>();
        l.transform.position = new Vector3(0f, 10f, 0f);
        l.useWorldSpace = false;
        l.positionCount = 3;
        l.SetPosition(2, new Vector3(0f, 1f, 0f));
        // In local mode the object's position is added: point (0, 1, 0) on an object at height 10
        // comes out at height 11.
        Assert.Equal(new Vector3(0f, 11f, 0f), l.GetWorldPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => l.SetPosition(3, Vector3.Zero));
        // Shrinking the count to 1 leaves index 0 as the only valid one, so index 1, readable a
        // moment ago, must now throw.
        l.positionCount = 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => l.GetPosition(1));
        l.startWidth = 1f; l.endWidth = 0f;
        // Width runs linearly from start to end, so halfway between 1 and 0 it is 0.5.
        Assert.Equal(0.5f, l.WidthAt(0.5f), 4);
    }
}
