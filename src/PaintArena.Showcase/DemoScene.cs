/*
 * Turns a scene name into a populated world: Build makes the world current, then picks a builder
 * that creates the cameras, lights and objects. Paint and match names are handed on to PaintScene
 * and MatchShow. The other builders lean on AddLight, AddBox, AddShape and Tint, which let many
 * objects share one white material and take their colour from a property block. A new scene needs
 * a constant, an entry in NAMES and a branch in Build, or it falls through to the demo.
 */
namespace PaintArena.Showcase;

/// <summary>
/// Check scenes built from engine objects, each showing one thing the renderer must get right, plus the staged
/// match views of <see cref="MatchShow"/>.
/// </summary>
public static class DemoScene
{
    public const string DEMO = "demo";
    /// <summary>Camera at the origin looking along +Z, a red box to its right and a green one above.</summary>
    public const string AXES = "axes";
    /// <summary>Behind a wall: a box marked for x-ray and a plain one.</summary>
    public const string XRAY = "xray";
    /// <summary>A square facing the camera with a 2x2 texture: red, blue over green, yellow.</summary>
    public const string TEXTURE = "texture";
    /// <summary>
    /// Two cameras at one spot: the main one draws layer 0, an overlay (later, depth cleared) only layer
    /// <see cref="OVERLAY_LAYER"/>, where a green box stands behind the main camera's red one.
    /// </summary>
    public const string LAYERS = "layers";
    /// <summary>
    /// A layer number, not a mask: BuildLayers shifts it into a bit for the cameras and assigns it
    /// unshifted to the objects.
    /// </summary>
    public const int OVERLAY_LAYER = 5;
    /// <summary>A row of character bodies wearing each hat, in the poses their animator parameters choose.</summary>
    public const string CHARACTERS = "characters";
    /// <summary>Guns painting the walls of a yard.</summary>
    public const string PAINT = "paint";
    /// <summary>
    /// Seen from straight above, two paint splashes cut out of their squares on a dark floor: "Solid splash" drawn with
    /// its copies, "See-through splash" (tint alpha under 1) drawn on its own.
    /// </summary>
    public const string CUTOUT = "cutout";
    /// <summary>
    /// IsKnown searches this list but Build does not, so a name added here without a branch there
    /// counts as known and still shows the demo.
    /// </summary>
    public static readonly string[] NAMES = [DEMO, AXES, XRAY, TEXTURE, LAYERS, CHARACTERS, PAINT, CUTOUT, .. MatchShow.NAMES];
    public static readonly Color CUTOUT_FLOOR = new(0.1f, 0.1f, 0.1f);
    public static readonly Color CUTOUT_PAINT = new(1f, 0.85f, 0.1f);
    /// <summary>
    /// Order matters: BuildTexture writes entries 0 and 1 to row y = 0 and entries 2 and 3 to row y
    /// = 1.
    /// </summary>
    public static readonly Color[] TEXTURE_QUADRANTS = [new(1f, 0f, 0f), new(0f, 0f, 1f), new(0f, 1f, 0f), new(1f, 1f, 0f)];
    public static readonly Color XRAY_WALL = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Background of the axes, x-ray, texture, layers and cutout scenes alike; the two box colours
    /// below are also reused by the x-ray and layers scenes, so a change here reaches them all.
    /// </summary>
    public static readonly Color AXES_BACKGROUND = new(0.05f, 0.05f, 0.20f);
    public static readonly Color AXES_RIGHT_BOX = new(1f, 0f, 0f);
    public static readonly Color AXES_UP_BOX = new(0f, 1f, 0f);

    /// <summary>
    /// Exact, case-sensitive match, so "Axes" is unknown while "axes" is found.
    /// </summary>
    public static bool IsKnown(string name) => Array.IndexOf(NAMES, name) >= 0;

