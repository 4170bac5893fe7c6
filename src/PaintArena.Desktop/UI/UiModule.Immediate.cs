/*
 * Draws one image or one label through raylib calls, in the widget's own y-down frame. DrawCanvas
 * pushes the widget's matrix before calling in and pops it afterwards, so positions here stay
 * local. The batched DrawImage also comes here for bordered sliced pictures, after flushing its
 * quads to keep the order. Draws are reported to Note, which starts a new draw call in Stats when
 * the texture changes, so reports must follow drawing order.
 */
using Raylib_cs;
using PaintArena.Engine.UI;
using EImage = PaintArena.Engine.UI.Image;
using EText = PaintArena.Engine.UI.Text;

namespace PaintArena.Desktop.UI;

public sealed partial class UiModule
{
    // Raylib's own calls, one per quad: the reference the batched drawing is checked against, and its fallback.
    private void DrawImageImmediate(EImage img, float alpha)
    {
        // Alpha is tested after rounding to a byte, so an opacity below about 0.002 draws nothing.
        var color = ToRaylib(img.drawColor, alpha);
        if (color.A == 0) return;
        Texture2D tex = default;
        bool textured = img.sprite != null && _textures.TryGetValue(img.sprite.name, out tex);

        if (img.type == ImageType.Filled && img.fillMethod == FillMethod.Radial360)
        {
            int n = img.BuildRadialFan(_fan);
            if (n < 3) return;
            // The fan is in y-up local space; the drawing frame is flipped.
            for (int i = 0; i < n; i++) _fan[i] = new Vector2(_fan[i].X, -_fan[i].Y);
            // Point 0 is in each triangle, so n points give n - 2 of them: five points give
            // (0,1,2), (0,2,3) and (0,3,4).
            for (int i = 1; i < n - 1; i++) Raylib.DrawTriangle(_fan[0], _fan[i], _fan[i + 1], color);
            Note(_shapesTexture, n - 2);
            return;
        }

        var full = img.drawRect;
        var part = img.FilledRect();
        if (part.width <= 0f || part.height <= 0f) return;
        var dest = Flip(part);
        if (textured)
        {
            if (img.type == ImageType.Sliced && img.sprite!.border != Vector4.Zero)
            {
                // The border holds left, bottom, right, top in X, Y, Z, W; the casts drop
                // fractions of a texel.
                var b = img.sprite.border;
                var info = new NPatchInfo
                {
                    Source = new Rectangle(0, 0, tex.Width, tex.Height),
                    Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W,
                    Layout = NPatchLayout.NinePatch,
                };
                Raylib.DrawTextureNPatch(tex, info, dest, Vector2.Zero, 0f, color);
                Note(tex.Id, 18);
                return;
            }
            // A partial fill shows the matching part of the picture.
            float u0 = full.width > 0f ? (part.xMin - full.xMin) / full.width : 0f;
            float u1 = full.width > 0f ? (part.xMax - full.xMin) / full.width : 1f;
            // Texture rows run down while the rect's y runs up, hence the 1 -. The bottom quarter
            // of a 100-high rect gives v0 = 0.75 and v1 = 1.
            float v0 = full.height > 0f ? 1f - (part.yMax - full.yMin) / full.height : 0f;
            float v1 = full.height > 0f ? 1f - (part.yMin - full.yMin) / full.height : 1f;
            var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
            Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, color);
            Note(tex.Id, 2);
            return;
        }
        float radius = img.cornerRadius;
        if (radius > 0f)
        {
            float shortest = MathF.Min(dest.Width, dest.Height);
            // Raylib wants the radius as a share of half the shorter side: radius 10 on a 100 by
            // 40 box gives 0.5. Larger radii stop at 1.
            float roundness = shortest > 0f ? Math.Clamp(2f * radius / shortest, 0f, 1f) : 0f;
            Raylib.DrawRectangleRounded(dest, roundness, 8, color);
            // Four corners of eight triangles plus five rectangles of two: 42.
            Note(_shapesTexture, 4 * 8 + 5 * 2);
        }
        else
        {
            Raylib.DrawRectangleRec(dest, color);
            Note(_shapesTexture, 2);
        }
    }

    private static readonly Vector2[] s_outline =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private void DrawTextImmediate(EText txt, float alpha, Matrix3x2 toScreen)
    {
        var font = _font!;
        var glyphs = txt.glyphs;
        if (glyphs.Count == 0) return;
        var baseColor = txt.drawColor;
        float pixelScale = MathF.Sqrt(MathF.Abs(toScreen.M11 * toScreen.M22 - toScreen.M12 * toScreen.M21));
        // Negative distances count as zero, and a matrix with no area turns the outline off.
        var ow = pixelScale > 0f ? Vector2.Max(txt.outlineDistance, Vector2.Zero) : Vector2.Zero;
        if (ow != Vector2.Zero)
        {
            var oc = ToRaylib(txt.outlineColor, alpha * baseColor.a);
            // The outlines of all letters go down first, so none covers a neighbour's face.
            for (int i = 0; i < glyphs.Count; i++)
            {
                var g = glyphs[i];
                var f = font.For(g.bold);
                var pos = new Vector2(g.position.X, -g.position.Y);
                for (int k = 0; k < s_outline.Length; k++)
                    Raylib.DrawTextCodepoint(f, g.codepoint, pos + s_outline[k] * ow, g.size, oc);
                Note(f.Texture.Id, 2 * s_outline.Length);
                Stats.glyphQuads += s_outline.Length;
            }
        }
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            // A negative alpha marks a glyph with no colour of its own, which takes the label's;
            // the others are multiplied by the tint.
            var c = g.color.a >= 0f ? g.color * txt.tint : baseColor;
            var rc = ToRaylib(c, alpha);
            var f = font.For(g.bold);
            var pos = new Vector2(g.position.X, -g.position.Y);
            Raylib.DrawTextCodepoint(f, g.codepoint, pos, g.size, rc);
            Note(f.Texture.Id, 2);
            Stats.glyphQuads++;
            // No bold face: a second pass a hair to the right.
            if (g.bold && !font.hasBold)
            {
                // The shift grows with the letter: size 50 moves it 2 local units.
                Raylib.DrawTextCodepoint(f, g.codepoint, pos + new Vector2(g.size * 0.04f, 0f), g.size, rc);
                Note(f.Texture.Id, 2);
                Stats.glyphQuads++;
            }
        }
    }
}
