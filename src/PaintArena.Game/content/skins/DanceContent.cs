/*
 * Builds the template that displays a dance as a two-coloured record sleeve. Visual makes two
 * materials per build and runs Sleeve twice, once for the world model and once for the menu model,
 * so both copies share those materials. The four sleeve renderers then go to SkinDanceBehaviour,
 * while VisualSwitcher receives the two parent objects.
 */
namespace PaintArena.Game;

/// <summary>The dance visuals: a record sleeve per dance, coloured after its mood.</summary>
public static class DanceContent
{
    private static readonly Mesh Quad = MeshFactory.Box(new Vector3(1f, 1f, 0.04f));
    private static readonly Mesh Disc = MeshFactory.Cylinder(0.42f, 0.02f, 24);
    private static readonly Material Vinyl = new("Vinyl", new Color(0.08f, 0.08f, 0.1f));

    /// <summary>A sleeve of <paramref name="top"/> over <paramref name="bottom"/> with a record peeking out.</summary>
    public static Template Visual(string name, Color top, Color bottom) => new("Dance_" + name, root =>
    {
        var topMaterial = new Material("DanceTop_" + name, top);
        var bottomMaterial = new Material("DanceBottom_" + name, bottom);
        var world = new GameObject("World", root.transform);
        var (wTop, wBottom) = Sleeve(world.transform, topMaterial, bottomMaterial);
        var ui = new GameObject("UI", root.transform);
        var (uTop, uBottom) = Sleeve(ui.transform, topMaterial, bottomMaterial);
        // Hidden to match VisualSwitcher, whose current value starts as World without SwitchTo
        // having run.
        ui.SetActive(false);
        root.AddComponent<VisualSwitcher>(v => { v.visual = world; v.visualUI = ui; });
        root.AddComponent<SkinDanceBehaviour>(d => { d.wTopQuad = wTop; d.wBottomQuad = wBottom; d.uTopQuad = uTop; d.uBottomQuad = uBottom; });
    });

    /// <summary>
    /// The halves are unit boxes squashed to half height: centres at 0.75 and 0.25 give spans of
    /// 0.5 to 1 and 0 to 0.5, so they meet without overlap and the sleeve stands on its parent's
    /// origin.
    /// </summary>
    private static (MeshRenderer top, MeshRenderer bottom) Sleeve(Transform parent, Material top, Material bottom)
    {
        var record = new GameObject("Record", parent);
        // With radius 0.42 the disc reaches x = 0.70, 0.2 past the sleeve edge at 0.5.
        record.transform.localPosition = new Vector3(0.28f, 0.5f, 0.04f);
        record.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        record.AddComponent<MeshRenderer>(r => { r.mesh = Disc; r.sharedMaterial = Vinyl; });
        var t = new GameObject("TopQuad", parent);
        t.transform.localPosition = new Vector3(0f, 0.75f, 0f);
        t.transform.localScale = new Vector3(1f, 0.5f, 1f);
        var topRenderer = t.AddComponent<MeshRenderer>(r => { r.mesh = Quad; r.sharedMaterial = top; });
        var b = new GameObject("BottomQuad", parent);
        b.transform.localPosition = new Vector3(0f, 0.25f, 0f);
        b.transform.localScale = new Vector3(1f, 0.5f, 1f);
        var bottomRenderer = b.AddComponent<MeshRenderer>(r => { r.mesh = Quad; r.sharedMaterial = bottom; });
        return (topRenderer, bottomRenderer);
    }
}
