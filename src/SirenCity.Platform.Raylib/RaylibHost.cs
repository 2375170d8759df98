using Raylib_cs;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>Runs a game in a desktop window: reads input into the runtime, steps it, draws every camera and the UI,
/// plays its sounds, and ends each frame. F11 toggles fullscreen, F3 the debug view, F12 saves a screenshot into the
/// player's data folder and says so on screen. The loop presents its frames itself (<see cref="FramePace"/>): the
/// window library's own end of frame would also save a screenshot of its own on F12, into the working folder.</summary>
public static class RaylibHost
{
    public const int ExitOk = 0;
    /// <summary>No display, one that refuses the window, or one lost while playing: a refusal, as the game's own.</summary>
    public const int ExitNoDisplay = 2;

    public const string NoDisplayMessage =
        "error: no display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset or unreachable). " +
        "Run with --headless to play without a window, or start a virtual display with Xvfb " +
        "(for example: xvfb-run -a dotnet run --project src/SirenCity).";

    /// <summary>A display that answers but will not take the window, and why.</summary>
    public static string RefusedMessage(string? display, string why) =>
        $"error: the window cannot open on the display '{display ?? "(DISPLAY unset)"}': {why}. " +
        "Run with --headless to play without a window, or start a virtual display with Xvfb.";

