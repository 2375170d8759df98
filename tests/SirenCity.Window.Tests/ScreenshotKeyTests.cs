using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>Real F12 presses, sent through the X server as a keyboard would (on an Xvfb of the test's own): one PNG per
/// press in screenshots/ under the profile folder, a notice on screen for two seconds after each, never in the shots
/// themselves, and nothing in the working folder (the window library saves a screenshot of its own there on F12 when
/// its end of frame runs).</summary>
[Collection("window")]
public sealed partial class ScreenshotKeyTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("siren-shot-profile-").FullName;
    private readonly string _work = Directory.CreateTempSubdirectory("siren-shot-work-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_profile, recursive: true);
        Directory.Delete(_work, recursive: true);
    }

    private const int Presses = 2;
    private static readonly Color Green = new(0f, 0.8f, 0f, 1f);

    /// <summary>Pixels of the middle of the window, over its bottom fifth, that are not the green background (the
    /// notice's band).</summary>
    private static int NoticePixels(FramePixels f) =>
        f.Count(f.Width / 4, f.Height * 11 / 20, f.Width / 2, f.Height / 4, c => !(c.G > 150 && c.R < 60 && c.B < 60));

    /// <summary>Pixels of the window's bottom fifth that are not the green background: a level's readouts stand there
    /// and the notice leaves them be.</summary>
    private static int BottomPixels(FramePixels f) =>
        f.Count(0, f.Height * 4 / 5 + 1, f.Width, f.Height / 5, c => !(c.G > 150 && c.R < 60 && c.B < 60));

    [Fact]
    public void F12_saves_one_png_a_press_in_the_profile_screenshots_folder_shows_a_notice_and_writes_nothing_in_the_working_folder()
    {
        using var display = VirtualDisplay.Private();
        using var keyboard = new FakeKeyboard(display.Name!);
        using var rt = new Runtime(new RuntimeOptions { ProfileDirectory = _profile });
        rt.Scenes.Register("Green", (_, r) =>
        {
            var cam = new GameObject(r, "Cam") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Green;
        });
        rt.Scenes.Load("Green");

        var clock = Stopwatch.StartNew();
        var notice = new List<(double at, bool shown)>();
        int coveredBottom = 0; // frames with anything over the bottom fifth
        var savedAt = new List<double>(); // when each press's file was there
        string folder = Path.Combine(_profile, "screenshots");
        // A key goes down, and comes up once its screenshot is there: a press and a release read in the same poll of
        // the window's events would be no press at all (a busy machine can deliver them late, together). The next
        // press comes half a second later, while the first one's notice is still up; three seconds after the last
        // the window closes.
        int downAt = 30, shots = 0;
        bool down = false;
        string savedWork = Directory.GetCurrentDirectory();
        int code;
        using (display.Use())
        {
            Directory.SetCurrentDirectory(_work);
            try
            {
                code = RaylibHost.Run(rt, new WindowOptions
                {
                    Width = 640, Height = 360, Audio = false, VSync = true, MaxFrames = 1200,
                    Probe = new TestProbe((frame, image) =>
                    {
                        var pixels = new FramePixels(image);
                        notice.Add((clock.Elapsed.TotalSeconds, NoticePixels(pixels) > 200));
                        if (BottomPixels(pixels) > 0) coveredBottom++;
                    }),
                    AfterFrame = s =>
                    {
                        double now = clock.Elapsed.TotalSeconds;
                        if (s.Frame == 20) keyboard.MovePointer(640, 360); // the middle of the screen, in the window
                        if (s.Frame == downAt && shots < Presses) { keyboard.Key(FakeKeyboard.F12, down: true); down = true; }
                        int files = Directory.Exists(folder) ? Directory.GetFiles(folder).Length : 0;
                        if (files > savedAt.Count) savedAt.Add(now);
                        if (down && (files > shots || s.Frame > downAt + 300))
                        {
                            keyboard.Key(FakeKeyboard.F12, down: false);
                            down = false;
                            shots++;
                            downAt = s.Frame + 30;
                        }
                        if (shots == Presses && savedAt.Count > 0 && now > savedAt[^1] + 3.0) rt.App.Quit();
                    },
                });
            }
            finally { Directory.SetCurrentDirectory(savedWork); }
        }
        Assert.Equal(RaylibHost.ExitOk, code);

        Assert.True(Directory.Exists(folder), "F12 made no screenshots folder in the profile folder");
        var shotFiles = Directory.GetFiles(folder).Order().ToArray();
        Assert.Equal(Presses, shotFiles.Length);
        foreach (string path in shotFiles)
        {
            Assert.Matches(@"screenshot-\d{8}-\d{6}(-\d+)?\.png$", path);
            Assert.Contains(rt.Log.Lines, l => l == "screenshot saved to " + path);
            var shot = new Screenshot(path);
            Assert.Equal((640, 360), (shot.Width, shot.Height));
            // The second press comes while the first one's notice is up: the shot still shows only the game.
            var (r, g, b) = shot.Average(320, 277, 4);
            Assert.True(g > 150 && r < 60 && b < 60, $"{Path.GetFileName(path)} shows ({r:0},{g:0},{b:0}) where the notice goes");
        }
        Assert.Empty(Directory.GetFileSystemEntries(_work));

        // Up from the first shot until two seconds after the last, without a break, and not before or after.
        Assert.Equal(Presses, savedAt.Count);
        var shown = notice.Where(n => n.shown).ToList();
        Assert.NotEmpty(shown);
        double first = shown[0].at, last = shown[^1].at;
        Assert.DoesNotContain(notice, n => !n.shown && n.at > first && n.at < last);
        Assert.InRange(first - savedAt[0], -0.5, 0.05);
        Assert.InRange(last - savedAt[^1], 1.6, 2.1);
        Assert.Contains(notice, n => !n.shown && n.at > last);
        Assert.Equal(0, coveredBottom);
    }
}
