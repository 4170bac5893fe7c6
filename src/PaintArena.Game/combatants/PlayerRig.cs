namespace PaintArena.Game;

/// <summary>
/// Builds the local player and the camera rig into a game scene: the player's object with its motor, parts,
/// gun mount, camera pivot and body, and every virtual camera the views switch between.
/// </summary>
public static class PlayerRig
{
    public const float CAPSULE_RADIUS = 0.4f, CAPSULE_HEIGHT = 1.8f;
    /// <summary>The player's health in hits in the real game: as many as a bot has.</summary>
    public const int PLAYER_HP = 3;
    public static readonly Vector3 PIVOT_POSITION = new(0f, 1.6f, 0f);
    /// <summary>Far enough right that the head stays clear of the crosshair.</summary>
    public static readonly Vector3 SHOULDER_OFFSET = new(1.1f, 0.6f, -4.2f);
    /// <summary>The view looks slightly down past the shoulder, so the ground ahead shows.</summary>
    public const float SHOULDER_PITCH = 6f;
    /// <summary>Where the body's right hand is with the arm raised to aim, so the gun's grip sits in it.</summary>
    public static readonly Vector3 GUN_MOUNT_POSITION = new(0.4f, 1.52f, 0.6f);
    public static readonly Color PLACEHOLDER_BODY = new(0.22f, 0.52f, 0.96f);
    public static readonly Color PLACEHOLDER_GUN = new(0.2f, 0.2f, 0.22f);

    /// <summary>
    /// The character body template to dress the player with. When unset the player gets a plain capsule figure;
    /// the body part of the game sets this.
    /// </summary>
    public static Template? bodyTemplate { get => s_bodyTemplate.Value; set => s_bodyTemplate.Value = value; }
    private static readonly WorldLocal<Template> s_bodyTemplate = new();

    public sealed class Options
    {
        /// <summary>The gun used when no last weapon is stored; the catalogue's default gun when unset (a plain gun
        /// only in scenes without a weapon table).</summary>
        public Template? defaultGun;
        public int hp = 1;
        /// <summary>Give the player a rendered body (off for tests that do not look).</summary>
        public bool withBody = true;
    }

    /// <summary>A gun with no shot pattern: it holds the fire state and draws a small box.</summary>
    public static readonly Template PlainGun = new("PlainGun", root =>
    {
        root.AddComponent<PaintballGun>(g => g.pGunData = new PGunData { weaponName = "Plain" });
        var model = new GameObject("Model", root.transform);
        model.transform.localPosition = new Vector3(0f, 0f, 0.25f);
        model.AddComponent<MeshRenderer>(r => { r.mesh = MeshFactory.Box(new Vector3(0.12f, 0.16f, 0.6f)); r.sharedMaterial = new Material("Gun", PLACEHOLDER_GUN); });
    });

    /// <summary>The player, built after <see cref="GameScene.Build"/> so that it finds the controller and the HUD.</summary>
    public static Player CreatePlayer(Options? options = null)
    {
        options ??= new Options();
        ZVBehaviour.GAME?.menuGame?.EnsureWidgets();
        ZVBehaviour.GAME?.menuAlive?.EnsureWidgets();
        // Built now rather than at the player's first knock-out, in play.
        ZVBehaviour.GAME?.menuKill?.EnsureWidgets();
        var go = new GameObject("Player", null, active: false) { layer = LayerMask.NameToLayer("Entity") };
        go.AddComponent<CharacterMotor>(m => { m.capsuleRadius = CAPSULE_RADIUS; m.capsuleHeight = CAPSULE_HEIGHT; });

        var mount = new GameObject("GunMount", go.transform).transform;
        mount.localPosition = GUN_MOUNT_POSITION;

        var pivot = new GameObject("CameraPivot", go.transform);
        pivot.transform.localPosition = PIVOT_POSITION;
        pivot.AddComponent<PlayerFingerCameraController>();
        var eye = new GameObject("CameraTarget", pivot.transform);
        eye.transform.localPosition = SHOULDER_OFFSET;
        eye.transform.localEulerAngles = new Vector3(SHOULDER_PITCH, 0f, 0f);
        eye.AddComponent<CameraObstacleAvoidance>();
        pivot.AddComponent<EntityInteractRaycaster>();

        var skin = new GameObject("Skin", go.transform);
        if (options.withBody) AttachBody(skin.transform);

        var player = go.AddComponent<Player>(p =>
        {
            p.nickname = UsernamesManager.Instance?.playerUsername ?? "You";
            p.sideColor = SideState.BlueSide;
            p.hp = options.hp;
            p.skinTransform = skin.transform;
        });
        go.AddComponent<PlayerMovement>();
        go.AddComponent<PlayerShoot>(s => { s.defaultGun = options.defaultGun ?? CatalogueDefaultGun() ?? PlainGun; s.parentGun = mount; });
        go.AddComponent<PlayerUtility>(u =>
        {
            u.turret = UtilityContent.Turret();
            u.utilitiesEquipped[0] = UtilityContent.Radar();
        });
        go.AddComponent<PlayerFlagBehaviour>();
        go.AddComponent<PlayerSkin>();
        go.AddComponent<PlayerSeasonPass>();
        go.AddComponent<PlayerCloseCameraHide>(h => h.skin = skin.transform);
        player.raycast = go.AddComponent<PlayerRaycast>();
        go.SetActive(true);
        return player;
    }

