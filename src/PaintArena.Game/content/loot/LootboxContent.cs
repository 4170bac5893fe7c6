/*
 * Describes the lootbox kinds as plain data and turns them into loot tables, spawnable templates
 * and reference objects. Table entries name weapons and skins by id, and BuildTable resolves those
 * ids against the catalogues. The first CreateReference call fills s_built with a template and a
 * table for each box in All, and later calls reuse them. References and spawned copies both take
 * their data from Configure, while the visible parts exist only on copies made by Template.
 */
using static PaintArena.Game.CosmeticModels;
using LootType = PaintArena.Game.LootTableItem.LootType;

namespace PaintArena.Game;

/// <summary>
/// The four box kinds, one per way of getting a box, with their loot tables (weights are whole numbers, so the
/// shown chance is the real one). Reasons for the numbers are in README.md next to this file.
/// </summary>
public static class LootboxContent
{
    /// <summary>
    /// Currency entries use amount and leave id null; weapon and skin entries use id and leave
    /// amount at 0. The weights of each table here add up to 100, as in Carton:
    /// 30+20+10+8+8+8+6+6+4, so a weight reads as a percentage. Keep that sum when changing one.
    /// </summary>
    public sealed record Entry(LootType type, int amount, string? id, float weight);

    /// <summary>
    /// uniqueId is the key of s_built, so it must differ from box to box. Only the gem box has a
    /// price above 0.
    /// </summary>
    public sealed record BoxDefinition(string uniqueId, string name, LootboxType type, int priceInGems, Color color, Entry[] table);

    /// <summary>
    /// One visual serves all gold entries, whatever their amount: 300 coins look the same as 5000.
    /// </summary>
    public static readonly Template GoldVisual = Build("GoldCoins",
    [
        P(PieceShape.Cylinder, new(0.25f, 0.06f, 0f), new(0f, 0f, 0f), new Color(1f, 0.8f, 0.2f)),
        P(PieceShape.Cylinder, new(0.25f, 0.06f, 0f), new(0.08f, 0.07f, 0.03f), new Color(1f, 0.85f, 0.3f), new(8f, 0f, 6f)),
    ], 1.5f);

    /// <summary>
    /// The second cone is turned 180 degrees about X so that the two point opposite ways. The
    /// offsets 0.11 and -0.08 are half of 0.22 and 0.16, so resizing a cone means moving it too.
    /// </summary>
    public static readonly Template GemVisual = Build("Gems",
    [
        P(PieceShape.Cone, new(0.2f, 0.22f, 0f), new(0f, 0.11f, 0f), new Color(0.3f, 0.85f, 1f)),
        P(PieceShape.Cone, new(0.2f, 0.16f, 0f), new(0f, -0.08f, 0f), new Color(0.2f, 0.7f, 0.95f), new(180f, 0f, 0f)),
    ], 1.5f);

    private static Entry Gold(int amount, float w) => new(LootType.GoldCurrency, amount, null, w);
    private static Entry Gems(int amount, float w) => new(LootType.GemCurrency, amount, null, w);
    private static Entry Weapon(string id, float w) => new(LootType.Weapon, 0, id, w);
    private static Entry Skin(string id, float w) => new(LootType.Skin, 0, id, w);
    /// <summary>
    /// The name must exist in the catalogue. A null result would throw here, while the static
    /// fields are being set up, and make the whole class unusable, unlike an unknown id, which
    /// BuildTable merely leaves out.
    /// </summary>
    private static string Hat(string name) => HatCatalogue.Find(name)!.GuidText;
    /// <summary>
    /// Picks by position, so reordering the charm definitions changes which charm a box drops,
    /// without any error.
    /// </summary>
    private static string Charm(int i) => CharmCatalogue.Definitions[i].guid;
    private static string Finish(string weapon, int i) => WeaponSkinCatalogue.SkinGuid(weapon, i);

    /// <summary>Second place of a match, and common season-pass rewards.</summary>
    public static readonly BoxDefinition Carton = new("5c1d7e90-2b3a-4c5d-8e6f-7a8b9c0d0001", "Carton Box", LootboxType.Classic, 0, new(0.72f, 0.55f, 0.35f),
    [
        Gold(500, 30), Gold(1000, 20), Gems(5, 10),
        Skin(Hat("Cap"), 8), Skin(Hat("Beanie"), 8), Skin(Charm(0), 8), Skin(Charm(1), 6),
        Skin(Finish(WeaponCatalogue.SPLAT_PISTOL, 0), 6), Weapon(WeaponCatalogue.DRIP_RIFLE, 4),
    ]);

