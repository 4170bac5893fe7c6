namespace PaintArena.Game;

/// <summary>
/// The low-poly character body every combatant and puppet wears: head, torso, arms and legs on pivots the
/// animator turns, hands and feet as the limb objects, a hat mount on the head and the gun mount in the right
/// hand. Feet stand at the body's origin; it faces +Z. Torso, arms and legs take the side colour.
/// </summary>
public static class CharacterBody
{
    public const string NAME = "Body";
    public const float HEIGHT = 2.05f;

    public static readonly Color SKIN_TONE = new(0.98f, 0.80f, 0.64f);
    public static readonly Color DARK = new(0.16f, 0.16f, 0.20f);
    public static readonly Color DEFAULT_TINT = new(0.75f, 0.75f, 0.75f);

    private static readonly Lazy<Parts> s_parts = new(() => new Parts());

    /// <summary>A standalone body (puppets, previews); entity templates call <see cref="Build"/> on their own root.</summary>
    public static readonly Template Template = new(NAME, root => Fill(root));

    /// <summary>Builds a body as a child of <paramref name="parent"/> and returns its rig.</summary>
    public static BodyRig Build(Transform parent)
    {
        var go = new GameObject(NAME, parent, true);
        return Fill(go);
    }

    /// <summary>
    /// What a combatant template adds to its root for its looks: the body, the appearance component and,
    /// when asked, a name tag above the head. The entity finds all three when it wakes.
    /// </summary>
    public static (BodyRig rig, TSkin skin, DisplayUsernameInWorld? nameTag) Dress<TSkin>(GameObject root, bool nameTag)
        where TSkin : EntitySkin, new()
    {
        var rig = Build(root.transform);
        var skin = root.AddComponent<TSkin>();
        var tag = nameTag ? DisplayUsernameInWorld.Build(root.transform) : null;
        return (rig, skin, tag);
    }

    private static BodyRig Fill(GameObject root)
    {
        var p = s_parts.Value;
        var tinted = new List<Renderer>(6);
        var hips = Pivot("Hips", root.transform, new Vector3(0f, 0.92f, 0f));
        tinted.Add(Part("Pelvis", hips, p.pelvis, p.cloth, new Vector3(0f, 0.02f, 0f)));

        var spine = Pivot("Spine", hips, new Vector3(0f, 0.08f, 0f));
        tinted.Add(Part("Chest", spine, p.chest, p.cloth, new Vector3(0f, 0.3f, 0f)));
        Part("Belt", spine, p.belt, p.dark, new Vector3(0f, 0.04f, 0f));

        var head = Pivot("Head", spine, new Vector3(0f, 0.62f, 0f));
        Part("Face", head, p.head, p.skin, new Vector3(0f, 0.26f, 0f));
        Part("EyeLeft", head, p.eye, p.dark, new Vector3(-0.1f, 0.3f, 0.245f));
        Part("EyeRight", head, p.eye, p.dark, new Vector3(0.1f, 0.3f, 0.245f));
        var hatMount = Pivot("HatMount", head, new Vector3(0f, 0.5f, 0f));

        var armLeft = Pivot("ArmLeft", spine, new Vector3(-0.4f, 0.52f, 0f));
        tinted.Add(Part("Sleeve", armLeft, p.arm, p.cloth, new Vector3(0f, -0.27f, 0f)));
        var handLeft = Part("Hand_Left", armLeft, p.hand, p.skin, new Vector3(0f, -0.6f, 0f)).transform;

        var armRight = Pivot("ArmRight", spine, new Vector3(0.4f, 0.52f, 0f));
        tinted.Add(Part("Sleeve", armRight, p.arm, p.cloth, new Vector3(0f, -0.27f, 0f)));
        var handRight = Part("Hand_Right", armRight, p.hand, p.skin, new Vector3(0f, -0.6f, 0f)).transform;
        // Turned so that, with the arm raised straight ahead, the mount's +Z is the body's forward.
        var gunMount = Pivot("GunMount", handRight, Vector3.Zero);
        gunMount.localRotation = Quaternion.Euler(90f, 0f, 0f);

        var legLeft = Pivot("LegLeft", hips, new Vector3(-0.17f, 0f, 0f));
        tinted.Add(Part("Trouser", legLeft, p.leg, p.cloth, new Vector3(0f, -0.4f, 0f)));
        var footLeft = Part("Foot_Left", legLeft, p.foot, p.dark, new Vector3(0f, -0.84f, 0.06f)).transform;

        var legRight = Pivot("LegRight", hips, new Vector3(0.17f, 0f, 0f));
        tinted.Add(Part("Trouser", legRight, p.leg, p.cloth, new Vector3(0f, -0.4f, 0f)));
        var footRight = Part("Foot_Right", legRight, p.foot, p.dark, new Vector3(0f, -0.84f, 0.06f)).transform;

        var rig = root.AddComponent<BodyRig>(r =>
        {
            r.hips = hips; r.spine = spine; r.head = head;
            r.armLeft = armLeft; r.armRight = armRight; r.legLeft = legLeft; r.legRight = legRight;
            r.hatMount = hatMount; r.gunMount = gunMount;
            r.tintRenderers = tinted.ToArray();
            r.limbs = new LimbObjectDictionary
            {
                [Limbs.Hand_Left] = handLeft.gameObject,
                [Limbs.Hand_Right] = handRight.gameObject,
                [Limbs.Foot_Left] = footLeft.gameObject,
                [Limbs.Foot_Right] = footRight.gameObject,
            };
        });
        root.AddComponent<Animator>(a => a.rig = rig);
        root.AddComponent<BodyMotionFeed>();
        // A neutral tint until the owner applies its side colour.
        PropertyBlock? scratch = null;
        BodyRig.SetColor(rig.tintRenderers, DEFAULT_TINT, ref scratch);
        return rig;
    }

    private static Transform Pivot(string name, Transform parent, Vector3 localPosition)
    {
        var t = new GameObject(name, parent, true).transform;
        t.localPosition = localPosition;
        return t;
    }

    private static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var go = new GameObject(name, parent, true);
        go.transform.localPosition = localPosition;
        return go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.sharedMaterial = material; });
    }

    /// <summary>Meshes and materials shared by every body.</summary>
    private sealed class Parts
    {
        public readonly Mesh pelvis = MeshFactory.Box(new Vector3(0.56f, 0.22f, 0.32f));
        public readonly Mesh chest = MeshFactory.Box(new Vector3(0.62f, 0.56f, 0.36f));
        public readonly Mesh belt = MeshFactory.Box(new Vector3(0.64f, 0.08f, 0.38f));
        public readonly Mesh head = MeshFactory.Sphere(0.28f, 12, 8);
        public readonly Mesh eye = MeshFactory.Box(new Vector3(0.06f, 0.09f, 0.03f));
        public readonly Mesh arm = MeshFactory.Capsule(0.1f, 0.62f, 8, 4);
        public readonly Mesh hand = MeshFactory.LowPolySphere(0.11f);
        public readonly Mesh leg = MeshFactory.Capsule(0.12f, 0.84f, 8, 4);
        public readonly Mesh foot = MeshFactory.Box(new Vector3(0.2f, 0.12f, 0.32f));
        public readonly Material cloth = new("BodyCloth", Color.white);
        public readonly Material skin = new("BodySkin", SKIN_TONE);
        public readonly Material dark = new("BodyDark", DARK);
    }
}
