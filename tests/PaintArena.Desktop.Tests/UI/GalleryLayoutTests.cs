/*
 * Builds the widget gallery and a name tag in a world without a window, runs three frames so that
 * layout and draw lists exist, and then inspects the result. Graphics outside a clip must lie on
 * the canvas, texts must have glyphs, and each expected widget type must occur in the canvas's
 * hierarchy.
 */
using PaintArena.Showcase;
using PaintArena.Desktop.UI;
using PaintArena.Engine.UI;

namespace PaintArena.Desktop.Tests.UI;

public class GalleryLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Gallery_lays_out_headless_with_every_widget_kind_on_screen(int w, int h)
    {
        using var world = new World(1) { ThrowOnException = true };
        // Set before the gallery is built, so that the layout under test belongs to this
        // resolution.
        world.GetOrAddSystem<InputState>().SetScreenSize(w, h);
        var canvas = UiGallery.Build(world);
        var eye = world.CreateObject("Eye").transform;
        var tag = UiGallery.BuildNameTag(world, eye);
        world.Run(3);

        var kinds = new HashSet<string>();
        var screen = canvas.rectTransform.rect;
        foreach (var item in canvas.DrawList)
        {
            var g = item.graphic;
            var b = g.rectTransform.canvasBounds;
            // Everything stays on screen (the scrolled list is clipped by its mask, so only its top needs to).
            if (item.clipIndex < 0)
            {
                // One unit of slack on each side allows for rounding in the layout.
                Assert.True(b.xMin >= screen.xMin - 1 && b.xMax <= screen.xMax + 1 && b.yMin >= screen.yMin - 1 && b.yMax <= screen.yMax + 1,
                    $"{g.name} at {b} is off the {screen} canvas");
            }
            if (g is Text t) Assert.NotEmpty(t.glyphs);
        }
        // Collects exact runtime type names, so a subclass would not count as its base type.
        foreach (var c in canvas.GetComponentsInChildren<Component>()) kinds.Add(c.GetType().Name);
        foreach (var kind in new[] { "Image", "Text", "Button", "Slider", "ScrollRect", "Joystick", "CanvasGroup", "RectMask2D", "HorizontalLayoutGroup", "VerticalLayoutGroup", "GridLayoutGroup" })
            Assert.Contains(kind, kinds);
        Assert.NotEmpty(tag.DrawList);
    }
}