    /// <summary>First place of a match, and the better season-pass rewards.</summary>
    public static readonly BoxDefinition Shipping = new("5c1d7e90-2b3a-4c5d-8e6f-7a8b9c0d0002", "Shipping Box", LootboxType.Classic, 0, new(0.3f, 0.5f, 0.8f),
    [
        Gold(2000, 25), Gems(10, 15),
        Weapon(WeaponCatalogue.TRIPLE_TAP, 6), Weapon(WeaponCatalogue.TWIN_SPLATTER, 6),
        Skin(Hat("Viking Helmet"), 8), Skin(Hat("Cowboy Hat"), 8), Skin(Charm(4), 8), Skin(Charm(5), 8),
        Skin(Finish(WeaponCatalogue.DRIP_RIFLE, 1), 6), Skin(DanceCatalogue.Definitions[0].guid, 5), Skin(KillEffectCatalogue.ANGEL_WINGS, 5),
    ]);

    /// <summary>Bought for gems: the rarest contents.</summary>
    public static readonly BoxDefinition Lunar = new("5c1d7e90-2b3a-4c5d-8e6f-7a8b9c0d0003", "Lunar Box", LootboxType.Gem, 60, new(0.55f, 0.35f, 0.85f),
    [
        Gems(30, 20), Gold(5000, 20),
        Skin(KillEffectCatalogue.GOD_FINGER, 10), Skin(KillEffectCatalogue.TOILET_SUCKER, 10), Skin(DanceCatalogue.Definitions[2].guid, 10),
        Skin(Hat("Halo"), 10), Skin(Charm(7), 10), Weapon(WeaponCatalogue.LONG_DRIP, 5), Weapon(WeaponCatalogue.ROLLER_GATLING, 5),
    ]);

    /// <summary>Earned by watching a rewarded video: small, frequent rewards.</summary>
    public static readonly BoxDefinition Gift = new("5c1d7e90-2b3a-4c5d-8e6f-7a8b9c0d0004", "Gift Box", LootboxType.Rewarded, 0, new(0.9f, 0.3f, 0.4f),
    [
        Gold(300, 40), Gold(800, 25), Gems(3, 15), Skin(Charm(2), 10), Skin(Hat("Propeller Cap"), 10),
    ]);

    /// <summary>
    /// Must stay below the boxes it lists: static fields are initialised in text order, and a box
    /// declared further down would still be null here. A new box has to be added to this array, or
    /// CreateReference will not find it.
    /// </summary>
    public static readonly BoxDefinition[] All = [Carton, Shipping, Lunar, Gift];

    /// <summary>The table of a kind, resolved against the skin and weapon catalogues; unknown ids are left out with a log line.</summary>
    public static LootTable BuildTable(BoxDefinition def)
    {
        var table = new LootTable();
        // Ordinal comparison means that an id has to match the catalogue's letter case exactly.
        var skins = new Dictionary<string, SkinSO>(StringComparer.Ordinal);
        SkinCatalogue.Fill(skins);
        foreach (var e in def.table)
        {
            var item = new LootTableItem { lootType = e.type, currencyAmount = e.amount, weight = e.weight };
            switch (e.type)
            {
                case LootType.GoldCurrency: item.currencyVisual = GoldVisual; break;
                case LootType.GemCurrency: item.currencyVisual = GemVisual; break;
                case LootType.Weapon:
                    // Inside the switch, continue moves on to the next table entry, so the item is
                    // not added. The other entries then gain share: Carton without its weapon of
                    // weight 4 has a sum of 96, and its 30 becomes 31.25 percent.
                    if (!WeaponCatalogue.Table.TryGetValue(e.id!, out var w)) { Missing(def, e.id); continue; }
                    item.pGunData = w.pGunData;
                    break;
                case LootType.Skin:
                    if (!skins.TryGetValue(e.id!, out var s)) { Missing(def, e.id); continue; }
                    item.skin = s;
                    break;
            }
            table.lootTableItems.Add(item);
        }
        // Has to run after the loop, when the item list is complete.
        table.OnValidate();
        return table;
    }

    /// <summary>
    /// Logs without throwing, so a box with one bad id still gets a table from its other entries.
    /// </summary>
    private static void Missing(BoxDefinition def, string? id) =>
        Log.Error(Log.Tagged("CONTENT", "#FF7C7C", $"Lootbox '{def.name}': no weapon or skin '{id}'; entry left out"));

