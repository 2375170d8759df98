using Raylib_cs;

namespace SirenCity.Window.Tests;

/// <summary>The pixels of a saved PNG, read back with the window library's own image loader.</summary>
public sealed class Screenshot
{
    private readonly Color[] _pixels;

    public int Width { get; }
    public int Height { get; }

    public unsafe Screenshot(string path)
    {
        Image img = Raylib.LoadImage(path);
        try
        {
            Width = img.Width;
            Height = img.Height;
            Assert.True(Width > 0 && Height > 0, $"'{path}' is not a readable image");
            Color* colors = Raylib.LoadImageColors(img);
            _pixels = new Span<Color>(colors, Width * Height).ToArray();
            Raylib.UnloadImageColors(colors);
        }
        finally { Raylib.UnloadImage(img); }
    }

    public Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>The average colour of a square around a point: one stray pixel on an edge cannot decide a test.</summary>
    public (float r, float g, float b) Average(int cx, int cy, int half = 3)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++)
            {
                var c = this[Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1)];
                r += c.R; g += c.G; b += c.B; n++;
            }
        return (r / n, g / n, b / n);
    }
}
