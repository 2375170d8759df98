using SirenCity.Game.Mission;
using SirenCity.Game.Replays;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;

namespace SirenCity.Window.Tests;

/// <summary>A replay watched in the window: the level drawn as recorded under the viewer's strip and bar, the bar
/// filled as far as it has played.</summary>
[Collection("window")]
public sealed class ReplayWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("siren-replaywindow-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_viewer_plays_the_level_under_its_strip_and_fills_its_bar_as_it_plays()
    {
        string root = ContentRoot();
        Replay replay = RecordedReplay.Level2;
        string shot = Path.Combine(_dir, "replay.png");
        using var player = new ReplayPlayer(replay, root, headless: false);
        Assert.Equal(0, ReplayWindow.Show(player, root, shot, fixedFrameTime: 1f / 60f));

        var image = new Screenshot(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The strip under the level's clock and district line, the bar just over its speed and distance: where the
        // viewer placed them round the level's HUD, below its top lines and above its readouts.
        Rect Of(string name) => player.Rt.Find("ReplayViewer/" + name)!.GetComponent<UIElement>()!.GetScreenRect(1280, 720);
        Rect stripAt = Of("Strip"), barAt = Of("Bar");
        Assert.InRange(stripAt.y, 100, 200);
        Assert.InRange(barAt.y, 500, 640);
        var strip = image.Average(640, (int)(stripAt.y + stripAt.height / 2));
        Assert.True(strip.r < 60 && strip.b < 80, $"the viewer's strip under the clock, got {strip}");
        int barY = (int)(barAt.y + barAt.height / 2);
        var played = image.Average(200, barY, 2);
        Assert.True(played.r > 200 && played.g > 160 && played.b < 120, $"the bar's start is filled, got {played}");
        var ahead = image.Average(1080, barY, 2);
        Assert.False(ahead.r > 200 && ahead.g > 160 && ahead.b < 120, $"the bar's end is not filled yet, got {ahead}");
        // 90 window frames of 1/60 s at 1x: a second and a half of the recorded frames.
        Assert.InRange(player.Frame, 85, 92);
    }

    public static TheoryData<int, int> Windows => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    /// <summary>The viewer's texts read at the HUD's size (a 20-pixel line at 800x600), lie inside the window and
    /// their own backing, apart from each other, and its strip and panel keep off the level's clock, district line,
    /// lead, speed and distance and the corner map, wherever the HUD put them in a window of that shape.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_viewers_texts_read_at_the_huds_size_clear_of_the_levels_readouts(int width, int height)
    {
        string root = ContentRoot();
        using var player = new ReplayPlayer(RecordedReplay.Level2, root, headless: false);
        var rt = player.Rt;
        var faults = new List<string>();
        int texts = 0;
        int code = ReplayWindow.Show(player, root, fixedFrameTime: 1f / 60f, size: (width, height), afterFrame: s =>
        {
            if (s.Frame != 20) return;
            rt.App.Quit();
            Rect Of(string name) => rt.Find("ReplayViewer/" + name)!.GetComponent<UIElement>()!.GetScreenRect(width, height);
            var window = new Rect(0, 0, width, height);
            var drawn = new List<(string Name, Rect Rect)>();
            foreach (var (name, backing) in new[] { ("Status", "Strip"), ("Verdict", "Panel"), ("Keys", "Panel") })
            {
                var text = rt.Find("ReplayViewer/" + name)!.GetComponent<UIText>()!;
                var r = LayoutRects.Drawn(rt, text, width, height);
                float line = text.fontSize * rt.Presentation.UIScale(height);
                if (width == 800 && line < 19.5f) faults.Add($"'{name}' is {line:0.0} px a line");
                if (!LayoutRects.Within(r, window)) faults.Add($"'{name}' {LayoutRects.Show(r)} leaves the window");
                if (!LayoutRects.Within(r, Of(backing))) faults.Add($"'{name}' {LayoutRects.Show(r)} runs off its backing {LayoutRects.Show(Of(backing))}");
                foreach (var (other, o) in drawn)
                    if (FocusNavigation.Overlap(LayoutRects.Shrink(r), LayoutRects.Shrink(o))) faults.Add($"'{name}' {LayoutRects.Show(r)} lies over '{other}'");
                drawn.Add((name, r));
                texts++;
            }
            var hud = rt.FindObjectOfType<HudLayout>()!;
            var readouts = hud.Placed.Where(p => p.Name is "CountdownPanel" or "DistrictPanel" or "ReadoutStrip" or "LeadPanel").ToList();
            if (readouts.Count < 3) faults.Add($"only {readouts.Count} of the level's readouts were placed");
            readouts.Add(("corner map", new Rect(hud.map.x * width, hud.map.y * height, hud.map.width * width, hud.map.height * height)));
            foreach (var part in new[] { "Strip", "Panel" })
            {
                var r = Of(part);
                if (!LayoutRects.Within(r, window)) faults.Add($"'{part}' {LayoutRects.Show(r)} leaves the window");
                foreach (var (name, o) in readouts)
                    if (FocusNavigation.Overlap(LayoutRects.Shrink(r), LayoutRects.Shrink(o))) faults.Add($"'{part}' {LayoutRects.Show(r)} covers '{name}' {LayoutRects.Show(o)}");
            }
        });
        Assert.Equal(0, code);
        Assert.Equal(3, texts);
        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults));
    }

    private static string ContentRoot() => RecordedReplay.ContentRoot();
}