    private static Template? CatalogueDefaultGun() => ZVBehaviour.GAME?.soManager?.GetTemplateGun(WeaponCatalogue.DEFAULT_GUN);

    /// <summary>The one place the character body is attached to the player.</summary>
    public static void AttachBody(Transform skin)
    {
        if (bodyTemplate != null)
        {
            bodyTemplate.Instantiate(skin);
            return;
        }
        var material = new Material("PlayerBody", PLACEHOLDER_BODY);
        var body = new GameObject("Body", skin);
        body.transform.localPosition = new Vector3(0f, CAPSULE_HEIGHT * 0.5f, 0f);
        body.AddComponent<MeshRenderer>(r => { r.mesh = MeshFactory.Capsule(CAPSULE_RADIUS, CAPSULE_HEIGHT); r.sharedMaterial = material; });
        var visor = new GameObject("Visor", skin);
        visor.transform.localPosition = new Vector3(0f, 1.45f, CAPSULE_RADIUS * 0.8f);
        visor.AddComponent<MeshRenderer>(r => { r.mesh = MeshFactory.Box(new Vector3(0.5f, 0.18f, 0.2f)); r.sharedMaterial = new Material("Visor", new Color(0.1f, 0.1f, 0.12f)); });
    }

    /// <summary>
    /// The camera rig: <see cref="Cam"/> with all its views; the player view follows <paramref name="player"/>'s
    /// camera pivot. The main camera (with its brain) is the caller's; found by tag when not given.
    /// </summary>
    public static Cam CreateCameraRig(Player? player, Camera? mainCamera = null)
    {
        var root = new GameObject("CameraRig", null, active: false);
        VirtualCamera Make(string name, int priority, Action<VirtualCamera>? setup = null)
        {
            var go = new GameObject(name, root.transform);
            return go.AddComponent<VirtualCamera>(v =>
            {
                v.bodyMode = CameraBodyMode.None;
                v.aimMode = CameraAimMode.None;
                v.priority = priority;
                setup?.Invoke(v);
            });
        }
        var eye = player?.transform.Find("CameraPivot/CameraTarget");
        var player3 = Make("vcamPlayer", Cam.PRIORITY_INACTIVE, v =>
        {
            v.follow = eye;
            v.bodyMode = CameraBodyMode.HardLock;
            v.aimMode = CameraAimMode.SameAsFollowTarget;
        });
        var dancePivot = new GameObject("DancePivot", root.transform);
        var danceEye = new GameObject("DanceEye", dancePivot.transform);
        danceEye.transform.localPosition = new Vector3(0f, 2.2f, -5f);
        danceEye.transform.localEulerAngles = new Vector3(15f, 0f, 0f);
        var dance = Make("vcamPlayerDance", Cam.PRIORITY_INACTIVE, v =>
        {
            v.follow = danceEye.transform;
            v.bodyMode = CameraBodyMode.HardLock;
            v.aimMode = CameraAimMode.SameAsFollowTarget;
        });
        var kill = Make("vcamKillCam", Cam.PRIORITY_INACTIVE, v => v.aimMode = CameraAimMode.LookAt);
        var lootbox = Make("vcamLootbox", Cam.PRIORITY_INACTIVE);
        lootbox.transform.position = new Vector3(0f, 1.5f, -4f);
        var top = Make("vcamTopMap", Cam.PRIORITY_ACTIVE, v =>
        {
            v.bodyMode = CameraBodyMode.WorldOffset;
            v.followOffset = new Vector3(0f, 38f, -30f);
            v.aimMode = CameraAimMode.LookAt;
        });
        top.transform.position = new Vector3(0f, 38f, -30f);
        top.transform.LookAt(Vector3.Zero);
        var topKillSkin = Make("vcamTopMap_killSkin", Cam.PRIORITY_INACTIVE, v =>
        {
            v.bodyMode = CameraBodyMode.WorldOffset;
            v.followOffset = new Vector3(0f, 20f, -16f);
            v.aimMode = CameraAimMode.LookAt;
        });
        var deploy = Make("vcamDeployMovement", Cam.PRIORITY_INACTIVE);
        var win = Make("vcamWinArea", Cam.PRIORITY_INACTIVE);
        var winUi = Make("vcamWinAreaUI", Cam.PRIORITY_INACTIVE);
        win.gameObject.SetActive(false);
        winUi.gameObject.SetActive(false);

        var worldInfo = new GameObject("CameraWorldUIInfo", root.transform, active: false);
        var danceController = dancePivot.AddComponent<PlayerDanceCameraController>();
        var cam = root.AddComponent<Cam>(c =>
        {
            c.mainCamera = mainCamera;
            c.vcamPlayer = player3;
            c.vcamPlayerDance = dance;
            c.vcamkillCam = kill;
            c.vcamLootbox = lootbox;
            c.vcamTopMap = top;
            c.vcamTopMap_killSkin = topKillSkin;
            c.vcamDeployMovement = deploy;
            c.vcamWinArea = win;
            c.vcamWinAreaUI = winUi;
            c.cameraWorldUIInfo = worldInfo;
            c.playerDanceCameraController = danceController;
        });
        root.SetActive(true);
        return cam;
    }
}
