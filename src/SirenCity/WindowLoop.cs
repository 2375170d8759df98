using SirenCity.Platform;
using SirenCity.Platform.Raylib;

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
        var size = new WindowOptions();
        if (o.WindowSize is { } ws && LaunchChecks.TryWindowSize(ws, out int w, out int h)) size = new WindowOptions { Width = w, Height = h };
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = size.Width,
            Height = size.Height,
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
        });
        if (report is not null) Console.WriteLine(report.Summary());
        return failed is not null && code == 0 ? Launcher.ExitBrokenStart : code;
    }
}
