using System.Globalization;

namespace SirenCity.Game.Levels;

/// <summary>The dressing of a house: storeys of windows between pillars, a door, a flat roof with a hut on it or, on
/// low houses, a stepped tiled roof, a darker plinth and a shaded ring of pavement where the wall meets the ground. At
/// night some storeys are lit: those window bands glow. Nothing here is solid; each house's own colliders stay as they
/// were. Every house draws its choices from its own small generator, seeded by where it stands, so the city's plan
/// never shifts.</summary>
internal static class Facades
{
    private const double Storey = 3.2;
    private const string Glass = "#2C3846FF";
    private static readonly string[] WindowLight = ["#FFD890FF", "#FFE6B4FF", "#F2C070FF", "#FFF0D8FF"];

    public static void Dress(Batch b, double litShare, double cx, double cz, double sx, double h, double sz, string facade, string pavement)
    {
        var rng = new Rng((uint)(Math.Round(cx * 7.0) * 73856093 + Math.Round(cz * 7.0) * 19349663 + h * 83492791) | 1u);
        // Ground contact: the pavement darkens near the wall and the wall's foot is darker.
        b.Block(cx, 0.15, cz, sx + 1.2, 0.015, sz + 1.2, Shade(pavement, 0.72));
        b.Block(cx, 0, cz, sx + 0.04, 0.55, sz + 0.04, Shade(facade, 0.7));

        int floors = Math.Min(8, (int)(h / Storey));
        for (int f = 0; f < floors; f++)
        {
            if (litShare > 0 && rng.Range(0, 1) < litShare) b.GlowingBox(cx, f * Storey + 1.9, cz, sx + 0.06, 1.1, sz + 0.06, rng.Pick(WindowLight));
            else b.Box(cx, f * Storey + 1.9, cz, sx + 0.06, 1.1, sz + 0.06, Glass);
        }
        if (floors > 0)
        {
            // Pillars between the windows: each box runs through the house, so it shows on both faces it crosses.
            double bandTop = (floors - 1) * Storey + 2.5, bandBottom = 1.3;
            Pillars(sx, n => b.Box(cx - sx / 2 + n, (bandTop + bandBottom) / 2, cz, 0.55, bandTop - bandBottom, sz + 0.1, facade));
            Pillars(sz, n => b.Box(cx, (bandTop + bandBottom) / 2, cz - sz / 2 + n, sx + 0.1, bandTop - bandBottom, 0.55, facade));
        }
        // A door through the house, on its front and back, under a canopy.
        double doorX = cx + rng.Range(-0.25, 0.25) * Math.Max(0, sx - 3);
        b.Block(doorX, 0, cz, 1.3, 2.3, sz + 0.1, "#4A3426FF");

        if (h <= 9 && rng.Range(0, 1) < 0.7)
        {
            // A low house gets a stepped tiled roof along its longer side.
            string tiles = rng.Range(0, 1) < 0.5 ? "#8C4A36FF" : "#6E4A3EFF";
            bool alongX = sx >= sz;
            for (int k = 0; k < 3; k++)
            {
                double shrink = 1 - 0.3 * k, rise = 0.55;
                double wx = alongX ? sx + 0.3 : (sx + 0.3) * shrink, wz = alongX ? (sz + 0.3) * shrink : sz + 0.3;
                b.Block(cx, h + k * rise, cz, wx, rise, wz, Shade(tiles, 1 - 0.08 * k));
            }
            return;
        }
        // A flat roof whose edge stands a little proud of the walls.
        b.Block(cx, h, cz, sx + 0.12, 0.4, sz + 0.12, "#4E4E52FF");
        if (sx > 6 && sz > 6)
            b.Block(cx + rng.Range(-0.25, 0.25) * sx, h, cz + rng.Range(-0.25, 0.25) * sz, 2.4, 2.0, 2.6, "#7C7E82FF");
    }

    /// <summary>Pillars every four to five metres, four bays at most, along a face of this length, at offsets from its start.</summary>
    private static void Pillars(double length, Action<double> at)
    {
        int bays = Math.Clamp((int)Math.Round(length / 4.5), 1, 4);
        for (int i = 1; i < bays; i++) at(length * i / bays);
    }

    /// <summary>A colour (#RRGGBB or #RRGGBBAA) with its light scaled by <paramref name="k"/>.</summary>
    public static string Shade(string hex, double k)
    {
        int Channel(int at) => (int)Math.Clamp(Math.Round(int.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber) * k), 0, 255);
        string alpha = hex.Length >= 9 ? hex.Substring(7, 2) : "FF";
        return string.Create(CultureInfo.InvariantCulture, $"#{Channel(1):X2}{Channel(3):X2}{Channel(5):X2}{alpha}");
    }
}
