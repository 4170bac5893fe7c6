/*
 * Chooses the view by rewriting priorities on a set of virtual cameras: a switch raises one camera
 * and lowers the ones it lists, and the camera brain does the blending. Awake publishes the rig as
 * CAM and hooks Map.pointTopMapCamera, Start subscribes to the game's state changes, and OnDestroy
 * undoes all three. State changes drive the top view and the world-information display, while the
 * other views are picked by callers through the public switches. The deploy close-up works
 * differently: it is parented to its subject and outranks the ordinary views until a switch resets
 * it.
 */
namespace PaintArena.Game;

/// <summary>
/// The camera rig: every virtual camera of the game and one switch per view. The view with the highest priority
/// drives the main camera; the brain blends between views over its default blend time.
/// </summary>
public partial class Cam : ZVBehaviour
{
    /// <summary>
    /// Since 50 beats 10, the deploy close-up wins without lowering any other camera, and the view
    /// below it returns once its priority drops to 1.
    /// </summary>
    public const int PRIORITY_ACTIVE = 10, PRIORITY_INACTIVE = 1, PRIORITY_DEPLOY_CLOSE_UP = 50;
    public static readonly Vector3 SEASON_PASS_CLOSE_UP_OFFSET = new(-3.5f, 0f, 0f);

    public Camera? mainCamera;
    public Camera? uiCamera;
    public GameObject? cameraWorldUIInfo;
    public VirtualCamera? vcamPlayer;
    public VirtualCamera? vcamPlayerDance;
    public VirtualCamera? vcamkillCam;
    public VirtualCamera? vcamLootbox;
    public VirtualCamera? vcamTopMap;
    public VirtualCamera? vcamTopMap_killSkin;
    public VirtualCamera? vcamDeployMovement;
    public VirtualCamera? vcamWinArea;
    public VirtualCamera? vcamWinAreaUI;
    public CameraBrain? vBrain;
    public PlayerDanceCameraController? playerDanceCameraController;

    /// <summary>
    /// Kept so that OnDestroy can compare the hook in Map with the one this rig installed.
    /// </summary>
    private Action<Transform>? _followMap;

    protected override void Awake()
    {
        base.Awake();
        CAM = this;
        // A camera assigned beforehand is kept. This must precede the brain lookup, which searches
        // the main camera's object.
        mainCamera ??= Camera.main;
        if (vBrain == null && mainCamera != null) vBrain = mainCamera.gameObject.GetComponent<CameraBrain>();
        _followMap = FollowMap;
        Map.pointTopMapCamera = _followMap;
    }

    protected override void Start()
    {
        if (GAME != null) GAME.onStateChange += OnStateChange;
    }

    protected override void OnDestroy()
    {
        if (GAME != null) GAME.onStateChange -= OnStateChange;
        // Cleared only while it is still this rig's hook, so a rig that took over in the meantime
        // keeps its own; the same goes for CAM below.
        if (Map.pointTopMapCamera == _followMap) Map.pointTopMapCamera = null;
        if (ReferenceEquals(CAM, this)) CAM = null!;
        base.OnDestroy();
    }

    private void OnStateChange(Game.States state)
    {
        // Every return to the lobby frames the new map from the same top view, whatever view the match ended on.
        if (state == Game.States.Home) SwitchToVcamTopMap();
        // Any state not named here leaves the display as it was.
        if (state == Game.States.Playing) SetWorldInfo(true);
        else if (state is Game.States.Home or Game.States.Lose or Game.States.Win) SetWorldInfo(false);
    }

    /// <summary>The top-map views look at the map that just started.</summary>
    private void FollowMap(Transform map)
    {
        // Both follow and lookAt receive the map's transform.
        if (vcamTopMap != null) vcamTopMap.lookAt = vcamTopMap.follow = map;
        if (vcamTopMap_killSkin != null) vcamTopMap_killSkin.lookAt = vcamTopMap_killSkin.follow = map;
    }

