namespace PaintArena.Game;

/// <summary>
/// Weapon skins: a finish (material) put over a gun's body, owned per weapon. Every weapon has three: a cheap
/// gold finish, a dearer gold finish and a gem finish. GUIDs are "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d6" + the
/// weapon's two-digit ending + the skin's digit.
/// </summary>
public static class WeaponSkinCatalogue
{
    public sealed record Finish(string name, Color color, int priceInGolds, int priceInGems);

    private static readonly Finish Camo = new("Camo", new(0.45f, 0.55f, 0.3f), 3000, 0),
        Frost = new("Frost", new(0.7f, 0.88f, 1f), 3500, 0),
        Candy = new("Candy", new(1f, 0.55f, 0.8f), 3000, 0),
        Toxic = new("Toxic", new(0.6f, 1f, 0.25f), 3500, 0),
        Midnight = new("Midnight", new(0.25f, 0.28f, 0.5f), 6000, 0),
        Lava = new("Lava", new(1f, 0.4f, 0.15f), 6500, 0),
        Ruby = new("Ruby", new(0.85f, 0.1f, 0.2f), 6000, 0),
        Gold = new("Gold", new(1f, 0.8f, 0.25f), 0, 40),
        Neon = new("Neon", new(0.3f, 1f, 0.95f), 0, 40),
        Chrome = new("Chrome", new(0.85f, 0.87f, 0.92f), 0, 50);

    /// <summary>Weapon GUID to its three finishes, cheapest first.</summary>
    public static readonly (string weaponGuid, Finish[] finishes)[] Definitions =
    [
        (WeaponCatalogue.SPLAT_PISTOL, [Camo, Midnight, Gold]),
        (WeaponCatalogue.DRIP_RIFLE, [Frost, Lava, Neon]),
        (WeaponCatalogue.BUCKET_BLASTER, [Candy, Ruby, Chrome]),
        (WeaponCatalogue.TRIPLE_TAP, [Toxic, Midnight, Gold]),
        (WeaponCatalogue.LONG_DRIP, [Camo, Lava, Chrome]),
        (WeaponCatalogue.TWIN_SPLATTER, [Candy, Midnight, Neon]),
        (WeaponCatalogue.ROLLER_GATLING, [Toxic, Ruby, Gold]),
        (WeaponCatalogue.DOUBLE_BUCKET, [Frost, Ruby, Neon]),
        (WeaponCatalogue.FAN_FLINGER, [Camo, Lava, Gold]),
        (WeaponCatalogue.PAINT_SABER, [Candy, Midnight, Chrome]),
    ];

    public const string GUID_HEAD = "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d6";

    public static string SkinGuid(string weaponGuid, int index) => GUID_HEAD + weaponGuid[^2..] + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly Lazy<Dictionary<string, (WeaponSkinSO[] skins, Sprite?[] icons)>> s_byWeapon = new(Build);

    private static Dictionary<string, (WeaponSkinSO[] skins, Sprite?[] icons)> Build()
    {
        var table = new Dictionary<string, (WeaponSkinSO[], Sprite?[])>(StringComparer.Ordinal);
        foreach (var (weapon, finishes) in Definitions)
        {
            var skins = new WeaponSkinSO[finishes.Length];
            var icons = new Sprite?[finishes.Length];
            for (int i = 0; i < finishes.Length; i++)
            {
                var f = finishes[i];
                skins[i] = new WeaponSkinSO
                {
                    Guid = Guid.Parse(SkinGuid(weapon, i)),
                    skinName = f.name,
                    priceInGolds = f.priceInGolds,
                    priceInGems = f.priceInGems,
                    worldMat = new Material("WeaponSkin_" + f.name, f.color),
                };
                skins[i].templateVisual = Visual(weapon, skins[i]);
                icons[i] = new Sprite("WeaponSkin_" + weapon[^2..] + "_" + f.name, new Vector2(128f));
            }
            table[weapon] = (skins, icons);
        }
        return table;
    }

    /// <summary>The weapon's bare model in the finish, for menus and reward rings.</summary>
    private static Template Visual(string weapon, WeaponSkinSO skin) => new("WeaponSkin_" + skin.skinName, root =>
    {
        // Resolved when built, not when the table is made: the weapon table itself asks for these skins.
        var model = WeaponCatalogue.Table.TryGetValue(weapon, out var w) ? w.pGunData.refVisual : null;
        if (model == null) return;
        var world = model.Instantiate(root.transform);
        var ui = model.Instantiate(root.transform);
        ui.transform.localScale = new Vector3(HatCatalogue.UI_SCALE);
        var finish = skin.worldMat ?? WeaponCatalogue.GunMaterial;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.sharedMaterial = finish;
        ui.SetActive(false);
        root.AddComponent<VisualSwitcher>(v => { v.visual = world; v.visualUI = ui; });
    });

    /// <summary>The skins a weapon can wear, or none for a weapon without any.</summary>
    public static WeaponSkinSO[] For(string weaponGuid) => s_byWeapon.Value.TryGetValue(weaponGuid, out var e) ? e.skins : [];

    public static Sprite?[] IconsFor(string weaponGuid) => s_byWeapon.Value.TryGetValue(weaponGuid, out var e) ? e.icons : [];

    public static IEnumerable<WeaponSkinSO> Skins
    {
        get
        {
            foreach (var (weapon, _) in Definitions)
                foreach (var s in For(weapon)) yield return s;
        }
    }

    /// <summary>The weapon a skin belongs to, or null.</summary>
    public static string? WeaponOf(Guid skinGuid)
    {
        foreach (var (weapon, _) in Definitions)
            foreach (var s in For(weapon))
                if (s.Guid == skinGuid) return weapon;
        return null;
    }
}
