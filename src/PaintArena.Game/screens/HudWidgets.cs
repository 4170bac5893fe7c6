/*
 * Builds interface elements in code, from a bare rect up to finished panels and buttons. Node is
 * the base: ScrollGrid, Label, MakeButton and SidePanel place their rects with it and then add
 * components, with Img supplying the backgrounds. CloseButton builds on MakeButton and ends its
 * click with PlayTap. No state is kept between calls, so callers adjust the returned objects where
 * the defaults don't suit.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>Small builders for the in-match interface: placed rects, images, labels and buttons.</summary>
public static class HudWidgets
{
    /// <summary>The menu's own rect, filling its parent.</summary>
    public static RectTransform Root(GameObject menu)
    {
        var rt = menu.GetComponent<RectTransform>() ?? menu.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// A clipped, vertically scrolling grid of fixed-size cells, anchored to the top of its parent; returns the view
    /// (the grid's content is its child "Content").
    /// </summary>
    public static RectTransform ScrollGrid(Transform parent, string name, Vector2 position, Vector2 size, Vector2 cell,
        float gap, int columns, Color shade, out RectTransform content, out ScrollRect scroll)
    {
        var view = Node(parent, name, new Vector2(0.5f, 1f), position, size);
        view.gameObject.AddComponent<RectMask2D>();
        Img(view.gameObject, shade, 16f);
        var c = Node(view.transform, "Content", new Vector2(0f, 1f), Vector2.Zero, new Vector2(size.X, 0f));
        // The top-left pivot keeps the content's top edge in place, so it grows downwards as the
        // fitter adds height for more rows.
        c.pivot = new Vector2(0f, 1f);
        c.anchorMax = new Vector2(1f, 1f);
        // With the anchors spread over the view's width, sizeDelta is added to that width: leaving
        // size.X here would make the content twice as wide as the view.
        c.sizeDelta = Vector2.Zero;
        var grid = c.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = cell;
        grid.spacing = new Vector2(gap, gap);
        // Padding takes whole units, so a fractional gap is cut: 12.5 gives cells 12.5 apart but a
        // border of 12.
        int pad = (int)gap;
        grid.padding = new RectOffset(pad, pad, pad, pad);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = columns;
        c.gameObject.AddComponent<ContentSizeFitter>(f => f.verticalFit = FitMode.PreferredSize);
        scroll = view.gameObject.AddComponent<ScrollRect>(r => { r.content = c; r.viewport = view; r.horizontal = false; r.movementType = MovementType.Clamped; });
        content = c;
        return view;
    }

    /// <summary>
    /// Both anchors sit on one point and the pivot is central, so position is the offset from that
    /// point to the rect's centre, not to a corner, and size doesn't follow the parent.
    /// </summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Img(GameObject go, Color color, float cornerRadius = 0f, bool raycastTarget = true) =>
        go.AddComponent<Image>(i => { i.color = color; i.cornerRadius = cornerRadius; i.raycastTarget = raycastTarget; });

    public static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var rt = Node(parent, name, anchor, position, box);
        return rt.gameObject.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.alignment = TextAnchor.MiddleCenter;
            // Lets a press on the text reach the graphic behind it, such as the button that
            // MakeButton puts the label on.
            t.raycastTarget = false;
            t.bold = true;
            t.outlineWidth = 2f;
            t.outlineColor = Color.black;
        });
    }

    public static Button MakeButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var rt = Node(parent, name, anchor, position, size);
        var img = Img(rt.gameObject, color, 16f);
        var button = rt.gameObject.AddComponent<Button>(b => b.targetGraphic = img);
        var text = Label(rt.transform, "Label", label, 34f, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // Replaces the fixed box given to Label, so the text area follows the button if it is
        // resized later.
        text.rectTransform.Stretch();
        return button;
    }

    /// <summary>The interface's tap: "Pop3" at a pitch drawn between 0.8 and 1.2.</summary>
    public static void PlayTap() => ZVBehaviour.GAME?.PlaySound("Pop3", 1f, Rng.Range(0.8f, 1.2f));

    /// <summary>The right-hand panel the meta screens share, with its title at the left of the top row.</summary>
    public static Transform SidePanel(Transform root, string title, float titleSize, Vector2 titlePosition, Vector2 titleBox)
    {
        // The centre lies 640 left of the root's right edge and half the width is 610, which
        // leaves a margin of 30.
        var panel = Node(root, "Panel", new Vector2(1f, 0.5f), new Vector2(-640f, 0f), new Vector2(1220f, 1040f));
        Img(panel.gameObject, SettingsWidgets.PANEL, 28f);
        // titlePosition is measured from the panel's top centre to the middle of titleBox, so the
        // left-aligned text starts at titlePosition.X minus half the box width.
        var label = Label(panel.transform, "Title", title, titleSize, new Vector2(0.5f, 1f), titlePosition, titleBox);
        label.alignment = TextAnchor.MiddleLeft;
        return panel.transform;
    }

    /// <summary>The panel's close button in its top-right corner; Escape presses it, and it taps.</summary>
    public static Button CloseButton(Transform panel, Action onClose)
    {
        var close = MakeButton(panel, "Close", "X", new Vector2(1f, 1f), new Vector2(-55f, -55f), new Vector2(80f, 80f), new Color(0.85f, 0.3f, 0.3f));
        close.shortcutAction = InputAction.Back;
        // onClose runs before the sound, so an exception in it also skips the tap.
        close.onClick.AddListener(() => { onClose(); PlayTap(); });
        return close;
    }
}
