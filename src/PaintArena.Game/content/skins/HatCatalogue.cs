/*
 * Defines the hats as plain data and turns that data into skins and models. Definitions is
 * converted to SkinSO objects the first time Skins is read, and CreateSkin gives each one a
 * template from CreateTemplate. Building a template makes the piece meshes once, then calls Model
 * twice to assemble a world copy and an enlarged menu copy from them. Colour lives in the meshes,
 * which is why a single material can serve them all. A new hat needs just another entry in
 * Definitions.
 */
namespace PaintArena.Game;

/// <summary>The shapes a cosmetic model is made of.</summary>
public enum PieceShape { Box, Sphere, Cylinder, Cone, Capsule }

/// <summary>One primitive of a cosmetic model, placed relative to its mount (metres, degrees).</summary>
public readonly record struct ModelPiece(PieceShape shape, Vector3 size, Vector3 position, Vector3 rotation, Color color)
{
    /// <summary>Box: the three sides. Sphere: x is the radius (y, z scale it). Cylinder, cone: x radius, y height. Capsule: x radius, y length.</summary>
    public Mesh BuildMesh() => shape switch
    {
        PieceShape.Box => MeshFactory.Box(size, color),
        PieceShape.Sphere => MeshFactory.Sphere(size.X, 12, 8, color),
        PieceShape.Cylinder => MeshFactory.Cylinder(size.X, size.Y, 12, color),
        PieceShape.Cone => MeshFactory.Cone(size.X, size.Y, 12, color),
        _ => MeshFactory.Capsule(size.X, size.Y, 8, 4, color),
    };

    /// <summary>Spheres are stretched by y and z relative to x; other shapes are sized by their mesh.</summary>
    public Vector3 Scale => shape == PieceShape.Sphere && size.X > 0f ? new Vector3(1f, size.Y / size.X, size.Z / size.X) : Vector3.One;
}

/// <summary>A hat as data: its identity, prices and the pieces of its model.</summary>
public sealed record HatDefinition(string name, string guid, int priceInGolds, int priceInGems, ModelPiece[] pieces);

/// <summary>
/// The first hats. Models are primitives with baked vertex colours on one shared material, so a hat costs
/// one material whatever its colours. Every hat is also in the bot skin list.
/// </summary>
public static class HatCatalogue
{
    public const string RESOURCES_FOLDER = "Skins/Hats/";
    /// <summary>
    /// These two names become the names of the child objects under the template's root, so code
    /// that looks children up by name depends on them.
    /// </summary>
    public const string WORLD_VISUAL = "World";
    public const string UI_VISUAL = "UI";
    /// <summary>Menu models are the world model scaled up to fill an icon frame.</summary>
    public const float UI_SCALE = 2.5f;

    /// <summary>
    /// White adds no tint of its own; a piece's colour comes from the mesh that BuildMesh makes.
    /// Since hats share this instance, altering it at run time alters them all.
    /// </summary>
    private static readonly Material s_material = new("Hat", Color.white);

    /// <summary>
    /// Shorthand for the table below. Colour comes before rotation, unlike in ModelPiece, so that
    /// upright pieces can leave the rotation out and get zero degrees.
    /// </summary>
    private static ModelPiece P(PieceShape s, Vector3 size, Vector3 pos, Color c, Vector3 rot = default) => new(s, size, pos, rot, c);

    /// <summary>
    /// Static fields initialise in textual order, so these colours must stay above Definitions;
    /// placed below it, they would still hold default values when the pieces are created.
    /// </summary>
    private static readonly Color Red = new(0.85f, 0.15f, 0.15f), Black = new(0.1f, 0.1f, 0.12f), Gold = new(1f, 0.78f, 0.2f),
        White = new(0.96f, 0.96f, 0.96f), Bone = new(0.95f, 0.92f, 0.8f), Steel = new(0.6f, 0.63f, 0.68f),
        Green = new(0.2f, 0.7f, 0.3f), Purple = new(0.55f, 0.3f, 0.8f), Orange = new(1f, 0.55f, 0.1f), Sky = new(0.3f, 0.75f, 1f),
        Pink = new(1f, 0.45f, 0.7f), Yellow = new(1f, 0.9f, 0.2f), Brown = new(0.55f, 0.35f, 0.18f);

