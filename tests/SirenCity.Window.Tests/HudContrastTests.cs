/*
 * Runs level 1 at a fixed frame time with the car's speed forced, saves a screenshot, then
 * measures each listed HUD text in that picture. The live UI objects supply the text's box and
 * colour, and the saved picture supplies the pixels, so both must use the same window size.
 * Contrast sorts the box's pixels into text and surroundings and compares their luminance.
 */
using SirenCity.Game.State;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>The first level in a real window with the police car doing 90 km/h down the street: every HUD text must
/// stand out from the pixels around it by a contrast ratio of at least 4.5 to 1, whatever the road behind it shows.</summary>
[Collection("window")]
public sealed class HudContrastTests
{
    private const int Width = 1280, Height = 720;

    [Fact]
    public void Every_readout_reads_against_what_is_drawn_around_it_at_speed()
    {
        string profile = Directory.CreateTempSubdirectory("siren-hud-").FullName;
        // The process id keeps parallel processes off one another's file, and deleting it first
        // means an old picture cannot pass for this run's.
        string path = Path.Combine(Path.GetTempPath(), $"sirencity-hud-{Environment.ProcessId}.png");
        File.Delete(path);
        try
        {
            using var rt = GameBoot.Create(new LaunchOptions { Profile = profile, ContentRoot = ContentRoot() });
            rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
            rt.Prefs.SetInt(PrefKeys.Level, 1);
            // With the controls card marked as seen, it does not stand over the HUD being
            // measured.
            rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
            rt.Scenes.Load(SceneNames.Level(1));
            var car = rt.Find("PoliceCar1")!;
            var body = car.GetComponent<Rigidbody>()!;

            // Velocity is set again after each frame, so physics cannot slow the car for long: 25
            // m/s times 3.6 is the 90 km/h expected below. The shot after 90 frames of 1/60 s
            // comes about 1.5 s into play.
            int code = RaylibHost.Run(rt, new WindowOptions
            {
                Width = Width, Height = Height, Audio = false, VSync = false, ScreenshotPath = path, ScreenshotAfterFrames = 90, FixedFrameTime = 1 / 60f,
                AfterFrame = _ => body.velocity = car.transform.forward * 25f,
            });
            Assert.Equal(RaylibHost.ExitOk, code);
            var shot = new Screenshot(path);
            Assert.Equal((Width, Height), (shot.Width, shot.Height));

            var hud = rt.Find("GamePlay")!;
            Assert.Equal("90 km/h", hud.transform.Find("ReadoutStrip/Speed")!.GetComponent<UIText>()!.text);
            foreach (string label in new[] { "ReadoutStrip/Speed", "ReadoutStrip/Distance", "CountdownPanel/Countdown", "DistrictPanel/District",
                         "GoalPanel/Goal", "KeysPanel/Drive", "KeysPanel/ViewPause", "MapLegend/Convict" })
            {
                var text = hud.transform.Find(label)!.GetComponent<UIText>()!;
                float ratio = Contrast(shot, text.GetScreenRect(Width, Height), text.color, out int textPixels);
                // Too few matching pixels would mean the text is hidden or not drawn, and its
                // ratio would say nothing.
                Assert.True(textPixels >= 20, $"{label}: only {textPixels} pixels of its colour in its box");
                Assert.True(ratio >= 4.5f, $"{label}: contrast {ratio:0.00} to 1 against what is around it");
            }
        }
        finally
        {
            File.Delete(path);
            Directory.Delete(profile, recursive: true);
        }
    }

    /// <summary>The text's own pixels (those within a small distance of its colour) against the brightest of the
    /// others in its box, leaving out the glyphs' soft edges; the 95th percentile, so one stray pixel cannot decide.</summary>
    private static float Contrast(Screenshot shot, Rect box, Platform.Core.Color color, out int textPixels)
    {
        // Clamped to the picture with both ends included, so a box partly off screen never indexes
        // outside it.
        int x0 = Math.Max(0, (int)box.x), y0 = Math.Max(0, (int)box.y);
        int x1 = Math.Min(shot.Width - 1, (int)(box.x + box.width)), y1 = Math.Min(shot.Height - 1, (int)(box.y + box.height));
        var want = (r: color.r * 255, g: color.g * 255, b: color.b * 255);
        bool IsText(int x, int y)
        {
            var c = shot[x, y];
            // The three channel differences are summed: for white text, 230 in each channel gives
            // 75 and counts as text, while 225 gives 90 and does not.
            return MathF.Abs(c.R - want.r) + MathF.Abs(c.G - want.g) + MathF.Abs(c.B - want.b) < 90;
        }
        var text = new List<float>();
        var around = new List<float>();
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (IsText(x, y)) { text.Add(Luminance(shot[x, y])); continue; }
                // A pixel within two steps of a text pixel, diagonals included, goes in neither
                // list, since blended glyph edges would distort the background.
                bool nearText = false;
                for (int dy = -2; dy <= 2 && !nearText; dy++)
                    for (int dx = -2; dx <= 2 && !nearText; dx++)
                        nearText = x + dx >= 0 && y + dy >= 0 && x + dx < shot.Width && y + dy < shot.Height && IsText(x + dx, y + dy);
                if (!nearText) around.Add(Luminance(shot[x, y]));
            }
        textPixels = text.Count;
        // Real ratios are never below 1, so 0 fails the caller's check.
        if (text.Count == 0 || around.Count == 0) return 0f;
        around.Sort();
        // With 200 sorted values this takes index 190, leaving nine brighter ones out.
        float back = around[(int)(around.Count * 0.95f)];
        float fore = text.Average();
        // Larger over smaller, so light on dark and dark on light score alike. Text at 1.0 on 0.1
        // gives 1.05 / 0.15 = 7; on 0.2 it gives 4.2 and fails.
        return (MathF.Max(fore, back) + 0.05f) / (MathF.Min(fore, back) + 0.05f);
    }

    private static float Luminance(Raylib_cs.Color c)
    {
        // Undoes the sRGB curve: byte 10 (0.039) takes the straight part, 11 (0.043) the power.
        // The weights below add up to 1, so white yields 1 and black 0.
        static float Linear(byte v) { float s = v / 255f; return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f); }
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    private static string ContentRoot()
    {
        // Climbs from the test binaries towards the root; requiring build.json passes over
        // unrelated folders named content.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder above {AppContext.BaseDirectory}");
    }
}
