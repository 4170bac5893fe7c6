namespace PaintArena.Game;

/// <summary>
/// Builds the visual of any cosmetic from primitives: a world model and a larger menu model under one
/// <see cref="VisualSwitcher"/>, the world one shown. Meshes are built on first use and shared by every copy.
/// </summary>
public static class CosmeticModels
{
    private static readonly Material s_material = new("Cosmetic", Color.white);

    public static Template Build(string templateName, ModelPiece[] pieces, float uiScale, Action<GameObject>? extra = null)
    {
        Mesh[]? meshes = null;
        return new Template(templateName, root =>
        {
            meshes ??= Array.ConvertAll(pieces, p => p.BuildMesh());
            var world = Model(root.transform, HatCatalogue.WORLD_VISUAL, pieces, meshes, 1f);
            var ui = Model(root.transform, HatCatalogue.UI_VISUAL, pieces, meshes, uiScale);
            ui.SetActive(false);
            root.AddComponent<VisualSwitcher>(v => { v.visual = world; v.visualUI = ui; });
            extra?.Invoke(root);
        });
    }

    private static GameObject Model(Transform parent, string name, ModelPiece[] pieces, Mesh[] meshes, float scale)
    {
        var model = new GameObject(name, parent, true);
        model.transform.localScale = new Vector3(scale);
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            var go = new GameObject(piece.shape.ToString(), model.transform, true);
            go.transform.localPosition = piece.position;
            go.transform.localRotation = Quaternion.Euler(piece.rotation);
            go.transform.localScale = piece.Scale;
            var mesh = meshes[i];
            go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.sharedMaterial = s_material; });
        }
        return model;
    }

    public static ModelPiece P(PieceShape s, Vector3 size, Vector3 pos, Color c, Vector3 rot = default) => new(s, size, pos, rot, c);
}
