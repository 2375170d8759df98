/*
 * Boots the game on a throwaway profile, loads one level and lets the window host run until it has
 * written a screenshot, then judges that picture. Road, water and park shapes from the level file
 * sort a grid of world points into street and block; the camera under test projects each point to
 * a pixel, and the pixel becomes a luminance. The medians of the two groups give the contrast. The
 * cameras and physics are still queried after the run, so the runtime has to outlive the sampling.
 */
using System.Numerics;
using SirenCity.Game.Cameras;
using SirenCity.Game.Levels;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>The night levels in a real window: on the corner map and in the overview view the streets stand out from
/// the blocks between them by a contrast ratio of at least 3 to 1, measured from the pixels of a screenshot where the
/// level file says the streets and the blocks are.</summary>
[Collection("window")]
public sealed class NightMapContrastTests
{
    private const int Width = 1280, Height = 720;

    [Theory]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(20, false)]
    [InlineData(20, true)]
    public void Streets_stand_out_from_the_blocks_at_night(int level, bool overview)
    {
        string profile = Directory.CreateTempSubdirectory("siren-night-").FullName;
        // Process id, level and view are all in the name, so no two cases share a picture;
        // deleting first means a picture found later came from this run.
        string path = Path.Combine(Path.GetTempPath(), $"sirencity-night-{Environment.ProcessId}-{level}-{overview}.png");
        File.Delete(path);
        try
        {
            string root = ContentRoot();
            using var rt = GameBoot.Create(new LaunchOptions { Profile = profile, ContentRoot = root });
            var file = SirenCity.Game.Replays.Medals.ReadLevel(root, level, out string? problem) ?? throw new InvalidOperationException(problem);
            Assert.Equal("night", file.Look.Time);
            rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
            rt.Prefs.SetInt(PrefKeys.Level, level);
            rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
            rt.Scenes.Load(SceneNames.Level(level));
            // The overview cases switch view after frame 2, which leaves the new view dozens of
            // frames before the screenshot at 40.
            int code = RaylibHost.Run(rt, new WindowOptions
            {
                Width = Width, Height = Height, Audio = false, VSync = false, ScreenshotPath = path, ScreenshotAfterFrames = 40, FixedFrameTime = 1 / 60f,
                AfterFrame = s => { if (overview && s.Frame == 2) rt.FindObjectOfType<ViewSwitch>()!.Show(1); },
            });
            Assert.Equal(RaylibHost.ExitOk, code);
            var shot = new Screenshot(path);
            var cam = rt.Find(overview ? "Overview Camera" : "Map Camera")!.GetComponent<Camera>()!;
            var hud = rt.FindObjectOfType<HudLayout>()!;
            var (mx, my, mw, mh) = rt.Find("Map Camera")!.GetComponent<Camera>()!.PixelRect;
            // Takes a screen point with its depth in Z, where zero or less is not in front of the
            // camera. Map cases keep only points 3 pixels inside the map; overview cases refuse
            // the map and each HUD box grown by 6 pixels, then keep the middle of the view, x 320
            // to 998 and y 180 to 576.
            bool Usable(Vector3 p)
            {
                if (p.Z <= 0f || p.X < 4 || p.Y < 4 || p.X > Width - 5 || p.Y > Height - 5) return false;
                bool inMap = p.X >= mx + 3 && p.X <= mx + mw - 3 && p.Y >= my + 3 && p.Y <= my + mh - 3;
                if (!overview) return inMap;
                if (inMap || hud.Placed.Any(b => p.X >= b.Rect.x - 6 && p.X <= b.Rect.x + b.Rect.width + 6 && p.Y >= b.Rect.y - 6 && p.Y <= b.Rect.y + b.Rect.height + 6)) return false;
                return p.X > Width * 0.25f && p.X < Width * 0.78f && p.Y > Height * 0.25f && p.Y < Height * 0.8f;
            }
            var streets = new List<float>();
            var blocks = new List<float>();
            var roads = file.Columns.Select(c => (W: c.At - c.Width / 2, E: c.At + c.Width / 2, S: c.From, N: c.To))
                .Concat(file.Rows.Select(r => (W: r.From, E: r.To, S: r.At - r.Width / 2, N: r.At + r.Width / 2))).ToList();
            // Signed distance to the nearest road rectangle: negative inside, by the depth to the
            // closest edge, positive outside. For a long column at 0 and 12 wide, x = 1 gives -5
            // and x = 14 gives 8.
            double Off(double x, double z) => roads.Min(r => Math.Max(Math.Max(r.W - x, x - r.E), Math.Max(r.S - z, z - r.N)));
            for (double x = file.Bounds.West + 2; x < file.Bounds.East; x += 3)
                for (double z = file.Bounds.South + 2; z < file.Shore - 2; z += 3)
                {
                    double off = Off(x, z);
                    // Points between -2.5 and 7 belong to neither group, which keeps kerbs and
                    // road edges out of both medians.
                    bool street = off < -2.5, block = off > 7 && !file.Water.Concat(file.Parks).Any(a => a.Contains(new P2(x, z), 4));
                    if (!street && !block) continue;
                    var at = new Vector3((float)x, overview ? 0.05f : 100f, (float)z);
                    Vector3 p = cam.WorldToScreenPoint(at);
                    if (!Usable(p)) continue;
                    // In the overview a street behind a tall house is not seen: only the streets in sight count.
                    Vector3 eye = cam.transform.position, to = at - eye;
                    // The ray stops half a metre short, so the ground at the sampled point does
                    // not itself count as an obstacle.
                    if (overview && street && rt.Physics.Raycast(eye, Vector3.Normalize(to), to.Length() - 0.5f, Layers.DefaultRaycastLayers)) continue;
                    var (r, g, b) = shot.Average((int)p.X, (int)p.Y, 1);
                    (street ? streets : blocks).Add(Luminance(r, g, b));
                }
            Assert.True(streets.Count >= 30 && blocks.Count >= 30, $"{streets.Count} street and {blocks.Count} block samples");
            float s = Median(streets), k = Median(blocks);
            // The ratio is the same whichever side is brighter, hence the separate check that
            // streets are. Streets at 0.20 and blocks at 0.03 give 0.25 / 0.08, about 3.1, which
            // passes.
            float ratio = (MathF.Max(s, k) + 0.05f) / (MathF.Min(s, k) + 0.05f);
            Assert.True(s > k, $"the streets ({s:0.000}) are darker than the blocks ({k:0.000})");
            Assert.True(ratio >= 3f, $"level {level} {(overview ? "overview" : "corner map")}: streets {s:0.000} against blocks {k:0.000}, contrast {ratio:0.00} to 1");
        }
        finally
        {
            File.Delete(path);
            Directory.Delete(profile, recursive: true);
        }
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle value of an even count; an empty
    /// list would throw, which the sample minimum rules out.
    /// </summary>
    private static float Median(List<float> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }

    /// <summary>
    /// Relative luminance from 0 to 1 of sRGB channels given as 0 to 255; each is made linear
    /// before weighting, so mid grey 128 comes out near 0.216, not 0.5.
    /// </summary>
    private static float Luminance(float r, float g, float b)
    {
        static float Linear(float v) { float s = v / 255f; return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f); }
        return 0.2126f * Linear(r) + 0.7152f * Linear(g) + 0.0722f * Linear(b);
    }

    /// <summary>
    /// Climbs from the test's output folder to the first ancestor whose content folder holds
    /// build.json, passing over content folders without one.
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
