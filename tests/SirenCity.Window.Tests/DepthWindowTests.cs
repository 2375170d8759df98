/*
 * Renders small scenes in a real window and counts pixels of a known colour to prove what covers
 * what. Each test registers and loads a scene, has Draw run it for three frames and keep the last,
 * then finds the camera again to project world points into that picture. MagentaAround counts the
 * pixels round such a point: a count above a threshold means the text shows, and zero means it is
 * hidden or has lost its colour. Scenes without fog share FlatLight, so that lighting doesn't
 * disturb the colours being counted.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>3D text is a surface of the world like any other: a wall in front hides it. Sprites and the text on them
/// draw far to near, so a dialog covers the labels of the buttons under it and a lock covers the number below it.</summary>
[Collection("window")]
public sealed class DepthWindowTests
{
    /// <summary>
    /// The labels are drawn in this colour and the backgrounds, sprites and fog keep well away from
    /// it, so in the text tests a magenta pixel can only come from a label. Giving another object
    /// there a similar colour would spoil the counts.
    /// </summary>
    private static readonly Color Magenta = new(1f, 0f, 1f, 1f);

    /// <summary>
    /// White ambient light with no sun and no fog leaves nothing to shade or tint a surface by its
    /// angle or distance.
    /// </summary>
    private static void FlatLight(Runtime r)
    {
        var lighting = new GameObject(r, "Lighting").AddComponent<SceneLighting>();
        lighting.ambientColor = Color.white;
        lighting.sunIntensity = 0f;
        lighting.fog = false;
    }

    private static Camera MakeCamera(Runtime r, Vector3 at, bool orthographic)
    {
        // The tests look the camera up by this name once the run is over, so the name here and in
        // their Find calls must stay the same.
        var go = new GameObject(r, "Main Camera") { tag = "MainCamera" };
        go.transform.position = at;
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.1f, 0.1f, 0.1f, 1f);
        cam.orthographic = orthographic;
        cam.orthographicSize = 5f;
        return cam;
    }

    private static TextMesh Text(Runtime r, string name, string text, Vector3 at, Color color, float height = 1f)
    {
        var go = new GameObject(r, name);
        go.transform.position = at;
        var tm = go.AddComponent<TextMesh>();
        tm.text = text;
        tm.color = color;
        tm.characterSize = height;
        return tm;
    }

    private static void Sprite(Runtime r, string name, Vector3 at, Vector2 size, Color color, int order)
    {
        var go = new GameObject(r, name);
        go.transform.position = at;
        var s = go.AddComponent<SpriteRenderer>();
        s.size = size;
        s.color = color;
        s.sortingOrder = order;
    }

    private static FramePixels Draw(Runtime rt)
    {
        // Filled by the probe on frame 3, which is also the last frame MaxFrames allows. Lowering
        // MaxFrames alone would leave it null, and the null-forgiving return would hand that on to
        // the test.
        FramePixels? shot = null;
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = 1280, Height = 720, Audio = false, VSync = false, FixedFrameTime = 1f / 60f, MaxFrames = 3,
            Probe = new TestProbe((frame, image) => { if (frame == 3) shot = new FramePixels(image); }),
        });
        // A failed run or a logged error stops the test here, before a blank or partial picture
        // can pass for hidden text.
        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.Empty(rt.Log.Errors);
        return shot!;
    }

    /// <summary>Magenta pixels in a box of half-size 80 × 40 around where a point of the world shows.</summary>
    private static int MagentaAround(FramePixels shot, Camera cam, Vector3 world)
    {
        // The projected point is used directly as an image column and row. A point at (640, 360)
        // has columns 560 to 719 and rows 320 to 399 searched.
        Vector3 p = cam.WorldToScreenPoint(world);
        return shot.Count((int)p.X - 80, (int)p.Y - 40, 160, 80, FramePixels.Magenta);
    }

    [Fact]
    public void World_text_behind_a_wall_is_hidden_and_text_in_front_of_it_shows()
    {
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Street", (_, r) =>
        {
            FlatLight(r);
            MakeCamera(r, new Vector3(0, 1.5f, -10), orthographic: false);
            var wall = new GameObject(r, "Wall");
            wall.transform.position = new Vector3(-3, 1.5f, 0);
            wall.transform.localScale = new Vector3(5, 5, 0.5f);
            wall.AddComponent<MeshRenderer>().color = new Color(0.3f, 0.3f, 0.35f, 1f);
            // Seen from the camera at z -10, the line to this label meets the wall's front at
            // about (-1.95, 2.15), well inside its span of -5.5 to -0.5 across and -1 to 4 up. It
            // stands higher than the label in front, which keeps that label's pixels out of the
            // box that must count zero.
            Text(r, "Behind", "POLICE", new Vector3(-3, 2.5f, 5), Magenta);
            Text(r, "Before", "POLICE", new Vector3(-3, 0.5f, -1), Magenta);
            // The control for the hidden label: same text, height and depth, but to the right of
            // the wall. It shows that the wall, and not the distance, is what hides the other.
            Text(r, "Open", "POLICE", new Vector3(3, 2.5f, 5), Magenta);
        });
        rt.Scenes.Load("Street");
        var shot = Draw(rt);
        var cam = rt.Find("Main Camera")!.GetComponent<Camera>()!;

        Assert.True(MagentaAround(shot, cam, new Vector3(3, 2.5f, 5)) > 150, "text in the open shows");
        Assert.True(MagentaAround(shot, cam, new Vector3(-3, 0.5f, -1)) > 150, "text in front of the wall shows");
        Assert.Equal(0, MagentaAround(shot, cam, new Vector3(-3, 2.5f, 5)));
    }

    [Fact]
    public void The_sky_fills_what_the_world_leaves_open_and_never_covers_a_wall()
    {
        using var rt = new Runtime(new RuntimeOptions());
        var top = new Color(0f, 0f, 1f, 1f);
        rt.Scenes.Register("Open", (_, r) =>
        {
            var lighting = new GameObject(r, "Lighting").AddComponent<SceneLighting>();
            lighting.ambientColor = Color.white;
            lighting.sunIntensity = 0f;
            lighting.fog = true;
            // The wall is about 21 units from the camera, so density times distance is only about
            // 0.002 and the fog leaves its magenta practically unchanged.
            lighting.fogDensity = 0.0001f;
            lighting.skyTop = top;
            lighting.skyHorizon = new Color(0.2f, 0.6f, 0.2f, 1f);
            var cam = MakeCamera(r, new Vector3(0, 1.5f, -10), orthographic: false);
            cam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f); // looking up: mostly sky
            var wall = new GameObject(r, "Wall");
            wall.transform.position = new Vector3(-4, 6, 10);
            wall.transform.localScale = new Vector3(6, 6, 0.5f);
            wall.AddComponent<MeshRenderer>().color = new Color(1f, 0f, 1f, 1f);
        });
        rt.Scenes.Load("Open");
        var shot = Draw(rt);
        var cam = rt.Find("Main Camera")!.GetComponent<Camera>()!;

        Vector3 wallAt = cam.WorldToScreenPoint(new Vector3(-4, 6, 10));
        // The patch holds 80 × 80 = 6400 pixels, so fewer than 400 may miss the colour. Sky drawn
        // over the wall would take far more.
        Assert.True(shot.Count((int)wallAt.X - 40, (int)wallAt.Y - 40, 80, 80, FramePixels.Magenta) > 6000, "the wall shows whole in front of the sky");
        // The horizon colour, about (51, 153, 51), fails on both blue and green, so a patch that
        // blends noticeably towards it is not counted as the top colour.
        static bool Blue(Raylib_cs.Color c) => c.B > 200 && c.R < 60 && c.G < 60;
        // High above the horizon, right of the wall: the sky's top colour, on every pixel of the patch.
        Assert.Equal(100 * 60, shot.Count(1000, 40, 100, 60, Blue));
    }

    [Fact]
    public void A_dialog_covers_the_labels_of_the_buttons_under_it_and_a_lock_covers_its_number()
    {
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Menu", (_, r) =>
        {
            FlatLight(r);
            MakeCamera(r, new Vector3(0, 0, -10), orthographic: true);
            // Two buttons with labels just in front of them; a dialog well in front, over the left one only.
            Sprite(r, "Under", new Vector3(-3, 1, 0), new Vector2(3, 1), new Color(0.8f, 0.8f, 0.8f, 1f), 2);
            // The label lies only 0.05 nearer than its button, enough to draw over it yet far
            // behind the dialog at z -2.
            Text(r, "UnderLabel", "PLAY", new Vector3(-3, 1, -0.05f), Magenta, 0.6f);
            Sprite(r, "Free", new Vector3(3, 1, 0), new Vector2(3, 1), new Color(0.8f, 0.8f, 0.8f, 1f), 2);
            Text(r, "FreeLabel", "PLAY", new Vector3(3, 1, -0.05f), Magenta, 0.6f);
            // Spans x from -5.25 to -0.75 and y from -0.25 to 2.25, which takes in the whole left
            // button and stops short of the right one, whose edge is at 1.5.
            Sprite(r, "Dialog", new Vector3(-3, 1, -2), new Vector2(4.5f, 2.5f), new Color(0.1f, 0.2f, 0.6f, 1f), 8);
            // A level's circle, its number, and the lock over it (nearer, and higher in the sorting order).
            Sprite(r, "Circle", new Vector3(0, -2.5f, 0), new Vector2(1.6f, 1.6f), new Color(0.9f, 0.75f, 0.2f, 1f), 2);
            // The depths run circle 0, number -0.05, lock -0.1, so drawing far to near puts the
            // number over the circle and the lock over the number.
            Text(r, "Number", "7", new Vector3(0, -2.5f, -0.05f), Magenta, 1f);
            Sprite(r, "Lock", new Vector3(0, -2.5f, -0.1f), new Vector2(1.4f, 1.4f), new Color(0.2f, 0.6f, 0.2f, 1f), 4);
        });
        rt.Scenes.Load("Menu");
        var shot = Draw(rt);
        var cam = rt.Find("Main Camera")!.GetComponent<Camera>()!;

        // Depth doesn't move a point across an orthographic view, so the button's centre also
        // marks its label.
        Assert.True(MagentaAround(shot, cam, new Vector3(3, 1, 0)) > 100, "the label of the button beside the dialog shows");
        Assert.Equal(0, MagentaAround(shot, cam, new Vector3(-3, 1, 0)));
        Assert.Equal(0, MagentaAround(shot, cam, new Vector3(0, -2.5f, 0)));
    }

    [Fact]
    public void World_text_fades_into_the_fog_like_the_walls_around_it()
    {
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Foggy", (_, r) =>
        {
            var lighting = new GameObject(r, "Lighting").AddComponent<SceneLighting>();
            lighting.ambientColor = Color.white;
            lighting.sunIntensity = 0f;
            lighting.fog = true;
            lighting.fogDensity = 0.04f;
            lighting.fogColor = new Color(0.2f, 0.6f, 0.2f, 1f);
            MakeCamera(r, new Vector3(0, 1.5f, -10), orthographic: false);
            Text(r, "Near", "POLICE", new Vector3(-2, 0.5f, -5), Magenta, 0.4f);
            // Height 8 at a depth of 55 looks larger than height 0.4 at a depth of 5, so a zero
            // count can't be put down to the text being too small. Density times distance is about
            // 2.2 here, against 0.2 for the near label.
            Text(r, "Far", "POLICE", new Vector3(6, 6f, 45), Magenta, 8f);
        });
        rt.Scenes.Load("Foggy");
        var shot = Draw(rt);
        var cam = rt.Find("Main Camera")!.GetComponent<Camera>()!;

        Assert.True(MagentaAround(shot, cam, new Vector3(-2, 0.5f, -5)) > 150, "text near the camera keeps its colour");
        // Zero means that no pixel there still passes as magenta; the letters themselves may
        // remain, tinted by the fog.
        Assert.Equal(0, MagentaAround(shot, cam, new Vector3(6, 6f, 45)));
    }
}
