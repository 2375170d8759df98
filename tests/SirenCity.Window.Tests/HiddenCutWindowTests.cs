using SirenCity.Game.State;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>What is left out of the drawn city because it cannot be seen changes no pixel, on a level of tall
/// buildings at night and one by day: the sky stops above the buildings on the horizon, and faces mostly inside
/// another box (the ledges round window bands, the sides of pillars) are cut to the strips outside it.</summary>
[Collection("window")]
public sealed class HiddenCutWindowTests
{
    private const int Width = 960, Height = 540, Shot = 45;

    private static FramePixels Frame(int level, bool skyWhole = false, bool wholeFaces = false)
    {
        string profile = Directory.CreateTempSubdirectory("siren-sky-").FullName;
        try
        {
            using var rt = GameBoot.Create(new LaunchOptions { Profile = profile, ContentRoot = RepoContent.Folder() });
            rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
            rt.Prefs.SetInt(PrefKeys.Level, level);
            rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
            rt.Scenes.Load(SceneNames.Level(level));
            FramePixels? shot = null;
            int code = RaylibHost.Run(rt, new WindowOptions
            {
                Width = Width, Height = Height, Audio = false, VSync = false, FixedFrameTime = 1 / 60f, MaxFrames = Shot,
                Probe = new TestProbe((frame, image) => { if (frame == Shot) shot = new FramePixels(image); }) { SkyWhole = skyWhole, WholeFaces = wholeFaces },
            });
            Assert.Equal(RaylibHost.ExitOk, code);
            return shot!;
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    /// <summary>Pixels whose colour differs by more than <paramref name="tolerance"/>: those with such a neighbour
    /// (a crack, a patch, a face gone) and those alone (a pixel on the very edge of a face that another triangle of the
    /// same surface now decides).</summary>
    private static (int together, int alone) Differ(FramePixels a, FramePixels b, int tolerance)
    {
        bool Off(int x, int y)
        {
            var (p, q) = (a[x, y], b[x, y]);
            return Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > tolerance;
        }
        int together = 0, alone = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!Off(x, y)) continue;
                bool neighbour = false;
                for (int dy = -1; dy <= 1 && !neighbour; dy++)
                    for (int dx = -1; dx <= 1 && !neighbour; dx++)
                        neighbour = (dx, dy) != (0, 0) && x + dx >= 0 && y + dy >= 0 && x + dx < Width && y + dy < Height && Off(x + dx, y + dy);
                if (neighbour) together++;
                else alone++;
            }
        return (together, alone);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(5)]
    public void Cutting_the_sky_above_the_buildings_changes_no_pixel(int level)
    {
        var (together, alone) = Differ(Frame(level, skyWhole: true), Frame(level), tolerance: 1);
        Assert.True(together + alone == 0, $"level {level}: {together + alone} pixels differ");
    }

    /// <summary>The strips light and fog at their own corners, so their colours may round a level or two apart from
    /// the whole face's; and a pixel on the very edge of a ledge may fall to the strip or to its neighbour. Nothing
    /// more: no crack, no patch, nothing seen through.</summary>
    [Theory]
    [InlineData(20)]
    [InlineData(5)]
    public void Cutting_faces_round_the_boxes_they_lie_in_changes_no_pixel_visibly(int level)
    {
        var (together, alone) = Differ(Frame(level, wholeFaces: true), Frame(level), tolerance: 8);
        Assert.True(together == 0, $"level {level}: {together} pixels differ beside another that differs");
        Assert.True(alone <= Width * Height / 10000, $"level {level}: {alone} lone pixels differ");
    }
}
