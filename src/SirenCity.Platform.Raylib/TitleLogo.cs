using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>The main menu's title logo: the police badge and the name in bold slanted capitals, cut from thick
/// strokes rather than the pixel font, with a dark edge, a white-to-blue face, a drop shadow and a red and blue
/// light bar under the name. Drawn four times larger than kept, so every edge is smooth.</summary>
internal static class TitleLogo
{
    /// <summary>How many times wider than tall the logo is; the sprite that shows it has this shape.</summary>
    public const float Aspect = 4.4f;

    private const int Height = 256;
    /// <summary>Half a letter's stroke and its dark edge, in cap heights; how far the letters lean.</summary>
    private const float Half = 0.11f, Edge = 0.065f, Lean = 0.16f, Gap = 0.12f, Space = 0.34f;

    private static readonly RColor Ink = new(10, 16, 36, 255), FaceTop = new(255, 255, 255, 255), FaceBottom = new(160, 190, 255, 255),
        Shadow = new(0, 0, 0, 120), LightRed = new(235, 45, 50, 255), LightBlue = new(40, 110, 255, 255);

    /// <summary>One letter: its width in cap heights and its strokes (each a line through corners, with the radius
    /// its square corners are rounded to), in a box whose top is 0 and whose foot is 1. Strokes may run past the top
    /// or the foot: the lettering is cut level there.</summary>
    private sealed record Glyph(float Width, (float Round, Vector2[] Corners)[] Strokes);

    private static Vector2 V(float x, float y) => new(x, y);

    private static Glyph Letter(char ch)
    {
        const float h = Half;
        switch (ch)
        {
            case 'S':
            {
                const float w = 0.66f;
                return new(w, [(0.17f, [V(w - h, h), V(h, h), V(h, 0.5f), V(w - h, 0.5f), V(w - h, 1 - h), V(h, 1 - h)])]);
            }
            case 'I': return new(2 * h, [(0f, [V(h, h), V(h, 1 - h)])]);
            case 'R':
            {
                const float w = 0.68f;
                return new(w, [(0.17f, [V(h, 1 - h), V(h, h), V(w - h, h), V(w - h, 0.52f), V(h, 0.52f)]),
                    (0f, [V(0.36f, 0.6f), V(w - h, 1.15f)])]);
            }
            case 'E':
            {
                const float w = 0.6f;
                return new(w, [(0f, [V(w - h, h), V(h, h), V(h, 1 - h), V(w - h, 1 - h)]), (0f, [V(h, 0.5f), V(w - h - 0.07f, 0.5f)])]);
            }
            case 'N':
            {
                const float w = 0.7f;
                return new(w, [(0f, [V(h, 1 - h), V(h, h), V(w - h, 1 - h), V(w - h, h)])]);
            }
            case 'C':
            {
                const float w = 0.64f;
                return new(w, [(0.2f, [V(w - h, h), V(h, h), V(h, 1 - h), V(w - h, 1 - h)])]);
            }
            case 'T':
            {
                const float w = 0.66f;
                return new(w, [(0f, [V(h, h), V(w - h, h)]), (0f, [V(w / 2, h), V(w / 2, 1 - h)])]);
            }
            case 'Y':
            {
                const float w = 0.7f;
                return new(w, [(0f, [V(h - 0.03f, -0.1f), V(w / 2, 0.55f), V(w - h + 0.03f, -0.1f)]), (0f, [V(w / 2, 0.55f), V(w / 2, 1 - h)])]);
            }
            default: throw new ArgumentException($"the title lettering has no '{ch}'", nameof(ch));
        }
    }

