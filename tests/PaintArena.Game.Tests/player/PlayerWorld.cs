/*
 * Builds the world that the player tests share: a TestGame with a small flat arena, two paint guns
 * with fixed ids, the player and the camera rig. The constructor wires these in dependency order
 * and steps one frame; tests then call StartAndDeploy and advance time through Frame. Guns
 * supplies both the default weapon and the lookup that turns a stored id back into a template.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.player;

/// <summary>
/// The start-up scene with a flat arena (a floor, blue and red spawn points for the death match), the player
/// and the camera rig; the main camera has a brain and looks along +Z.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    /// <summary>
    /// Two points give the spawn choice something to decide. Tests compare positions with these
    /// values, and Arena builds its spawn transforms from them.
    /// </summary>
    public static readonly Vector3[] BLUE_SPAWNS = [new(5f, 0f, 0f), new(-5f, 0f, 3f)];
    public static readonly Vector3 RED_SPAWN = new(0f, 0f, 20f);
    public const float FRAME = 1f / 50f;

    public TestGame T { get; }
    public Player Player { get; }
    public Cam Cam { get; }
    public Camera MainCamera { get; }
    public CameraBrain Brain { get; }

    public PlayerWorld(int seed = 1, Template? defaultGun = null, Action<TestGame>? beforePlayer = null)
    {
        T = new TestGame(seed, maps: () => Arena);
        var camera = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        MainCamera = camera.AddComponent<Camera>();
        // The half-second blend lasts 25 frames at FRAME, so a test that reads the main camera's
        // final pose must step past it.
        Brain = camera.AddComponent<CameraBrain>(b => b.defaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 0.5f));
        // The lookup and beforePlayer both come ahead of CreatePlayer, because the starting gun is
        // resolved from the stored id while the player is being set up.
        PlayerShoot.templateGunLookup = Guns.Lookup;
        beforePlayer?.Invoke(T);
        Player = PlayerRig.CreatePlayer(new PlayerRig.Options { defaultGun = defaultGun ?? Guns.Red, withBody = false });
        Cam = PlayerRig.CreateCameraRig(Player, MainCamera);
        T.Frame();
    }

    public Game Game => T.Game;
    public World World => T.World;

    public void Frame(int n = 1) => World.Run(n, FRAME);

    /// <summary>Starts a match and deploys the player, as the deploy screen does.</summary>
    public void StartAndDeploy()
    {
        // Playing comes first because entering it puts the player in the lobby; Deploy then moves
        // them to a spawn.
        Game.state = Game.States.Playing;
        Player.Deploy();
    }

    public void Dispose() => T.Dispose();

    public static readonly Template Arena = new("Arena", root =>
    {
        var data = root.AddComponent<SerializedMapData>();
        root.AddComponent<Map>(m => { m.mapName = "Arena"; m.serializedMapData = data; });
        var floor = new GameObject("Floor", root.transform);
        // A box 1 high centred at -0.5 has its top at y = 0, the height of the spawn points. It
        // reaches 40 units from the centre along X and Z.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(80f, 1f, 80f));
        var modes = new GameObject("Modes", root.transform);
        var blue = new List<Transform>();
        foreach (var p in BLUE_SPAWNS) blue.Add(Point(modes.transform, "Blue", p, 90f));
        var red = new List<Transform> { Point(modes.transform, "Red", RED_SPAWN, 180f) };
        data.mode[GameMode.DeathMatch] = modes.AddComponent<MapModeDeathMatch>(m =>
        {
            m.sideSpawnsPoint[SideState.BlueSide] = blue;
            m.sideSpawnsPoint[SideState.RedSide] = red;
        });
    });

    private static Transform Point(Transform parent, string name, Vector3 position, float yaw)
    {
        var t = new GameObject(name, parent).transform;
        t.SetPositionAndRotation(position, Quaternion.Euler(0f, yaw, 0f));
        return t;
    }
}

/// <summary>Gun templates with known identifiers.</summary>
internal static class Guns
{
    public static readonly Guid RED_ID = new("6a0f5c1e-0000-4000-8000-000000000001");
    public static readonly Guid BLUE_ID = new("6a0f5c1e-0000-4000-8000-000000000002");

    /// <summary>
    /// These must stay below the ids: static fields initialise in textual order, and Make takes the
    /// id by value.
    /// </summary>
    public static readonly Template Red = Make("RedGun", RED_ID);
    public static readonly Template Blue = Make("BlueGun", BLUE_ID);

    public static Template Make(string name, Guid id) => new(name, root =>
        root.AddComponent<PaintballGun>(g => g.pGunData = new PGunData { Guid = id, weaponName = name }));

    /// <summary>
    /// Matches the exact lowercase hyphenated text, the form the tests expect in storage; any other
    /// string gives null.
    /// </summary>
    public static Template? Lookup(string id) =>
        id == RED_ID.ToString("D") ? Red : id == BLUE_ID.ToString("D") ? Blue : null;
}
