
namespace SirenCity.Platform.App;

public enum WindowMode { Windowed = 0, Fullscreen = 1, Borderless = 2 }

/// <summary>How the game wants the window shown (a mode, a windowed size, vsync, a frame cap, and the share of the
/// window's resolution in percent its 3D view is drawn at: 50 to 100, 0 for the largest that holds the frame cap).</summary>
public sealed record DisplayRequest(WindowMode Mode, int Width, int Height, bool VSync, int FrameCap, int RenderScale = 100);

/// <summary>Between the game and the window: the game asks for a display, the window carries it out when it changes
/// and tells what the monitor offers. Headless, requests are only kept.</summary>
public sealed class DisplayControl
{
    /// <summary>What the game asks for; null leaves the window as it opened.</summary>
    public DisplayRequest? Requested { get; private set; }

    /// <summary>Counts the requests, so the window sees a new one even when it equals the last.</summary>
    public int Version { get; private set; }

    public void Request(DisplayRequest request)
    {
        Requested = request;
        Version++;
    }

    /// <summary>The monitor's size in pixels (the window fills it in; headless, a common desktop).</summary>
    public int MonitorWidth { get; set; } = 1920;
    public int MonitorHeight { get; set; } = 1080;

    /// <summary>Set when the command line fixed the window's size for this run: a saved size waits for the next run.</summary>
    public bool SizeFixedByLaunch { get; set; }

    private static readonly (int W, int H)[] Common =
    [
        (800, 600), (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900), (1680, 1050),
        (1920, 1080), (1920, 1200), (2560, 1080), (2560, 1440), (2560, 1600), (3440, 1440), (3840, 1600), (3840, 2160),
    ];

    /// <summary>Window sizes to offer: the common desktop sizes that fit on the monitor, and the monitor's own, smallest first.
    /// The window library reports only the monitor's current mode, so the list is built from it.</summary>
    public IReadOnlyList<(int Width, int Height)> Sizes()
    {
        var list = Common.Where(s => s.W <= MonitorWidth && s.H <= MonitorHeight).ToList();
        if (MonitorWidth > 0 && MonitorHeight > 0 && !list.Contains((MonitorWidth, MonitorHeight))) list.Add((MonitorWidth, MonitorHeight));
        if (list.Count == 0) list.Add((Math.Max(320, MonitorWidth), Math.Max(180, MonitorHeight)));
        return list.OrderBy(s => s.W * s.H).ThenBy(s => s.W).ToList();
    }
}
