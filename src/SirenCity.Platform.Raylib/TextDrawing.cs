using System.Numerics;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>Lays out plain and rich text with the built-in font: runs side by side, lines stacked, aligned in a box.</summary>
internal static class TextDrawing
{
    private static float Spacing(float size) => MathF.Max(1f, size / 10f);

    public static Vector2 Measure(string text, float size) => MeasureTextEx(GetFontDefault(), text, size, Spacing(size));

    /// <summary>Plain text placed so that its <paramref name="anchor"/> point sits at <paramref name="at"/>.</summary>
    public static void DrawBlock(string text, Vector2 at, float size, Color color, TextAnchor anchor)
    {
        var runs = new[] { new RichTextRun(text, color, 1) };
        var (w, h) = BlockSize(runs, size);
        var (ax, ay) = Fractions(anchor);
        DrawRuns(runs, new Rect(at.X - ax * w, at.Y - ay * h, w, h), size, anchor);
    }

    /// <summary>Runs whose sizes are multiples of <paramref name="unit"/> pixels, aligned inside a rectangle.</summary>
    public static void DrawRuns(IReadOnlyList<RichTextRun> runs, Rect box, float unit, TextAnchor alignment)
    {
        var lines = SplitLines(runs);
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
                DrawTextEx(GetFontDefault(), r.Text, new Vector2(x, y + (lh - size)), size, Spacing(size), Frame.ToRender(r.Color));
                x += RunWidth(r, unit);
            }
            y += lh;
        }
    }

    public static (float w, float h) BlockSize(IReadOnlyList<RichTextRun> runs, float unit)
    {
        float w = 0, h = 0;
        foreach (var line in SplitLines(runs))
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

    private static List<List<RichTextRun>> SplitLines(IReadOnlyList<RichTextRun> runs)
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
