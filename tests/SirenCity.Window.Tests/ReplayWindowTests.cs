using SirenCity.Game;
using SirenCity.Game.Replays;
using SirenCity.Platform;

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
        Replay replay;
        using (var rt = new Runtime(new RuntimeOptions { ContentRoot = root }))
        {
            _ = new ContentLibrary(root, rt, GameAssembly.Assembly);
            var recorder = ReplayRecorder.Attach(rt, shelf: null);
            rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
            rt.Prefs.SetInt(PrefKeys.Level, 2);
            rt.Scenes.Load(SceneNames.Level(2));
            rt.Input.SetKey(Key.W, true); // full throttle for ten seconds, then back to the menu
            rt.RunFrames(600);
            rt.Scenes.LoadScene(SceneNames.MainMenu);
            rt.Frame();
            replay = recorder.Latest!;
        }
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

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder above {AppContext.BaseDirectory}");
    }
}