    private void SetWorldInfo(bool on)
    {
        if (cameraWorldUIInfo != null) cameraWorldUIInfo.SetActive(on);
    }

    /// <summary>
    /// A camera that was not assigned is skipped, so a switch works on a rig with only some of its
    /// views.
    /// </summary>
    private static void Set(VirtualCamera? cam, int priority)
    {
        if (cam != null) cam.priority = priority;
    }

    /// <summary>
    /// A deploy close-up still at 50 keeps the picture after this call; the kill cam and the two
    /// top-map switches are the ones that reset it.
    /// </summary>
    public void SwitchToPlayerCam()
    {
        Set(vcamPlayer, PRIORITY_ACTIVE);
        Set(vcamPlayerDance, PRIORITY_INACTIVE);
        Set(vcamkillCam, PRIORITY_INACTIVE);
        Set(vcamLootbox, PRIORITY_INACTIVE);
        Set(vcamTopMap, PRIORITY_INACTIVE);
        SetWorldInfo(true);
    }

    public void SwitchToPlayerDanceCam()
    {
        Set(vcamPlayerDance, PRIORITY_ACTIVE);
        Set(vcamPlayer, PRIORITY_INACTIVE);
        Set(vcamkillCam, PRIORITY_INACTIVE);
        Set(vcamLootbox, PRIORITY_INACTIVE);
        Set(vcamTopMap, PRIORITY_INACTIVE);
        SetWorldInfo(false);
    }