    public static Image Draw(string name = "SIREN CITY")
    {
        // The name fills the width right of the badge, at most half the logo's height.
        float textLeft = 1.1f, textRight = Aspect - 0.06f;
        float units = Lean;
        foreach (char ch in name) units += ch == ' ' ? Space : Letter(ch).Width + Gap;
        units -= Gap;
        float cap = MathF.Min(0.5f, (textRight - textLeft) / units);
        float capTop = 0.17f, foot = capTop + cap;
        var strokes = new List<(float Round, List<Vector2> Points)>();
        float x = 0f;
        foreach (char ch in name)
        {
            if (ch == ' ') { x += Space; continue; }
            var g = Letter(ch);
            foreach (var (round, corners) in g.Strokes)
                strokes.Add((round, Rounded(corners, round).Select(p => new Vector2(
                    textLeft + (x + p.X + Lean * (1f - p.Y)) * cap, capTop + p.Y * cap)).ToList()));
            x += g.Width + Gap;
        }
        float textWidth = (x - Gap + Lean) * cap;

        // The dark edge, cut level a little above and below the letters, with the face laid over it cut at the letters' own top and foot.
        var edge = new DrawnArt.Canvas((int)(Height * Aspect), Height);
        foreach (var (_, pts) in strokes) edge.Stroke(pts, (Half + Edge) * cap, Ink);
        edge.KeepRows(capTop - Edge * cap, foot + Edge * cap);
        var face = new DrawnArt.Canvas((int)(Height * Aspect), Height);
        foreach (var (_, pts) in strokes) face.Stroke(pts, Half * cap, RColor.White);
        face.KeepRows(capTop, foot);

        // The light bar under the name: red, a white middle, blue, on the same dark edge.
        float barY = foot + 0.14f, barHalf = 0.035f, barLeft = textLeft + 0.02f, barRight = textLeft + textWidth - Lean * cap;
        float mid = (barLeft + barRight) / 2f;
        edge.Stroke([V(barLeft, barY), V(barRight, barY)], barHalf + Edge * cap, Ink);
        face.Stroke([V(barLeft, barY), V(mid - 0.09f, barY)], barHalf, LightRed);
        face.Stroke([V(mid + 0.09f, barY), V(barRight, barY)], barHalf, LightBlue);
        face.Stroke([V(mid - 0.03f, barY), V(mid + 0.03f, barY)], barHalf, RColor.White);

        edge.Lay(face, Vector2.Zero, FaceTop, FaceBottom, capTop, foot);
        face.Free();
        // Each canvas is some 18 MB at four times the kept size: the logo's own is made once the face is gone, so
        // never more than two are held at once (three made the start's highest point 18 MB higher).
        var logo = new DrawnArt.Canvas((int)(Height * Aspect), Height);
        DrawnArt.Badge(logo, 0.5f, 0.5f, 0.48f);
        logo.Lay(edge, new Vector2(0.025f, 0.035f), Shadow);
        logo.Lay(edge, Vector2.Zero, RColor.White);
        edge.Free();
        return logo.Done();
    }

    /// <summary>The corners of a line with each inner square corner rounded off to <paramref name="radius"/>
    /// (never more than half the sides beside it).</summary>
    private static List<Vector2> Rounded(Vector2[] corners, float radius)
    {
        var list = new List<Vector2> { corners[0] };
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            Vector2 p = corners[i], toA = corners[i - 1] - p, toB = corners[i + 1] - p;
            float r = MathF.Min(radius, MathF.Min(toA.Length(), toB.Length()) / 2f);
            if (r <= 0f)
            {
                list.Add(p);
                continue;
            }
            Vector2 da = Vector2.Normalize(toA), db = Vector2.Normalize(toB), centre = p + (da + db) * r;
            float a0 = MathF.Atan2(da.Y * r - (da + db).Y * r, da.X * r - (da + db).X * r);
            float a1 = MathF.Atan2(db.Y * r - (da + db).Y * r, db.X * r - (da + db).X * r);
            float turn = MathF.IEEERemainder(a1 - a0, MathF.Tau);
            const int Steps = 10;
            for (int s = 0; s <= Steps; s++)
            {
                float a = a0 + turn * s / Steps;
                list.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        list.Add(corners[^1]);
        return list;
    }
}
