/*
 * Draws one scene, built in code, in a real window once, keeps its screenshot, and lets the tests
 * judge that single picture. The fixture registers and loads the scene, runs the window, reads the
 * saved image back and finds the camera; the test runner then hands the same fixture to the test
 * class for each row. Rows turn world points or UI rectangles into pixels through the runtime,
 * which therefore has to outlive the window and is disposed only with the fixture. Sample points
 * and object names in the rows repeat what the scene builder sets, so the two must change
 * together.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;
using SirenCity.Platform.Scenes;

namespace SirenCity.Window.Tests;

/// <summary>Every kind of presentation component in one lit, foggy scene: shapes, a merged block, lamps on and off,
/// 3D text and the UI widgets. Checks the pixels that tell the kinds apart and that nothing failed while drawing.</summary>
[Collection("window")]
public sealed class PresentationKindsTests : IClassFixture<PresentationKindsTests.Frame>
{
    private static void Build(Scene _, Runtime rt)
    {
        var sun = new GameObject(rt, "Lighting");
        // The forward axis points down and along +z, away from the camera at z = -12, so the faces
        // turned to the camera are the ones the light meets.
        sun.transform.rotation = Mathf.LookRotation(new Vector3(-0.3f, -1f, 0.5f));
        sun.AddComponent<SceneLighting>().fogDensity = 0.01f;

        var cam = new GameObject(rt, "Main Camera") { tag = "MainCamera" };
        // The camera looks along +z, so a smaller z is nearer to it: the front of a shape is its
        // centre's z less its half depth, which is how the rows choose their points.
        cam.transform.position = new Vector3(0, 3, -12);
        cam.transform.LookAt(new Vector3(0, 1, 0));
        cam.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;

        Shape(rt, PrimitiveType.Plane, new Vector3(0, 0, 0), new Vector3(40, 1, 40), new Color(0.3f, 0.35f, 0.3f));
        Shape(rt, PrimitiveType.Sphere, new Vector3(-4, 1, 0), Vector3.One * 2, Color.yellow);
        Shape(rt, PrimitiveType.Cylinder, new Vector3(-1.5f, 1, 2), new Vector3(1, 2, 1), new Color(0.9f, 0.5f, 0.1f));
        Shape(rt, PrimitiveType.Capsule, new Vector3(1.5f, 1, 2), Vector3.One, new Color(0.6f, 0.2f, 0.8f));

        var block = new GameObject(rt, "Block");
        block.transform.position = new Vector3(6, 0, 6);
        var batch = block.AddComponent<StaticMeshBatch>();
        // Each centre height is half its box's height, so all four stand on y = 0: for i = 2 the
        // centre is y = 4 and the height 8. Centres lie 2.5 apart and boxes are 2 wide, leaving
        // gaps of 0.5. With the block at x = 6, that third box stands at x = 7.
        for (int i = 0; i < 4; i++) batch.AddBox(new Vector3(i * 2.5f - 4, 2 + i, 0), new Vector3(2, 4 + 2 * i, 2), new Color(0.55f, 0.55f, 0.6f));

        Lamp(rt, "Lit", new Vector3(-1, 3.5f, -4), true);
        Lamp(rt, "Dark", new Vector3(1, 3.5f, -4), false);

        var sign = new GameObject(rt, "Sign");
        sign.transform.position = new Vector3(0, 5, 2);
        var tm = sign.AddComponent<TextMesh>();
        tm.text = "SIREN CITY";
        tm.color = Color.white;

        var cash = new GameObject(rt, "Cash").AddComponent<UIText>();
        cash.anchor = new Vector2(0, 0); cash.pivot = Vector2.Zero; cash.position = new Vector2(10, 10); cash.size = new Vector2(300, 40);
        cash.alignment = TextAnchor.MiddleLeft;
        // The colour tag covers only the amount, with a size tag nested in it, so a correct
        // drawing has both the default colour and gold. FFD700 is (255, 215, 0), which passes the
        // Gold test.
        cash.text = "Cash <color=#FFD700><size=32>$</size>1200</color>";

        var play = new GameObject(rt, "Play").AddComponent<UIButton>();
        // Anchor and pivot are both at the bottom centre and y grows downwards, so -20 lifts the
        // button's lower edge clear of the window's bottom.
        play.anchor = new Vector2(0.5f, 1f); play.pivot = new Vector2(0.5f, 1f); play.position = new Vector2(0, -20);
        play.label = "Play";

        var bar = new GameObject(rt, "Loading").AddComponent<UISlider>();
        bar.anchor = new Vector2(0.5f, 0.85f); bar.size = new Vector2(400, 16); bar.value = 0.5f;

        var lockImg = new GameObject(rt, "Lock").AddComponent<UIImage>();
        lockImg.anchor = new Vector2(1, 0); lockImg.pivot = new Vector2(1, 0); lockImg.position = new Vector2(-10, 10); lockImg.size = new Vector2(64, 64);
        lockImg.texture = "lock";
    }

    private static void Shape(Runtime rt, PrimitiveType p, Vector3 at, Vector3 scale, Color c)
    {
        var go = new GameObject(rt, p.ToString());
        go.transform.position = at;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.primitive = p;
        r.color = c;
    }

    /// <summary>
    /// The two lamps differ only in place and in whether the light is enabled, so a difference in
    /// their pixels comes from that switch.
    /// </summary>
    private static void Lamp(Runtime rt, string name, Vector3 at, bool on)
    {
        var go = new GameObject(rt, name);
        go.transform.position = at;
        var l = go.AddComponent<Light>();
        l.color = Color.red;
        l.intensity = 2f;
        l.bulbRadius = 0.4f;
        l.enabled = on;
    }

    /// <summary>The scene drawn once for all the rows below.</summary>
    public sealed class Frame : IDisposable
    {
        public Frame()
        {
            Rt = new Runtime(new RuntimeOptions());
            Rt.Scenes.Register("Kinds", Build);
            Rt.Scenes.Load("Kinds");
            // The process id keeps test processes running side by side from overwriting each
            // other's picture.
            string path = Path.Combine(Path.GetTempPath(), $"sirencity-kinds-{Environment.ProcessId}.png");
            Code = RaylibHost.Run(Rt, new WindowOptions { Audio = false, VSync = false, ScreenshotPath = path, ScreenshotAfterFrames = 3, DebugView = true });
            Shot = new Screenshot(path);
            File.Delete(path);
            Cam = Rt.Find("Main Camera")!.GetComponent<Camera>()!;
        }

        public Runtime Rt { get; }
        public int Code { get; }
        public Screenshot Shot { get; }
        public Camera Cam { get; }

        /// <summary>
        /// Averages a small patch round the projected point, which evens out single odd pixels. The
        /// projection knows nothing of what stands in between: the nearest surface on that line is
        /// what gets sampled, so a point needs a clear view from the camera.
        /// </summary>
        public (float r, float g, float b) At(Vector3 world, int half = 3)
        {
            Vector3 p = Cam.WorldToScreenPoint(world);
            return Shot.Average((int)p.X, (int)p.Y, half);
        }

        /// <summary>Pixels inside a UI element's rectangle that pass <paramref name="match"/>.</summary>
        public int InElement(string name, Func<Raylib_cs.Color, bool> match)
        {
            // The layout is asked for at the screenshot's own size, so the rectangle is already in
            // its pixel coordinates.
            var r = Rt.Find(name)!.GetComponent<UIElement>()!.GetScreenRect(Shot.Width, Shot.Height);
            return Count((int)r.x, (int)r.y, (int)r.width, (int)r.height, match);
        }

        /// <summary>Pixels in a box of <paramref name="halfW"/> by <paramref name="halfH"/> around a world point.</summary>
        public int Around(Vector3 world, int halfW, int halfH, Func<Raylib_cs.Color, bool> match)
        {
            Vector3 p = Cam.WorldToScreenPoint(world);
            return Count((int)p.X - halfW, (int)p.Y - halfH, 2 * halfW, 2 * halfH, match);
        }

        /// <summary>
        /// The box is clipped to the image, so a part outside adds nothing and a box wholly outside
        /// gives 0. Right and bottom edges are exclusive: left = -10 with width 30 visits x = 0 to
        /// 19.
        /// </summary>
        private int Count(int left, int top, int width, int height, Func<Raylib_cs.Color, bool> match)
        {
            int n = 0;
            for (int y = Math.Max(0, top); y < Math.Min(Shot.Height, top + height); y++)
                for (int x = Math.Max(0, left); x < Math.Min(Shot.Width, left + width); x++)
                    if (match(Shot[x, y])) n++;
            return n;
        }

        public void Dispose() => Rt.Dispose();
    }

    private readonly Frame _f;

    public PresentationKindsTests(Frame frame) => _f = frame;

    [Fact]
    public void The_scene_draws_without_a_fault()
    {
        // The pixel rows read neither the exit code nor the error log, so a failure that still
        // leaves a plausible picture shows up only here.
        Assert.Equal(RaylibHost.ExitOk, _f.Code);
        Assert.Empty(_f.Rt.Log.Errors);
    }

    /// <summary>
    /// The three tests exclude one another by blue alone: under 90 for gold, over 200 for white,
    /// under 80 with low red and green for dark. Blended edge pixels in between count for none.
    /// </summary>
    private static bool Gold(Raylib_cs.Color c) => c.R > 200 && c.G > 150 && c.B < 90;
    private static bool White(Raylib_cs.Color c) => c.R > 200 && c.G > 200 && c.B > 200;
    private static bool Dark(Raylib_cs.Color c) => c.R < 80 && c.G < 80 && c.B < 80;

    /// <summary>
    /// Each name must have a case in the switch below, or its row throws; a new kind also needs its
    /// object in the scene.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "plane", "sphere", "cylinder", "capsule", "merged block", "lit lamp", "unlit lamp", "3D text", "UI text", "button", "slider", "image",
    };

    /// <summary>Each kind shows where it stands, in its own colours, with nothing else of those colours there.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_shows_in_its_own_colours(string kind)
    {
        // Every case sets both the verdict and the measured values, so the one assertion at the
        // end can report what was seen.
        string seen;
        bool ok;
        switch (kind)
        {
            case "plane":
            {
                // Its green-grey, lit warm: never the blue of the sky or the fog behind it.
                var (r, g, b) = _f.At(new Vector3(3, 0, -7));
                (ok, seen) = (g >= r - 5 && g > b + 10 && g > 40, $"r={r:0} g={g:0} b={b:0}");
                break;
            }
            case "sphere":
            {
                // The sphere's radius is 1, so z = -0.9 lies just behind its front and projects
                // onto its middle.
                var (r, g, b) = _f.At(new Vector3(-4, 1, -0.9f));
                (ok, seen) = (r > 140 && g > 140 && b < r - 80, $"r={r:0} g={g:0} b={b:0}");
                break;
            }
            case "cylinder":
            {
                // Light and fog shift brightness, so the channels are compared with each other.
                // The unlit colour is about (230, 128, 26): gaps of 102 where 40 and 25 are asked.
                var (r, g, b) = _f.At(new Vector3(-1.5f, 1, 1.5f));
                (ok, seen) = (r > 120 && r > g + 40 && g > b + 25, $"r={r:0} g={g:0} b={b:0}");
                break;
            }
            case "capsule":
            {
                var (r, g, b) = _f.At(new Vector3(1.5f, 1, 1.5f));
                (ok, seen) = (b > g + 40 && r > g + 20, $"r={r:0} g={g:0} b={b:0}");
                break;
            }
            case "merged block":
            {
                // A point 0.1 in front of the third box, whose front face is at z = 5, halfway up
                // its height of 8.
                var (r, g, b) = _f.At(new Vector3(7, 4, 4.9f));
                (ok, seen) = (r > 50 && Math.Abs(r - g) < 20 && b >= g - 5 && b < g + 40, $"r={r:0} g={g:0} b={b:0}");
                break;
            }
            case "lit lamp":
            {
                var (r, g, _) = _f.At(new Vector3(-1, 3.5f, -4), 2);
                (ok, seen) = (r > 220 && g < 40, $"r={r:0} g={g:0}");
                break;
            }
            case "unlit lamp":
            {
                var (r, _, _) = _f.At(new Vector3(1, 3.5f, -4), 2);
                (ok, seen) = (r < 70, $"r={r:0}");
                break;
            }
            case "3D text":
            {
                // The box is 180 by 40 pixels round the sign's position; 40 white ones are enough,
                // as letters fill only part of it.
                int n = _f.Around(new Vector3(0, 5, 2), 90, 20, White);
                (ok, seen) = (n > 40, $"{n} white pixels");
                break;
            }
            case "UI text":
            {
                int gold = _f.InElement("Cash", Gold), white = _f.InElement("Cash", White);
                (ok, seen) = (gold > 30 && white > 30, $"{gold} gold and {white} white pixels");
                break;
            }
            case "button":
            {
                // Both counts must pass, so a blank white rectangle fails as surely as a missing
                // button.
                int white = _f.InElement("Play", White), dark = _f.InElement("Play", Dark);
                (ok, seen) = (white > 500 && dark > 20, $"{white} white and {dark} dark pixels");
                break;
            }
            case "slider":
            {
                // Half full: its fill colour on the left quarter, its background on the right quarter.
                var slider = _f.Rt.Find("Loading")!.GetComponent<UISlider>()!.GetScreenRect(1280, 720);
                // At value 0.5 the fill ends halfway, so samples at 25 % and 75 % lie as far from
                // that edge as from the bar's ends. The rectangle is computed for 1280 by 720,
                // which the screenshot must match.
                var (_, fg, _) = _f.Shot.Average((int)(slider.x + slider.width * 0.25f), (int)(slider.y + slider.height / 2), 1);
                var (_, bg, _) = _f.Shot.Average((int)(slider.x + slider.width * 0.75f), (int)(slider.y + slider.height / 2), 1);
                (ok, seen) = (fg > 150 && bg < 80, $"fill g={fg:0}, empty part g={bg:0}");
                break;
            }
            case "image":
            {
                int gold = _f.InElement("Lock", Gold);
                (ok, seen) = (gold > 300, $"{gold} gold pixels of the lock's body");
                break;
            }
            default: throw new ArgumentException(kind);
        }
        Assert.True(ok, $"{kind}: {seen}");
    }
}
