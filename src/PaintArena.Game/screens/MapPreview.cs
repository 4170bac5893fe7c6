using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// A map seen from straight above, drawn from its own blocks: every block as a rectangle in its colour, lighter the
/// higher its top, with a shadow under the raised ones, and the two sides' spawns as dots. The map vote shows it
/// on each candidate, turning slowly.
/// </summary>
public static class MapPreview
{
    public const float SIZE = 260f;
    public const float SPIN_PERIOD = 8f;
    private static readonly Vector2 SHADOW_OFFSET = new(4f, -4f);
    private static readonly Color BLUE = new(0.25f, 0.55f, 1f);
    private static readonly Color RED = new(1f, 0.3f, 0.3f);

    /// <summary>A template of the preview of <paramref name="def"/> (the map's <c>visualMapUI</c>).</summary>
    public static Template For(MapDefinition def) => new("MapPreview_" + def.name, root => Build(root, def));

    private static void Build(GameObject root, MapDefinition def)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(SIZE, SIZE);
        // The whole map fits inside the circle it sweeps as it turns.
        float extent = MathF.Max(1f, MathF.Max(def.size.X, def.size.Y));
        float k = SIZE / (extent * MathF.Sqrt(2f));

        var boxes = new List<MapBox>(def.boxes);
        boxes.Sort(static (a, b) => Top(a).CompareTo(Top(b)));
        foreach (var box in boxes)
        {
            float top = Top(box);
            var size = new Vector2(box.size.X, box.size.Z * MathF.Abs(MathF.Cos(box.pitch * Mathf.Deg2Rad))) * k;
            if (size.X < 1f || size.Y < 1f) continue;
            var at = new Vector2(box.center.X, box.center.Z) * k;
            if (top > 0.4f) Block(rt, box.name + "Shadow", at + SHADOW_OFFSET * MathF.Min(2f, 0.5f + top * 0.25f), size, box.yaw, new Color(0f, 0f, 0f, 0.35f));
            Block(rt, box.name, at, size, box.yaw, Shade(box.color, top));
        }
        foreach (var p in def.blueSpawns) Dot(rt, new Vector2(p.position.X, p.position.Z) * k, BLUE);
        foreach (var p in def.redSpawns) Dot(rt, new Vector2(p.position.X, p.position.Z) * k, RED);
    }

    private static float Top(MapBox b) => b.center.Y + b.size.Y * 0.5f;

    // Lighter with height, so levels read without any perspective.
    private static Color Shade(Color c, float top)
    {
        float lift = Math.Clamp(top / 12f, -0.2f, 0.45f);
        return lift >= 0f ? Color.Lerp(c, Color.white, lift) : Color.Lerp(c, Color.black, -lift);
    }

    private static void Block(RectTransform parent, string name, Vector2 at, Vector2 size, float yaw, Color colour)
    {
        var node = HudWidgets.Node(parent.transform, name, new Vector2(0.5f, 0.5f), at, size);
        // Seen from above, a turn to the right about the up axis is clockwise on the picture.
        if (yaw != 0f) node.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -yaw * Mathf.Deg2Rad);
        HudWidgets.Img(node.gameObject, colour, 0f, raycastTarget: false);
    }

    private static void Dot(RectTransform parent, Vector2 at, Color colour)
    {
        var node = HudWidgets.Node(parent.transform, "Spawn", new Vector2(0.5f, 0.5f), at, new Vector2(12f, 12f));
        HudWidgets.Img(node.gameObject, colour, 6f, raycastTarget: false);
    }

    /// <summary>Turns a preview about its up axis (the picture's centre) once every <see cref="SPIN_PERIOD"/> s, for ever.</summary>
    public static void Spin(Transform preview)
    {
        preview.KillTweens();
        preview.TweenLocalRotateBy(new Vector3(0f, 0f, -360f), SPIN_PERIOD).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }
}
