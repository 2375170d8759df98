/*
 * Drives a box car into a wall in a real window and follows the crash in two ways: the number of
 * specks the particle field holds, and the number of spark-coloured pixels in the drawn image.
 * Crash builds and loads the scene, the test runs it while two lists fill, and the assertions read
 * the lists afterwards. The lists are matched by index, so both must gain one entry per frame.
 */
using System.Numerics;
using SirenCity.Game.Look;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>A car driven hard into a wall throws sparks and smoke that show on the screen, and all of it is gone once
/// the specks' lifetimes are over.</summary>
[Collection("window")]
public sealed class ImpactEffectsWindowTests
{
    private static Runtime Crash(float speed)
    {
        var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Crash", (_, r) =>
        {
            var lighting = new GameObject(r, "Lighting").AddComponent<SceneLighting>();
            lighting.fog = false;
            var effects = new GameObject(r, "Effects");
            effects.AddComponent<ParticleField>();

            var wall = new GameObject(r, "Wall");
            wall.transform.position = new Vector3(0, 1.5f, 8);
            wall.transform.localScale = new Vector3(8, 3, 1);
            wall.AddComponent<BoxCollider>();
            wall.AddComponent<MeshRenderer>().color = new Color(0.35f, 0.35f, 0.38f);

            var car = new GameObject(r, "Car") { tag = "Player" };
            // With unit boxes scaled by localScale, the car's nose starts at z = 4 and the wall's
            // face is at z = 7.5. The gap of 3.5 takes about 0.22 s (13 frames) at speed 16 and
            // 1.75 s (105 frames) at speed 2, so even the nudge lands within the 200 frames.
            car.transform.position = new Vector3(0, 1, 2);
            car.transform.localScale = new Vector3(1.8f, 1, 4);
            car.AddComponent<BoxCollider>();
            var body = car.AddComponent<Rigidbody>();
            // The scene has no ground, so gravity would pull the car down on its way to the wall.
            body.useGravity = false;
            body.velocity = new Vector3(0, 0, speed);
            car.AddComponent<MeshRenderer>().color = new Color(0.1f, 0.2f, 0.6f);
            car.AddComponent<CrashFeedback>();

            var cam = new GameObject(r, "Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(7, 3, 3);
            cam.transform.LookAt(new Vector3(0, 1.5f, 7));
            var c = cam.AddComponent<Camera>();
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(0.05f, 0.05f, 0.1f);
        });
        rt.Scenes.Load("Crash");
        return rt;
    }

    /// <summary>
    /// Takes bright, warm pixels: (255, 180, 60) counts, while the wall's own grey, about (89, 89,
    /// 97), and the car's blue already fail on red.
    /// </summary>
    private static bool Spark(Raylib_cs.Color c) => c.R > 200 && c.G > 110 && c.B < 140 && c.R > c.B + 90;

    [Theory]
    [InlineData(16f, true)]
    [InlineData(2f, false)] // a nudge is no crash
    public void A_hard_impact_throws_sparks_that_are_gone_after_their_lifetime(float speed, bool hard)
    {
        using var rt = Crash(speed);
        var field = rt.Find("Effects")!.GetComponent<ParticleField>()!;
        var counts = new List<int>();
        var sparks = new List<int>();
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = 640, Height = 360, Audio = false, VSync = false, FixedFrameTime = 1 / 60f, MaxFrames = 200,
            AfterFrame = _ => counts.Add(field.Count),
            Probe = new TestProbe((_, image) => sparks.Add(new FramePixels(image).Centroid(Spark).count)),
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        if (!hard)
        {
            Assert.All(counts, n => Assert.Equal(0, n));
            Assert.True(sparks.Max() < 5, $"{sparks.Max()} spark pixels after a nudge");
            return;
        }
        int first = counts.FindIndex(n => n > 0);
        Assert.True(first >= 0, "the crash threw nothing");
        Assert.True(counts.Max() >= 15, $"only {counts.Max()} specks at most");
        // The index of the first speck in counts picks the drawn frames to search: a quarter of a
        // second from that moment.
        Assert.True(sparks.Skip(first).Take(15).Max() > 20, "no sparks to be seen after the crash");
        // The longest-lived speck lasts under two seconds: by the end every one has gone, from the field and the screen.
        Assert.Equal(0, counts[^1]);
        Assert.True(sparks[^1] < 5, $"{sparks[^1]} spark pixels left at the end");
    }
}
