using System.Numerics;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>The look of the levels in a real window: night against day, the convict's running figure and its fall.</summary>
[Collection("window")]
public sealed class LookWindowTests
{
    private const int Width = 1280, Height = 720;
    // The middle of the view, clear of every HUD panel.
    private const int Left = 340, Top = 130, Across = 670, Down = 450;

    private static float Luma(Raylib_cs.Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>Runs a level from its start in a window, with <paramref name="each"/> called after each frame and <paramref name="look"/> on the pixels of each drawn frame.</summary>
    private static void Play(int level, int frames, Action<Runtime, int>? each, Action<Runtime, int, FramePixels> look)
    {
        string profile = Directory.CreateTempSubdirectory("siren-look-").FullName;
        try
        {
            using var rt = GameBoot.Create(new LaunchOptions { Profile = profile, ContentRoot = RepoContent() });
            rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
            rt.Prefs.SetInt(PrefKeys.Level, level);
            rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
            rt.Scenes.Load(SceneNames.Level(level));
            int frame = 0;
            int code = RaylibHost.Run(rt, new WindowOptions
            {
                Width = Width, Height = Height, Audio = false, VSync = false, FixedFrameTime = 1 / 60f, MaxFrames = frames,
                AfterFrame = _ => each?.Invoke(rt, ++frame),
                Probe = new TestProbe((f, image) => look(rt, f, new FramePixels(image))),
            });
            Assert.Equal(RaylibHost.ExitOk, code);
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    private static (float mean, int bright, int warm) Measure(FramePixels p)
    {
        double sum = 0;
        int bright = 0, warm = 0;
        for (int y = Top; y < Top + Down; y++)
            for (int x = Left; x < Left + Across; x++)
            {
                var c = p[x, y];
                float l = Luma(c);
                sum += l;
                if (l > 190) bright++;
                if (l > 150 && c.R > c.B + 50) warm++;
            }
        return ((float)(sum / (Across * Down)), bright, warm);
    }

    [Fact]
    public void A_night_district_is_darker_than_a_day_one_but_its_lamps_and_windows_shine()
    {
        (float mean, int bright, int warm) day = default, night = default;
        Play(2, 20, null, (_, f, p) => { if (f == 18) day = Measure(p); });
        Play(4, 20, null, (rt, f, p) =>
        {
            if (f == 18) night = Measure(p);
            Assert.Equal(1f, rt.Presentation.Lighting!.lampGlow);
        });
        Assert.True(night.mean < day.mean * 0.55f, $"night averages {night.mean:0} against the day's {day.mean:0}");
        // Lit windows and lamp pools: a good many pixels stay as bright as daylight, and they are warm.
        Assert.True(night.bright > 1500, $"only {night.bright} bright pixels at night");
        Assert.True(night.warm > 1500, $"only {night.warm} warm lit pixels at night");
        Assert.True(night.warm > day.warm / 20, "the night's lights are the warm ones");
    }

    [Fact]
    public void At_night_the_light_bar_colours_the_road_around_the_car()
    {
        int redOff = 0, redOn = 0, blueOn = 0;
        static bool Tinted(Raylib_cs.Color c, bool red) =>
            red ? c.R > c.G + 30 && c.R > c.B + 30 : c.B > c.R + 30 && c.B > c.G + 15;
        // The road on either side of the car and in front of it, not the car itself.
        static int Count(FramePixels p, bool red) =>
            p.Count(Left, 360, 180, 220, c => Tinted(c, red)) + p.Count(780, 360, 230, 220, c => Tinted(c, red)) + p.Count(520, 300, 260, 70, c => Tinted(c, red));
        Play(4, 40, (rt, f) =>
        {
            var bar = rt.Find("PoliceCar1")!.transform.Find("LightBar")!.gameObject;
            bar.GetComponent<PoliceLights>()!.enabled = false;
            // Dark, then the red lamp alone, then the blue lamp alone.
            bar.transform.Find("RedLamp")!.GetComponent<Light>()!.enabled = f is >= 14 and < 26;
            bar.transform.Find("BlueLamp")!.GetComponent<Light>()!.enabled = f >= 26;
        }, (_, f, p) =>
        {
            if (f == 12) redOff = Count(p, red: true);
            if (f == 24) redOn = Count(p, red: true);
            if (f == 36) blueOn = Count(p, red: false);
        });
        Assert.True(redOn > redOff + 2000, $"red lamp on: {redOn} red-tinted pixels, off: {redOff}");
        Assert.True(blueOn > 2000, $"blue lamp on: only {blueOn} blue-tinted pixels");
    }

    /// <summary>The convict's jumpsuit, as lit by the day.</summary>
    private static bool Jumpsuit(Raylib_cs.Color c) => c.R > 120 && c.R > c.G + 45 && c.G > c.B + 15 && c.B < 90;

    /// <summary>The jumpsuit's pixels round the middle of the view, as a set of offsets from their top-left corner:
    /// the figure's shape, wherever on the view it stands.</summary>
    private static HashSet<(int, int)> Shape(FramePixels p)
    {
        var points = new List<(int x, int y)>();
        for (int y = 160; y < 620; y++)
            for (int x = 380; x < 900; x++)
                if (Jumpsuit(p[x, y])) points.Add((x, y));
        if (points.Count == 0) return new();
        int x0 = points.Min(q => q.x), y0 = points.Min(q => q.y);
        return points.Select(q => (q.x - x0, q.y - y0)).ToHashSet();
    }

    /// <summary>Keeps the view beside the convict, level with him, so his stride shows in profile.</summary>
    private sealed class SideView : Behaviour
    {
        public Transform? convict;
        protected override void LateUpdate()
        {
            Vector3 at = convict!.position;
            transform.position = at + convict.right * 6f + new Vector3(0, 0.3f, 0);
            transform.LookAt(at + new Vector3(0, 0.2f, 0));
        }
    }

    private static float Change(HashSet<(int, int)> a, HashSet<(int, int)> b)
    {
        int differ = a.Count + b.Count - 2 * a.Intersect(b).Count();
        return differ / (float)Math.Max(1, Math.Max(a.Count, b.Count));
    }

    [Fact]
    public void The_convicts_limbs_swing_while_he_runs_and_lie_still_once_he_is_knocked_down()
    {
        var shapes = new Dictionary<int, HashSet<(int, int)>>();
        int hitAt = -1, downAt = -1;
        Play(1, 200, (rt, f) =>
        {
            var convict = rt.Find("tallguy")!;
            if (f == 1)
            {
                // The level runs from its first frame rather than after the countdown, so the frames below are the chase's.
                rt.FindObjectOfType<StartCountdown>()!.Release();
                rt.Find("Player Camera")!.GetComponent<Camera>()!.enabled = false;
                var side = new GameObject(rt, "Side View");
                side.AddComponent<Camera>().fieldOfView = 40;
                side.AddComponent<SideView>().convict = convict.transform;
            }
            if (f == 60)
            {
                // The police car comes up fast behind the running convict and runs him down.
                var car = rt.Find("PoliceCar1")!;
                Vector3 ahead = convict.transform.forward with { Y = 0 };
                ahead = Vector3.Normalize(ahead);
                car.transform.position = convict.transform.position - ahead * 5f + new Vector3(0, 0.45f - 0.8f + 0.1f, 0);
                car.transform.rotation = Mathf.LookRotation(ahead);
                car.GetComponent<Rigidbody>()!.velocity = ahead * 16f;
                hitAt = f;
            }
            if (downAt < 0 && rt.Prefs.GetInt(PrefKeys.Cond) == (int)OutcomeCode.ConvictKnockedDown)
            {
                downAt = f;
                // Hold the view still from here, so only the figure could move in it.
                rt.Find("Side View")!.GetComponent<SideView>()!.enabled = false;
            }
        }, (_, f, p) => shapes[f] = Shape(p));

        Assert.True(hitAt > 0 && downAt > hitAt, $"the convict was not knocked down (hit at frame {hitAt}, down at {downAt})");
        // Running: the figure's shape changes from one moment of the stride to the next.
        foreach (int f in new[] { 30, 40, 50 })
        {
            Assert.True(shapes[f].Count > 150, $"frame {f}: the convict shows {shapes[f].Count} pixels");
            float change = Change(shapes[f], shapes[f + 10]);
            Assert.True(change > 0.15f, $"frames {f} and {f + 10}: the running figure changed only {change:P0}");
        }
        // Down: once the fall is over (a little over half a second), the figure keeps its shape.
        int a = downAt + 42, b = downAt + 54;
        Assert.True(shapes.ContainsKey(b), $"the level ended before frame {b}");
        Assert.True(shapes[a].Count > 100, $"the fallen convict shows {shapes[a].Count} pixels");
        float still = Change(shapes[a], shapes[b]);
        Assert.True(still < 0.03f, $"the fallen figure still changes by {still:P0}");
    }

    private static string RepoContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
