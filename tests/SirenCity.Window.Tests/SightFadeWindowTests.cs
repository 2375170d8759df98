using System.Numerics;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Window.Tests;

/// <summary>A thin post of the city standing between the chase camera and the car fades to a screen-door pattern,
/// so the car shows through it; the same post standing off the line of sight is drawn whole.</summary>
[Collection("window")]
public sealed class SightFadeWindowTests
{
    private const int Width = 640, Height = 360, Place = 8, Shot = 14;

    private static bool Magenta(Raylib_cs.Color c) => c.R > 225 && c.G < 40 && c.B > 225;

    /// <summary>The holes in the drawn post, and how many of its pixels are drawn.</summary>
    private static (int Holes, int Count) Post(float sideways)
    {
        string profile = Directory.CreateTempSubdirectory("siren-sight-").FullName;
        try
        {
            using var rt = GameBoot.Create(new LaunchOptions { Profile = profile, ContentRoot = RepoContent.Folder() });
            rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
            rt.Prefs.SetInt(PrefKeys.Level, 1);
            rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
            rt.Scenes.Load(SceneNames.Level(1));
            FramePixels? shot = null;
            int code = RaylibHost.Run(rt, new WindowOptions
            {
                Width = Width, Height = Height, Audio = false, VSync = false, FixedFrameTime = 1 / 60f, MaxFrames = Shot,
                Probe = new TestProbe((frame, image) =>
                {
                    if (frame == Place) PlacePost(rt, sideways);
                    if (frame == Shot) shot = new FramePixels(image);
                }),
            });
            Assert.Equal(RaylibHost.ExitOk, code);
            // A hole: a pixel the post leaves out between two of its own, as the screen-door pattern does.
            int n = 0, holes = 0;
            for (int y = 0; y < Height; y++)
                for (int x = 1; x + 1 < Width; x++)
                {
                    if (Magenta(shot![x, y])) n++;
                    else if (Magenta(shot[x - 1, y]) && Magenta(shot[x + 1, y])) holes++;
                }
            return (holes, n);
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    /// <summary>A tall magenta post, glowing so its colour is exact, on the ground a third of the way from the chase
    /// camera to the car, <paramref name="sideways"/> units to the right of the line between them.</summary>
    private static void PlacePost(Runtime rt, float sideways)
    {
        var chase = rt.FindObjectOfType<CarCamera>()!;
        Vector3 eye = chase.transform.position, car = chase.target!.position + Vector3.UnitY * chase.lookHeight;
        Vector3 along = Vector3.Normalize((car - eye) with { Y = 0f });
        Vector3 at = eye + (car - eye) * 0.35f + new Vector3(along.Z, 0f, -along.X) * sideways;
        var batch = new GameObject(rt, "Post").AddComponent<StaticMeshBatch>();
        batch.mergeChildren = false;
        batch.AddBox(new Vector3(at.X, 3f, at.Z), new Vector3(0.3f, 6f, 0.3f), new Color(1f, 0f, 1f, BatchBox.GlowAlpha));
    }

    [Fact]
    public void A_post_between_the_camera_and_the_car_fades_and_one_beside_the_line_does_not()
    {
        var (onLine, onLineCount) = Post(0f);
        var (aside, asideCount) = Post(1.8f);
        Assert.True(asideCount > 200 && onLineCount > 200, $"the posts were not drawn: {onLineCount} and {asideCount} pixels");
        Assert.True(aside <= 3, $"the post off the line of sight has {aside} holes");
        Assert.True(onLine > 100, $"the post on the line of sight has only {onLine} holes: it hides the car");
    }
}
