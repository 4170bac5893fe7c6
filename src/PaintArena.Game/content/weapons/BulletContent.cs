namespace PaintArena.Game;

/// <summary>
/// The bullet templates the game-mode data names ("Bullets/Bullet", "Bullets/BulletNoTeamTargeted",
/// "Bullets/BulletNoSplashOnConvoy"): small dynamic paint balls on the "Bullet" layer. They share one mesh and one
/// material; the shooter's colour goes on through property blocks, so hundreds of them batch together.
/// </summary>
public static class BulletContent
{
    public const string BULLET_LAYER = "Bullet";
    /// <summary>Heavy for its size so that forces stay readable: speed = force x 0.02 s / 2 kg = force / 100.</summary>
    public const float MASS = 2f;
    public const float RADIUS = 0.09f;
    public const float DRAG = 0.05f;

    /// <summary>A ball a few pixels across needs few faces: 6 segments by 4 rings (36 triangles) still reads as round.</summary>
    public const int BALL_SEGMENTS = 6, BALL_RINGS = 4;
    public static readonly Mesh BallMesh = MeshFactory.Sphere(RADIUS, BALL_SEGMENTS, BALL_RINGS);
    public static readonly Material BallMaterial = new("PaintBall", Color.white);

    public static readonly Template Bullet = Make<Bullet>(GameContent.BULLET);
    public static readonly Template BulletNoTeamTargeted = Make<BulletNoTeamTargeted>(GameContent.BULLET_NO_TEAM_TARGETED);
    public static readonly Template BulletNoSplashOnConvoy = Make<BulletNoSplashOnConvoy>(GameContent.BULLET_NO_SPLASH_ON_CONVOY);

    /// <summary>Launch speed of a force applied for one physics step of <paramref name="fixedStep"/> seconds.</summary>
    public static float LaunchSpeed(float forceShot, float fixedStep = 0.02f) => forceShot * fixedStep / MASS;

    public static void Register()
    {
        Resources.Register(ScriptableGameMode.BULLETS_PATH + GameContent.BULLET, Bullet);
        Resources.Register(ScriptableGameMode.BULLETS_PATH + GameContent.BULLET_NO_TEAM_TARGETED, BulletNoTeamTargeted);
        Resources.Register(ScriptableGameMode.BULLETS_PATH + GameContent.BULLET_NO_SPLASH_ON_CONVOY, BulletNoSplashOnConvoy);
    }

    public static Template Make<T>(string name) where T : Bullet, new() => new(name, root =>
    {
        root.layer = LayerMask.NameToLayer(BULLET_LAYER);
        root.AddComponent<SphereCollider>(c => c.radius = RADIUS);
        var body = root.AddComponent<Rigidbody>(r =>
        {
            r.mass = MASS;
            r.drag = DRAG;
            r.useGravity = true;
            r.freezeRotation = true; // it only ever faces where it flies
            r.isProjectile = true;
        });
        var ball = new GameObject("Ball", root.transform);
        ball.layer = root.layer;
        var renderer = ball.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = BallMesh;
            m.sharedMaterial = BallMaterial;
        });
        root.AddComponent<T>(b =>
        {
            b.body = body;
            b.psBullet = [renderer];
        });
    });
}
