/*
 * Runs the game in real windows and checks the result in three ways: pixels of a screenshot,
 * window sizes noted after each frame, and the options left in the preferences at the end.
 * Runtimes booted within one test share a profile folder, so what one saves the next can read. The
 * resize and fullscreen tests are scripted by frame number: an action is fired after one frame and
 * its effect read many frames later, so the frames acted on and the frames checked have to be
 * moved together.
 */
using SirenCity.Game.Mission;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Platform.App;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>The player's options in a real window: the HUD at its largest size and in high contrast drawn inside
/// windows of several sizes and shapes, and the saved window size and mode carried out and remembered.</summary>
[Collection("window")]
public sealed class OptionsWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts from an
    /// empty profile. Dispose removes it after the test body has ended and its runtimes are
    /// disposed.
    /// </summary>
    private readonly string _profile = Directory.CreateTempSubdirectory("siren-optwin-").FullName;

    public void Dispose() => Directory.Delete(_profile, recursive: true);

    private Runtime Boot(params string[] overrides) =>
        GameBoot.Create(new LaunchOptions { Profile = _profile, ContentRoot = ContentRoot(), Overrides = overrides });

    /// <summary>
    /// Two sizes at 4:3, one at 16:9 and one far wider, so the layout is tried when short of width
    /// as well as when short of height.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 800, 600 }, { 1280, 720 }, { 2560, 1080 }, { 1920, 1440 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_largest_high_contrast_hud_is_drawn_whole_inside_the_window(int width, int height)
    {
        // The width alone tells the pictures apart, so each row of Windows needs a width of its
        // own.
        string path = Path.Combine(Path.GetTempPath(), $"sirencity-optwin-{Environment.ProcessId}-{width}.png");
        File.Delete(path);
        try
        {
            using var rt = Boot("options.hud.scale=200", "options.hud.contrast=1");
            rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
            rt.Prefs.SetInt(PrefKeys.Level, 2);
            rt.Scenes.Load(SceneNames.Level(2));
            int code = RaylibHost.Run(rt, new WindowOptions
            {
                Width = width, Height = height, Audio = false, VSync = false, ScreenshotPath = path, ScreenshotAfterFrames = 20, FixedFrameTime = 1 / 60f,
            });
            Assert.Equal(RaylibHost.ExitOk, code);
            var shot = new Screenshot(path);
            // The label boxes below are worked out for the asked size, so they match the picture's
            // pixels only if the picture has that size.
            Assert.Equal((width, height), (shot.Width, shot.Height));
            var hud = rt.FindObjectOfType<HudLayout>()!;
            // Any applied scale from 1 to 2 is accepted, as the same request is made in windows of
            // very different sizes.
            Assert.InRange(hud.Applied, 1f, 2f);
            // Faults are gathered over all the labels and reported together, so one failure shows
            // everything wrong at that window size.
            var faults = new List<string>();
            foreach (string label in new[] { "CountdownPanel/Countdown", "DistrictPanel/District", "GoalPanel/Goal", "ReadoutStrip/Speed", "ReadoutStrip/Distance", "MapLegend/Boat" })
            {
                var text = hud.transform.Find(label)!.GetComponent<UIText>()!;
                var box = text.GetScreenRect(width, height);
                // A box may touch the window's edge but not cross it.
                if (box.x < 0 || box.y < 0 || box.x + box.width > width || box.y + box.height > height) faults.Add($"{label} box {box.x:0},{box.y:0} {box.width:0}x{box.height:0} leaves the window");
                // High contrast: the text is drawn in its pure colour, on black.
                int own = Count(shot, box, text.color), black = Count(shot, box, new Platform.Core.Color(0, 0, 0, 1));
                // The box test alone would pass for text that was never drawn; these two counts
                // need the text's colour to be there and at least as much black around it.
                if (own < 20) faults.Add($"{label}: only {own} pixels of its colour in its box");
                if (black < own) faults.Add($"{label}: {black} black pixels around {own} of text: not on its black backing");
            }
            Assert.True(faults.Count == 0, $"{width}x{height} at {hud.Applied:0.00}:\n" + string.Join("\n", faults));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_saved_size_opens_the_window_a_changed_one_resizes_it_and_a_dragged_one_is_kept()
    {
        // The first runtime is disposed before the second boots, so the size can reach the second
        // only through the profile.
        using (var first = Boot())
        {
            OptionStore.Set(first, OptionKeys.WindowWidth, 1024);
            OptionStore.Set(first, OptionKeys.WindowHeight, 640);
            first.Frame();
        }
        using var rt = Boot();
        rt.Scenes.Load(SceneNames.MainMenu);
        var asked = rt.App.Display.Requested!;
        Assert.Equal((WindowMode.Windowed, 1024, 640), (asked.Mode, asked.Width, asked.Height));
        var seen = new Dictionary<int, (int, int)>();
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = asked.Width, Height = asked.Height, Audio = false, VSync = false, FollowDisplayRequests = true, MaxFrames = 60, FixedFrameTime = 1 / 60f,
            AfterFrame = s =>
            {
                // Sizes are kept by frame number: frame 5 shows the opening size, 25 the change
                // made after frame 10, and 55 the drag made after frame 30.
                seen[s.Frame] = (rt.App.ScreenWidth, rt.App.ScreenHeight);
                if (s.Frame == 10) { OptionStore.Set(rt, OptionKeys.WindowWidth, 800); OptionStore.Set(rt, OptionKeys.WindowHeight, 600); }
                // This goes straight to the window and leaves the options alone, so 900 by 700 in
                // the preferences at the end must have been taken from the window.
                if (s.Frame == 30) Raylib_cs.Raylib.SetWindowSize(900, 700); // the player drags the window's corner
            },
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.Equal((1024, 640), seen[5]);
        Assert.Equal((800, 600), seen[25]);
        Assert.Equal((900, 700), seen[55]);
        Assert.Equal((900, 700), (rt.Prefs.GetInt(OptionKeys.WindowWidth), rt.Prefs.GetInt(OptionKeys.WindowHeight)));
    }

    [Fact]
    public void F11_to_fullscreen_and_back_gives_the_window_its_saved_size_and_keeps_the_mode_in_the_options()
    {
        // The window and the fake keyboard have to be on the same display for the key taps to
        // arrive. Disposal runs in reverse order: runtime, keyboard, then display.
        using var display = VirtualDisplay.Private();
        using var keyboard = new FakeKeyboard(display.Name!);
        using var rt = Boot("options.display.width=1024", "options.display.height=640");
        rt.Scenes.Load(SceneNames.MainMenu);
        var seen = new Dictionary<int, (int, int)>();
        var modes = new Dictionary<int, int>();
        int code;
        using (display.Use())
        {
            code = RaylibHost.Run(rt, new WindowOptions
            {
                Width = 1024, Height = 640, Audio = false, VSync = true, FollowDisplayRequests = true, MaxFrames = 70, FixedFrameTime = 1 / 60f,
                AfterFrame = s =>
                {
                    seen[s.Frame] = (rt.App.ScreenWidth, rt.App.ScreenHeight);
                    modes[s.Frame] = rt.Prefs.GetInt(OptionKeys.DisplayMode);
                    if (s.Frame == 5) keyboard.MovePointer(500, 300); // into the window, so that it has the keyboard
                    // The first tap enters fullscreen, checked at frame 30; the second leaves it,
                    // checked at frame 65.
                    if (s.Frame is 10 or 35) keyboard.Tap(FakeKeyboard.F11);
                },
            });
        }
        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.Equal(((int)WindowMode.Fullscreen, (int)WindowMode.Windowed), (modes[30], modes[65]));
        var monitor = (rt.App.Display.MonitorWidth, rt.App.Display.MonitorHeight);
        // If the monitor were 1024 by 640 too, the size at frame 30 would match it without the
        // window ever having changed.
        Assert.NotEqual((1024, 640), monitor);
        Assert.Equal((1024, 640), seen[5]);
        Assert.Equal(monitor, seen[30]);
        Assert.Equal((1024, 640), seen[65]);
        // Neither the fullscreen size nor a size on the way back was taken for a size the player chose.
        Assert.Equal((1024, 640), (rt.Prefs.GetInt(OptionKeys.WindowWidth), rt.Prefs.GetInt(OptionKeys.WindowHeight)));
    }

    /// <summary>
    /// Counts the box's pixels close to a colour, with the box clipped to the picture, so one
    /// wholly outside gives 0. The colour runs from 0 to 1 and is scaled to 255.
    /// </summary>
    private static int Count(Screenshot shot, Rect box, Platform.Core.Color color)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)box.y); y < Math.Min(shot.Height, (int)(box.y + box.height)); y++)
            for (int x = Math.Max(0, (int)box.x); x < Math.Min(shot.Width, (int)(box.x + box.width)); x++)
            {
                var c = shot[x, y];
                // The three channel differences are summed: 19 off in each makes 57 and counts, 20
                // in each makes 60 and does not.
                if (MathF.Abs(c.R - color.r * 255) + MathF.Abs(c.G - color.g * 255) + MathF.Abs(c.B - color.b * 255) < 60) n++;
            }
        return n;
    }

    /// <summary>
    /// Searches upwards from the output folder, as the tests run from a build directory below the
    /// one that holds content; build.json marks the right folder, and reaching the drive's root
    /// without it throws.
    /// </summary>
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
