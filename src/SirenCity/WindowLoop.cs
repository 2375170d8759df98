using SirenCity.Platform.Core;
using SirenCity.Platform.Raylib;
using SirenCity.Platform.Scenes;

namespace SirenCity;

/// <summary>Plays the game in the desktop window.</summary>
internal static class WindowLoop
{
    public static int Run(Runtime rt, LaunchOptions o, string startScene, TextWriter stderr, ShutdownSignals? signals = null)
    {
        if (!RaylibHost.HasDisplay())
        {
            stderr.WriteLine(RaylibHost.NoDisplayMessage);
            return RaylibHost.ExitNoDisplay;
        }
        string? failed = GameBoot.Start(rt, o, startScene);
        if (failed is not null)
        {
            stderr.WriteLine(failed);
            ErrorScreen.Show(rt, failed);
        }
        int maxFrames = o.Seconds is { } s ? (int)MathF.Ceiling(s * 60f) : 0;
        // The report runs unthrottled, so the numbers show what a frame costs rather than the 60 fps cap.
        var report = o.FpsReport ? new FrameReport() : null;
        var shown = rt.App.Display.Requested;
        // A size given on the command line wins for this run; otherwise the saved size and mode, unless the frame
        // report needs the window as it is.
        int w = 0, h = 0;
        bool sized = o.WindowSize is { } ws && LaunchChecks.TryWindowSize(ws, out w, out h);
        rt.App.Display.SizeFixedByLaunch = sized;
        var options = new WindowOptions
        {
            Width = sized ? w : shown?.Width ?? 1280,
            Height = sized ? h : shown?.Height ?? 720,
            // The saved mode, vsync and frame cap still apply; only the saved size waits for the next run.
            FollowDisplayRequests = report is null,
            ScreenshotPath = o.Screenshot,
            MaxFrames = maxFrames,
            VSync = report is null,
            FixedFrameTime = report is null ? 0f : 1f / 60f, // --seconds stays game time, however slow the frames
            AfterFrame = stats =>
            {
                report?.Add(stats);
                // The quit is seen at the top of the next frame, after this frame's end has committed its writes.
                if (signals?.Requested == true) rt.App.Quit();
            },
            LeaveWhen = () => ReplayWindow.Asked(rt),
        };
        int code = RaylibHost.Run(rt, options);
        // WATCH and the replays list hand the window to the viewer; closing it comes back to the screen that asked.
        while (code == RaylibHost.ExitOk && ReplayWindow.Asked(rt) && !rt.App.QuitRequested && signals?.Requested != true)
        {
            ReplayWindow.Watch(rt, stderr);
            code = RaylibHost.Run(rt, options);
        }
        if (report is not null)
        {
            Console.WriteLine(report.Summary());
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"fps-report peak memory: {self.PeakWorkingSet64 / 1048576.0:0} MB"));
            // What of it is the managed heap; the rest is the runtime, the native libraries and the renderer's buffers.
            var gc = GC.GetGCMemoryInfo();
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"fps-report managed heap: {gc.TotalCommittedBytes / 1048576.0:0} MB committed, {gc.HeapSizeBytes / 1048576.0:0} MB in use at the last collection"));
        }
        return failed is not null && code == 0 ? Launcher.ExitBrokenStart : code;
    }
}
