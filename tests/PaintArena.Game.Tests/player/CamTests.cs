/*
 * Checks which virtual camera each switch brings forward, when the world information camera is on,
 * and how the close-up, kill and podium views and the blend time behave. The tests build a
 * PlayerWorld and drive its Cam; where the Brain's choice or a movement matters, they step frames
 * before reading it. Call turns an operation name from the test data into the method call. All
 * lists the cameras in the order that Views and the code strings use, so the three must change
 * together.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.player;

public class CamTests
{
    /// <summary>
    /// Differs from both the active value 10 and the inactive value 1, so a priority that a switch
    /// left alone can be told from one it set.
    /// </summary>
    private const int KEPT = 7;

    // Views, in the order of the codes below: P player, D dance, K kill, L lootbox, T top map, S top-map kill skin,
    // M deploy close-up, W podium, U podium interface. '+' = 10, '-' = 1, '.' = kept.
    private static readonly string[] Views = ["P", "D", "K", "L", "T", "S", "M", "W", "U"];

    /// <summary>
    /// Example: "--+--.-.." for the kill view raises K to 10, lowers P, D, L, T and M to 1, and
    /// leaves S, W and U untouched.
    /// </summary>
    [Theory]
    [InlineData("SwitchToPlayerCam", "+----....")]
    [InlineData("SwitchToPlayerDanceCam", "-+---....")]
    [InlineData("SwitchToKillCam", "--+--.-..")]
    [InlineData("SwitchToLootboxCam", "---+-....")]
    [InlineData("SwitchToVcamTopMap", "----+--..")]
    [InlineData("SwitchToVcamTopMap_KillSkin", "-----+-..")]
    [InlineData("SwitchToWinAreaCam", "-----..+.")]
    [InlineData("SwitchToWinAreaUICam", "-----..-+")]
    public void Each_switch_sets_exactly_its_priorities(string operation, string expected)
    {
        using var w = new PlayerWorld();
        var cams = All(w.Cam);
        // Wipes the priorities that set-up left behind, so what is read afterwards comes from this
        // one switch.
        foreach (var c in cams) c.priority = KEPT;
        Call(w, operation);
        for (int i = 0; i < cams.Length; i++)
        {
            // Position i of the code belongs to camera i. Any character other than '+' or '-'
            // means the priority must still be 7.
            int want = expected[i] switch { '+' => Cam.PRIORITY_ACTIVE, '-' => Cam.PRIORITY_INACTIVE, _ => KEPT };
            Assert.True(want == cams[i].priority, $"{operation}: view {Views[i]} has {cams[i].priority}, expected {want}");
        }
    }

    [Theory]
    [InlineData("SwitchToPlayerCam", true)]
    [InlineData("SwitchToPlayerDanceCam", false)]
    [InlineData("SwitchToKillCam", false)]
    [InlineData("SwitchToLootboxCam", false)]
    [InlineData("SwitchToVcamTopMap", false)]
    [InlineData("SwitchToVcamTopMap_KillSkin", false)]
    public void The_world_information_camera_is_on_only_in_the_player_view(string operation, bool expectOn)
    {
        using var w = new PlayerWorld();
        // Starts from the opposite of the expected state, so a switch that does nothing fails the
        // test.
        w.Cam.cameraWorldUIInfo!.SetActive(!expectOn);
        Call(w, operation);
        Assert.Equal(expectOn, w.Cam.cameraWorldUIInfo.activeSelf);
    }

    /// <summary>
    /// Matches the M column of the priority codes above: '.' for the first three operations, which
    /// leave the close-up raised, and '-' for the last three, which lower it.
    /// </summary>
    [Theory]
    [InlineData("SwitchToPlayerCam", Cam.PRIORITY_DEPLOY_CLOSE_UP)]
    [InlineData("SwitchToPlayerDanceCam", Cam.PRIORITY_DEPLOY_CLOSE_UP)]
    [InlineData("SwitchToLootboxCam", Cam.PRIORITY_DEPLOY_CLOSE_UP)]
    [InlineData("SwitchToKillCam", Cam.PRIORITY_INACTIVE)]
    [InlineData("SwitchToVcamTopMap", Cam.PRIORITY_INACTIVE)]
    [InlineData("SwitchToVcamTopMap_KillSkin", Cam.PRIORITY_INACTIVE)]
    public void The_deploy_close_up_overrides_every_view_until_the_kill_or_top_map_views_reset_it(string operation, int expected)
    {
        using var w = new PlayerWorld();
        var panel = new GameObject("Panel").transform;
        panel.position = new Vector3(3f, 2f, 1f);
        w.Cam.SwitchToVcamDeployMovement(panel);
        Call(w, operation);
        // The brain picks its active camera as frames run, so one is stepped before
        // ActiveVirtualCamera is read.
        w.Frame();
        Assert.Equal(expected, w.Cam.vcamDeployMovement!.priority);
        if (expected == Cam.PRIORITY_DEPLOY_CLOSE_UP) Assert.Same(w.Cam.vcamDeployMovement, w.Brain.ActiveVirtualCamera);
        else Assert.NotSame(w.Cam.vcamDeployMovement, w.Brain.ActiveVirtualCamera);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, -3.5f)]
    public void The_close_up_settles_on_its_target_over_the_blend_time(bool seasonPass, float expectedX)
    {
        using var w = new PlayerWorld();
        var panel = new GameObject("Panel").transform;
        // The panel is moved and turned so that world and local coordinates differ. The camera
        // becomes its child, and the expected values are in the panel's own space: its origin, or
        // 3.5 units along negative X for the season pass.
        panel.SetPositionAndRotation(new Vector3(3f, 2f, 1f), Quaternion.Euler(0f, 40f, 0f));
        if (seasonPass) w.Cam.SwitchToVcamDeployMovementSeasonPass(panel);
        else w.Cam.SwitchToVcamDeployMovement(panel);
        var t = w.Cam.vcamDeployMovement!.transform;
        Assert.Same(panel, t.parent);
        // The extra 0.05 seconds leaves room for the last frame of the blend, whatever blend time
        // is configured.
        w.World.RunFor(w.Brain.defaultBlend.time + 0.05f, PlayerWorld.FRAME);
        Assert.True(Vector3.Distance(new Vector3(expectedX, 0f, 0f), t.localPosition) < 1e-3f, $"local position {t.localPosition}");
        Assert.True(Quaternion.Dot(Quaternion.Identity, t.localRotation) > 0.9999f);
    }

    [Fact]
    public void The_kill_camera_moves_to_its_spot_and_looks_at_the_target()
    {
        using var w = new PlayerWorld();
        var target = new GameObject("Killer").transform;
        target.position = new Vector3(10f, 0f, 0f);
        w.Cam.SwitchToKillCam(new Vector3(0f, 10f, 0f), target);
        w.Frame();
        var kill = w.Cam.vcamkillCam!.transform;
        Assert.Equal(new Vector3(0f, 10f, 0f), kill.position);
        // From (0, 10, 0) to (10, 0, 0) the direction is about (0.71, -0.71, 0), so the camera
        // must both turn and tilt. A dot product above 0.999 allows under 3 degrees.
        var toTarget = Vector3.Normalize(target.position - kill.position);
        Assert.True(Vector3.Dot(kill.forward, toTarget) > 0.999f, $"kill camera looks along {kill.forward}");
    }

    [Fact]
    public void A_delayed_blend_time_change_waits_for_its_delay()
    {
        using var w = new PlayerWorld();
        w.Cam.SetTransitionTime(0f);
        Assert.Equal(0f, w.Brain.defaultBlend.time);
        // With two arguments the first is the delay and the second the new blend time: nothing has
        // changed at 0.9 seconds, and 0.5 is in force at 1.1.
        w.Cam.SetTransitionTime(1f, 0.5f);
        w.World.RunFor(0.9f, PlayerWorld.FRAME);
        Assert.Equal(0f, w.Brain.defaultBlend.time);
        w.World.RunFor(0.2f, PlayerWorld.FRAME);
        Assert.Equal(0.5f, w.Brain.defaultBlend.time);
    }

    [Fact]
    public void The_podium_views_are_hidden_and_lowered_together()
    {
        using var w = new PlayerWorld();
        // Both views are brought up first, so that hiding has active objects and a raised priority
        // to undo.
        w.Cam.SwitchToWinAreaCam();
        w.Cam.SwitchToWinAreaUICam();
        Assert.True(w.Cam.vcamWinArea!.gameObject.activeSelf && w.Cam.vcamWinAreaUI!.gameObject.activeSelf);
        w.Cam.HideWinAreaCameras();
        Assert.Equal((Cam.PRIORITY_INACTIVE, Cam.PRIORITY_INACTIVE), (w.Cam.vcamWinArea.priority, w.Cam.vcamWinAreaUI.priority));
        Assert.False(w.Cam.vcamWinArea.gameObject.activeSelf || w.Cam.vcamWinAreaUI.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(Game.States.Lose)]
    [InlineData(Game.States.Win)]
    [InlineData(Game.States.Home)]
    public void The_world_information_camera_is_on_in_a_match_and_off_when_it_ends(Game.States end)
    {
        using var w = new PlayerWorld();
        w.Cam.cameraWorldUIInfo!.SetActive(false);
        // Assigning the state switches the camera at once; no frame is stepped between the
        // assignment and the check.
        w.Game.state = Game.States.Playing;
        Assert.True(w.Cam.cameraWorldUIInfo.activeSelf);
        w.Game.state = end;
        Assert.False(w.Cam.cameraWorldUIInfo.activeSelf);
    }

    /// <summary>
    /// The order is a contract with the code strings: index 6, for example, must remain the deploy
    /// close-up.
    /// </summary>
    private static VirtualCamera[] All(Cam c) =>
        [c.vcamPlayer!, c.vcamPlayerDance!, c.vcamkillCam!, c.vcamLootbox!, c.vcamTopMap!, c.vcamTopMap_killSkin!,
         c.vcamDeployMovement!, c.vcamWinArea!, c.vcamWinAreaUI!];

    /// <summary>
    /// Test data can hold only constants, so operations travel as names. The kill view needs
    /// arguments and gets a fixed spot and the player as target. An unknown name throws, so a
    /// mistyped row cannot pass without switching anything.
    /// </summary>
    private static void Call(PlayerWorld w, string operation)
    {
        var cam = w.Cam;
        switch (operation)
        {
            case "SwitchToPlayerCam": cam.SwitchToPlayerCam(); break;
            case "SwitchToPlayerDanceCam": cam.SwitchToPlayerDanceCam(); break;
            case "SwitchToKillCam": cam.SwitchToKillCam(new Vector3(0f, 10f, 0f), w.Player.transform); break;
            case "SwitchToLootboxCam": cam.SwitchToLootboxCam(); break;
            case "SwitchToVcamTopMap": cam.SwitchToVcamTopMap(); break;
            case "SwitchToVcamTopMap_KillSkin": cam.SwitchToVcamTopMap_KillSkin(); break;
            case "SwitchToWinAreaCam": cam.SwitchToWinAreaCam(); break;
            case "SwitchToWinAreaUICam": cam.SwitchToWinAreaUICam(); break;
            default: throw new ArgumentException(operation);
        }
    }
}
