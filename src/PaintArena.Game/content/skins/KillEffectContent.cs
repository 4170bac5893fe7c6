/*
 * Builds the models and particle effects for four knock-out shows and wires them to the behaviours
 * that play them. Each template callback creates a World branch and a UI branch, hides the UI
 * branch, gives both to a VisualSwitcher and passes the moving parts to its own SkinKillBehaviour
 * component. Helpers such as Wings, Trail, Hand and Toilet are called for both branches, so the
 * menu emblem is a separate copy of the world model. Effects that must wait for their moment are
 * left inactive for the behaviour to start. Flap, at the end, animates the wings by itself.
 */
namespace PaintArena.Game;

/// <summary>
/// The visuals of the four kill effects, built from primitives and particles. Each template carries a
/// <see cref="VisualSwitcher"/> (the working show in the world, a small emblem in menus) and its show component.
/// </summary>
public static class KillEffectContent
{
    /// <summary>
    /// These names serve as template name endings and as keys of ByName. KillEffectCatalogue has
    /// constants with the same identifiers that hold GUID text, so the two sets are not
    /// interchangeable.
    /// </summary>
    public const string ANGEL_WINGS = "AngelWings";
    public const string FIREWORK = "Firework";
    public const string GOD_FINGER = "GodFinger";
    public const string TOILET_SUCKER = "ToiletSucker";

    /// <summary>Sound names played by the shows (they exist in the effect library).</summary>
    public const string SFX_WINGS = "AngelWings", SFX_LAUNCH = "FireworkLaunch", SFX_EXPLODE = "FireworkExplode",
        SFX_SMASH = "Smash", SFX_FLUSH = "ToiletFlush";

    /// <summary>Enough to lift the copy a few metres in its second of flight, so the burst stays in view.</summary>
    public const float FIREWORK_FORCE = 7.5f;

    /// <summary>
    /// Returns a new material on every call. Colours used by several parts are therefore kept in
    /// the static fields below, while a call inside a build callback makes another material each
    /// time it runs.
    /// </summary>
    private static Material Mat(string name, Color c, bool unlit = false) => new(name, c) { unlit = unlit };

    /// <summary>
    /// Parts refer to these through sharedMaterial, so changing one at run time recolours every
    /// part that uses it, in all shows.
    /// </summary>
    private static readonly Material White = Mat("KillWhite", new Color(0.97f, 0.97f, 1f));
    private static readonly Material Gold = Mat("KillGold", new Color(1f, 0.82f, 0.2f), unlit: true);
    private static readonly Material Skin = Mat("KillSkin", new Color(1f, 0.8f, 0.62f));
    private static readonly Material Sleeve = Mat("KillSleeve", new Color(0.92f, 0.92f, 0.98f));
    private static readonly Material Porcelain = Mat("KillPorcelain", new Color(0.95f, 0.96f, 0.98f));
    private static readonly Material Water = Mat("KillWater", new Color(0.25f, 0.6f, 0.95f), unlit: true);
    private static readonly Material Rocket = Mat("KillRocket", new Color(0.9f, 0.2f, 0.25f));

