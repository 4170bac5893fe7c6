using PaintArena.Game;

namespace PaintArena.Game.Tests.player;

/// <summary>The shoulder view keeps the crosshair's line clear of the player's head and stays out of walls.</summary>
public sealed class ShoulderCameraTests
{
    private const float HEAD_RADIUS = 0.35f, HEAD_CLEARANCE_DEGREES = 8f;

    // Distance of a wall behind the player (none: open ground), and whether one stands to the right too.
    [Theory]
    [InlineData(float.NaN, false)]
    [InlineData(3f, false)]
    [InlineData(1.2f, false)]
    [InlineData(0.7f, false)]
    [InlineData(1.2f, true)]
    public void The_crosshair_line_passes_beside_the_head_and_the_camera_stays_in_front_of_walls(float behind, bool rightWall)
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        w.Frame();
        var p = w.Player.transform;
        var walls = new List<(Vector3 centre, Vector3 normal)>();
        if (!float.IsNaN(behind)) walls.Add(Wall(p.position - p.forward * (behind + 0.2f), p.rotation, -p.forward));
        if (rightWall) walls.Add(Wall(p.position + p.right * 1.1f, p.rotation * Quaternion.Euler(0f, 90f, 0f), p.right));
        w.Frame(40); // past the blend into the player view

        var cam = w.MainCamera.transform;
        var head = p.TransformPoint(PlayerRig.PIVOT_POSITION);
        var toHead = head - cam.position;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(toHead), cam.forward), -1f, 1f)) * 180f / MathF.PI;
        float radius = MathF.Atan(HEAD_RADIUS / toHead.Length()) * 180f / MathF.PI;
        Assert.True(angle - radius >= HEAD_CLEARANCE_DEGREES,
            $"the head comes within {angle - radius:F1} degrees of the crosshair (behind {behind}, right wall {rightWall})");
        foreach (var (centre, normal) in walls)
        {
            // Signed distance of the camera from the wall's face on the player's side.
            float inFront = Vector3.Dot(cam.position - centre, -normal) - 0.2f;
            Assert.True(inFront > w.MainCamera.nearClipPlane, $"the camera is {inFront:F2} from a wall face (camera {cam.position}, player {p.position}, wall {centre})");
        }
    }

    private static (Vector3, Vector3) Wall(Vector3 centre, Quaternion rotation, Vector3 outward)
    {
        var go = new GameObject("Wall");
        go.transform.SetPositionAndRotation(centre + Vector3.UnitY * 2f, rotation);
        go.AddComponent<BoxCollider>(b => b.size = new Vector3(8f, 4f, 0.4f));
        return (centre + Vector3.UnitY * 2f, outward);
    }
}
