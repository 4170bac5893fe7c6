/*
 * Builds a playable yard with a ring of painters in it, then runs the match on so that paint is on
 * the walls before the caller gets the world back. Build creates the game, camera and light, and
 * steps the world once so that the map exists. Only then can it place the painters, which become
 * children of that map. Each painter gets a Sweep, which starts its gun and from then on turns the
 * body for yaw and the hand for pitch.
 */
using PaintArena.Game;
using Color = PaintArena.Engine.Color;

namespace PaintArena.Showcase;

/// <summary>
/// A check scene for the weapons: a ring of painters in the middle of a walled yard, each holding a different gun
/// and sweeping it across the walls. The match is played for a few seconds before the first frame so the walls
/// already carry paint when the window opens.
/// </summary>
public static class PaintScene
{
    public const float WARM_UP_SECONDS = 8f;
    /// <summary>
    /// Half the side of the yard: the floor is 22 by 22, and the wall centres lie 11 from the
    /// middle. Walls are 0.3 thick, so their inner faces are at 10.85.
    /// </summary>
    private const float HALF = 11f;

    private static readonly Color Sky = new(0.58f, 0.78f, 0.96f);
    private static readonly Color WallColor = new(0.9f, 0.89f, 0.86f);
    private static readonly Color FloorA = new(0.62f, 0.64f, 0.66f);
    private static readonly Color FloorB = new(0.58f, 0.6f, 0.62f);

    /// <summary>
    /// The index sets the place in the ring. Eight entries stand 45 degrees apart, about 1.2 units
    /// between neighbours at radius 1.6; more entries bring the 0.7 wide capsules closer together.
    /// </summary>
    private static readonly (string weapon, Color color)[] Painters =
    [
        (WeaponCatalogue.ROLLER_GATLING, new Color(0.95f, 0.2f, 0.25f)),
        (WeaponCatalogue.BUCKET_BLASTER, new Color(0.2f, 0.5f, 1f)),
        (WeaponCatalogue.PAINT_SABER, new Color(1f, 0.4f, 0.75f)),
        (WeaponCatalogue.TRIPLE_TAP, new Color(0.6f, 0.3f, 0.95f)),
        (WeaponCatalogue.DRIP_RIFLE, new Color(0.1f, 0.8f, 0.7f)),
        (WeaponCatalogue.DOUBLE_BUCKET, new Color(1f, 0.8f, 0.1f)),
        (WeaponCatalogue.FAN_FLINGER, new Color(0.55f, 0.9f, 0.2f)),
        (WeaponCatalogue.TWIN_SPLATTER, new Color(1f, 0.55f, 0.15f)),
    ];

    public static void Build(World world)
    {
        // The objects below are created without naming a world, so this one has to be current
        // first.
        world.MakeCurrent();
        // A check scene must not touch the player's stored progress.
        if (world.GetSystem<Prefs>() == null) world.AddSystem(Prefs.InMemory());
        // The selector is a lambda, so the yard template is made when the game asks for a map, not
        // at this call.
        var game = GameScene.Build(new GameScene.Options { mapSelector = () => Yard });
        var cam = new GameObject("Main Camera") { tag = Engine.Camera.MAIN_CAMERA_TAG };
        cam.transform.position = new Vector3(-8.5f, 8.5f, -9.5f);
        cam.transform.LookAt(new Vector3(1.5f, 1.2f, 3f));
        cam.AddComponent<Engine.Camera>(c =>
        {
            c.backgroundColor = Sky;
            // Same colour as the background, so distant surfaces fade into the sky.
            c.fogColor = Sky;
            c.fogDensity = 0.012f;
            c.fieldOfView = 62f;
        });
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(new Vector3(55f, -30f, 0f));
        sun.AddComponent<Light>(l => { l.intensity = 1f; l.color = new Color(1f, 0.97f, 0.9f); l.ambientColor = new Color(0.45f, 0.47f, 0.52f); });

        // One frame wakes the controller, which builds the yard in the lobby reset; the painters stand in it.
        world.Step(1f / 60f);
        var body = MeshFactory.Capsule(0.35f, 1.6f);
        var bodyMat = new Material("Painter", Color.white);
        for (int i = 0; i < Painters.Length; i++)
        {
            var (weapon, color) = Painters[i];
            // The float factor comes first, so the division is not an integer one: i = 3 gives
            // 135.
            float yaw = 360f * i / Painters.Length;
            var go = new GameObject("Painter " + i, game.map!.transform);
            // Turns an offset of 1.6 along z by the yaw, so i = 2 (90 degrees) stands on the x
            // axis. The same yaw as rotation makes each painter face outwards.
            go.transform.position = Quaternion.Euler(0f, yaw, 0f) * new Vector3(0f, 0f, 1.6f);
            go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
            go.layer = LayerMask.NameToLayer("Entity");
            // The centre is at half the height, so the capsule's foot is at the painter's origin,
            // level with the floor's top at y = 0.
            go.AddComponent<CapsuleCollider>(c => { c.radius = 0.35f; c.height = 1.6f; c.center = new Vector3(0f, 0.8f, 0f); });
            var look = new GameObject("Body", go.transform);
            look.transform.localPosition = new Vector3(0f, 0.8f, 0f);
            // Mesh and material are shared by the whole ring; the colour is set for each renderer.
            look.AddComponent<MeshRenderer>(r => { r.mesh = body; r.sharedMaterial = bodyMat; RendererHelper.SetMaterialColor(r, color, "_Color"); });
            var entity = go.AddComponent<Entity>(e => { e.nickname = "Painter" + i; e.meshColor = color; e.sideColor = SideState.BlueSide; });
            entity.isAlive = true;
            // The pivot for pitch: the gun is instantiated under it, and Sweep tilts it through
            // the gun's parent.
            var hand = new GameObject("Hand", go.transform).transform;
            hand.localPosition = new Vector3(0.3f, 1.25f, 0.25f);
            var gun = WeaponCatalogue.Table[weapon].templateGun.Instantiate(hand).GetComponent<PaintballGun>()!;
            go.AddComponent<Sweep>(s => { s.gun = gun; s.baseYaw = yaw; s.phase = i * 0.9f; });
        }
        world.RunFor(WARM_UP_SECONDS, 1f / 60f);
    }