    public static void Build(World world, string name)
    {
        // The builders create objects without naming a world, so the right one has to be current
        // before any of them runs.
        world.MakeCurrent();
        if (name == AXES) BuildAxes();
        else if (name == XRAY) BuildXRay();
        else if (name == TEXTURE) BuildTexture();
        else if (name == LAYERS) BuildLayers();
        else if (name == CHARACTERS) BuildCharacters();
        else if (name == PAINT) PaintScene.Build(world);
        else if (name == CUTOUT) BuildCutout();
        else if (MatchShow.IsKnown(name)) MatchShow.Build(world, name);
        else BuildDemo();
    }

    /// <summary>
    /// Each box is moved off the view axis in one direction only, so a mirrored or flipped picture
    /// shows at once. Their centres lie about 17 degrees right (2.5 over 8) and 14 degrees up (2
    /// over 8).
    /// </summary>
    private static void BuildAxes()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        cam.AddComponent<Camera>(c => { c.backgroundColor = AXES_BACKGROUND; c.fieldOfView = 60f; });
        AddLight(new Vector3(30f, 20f, 0f));
        // Unlit, so the boxes show their tint itself and not a shade that depends on the light.
        var unlit = new Material("Axes", Color.white) { unlit = true };
        AddBox("Right", new Vector3(2.5f, 0f, 8f), Vector3.One, AXES_RIGHT_BOX, unlit, null);
        AddBox("Up", new Vector3(0f, 2f, 8f), Vector3.One, AXES_UP_BOX, unlit, null);
    }

    /// <summary>
    /// The wall is 12 by 8 at distance 5 and the boxes sit at distance 10, only 1.5 to either side,
    /// so it covers both completely. Any part of a box that shows has therefore come through the
    /// wall.
    /// </summary>
    private static void BuildXRay()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        cam.AddComponent<Camera>(c => c.backgroundColor = AXES_BACKGROUND);
        AddLight(new Vector3(30f, 20f, 0f));
        var unlit = new Material("Flat", Color.white) { unlit = true };
        AddBox("Wall", new Vector3(0f, 0f, 5f), new Vector3(12f, 8f, 0.5f), XRAY_WALL, unlit, null);
        AddBox("Marked", new Vector3(-1.5f, 0f, 10f), Vector3.One, AXES_RIGHT_BOX, unlit, null);
        AddBox("Hidden", new Vector3(1.5f, 0f, 10f), Vector3.One, AXES_UP_BOX, unlit, null);
        // AddBox returns nothing, so the box is fetched by its name, which must match the one
        // given above.
        var marked = GameObject.Find("Marked")!.GetComponent<MeshRenderer>()!;
        var block = new PropertyBlock();
        // Reads the block that already holds the tint; writing back a fresh one with just the
        // x-ray value would drop the box's colour.
        marked.GetPropertyBlock(block);
        block.SetFloat(ShaderProperties.XRAY_INTENSITY, 1.5f);
        marked.SetPropertyBlock(block);
    }

    private static void BuildLayers()
    {
        var main = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        // 1 << 5 is 32, and its complement leaves every layer on but that one.
        main.AddComponent<Camera>(c => { c.backgroundColor = AXES_BACKGROUND; c.cullingMask = ~(1 << OVERLAY_LAYER); });
        var overlay = new GameObject("Overlay Camera");
        // Clearing depth alone keeps the main camera's picture but forgets its distances, so the
        // green box at 12 can be drawn over the red one at 6. The higher depth value puts this
        // camera after the main one.
        overlay.AddComponent<Camera>(c => { c.clearFlags = CameraClearFlags.Depth; c.depth = 1f; c.cullingMask = 1 << OVERLAY_LAYER; c.fieldOfView = 20f; });
        var unlit = new Material("Flat", Color.white) { unlit = true };
        AddBox("Front", new Vector3(0f, 0f, 6f), new Vector3(3f, 3f, 0.5f), AXES_RIGHT_BOX, unlit, null);
        AddBox("Behind", new Vector3(0f, 0f, 12f), new Vector3(1f, 1f, 1f), AXES_UP_BOX, unlit, null);
        // Stays on the default layer, so it comes from the main camera: a green box seen here and
        // one seen over the red box prove different things.
        AddBox("Beside", new Vector3(4f, 0f, 12f), new Vector3(1f, 1f, 1f), AXES_UP_BOX, unlit, null);
        // Outside the overlay's narrow view: only a main camera that ignored its mask would show it.
        AddBox("Ghost", new Vector3(-6f, 0f, 12f), new Vector3(1f, 1f, 1f), AXES_UP_BOX, unlit, null);
        // Set afterwards because AddBox has no layer parameter; until then both boxes are on the
        // default layer.
        GameObject.Find("Behind")!.layer = OVERLAY_LAYER;
        GameObject.Find("Ghost")!.layer = OVERLAY_LAYER;
    }

    private static void BuildCutout()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        cam.transform.position = new Vector3(0f, 6f, 0f);
        // A quarter turn about X points the camera's forward straight down at the floor.
        cam.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        cam.AddComponent<Camera>(c => { c.backgroundColor = AXES_BACKGROUND; c.fieldOfView = 60f; });
        var floor = new GameObject("Floor");
        floor.AddComponent<MeshRenderer>(r => { r.mesh = MeshFactory.Plane(14f, 10f); r.sharedMaterial = new Material("Floor", CUTOUT_FLOOR) { unlit = true }; });
        void Splash(string name, float x, float alpha)
        {
            var go = new GameObject(name);
            // Lifted 0.02 above the floor: at the same height the two surfaces would fight for the
            // same depth and flicker.
            go.transform.position = new Vector3(x, 0.02f, 0f);
            go.AddComponent<MeshRenderer>(r =>
            {
                // Both splashes take the same shape and material, so alpha, apart from position,
                // is all that sets them apart.
                r.mesh = PaintArena.Game.PaintSplashes.Shapes[0];
                r.sharedMaterial = PaintArena.Game.PaintSplashes.Material;
                var block = new PropertyBlock();
                block.SetColor(ShaderProperties.COLOR, new Color(CUTOUT_PAINT.r, CUTOUT_PAINT.g, CUTOUT_PAINT.b, alpha));
                r.SetPropertyBlock(block);
            });
        }
        Splash("Solid splash", -1.7f, 1f);
        // 0.9 is enough to count as see-through while the colour stays close to the solid one's.
        Splash("See-through splash", 1.7f, 0.9f);
    }

    private static void BuildTexture()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        cam.AddComponent<Camera>(c => c.backgroundColor = AXES_BACKGROUND);
        // Point filtering keeps four hard-edged quadrants; a smoothing filter would blend two by
        // two pixels into gradients.
        var tex = new Texture("Quadrants", 2, 2) { filterMode = FilterMode.Point };
        tex.SetPixel(0, 0, TEXTURE_QUADRANTS[0]);
        tex.SetPixel(1, 0, TEXTURE_QUADRANTS[1]);
        tex.SetPixel(0, 1, TEXTURE_QUADRANTS[2]);
        tex.SetPixel(1, 1, TEXTURE_QUADRANTS[3]);
        // SetPixel calls come before Apply, which hands the finished pixels over for drawing.
        tex.Apply();
        var board = new GameObject("Board");
        board.transform.position = new Vector3(0f, 0f, 5f);
        board.transform.rotation = Quaternion.Euler(-90f, 0f, 0f); // the plane's +Y turned to face the camera
        board.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Plane(4f, 4f);
            r.sharedMaterial = new Material("Board", Color.white) { unlit = true };
            var block = new PropertyBlock();
            block.SetTexture(ShaderProperties.BASE_MAP, tex);
            r.SetPropertyBlock(block);
        });
    }

    /// <summary>
    /// Takes the number of squares along one side, each 8 pixels wide: 8 squares give a 64 by 64
    /// texture.
    /// </summary>
    private static Texture Checker(string name, Color a, Color b, int squares)
    {
        var tex = new Texture(name, squares * 8, squares * 8) { filterMode = FilterMode.Point };
        // Integer division turns a pixel into its square, and the parity of the two indices picks
        // the colour. Pixel (9, 3) is in square (1, 0), sum 1, so it gets b; pixel (9, 12) is in
        // (1, 1), sum 2, and gets a.
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++) tex.SetPixel(x, y, ((x / 8 + y / 8) & 1) == 0 ? a : b);
        tex.Apply();
        return tex;
    }

    private static void BuildDemo()
    {
        var sky = new Color(0.55f, 0.75f, 0.95f);
        var cam = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        cam.transform.position = new Vector3(0f, 7f, -14f);
        cam.transform.LookAt(new Vector3(0f, 1f, 2f));
        cam.AddComponent<Camera>(c =>
        {
            c.backgroundColor = sky;
            // Same colour as the background, so distant ground fades into the sky without a
            // visible edge.
            c.fogColor = sky;
            c.fogDensity = 0.02f;
            c.fieldOfView = 60f;
        });
        AddLight(new Vector3(50f, -35f, 0f));

        var shared = new Material("Painted", Color.white);
        // Parent of the ground and the crates; what hangs below it is what gets combined further
        // down, so nothing that moves belongs here.
        var map = new GameObject("Map");
        var ground = new GameObject("Ground", map.transform);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Plane(40f, 40f, 8);
            r.sharedMaterial = new Material("Ground", Color.white)
            {
                mainTexture = Checker("Ground", new Color(0.45f, 0.62f, 0.38f), new Color(0.41f, 0.57f, 0.35f), 8),
            };
        });
        Color[] palette = [new(0.95f, 0.30f, 0.25f), new(0.25f, 0.55f, 0.95f), new(0.98f, 0.80f, 0.20f), new(0.60f, 0.35f, 0.85f), new(0.95f, 0.55f, 0.20f)];
        for (int i = 0; i < 10; i++)
        {
            // Remainders vary row and height without randomness, so the picture is the same on
            // each run. Crate 5 gets x = 1, z = 4 + 2 * 3 = 10 and h = 1 + 0.75 = 1.75, and its
            // centre at h / 2 stands it on the ground.
            float x = -9f + i * 2f, z = 4f + (i % 3) * 3f;
            float h = 1f + (i % 4) * 0.75f;
            AddBox($"Crate {i}", new Vector3(x, h * 0.5f, z), new Vector3(1.5f, h, 1.5f), palette[i % palette.Length], shared, map.transform);
        }
        // Scenery never moves: fold it into a few draw calls.
        StaticBatching.Combine(map.transform);

        // Kept out of the map and made after the combining, since its transform changes every
        // frame.
        var moving = new GameObject("Spinner");
        moving.transform.position = new Vector3(-3f, 1.2f, -2f);
        moving.AddComponent<MeshRenderer>(r => { r.mesh = MeshFactory.Cube(1.4f); r.sharedMaterial = shared; Tint(r, new Color(0.2f, 0.85f, 0.75f)); });
        moving.AddComponent<Spin>();
        // These meshes are placed by their middle, so y is half the height: 0.9 for the 1.8 pill,
        // 0.7 for the 1.4 cone.
        AddShape("Ball", MeshFactory.LowPolySphere(0.6f), new Vector3(0f, 0.6f, -3f), new Color(1f, 0.35f, 0.6f), shared);
        AddShape("Pill", MeshFactory.Capsule(0.45f, 1.8f), new Vector3(2f, 0.9f, -3f), new Color(0.3f, 0.4f, 1f), shared);
        AddShape("Post", MeshFactory.Cylinder(0.4f, 2f), new Vector3(4f, 1f, -2f), new Color(0.9f, 0.9f, 0.9f), shared);
        AddShape("Cone", MeshFactory.Cone(0.6f, 1.4f), new Vector3(6f, 0.7f, -1f), new Color(1f, 0.6f, 0.1f), shared);

        // The alpha of 0.45 in the tint is what makes this one see-through; its material is the
        // same as the others'.
        AddShape("Glass", MeshFactory.Box(new Vector3(3f, 2f, 0.2f)), new Vector3(7f, 1f, -3f), new Color(0.6f, 0.9f, 1f, 0.45f), shared);

        var beam = new GameObject("Beam");
        beam.AddComponent<LineRenderer>(l =>
        {
            l.SetPositions([new Vector3(-6f, 0f, -1f), new Vector3(-6f, 6f, -1f)]);
            l.startWidth = 0.3f; l.endWidth = 0.05f;
            l.startColor = new Color(1f, 1f, 0.4f, 0.9f); l.endColor = new Color(1f, 1f, 0.4f, 0f);
        });
        var sparks = new GameObject("Sparks");
        sparks.transform.position = new Vector3(-3f, 2.2f, -2f);
        // Turns the emitter's forward from +Z to straight up.
        sparks.transform.rotation = Quaternion.Euler(-90f, 0f, 0f);
        sparks.AddComponent<ParticleEmitter>(p =>
        {
            p.startColor = new Color(1f, 0.9f, 0.3f); p.endColor = new Color(1f, 0.3f, 0.1f, 0f);
            p.gravityModifier = 0.3f; p.startSpeed = 3f; p.emissionRate = 30f;
        });
    }

    private static void BuildCharacters()
    {
        var sky = new Color(0.55f, 0.75f, 0.95f);
        var cam = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        cam.transform.position = new Vector3(0f, 2.6f, -10.5f);
        cam.transform.LookAt(new Vector3(0f, 1.2f, 0f));
        cam.AddComponent<Camera>(c => { c.backgroundColor = sky; c.fieldOfView = 55f; });
        AddLight(new Vector3(45f, 30f, 0f));
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>(r => { r.mesh = MeshFactory.Plane(30f, 12f); r.sharedMaterial = new Material("Ground", new Color(0.45f, 0.62f, 0.38f)); });

        var gunMaterial = new Material("Gun", Color.white);
        // A template rather than an object, because every character in the row equips its own gun
        // from it.
        var gun = new Template("DemoGun", root =>
        {
            var body = new GameObject("Body", root.transform);
            body.transform.localPosition = new Vector3(0f, 0.05f, 0.15f);
            body.AddComponent<MeshRenderer>(r => { r.mesh = MeshFactory.Box(new Vector3(0.12f, 0.18f, 0.45f), new Color(0.2f, 0.2f, 0.25f)); r.sharedMaterial = gunMaterial; });
            var barrel = new GameObject("Barrel", root.transform);
            barrel.transform.localPosition = new Vector3(0f, 0.08f, 0.5f);
            barrel.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
            barrel.AddComponent<MeshRenderer>(r => { r.mesh = MeshFactory.Cylinder(0.05f, 0.35f, 8, new Color(1f, 0.55f, 0.1f)); r.sharedMaterial = gunMaterial; });
        });
        var red = new Color(0.93f, 0.26f, 0.26f);
        var blue = new Color(0.22f, 0.52f, 0.96f);
        // The position in this list matters: the dance case below tells its two dancers apart by
        // index.
        string[] poses = ["Idle", "Walk", "Run", "Jump", "Hit", "Dance", "Dance", "Falling"];
        var hats = PaintArena.Game.HatCatalogue.Skins;
        // The row is as long as the longer list and the shorter one wraps round, so every pose and
        // every hat appears. The hat list must not be empty, as its count is used as a divisor.
        int n = Math.Max(poses.Length, hats.Count);
        for (int i = 0; i < n; i++)
        {
            // The runner is seen from the side: stride and gun direction show best there.
            float yaw = poses[i % poses.Length] == "Run" ? 90f : 180f;
            // Spreads the row evenly from x = -7 to 7: with 8 characters the step is 14 / 7 = 2.
            var go = PaintArena.Game.CharacterGenerator.Template.Instantiate(new Vector3(-7f + i * (14f / Math.Max(1, n - 1)), 0f, 0f), Quaternion.Euler(0f, yaw, 0f));
            var puppet = go.GetComponent<PaintArena.Game.CharacterGenerator>()!;
            var entitySkin = go.GetComponent<PaintArena.Game.EntitySkin>()!;
            var hat = hats[i % hats.Count];
            // The hat's own skinType chooses both the slot and the parent it hangs from, so the
            // two cannot disagree.
            entitySkin.EquipSkin(hat.skinType, hat, entitySkin.GetParentFromSkinType(hat.skinType));
            go.GetComponent<PaintArena.Game.PuppetGunHolder>()!.EquipWeapon(gun);
            puppet.SetColorCharacter(i % 2 == 0 ? red : blue);
            string pose = poses[i % poses.Length];
            foreach (var label in puppet.tUsername) label.text = hat.skinName;
            puppet.tVIP[0].SetActive(hat.skinName == "Crown");
            var animator = puppet.animator!;
            // "Idle" has no case: with no parameter set, the animator stays in the state it starts
            // in.
            switch (pose)
            {
                case "Walk": animator.SetFloat(PaintArena.Game.AnimatorParameters.SPEED, 0.5f); break;
                case "Run": animator.SetFloat(PaintArena.Game.AnimatorParameters.SPEED, 1f); break;
                case "Jump": animator.SetBool(PaintArena.Game.AnimatorParameters.IN_AIR, true); break;
                case "Hit":
                    // The direction is set before the trigger, so it is already there when the
                    // trigger takes effect; the dance case keeps the same order.
                    animator.SetFloat(PaintArena.Game.AnimatorParameters.Y_BULLET_DIRECTION, 1f);
                    animator.SetTrigger(PaintArena.Game.AnimatorParameters.HIT_BY_BULLET);
                    break;
                case "Dance":
                    // Index 5 plays dance 0 and any other dancer dance 2. In a longer row the pose
                    // comes round again at 13, which gets 2.
                    animator.SetFloat(PaintArena.Game.AnimatorParameters.DANCE_TO_PLAY, i == 5 ? 0f : 2f);
                    animator.SetTrigger(PaintArena.Game.AnimatorParameters.PLAY_DANCE);
                    break;
                case "Falling": animator.SetBool(PaintArena.Game.AnimatorParameters.IS_FALLING, true); break;
            }
        }
    }

    private static void AddLight(Vector3 euler)
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(euler);
        sun.AddComponent<Light>(l => { l.intensity = 1f; l.color = new Color(1f, 0.97f, 0.9f); });
    }

    /// <summary>
    /// The position is assigned after parenting and is in world space, so a parent that has been
    /// moved would not shift the box.
    /// </summary>
    private static void AddBox(string name, Vector3 pos, Vector3 size, Color color, Material mat, Transform? parent)
    {
        var go = new GameObject(name, parent);
        go.transform.position = pos;
        go.AddComponent<MeshRenderer>(r => { r.mesh = MeshFactory.Box(size); r.sharedMaterial = mat; Tint(r, color); });
    }

    private static void AddShape(string name, Mesh mesh, Vector3 pos, Color color, Material mat)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.sharedMaterial = mat; Tint(r, color); });
    }

    /// <summary>
    /// Colours one renderer and leaves its material shared. Existing block values are read first,
    /// so a texture or other property set earlier survives the write.
    /// </summary>
    private static void Tint(Renderer r, Color color)
    {
        var block = new PropertyBlock();
        r.GetPropertyBlock(block);
        block.SetColor(ShaderProperties.COLOR, color);
        r.SetPropertyBlock(block);
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Scaled by the frame time, so the speed is 90 degrees a second about Y and 20 about Z at
        /// any frame rate.
        /// </summary>
        protected override void Update() => transform.Rotate(new Vector3(0f, 90f * Time.deltaTime, 20f * Time.deltaTime));
    }
}
