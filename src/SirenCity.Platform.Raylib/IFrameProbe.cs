namespace SirenCity.Platform.Raylib;

/// <summary>What a test or a benchmark asks of the window's frames beyond playing them: pictures drawn another way to
/// compare with, the pixels of each frame, the triangles of one frame. The game itself opens its window without one;
/// every member has the game's own answer, so a probe says only what it changes.</summary>
internal interface IFrameProbe
{
    /// <summary>The sky drawn whole behind the buildings instead of cut where they hide it.</summary>
    bool SkyWhole => false;

    /// <summary>The city's faces mostly inside another box built whole instead of cut.</summary>
    bool WholeFaces => false;

    /// <summary>Nothing in view left out as hidden behind the buildings (no piece or cell of the city, no slit's deep
    /// wall), for comparing the picture with it left out.</summary>
    bool DrawHidden => false;

    /// <summary>Where the solid triangles of frame <see cref="CaptureFrame"/> are copied; null copies none. A probe
    /// with one keeps the meshes' data for it.</summary>
    FrameCapture? Capture => null;

    int CaptureFrame => 0;

    /// <summary>Whether the game thread's CPU time is read at the step and the drawing, and inside the driver's calls,
    /// to tell the game's own work apart (<see cref="FrameStats.TickCpuSeconds"/>).</summary>
    bool TimesOwnWork => false;

    /// <summary>Whether <see cref="Pixels"/> is called: reading the screen back costs every frame it is done.</summary>
    bool ReadsPixels => false;

    /// <summary>Called with each frame's pixels once it is drawn, the window's notices included, before it is shown.</summary>
    void Pixels(int frame, Raylib_cs.Image image) { }
}
