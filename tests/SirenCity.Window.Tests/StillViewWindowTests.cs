using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>A view that looks straight down from a fixed place (the corner map) keeps its picture of the city between
/// frames: what moves still shows where it is now, still hides under a roof, and a city that changes is seen changed.</summary>
[Collection("window")]
public sealed class StillViewWindowTests
{
    private const int ChangeFrame = 30;
    private static readonly Vector3 Added = new(6, 1, 6);

    /// <summary>Slides its object along x by 0.6 a frame and adds a magenta box to the city on one frame.</summary>
    private sealed class Script : Behaviour
    {
        public StaticMeshBatch? city;
        public int frame;
        protected override void Update()
        {
            frame++;
            transform.position = new Vector3(-12 + frame * 0.6f, 2, 0);
            if (frame == ChangeFrame) city!.AddBox(Added, new Vector3(3, 2, 3), new Color(1, 0, 1));
        }
    }

    [Fact]
    public void The_kept_city_shows_what_moves_where_it_is_under_its_roofs_and_changes_when_the_city_does()
    {
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Map", (_, r) =>
        {
            var lighting = new GameObject(r, "Lighting").AddComponent<SceneLighting>();
            lighting.ambientColor = Color.white;
            lighting.sunIntensity = 0f;
            lighting.fog = false;
            var city = new GameObject(r, "City").AddComponent<StaticMeshBatch>();
            city.AddBox(new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), new Color(0.4f, 0.4f, 0.4f)); // the ground
            city.AddBox(new Vector3(-5, 10, 0), new Vector3(6, 0.5f, 12), new Color(0.1f, 0.2f, 0.8f)); // a roof on nothing
            var mover = new GameObject(r, "Mover");
            mover.AddComponent<MeshRenderer>().color = Color.red;
            mover.AddComponent<Script>().city = city;
            var camGo = new GameObject(r, "Map Camera");
            camGo.transform.position = new Vector3(0, 50, 0);
            camGo.transform.eulerAngles = new Vector3(90, 0, 0);
            var cam = camGo.AddComponent<Camera>();
            cam.orthographic = true;
            cam.orthographicSize = 20;
            cam.farClipPlane = 100;
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = new Color(0.05f, 0.05f, 0.1f, 1f);
        });
        rt.Scenes.Load("Map");
        var shots = new Dictionary<int, FramePixels>();
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = 640, Height = 480, Audio = false, VSync = false, FixedFrameTime = 1f / 60f, MaxFrames = 40,
            Probe = new TestProbe((frame, image) => shots[frame] = new FramePixels(image)),
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.DoesNotContain(rt.Log.Lines, l => l.StartsWith("error"));
        var cam = rt.Find("Map Camera")!.GetComponent<Camera>()!;
        int script = rt.Find("Mover")!.GetComponent<Script>()!.frame;
        Assert.Equal(40, script);

        int RedAround(FramePixels shot, Vector3 world)
        {
            Vector3 p = cam.WorldToScreenPoint(world);
            return shot.Count((int)p.X - 6, (int)p.Y - 6, 12, 12, FramePixels.Red);
        }

        // (frame, where the mover is, seen): in the open before and after the roof, under it in between.
        foreach (var (frame, seen) in new[] { (2, true), (5, true), (10, false), (14, false), (20, true), (35, true) })
        {
            var at = new Vector3(-12 + frame * 0.6f, 2, 0);
            Assert.True(seen == RedAround(shots[frame], at) > 50, $"frame {frame}: mover at x {at.X} {(seen ? "hidden" : "shown")}");
            // Nothing red is left where it was some frames before.
            if (frame >= 20) Assert.Equal(0, RedAround(shots[frame], at - new Vector3(3f, 0, 0)));
        }
        foreach (int frame in (ReadOnlySpan<int>)[ChangeFrame - 2, ChangeFrame + 2, 40])
        {
            Vector3 p = cam.WorldToScreenPoint(Added);
            int magenta = shots[frame].Count((int)p.X - 10, (int)p.Y - 10, 20, 20, FramePixels.Magenta);
            Assert.True(frame > ChangeFrame == magenta > 200, $"frame {frame}: {magenta} magenta pixels where the added box stands");
        }
    }
}
