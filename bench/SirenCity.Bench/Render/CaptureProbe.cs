using SirenCity.Platform.Raylib;

namespace SirenCity.Bench.Render;

/// <summary>The bench's probe: the solid triangles of one frame copied into <paramref name="capture"/>.</summary>
internal sealed class CaptureProbe(FrameCapture capture, int frame) : IFrameProbe
{
    public FrameCapture? Capture => capture;
    public int CaptureFrame => frame;
}
