using SirenCity.Platform;
using SirenCity.Platform.Raylib;

namespace SirenCity;

/// <summary>Plays the game in the desktop window.</summary>
internal static class WindowLoop
{
    public static int Run(Runtime rt, LaunchOptions o, string startScene, TextWriter stderr)
    {
        if (!RaylibHost.HasDisplay())
        {
            stderr.WriteLine(RaylibHost.NoDisplayMessage);
            return RaylibHost.ExitNoDisplay;
        }
        rt.Scenes.Load(startScene);
        GameBoot.AfterStart(rt, o);
        int maxFrames = o.Seconds is { } s ? (int)MathF.Ceiling(s * 60f) : 0;
        return RaylibHost.Run(rt, new WindowOptions
        {
            ScreenshotPath = o.Screenshot,
            MaxFrames = maxFrames,
        });
    }
}
