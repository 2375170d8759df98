using Raylib_cs;

namespace SirenCity.Window.Tests;

/// <summary>The pixels of one drawn frame, copied out of the window library's image (see IFrameProbe.Pixels).</summary>
public sealed class FramePixels
{
    private readonly Color[] _pixels;

    public int Width { get; }
    public int Height { get; }

    public unsafe FramePixels(Image img)
    {
        Width = img.Width;
        Height = img.Height;
        Color* colors = Raylib.LoadImageColors(img);
        _pixels = new Span<Color>(colors, Width * Height).ToArray();
        Raylib.UnloadImageColors(colors);
    }

    public Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>The centre (mean x and y) of the pixels that pass <paramref name="match"/>, and how many there are.</summary>
    public (float x, float y, int count) Centroid(Func<Color, bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (match(_pixels[y * Width + x])) { sx += x; sy += y; n++; }
        return n == 0 ? (float.NaN, float.NaN, 0) : ((float)(sx / n), (float)(sy / n), n);
    }

    /// <summary>How many pixels inside a rectangle (left, top, width, height) pass <paramref name="match"/>.</summary>
    public int Count(int left, int top, int width, int height, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, top); y < Math.Min(Height, top + height); y++)
            for (int x = Math.Max(0, left); x < Math.Min(Width, left + width); x++)
                if (match(_pixels[y * Width + x])) n++;
        return n;
    }

    public static bool Red(Color c) => c.R > 180 && c.G < 80 && c.B < 80;
    public static bool White(Color c) => c.R > 200 && c.G > 200 && c.B > 200;
    public static bool Magenta(Color c) => c.R > 180 && c.G < 90 && c.B > 180;
}
