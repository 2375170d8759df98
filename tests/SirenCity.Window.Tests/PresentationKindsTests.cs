/*
 * Draws one scene with many component kinds for a few frames, then judges it in two ways. The exit
 * code and the log cover the whole scene, while pixel checks cover only the two lamps and the
 * slider. Build and its helpers Shape and Lamp set up the objects, and the test finds the camera
 * and the slider again by the names given there. Sun and fog affect the colours, so the checks use
 * wide thresholds instead of exact values.
 */
using System.Numerics;
using SirenCity.Platform;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>Every kind of presentation component in one lit, foggy scene: shapes, a merged block, lamps on and off,
/// 3D text and the UI widgets. Checks the pixels that tell the kinds apart and that nothing failed while drawing.</summary>
[Collection("window")]
public sealed class PresentationKindsTests
{
    private static void Build(Scene scene, Runtime rt)
    {
        var sun = new GameObject(rt, "Lighting");
        sun.transform.rotation = Mathf.LookRotation(new Vector3(-0.3f, -1f, 0.5f));
        sun.AddComponent<SceneLighting>().fogDensity = 0.01f;

        var cam = new GameObject(rt, "Main Camera") { tag = "MainCamera" };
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
        // Each box is centred at half its height, so all four stand on y 0: for i = 3 the centre
        // is at 5 and the height is 10. Steps of 2.5 with a width of 2 leave gaps of 0.5.
        for (int i = 0; i < 4; i++) batch.AddBox(new Vector3(i * 2.5f - 4, 2 + i, 0), new Vector3(2, 4 + 2 * i, 2), new Color(0.55f, 0.55f, 0.6f));

        // The two lamps differ only in side and in the enabled flag, so a difference in their
        // pixels comes from the switch. The test projects these same positions, so move them in
        // both places.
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
        // The size tag closes inside the colour tag, so the markup exercises nesting: only the $
        // gets size 32, while 1200 keeps the gold colour.
        cash.text = "Cash <color=#FFD700><size=32>$</size>1200</color>";

        var play = new GameObject(rt, "Play").AddComponent<UIButton>();
        // Anchor and pivot name the same point, the bottom middle, so the position is the distance
        // between the two edges; y grows downwards, and -20 lifts the button off the bottom.
        play.anchor = new Vector2(0.5f, 1f); play.pivot = new Vector2(0.5f, 1f); play.position = new Vector2(0, -20);
        play.label = "Play";

        var bar = new GameObject(rt, "Loading").AddComponent<UISlider>();
        bar.anchor = new Vector2(0.5f, 0.85f); bar.size = new Vector2(400, 16); bar.value = 0.5f;

        var lockImg = new GameObject(rt, "Lock").AddComponent<UIImage>();
        // The same pairing at the top right corner: -10 moves the image left and 10 moves it down,
        // into the window.
        lockImg.anchor = new Vector2(1, 0); lockImg.pivot = new Vector2(1, 0); lockImg.position = new Vector2(-10, 10); lockImg.size = new Vector2(64, 64);
        lockImg.texture = "lock";
    }

    private static void Shape(Runtime rt, PrimitiveType p, Vector3 at, Vector3 scale, Color c)
    {
        // The object is named after its primitive, so two shapes of one kind would share a name
        // and Find could not tell them apart.
        var go = new GameObject(rt, p.ToString());
        go.transform.position = at;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.primitive = p;
        r.color = c;
    }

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

    [Fact]
    public void Every_kind_draws_without_a_fault()
    {
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Kinds", Build);
        rt.Scenes.Load("Kinds");
        string path = Path.Combine(Path.GetTempPath(), $"sirencity-kinds-{Environment.ProcessId}.png");
        // No window size is set here, yet the slider's rectangle is worked out for 1280 by 720
        // below, so the default size has to match that. DebugView puts the debug drawing under the
        // same checks.
        int code = RaylibHost.Run(rt, new WindowOptions { Audio = false, VSync = false, ScreenshotPath = path, ScreenshotAfterFrames = 3, DebugView = true });
        Assert.Equal(RaylibHost.ExitOk, code);
        // A logged error fails the test even when the host returned ExitOk.
        Assert.DoesNotContain(rt.Log.Lines, l => l.StartsWith("error"));

        var shot = new Screenshot(path);
        var cam = rt.Find("Main Camera")!.GetComponent<Camera>()!;
        Vector3 lit = cam.WorldToScreenPoint(new Vector3(-1, 3.5f, -4)), dark = cam.WorldToScreenPoint(new Vector3(1, 3.5f, -4));
        var (lr, lg, _) = shot.Average((int)lit.X, (int)lit.Y, 2);
        var (dr, _, _) = shot.Average((int)dark.X, (int)dark.Y, 2);
        Assert.True(lr > 220 && lg < 40, $"a lit lamp glows red, got r={lr:0} g={lg:0}");
        Assert.True(dr < 70, $"an unlit lamp is dark, got r={dr:0}");

        // The slider is half full: its fill colour on the left quarter, its background on the right quarter.
        var slider = rt.Find("Loading")!.GetComponent<UISlider>()!.GetScreenRect(1280, 720);
        // With value 0.5 the fill ends at the middle, so samples at 0.25 and 0.75 of the width are
        // both far from that edge. A half size of 1 averages 3 by 3 pixels, which keeps the sample
        // inside the thin bar.
        var (_, fg, _) = shot.Average((int)(slider.x + slider.width * 0.25f), (int)(slider.y + slider.height / 2), 1);
        var (_, bgG, _) = shot.Average((int)(slider.x + slider.width * 0.75f), (int)(slider.y + slider.height / 2), 1);
        Assert.True(fg > 150 && bgG < 80, $"slider fill g={fg:0}, empty part g={bgG:0}");
    }
}
