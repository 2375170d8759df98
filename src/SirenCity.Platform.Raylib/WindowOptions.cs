using SirenCity.Platform.App;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Raylib;

/// <summary>How the window opens and when it closes by itself.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Siren City";
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>Carries out the game's display requests (<see cref="DisplayControl"/>): mode, size, vsync, frame cap.</summary>
    public bool FollowDisplayRequests { get; init; }
    /// <summary>The share of the window's resolution, in percent (50 to 100), the 3D view is drawn at before it is
    /// stretched over the window; 0 picks the largest share that holds the frame budget. A window that follows the
    /// game's display requests takes the game's own choice once it asks.</summary>
    public int RenderScale { get; init; } = 100;
    /// <summary>Opens no visible window (tests and benchmarks under a virtual display).</summary>
    public bool Hidden { get; init; }
    /// <summary>Opens the sound device; off, every source stays silent.</summary>
    public bool Audio { get; init; } = true;
    /// <summary>Saves a PNG of the window at this path (made absolute) after <see cref="ScreenshotAfterFrames"/> frames, then closes.</summary>
    public string? ScreenshotPath { get; init; }
    public int ScreenshotAfterFrames { get; init; } = 10;
    /// <summary>Where F12 saves its screenshots; null: "screenshots" in the runtime's profile folder (the player's data
    /// folder). A run without either saves none and says so.</summary>
    public string? ScreenshotFolder { get; init; }
    /// <summary>Draws moving bodies between their last two physics steps (see <see cref="DrawnMotion"/>); off, at the
    /// stepped poses.</summary>
    public bool Interpolate { get; init; } = true;
    /// <summary>Closes the window after this many frames (0: run until closed).</summary>
    public int MaxFrames { get; init; }
    /// <summary>Steps the game by this frame time instead of the measured one (0: measured).</summary>
    public float FixedFrameTime { get; init; }
    /// <summary>Runs the game's frames in place of one frame of the runtime (tick, then end of frame after drawing):
    /// called with the measured frame time before drawing; the replay viewer plays its recorded frames here. Null:
    /// the runtime's own frame.</summary>
    public Action<float>? Frames { get; init; }
    /// <summary>Closes the loop (not the game) once true: the game hands the window to another runtime.</summary>
    public Func<bool>? LeaveWhen { get; init; }
    /// <summary>Starts with the debug view on (F3 toggles it).</summary>
    public bool DebugView { get; init; }
    /// <summary>Called after each frame is drawn, before the end of the frame (benchmarks read the statistics here).</summary>
    public Action<FrameStats>? AfterFrame { get; init; }
    /// <summary>Tests and benchmarks: what they read from the frames or draw another way; null for the game.</summary>
    internal IFrameProbe? Probe { get; init; }
}

/// <summary>What the last frame cost.</summary>
public sealed class FrameStats
{
    public int Frame { get; internal set; }
    /// <summary>The scene that ran this frame (a scene change asked for in it takes effect after it).</summary>
    public string Scene { get; internal set; } = "";
    public int DrawCalls { get; internal set; }
    /// <summary>Solid triangles sent to be drawn in every view this frame.</summary>
    public long Triangles { get; internal set; }
    /// <summary>Pieces of the city left out of this frame as hidden behind buildings.</summary>
    public int PiecesHidden { get; internal set; }
    /// <summary>Wall time this frame spent building the static meshes of batches it drew for the first time.</summary>
    public double MeshBuildSeconds { get; internal set; }
    public float FrameSeconds { get; internal set; }
    /// <summary>The share of the window's resolution, in percent, the 3D view was drawn at (100: the window's own).</summary>
    public int RenderScale { get; internal set; } = 100;
    public int Fps { get; internal set; }
    /// <summary>Wall time of the game step (input, behaviours, physics) this frame.</summary>
    public double TickSeconds { get; internal set; }
    /// <summary>Wall time of drawing every view and the UI, up to the end of the frame (the native flush included).</summary>
    public double DrawSeconds { get; internal set; }
    /// <summary>The part of <see cref="DrawSeconds"/> spent handing the frame to the renderer before it is shown: the
    /// rest is the renderer filling pixels and the window showing them.</summary>
    public double SubmitSeconds { get; internal set; }
    /// <summary>With the own work timed: the game thread's CPU time in the step, in the drawing up to handing the
    /// frame over, and the part of the drawing spent inside the graphics driver's calls for the views (draws, uploads,
    /// flushes, switching pictures). Zero otherwise.</summary>
    public double TickCpuSeconds { get; internal set; }
    public double SubmitCpuSeconds { get; internal set; }
    public double DriverSeconds { get; internal set; }
}
