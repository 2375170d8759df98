/*
 * Runs the same level twice through the window host, at render scales 100 and 50, and compares the
 * two captured frames pixel by pixel. Each run has its own temporary profile and the same
 * preferences, fixed time step and frame number, so the scale is the only setting that differs.
 * The city is judged by average and count, the HUD text pixel by pixel.
 */
using SirenCity.Game.State;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>The first level drawn with its 3D view at half the window's resolution: the city is the same picture,
/// only softer, while the HUD's text keeps every one of its pixels, drawn at the window's own resolution.</summary>
[Collection("window")]
public sealed class ScaledViewWindowTests
{
    private const int Width = 640, Height = 360, Shot = 20;

    private static (FramePixels pixels, int scale, Rect[] texts) Frame(int renderScale)
    {
        string profile = Directory.CreateTempSubdirectory("siren-scale-").FullName;
        try
        {
            using var rt = GameBoot.Create(new LaunchOptions { Profile = profile, ContentRoot = RepoContent.Folder() });
            rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
            rt.Prefs.SetInt(PrefKeys.Level, 1);
            rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
            rt.Scenes.Load(SceneNames.Level(1));
            FramePixels? shot = null;
            int used = 0;
            // The probe keeps the picture of frame Shot, which is also MaxFrames, while AfterFrame
            // overwrites used, leaving the last scale the host reported.
            int code = RaylibHost.Run(rt, new WindowOptions
            {
                Width = Width, Height = Height, Audio = false, VSync = false, FixedFrameTime = 1 / 60f, MaxFrames = Shot, RenderScale = renderScale,
                Probe = new TestProbe((frame, image) => { if (frame == Shot) shot = new FramePixels(image); }),
                AfterFrame = s => used = s.RenderScale,
            });
            Assert.Equal(RaylibHost.ExitOk, code);
            var hud = rt.Find("GamePlay")!;
            // The rectangles must be read while the runtime is alive, since it is disposed on
            // return.
            var texts = new[] { "ReadoutStrip/Speed", "CountdownPanel/Countdown", "DistrictPanel/District", "GoalPanel/Goal" }
                .Select(p => hud.transform.Find(p)!.GetComponent<UIText>()!.GetScreenRect(Width, Height)).ToArray();
            return (shot!, used, texts);
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    /// <summary>
    /// The largest difference in any one channel, alpha ignored: (10, 20, 30) against (12, 20, 25)
    /// gives 5.
    /// </summary>
    private static int Gap(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    [Fact]
    public void Half_scale_softens_the_city_and_leaves_the_hud_text_sharp()
    {
        var (full, fullScale, texts) = Frame(100);
        var (half, halfScale, _) = Frame(50);
        Assert.Equal((100, 50), (fullScale, halfScale));

        // The city: the same picture, most pixels close, some edges softened.
        long sum = 0;
        int changed = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int g = Gap(full[x, y], half[x, y]);
                sum += g;
                if (g > 8) changed++;
            }
        double mean = sum / (double)(Width * Height);
        Assert.True(mean < 6, $"the half-scale picture differs by {mean:0.0} a pixel on average");
        // Two identical pictures would pass the mean check, so this one needs over 200 of the
        // 230,400 pixels to differ by more than 8.
        Assert.True(changed > 200, $"only {changed} pixels changed: the view was not drawn at half scale");

        // The HUD's text: every pixel of each readout as at full scale.
        int textPixels = 0;
        // Only pixels that are white at full scale are compared, because the city showing between
        // the letters may soften.
        foreach (var r in texts)
            for (int y = (int)r.y; y < (int)(r.y + r.height); y++)
                for (int x = (int)r.x; x < (int)(r.x + r.width); x++)
                    if (x >= 0 && y >= 0 && x < Width && y < Height && FramePixels.White(full[x, y]))
                    {
                        textPixels++;
                        Assert.True(Gap(full[x, y], half[x, y]) <= 2, $"text pixel ({x}, {y}) changed at half scale");
                    }
        // Without this count, readouts with no white pixels would pass unchecked.
        Assert.True(textPixels > 100, $"only {textPixels} text pixels found in the readouts");
    }
}
