using SirenCity.Game.Replays;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Raylib;

namespace SirenCity;

/// <summary>Plays a replay in the window with the viewer's controls, until it is closed or left with Escape.</summary>
internal static class ReplayWindow
{
    public static int Run(Replay replay, string contentRoot, LaunchOptions o, TextWriter stderr)
    {
        if (!RaylibHost.HasDisplay())
        {
            stderr.WriteLine(RaylibHost.NoDisplayMessage);
            return RaylibHost.ExitNoDisplay;
        }
        ReplayPlayer player;
        try { player = new ReplayPlayer(replay, contentRoot, $"replay '{o.Replay}'", headless: false); }
        catch (Exception e) when (e is ReplayFileException or ContentException)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        // A window of the size asked for, as the game's own window is opened.
        var size = o.WindowSize is { } ws && LaunchChecks.TryWindowSize(ws, out int w, out int h) ? (w, h) : ((int, int)?)null;
        using (player)
            return Show(player, contentRoot, o.Screenshot, size: size);
    }

    /// <summary>A screen of the game asked to watch a replay.</summary>
    public static bool Asked(Runtime rt) => ReplayRequests.Peek(rt) is not null;

    /// <summary>Plays the replay the game asked for; a replay that cannot be played is logged and the game goes on.</summary>
    public static void Watch(Runtime game, TextWriter stderr)
    {
        if (ReplayRequests.Take(game) is not { } request || game.Options.ContentRoot is not { } root) return;
        ReplayPlayer player;
        try { player = new ReplayPlayer(request.Replay, root, request.Source, headless: false); }
        catch (Exception e) when (e is ReplayFileException or ContentException)
        {
            game.Log.Error(e.Message);
            stderr.WriteLine(e.Message);
            return;
        }
        using (player) Show(player, root);
    }

    /// <summary>The viewer in a window of its own, over <paramref name="player"/>'s runtime.</summary>
    /// <param name="fixedFrameTime">Window frames of this length instead of the measured ones (tests; 0: measured).</param>
    /// <param name="size">The window's size in pixels (none: the window's usual size).</param>
    /// <param name="afterFrame">Called after each window frame (tests read the screen there).</param>
    public static int Show(ReplayPlayer player, string contentRoot, string? screenshot = null, float fixedFrameTime = 0f,
        (int Width, int Height)? size = null, Action<FrameStats>? afterFrame = null)
    {
        var viewer = new ReplayViewer(player, contentRoot);
        var usual = new WindowOptions();
        return RaylibHost.Run(player.Rt, new WindowOptions
        {
            Title = $"Siren City - replay of {SirenCity.Game.Replays.ReplayPlayer.LevelName(player.Replay)}",
            Width = size?.Width ?? usual.Width,
            Height = size?.Height ?? usual.Height,
            AfterFrame = afterFrame,
            ScreenshotPath = screenshot,
            ScreenshotAfterFrames = 90,
            FixedFrameTime = fixedFrameTime,
            Frames = viewer.WindowFrame,
            LeaveWhen = () => viewer.Left,
        });
    }
}