    /// <summary>
    /// Each hat is priced in one currency and has zero for the other. GUIDs must be unique, because
    /// SkinCatalogue.Fill drops a later duplicate, and names should be too, because Find returns
    /// the first match. Cylinders and cones leave z at 0, as BuildMesh reads x and y alone for
    /// them. Pieces are placed by their centre: the Top Hat brim, 0.04 high at y 0, ends at 0.02,
    /// where its crown, 0.5 high at 0.27, begins. Bands are 0.005 wider than the part they wrap, so
    /// they are not hidden inside it.
    /// </summary>
    public static readonly HatDefinition[] Definitions =
    [
        new("Cap", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d1001", 300, 0,
        [
            P(PieceShape.Sphere, new(0.3f, 0.16f, 0.3f), new(0f, -0.02f, 0f), Red),
            P(PieceShape.Box, new(0.34f, 0.04f, 0.26f), new(0f, -0.06f, 0.3f), Red),
            P(PieceShape.Sphere, new(0.04f, 0.04f, 0.04f), new(0f, 0.14f, 0f), White),
        ]),
        new("Top Hat", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d1002", 800, 0,
        [
            P(PieceShape.Cylinder, new(0.42f, 0.04f, 0f), new(0f, 0f, 0f), Black),
            P(PieceShape.Cylinder, new(0.26f, 0.5f, 0f), new(0f, 0.27f, 0f), Black),
            P(PieceShape.Cylinder, new(0.265f, 0.08f, 0f), new(0f, 0.08f, 0f), Red),
        ]),
        new("Party Cone", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d1003", 0, 20,
        [
            P(PieceShape.Cone, new(0.22f, 0.55f, 0f), new(0f, 0.22f, 0f), Purple, new(0f, 0f, 8f)),
            P(PieceShape.Sphere, new(0.08f, 0.08f, 0.08f), new(-0.04f, 0.5f, 0f), Yellow),
            P(PieceShape.Cylinder, new(0.225f, 0.05f, 0f), new(0f, 0f, 0f), Yellow),
        ]),
        new("Viking Helmet", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d1004", 1200, 0,
        [
            P(PieceShape.Sphere, new(0.31f, 0.2f, 0.31f), new(0f, -0.04f, 0f), Steel),
            P(PieceShape.Cylinder, new(0.315f, 0.06f, 0f), new(0f, -0.08f, 0f), Gold),
            P(PieceShape.Cone, new(0.08f, 0.4f, 0f), new(-0.36f, 0.14f, 0f), Bone, new(0f, 0f, 50f)),
            P(PieceShape.Cone, new(0.08f, 0.4f, 0f), new(0.36f, 0.14f, 0f), Bone, new(0f, 0f, -50f)),
        ]),
        new("Crown", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d1005", 0, 60,
        [
            P(PieceShape.Cylinder, new(0.24f, 0.14f, 0f), new(0f, 0.04f, 0f), Gold),
            P(PieceShape.Cone, new(0.06f, 0.16f, 0f), new(0.17f, 0.18f, 0f), Gold),
            P(PieceShape.Cone, new(0.06f, 0.16f, 0f), new(-0.17f, 0.18f, 0f), Gold),
            P(PieceShape.Cone, new(0.06f, 0.16f, 0f), new(0f, 0.18f, 0.17f), Gold),
            P(PieceShape.Cone, new(0.06f, 0.16f, 0f), new(0f, 0.18f, -0.17f), Gold),
            P(PieceShape.Sphere, new(0.05f, 0.05f, 0.05f), new(0f, 0.05f, 0.24f), Red),
        ]),
        new("Beanie", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d1006", 400, 0,
        [
            P(PieceShape.Sphere, new(0.3f, 0.22f, 0.3f), new(0f, -0.02f, 0f), Green),
            P(PieceShape.Cylinder, new(0.305f, 0.08f, 0f), new(0f, -0.08f, 0f), White),
            P(PieceShape.Sphere, new(0.09f, 0.09f, 0.09f), new(0f, 0.22f, 0f), White),
        ]),
        new("Propeller Cap", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d1007", 600, 0,
        [
            P(PieceShape.Sphere, new(0.3f, 0.15f, 0.3f), new(0f, -0.02f, 0f), Sky),
            P(PieceShape.Cylinder, new(0.02f, 0.14f, 0f), new(0f, 0.19f, 0f), Steel),
            P(PieceShape.Box, new(0.6f, 0.03f, 0.1f), new(0f, 0.26f, 0f), Orange, new(0f, 30f, 0f)),
            P(PieceShape.Box, new(0.1f, 0.03f, 0.6f), new(0f, 0.27f, 0f), Yellow, new(0f, 30f, 0f)),
        ]),
        new("Chef Hat", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d1008", 0, 35,
        [
            P(PieceShape.Cylinder, new(0.25f, 0.28f, 0f), new(0f, 0.12f, 0f), White),
            P(PieceShape.Sphere, new(0.32f, 0.18f, 0.32f), new(0f, 0.34f, 0f), White),
            P(PieceShape.Cylinder, new(0.255f, 0.05f, 0f), new(0f, 0.0f, 0f), Pink),
        ]),
        new("Cowboy Hat", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d1009", 1500, 0,
        [
            P(PieceShape.Cylinder, new(0.5f, 0.03f, 0f), new(0f, 0f, 0f), Brown),
            P(PieceShape.Cylinder, new(0.25f, 0.26f, 0f), new(0f, 0.14f, 0f), Brown),
            P(PieceShape.Cylinder, new(0.255f, 0.05f, 0f), new(0f, 0.05f, 0f), Black),
        ]),
        new("Halo", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d100a", 0, 80,
        [
            P(PieceShape.Cylinder, new(0.27f, 0.05f, 0f), new(0f, 0f, 0f), White),
            P(PieceShape.Cylinder, new(0.03f, 0.3f, 0f), new(0f, 0.17f, -0.05f), Gold),
            P(PieceShape.Cylinder, new(0.3f, 0.03f, 0f), new(0f, 0.34f, -0.05f), Gold),
            P(PieceShape.Cylinder, new(0.22f, 0.035f, 0f), new(0f, 0.34f, -0.05f), White),
        ]),
        new("Bunny Ears", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d100b", 2500, 0,
        [
            P(PieceShape.Cylinder, new(0.28f, 0.04f, 0f), new(0f, 0f, 0f), Pink),
            P(PieceShape.Capsule, new(0.06f, 0.38f, 0f), new(-0.11f, 0.26f, 0f), White, new(0f, 0f, 12f)),
            P(PieceShape.Capsule, new(0.06f, 0.38f, 0f), new(0.11f, 0.26f, 0f), White, new(0f, 0f, -12f)),
            P(PieceShape.Sphere, new(0.07f, 0.06f, 0.05f), new(0f, 0.07f, 0f), Pink),
        ]),
        new("Traffic Cone", "3f6b1c20-8d41-4a52-9e0f-5a7c2b9d100c", 1000, 0,
        [
            P(PieceShape.Box, new(0.44f, 0.04f, 0.44f), new(0f, 0f, 0f), Orange),
            P(PieceShape.Cone, new(0.2f, 0.55f, 0f), new(0f, 0.28f, 0f), Orange),
            P(PieceShape.Cylinder, new(0.13f, 0.07f, 0f), new(0f, 0.26f, 0f), White),
        ]),
    ];

