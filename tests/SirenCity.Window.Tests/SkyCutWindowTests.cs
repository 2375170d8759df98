/*
 * Plays one level twice for 45 frames, once with the sky drawn whole and once cut, and compares
 * the two final pictures. Each run has its own temporary profile, the same preferences and a fixed
 * step of 1/60 s, so the sky option is the only setting that differs between them. Frame does one
 * run and returns its picture; the theory counts the pixels that differ and expects none.
 */
using SirenCity.Game;
using SirenCity.Platform;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>The sky stops above the buildings on the horizon: the picture is the one with the sky drawn whole behind
/// them, pixel for pixel, on a level of tall buildings at night and one by day.</summary>
[Collection("window")]
public sealed class SkyCutWindowTests
{
    private const int Width = 960, Height = 540, Shot = 45;

    private static FramePixels Frame(int level, bool skyWhole)
    {
        string profile = Directory.CreateTempSubdirectory("siren-sky-").FullName;
        try
        {
            using var rt = GameBoot.Create(new LaunchOptions { Profile = profile, ContentRoot = RepoContent.Folder() });
            rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
            rt.Prefs.SetInt(PrefKeys.Level, level);
            rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
            rt.Scenes.Load(SceneNames.Level(level));
            // Filled by the callback on frame 45, which is also the frame limit; a run that ends
            // sooner leaves it null.
            FramePixels? shot = null;
            int code = RaylibHost.Run(rt, new WindowOptions
            {
                Width = Width, Height = Height, Audio = false, VSync = false, FixedFrameTime = 1 / 60f, MaxFrames = Shot, SkyWhole = skyWhole,
                FramePixels = (frame, image) => { if (frame == Shot) shot = new FramePixels(image); },
            });
            Assert.Equal(RaylibHost.ExitOk, code);
            return shot!;
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    [Theory]
    [InlineData(20)]
    [InlineData(5)]
    public void Cutting_the_sky_above_the_buildings_changes_no_pixel(int level)
    {
        var whole = Frame(level, skyWhole: true);
        var cut = Frame(level, skyWhole: false);
        int differ = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var (a, b) = (whole[x, y], cut[x, y]);
                // Judged by the channel that differs most, with one step allowed: 100 against 101
                // passes, 100 against 102 counts.
                if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 1) differ++;
            }
        Assert.True(differ == 0, $"level {level}: {differ} pixels differ");
    }
}
