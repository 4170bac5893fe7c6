/*
 * Checks how Camera maps between world points, screen pixels and clip space, and how cameras are
 * chosen, ordered and culled. MakeCamera places a camera in a test's world from a position and
 * Euler angles, and the mapping tests then project points or cast rays through it. The conventions
 * under test are +Z forward, +X right, +Y up, pixel y growing downwards, and depth along the view
 * direction returned in Z. The projection tests work on the matrix alone, without a world.
 */
using PaintArena.Engine;

namespace PaintArena.Engine.Tests.Rendering;

public class CameraTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    /// <summary>
    /// Gives the camera the main tag by default, so a test that needs an untagged camera has to say
    /// so.
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 position, Vector3 euler, string tag = Camera.MAIN_CAMERA_TAG)
    {
        var go = world.CreateObject("Cam");
        go.tag = tag;
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    // Camera at the origin looking along +Z: where on a 1280x720 screen each world point lands.
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(3f, 0f, 10f, 1f, 0f)]     // +X: right half
    [InlineData(-3f, 0f, 10f, -1f, 0f)]   // -X: left half
    [InlineData(0f, 3f, 10f, 0f, -1f)]    // +Y: upper half (y grows downwards)
    [InlineData(0f, -3f, 10f, 0f, 1f)]
    public void World_points_land_on_the_expected_side(float x, float y, float z, float ex, float ey)
    {
        using var world = new World();
        var cam = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z), Screen);
        Assert.Equal(z, s.Z, 3);
        // Only the centre row carries real pixel positions. In the other rows ex and ey are signs:
        // the side of the centre on which the point should land.
        if (ex == 640f && ey == 360f)
        {
            Assert.Equal(640f, s.X, 2);
            Assert.Equal(360f, s.Y, 2);
            return;
        }
        // Rounding to whole pixels first turns tiny float errors on the centre line into 0, so
        // Sign gives 0 and not 1 or -1.
        Assert.Equal(MathF.Sign(ex), MathF.Sign(MathF.Round(s.X - 640f)));
        Assert.Equal(MathF.Sign(ey), MathF.Sign(MathF.Round(s.Y - 360f)));
    }

    [Fact]
    public void A_point_on_the_top_edge_of_the_field_of_view_maps_to_row_zero()
    {
        using var world = new World();
        var cam = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        // fieldOfView spans the height of the screen, so the 16:9 shape does not enter into this
        // result.
        cam.fieldOfView = 90f; // tan(45) = 1: at distance 5 the top edge is 5 up
        var s = cam.WorldToScreenPoint(new Vector3(0f, 5f, 5f), Screen);
        Assert.Equal(0f, s.Y, 2);
        Assert.Equal(640f, s.X, 2);
    }

    /// <summary>
    /// After a yaw of 90 degrees the camera looks along +X and its right-hand side is -Z, so z = -3
    /// has to land beyond column 640.
    /// </summary>
    [Fact]
    public void Turning_right_puts_world_minus_z_on_the_right()
    {
        using var world = new World();
        var cam = MakeCamera(world, Vector3.Zero, new Vector3(0f, 90f, 0f));
        var ahead = cam.WorldToScreenPoint(new Vector3(10f, 0f, 0f), Screen);
        Assert.Equal(640f, ahead.X, 1);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10f, 0f, -3f), Screen).X > 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-10f, 0f, 0f), Screen).Z < 0f, "a point behind has negative depth");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(640f, 360f)]
    [InlineData(1279f, 719f)]
    [InlineData(100f, 650f)]
    public void Screen_ray_passes_back_through_the_same_pixel(float px, float py)
    {
        using var world = new World();
        // An offset, pitched and turned camera brings position and both angles into play; at the
        // origin with no rotation, an error in the inverse view could go unseen.
        var cam = MakeCamera(world, new Vector3(2f, 5f, -7f), new Vector3(25f, -40f, 0f));
        cam.ScreenPointToRay(new Vector2(px, py), Screen, out var origin, out var dir);
        Assert.Equal(1f, dir.Length(), 4);
        // Each point along the ray in front of the camera has to project to the same pixel, so the
        // distance chosen here does not affect the result.
        var far = origin + dir * 37f;
        var back = cam.WorldToScreenPoint(far, Screen);
        Assert.Equal(px, back.X, 1);
        Assert.Equal(py, back.Y, 1);
        Assert.True(back.Z > 0f);
        cam.ScreenPointToRay(Screen * 0.5f, Screen, out _, out var mid);
        Assert.True(Vector3.Distance(cam.transform.forward, mid) < 1e-4f, "the centre pixel looks straight ahead");
    }

    [Fact]
    public void Overloads_without_a_size_use_the_last_drawn_size()
    {
        using var world = new World();
        var cam = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        Assert.Equal(new Vector2(1280f, 720f), cam.pixelSize);
        cam.SetPixelSize(new Vector2(400f, 300f));
        cam.SetPixelSize(Vector2.Zero); // a minimised window keeps the last real size
        // Half of 400x300 is (200, 150), which shows that the zero size was ignored.
        Assert.Equal(new Vector2(200f, 150f), new Vector2(cam.WorldToScreenPoint(new Vector3(0f, 0f, 5f)).X, cam.WorldToScreenPoint(new Vector3(0f, 0f, 5f)).Y));
        // x = 400 is the right edge and y = 150 the middle row, so the ray leans to +X with no
        // vertical part.
        cam.ScreenPointToRay(new Vector2(400f, 150f), out _, out var dir);
        Assert.True(dir.X > 0f && MathF.Abs(dir.Y) < 1e-5f);
    }

    [Fact]
    public void Projection_maps_near_and_far_planes_to_clip_depth_minus_one_and_one()
    {
        var p = Camera.Perspective(60f, 16f / 9f, 0.5f, 200f);
        // Vector4.Transform treats the point as a row vector, and the division by W below turns
        // clip coordinates into the -1 to 1 depth range.
        var near = Vector4.Transform(new Vector4(0f, 0f, 0.5f, 1f), p);
        var far = Vector4.Transform(new Vector4(0f, 0f, 200f, 1f), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    /// <summary>
    /// A zero or NaN aspect, or near and far planes that coincide or run backwards, would put a
    /// division by zero or a NaN into a plain perspective formula. The scale terms M11 and M22 and
    /// the depth terms M33 and M43 have to stay finite.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, -1f, -5f)]
    public void Odd_projection_settings_still_give_a_finite_matrix(float aspect, float near, float far)
    {
        var p = Camera.Perspective(60f, aspect, near, far);
        foreach (var v in new[] { p.M11, p.M22, p.M33, p.M43 }) Assert.True(float.IsFinite(v), p.ToString());
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_and_ignores_disabled_ones()
    {
        using var world = new World();
        Assert.Null(Camera.main);
        // The untagged camera is the answer as long as no usable tagged one exists. Disabling the
        // component and deactivating its object both take a camera out of the choice, until null
        // is left.
        var plain = MakeCamera(world, Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Same(plain, Camera.main);
        var tagged = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(plain, Camera.main);
        plain.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_cull_by_layer()
    {
        using var world = new World();
        var a = MakeCamera(world, Vector3.Zero, Vector3.Zero); a.depth = 5f;
        var b = MakeCamera(world, Vector3.Zero, Vector3.Zero); b.depth = -1f;
        var c = MakeCamera(world, Vector3.Zero, Vector3.Zero); c.depth = 2f;
        // Lower depth draws first, giving -1, 2, 5 whatever the order of creation.
        Assert.Equal([b, c, a], RenderScene.Of(world).CamerasInDrawOrder());
        // The mask holds one bit per layer, so 1 << 5 admits layer 5 and shuts out layer 0. A
        // layer number as high as 40 has to give false too.
        c.cullingMask = 1 << 5;
        Assert.True(c.DrawsLayer(5));
        Assert.False(c.DrawsLayer(0));
        Assert.False(c.DrawsLayer(40));
    }

    /// <summary>
    /// The radius counts, not just the centre: at z = -0.5 with radius 1 the sphere reaches forward
    /// to z = 0.5 and is kept, while at z = -10 it ends at -9 and is dropped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]    // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)]    // behind but touching the near plane
    [InlineData(0f, 0f, 600f, 1f, false)]    // past the far plane
    [InlineData(40f, 0f, 10f, 1f, false)]    // far off to the right
    [InlineData(9.5f, 0f, 10f, 3f, true)]    // straddles the right edge
    public void Frustum_keeps_spheres_that_can_be_seen(float x, float y, float z, float r, bool visible)
    {
        using var world = new World();
        var cam = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        var f = new ViewFrustum(cam.GetViewProjection(Screen));
        Assert.Equal(visible, f.Intersects(new Vector3(x, y, z), r));
    }
}
