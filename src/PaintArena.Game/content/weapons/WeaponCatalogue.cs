namespace PaintArena.Game;

/// <summary>
/// The weapon table: every weapon's data, gun template ("Weapons/&lt;name&gt;"), bare model and drop, registered
/// with the catalogue. GUIDs are fixed so saves stay valid.
/// </summary>
public static partial class WeaponCatalogue
{
    public const string WEAPONS_PATH = "Weapons/";

    public const string SPLAT_PISTOL = "5b7f0c2e-4d1a-4f3b-9e2a-1c0d8a6b7e01";
    public const string DRIP_RIFLE = "5b7f0c2e-4d1a-4f3b-9e2a-1c0d8a6b7e02";
    public const string BUCKET_BLASTER = "5b7f0c2e-4d1a-4f3b-9e2a-1c0d8a6b7e03";
    public const string TRIPLE_TAP = "5b7f0c2e-4d1a-4f3b-9e2a-1c0d8a6b7e04";
    public const string LONG_DRIP = "5b7f0c2e-4d1a-4f3b-9e2a-1c0d8a6b7e05";
    public const string TWIN_SPLATTER = "5b7f0c2e-4d1a-4f3b-9e2a-1c0d8a6b7e06";
    public const string ROLLER_GATLING = "5b7f0c2e-4d1a-4f3b-9e2a-1c0d8a6b7e07";
    public const string DOUBLE_BUCKET = "5b7f0c2e-4d1a-4f3b-9e2a-1c0d8a6b7e08";
    public const string FAN_FLINGER = "5b7f0c2e-4d1a-4f3b-9e2a-1c0d8a6b7e09";
    public const string PAINT_SABER = "5b7f0c2e-4d1a-4f3b-9e2a-1c0d8a6b7e0a";

    /// <summary>The gun the player holds before choosing one.</summary>
    public const string DEFAULT_GUN = SPLAT_PISTOL;

    /// <summary>The gun's own material: white, so the colours in the model's vertices show as they are.</summary>
    public static readonly Material GunMaterial = new("Gun", Color.white);

    // Built once for the process (worlds on several threads share it), so every world sees the same templates.
    private static readonly Lazy<Dictionary<string, WeaponInfo>> s_table = new(BuildTable, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every weapon, built once: data and gun template by GUID text, in definition order.</summary>
    public static IReadOnlyDictionary<string, WeaponInfo> Table => s_table.Value;

    public static WeaponInfo Default => Table[DEFAULT_GUN];

    /// <summary>Fills the catalogue's weapon table and bot list and registers the gun and bullet templates.</summary>
    public static void Register(SOManager so)
    {
        so.WeaponReferenceByGuidKey.Clear();
        so.weaponsCarriableByBots.Clear();
        foreach (var def in Definitions)
        {
            var info = Table[def.id];
            so.WeaponReferenceByGuidKey[def.id] = info;
            if (def.carriableByBots) so.weaponsCarriableByBots.Add(def.id);
            Resources.Register(WEAPONS_PATH + def.name, info.templateGun);
        }
        BulletContent.Register();
    }

    private static Dictionary<string, WeaponInfo> BuildTable()
    {
        var table = new Dictionary<string, WeaponInfo>(StringComparer.Ordinal);
        foreach (var def in Definitions)
        {
            if (!Guid.TryParseExact(def.id, "D", out var guid) || guid.ToString("D") != def.id)
            {
                Log.Error(Log.Tagged("CONTENT", "#FF7C7C", $"Weapon '{def.name}': '{def.id}' is not a lower-case GUID; left out"));
                continue;
            }
            var mesh = def.model();
            var data = new PGunData
            {
                Guid = guid,
                weaponName = def.name,
                fireRateSeconds = def.fireRateSeconds,
                forceShot = def.forceShot,
                price = def.price,
                refVisual = ModelTemplate(def.name, mesh),
                possibleSkins = WeaponSkinCatalogue.For(def.id),
                skinsIcon = WeaponSkinCatalogue.IconsFor(def.id),
            };
            table[def.id] = new WeaponInfo(data, GunTemplate(def, data, mesh));
        }
        return table;
    }

    private static Template ModelTemplate(string name, Mesh mesh) => new(name + " Model", root =>
    {
        new GameObject("Body", root.transform).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = GunMaterial;
        });
    });

    /// <summary>The held gun: logic on the root, the model under "Visual" (its first child is the skinned body).</summary>
    private static Template GunTemplate(WeaponDefinition def, PGunData data, Mesh mesh) => new(def.name, root =>
    {
        var visual = new GameObject("Visual", root.transform);
        new GameObject("Body", visual.transform).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = GunMaterial;
        });
        var charm = new GameObject("CharmSlot", visual.transform).transform;
        charm.localPosition = def.charmSlot;
        var muzzle = new GameObject("Muzzle", root.transform).transform;
        muzzle.localPosition = def.muzzle;
        var barrels = new Transform[def.barrels.Length];
        for (int i = 0; i < barrels.Length; i++)
        {
            barrels[i] = new GameObject("Barrel" + i, root.transform).transform;
            barrels[i].localPosition = def.barrels[i];
        }
        var gun = root.AddComponent<PaintballGun>(g =>
        {
            g.pGunData = data;
            g.shotPos = muzzle;
            g.visual = visual;
            g.charmSlotTransform = charm;
            g.templateWeaponDrop = WeaponDropContent.Template;
            g.originalMat = GunMaterial;
        });
        gun.shotPattern = AddPattern(root, def, barrels);
    });

    private static ShotPatternBase AddPattern(GameObject root, WeaponDefinition def, Transform[] barrels) => def.pattern switch
    {
        PatternKind.Rafale => root.AddComponent<RafaleSP>(p => p.bulletCount = def.bulletCount),
        PatternKind.Multiple => root.AddComponent<MultipleSP>(p => p.allShotPos = barrels),
        PatternKind.Spread => root.AddComponent<SpreadSP>(p => { p.bulletCount = def.bulletCount; p.radiusSpread = def.radiusSpread; }),
        PatternKind.MultipleSpread => root.AddComponent<MultipleSpreadSP>(p =>
        {
            p.bulletCount = def.bulletCount;
            p.radiusSpread = def.radiusSpread;
            p.allShotPos = barrels;
        }),
        PatternKind.Slash => root.AddComponent<SlashSP>(p =>
        {
            p.bulletCount = def.bulletCount;
            p.angleSpread = def.angleSpread;
            p.isSword = def.isSword;
        }),
        _ => root.AddComponent<AutomaticSP>(),
    };
}
