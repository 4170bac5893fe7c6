/*
 * Checks how CameraBrain picks a VirtualCamera, blends to it and takes over its pose and field of
 * view. Each test creates a world, a brain and some cameras, changes priority, enabled state or
 * targets, and steps the world so that the brain can react. Results are read from the brain's own
 * transform after a step. Creation order counts, because among equal priorities the camera
 * activated last wins.
 */
namespace PaintArena.Engine.Tests.CameraTests;

public class CameraBrainTests
{
    /// <summary>
    /// Ten steps make up a one-second blend, so a step count reads directly as tenths of the way.
    /// </summary>
    private const float DT = 0.1f;

    /// <summary>
    /// With body and aim set to None the camera stays where it is placed, so the brain's position
    /// tells which camera is in use.
    /// </summary>
    private static VirtualCamera Cam(string name, int priority, Vector3 at, float fov = 60f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.AddComponent<VirtualCamera>(c =>
        {
            c.priority = priority;
            c.bodyMode = CameraBodyMode.None;
            c.aimMode = CameraAimMode.None;
            c.lens.fieldOfView = fov;
        });
    }

    /// <summary>
    /// A blend of 0 makes a switch complete within one step, which lets the selection tests check
    /// the pose at once.
    /// </summary>
    private static CameraBrain Brain(float blend = 1f, CameraBlendStyle style = CameraBlendStyle.EaseInOut) =>
        new GameObject("main camera").AddComponent<CameraBrain>(b => b.defaultBlend = new CameraBlendDefinition(style, blend));

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(new[] { 10, 1, 5 }, new[] { true, true, true }, 0)]
    [InlineData(new[] { 10, 1, 50 }, new[] { true, true, true }, 2)]
    [InlineData(new[] { 10, 1, 50 }, new[] { true, true, false }, 0)]
    // Equal priorities: the one enabled last.
    [InlineData(new[] { 10, 10, 1 }, new[] { true, true, true }, 1)]
    public void Highest_enabled_priority_wins(int[] priorities, bool[] enabled, int expected)
    {
        using var w = new World();
        var brain = Brain(blend: 0f);
        var cams = new VirtualCamera[priorities.Length];
        for (int i = 0; i < cams.Length; i++)
        {
            // The index doubles as the x position, so the pose check confirms the same camera as
            // the reference check.
            cams[i] = Cam("v" + i, priorities[i], new Vector3(i, 0f, 0f));
            cams[i].enabled = enabled[i];
        }
        w.Step(DT);
        Assert.Same(cams[expected], brain.ActiveVirtualCamera);
        Near(new Vector3(expected, 0f, 0f), brain.transform.position);
    }

    [Fact]
    public void Among_equals_the_latest_enabled_or_reprioritised_wins()
    {
        using var w = new World();
        var brain = Brain(blend: 0f);
        var a = Cam("a", 10, Vector3.Zero);
        var b = Cam("b", 10, Vector3.One);
        w.Step(DT);
        Assert.Same(b, brain.ActiveVirtualCamera);
        // Disabling and enabling again counts as a new activation, which puts a ahead of b
        // although b was created later.
        a.enabled = false;
        a.enabled = true;
        w.Step(DT);
        Assert.Same(a, brain.ActiveVirtualCamera);
        // Setting the value it already has is no new activation.
        b.priority = 10;
        w.Step(DT);
        Assert.Same(a, brain.ActiveVirtualCamera);
        // The drop to 1 and back happens with no step between, yet it still counts as a change and
        // makes b the latest.
        b.priority = 1;
        b.priority = 10;
        w.Step(DT);
        Assert.Same(b, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Blend_eases_from_old_to_new_and_ends_on_time()
    {
        using var w = new World();
        var brain = Brain(blend: 1f);
        var a = Cam("a", 10, new Vector3(0f, 0f, 0f), fov: 40f);
        var b = Cam("b", 1, new Vector3(10f, 0f, 0f), fov: 80f);
        w.Step(DT);
        // The first camera is taken over at once, even though the brain has a one-second blend:
        // there is no earlier camera to blend from.
        Assert.False(brain.IsBlending);
        Assert.Equal(40f, brain.fieldOfView);
        b.priority = 20;
        w.Step(DT);
        Assert.True(brain.IsBlending);
        Assert.Same(b, brain.ActiveVirtualCamera);
        // The step that notices the switch is time 0 of the blend, so the view has not moved yet.
        // After 5 more steps it is halfway, after 9 it is still blending, and the tenth ends it.
        Near(Vector3.Zero, brain.transform.position);
        w.Run(2, DT);
        // Ease in-out: slow at first, a fifth of a blend gives about a tenth of the way.
        Assert.InRange(brain.transform.position.X, 0.5f, 1.5f);
        w.Run(3, DT);
        Near(new Vector3(5f, 0f, 0f), brain.transform.position);
        Assert.Equal(60f, brain.fieldOfView, 3);
        w.Run(4, DT);
        Assert.True(brain.IsBlending);
        w.Step(DT);
        Assert.False(brain.IsBlending);
        Near(new Vector3(10f, 0f, 0f), brain.transform.position);
        Assert.Equal(80f, brain.fieldOfView);
    }

    /// <summary>
    /// Either condition is enough: the second row has a time of 2 s, but its Cut style ignores it.
    /// </summary>
    [Theory]
    [InlineData(0f, CameraBlendStyle.EaseInOut)]
    [InlineData(2f, CameraBlendStyle.Cut)]
    public void Zero_time_or_cut_style_switches_at_once(float time, CameraBlendStyle style)
    {
        using var w = new World();
        var brain = Brain(time, style);
        Cam("a", 10, Vector3.Zero);
        var b = Cam("b", 1, new Vector3(0f, 0f, 10f));
        w.Step(DT);
        b.priority = 11;
        w.Step(DT);
        Assert.False(brain.IsBlending);
        Near(new Vector3(0f, 0f, 10f), brain.transform.position);
    }

    [Fact]
    public void Cut_request_skips_the_next_blend_and_ends_a_running_one()
    {
        using var w = new World();
        var brain = Brain(blend: 2f);
        var a = Cam("a", 10, Vector3.Zero);
        var b = Cam("b", 1, new Vector3(10f, 0f, 0f));
        w.Step(DT);
        // The request is made before the switch and waits for it. It is used up by that one
        // switch, so the later change to a blends again.
        brain.Cut();
        b.priority = 20;
        w.Step(DT);
        Assert.False(brain.IsBlending);
        Near(new Vector3(10f, 0f, 0f), brain.transform.position);
        a.priority = 30;
        w.Step(DT);
        Assert.True(brain.IsBlending);
        // This time a blend is already running, and the next step jumps straight to its target, a.
        brain.Cut();
        w.Step(DT);
        Assert.False(brain.IsBlending);
        Near(Vector3.Zero, brain.transform.position);
    }

    [Fact]
    public void Switching_mid_blend_continues_from_the_current_view()
    {
        using var w = new World();
        var brain = Brain(blend: 1f, CameraBlendStyle.Linear);
        var a = Cam("a", 10, Vector3.Zero);
        var b = Cam("b", 1, new Vector3(10f, 0f, 0f));
        var c = Cam("c", 1, new Vector3(10f, 0f, 10f));
        w.Step(DT);
        b.priority = 20;
        w.Run(6, DT);
        var mid = brain.transform.position;
        // Of the 6 steps the first is time 0, leaving 0.5 s of a linear one-second blend: half of
        // 10 units.
        Assert.Equal(5f, mid.X, 2);
        c.priority = 30;
        w.Step(DT);
        // The new blend starts from the half-blended view and not from b, so the picture does not
        // jump when c takes over.
        Near(mid, brain.transform.position);
        w.Run(10, DT);
        Near(new Vector3(10f, 0f, 10f), brain.transform.position);
        Assert.False(brain.IsBlending);
    }

    [Fact]
    public void Body_follows_at_an_offset_and_aim_looks_at_the_target()
    {
        using var w = new World();
        var brain = Brain(blend: 0f);
        var target = new GameObject("player");
        target.transform.position = new Vector3(3f, 0f, 3f);
        target.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        var cam = new GameObject("vcam").AddComponent<VirtualCamera>(c =>
        {
            c.follow = target.transform;
            c.lookAt = target.transform;
            c.followOffset = new Vector3(0f, 0f, -5f);
        });
        // The default body mode turns the offset with the target: at yaw 90, (0, 0, -5) becomes
        // (-5, 0, 0), and 3 - 5 gives x = -2.
        w.Step(DT);
        // Five units behind a target that faces +X.
        Near(new Vector3(-2f, 0f, 3f), brain.transform.position);
        Near(Vector3.UnitX, brain.transform.forward);
        target.transform.position = new Vector3(3f, 0f, 10f);
        // WorldOffset leaves the target's rotation out, so the camera sits straight above at (3,
        // 5, 10). The look-at offset is also along world axes here: the aim point is (3, 0, 11),
        // hence the direction (0, -5, 1).
        cam.bodyMode = CameraBodyMode.WorldOffset;
        cam.followOffset = new Vector3(0f, 5f, 0f);
        cam.lookAtOffset = new Vector3(0f, 0f, 1f);
        w.Step(DT);
        Near(new Vector3(3f, 5f, 10f), brain.transform.position);
        Near(Vector3.Normalize(new Vector3(0f, -5f, 1f)), brain.transform.forward);
    }

    /// <summary>
    /// With nothing to follow, the brain must leave a position set by hand alone and keep its
    /// default field of view of 60.
    /// </summary>
    [Fact]
    public void Without_cameras_the_brain_keeps_its_pose()
    {
        using var w = new World();
        var brain = Brain();
        brain.transform.position = new Vector3(1f, 2f, 3f);
        w.Step(DT);
        Assert.Null(brain.ActiveVirtualCamera);
        Near(new Vector3(1f, 2f, 3f), brain.transform.position);
        Assert.Equal(60f, brain.fieldOfView);
    }
}