    /// <summary>
    /// Deferred until the first read of Skins. Lazy also remembers an exception from its factory,
    /// so one malformed GUID in Definitions makes every later read of Skins fail as well.
    /// </summary>
    private static readonly Lazy<SkinSO[]> s_skins = new(() => Array.ConvertAll(Definitions, CreateSkin));

    /// <summary>One skin per definition, built once; every caller sees the same instances.</summary>
    public static IReadOnlyList<SkinSO> Skins => s_skins.Value;

    /// <summary>
    /// Linear search over the shared instances by exact, case-sensitive name: "Crown" is found,
    /// "crown" gives null.
    /// </summary>
    public static SkinSO? Find(string name)
    {
        foreach (var s in Skins)
            if (s.skinName == name) return s;
        return null;
    }

    /// <summary>
    /// Makes a new SkinSO on every call, so use Skins or Find where instance identity matters.
    /// Guid.Parse throws on malformed text.
    /// </summary>
    public static SkinSO CreateSkin(HatDefinition def) => new()
    {
        Guid = Guid.Parse(def.guid),
        skinType = SkinType.Hat,
        skinName = def.name,
        priceInGolds = def.priceInGolds,
        priceInGems = def.priceInGems,
        templateVisual = CreateTemplate(def),
    };

    /// <summary>A visual with the model twice: the world model and a larger menu model, the world one shown.</summary>
    public static Template CreateTemplate(HatDefinition def)
    {
        // Captured by the callback below and filled on its first run. Later builds of the same
        // template reuse the meshes, and creating the catalogue builds none.
        Mesh[]? meshes = null;
        return new Template("Hat_" + def.name, root =>
        {
            meshes ??= Array.ConvertAll(def.pieces, p => p.BuildMesh());
            var world = Model(root.transform, WORLD_VISUAL, def, meshes, 1f);
            var ui = Model(root.transform, UI_VISUAL, def, meshes, UI_SCALE);
            // VisualSwitcher starts with current set to World but applies nothing by itself at
            // that point, so the initial visibility has to be set here.
            ui.SetActive(false);
            root.AddComponent<VisualSwitcher>(v => { v.visual = world; v.visualUI = ui; });
        });
    }

    /// <summary>
    /// Assembles one copy of the hat. meshes must run parallel to def.pieces, since entry i of one
    /// is paired with entry i of the other.
    /// </summary>
    private static GameObject Model(Transform parent, string name, HatDefinition def, Mesh[] meshes, float scale)
    {
        var model = new GameObject(name, parent, true);
        // Scaling the parent scales the offsets between pieces along with their sizes, so
        // proportions hold: a piece at y 0.34 sits at 0.85 in the menu copy.
        model.transform.localScale = new Vector3(scale);
        for (int i = 0; i < def.pieces.Length; i++)
        {
            var piece = def.pieces[i];
            var go = new GameObject(piece.shape.ToString(), model.transform, true);
            go.transform.localPosition = piece.position;
            go.transform.localRotation = Quaternion.Euler(piece.rotation);
            // Differs from one just for spheres, whose mesh is round. The Cap's dome of size (0.3,
            // 0.16, 0.3) is a sphere of radius 0.3 flattened to about 0.53 of its height.
            go.transform.localScale = piece.Scale;
            // Copied to a local so the callback captures this piece's mesh instead of the loop
            // variable, which all passes share.
            var mesh = meshes[i];
            go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.sharedMaterial = s_material; });
        }
        return model;
    }
}
