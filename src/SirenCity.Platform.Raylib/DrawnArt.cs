using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>The game's finished pictures, drawn in code: the title badge, the padlock of a locked level, the medals
/// and the muted speaker. Each is drawn four times larger than it is kept and scaled down, so its edges come out
/// smooth rather than stepped.</summary>
internal static class DrawnArt
{
    private const int Over = 4;

    /// <summary>A canvas <paramref name="size"/> pixels square, drawn at four times that in a 0..1 square.</summary>
    private sealed class Canvas
    {
        public Image Img;
        private readonly float _px;

        public Canvas(int size)
        {
            _px = size * Over;
            Img = GenImageColor(size * Over, size * Over, new RColor(0, 0, 0, 0));
        }

        private int P(float v) => (int)MathF.Round(v * _px);
        private Vector2 V(float x, float y) => new(x * _px, y * _px);

        public void Disc(float x, float y, float r, RColor c) => ImageDrawCircle(ref Img, P(x), P(y), P(r), c);

        public void Box(float x, float y, float w, float h, RColor c) => ImageDrawRectangle(ref Img, P(x), P(y), P(w), P(h), c);

        public void Line(float x0, float y0, float x1, float y1, float thick, RColor c) =>
            ImageDrawLineEx(ref Img, V(x0, y0), V(x1, y1), Math.Max(1, P(thick)), c);

        /// <summary>A filled triangle, whichever way its corners run.</summary>
        public void Tri(Vector2 a, Vector2 b, Vector2 c, RColor col)
        {
            Vector2 pa = a * _px, pb = b * _px, pc = c * _px;
            // The window library fills triangles whose corners run counter-clockwise on screen.
            float cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            if (cross > 0) ImageDrawTriangle(ref Img, pa, pc, pb, col); else ImageDrawTriangle(ref Img, pa, pb, pc, col);
        }

        /// <summary>A star of <paramref name="points"/> points round (x, y), the first pointing up.</summary>
        public void Star(float x, float y, float outer, float inner, int points, RColor c)
        {
            var centre = new Vector2(x, y);
            for (int i = 0; i < points * 2; i++)
            {
                Vector2 a = Corner(centre, i, points, i % 2 == 0 ? outer : inner);
                Vector2 b = Corner(centre, i + 1, points, (i + 1) % 2 == 0 ? outer : inner);
                Tri(centre, a, b, c);
            }
        }

        private static Vector2 Corner(Vector2 c, int i, int points, float r)
        {
            float a = MathF.PI * i / points;
            return c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r;
        }

        public Image Done()
        {
            int size = (int)(_px / Over);
            ImageResize(ref Img, size, size);
            return Img;
        }
    }

    private static readonly RColor Gold = new(242, 190, 48, 255), GoldDark = new(170, 118, 20, 255), Navy = new(24, 44, 96, 255),
        Blue = new(40, 100, 220, 255), White = new(250, 250, 250, 255), Red = new(230, 50, 50, 255);

    /// <summary>The title's police badge: a gold seven-point star on a navy disc with a gold rim and a blue core.</summary>
    public static Image Badge()
    {
        var c = new Canvas(256);
        c.Disc(0.5f, 0.5f, 0.49f, Gold);
        c.Disc(0.5f, 0.5f, 0.45f, Navy);
        c.Star(0.5f, 0.51f, 0.40f, 0.2f, 7, GoldDark);
        c.Star(0.5f, 0.5f, 0.37f, 0.18f, 7, Gold);
        c.Disc(0.5f, 0.5f, 0.13f, White);
        c.Disc(0.5f, 0.5f, 0.105f, Blue);
        c.Star(0.5f, 0.5f, 0.08f, 0.035f, 5, White);
        return c.Done();
    }

    /// <summary>A padlock on a round shade, to sit on a round level button (the shade is the button's own shape).</summary>
    public static Image Lock()
    {
        var c = new Canvas(128);
        c.Disc(0.5f, 0.5f, 0.49f, new RColor(10, 14, 24, 150));
        // The shackle: a thick arc over the body, its legs running down into it.
        var steel = new RColor(215, 220, 228, 255);
        for (int i = 0; i <= 24; i++)
        {
            float a = MathF.PI * i / 24f;
            c.Disc(0.5f - MathF.Cos(a) * 0.155f, 0.4f - MathF.Sin(a) * 0.155f, 0.038f, steel);
        }
        c.Box(0.307f, 0.4f, 0.075f, 0.08f, steel);
        c.Box(0.618f, 0.4f, 0.075f, 0.08f, steel);
        c.Box(0.27f, 0.45f, 0.46f, 0.33f, Gold);
        c.Box(0.27f, 0.45f, 0.46f, 0.05f, new RColor(255, 222, 110, 255));
        c.Disc(0.5f, 0.58f, 0.05f, new RColor(70, 46, 10, 255));
        c.Box(0.48f, 0.58f, 0.04f, 0.11f, new RColor(70, 46, 10, 255));
        return c.Done();
    }

