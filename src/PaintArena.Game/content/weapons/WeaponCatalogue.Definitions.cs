/*
 * Holds the weapon data as an array of definitions, with the palette their models are painted
 * from. Nothing is modelled when the array is created: each entry carries a lambda that chains
 * `GunModel` calls, and `BuildTable` runs it on the first use of `Table`. The resulting mesh goes
 * into both the bare model and the held gun, while the stats are copied into `PGunData`. An
 * entry's `pattern` decides which other fields count, because `AddPattern` copies only those its
 * case needs: `barrels` for the two Multiple kinds, `angleSpread` for Slash. Array order carries
 * through to the table and to registration.
 */
namespace PaintArena.Game;

public static partial class WeaponCatalogue
{
    /// <summary>
    /// The palette is baked into mesh vertices when a model lambda runs, so a colour changed here
    /// reaches a gun only through its mesh, not through `GunMaterial`, which stays white to leave
    /// these values untinted. Steel is shared by the barrels of seven guns, so an edit shows on all
    /// of them.
    /// </summary>
    private static readonly Color Steel = new(0.32f, 0.34f, 0.38f);
    /// <summary>
    /// Shared by eight guns for stocks, sights, magazines and some barrels; the Splat Pistol and
    /// Twin Splatter don't use it.
    /// </summary>
    private static readonly Color Dark = new(0.16f, 0.17f, 0.2f);
    /// <summary>
    /// Used by the handle box of every gun but the Paint Saber, whose handle is a Dark tube. Those
    /// boxes are all tilted by -12 degrees about X.
    /// </summary>
    private static readonly Color Grip = new(0.24f, 0.18f, 0.14f);
    /// <summary>
    /// From here down each colour belongs to a single weapon, so it can be changed without touching
    /// another model.
    /// </summary>
    private static readonly Color Orange = new(1f, 0.55f, 0.12f);
    private static readonly Color Teal = new(0.1f, 0.72f, 0.7f);
    private static readonly Color Purple = new(0.58f, 0.3f, 0.9f);
    /// <summary>
    /// Twin Splatter. Its two tubes are centred at z 0.44 and 0.36 long, so they end at 0.44 + 0.18
    /// = 0.62, the z of both `barrels` entries; x is ±0.055 in both places. Move a tube and its
    /// barrel point must be moved by hand.
    /// </summary>
    private static readonly Color Yellow = new(1f, 0.85f, 0.15f);
    /// <summary>
    /// Roller Gatling. Its drum is a `Can` turned 90 degrees about X, which lays it along Z just as
    /// `Tube` does.
    /// </summary>
    private static readonly Color Red = new(0.92f, 0.2f, 0.22f);
    private static readonly Color Green = new(0.3f, 0.78f, 0.3f);
    /// <summary>
    /// Double Bucket. The blue rib fills the gap between the barrels exactly: the upper tube's
    /// underside is at 0.1 - 0.045 = 0.055 and the lower one's top at -0.02 + 0.045 = 0.025, which
    /// leaves the rib's height of 0.03 centred on y 0.04.
    /// </summary>
    private static readonly Color Blue = new(0.22f, 0.45f, 0.95f);
    private static readonly Color Lime = new(0.7f, 0.95f, 0.2f);
    /// <summary>
    /// Paint Saber trim, including the strip along the blade. That strip is 0.03 wide against the
    /// blade's 0.025 and rises to y 0.05 against 0.035, so its faces stand clear of the blade's
    /// instead of lying in the same plane.
    /// </summary>
    private static readonly Color Pink = new(1f, 0.4f, 0.7f);
    private static readonly Color Pearl = new(0.93f, 0.93f, 0.97f);
    /// <summary>
    /// Long Drip. The olive sleeve and the barrel inside it both end at z 1.05, and the muzzle sits
    /// 0.01 beyond them.
    /// </summary>
    private static readonly Color Olive = new(0.35f, 0.45f, 0.22f);

