using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>In the window: a piece of the city behind a building is left out of the frame, and a piece beside the
/// building, in the open, is still drawn.</summary>
[Collection("window")]
public sealed class OcclusionWindowTests
{
    [Fact]
    public void The_piece_behind_a_building_is_skipped_and_the_piece_beside_it_drawn()
    {
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Street", (_, r) =>
        {
            var lighting = new GameObject(r, "Lighting").AddComponent<SceneLighting>();
            lighting.ambientColor = Color.white;
            lighting.sunIntensity = 0f;
            lighting.fog = false;
            var go = new GameObject(r, "Main Camera") { tag = "MainCamera" };
            go.transform.position = new Vector3(0, 1.5f, 0);
            var cam = go.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = new Color(0.1f, 0.1f, 0.1f, 1f);
            var city = new GameObject(r, "City").AddComponent<StaticMeshBatch>();
            city.AddBox(new Vector3(0, 5, 20), new Vector3(20, 10, 4), new Color(0.3f, 0.3f, 0.35f));
            // Each in a square of the ground plan of its own: one behind the building, one off to its side.
            city.AddBox(new Vector3(5, 3, 100), new Vector3(4, 4, 4), new Color(1f, 0f, 1f));
            city.AddBox(new Vector3(-75, 3, 100), new Vector3(4, 4, 4), new Color(1f, 0f, 1f));
        });
        rt.Scenes.Load("Street");
        FramePixels? shot = null;
        int hidden = -1;
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = 1280, Height = 720, Audio = false, VSync = false, FixedFrameTime = 1f / 60f, MaxFrames = 3,
            Probe = new TestProbe((frame, image) => { if (frame == 3) shot = new FramePixels(image); }),
            AfterFrame = s => hidden = s.PiecesHidden,
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        var view = rt.Find("Main Camera")!.GetComponent<Camera>()!;

        Assert.Equal(1, hidden);
        Vector3 beside = view.WorldToScreenPoint(new Vector3(-75, 3, 100));
        Assert.True(shot!.Count((int)beside.X - 30, (int)beside.Y - 30, 60, 60, FramePixels.Magenta) > 200, "the box in the open is drawn");
    }
}