    /// <summary>A medal on its ribbon: gold, silver or bronze; "medal-none" is the empty place of one not won.</summary>
    public static Image Medal(string name)
    {
        (RColor face, RColor dark) = name switch
        {
            "medal-gold" => (Gold, GoldDark),
            "medal-silver" => (new RColor(214, 220, 230, 255), new RColor(130, 140, 156, 255)),
            "medal-bronze" => (new RColor(214, 140, 80, 255), new RColor(134, 78, 36, 255)),
            _ => (new RColor(70, 78, 96, 255), new RColor(46, 52, 66, 255)),
        };
        var c = new Canvas(128);
        var ribbon = name == "medal-none" ? new RColor(60, 66, 82, 255) : new RColor(40, 90, 200, 255);
        var stripe = name == "medal-none" ? new RColor(80, 86, 104, 255) : new RColor(220, 40, 50, 255);
        c.Tri(new(0.28f, 0.02f), new(0.46f, 0.02f), new(0.56f, 0.5f), ribbon);
        c.Tri(new(0.28f, 0.02f), new(0.56f, 0.5f), new(0.42f, 0.55f), ribbon);
        c.Tri(new(0.72f, 0.02f), new(0.54f, 0.02f), new(0.44f, 0.5f), ribbon);
        c.Tri(new(0.72f, 0.02f), new(0.44f, 0.5f), new(0.58f, 0.55f), ribbon);
        c.Line(0.37f, 0.02f, 0.49f, 0.5f, 0.035f, stripe);
        c.Line(0.63f, 0.02f, 0.51f, 0.5f, 0.035f, stripe);
        c.Disc(0.5f, 0.64f, 0.33f, dark);
        c.Disc(0.5f, 0.64f, 0.29f, face);
        c.Star(0.5f, 0.645f, 0.2f, 0.085f, 5, dark);
        return c.Done();
    }

    /// <summary>Where the convict was stopped: a white-edged diamond, drawn white to be tinted.</summary>
    public static Image Diamond()
    {
        var c = new Canvas(64);
        Vector2 top = new(0.5f, 0.02f), right = new(0.98f, 0.5f), bottom = new(0.5f, 0.98f), left = new(0.02f, 0.5f);
        c.Tri(top, right, bottom, White);
        c.Tri(top, bottom, left, White);
        return c.Done();
    }

    /// <summary>Where the convict got away: an arrowhead pointing up and out, drawn white to be tinted.</summary>
    public static Image Arrow()
    {
        var c = new Canvas(64);
        c.Tri(new(0.5f, 0.02f), new(0.96f, 0.9f), new(0.5f, 0.68f), White);
        c.Tri(new(0.5f, 0.02f), new(0.5f, 0.68f), new(0.04f, 0.9f), White);
        return c.Done();
    }

    /// <summary>A ring, drawn white to be tinted: the closest approach on the chase map.</summary>
    public static Image Ring()
    {
        var c = new Canvas(64);
        for (int i = 0; i < 48; i++)
        {
            float a = MathF.PI * 2 * i / 48f;
            c.Disc(0.5f + MathF.Cos(a) * 0.4f, 0.5f + MathF.Sin(a) * 0.4f, 0.08f, White);
        }
        return c.Done();
    }

    /// <summary>The convict's boat pulling away on a dark red disc: the picture of a chase lost at the water.</summary>
    public static Image EscapeBoat()
    {
        var c = new Canvas(192);
        c.Disc(0.5f, 0.5f, 0.49f, new RColor(120, 30, 30, 255));
        c.Disc(0.5f, 0.5f, 0.45f, new RColor(40, 16, 24, 255));
        var water = new RColor(60, 120, 210, 255);
        c.Box(0.14f, 0.66f, 0.72f, 0.05f, water);
        for (int i = 0; i < 3; i++) c.Line(0.16f + i * 0.1f, 0.6f - i * 0.03f, 0.28f + i * 0.1f, 0.6f - i * 0.03f, 0.025f, new RColor(170, 200, 240, 255));
        // Hull, cabin and a flag.
        var hull = new RColor(240, 240, 240, 255);
        c.Tri(new(0.36f, 0.52f), new(0.84f, 0.52f), new(0.76f, 0.66f), hull);
        c.Tri(new(0.36f, 0.52f), new(0.76f, 0.66f), new(0.44f, 0.66f), hull);
        c.Box(0.5f, 0.42f, 0.2f, 0.1f, new RColor(255, 120, 80, 255));
        c.Line(0.56f, 0.42f, 0.56f, 0.24f, 0.02f, hull);
        c.Tri(new(0.565f, 0.24f), new(0.7f, 0.29f), new(0.565f, 0.34f), new RColor(255, 80, 70, 255));
        return c.Done();
    }

    /// <summary>A speaker struck through: the sound is muted.</summary>
    public static Image Muted()
    {
        var c = new Canvas(64);
        c.Box(0.14f, 0.38f, 0.18f, 0.24f, White);
        c.Tri(new(0.3f, 0.38f), new(0.56f, 0.14f), new(0.56f, 0.86f), White);
        c.Tri(new(0.3f, 0.38f), new(0.56f, 0.86f), new(0.3f, 0.62f), White);
        c.Line(0.64f, 0.34f, 0.92f, 0.66f, 0.09f, Red);
        c.Line(0.64f, 0.66f, 0.92f, 0.34f, 0.09f, Red);
        return c.Done();
    }
}