    /// <summary>Every weapon in shop order; the numbers and why are in README.md beside this file.</summary>
    public static readonly WeaponDefinition[] Definitions =
    [
        new()
        {
            // The id must be a lower-case GUID in the dashed "D" form, since `BuildTable` logs and
            // skips anything else, and it must be unique, since a later entry with the same id
            // would replace this one in the table. This entry is also `DEFAULT_GUN`, so `Default`
            // depends on it being present. By `BulletContent.LaunchSpeed`, a force of 5000 gives
            // 5000 x 0.02 / 2 = 50 m/s. The muzzle is matched to the model by hand: the barrel is
            // centred at z 0.28 and 0.16 long, so it ends at 0.36.
            id = SPLAT_PISTOL, name = "Splat Pistol", pattern = PatternKind.Automatic,
            fireRateSeconds = 0.3f, forceShot = 5000f, price = 0,
            muzzle = new(0f, 0.03f, 0.36f), charmSlot = new(0.06f, -0.06f, -0.02f),
            model = () => new GunModel()
                .Box(new(0.09f, 0.11f, 0.3f), new(0f, 0.03f, 0.06f), Orange)
                .Tube(0.028f, 0.16f, new(0f, 0.03f, 0.28f), Steel)
                .Box(new(0.07f, 0.17f, 0.08f), new(0f, -0.08f, -0.04f), Grip, new(-12f, 0f, 0f))
                .Ball(0.06f, new(0f, 0.12f, 0.02f), Orange)
                .Build("Splat Pistol"),
        },
        new()
        {
            id = DRIP_RIFLE, name = "Drip Rifle", pattern = PatternKind.Automatic,
            fireRateSeconds = 0.13f, forceShot = 5500f, price = 1500,
            muzzle = new(0f, 0.03f, 0.78f), charmSlot = new(0.06f, -0.04f, 0.1f),
            model = () => new GunModel()
                .Box(new(0.1f, 0.12f, 0.5f), new(0f, 0.03f, 0.15f), Teal)
                .Tube(0.03f, 0.36f, new(0f, 0.03f, 0.58f), Steel)
                .Box(new(0.08f, 0.14f, 0.26f), new(0f, 0f, -0.2f), Dark)
                .Box(new(0.07f, 0.16f, 0.07f), new(0f, -0.09f, 0.02f), Grip, new(-12f, 0f, 0f))
                .Can(0.06f, 0.14f, new(0f, 0.15f, 0.2f), Teal)
                .Tube(0.022f, 0.18f, new(0f, 0.11f, 0.02f), Dark)
                .Build("Drip Rifle"),
        },
        new()
        {
            id = TRIPLE_TAP, name = "Triple Tap", pattern = PatternKind.Rafale, bulletCount = 3,
            fireRateSeconds = 0.45f, forceShot = 6500f, price = 2000,
            muzzle = new(0f, 0.03f, 0.7f), charmSlot = new(0.07f, -0.05f, 0.05f),
            model = () => new GunModel()
                .Box(new(0.11f, 0.13f, 0.42f), new(0f, 0.03f, 0.12f), Purple)
                .Tube(0.05f, 0.3f, new(0f, 0.03f, 0.5f), Dark)
                .Tube(0.026f, 0.06f, new(0f, 0.03f, 0.67f), Steel)
                .Box(new(0.05f, 0.2f, 0.09f), new(0f, -0.12f, 0.14f), Dark, new(10f, 0f, 0f))
                .Box(new(0.07f, 0.16f, 0.07f), new(0f, -0.09f, -0.04f), Grip, new(-12f, 0f, 0f))
                .Box(new(0.12f, 0.03f, 0.02f), new(0f, 0.1f, 0.3f), Purple)
                .Box(new(0.12f, 0.03f, 0.02f), new(0f, 0.1f, 0.36f), Purple)
                .Box(new(0.12f, 0.03f, 0.02f), new(0f, 0.1f, 0.42f), Purple)
                .Build("Triple Tap"),
        },
        new()
        {
            id = TWIN_SPLATTER, name = "Twin Splatter", pattern = PatternKind.Multiple,
            fireRateSeconds = 0.2f, forceShot = 5000f, price = 2500,
            muzzle = new(0f, 0.03f, 0.62f), barrels = [new(-0.055f, 0.03f, 0.62f), new(0.055f, 0.03f, 0.62f)],
            charmSlot = new(0.1f, -0.04f, 0f),
            model = () => new GunModel()
                .Box(new(0.18f, 0.11f, 0.36f), new(0f, 0.03f, 0.1f), Yellow)
                .Tube(0.03f, 0.36f, new(-0.055f, 0.03f, 0.44f), Steel)
                .Tube(0.03f, 0.36f, new(0.055f, 0.03f, 0.44f), Steel)
                .Box(new(0.07f, 0.16f, 0.07f), new(0f, -0.09f, -0.02f), Grip, new(-12f, 0f, 0f))
                .Ball(0.065f, new(-0.05f, 0.12f, 0.08f), Yellow)
                .Ball(0.065f, new(0.05f, 0.12f, 0.08f), Yellow)
                .Build("Twin Splatter"),
        },
        new()
        {
            id = ROLLER_GATLING, name = "Roller Gatling", pattern = PatternKind.Multiple,
            fireRateSeconds = 0.09f, forceShot = 4200f, price = 5000,
            muzzle = new(0f, 0.04f, 0.66f),
            barrels = [new(0f, 0.1f, 0.66f), new(0.06f, 0.04f, 0.66f), new(0f, -0.02f, 0.66f), new(-0.06f, 0.04f, 0.66f)],
            charmSlot = new(0.11f, -0.05f, -0.1f),
            model = () => new GunModel()
                .Can(0.11f, 0.16f, new(0f, 0.04f, 0.02f), Red, new(90f, 0f, 0f))
                .Tube(0.022f, 0.5f, new(0f, 0.1f, 0.4f), Steel)
                .Tube(0.022f, 0.5f, new(0.06f, 0.04f, 0.4f), Steel)
                .Tube(0.022f, 0.5f, new(0f, -0.02f, 0.4f), Steel)
                .Tube(0.022f, 0.5f, new(-0.06f, 0.04f, 0.4f), Steel)
                .Can(0.035f, 0.08f, new(0f, 0.04f, 0.6f), Dark, new(90f, 0f, 0f))
                .Box(new(0.08f, 0.17f, 0.08f), new(0f, -0.12f, -0.06f), Grip, new(-12f, 0f, 0f))
                .Can(0.09f, 0.16f, new(0f, 0.22f, 0f), Red)
                .Build("Roller Gatling"),
        },
        new()
        {
            id = BUCKET_BLASTER, name = "Bucket Blaster", pattern = PatternKind.Spread, bulletCount = 6, radiusSpread = 0.3f,
            fireRateSeconds = 0.85f, forceShot = 4000f, price = 3000,
            muzzle = new(0f, 0.04f, 0.66f), charmSlot = new(0.08f, -0.04f, -0.05f),
            model = () => new GunModel()
                .Box(new(0.12f, 0.13f, 0.34f), new(0f, 0.04f, 0.05f), Green)
                .Tube(0.045f, 0.26f, new(0f, 0.04f, 0.35f), Steel)
                .Bell(0.1f, 0.16f, new(0f, 0.04f, 0.56f), Green)
                .Box(new(0.09f, 0.07f, 0.18f), new(0f, -0.04f, 0.34f), Dark)
                .Box(new(0.08f, 0.17f, 0.08f), new(0f, -0.1f, -0.06f), Grip, new(-12f, 0f, 0f))
                .Build("Bucket Blaster"),
        },
        new()
        {
            id = DOUBLE_BUCKET, name = "Double Bucket", pattern = PatternKind.MultipleSpread, bulletCount = 5, radiusSpread = 0.22f,
            fireRateSeconds = 0.6f, forceShot = 4500f, price = 4000,
            muzzle = new(0f, 0.04f, 0.7f), barrels = [new(0f, 0.1f, 0.7f), new(0f, -0.02f, 0.7f)],
            charmSlot = new(0.08f, -0.06f, -0.05f),
            model = () => new GunModel()
                .Box(new(0.12f, 0.18f, 0.3f), new(0f, 0.04f, 0.02f), Blue)
                .Tube(0.045f, 0.5f, new(0f, 0.1f, 0.42f), Steel)
                .Tube(0.045f, 0.5f, new(0f, -0.02f, 0.42f), Steel)
                .Box(new(0.1f, 0.03f, 0.5f), new(0f, 0.04f, 0.42f), Blue)
                .Box(new(0.08f, 0.17f, 0.08f), new(0f, -0.12f, -0.08f), Grip, new(-12f, 0f, 0f))
                .Box(new(0.07f, 0.1f, 0.22f), new(0f, 0f, -0.24f), Dark)
                .Build("Double Bucket"),
        },
        new()
        {
            id = FAN_FLINGER, name = "Fan Flinger", pattern = PatternKind.Slash, bulletCount = 5, angleSpread = 30f,
            fireRateSeconds = 0.5f, forceShot = 5000f, price = 2800,
            muzzle = new(0f, 0.03f, 0.5f), charmSlot = new(0.09f, -0.05f, -0.03f),
            model = () => new GunModel()
                .Box(new(0.11f, 0.12f, 0.32f), new(0f, 0.03f, 0.06f), Lime)
                .Box(new(0.16f, 0.05f, 0.12f), new(0f, 0.03f, 0.28f), Dark)
                .Box(new(0.34f, 0.035f, 0.1f), new(0f, 0.03f, 0.42f), Lime)
                .Box(new(0.07f, 0.16f, 0.07f), new(0f, -0.09f, -0.04f), Grip, new(-12f, 0f, 0f))
                .Can(0.055f, 0.12f, new(0f, 0.14f, 0.04f), Lime)
                .Build("Fan Flinger"),
        },
        new()
        {
            id = PAINT_SABER, name = "Paint Saber", pattern = PatternKind.Slash, bulletCount = 7, angleSpread = 60f, isSword = true,
            fireRateSeconds = 0.5f, forceShot = 3000f, price = 3500,
            muzzle = new(0f, 0f, 0.3f), charmSlot = new(0f, -0.05f, -0.16f),
            model = () => new GunModel()
                .Tube(0.028f, 0.2f, new(0f, 0f, -0.05f), Dark)
                .Ball(0.04f, new(0f, 0f, -0.16f), Pink)
                .Box(new(0.2f, 0.04f, 0.04f), new(0f, 0f, 0.07f), Pink)
                .Box(new(0.025f, 0.07f, 0.8f), new(0f, 0f, 0.49f), Pearl)
                .Box(new(0.03f, 0.03f, 0.76f), new(0f, 0.035f, 0.48f), Pink)
                .Build("Paint Saber"),
        },
        new()
        {
            id = LONG_DRIP, name = "Long Drip", pattern = PatternKind.Automatic,
            fireRateSeconds = 0.9f, forceShot = 9500f, price = 4500,
            muzzle = new(0f, 0.03f, 1.06f), charmSlot = new(0.06f, -0.05f, -0.1f),
            model = () => new GunModel()
                .Box(new(0.09f, 0.12f, 0.5f), new(0f, 0.03f, 0.05f), Olive)
                .Tube(0.025f, 0.66f, new(0f, 0.03f, 0.72f), Dark)
                .Tube(0.04f, 0.1f, new(0f, 0.03f, 1.0f), Olive)
                .Tube(0.03f, 0.26f, new(0f, 0.14f, 0.1f), Dark)
                .Box(new(0.07f, 0.15f, 0.3f), new(0f, -0.01f, -0.34f), Olive)
                .Box(new(0.07f, 0.16f, 0.07f), new(0f, -0.09f, -0.04f), Grip, new(-12f, 0f, 0f))
                .Build("Long Drip"),
        },
    ];
}
