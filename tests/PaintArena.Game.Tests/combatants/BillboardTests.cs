/*
 * Checks that world canvases and name tags take on the rotation of the right camera. Each test
 * places cameras at different angles, runs a frame and compares world rotations. Canvases follow
 * the main camera, while name tags prefer the information camera offered by the rig in
 * ZVBehaviour.CAM.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.combatants;

/// <summary>A camera rig that names a separate world-information camera.</summary>
public sealed class InfoCam : Cam, IWorldInfoCameraSource
{
    /// <summary>
    /// Left null, it stands for a rig without such a camera, and name tags must fall back to the
    /// main one.
    /// </summary>
    public Camera? info;
    public Camera? worldInfoCamera => info;
}

public class BillboardTests
{
    private static Camera MakeCamera(string name, Quaternion rotation, bool main)
    {
        var go = new GameObject(name);
        // The tag is set before the Camera component is added, so the camera carries it from the
        // start.
        if (main) go.tag = Camera.MAIN_CAMERA_TAG;
        go.transform.rotation = rotation;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Comparing the angle between them, and not the components, accepts q and -q as the same
    /// rotation and leaves 0.01 degrees for rounding.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Quaternion.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_world_canvas_turns_with_the_main_camera_every_frame()
    {
        using var t = new TestGame();
        var cam = MakeCamera("Main", Quaternion.Euler(20f, 130f, 0f), main: true);
        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>(c => c.renderMode = RenderMode.WorldSpace);
        canvasObject.AddComponent<WorldUICamFront>();
        t.Frame();
        AssertSameRotation(cam.transform.rotation, canvasObject.transform.rotation);
        Assert.Same(cam.transform, canvas.worldCamera);
        // A second, different rotation shows that the canvas keeps following and was not just
        // aligned once.
        cam.transform.rotation = Quaternion.Euler(-10f, -45f, 0f);
        t.Frame();
        AssertSameRotation(cam.transform.rotation, canvasObject.transform.rotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Name_tags_follow_the_world_information_camera_or_else_the_main_one(bool rigHasInfoCamera)
    {
        using var t = new TestGame();
        var main = MakeCamera("Main", Quaternion.Euler(0f, 90f, 0f), main: true);
        var info = MakeCamera("Info", Quaternion.Euler(30f, -60f, 0f), main: false);
        // Both cameras exist in both cases and only the rig's reference changes, so the result
        // shows which one the tag chose.
        ZVBehaviour.CAM = new GameObject("Cam").AddComponent<InfoCam>(c => c.info = rigHasInfoCamera ? info : null);
        var (entity, _, _) = Combatants.Make<EntitySkin>("Bot");
        // The tag is a child of a turning combatant: it must still face the camera in world space.
        entity.transform.rotation = Quaternion.Euler(0f, 170f, 0f);
        var tag = DisplayUsernameInWorld.Build(entity.transform);
        t.Frame();
        var expected = rigHasInfoCamera ? info : main;
        AssertSameRotation(expected.transform.rotation, tag.transform.rotation);
    }
}
