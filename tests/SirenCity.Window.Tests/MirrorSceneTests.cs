/*
 * Checks that world, sprite, map and UI drawing land on the right pixels with the right colours.
 * Build lays out the scene, the test renders it to a PNG, and AssertColor compares chosen spots
 * with colours worked out by Rgb and Blend. Most sample points come from projecting world
 * positions through the scene's own camera, so the positions in Build and those in the test must
 * change together.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;
using SirenCity.Platform.Scenes;

namespace SirenCity.Window.Tests;

/// <summary>Draws a small scene in a real window and reads the screenshot back: a red box straight ahead, a blue box
/// to the right, a white sprite at alpha 0.3, a corner map view with a box only it may see, and a UI image.
/// A mirrored frame of reference would put the blue box on the left.</summary>
[Collection("window")]
public sealed class MirrorSceneTests
{
    private static readonly Color Background = new(0.1f, 0.1f, 0.1f, 1f);
    /// <summary>
    /// Its blue is 77 against 26 in the main background, further apart than AssertColor's tolerance
    /// of 10, so the two clears can be told apart.
    /// </summary>
    private static readonly Color MapBackground = new(0f, 0f, 0.3f, 1f);
    private const int MapLayer = 8;

    private static void Build(Scene scene, Runtime rt)
    {
        var lighting = new GameObject(rt, "Lighting").AddComponent<SceneLighting>();
        // Full ambient light, no sun and no fog: a surface shows exactly its own colour.
        lighting.ambientColor = Color.white;
        lighting.sunIntensity = 0f;
        lighting.fog = false;

        var camGo = new GameObject(rt, "Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Background;
        // All layers but bit 8; the map camera below takes the exact complement, so no object is
        // drawn by both.
        cam.cullingMask = ~(1 << MapLayer);

        Box(rt, "Red", Vector3.Zero, 2f, Color.red, 0);
        Box(rt, "Blue", new Vector3(4, 0, 0), 2f, Color.blue, 0);
        Box(rt, "MapOnly", new Vector3(0, 8, 40), 4f, Color.yellow, MapLayer);

        var sprite = new GameObject(rt, "Veil");
        // The veil spans x -2.5 to -0.5 and y 0.5 to 2.5, half a unit in front of the red box's
        // near face at z = -1. It therefore covers one corner of the box and some empty
        // background, and the test samples both.
        sprite.transform.position = new Vector3(-1.5f, 1.5f, -1.5f);
        var sr = sprite.AddComponent<SpriteRenderer>();
        sr.size = new Vector2(2, 2);
        sr.color = new Color(1, 1, 1, 0.3f);

        var mapGo = new GameObject(rt, "Map Camera");
        // Looks straight down from 12 units above the MapOnly box, with +Z as the top of the view;
        // the usual up vector would be parallel to the view direction.
        mapGo.transform.SetPositionAndRotation(new Vector3(0, 20, 40), Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        var map = mapGo.AddComponent<Camera>();
        map.orthographic = true;
        map.orthographicSize = 5f;
        map.depth = 1f;
        // In a 1280x720 window this is x 960 to 1280 and y 540 to 720 of the screenshot. The view
        // is 10 units high, 18 pixels a unit, so the box of 4 is 72 pixels wide around (1120,
        // 630).
        map.rect = new Rect(0.75f, 0.75f, 0.25f, 0.25f);
        map.cullingMask = 1 << MapLayer;
        map.clearFlags = CameraClearFlags.SolidColor;
        map.backgroundColor = MapBackground;

        var badge = new GameObject(rt, "Badge").AddComponent<UIImage>();
        badge.anchor = Vector2.Zero;
        badge.pivot = Vector2.Zero;
        badge.position = new Vector2(10, 10);
        badge.size = new Vector2(50, 50);
        badge.color = Color.green;
    }

    private static void Box(Runtime rt, string name, Vector3 at, float size, Color color, int layer)
    {
        var go = new GameObject(rt, name) { layer = layer };
        go.transform.position = at;
        go.transform.localScale = new Vector3(size);
        go.AddComponent<MeshRenderer>().color = color;
    }

    [Fact]
    public void Scene_appears_where_the_game_frame_puts_it()
    {
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Mirror", Build);
        rt.Scenes.Load("Mirror");
        string path = Path.Combine(Path.GetTempPath(), $"sirencity-mirror-{Environment.ProcessId}.png");
        // A screenshot left by an earlier process with the same id must not pass for this run's;
        // deleting a missing file does nothing.
        File.Delete(path);

        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = 1280, Height = 720, Audio = false, VSync = false, ScreenshotPath = path, ScreenshotAfterFrames = 3, FixedFrameTime = 1 / 60f,
        });

        Assert.Equal(RaylibHost.ExitOk, code);
        var shot = new Screenshot(path);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        var cam = rt.Find("Main Camera")!.GetComponent<Camera>()!;
        Vector3 blueAt = cam.WorldToScreenPoint(new Vector3(4, 0, 0));
        Assert.True(blueAt.X > 800, "the blue box projects to the right half");

        AssertColor(shot, 640, 400, (255, 0, 0), "red box straight ahead");
        AssertColor(shot, (int)blueAt.X, (int)blueAt.Y, (0, 0, 255), "blue box to the right");
        // The scene is symmetric about the middle column except for the blue box and the veil, and
        // the veil starts above this height.
        AssertColor(shot, 1280 - (int)blueAt.X, (int)blueAt.Y, Rgb(Background), "nothing where a mirror would put the blue box");

        // Alpha 0.3 white over the red box, and over the empty background.
        Vector3 overRed = cam.WorldToScreenPoint(new Vector3(-0.6f, 0.6f, -1.5f));
        // Seen from the camera, this point of the veil has the red face behind it at about (-0.64,
        // 0.64), inside the box's edge at 1. The blend comes to about (255, 76, 76).
        AssertColor(shot, (int)overRed.X, (int)overRed.Y, Blend(0.3f, (255, 255, 255), (255, 0, 0)), "sprite over the red box");
        Vector3 overSky = cam.WorldToScreenPoint(new Vector3(-2.2f, 2.2f, -1.5f));
        AssertColor(shot, (int)overSky.X, (int)overSky.Y, Blend(0.3f, (255, 255, 255), Rgb(Background)), "sprite over the background");

        // The map layer is drawn only by the corner view.
        Vector3 hidden = cam.WorldToScreenPoint(new Vector3(0, 8, 38));
        // The point is the centre of the hidden box's near face. The line of sight to it passes
        // the red box's front at height 1.5, above its top at 1, so only a wrongly drawn map box
        // could colour this pixel.
        AssertColor(shot, (int)hidden.X, (int)hidden.Y, Rgb(Background), "main view skips the map layer");
        AssertColor(shot, 1120, 630, (255, 235, 4), "map view shows its box");
        AssertColor(shot, 970, 550, Rgb(MapBackground), "map view clears its own rectangle");

        // UI: 10 reference pixels from the top-left corner, scaled by 720 / 480.
        AssertColor(shot, 50, 50, (0, 255, 0), "UI image top-left");
        // The badge runs from 10 * 1.5 = 15 to 60 * 1.5 = 90 pixels both ways, so 100 is just past
        // it.
        AssertColor(shot, 100, 100, Rgb(Background), "UI image ends at its size");
    }

    private static (int, int, int) Rgb(Color c) => ((int)(c.r * 255 + 0.5f), (int)(c.g * 255 + 0.5f), (int)(c.b * 255 + 0.5f));

    /// <summary>
    /// Plain "over" blending on 0 to 255 values, with the fraction cut off: white at 0.3 over 26
    /// gives 76.5 + 18.2, so 94.
    /// </summary>
    private static (int, int, int) Blend(float a, (int r, int g, int b) top, (int r, int g, int b) under) =>
        ((int)(top.r * a + under.r * (1 - a)), (int)(top.g * a + under.g * (1 - a)), (int)(top.b * a + under.b * (1 - a)));

    private static void AssertColor(Screenshot shot, int x, int y, (int r, int g, int b) want, string what)
    {
        var (r, g, b) = shot.Average(x, y);
        // Each channel may be off by 10, which absorbs rounding in the blend and in the drawing.
        bool close = MathF.Abs(r - want.r) <= 10 && MathF.Abs(g - want.g) <= 10 && MathF.Abs(b - want.b) <= 10;
        Assert.True(close, $"{what}: pixel ({x},{y}) is ({r:0},{g:0},{b:0}), expected about {want}");
    }
}
