namespace PaintArena.Game;

public partial class DeployMap
{
    private static readonly Material s_floor = new("DeployFloor", new Color(0.2f, 0.24f, 0.34f));
    private static readonly Material s_backdrop = new("DeployBackdrop", new Color(0.3f, 0.42f, 0.62f));
    private static readonly Material s_socle = new("DeploySocle", new Color(0.62f, 0.66f, 0.74f));
    private static readonly Material s_socleVip = new("DeploySocleVip", new Color(1f, 0.78f, 0.3f));
    private static readonly Material s_trim = new("DeployTrim", new Color(0.85f, 0.87f, 0.95f));

    /// <summary>The crown on the pedestal's front: a gold band with five points and a red stone.</summary>
    public static readonly Template VipCrown = CosmeticModels.Build("VipCrown",
    [
        CosmeticModels.P(PieceShape.Cylinder, new(0.22f, 0.12f, 0f), Vector3.Zero, new Color(1f, 0.78f, 0.2f)),
        CosmeticModels.P(PieceShape.Cone, new(0.06f, 0.16f, 0f), new(0.2f, 0.13f, 0f), new Color(1f, 0.82f, 0.25f)),
        CosmeticModels.P(PieceShape.Cone, new(0.06f, 0.16f, 0f), new(0.062f, 0.13f, 0.19f), new Color(1f, 0.82f, 0.25f)),
        CosmeticModels.P(PieceShape.Cone, new(0.06f, 0.16f, 0f), new(-0.162f, 0.13f, 0.118f), new Color(1f, 0.82f, 0.25f)),
        CosmeticModels.P(PieceShape.Cone, new(0.06f, 0.16f, 0f), new(-0.162f, 0.13f, -0.118f), new Color(1f, 0.82f, 0.25f)),
        CosmeticModels.P(PieceShape.Cone, new(0.06f, 0.16f, 0f), new(0.062f, 0.13f, -0.19f), new Color(1f, 0.82f, 0.25f)),
        CosmeticModels.P(PieceShape.Sphere, new(0.05f, 0.05f, 0.05f), new(0f, 0.02f, 0.215f), new Color(0.9f, 0.15f, 0.2f)),
    ], 1f);

    private static Mesh? s_floorMesh, s_backdropMesh, s_socleMesh, s_trimMesh;

    /// <summary>Builds the set once: floor, backdrop, pedestal, marks for the two figures and the camera poses.</summary>
    private void Build()
    {
        if (playerPos != null) return;
        var root = transform;
        s_floorMesh ??= MeshFactory.Cylinder(30f, 0.2f, 48);
        s_backdropMesh ??= MeshFactory.Box(new Vector3(90f, 30f, 0.5f));
        s_socleMesh ??= MeshFactory.Cylinder(1.1f, 0.45f, 28);
        s_trimMesh ??= MeshFactory.Cylinder(1.25f, 0.1f, 28);

        var floor = Part(root, "Floor", s_floorMesh, s_floor, new Vector3(0f, -0.1f, 0f));
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(60f, 0.2f, 60f));
        Part(root, "Backdrop", s_backdropMesh, s_backdrop, new Vector3(0f, 10f, -9f));
        var socle = Part(root, "Socle", s_socleMesh, s_socle, new Vector3(0f, 0.225f, 0f));
        socle.AddComponent<BoxCollider>(c => c.size = new Vector3(2.2f, 0.45f, 2.2f));
        socleRenderer = socle.GetComponent<MeshRenderer>();
        vipMaterial = s_socleVip;
        Part(root, "SocleTrim", s_trimMesh, s_trim, new Vector3(0f, 0.05f, 0f));

        Splashes(root);

        playerPos = Mark(root, "PlayerPos", new Vector3(0f, 0.5f, 0f));
        // The puppet stands where the player's figure does: the kill panel shows one or the other.
        puppetPos = Mark(root, "PuppetPos", new Vector3(0f, 0.5f, 0f));
        vipSlotPosition = Anchor(root, "VipSlotPosition", new Vector3(0f, 0.62f, 1.05f), new Vector3(-12f, 0f, 0f));
        vipCrownTemplate = VipCrown;

