using SirenCity.Platform.Raylib;

namespace SirenCity.Bench.Render;

/// <summary>The bench's probe: the solid triangles of one frame copied into <paramref name="capture"/>, and with
/// <paramref name="timesOwnWork"/> the game's own work told apart from the driver's.</summary>
internal sealed class CaptureProbe(FrameCapture capture, int frame, bool timesOwnWork = false) : IFrameProbe
{
    public FrameCapture? Capture => capture;
    public int CaptureFrame => frame;
    public bool TimesOwnWork => timesOwnWork;
}