    /// <summary>A box copy: body and lid, the ring parent, the reveal with its drop.</summary>
    public static Template Template(BoxDefinition def)
    {
        // Meshes and material are made once here and captured by the callback, so all copies of a
        // box share them. The body's top is at 0.4, and the lid, 0.2 high and centred at 0.5,
        // rests on it with an overhang of 0.04 on each side.
        var bodyMesh = MeshFactory.Box(new Vector3(1f, 0.8f, 1f), def.color);
        var capMesh = MeshFactory.Box(new Vector3(1.08f, 0.2f, 1.08f), def.color * 0.8f);
        var material = new Material("Lootbox", Color.white);
        LootTable? table = null;
        // Declared ahead of the constructor call so that the callback can capture the variable.
        // The callback reads it when a copy is built, so it must be assigned before the first
        // copy.
        Template? self = null;
        self = new Template("Lootbox_" + def.name, root =>
        {
            // Resolved when the first copy is built and then shared by later copies of this
            // template. It is a separate object from the table that s_built keeps for the
            // reference.
            table ??= BuildTable(def);
            var body = new GameObject("Body", root.transform);
            // The scale applies to World, Cap and UI below the body. The ring and the reveal hang
            // on the root instead, so they keep their own size.
            body.transform.localScale = new Vector3(3f);
            var world = new GameObject("World", body.transform);
            world.AddComponent<MeshRenderer>(r => { r.mesh = bodyMesh; r.sharedMaterial = material; });
            var cap = new GameObject("Cap", world.transform);
            cap.transform.localPosition = new Vector3(0f, 0.5f, 0f);
            cap.AddComponent<MeshRenderer>(r => { r.mesh = capMesh; r.sharedMaterial = material; });
            // Starts inactive beside the active World; the switcher receives both. The lid is a
            // child of World, so hiding World hides the lid as well.
            var ui = new GameObject("UI", body.transform, active: false);
            ui.AddComponent<MeshRenderer>(r => { r.mesh = bodyMesh; r.sharedMaterial = material; });
            var switcher = body.AddComponent<VisualSwitcher>(v => { v.visual = world; v.visualUI = ui; });
            var ring = new GameObject("LootTable", root.transform);
            ring.transform.localPosition = new Vector3(0f, 1.5f, 0f);
            var reveal = new GameObject("Reveal", root.transform);
            // Zero scale keeps the drop invisible until something enlarges it.
            reveal.transform.localScale = Vector3.Zero;
            var dropVisual = new GameObject("Visual", reveal.transform);
            var drop = reveal.AddComponent<LootboxDrop>(d => d.visual = dropVisual);
            root.AddComponent<Lootbox>(b =>
            {
                Configure(b, def, table);
                b.capVisual = cap;
                b.visual = switcher;
                b.lootTableVisual = ring;
                b.revealParent = reveal;
                b.lootBoxDrop = drop;
                b.template = self;
                b.isDisplayed = true;
            });
        });
        return self;
    }

    /// <summary>
    /// Sets just the data that references and copies have in common. The template and the visual
    /// parts are left to the caller.
    /// </summary>
    private static void Configure(Lootbox b, BoxDefinition def, LootTable table)
    {
        b.uniqueId = def.uniqueId;
        b.boxName = def.name;
        b.lootboxType = def.type;
        b.priceInGems = def.priceInGems;
        b.lootTable = table;
    }

    // Built once for every world: templates and tables are read-only once made.
    private static readonly Lazy<Dictionary<string, (Template template, LootTable table)>> s_built = new(() =>
    {
        var d = new Dictionary<string, (Template, LootTable)>(StringComparer.Ordinal);
        // Runs for all boxes at once on the first access to s_built. Two boxes with the same id
        // would leave only the later one.
        foreach (var def in All) d[def.uniqueId] = (Template(def), BuildTable(def));
        return d;
    });

    /// <summary>The kind's reference: an inactive object carrying its data and its template, never shown.</summary>
    public static Lootbox CreateReference(BoxDefinition def, Transform parent)
    {
        // Throws for a definition that is not listed in All, because only those are in the
        // dictionary.
        var built = s_built.Value[def.uniqueId];
        var go = new GameObject(def.name, parent, active: false);
        return go.AddComponent<Lootbox>(b =>
        {
            Configure(b, def, built.table);
            b.template = built.template;
        });
    }
}
