using Raylib_cs;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>The window tests' probe: each frame's pixels handed to a callback, and the picture drawn another way to
/// compare with.</summary>
internal sealed class TestProbe(Action<int, Image> pixels) : IFrameProbe
{
    public bool SkyWhole { get; init; }
    public bool WholeFaces { get; init; }
    public bool ReadsPixels => true;
    public void Pixels(int frame, Image image) => pixels(frame, image);
}