    /// <summary>
    /// Made on first use and kept in s_yard, so later builds reuse the template.
    /// </summary>
    private static Template Yard => s_yard ??= new Template("PaintYardCheck", root =>
    {
        root.AddComponent<Map>();
        var walls = new Material("Wall", WallColor);
        var floor = new GameObject("Floor", root.transform);
        // The box is 1 thick, so a centre at -0.5 puts its top at y = 0.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(2f * HALF, 1f, 2f * HALF));
        floor.AddComponent<MeshRenderer>(r => { r.mesh = Checker(2f * HALF); r.sharedMaterial = new Material("Floor", Color.white); });
        // Position is the block's centre, so y must be half the height for it to stand on the
        // floor: Crate A is 1.5 high and sits at 0.75. Size goes into both collider and mesh, so
        // the two must stay equal for paint to land on the visible surface.
        void Block(string name, Vector3 position, Vector3 size, Color tint)
        {
            var go = new GameObject(name, root.transform);
            go.transform.position = position;
            go.AddComponent<BoxCollider>(b => b.size = size);
            go.AddComponent<MeshRenderer>(r => { r.mesh = MeshFactory.Box(size, tint); r.sharedMaterial = walls; });
        }
        const float H = 4f;
        Block("North", new Vector3(0f, H * 0.5f, HALF), new Vector3(2f * HALF, H, 0.3f), Color.white);
        Block("South", new Vector3(0f, H * 0.5f, -HALF), new Vector3(2f * HALF, H, 0.3f), Color.white);
        Block("East", new Vector3(HALF, H * 0.5f, 0f), new Vector3(0.3f, H, 2f * HALF), Color.white);
        Block("West", new Vector3(-HALF, H * 0.5f, 0f), new Vector3(0.3f, H, 2f * HALF), Color.white);
        var crate = new Color(0.85f, 0.72f, 0.52f);
        Block("Crate A", new Vector3(5f, 0.75f, 5.5f), new Vector3(1.5f, 1.5f, 1.5f), crate);
        Block("Crate B", new Vector3(-6f, 0.6f, 3f), new Vector3(1.2f, 1.2f, 1.2f), crate);
        Block("Crate C", new Vector3(3f, 0.5f, -6f), new Vector3(1f, 1f, 1f), crate);
        Block("Pillar", new Vector3(-4f, 1.5f, -5f), new Vector3(0.8f, 3f, 0.8f), new Color(0.75f, 0.78f, 0.82f));
        Block("Low wall", new Vector3(6.5f, 0.6f, -2f), new Vector3(0.4f, 1.2f, 4f), new Color(0.8f, 0.8f, 0.78f));
    });

    private static Template? s_yard;

    /// <summary>
    /// Merges 144 coloured tiles into one mesh, so the floor needs a single renderer and material.
    /// </summary>
    private static Mesh Checker(float size)
    {
        const int N = 12;
        var parts = new MeshInstance[N * N];
        float cell = size / N;
        var tile = MeshFactory.Plane(cell, cell);
        for (int z = 0; z < N; z++)
            for (int x = 0; x < N; x++)
            {
                // Tile centres run from about -10.08 to 10.08 for size 22. The height of 0.5
                // cancels the floor object's -0.5 and brings the tiles to the collider's top.
                var at = new Vector3((x + 0.5f) * cell - size * 0.5f, 0.5f, (z + 0.5f) * cell - size * 0.5f);
                parts[z * N + x] = new MeshInstance(tile, Matrix4x4.CreateTranslation(at), ((x + z) & 1) == 0 ? FloorA : FloorB);
            }
        return MeshFactory.Merge(parts, "Floor");
    }

    /// <summary>Fires without pause and sweeps the gun to and fro, higher and lower, so paint spreads.</summary>
    private sealed class Sweep : Behaviour
    {
        public PaintballGun gun = null!;
        public float baseYaw, phase;
        private float _t;

        /// <summary>
        /// The gun field is filled by the AddComponent callback in Build, which has to happen
        /// before this runs.
        /// </summary>
        protected override void Start() => gun.TriggerFire();

        protected override void Update()
        {
            // Yaw swings 40 degrees either side of baseYaw. Painter 0 (phase 0) takes about 12.6 s
            // for a full swing, painter 7 (phase 6.3) about 5.9 s.
            _t += Time.deltaTime;
            // Unrelated rates per painter so the strokes do not trace one closed curve; positive pitch aims down.
            float yaw = baseYaw + 40f * MathF.Sin(_t * (0.5f + 0.09f * phase) + phase);
            // Ranges from -5 to 15 degrees.
            float pitch = 5f + 10f * MathF.Sin(_t * (1.1f + 0.23f * phase) + phase * 2f);
            transform.rotation = Quaternion.Euler(0f, yaw, 0f);
            // Local to the hand, so the pitch adds to the body's yaw set above.
            gun.transform.parent!.localRotation = Quaternion.Euler(pitch, 0f, 0f);
        }
    }
}