    /// <summary>True when a window can be opened: always off Linux; on Linux a Wayland display, or an X display whose
    /// local socket exists. The native library crashes instead of failing when it finds no display, so check first.</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        // ":N" or ":N.S" is a local server listening on /tmp/.X11-unix/XN; anything else (host:N) is trusted as given.
        if (!display.StartsWith(':')) return true;
        return CanConnect($"/tmp/.X11-unix/X{display[1..].Split('.')[0]}");
    }

    private static bool CanConnect(string socketPath)
    {
        if (!File.Exists(socketPath)) return false;
        return OperatingSystem.IsLinux() ? UnixSocketProbe.CanConnect(socketPath) : CanConnectWithSockets(socketPath);
    }

    /// <summary>Elsewhere the runtime's sockets ask; a method of its own, so that Linux never loads them.</summary>
    private static bool CanConnectWithSockets(string socketPath)
    {
        try
        {
            using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            s.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    /// <summary>Compiles the engine's, the window's and the game's code on a worker thread, once per process (see
    /// <see cref="CodeWarmUp"/>); the window starts it as it opens.</summary>
    public static Task<int> WarmUpCode(Runtime rt) => CodeWarmUp.Start([typeof(RaylibHost).Assembly, .. rt.Content?.ComponentAssemblies ?? []]);

    /// <summary>Opens the window and runs frames until it is closed or the game quits. Returns the exit code:
    /// <see cref="ExitOk"/>, or <see cref="ExitNoDisplay"/> after printing <see cref="NoDisplayMessage"/>.</summary>
    public static int Run(Runtime rt, WindowOptions? options = null)
    {
        var o = options ?? new WindowOptions();
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return ExitNoDisplay;
        }

        PhysicsWarmUp.Start(); // compiles the collision code on a worker thread while the window opens
        WarmUpCode(rt);
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (o.VSync) flags |= ConfigFlags.VSyncHint;
        if (o.Hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        // The window library goes on past a display that refuses it and crashes: ask the display first.
        if (X11Display.Refusal() is { } refused)
        {
            Console.Error.WriteLine(RefusedMessage(Environment.GetEnvironmentVariable("DISPLAY"), refused));
            return ExitNoDisplay;
        }
        // From the window's first request on, a display that goes away ends the run with one message, the frame's
        // writes saved, instead of the X library's exit.
        X11Display.WatchForLoss(() => SaveOnLoss(rt));
        InitWindow(Math.Max(64, o.Width), Math.Max(64, o.Height), o.Title);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine(RefusedMessage(Environment.GetEnvironmentVariable("DISPLAY"), "the window could not be made on it"));
            return ExitNoDisplay;
        }
        // The library keeps the flags of earlier windows of the process: one opened hidden would hide this one too.
        if (!o.Hidden && IsWindowState(ConfigFlags.HiddenWindow)) ClearWindowState(ConfigFlags.HiddenWindow);
        if (!o.VSync && IsWindowState(ConfigFlags.VSyncHint)) ClearWindowState(ConfigFlags.VSyncHint);
        try
        {
            return Loop(rt, o);
        }
        finally
        {
            CloseWindow();
            X11Display.WatchForLoss(); // this runtime is done with: a later window saves its own
        }
    }

    /// <summary>The display is gone mid-frame: the writes of the frames so far are kept, and the log says why it ended.</summary>
    private static void SaveOnLoss(Runtime rt)
    {
        rt.Log.Error("window: the display went away; the game ended");
        rt.Prefs.Commit();
    }

    private static int Loop(Runtime rt, WindowOptions o)
    {
        SetExitKey(KeyboardKey.Null); // Escape belongs to the game (the back button).
        SetWindowMinSize(320, 180);
        // A window larger than the screen would be cropped by it: shrink it to what the screen shows.
        int monitor = GetCurrentMonitor(), mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0 && (GetScreenWidth() > mw || GetScreenHeight() > mh))
            SetWindowSize(Math.Min(GetScreenWidth(), mw), Math.Min(GetScreenHeight(), mh));
        if (o.Fullscreen) ToggleFullscreen();
        rt.App.LinkOpener ??= url =>
        {
            if (!BrowserLauncher.Available(out string? why)) throw new InvalidOperationException(why);
            OpenURL(url);
        };
        rt.App.ClipboardWriter ??= text => SetClipboardText(text);
        bool wasInterpolating = rt.Motion.Enabled;
        rt.Motion.Enabled = o.Interpolate;
        try
        {
            return Frames(rt, o);
        }
        finally
        {
            rt.Motion.Enabled = wasInterpolating;
        }
    }

    private static int Frames(Runtime rt, WindowOptions o)
    {
        using var textures = new Textures();
        IFrameProbe? probe = o.Probe;
        using var scene = new SceneRenderer(textures) { KeepMeshData = probe?.Capture is not null, SkyWhole = probe?.SkyWhole == true, WholeFaces = probe?.WholeFaces == true, DrawHidden = probe?.DrawHidden == true };
        if (!scene.ShaderValid) rt.Log.Error("window: the world shader did not compile; the world is drawn unlit");
        var ui = new UIRenderer(textures);
        var debug = new DebugView();
        bool debugOn = o.DebugView;
        using var audio = new AudioBridge(rt, o.Audio);
        var stats = new FrameStats();
        var toast = new Toast();
        var pace = new FramePace(o.VSync ? 1.0 / 60.0 : 0.0);
        string? reportedDrawError = null;
        var renderScale = new RenderScale(o.RenderScale);
        var display = new DisplayApplier(renderScale);
        using var scaledView = new ScaledView();
        string? lastScene = null;
        var trim = new SceneChangeTrim();

        scene.PrepareBatches(rt.Presentation);
        scene.Driver.On = probe?.TimesOwnWork == true;
        for (int frame = 1; ; frame++)
        {
            if (WindowShouldClose() || rt.App.QuitRequested || o.LeaveWhen?.Invoke() == true) break;
            pace.BeginFrame();

            InputBridge.Feed(rt.Input);
            if (o.FollowDisplayRequests) display.Follow(rt.App.Display, pace);
            // A window that follows the game's display options leaves F11 to them, so the mode it gives is kept.
            if (IsKeyPressed(KeyboardKey.F11) && !o.FollowDisplayRequests) ToggleFullscreen();
            if (IsKeyPressed(KeyboardKey.F3)) debugOn = !debugOn;
            rt.Log.KeepsDebugLines = debugOn;
            bool playerShot = IsKeyPressed(KeyboardKey.F12);
            bool scriptedShot = o.ScreenshotPath is not null && frame == Math.Max(1, o.ScreenshotAfterFrames);

            int sw = GetScreenWidth(), sh = GetScreenHeight();
            rt.App.ScreenWidth = sw;
            rt.App.ScreenHeight = sh;
            rt.App.HasFocus = IsWindowFocused();
            AdOverlayRenderer.TakeInput(rt, sw, sh);

            float dt = o.FixedFrameTime > 0f ? o.FixedFrameTime : (float)pace.LastFrameSeconds;
            long tickStart = System.Diagnostics.Stopwatch.GetTimestamp(), tickCpu = WorkClock(probe);
            if (o.Frames is { } frames) frames(dt);
            else rt.Tick(dt);
            trim.AfterTick(rt.Scenes.ActiveScene);
            long drawStart = System.Diagnostics.Stopwatch.GetTimestamp(), drawCpu = WorkClock(probe);

            BeginDrawing();
            var cams = rt.Presentation.CamerasInDrawOrder();
            // Black behind the views, unless the first one paints the whole window anyway.
            if (cams.Count == 0 || !CoversWindow(cams[0])) ClearBackground(Raylib_cs.Color.Black);
            scene.BeginFrame();
            scene.Capture = probe is { Capture: { } wanted } && frame == probe.CaptureFrame ? wanted : null;
            if (scene.Capture is { } capture) (capture.WindowWidth, capture.WindowHeight) = (sw, sh);
            bool scaled = false;
            try
            {
                int first = DrawScaledViews(rt, scene, scaledView, renderScale.Percent, cams, sw, sh, debugOn ? debug : null);
                scaled = first > 0;
                for (int c = first; c < cams.Count; c++)
                    scene.DrawCamera(rt, cams[c], sw, sh, debugOn ? debug : null);
                scene.DrawCalls += ui.Draw(rt, sw, sh);
                scene.DrawCalls += GuiRenderer.Draw(rt);
                scene.DrawCalls += AdOverlayRenderer.Draw(rt, sw, sh);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One report per kind of fault: a bad component must not flood the log every frame.
                if (reportedDrawError != e.Message) rt.Log.Exception(e, "drawing the frame");
                reportedDrawError = e.Message;
            }
            stats.Frame = frame;
            stats.Scene = rt.Scenes.ActiveScene?.name ?? "";
            stats.DrawCalls = scene.DrawCalls;
            stats.Triangles = scene.Triangles;
            stats.PiecesHidden = scene.PiecesHidden;
            stats.MeshBuildSeconds = scene.MeshBuildSeconds;
            stats.DriverSeconds = scene.Driver.Seconds;
            stats.FrameSeconds = (float)pace.LastFrameSeconds;
            stats.RenderScale = scaled ? renderScale.Percent : RenderScale.Full;
            stats.Fps = pace.Fps;
            if (debugOn) debug.DrawOverlay(rt, stats, debug.LastColliderCount);
            // The window's own line goes on after the shot is taken: a screenshot shows the game, never the notice.
            if (scriptedShot) SaveScreenshot(rt, Path.GetFullPath(o.ScreenshotPath!));
            if (playerShot) TakePlayerScreenshot(rt, o, toast, pace.Now);
            scene.DrawCalls += toast.Draw(sw, sh, pace.Now);
            if (probe is { ReadsPixels: true }) HandPixels(probe, frame);
            long submitEnd = System.Diagnostics.Stopwatch.GetTimestamp(), submitCpu = WorkClock(probe);
            // Before the picture goes up: the time it takes keeps the loading picture on a moment longer, and never
            // falls between two frames of play.
            trim.AfterDraw();
            pace.Present();
            long drawEnd = System.Diagnostics.Stopwatch.GetTimestamp();
            stats.TickSeconds = (drawStart - tickStart) / (double)System.Diagnostics.Stopwatch.Frequency;
            stats.DrawSeconds = (drawEnd - drawStart) / (double)System.Diagnostics.Stopwatch.Frequency;
            stats.SubmitSeconds = (submitEnd - drawStart) / (double)System.Diagnostics.Stopwatch.Frequency;
            stats.TickCpuSeconds = (drawCpu - tickCpu) / 1e9;
            stats.SubmitCpuSeconds = (submitCpu - drawCpu) / 1e9;
            string? sceneName = rt.Scenes.ActiveScene?.name;
            if (sceneName != lastScene) { renderScale.Restart(); lastScene = sceneName; }
            else if (Scalable(cams)) renderScale.Measured(pace.LastWorkSeconds, pace.Target);

            audio.Sync(rt);
            o.AfterFrame?.Invoke(stats);
            if (o.Frames is null) rt.EndFrame();
            // A level that loaded at the end of this frame gets its meshes now, while the last picture (the loading
            // screen) is still up, so that its first drawn frame does not wait for them.
            scene.PrepareBatches(rt.Presentation);

            if (scriptedShot) break;
            if (o.MaxFrames > 0 && frame >= o.MaxFrames) break;
        }
        return ExitOk;
    }

    /// <summary>The frame drawn so far, notices included, read back for a probe.</summary>
    private static void HandPixels(IFrameProbe probe, int frame)
    {
        Rlgl.DrawRenderBatchActive();
        Image pixels = LoadImageFromScreen();
        try { probe.Pixels(frame, pixels); }
        finally { UnloadImage(pixels); }
    }

    /// <summary>Draws the leading perspective views, when the first covers the window, into a picture at the render
    /// scale's share of the window and stretches it over the window; returns how many views it drew (0 at full scale,
    /// or when the views do not start with one over the whole window). What follows them (the corner map) and the HUD
    /// are drawn over it at the window's own resolution.</summary>
    private static int DrawScaledViews(Runtime rt, SceneRenderer scene, ScaledView view, int percent, IReadOnlyList<Camera> cams, int sw, int sh, DebugView? debug)
    {
        if (percent >= RenderScale.Full || !Scalable(cams)) return 0;
        long begin = scene.Driver.Start();
        bool begun = view.Begin(sw, sh, percent);
        scene.Driver.Stop(begin);
        if (!begun) return 0;
        float scale = view.Width / (float)sw;
        int n = 0;
        while (n < cams.Count && !cams[n].orthographic)
        {
            scene.DrawCamera(rt, cams[n], view.Width, view.Height, debug, scale);
            n++;
        }
        long shown = scene.Driver.Start();
        view.EndAndShow(sw, sh);
        scene.Driver.Stop(shown);
        return n;
    }

    /// <summary>The game thread's CPU time in nanoseconds, when a benchmark asks for its own work to be told apart.</summary>
    private static long WorkClock(IFrameProbe? probe) => probe?.TimesOwnWork == true ? DriverClock.ThreadNanoseconds() : 0;

    private static bool Scalable(IReadOnlyList<Camera> cams) => cams.Count > 0 && !cams[0].orthographic && CoversWindow(cams[0]);

    private static bool CoversWindow(Camera cam) =>
        cam.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor &&
        cam.rect.x <= 0f && cam.rect.y <= 0f && cam.rect.x + cam.rect.width >= 1f && cam.rect.y + cam.rect.height >= 1f;

    /// <summary>F12: one PNG in the screenshots folder of the player's data folder, named by the time (with a number
    /// after it when that name is taken), and a notice naming it on screen.</summary>
    private static void TakePlayerScreenshot(Runtime rt, WindowOptions o, Toast toast, double now)
    {
        string? folder = ScreenshotFolder(rt, o);
        if (folder is null)
        {
            rt.Log.Log("screenshot: this run keeps no player data folder to save it in");
            toast.Show("No screenshot: this run keeps no player data folder", now);
            return;
        }
        string? path = SaveScreenshot(rt, ScreenshotNames.Next(folder, DateTime.Now));
        toast.Show(path is not null ? $"Screenshot saved: {ScreenshotNames.Shown(path)}" : $"Screenshot not saved: {ScreenshotNames.Shown(folder)} cannot be written", now);
    }

    /// <summary>Where F12 saves: the option, else "screenshots" in the profile folder, else nowhere.</summary>
    internal static string? ScreenshotFolder(Runtime rt, WindowOptions o) =>
        o.ScreenshotFolder is { } f ? Path.GetFullPath(f)
        : rt.Options.ProfileDirectory is { } p ? Path.GetFullPath(Path.Combine(p, "screenshots"))
        : null;

    /// <summary>Saves the frame drawn so far as a PNG at <paramref name="path"/>; returns the path, or null (logged) when
    /// it could not be written.</summary>
    private static string? SaveScreenshot(Runtime rt, string path)
    {
        Rlgl.DrawRenderBatchActive(); // everything queued must be on screen before it is read back
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rt.Log.Error($"screenshot '{path}': {e.Message}");
            return null;
        }
        Image shot = LoadImageFromScreen();
        bool ok = ExportImage(shot, path);
        UnloadImage(shot);
        if (ok) rt.Log.Log($"screenshot saved to {path}");
        else rt.Log.Error($"screenshot '{path}' could not be written");
        return ok ? path : null;
    }
}
