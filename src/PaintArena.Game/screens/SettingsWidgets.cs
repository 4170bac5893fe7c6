/*
 * Builds widget hierarchies in code for the settings screens and hands the caller the parts it
 * still has to wire. Nothing is remembered between calls: the methods are independent, share only
 * the two colours, and add new objects under the given parent each time. What a click on the shade
 * does, and where a slider's value is stored, is left to listeners the caller adds.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>Pieces the settings screens share: a dimmed overlay canvas, a panel, a labelled slider.</summary>
public static class SettingsWidgets
{
    public static readonly Color PANEL = new(0.13f, 0.15f, 0.2f, 0.97f);
    public static readonly Color ACCENT = new(0.2f, 0.62f, 0.98f);

    /// <summary>A screen canvas drawn above the game's own interface.</summary>
    public static Canvas OverlayCanvas(Transform parent, string name, int sortingOrder)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
    }

    /// <summary>A full-screen dim button (closing what it sits under) and a centred panel above it.</summary>
    public static (Button shade, RectTransform panel) ShadeAndPanel(Transform root, Vector2 size)
    {
        var shade = HudWidgets.Node(root, "BlackBG", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        var dim = HudWidgets.Img(shade.gameObject, new Color(0f, 0f, 0f, 0.6f));
        // No click listener is attached here, so the shade only dims until the caller adds one.
        // The three states share one white tint, so a press does not change the shade's look.
        var button = shade.gameObject.AddComponent<Button>(b =>
        {
            b.targetGraphic = dim;
            b.colors = new ColorBlock { normalColor = Color.white, pressedColor = Color.white, disabledColor = Color.white };
        });
        // Added to the root after the shade, because later siblings draw on top.
        var panel = HudWidgets.Node(root, "Content", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        HudWidgets.Img(panel.gameObject, PANEL, 28f);
        return (button, panel);
    }

    /// <summary>A caption on the left, a slider in the middle and its value on the right.</summary>
    public static Slider LabelledSlider(Transform parent, string name, string caption, float y, float min, float max,
        float value, Func<float, string> format, out Text valueText)
    {
        // Across the 820-wide row the caption spans 0 to 260, the track 270 to 670 and the value
        // 680 to 820; widening one means moving its neighbours.
        var row = HudWidgets.Node(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(820f, 70f));
        var label = HudWidgets.Label(row.transform, "Caption", caption, 32f, new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(260f, 60f));
        label.alignment = TextAnchor.MiddleLeft;
        var track = HudWidgets.Node(row.transform, "Track", new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(400f, 30f));
        HudWidgets.Img(track.gameObject, new Color(0.3f, 0.33f, 0.4f), 15f);
        var fill = HudWidgets.Node(track.transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Fill and handle ignore raycasts, so presses land on the track, which carries the slider.
        HudWidgets.Img(fill.gameObject, ACCENT, 15f, raycastTarget: false);
        var handle = HudWidgets.Node(track.transform, "Handle", Vector2.Zero, Vector2.Zero, new Vector2(40f, 20f));
        HudWidgets.Img(handle.gameObject, Color.white, 20f, raycastTarget: false);
        var slider = track.gameObject.AddComponent<Slider>(s =>
        {
            s.fillRect = fill;
            s.handleRect = handle;
        });
        // The range goes in before the value, so the value is set against the final limits.
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        // Formats what the slider holds, not the argument, so text and handle agree from the
        // start.
        var shown = HudWidgets.Label(row.transform, "Value", format(slider.value), 30f, new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(140f, 60f));
        // A lambda cannot capture an out parameter, hence the local used by the listener below.
        valueText = shown;
        slider.onValueChanged.AddListener(v => shown.text = format(v));
        return slider;
    }
}