    /// <summary>
    /// Adds one rendered primitive under parent. Position, scale and angles are local, and a null
    /// scale or rotation leaves the new object's default untouched.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material m, Vector3 pos, Vector3? scale = null, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = pos;
        if (scale is Vector3 s) go.transform.localScale = s;
        if (euler is Vector3 e) go.transform.localEulerAngles = e;
        return go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.sharedMaterial = m; });
    }

    /// <summary>
    /// Creates an emitter and hands tune to AddComponent to configure it. Looping emitters here
    /// keep maxParticles above emissionRate times lifetime, so the cap does not thin the stream:
    /// the feathers need about 18 * 1.4 = 25 of their 40.
    /// </summary>
    private static ParticleEmitter Particles(Transform parent, string name, Vector3 pos, Vector3 euler, Action<ParticleEmitter> tune)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = pos;
        go.transform.localEulerAngles = euler;
        return go.AddComponent<ParticleEmitter>(tune);
    }

    /// <summary>
    /// The sphere, cube, cylinder and cone are one unit across and high, so the scale given to Part
    /// reads directly as size: (1.6, 12, 1.6) on Cyl is a column 1.6 wide and 12 high. The capsule
    /// is built with length 2, so its y scale counts double.
    /// </summary>
    private static readonly Mesh Sphere = MeshFactory.LowPolySphere(0.5f);
    private static readonly Mesh Cube = MeshFactory.Cube(1f);
    private static readonly Mesh Cyl = MeshFactory.Cylinder(0.5f, 1f, 16);
    private static readonly Mesh Cone = MeshFactory.Cone(0.5f, 1f, 12);
    private static readonly Mesh Capsule = MeshFactory.Capsule(0.5f, 2f, 12, 6);
    /// <summary>
    /// Angles that aim an emitter upward, as the geyser, splash and glow need. Feathers and sparks
    /// use +90 about x to go the other way.
    /// </summary>
    private static readonly Vector3 Up = new(-90f, 0f, 0f);

    /// <summary>Two feathered wings and a halo; the wings flap.</summary>
    private static GameObject Wings(Transform parent)
    {
        var wings = new GameObject("Wings", parent);
        wings.transform.localPosition = new Vector3(0f, 1.35f, -0.3f);
        // The side factor mirrors everything about x = 0, so one body of code yields both wings.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var hinge = new GameObject(side < 0 ? "WingLeft" : "WingRight", wings.transform);
            hinge.transform.localPosition = new Vector3(side * 0.2f, 0.1f, 0f);
            // Set before Flap is added, because Flap takes the angles it finds in Start as its
            // rest pose. Across the feathers, x runs from 0.45 to 1.73, the length shrinks from
            // 1.5 to 0.7 and the tilt grows from 55 to 111 degrees.
            hinge.transform.localEulerAngles = new Vector3(0f, side * 15f, 0f);
            // Five feathers fanning out and up from the shoulder blade, longest at the top.
            for (int f = 0; f < 5; f++)
                Part(hinge.transform, "Feather" + f, Sphere, White,
                    new Vector3(side * (0.45f + f * 0.32f), 0.55f - f * 0.2f, -0.04f * f),
                    new Vector3(0.5f, 1.5f - f * 0.2f, 0.14f), new Vector3(0f, 0f, side * (55f + f * 14f)));
            hinge.AddComponent<Flap>(fl => fl.side = side);
        }
        // The z of 0.3 cancels the -0.3 of the wings object, which centres the halo over the body
        // instead of over the back.
        Part(wings.transform, "Halo", Cyl, Gold, new Vector3(0f, 1.3f, 0.3f), new Vector3(0.8f, 0.06f, 0.8f));
        Particles(wings.transform, "Feathers", Vector3.Zero, new Vector3(90f, 0f, 0f), p =>
        {
            p.maxParticles = 40; p.emissionRate = 18f; p.lifetime = 1.4f; p.startSpeed = 0.8f; p.spreadAngle = 70f;
            p.startSize = 0.14f; p.endSize = 0.06f; p.gravityModifier = 0.05f; p.startColor = Color.white; p.endColor = new Color(1f, 1f, 1f, 0f);
        });
        return wings;
    }

    public static readonly Template AngelWings = new("Kill_" + ANGEL_WINGS, root =>
    {
        var world = new GameObject("World", root.transform);
        var wings = Wings(world.transform);
        wings.SetActive(false); // shown once on the copy
        // A shaft of light where the victim fell.
        Part(world.transform, "Light", Cyl, Mat("HeavenLight", new Color(1f, 0.95f, 0.6f, 0.28f), unlit: true), new Vector3(0f, 6f, 0f), new Vector3(1.6f, 12f, 1.6f));
        var ui = new GameObject("UI", root.transform);
        // Clears the shoulder offset that Wings applies, so the emblem sits on the menu origin.
        // This copy stays active itself and is hidden through its parent.
        Wings(ui.transform).transform.localPosition = Vector3.Zero;
        ui.SetActive(false);
        root.AddComponent<VisualSwitcher>(v => { v.visual = world; v.visualUI = ui; });
        // The behaviour receives the world wings, not the menu pair, and they are still inactive
        // at this point.
        root.AddComponent<SkinKillBehaviour_AngelWings>(k => { k.wings = wings; k.audioClip = SFX_WINGS; k.isThrownAwayOnStart = false; });
    });

    /// <summary>
    /// Builds a rocket with a spark jet and returns it inactive, so a caller that wants it visible
    /// must activate it. The tube spans y -0.075 to 0.475, with the tip resting on its upper end
    /// and the sparks starting just below its lower end.
    /// </summary>
    private static GameObject Trail(Transform parent, string name)
    {
        var trail = new GameObject(name, parent);
        Part(trail.transform, "Tube", Cyl, Rocket, new Vector3(0f, 0.2f, 0f), new Vector3(0.18f, 0.55f, 0.18f));
        Part(trail.transform, "Tip", Cone, Gold, new Vector3(0f, 0.58f, 0f), new Vector3(0.2f, 0.22f, 0.2f));
        Particles(trail.transform, "Sparks", new Vector3(0f, -0.1f, 0f), new Vector3(90f, 0f, 0f), p =>
        {
            p.maxParticles = 120; p.emissionRate = 90f; p.lifetime = 0.6f; p.startSpeed = 4f; p.spreadAngle = 18f;
            p.startSize = 0.18f; p.endSize = 0.03f; p.startColor = new Color(1f, 0.85f, 0.3f); p.endColor = new Color(1f, 0.3f, 0.1f, 0f);
        });
        trail.SetActive(false);
        return trail;
    }

    private static readonly Color[] BurstColours = [new(1f, 0.3f, 0.45f), new(0.3f, 0.85f, 1f), new(1f, 0.9f, 0.25f), new(0.5f, 1f, 0.4f)];

    /// <summary>
    /// Both trails and the burst are inactive children of the world branch, handed to the behaviour
    /// to switch on. Declared after BurstColours to keep the static initialisers in dependency
    /// order.
    /// </summary>
    public static readonly Template Firework = new("Kill_" + FIREWORK, root =>
    {
        var world = new GameObject("World", root.transform);
        var t0 = Trail(world.transform, "Trail0");
        var t1 = Trail(world.transform, "Trail1");
        var burst = new GameObject("FireworkBurst", world.transform);
        for (int i = 0; i < BurstColours.Length; i++)
        {
            var c = BurstColours[i];
            Particles(burst.transform, "Burst" + i, Vector3.Zero, new Vector3(i * 45f, i * 90f, 0f), p =>
            {
                // With looping off, emission stops after 0.1 s, and 700 per second over that time
                // gives exactly the 70 particles allowed. Raising the rate or the duration alone
                // would just hit the cap.
                p.maxParticles = 70; p.emissionRate = 700f; p.duration = 0.1f; p.loop = false; p.lifetime = 1.3f; p.startSpeed = 9f;
                // A different seed per colour, 11 to 14, keeps the four bursts from repeating one
                // pattern.
                p.spreadAngle = 180f; p.startSize = 0.35f; p.endSize = 0.08f; p.gravityModifier = 0.25f; p.randomSeed = 11 + i;
                // The end colour keeps the hue and drops alpha to zero, so particles fade out
                // instead of vanishing abruptly.
                p.startColor = c; p.endColor = new Color(c.r, c.g, c.b, 0f);
            });
        }
        burst.SetActive(false);
        var ui = new GameObject("UI", root.transform);
        var emblem = Trail(ui.transform, "Rocket");
        // Trail returns its object inactive, and VisualSwitcher toggles just the ui parent, so
        // without this the menu would stay empty.
        emblem.SetActive(true);
        ui.SetActive(false);
        root.AddComponent<VisualSwitcher>(v => { v.visual = world; v.visualUI = ui; });
        root.AddComponent<SkinKillBehaviour_Firework>(k =>
        {
            k._vfxTrail0 = t0; k._vfxTrail1 = t1; k._vfxFirework = burst;
            k.audioClip = SFX_LAUNCH; k._sfxExplode = SFX_EXPLODE; k.isThrownAwayOnStart = false;
            k._fireworkForce = FIREWORK_FORCE;
        });
    });

    /// <summary>A big hand pointing down, its finger tip at the scaler's origin.</summary>
    private static Transform Hand(Transform parent)
    {
        // Every part is placed above this origin, so scaling the transform grows the hand upward
        // while the origin, near the finger tip, stays put.
        var scaler = new GameObject("HandScaler", parent).transform;
        Part(scaler, "Finger", Capsule, Skin, new Vector3(0f, 0.9f, 0f), new Vector3(0.42f, 0.5f, 0.42f));
        Part(scaler, "Nail", Sphere, Mat("Nail", new Color(1f, 0.9f, 0.85f)), new Vector3(0f, 0.25f, 0.16f), new Vector3(0.3f, 0.3f, 0.12f));
        Part(scaler, "Palm", Cube, Skin, new Vector3(0f, 2.4f, -0.1f), new Vector3(1.4f, 1.3f, 0.8f));
        // Three knuckles in a row at x -0.45, 0 and 0.45.
        for (int k = 0; k < 3; k++)
            Part(scaler, "Knuckle" + k, Sphere, Skin, new Vector3(-0.45f + k * 0.45f, 1.75f, 0.2f), new Vector3(0.45f, 0.5f, 0.5f));
        Part(scaler, "Thumb", Capsule, Skin, new Vector3(0.75f, 2.1f, 0.25f), new Vector3(0.34f, 0.3f, 0.34f), new Vector3(0f, 0f, 40f));
        // Spans y 2.9 to 5.1 and so overlaps the palm, which ends at 3.05, leaving no gap at the
        // wrist.
        Part(scaler, "Sleeve", Cyl, Sleeve, new Vector3(0f, 4f, -0.1f), new Vector3(1.7f, 2.2f, 1.7f));
        Particles(scaler, "Glow", new Vector3(0f, 3.2f, 0f), Up, p =>
        {
            p.maxParticles = 30; p.emissionRate = 14f; p.lifetime = 1f; p.startSpeed = 1.2f; p.spreadAngle = 60f;
            p.startSize = 0.3f; p.endSize = 0.05f; p.startColor = new Color(1f, 0.95f, 0.6f); p.endColor = new Color(1f, 1f, 1f, 0f);
        });
        return scaler;
    }

    public static readonly Template GodFinger = new("Kill_" + GOD_FINGER, root =>
    {
        var world = new GameObject("World", root.transform);
        // Mover and scaler are separate transforms, so the hand's height and its size can be
        // changed independently. The hand starts 7 above the origin.
        var mover = new GameObject("HandMover", world.transform).transform;
        mover.localPosition = new Vector3(0f, 7f, 0f);
        var scaler = Hand(mover);
        // This marker and the next hang from world and not from the mover, so they stay in place
        // as reference heights while the hand moves.
        var top = new GameObject("TopHead", world.transform).transform;
        top.localPosition = new Vector3(0f, CharacterBody.HEIGHT + 0.05f, 0f);
        var lowest = new GameObject("LowestFinger", world.transform).transform;
        lowest.localPosition = new Vector3(0f, 0.35f, 0f);
        var ui = new GameObject("UI", root.transform);
        Hand(ui.transform).localScale = new Vector3(0.4f);
        ui.SetActive(false);
        root.AddComponent<VisualSwitcher>(v => { v.visual = world; v.visualUI = ui; });
        root.AddComponent<SkinKillBehaviour_GodFinger>(k =>
        {
            k._handMover = mover; k._handScaler = scaler; k._topHeadPos = top; k._lowestFingerPosToReach = lowest;
            k._sfxSmash = SFX_SMASH; k.isThrownAwayOnStart = false;
        });
    });

    /// <summary>
    /// Stands on its origin, with the bowl filling y 0 to 0.6. The water disc is centred at 0.61,
    /// so its surface lies just above the bowl's closed top and is not hidden by it.
    /// </summary>
    private static GameObject Toilet(Transform parent)
    {
        var toilet = new GameObject("Toilet", parent);
        Part(toilet.transform, "Bowl", Cyl, Porcelain, new Vector3(0f, 0.3f, 0f), new Vector3(1.3f, 0.6f, 1.5f));
        Part(toilet.transform, "Foot", Cyl, Porcelain, new Vector3(0f, 0.05f, 0f), new Vector3(0.8f, 0.1f, 0.9f));
        Part(toilet.transform, "Water", Cyl, Water, new Vector3(0f, 0.61f, 0f), new Vector3(1.05f, 0.02f, 1.2f));
        Part(toilet.transform, "Seat", Cyl, Mat("Seat", new Color(0.85f, 0.85f, 0.9f)), new Vector3(0f, 0.64f, 0f), new Vector3(1.4f, 0.06f, 1.6f));
        Part(toilet.transform, "Tank", Cube, Porcelain, new Vector3(0f, 0.95f, -0.85f), new Vector3(1.2f, 0.9f, 0.35f));
        Part(toilet.transform, "Lid", Cube, Porcelain, new Vector3(0f, 1.45f, -0.55f), new Vector3(1.3f, 0.06f, 0.9f), new Vector3(-70f, 0f, 0f));
        Part(toilet.transform, "Handle", Cube, Mat("Chrome", new Color(0.75f, 0.78f, 0.82f)), new Vector3(0.45f, 1.25f, -0.66f), new Vector3(0.25f, 0.06f, 0.06f));
        return toilet;
    }

    public static readonly Template ToiletSucker = new("Kill_" + TOILET_SUCKER, root =>
    {
        var world = new GameObject("World", root.transform);
        var toilet = Toilet(world.transform);
        toilet.transform.localScale = new Vector3(1.3f);
        // The emitters hang from world, so the toilet's 1.3 scale does not reach them. Their y of
        // 0.6 lies inside the enlarged bowl, whose top is at 0.6 * 1.3 = 0.78; keep the two in
        // step when changing the scale.
        var geysir = Particles(world.transform, "Geysir", new Vector3(0f, 0.6f, 0f), Up, p =>
        {
            p.maxParticles = 150; p.emissionRate = 120f; p.lifetime = 0.9f; p.startSpeed = 6f; p.spreadAngle = 12f;
            p.startSize = 0.3f; p.endSize = 0.1f; p.gravityModifier = 0.8f; p.startColor = new Color(0.55f, 0.8f, 1f); p.endColor = new Color(0.3f, 0.6f, 1f, 0f);
        }).gameObject;
        geysir.SetActive(false);
        // One-shot counterpart of the geyser: 800 per second for 0.1 s gives the 80 particles
        // allowed, after which emission ends.
        var splash = Particles(world.transform, "Splash", new Vector3(0f, 0.6f, 0f), Up, p =>
        {
            p.maxParticles = 80; p.emissionRate = 800f; p.duration = 0.1f; p.loop = false; p.lifetime = 0.8f; p.startSpeed = 5f;
            p.spreadAngle = 75f; p.startSize = 0.28f; p.endSize = 0.06f; p.gravityModifier = 1f; p.startColor = new Color(0.6f, 0.85f, 1f); p.endColor = new Color(0.3f, 0.6f, 1f, 0f);
        }).gameObject;
        splash.SetActive(false);
        var ui = new GameObject("UI", root.transform);
        Toilet(ui.transform).transform.localScale = new Vector3(0.6f);
        ui.SetActive(false);
        root.AddComponent<VisualSwitcher>(v => { v.visual = world; v.visualUI = ui; });
        root.AddComponent<SkinKillBehaviour_ToiletSucker>(k =>
        {
            // The behaviour gets the emitters as GameObjects, since they are started by activating
            // the object that carries them.
            k._toilet = toilet; k._vfxGeysir = geysir; k._vfxSplash = splash; k.audioClip = SFX_FLUSH; k.isThrownAwayOnStart = false;
        });
    });

    /// <summary>The four shows by name, for the skin content.</summary>
    public static readonly IReadOnlyDictionary<string, Template> ByName = new Dictionary<string, Template>
    {
        [ANGEL_WINGS] = AngelWings, [FIREWORK] = Firework, [GOD_FINGER] = GodFinger, [TOILET_SUCKER] = ToiletSucker,
    };
}

/// <summary>A wing beating slowly.</summary>
public class Flap : Behaviour
{
    /// <summary>
    /// The sign mirrors the swing, so a left wing at -1 and a right wing at 1 beat together.
    /// </summary>
    public float side = 1f;
    /// <summary>
    /// The rate is in radians per second, so 9 gives a beat of about 0.7 s; the amplitude is in
    /// degrees to either side of rest.
    /// </summary>
    public float rate = 9f, amplitude = 25f;
    private float _t;
    private Vector3 _rest;

    /// <summary>
    /// Angles assigned to the transform after this point are overwritten by Update, so the rest
    /// pose must be set beforehand.
    /// </summary>
    protected override void Start() => _rest = transform.localEulerAngles;

    protected override void Update()
    {
        _t += world.Clock.deltaTime;
        // Computed from the rest pose each time instead of added to the current angles, so no
        // error builds up. With a rest yaw of 15 and side 1, the wing swings between -10 and 40
        // degrees.
        transform.localEulerAngles = _rest + new Vector3(0f, side * amplitude * MathF.Sin(_t * rate), 0f);
    }
}