        // Camera poses, all looking back at the figure and turned a little, so the figure stands between the panel
        // on the left of the screen and the column on the right.
        overviewCamPos = Anchor(root, "OverviewCamPos", new Vector3(0f, 2.7f, 5.4f), new Vector3(16f, CAMERA_YAW, 0f));
        hatSkinCamPos = Anchor(root, "HatSkinCamPos", new Vector3(0f, 2.75f, 3.4f), new Vector3(9f, CAMERA_YAW, 0f));
        weaponPos = Anchor(root, "WeaponPos", new Vector3(0.25f, 2.05f, 2.8f), new Vector3(8f, CAMERA_YAW, 0f));
        killSkinCamPos = Anchor(root, "KillSkinCamPos", new Vector3(0f, 3.3f, 7.6f), new Vector3(12f, CAMERA_YAW, 0f));

        var camGo = new GameObject("VcamDeployStage", overviewCamPos, true);
        vcamStage = camGo.AddComponent<VirtualCamera>(v =>
        {
            v.bodyMode = CameraBodyMode.None;
            v.aimMode = CameraAimMode.None;
            v.priority = Cam.PRIORITY_INACTIVE;
        });
    }

    // Paint on the floor and the backdrop in the two sides' colours, placed by hand so every stage looks the same.
    private static readonly (Vector3 at, float size, bool red, bool wall)[] SPLASHES =
    [
        (new(-3.2f, 0.02f, 1.5f), 1.1f, false, false), (new(2.8f, 0.02f, 2.4f), 0.8f, true, false),
        (new(-1.8f, 0.02f, -2.6f), 0.9f, true, false), (new(3.6f, 0.02f, -1.2f), 1.3f, false, false),
        (new(-5.5f, 0.02f, -0.4f), 0.7f, true, false), (new(5.8f, 0.02f, 0.9f), 0.9f, false, false),
        (new(-4.5f, 2.2f, -8.7f), 0.8f, true, true), (new(4.4f, 3.1f, -8.7f), 1.0f, false, true),
        (new(-1.6f, 4.4f, -8.7f), 0.6f, false, true), (new(8.5f, 1.6f, -8.7f), 0.7f, true, true),
        (new(-8.2f, 3.8f, -8.7f), 0.9f, false, true),
    ];

    private static Mesh? s_splashMesh;

    private static void Splashes(Transform root)
    {
        s_splashMesh ??= MeshFactory.Cylinder(1f, 0.02f, 20);
        var red = ColorManager.Instance?.GetColorBySide(SideState.RedSide) ?? ColorPalette.Default.red;
        var blue = ColorManager.Instance?.GetColorBySide(SideState.BlueSide) ?? ColorPalette.Default.blue;
        var redMat = new Material("DeploySplashRed", red);
        var blueMat = new Material("DeploySplashBlue", blue);
        for (int i = 0; i < SPLASHES.Length; i++)
        {
            var (at, size, isRed, wall) = SPLASHES[i];
            var go = Part(root, "Splash" + i, s_splashMesh, isRed ? redMat : blueMat, at);
            go.transform.localScale = new Vector3(size, 1f, size);
            if (wall) go.transform.localRotation = Quaternion.Euler(new Vector3(90f, 0f, 0f));
        }
    }

    private static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name, parent, true);
        go.transform.localPosition = position;
        go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.sharedMaterial = material; });
        return go;
    }

    /// <summary>Degrees the stage cameras turn so the figure sits right of the screen's middle.</summary>
    public const float CAMERA_YAW = -11f;

    private static Transform Mark(Transform parent, string name, Vector3 position)
    {
        var t = new GameObject(name, parent, true).transform;
        t.localPosition = position;
        return t;
    }

    private static Transform Anchor(Transform parent, string name, Vector3 position, Vector3 euler)
    {
        var t = new GameObject(name, parent, true).transform;
        t.localPosition = position;
        // Euler in degrees (pitch, yaw, roll); the cameras turn 180 to look back along -Z at the figure.
        t.localRotation = Quaternion.Euler(new Vector3(euler.X, 180f + euler.Y, euler.Z));
        return t;
    }

    /// <summary>Makes the stage under <paramref name="parent"/>, placed above it and hidden until the deploy screen shows it.</summary>
    public static DeployMap Create(Transform? parent)
    {
        var go = new GameObject("DeployMap", parent, active: false);
        go.transform.position = (parent?.position ?? Vector3.Zero) + STAGE_OFFSET;
        return go.AddComponent<DeployMap>();
    }
}
