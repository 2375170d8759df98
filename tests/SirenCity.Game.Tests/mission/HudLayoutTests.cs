/*
 * Starts level 1 in a fresh GameRun and checks what its HUD looks like once laid out. Level passes
 * the HUD scale and contrast as options, sets the window size and runs two frames; the tests then
 * read HudLayout's results or the panels' own components. The first layout test compares
 * rectangles in window pixels, the second the scale that was really applied, and the last one the
 * colours before and after a change of option. Each test owns the run it gets and disposes of it.
 */
using SirenCity.Game.Mission;
using SirenCity.Game.Options;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

/// <summary>The first level's HUD laid out for windows from 800 x 600 to 3840 x 2160 and from 4:3 to 21:9, at the
/// smallest and the largest text and HUD size: every block and every text inside the window, no two blocks (nor a
/// block and the corner map, nor the wheel) over each other.</summary>
public sealed class HudLayoutTests
{
    /// <summary>
    /// Seven window sizes at three scales make 21 rows, each a separate case.
    /// </summary>
    public static TheoryData<int, int, int> Windows()
    {
        var rows = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (800, 600), (1024, 768), (1280, 720), (1920, 1080), (2560, 1080), (3440, 1440), (3840, 2160) })
            foreach (int scale in new[] { 100, 150, 200 })
                rows.Add(w, h, scale);
        return rows;
    }

    /// <summary>
    /// The window size is set before the level starts, so the HUD is built for it, and two frames
    /// pass before anything is measured. The caller must dispose of the returned run.
    /// </summary>
    private static (GameRun Run, HudLayout Hud) Level(int w, int h, int scale, int contrast = 0)
    {
        var run = new GameRun($"options.hud.scale={scale}", $"options.hud.contrast={contrast}");
        run.Rt.App.ScreenWidth = w;
        run.Rt.App.ScreenHeight = h;
        run.StartLevel(1);
        run.Rt.RunFrames(2);
        return (run, run.Rt.FindObjectOfType<HudLayout>()!);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Nothing_leaves_the_window_or_lies_over_another_block(int w, int h, int scale)
    {
        var (run, hud) = Level(w, h, scale);
        using var _ = run;
        // Faults are gathered instead of asserted one by one, so a failing case lists every
        // collision and overhang together.
        var faults = new List<string>();
        var window = new Rect(0, 0, w, h);
        // The map rectangle is held as fractions of the window; a width of 0.25 in a window 800
        // wide would be 200 pixels.
        var map = new Rect(hud.map.x * w, hud.map.y * h, hud.map.width * w, hud.map.height * h);
        var placed = hud.Placed;
        // Every block and the wheel; a hint left out for room is not drawn at all.
        Assert.Equal(hud.blocks.Count(b => b.activeSelf || b.name == "ViewName") + 1, placed.Count);
        for (int i = 0; i < placed.Count; i++)
        {
            var (name, r) = placed[i];
            // The strip may reach past the left and right edges, so only its top and bottom are
            // held to the window. Its readouts are checked against its backing further down.
            bool strip = name == "ReadoutStrip";
            // Half a pixel of slack on each side absorbs rounding.
            if (r.y < -0.5f || r.y + r.height > h + 0.5f || (!strip && (r.x < -0.5f || r.x + r.width > w + 0.5f))) faults.Add($"{name} {Show(r)} leaves the window");
            if (FocusNavigation.Overlap(r, map)) faults.Add($"{name} {Show(r)} lies over the map");
            // Starting at i + 1 compares each pair once and no block with itself.
            for (int j = i + 1; j < placed.Count; j++)
                if (FocusNavigation.Overlap(r, placed[j].Rect)) faults.Add($"{name} {Show(r)} lies over {placed[j].Name} {Show(placed[j].Rect)}");
        }
        // The readouts stand on the strip's backing, not on the road beside it.
        var stripObject = hud.transform.Find("ReadoutStrip")!.gameObject;
        var backing = stripObject.GetComponent<UIImage>()!.GetScreenRect(w, h);
        foreach (var readout in stripObject.GetComponentsInChildren<UIText>())
        {
            var r = readout.GetScreenRect(w, h);
            if (r.x < backing.x - 0.5f || r.x + r.width > backing.x + backing.width + 0.5f) faults.Add($"{readout.gameObject.name} {Show(r)} runs off the strip {Show(backing)}");
        }
        // Hidden texts are measured too, because they may appear later in play. Those in the
        // pause, options and controls panels and the menu note are left out.
        foreach (var text in run.Rt.Find("GamePlay")!.GetComponentsInChildren<UIText>(includeInactive: true))
        {
            if (text.transform.IsChildOf(hud.transform.Find("PausePanel")!) || text.transform.IsChildOf(hud.transform.Find("OptionsOverlay")!)
                || text.transform.IsChildOf(hud.transform.Find("ControlsOverlay")!) || text.gameObject.name == "MenuNote") continue;
            var r = text.GetScreenRect(w, h);
            if (r.x < -0.5f || r.y < -0.5f || r.x + r.width > w + 0.5f || r.y + r.height > h + 0.5f) faults.Add($"text {text.gameObject.Path} {Show(r)} is cropped");
        }
        Assert.True(faults.Count == 0, $"{w}x{h} at {scale} % (applied {hud.Applied:0.00}):\n" + string.Join("\n", faults)
            + "\nplaced: " + string.Join(", ", placed.Select(p => $"{p.Name} {Show(p.Rect)}")));
        // The applied scale may fall short of the one asked for, but not below 1. At 100 % both
        // ends meet, so it must be exactly 1.
        Assert.InRange(hud.Applied, 1f, scale / 100f);
    }

    [Theory]
    [InlineData(1920, 1080, 1.3f)]
    [InlineData(3440, 1440, 1.5f)]
    public void A_wide_window_gives_the_player_a_clearly_larger_hud(int w, int h, float atLeast)
    {
        // The full 200 % is asked for; the case states how much of it the window must at least
        // allow.
        var (run, hud) = Level(w, h, 200);
        using var _ = run;
        Assert.True(hud.Applied >= atLeast, $"applied {hud.Applied:0.00}: {hud.WhyNotLarger}");
        var countdown = run.Rt.Find("GamePlay/CountdownPanel/Countdown")!.GetComponent<UIText>()!;
        // The countdown's size is 30 at scale 1, so an applied scale of 1.5 gives 45.
        Assert.Equal((int)MathF.Round(30 * hud.Applied), countdown.fontSize);
    }

    [Fact]
    public void High_contrast_puts_every_readout_on_black_in_pure_colours_and_back()
    {
        var (run, _) = Level(1280, 720, 100, contrast: 1);
        using var level = run;
        var backing = run.Rt.Find("GamePlay/GoalPanel")!.GetComponent<UIImage>()!;
        var goal = run.Rt.Find("GamePlay/GoalPanel/Goal")!.GetComponent<UIText>()!;
        var distance = run.Rt.Find("GamePlay/ReadoutStrip/Distance")!.GetComponent<UIText>()!;
        Assert.Equal(new Color(0, 0, 0, 1), backing.color);
        Assert.Equal(new Color(1, 1, 1, 1), goal.color);
        // Blue is not compared; red, green and alpha must be exactly 1.
        Assert.Equal((1f, 1f, 1f), (distance.color.r, distance.color.g, distance.color.a)); // yellow, at full strength
        // The option changes while the level runs, and one frame must be enough to recolour the
        // HUD.
        OptionStore.Set(run.Rt, OptionKeys.HudContrast, 0);
        run.Rt.RunFrames(1);
        Assert.True(backing.color.a < 1f, "the usual backing lets the city show through");
        Assert.NotEqual(new Color(1, 1, 1, 1), distance.color);
    }

    private static string Show(Rect r) => $"({r.x:0},{r.y:0} {r.width:0}x{r.height:0})";
}
