using System.Numerics;
using System.Text;
using Raylib_cs;
using SirenCity.Platform.Presentation;
using static Raylib_cs.Raylib;
using Color = SirenCity.Platform.Core.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>A plane in the renderer's 3D frame that text is laid out on: where its pixel (0, 0) lies, and the world
/// step of one pixel to the right and one pixel down.</summary>
internal readonly record struct TextPlane(Vector3 Origin, Vector3 Right, Vector3 Down)
{
    public Vector3 At(float x, float y) => Origin + Right * x + Down * y;
}

/// <summary>Lays out plain and rich text with the built-in font: runs side by side, lines stacked, aligned in a box.
/// On the screen it draws through the window library's text call; on a <see cref="TextPlane"/> in the 3D view it
/// draws the same glyphs as quads, which the depth buffer hides behind nearer surfaces.</summary>
internal static unsafe class TextDrawing
{
    private static float Spacing(float size) => MathF.Max(1f, size / 10f);

    public static Vector2 Measure(string text, float size) => MeasureTextEx(GetFontDefault(), text, size, Spacing(size));

    /// <summary>Plain text placed so that its <paramref name="anchor"/> point sits at <paramref name="at"/>.</summary>
    public static void DrawBlock(string text, Vector2 at, float size, Color color, TextAnchor anchor, TextPlane? plane = null)
    {
        var lines = TextLayouts.Of(text, 1, rich: false);
        var (w, h) = BlockSize(lines, size);
        var (ax, ay) = Fractions(anchor);
        DrawLines(lines, color, new Rect(at.X - ax * w, at.Y - ay * h, w, h), size, anchor, plane);
    }

    /// <summary>Text (rich text with <paramref name="rich"/>) in <paramref name="color"/> where no tag says otherwise,
    /// its sizes multiples of <paramref name="unit"/> pixels, aligned inside a rectangle on the screen. The layout is
    /// kept from frame to frame (<see cref="TextLayouts"/>), so text that stays the same costs no garbage.</summary>
    public static void DrawText(string text, Color color, int size, bool rich, Rect box, float unit, TextAnchor alignment) =>
        DrawLines(TextLayouts.Of(text, size, rich), color, box, unit, alignment, null);

    /// <summary>Runs whose sizes are multiples of <paramref name="unit"/> pixels, aligned inside a rectangle; on the
    /// screen, or on <paramref name="plane"/> in the 3D view (then the rectangle is in the plane's pixels).</summary>
    public static void DrawRuns(IReadOnlyList<RichTextRun> runs, Rect box, float unit, TextAnchor alignment, TextPlane? plane = null) =>
        DrawLines(SplitLines(runs), Color.white, box, unit, alignment, plane);

    private static void DrawLines(List<List<RichTextRun>> lines, Color baseColor, Rect box, float unit, TextAnchor alignment, TextPlane? plane)
    {
        var (ax, ay) = Fractions(alignment);
        float total = 0f;
        foreach (var line in lines) total += LineHeight(line, unit);
        float y = box.y + (box.height - total) * ay;
        foreach (var line in lines)
        {
            float lh = LineHeight(line, unit);
            float lw = 0f;
            foreach (var r in line) lw += RunWidth(r, unit);
            float x = box.x + (box.width - lw) * ax;
            foreach (var r in line)
            {
                float size = r.Size * unit;
                var at = new Vector2(x, y + (lh - size));
                var tint = Frame.ToRender(TextLayouts.IsBase(r.Color) ? baseColor : r.Color);
                if (plane is { } p) DrawOnPlane(r.Text, at, size, Spacing(size), tint, p);
                else DrawTextEx(GetFontDefault(), r.Text, at, size, Spacing(size), tint);
                x += RunWidth(r, unit);
            }
            y += lh;
        }
    }

    /// <summary>One line of text on a plane, glyph for glyph as the window library's own text call places them on the
    /// screen: the same advances, offsets and padding.</summary>
    private static void DrawOnPlane(string text, Vector2 at, float size, float spacing, Raylib_cs.Color tint, in TextPlane plane)
    {
        Font font = GetFontDefault();
        float scale = size / font.BaseSize, pad = font.GlyphPadding;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float x = 0f;
        Rlgl.SetTexture(font.Texture.Id);
        foreach (Rune rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            int index = GetGlyphIndex(font, cp);
            Rectangle rec = font.Recs[index];
            GlyphInfo glyph = font.Glyphs[index];
            if (cp != ' ' && cp != '\t')
            {
                float x0 = at.X + x + glyph.OffsetX * scale - pad * scale, y0 = at.Y + glyph.OffsetY * scale - pad * scale;
                float x1 = x0 + (rec.Width + 2f * pad) * scale, y1 = y0 + (rec.Height + 2f * pad) * scale;
                float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                Vertex(plane.At(x0, y0), u0, v0);
                Vertex(plane.At(x0, y1), u0, v1);
                Vertex(plane.At(x1, y1), u1, v1);
                Vertex(plane.At(x1, y0), u1, v0);
                Rlgl.End();
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public static (float w, float h) BlockSize(IReadOnlyList<RichTextRun> runs, float unit) => BlockSize(SplitLines(runs), unit);

    private static (float w, float h) BlockSize(List<List<RichTextRun>> lines, float unit)
    {
        float w = 0, h = 0;
        foreach (var line in lines)
        {
            float lw = 0;
            foreach (var r in line) lw += RunWidth(r, unit);
            w = MathF.Max(w, lw);
            h += LineHeight(line, unit);
        }
        return (w, h);
    }

    // Runs side by side keep the same gap as the letters inside a run.
    private static float RunWidth(RichTextRun r, float unit) => Measure(r.Text, r.Size * unit).X + Spacing(r.Size * unit);

    private static float LineHeight(List<RichTextRun> line, float unit)
    {
        float h = unit;
        foreach (var r in line) h = MathF.Max(h, r.Size * unit);
        return h;
    }

    internal static List<List<RichTextRun>> SplitLines(IReadOnlyList<RichTextRun> runs)
    {
        var lines = new List<List<RichTextRun>> { new() };
        foreach (var r in runs)
        {
            string[] parts = r.Text.Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0) lines.Add(new());
                if (parts[i].Length > 0) lines[^1].Add(r with { Text = parts[i] });
            }
        }
        return lines;
    }

    public static (float x, float y) Fractions(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f), TextAnchor.UpperCenter => (0.5f, 0f), TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f), TextAnchor.MiddleCenter => (0.5f, 0.5f), TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f), TextAnchor.LowerCenter => (0.5f, 1f), _ => (1f, 1f),
    };
}