    /// <summary>
    /// Places the camera at newPos and turns it to the target at once, before its priority rises,
    /// so the blend heads for the final pose.
    /// </summary>
    public void SwitchToKillCam(Vector3 newPos, Transform target)
    {
        if (vcamkillCam != null)
        {
            vcamkillCam.transform.position = newPos;
            vcamkillCam.lookAt = target;
            var dir = target.position - newPos;
            // With the target practically at newPos (closer than 0.0001) there is no direction, so
            // the old rotation stays. Looking almost straight up or down, world up would be
            // parallel to the view, so Z serves as up instead: a direction of (0, -5, 0)
            // normalizes to Y = -1 and takes UnitZ, while (3, -4, 0) gives 0.8 and keeps UnitY.
            if (dir.LengthSquared() > 1e-8f)
                vcamkillCam.transform.rotation = Quaternion.LookRotation(dir, MathF.Abs(Vector3.Normalize(dir).Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY);
        }
        Set(vcamkillCam, PRIORITY_ACTIVE);
        Set(vcamPlayer, PRIORITY_INACTIVE);
        Set(vcamPlayerDance, PRIORITY_INACTIVE);
        Set(vcamTopMap, PRIORITY_INACTIVE);
        Set(vcamLootbox, PRIORITY_INACTIVE);
        Set(vcamDeployMovement, PRIORITY_INACTIVE);
        SetWorldInfo(false);
    }

    public void SwitchToLootboxCam()
    {
        Set(vcamLootbox, PRIORITY_ACTIVE);
        Set(vcamPlayer, PRIORITY_INACTIVE);
        Set(vcamPlayerDance, PRIORITY_INACTIVE);
        Set(vcamkillCam, PRIORITY_INACTIVE);
        Set(vcamTopMap, PRIORITY_INACTIVE);
        SetWorldInfo(false);
    }

    public void SwitchToVcamTopMap()
    {
        Set(vcamTopMap, PRIORITY_ACTIVE);
        Set(vcamTopMap_killSkin, PRIORITY_INACTIVE);
        Set(vcamPlayer, PRIORITY_INACTIVE);
        Set(vcamPlayerDance, PRIORITY_INACTIVE);
        Set(vcamkillCam, PRIORITY_INACTIVE);
        Set(vcamLootbox, PRIORITY_INACTIVE);
        Set(vcamDeployMovement, PRIORITY_INACTIVE);
        SetWorldInfo(false);
    }

    public void SwitchToVcamTopMap_KillSkin()
    {
        Set(vcamTopMap_killSkin, PRIORITY_ACTIVE);
        Set(vcamTopMap, PRIORITY_INACTIVE);
        Set(vcamPlayer, PRIORITY_INACTIVE);
        Set(vcamPlayerDance, PRIORITY_INACTIVE);
        Set(vcamkillCam, PRIORITY_INACTIVE);
        Set(vcamLootbox, PRIORITY_INACTIVE);
        Set(vcamDeployMovement, PRIORITY_INACTIVE);
        SetWorldInfo(false);
    }

    public void SwitchToWinAreaCam()
    {
        // HideWinAreaCameras switches this object off, so it has to be activated again before its
        // priority can count.
        vcamWinArea?.gameObject.SetActive(true);
        Set(vcamWinArea, PRIORITY_ACTIVE);
        SetPodiumOthers();
    }

    public void SwitchToWinAreaUICam()
    {
        vcamWinAreaUI?.gameObject.SetActive(true);
        Set(vcamWinAreaUI, PRIORITY_ACTIVE);
        SetPodiumOthers();
        // Both podium cameras would otherwise stand at 10 after the area view, leaving no clear
        // winner.
        Set(vcamWinArea, PRIORITY_INACTIVE);
    }

    /// <summary>
    /// The part common to both podium switches. It leaves the podium cameras themselves to the
    /// caller.
    /// </summary>
    private void SetPodiumOthers()
    {
        Set(vcamTopMap, PRIORITY_INACTIVE);
        Set(vcamPlayer, PRIORITY_INACTIVE);
        Set(vcamPlayerDance, PRIORITY_INACTIVE);
        Set(vcamkillCam, PRIORITY_INACTIVE);
        Set(vcamLootbox, PRIORITY_INACTIVE);
    }

    public void HideWinAreaCameras()
    {
        // Priorities drop along with the objects, so a camera that is activated again starts at 1
        // and not at a leftover 10.
        Set(vcamWinArea, PRIORITY_INACTIVE);
        Set(vcamWinAreaUI, PRIORITY_INACTIVE);
        vcamWinArea?.gameObject.SetActive(false);
        vcamWinAreaUI?.gameObject.SetActive(false);
    }

    public void SwitchToVcamDeployMovement(Transform lookAt) => CloseUp(lookAt, Vector3.Zero);

    public void SwitchToVcamDeployMovementSeasonPass(Transform lookAt) => CloseUp(lookAt, SEASON_PASS_CLOSE_UP_OFFSET);

    /// <summary>
    /// Flies the deploy camera to a point in the subject's local space and aligns it with the
    /// subject's axes. The tween lasts as long as the brain's blend, so both movements end
    /// together.
    /// </summary>
    private void CloseUp(Transform lookAt, Vector3 localTarget)
    {
        if (vcamDeployMovement == null) return;
        var t = vcamDeployMovement.transform;
        // Keeping the world pose lets the move start from where the camera is now, and being a
        // child makes it travel with the subject.
        t.SetParent(lookAt, worldPositionStays: true);
        // A close-up still under way would otherwise keep pulling towards its own target.
        t.KillTweens();
        float time = GetTransitionTime();
        t.TweenLocalMove(localTarget, time);
        t.TweenLocalRotate(Vector3.Zero, time);
        vcamDeployMovement.priority = PRIORITY_DEPLOY_CLOSE_UP;
    }

    public float GetTransitionTime() => vBrain != null ? vBrain.defaultBlend.time : 0f;

    /// <summary>
    /// Keeps the blend style and turns a negative time into 0. Later close-ups use the new time
    /// too, as they read it through GetTransitionTime.
    /// </summary>
    public void SetTransitionTime(float time)
    {
        if (vBrain != null) vBrain.defaultBlend = new CameraBlendDefinition(vBrain.defaultBlend.style, MathF.Max(0f, time));
    }

    /// <summary>
    /// The time is captured now, but the brain is checked only when the callback runs.
    /// </summary>
    public void SetTransitionTime(float delay, float time) => InvokeCallback(delay, () => SetTransitionTime(time));
}
