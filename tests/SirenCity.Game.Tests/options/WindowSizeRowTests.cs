using SirenCity.Game.Options;
using SirenCity.Game.Tests.Host;
using Xunit;

namespace SirenCity.Game.Tests.Options;

/// <summary>The display page's window size line on monitors of several sizes.</summary>
public sealed class WindowSizeRowTests
{
    public static TheoryData<string, string, string, int, string> Rows() => new()
    {
        // monitor, saved size, shown, arrow (1 more, -1 less), saved after it
        { "1920x1080", "1280x720", "1280 x 720", 1, "1280x800" },
        { "1920x1080", "800x600", "800 x 600", -1, "1920x1080" },   // round from the smallest to the largest
        { "800x600", "1280x720", "800 x 600", 1, "800x600" },       // too large: shown as the window gets it
        { "1366x768", "1920x1080", "1366 x 768", -1, "1280x720" },  // 1280 x 800 does not fit
        { "1920x1080", "900x700", "900 x 700", 1, "1024x768" },     // dragged to a size of its own
        { "1920x1080", "900x700", "900 x 700", -1, "800x600" },
    };

    private static (int, int) Size(string s) => (int.Parse(s.Split('x')[0]), int.Parse(s.Split('x')[1]));

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_line_shows_the_size_the_window_gets_and_the_arrows_step_to_the_next_offered_size(
        string monitor, string saved, string shown, int arrow, string after)
    {
        using var run = new GameRun();
        (run.Rt.App.Display.MonitorWidth, run.Rt.App.Display.MonitorHeight) = Size(monitor);
        var (w, h) = Size(saved);
        OptionStore.Set(run.Rt, OptionKeys.WindowWidth, w);
        OptionStore.Set(run.Rt, OptionKeys.WindowHeight, h);
        run.Script("load Options\nframes 2\npress TabDisplay\nframes 1");
        var screen = run.Rt.FindObjectOfType<OptionsScreen>()!;
        Assert.Equal(shown, screen.ShownValue("Window size"));
        run.Script($"press {(arrow > 0 ? "More1" : "Less1")}\nframes 1");
        Assert.Equal(Size(after), (run.Rt.Prefs.GetInt(OptionKeys.WindowWidth), run.Rt.Prefs.GetInt(OptionKeys.WindowHeight)));
        Assert.Equal(after.Replace("x", " x ", StringComparison.Ordinal), screen.ShownValue("Window size"));
        Assert.Equal(Size(after), (run.Rt.App.Display.Requested!.Width, run.Rt.App.Display.Requested!.Height));
    }
}
