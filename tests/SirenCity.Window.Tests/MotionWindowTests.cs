using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>Frames come every 1/60 s, physics steps every 0.02 s: drawn at the stepped poses, a body at a steady speed
/// stands still on one frame in six. Drawn between its last two steps, it moves on every frame, and so does the world
/// behind a camera that follows it.</summary>
[Collection("window")]
public sealed class MotionWindowTests
{
    private const float Speed = 7.8f;

    /// <summary>Keeps its object a fixed offset from the target, as a chase camera that is not smoothed would.</summary>
    private sealed class Trail : Behaviour, IFollowsMotion
    {
        public Transform? target;
        public Transform? Followed => target;
        protected override void LateUpdate()
        {
            transform.position = target!.position + new Vector3(0, 0, -10);
            transform.rotation = Quaternion.Identity;
        }
    }

    private static Runtime Scene(bool followingCamera)
    {
        var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Glide", (_, r) =>
        {
            var lighting = new GameObject(r, "Lighting").AddComponent<SceneLighting>();
            lighting.ambientColor = Color.white;
            lighting.sunIntensity = 0f;
            lighting.fog = false;

            var car = new GameObject(r, "Car");
            car.transform.position = new Vector3(-4, 0, 0);
            car.AddComponent<BoxCollider>();
            var rb = car.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.angularDrag = 0f;
            rb.velocity = new Vector3(Speed, 0, 0);
            car.AddComponent<MeshRenderer>().color = Color.red;

            // A post standing in the world, to see the camera move against.
            var post = new GameObject(r, "Post");
            post.transform.position = new Vector3(0, 2.5f, 2);
            post.transform.localScale = new Vector3(0.6f, 2f, 0.6f);
            post.AddComponent<MeshRenderer>().color = Color.white;

            var camGo = new GameObject(r, "Main Camera") { tag = "MainCamera" };
            camGo.transform.position = new Vector3(0, 0, -10);
            var cam = camGo.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = new Color(0.05f, 0.05f, 0.1f, 1f);
            if (followingCamera) camGo.AddComponent<Trail>().target = car.transform;
        });
        rt.Scenes.Load("Glide");
        return rt;
    }

    /// <summary>Per frame from the fifth on: the screen x of the red body and of the white post.</summary>
    private static (List<float> body, List<float> post) Run(bool followingCamera, bool interpolate)
    {
        using var rt = Scene(followingCamera);
        var body = new List<float>();
        var post = new List<float>();
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = 640, Height = 360, Audio = false, VSync = false, FixedFrameTime = 1f / 60f, MaxFrames = 60,
            Interpolate = interpolate,
            Probe = new TestProbe((frame, image) =>
            {
                if (frame < 5) return;
                var pixels = new FramePixels(image);
                body.Add(pixels.Centroid(FramePixels.Red).x);
                post.Add(pixels.Centroid(FramePixels.White).x);
            }),
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.Empty(rt.Log.Errors);
        return (body, post);
    }

    private static List<float> Moves(List<float> xs) => xs.Zip(xs.Skip(1), (a, b) => b - a).ToList();

    [Fact]
    public void A_body_at_a_steady_speed_moves_on_every_drawn_frame()
    {
        var (body, _) = Run(followingCamera: false, interpolate: true);
        var moves = Moves(body);
        Assert.DoesNotContain(body, float.IsNaN);
        float mean = moves.Average();
        Assert.True(mean > 3f, $"the body crosses {mean:0.0} pixels a frame");
        Assert.All(moves, m => Assert.InRange(m, mean * 0.6f, mean * 1.4f));

        // Drawn at the stepped poses, the same body stands still on one frame in six.
        var (stepped, _) = Run(followingCamera: false, interpolate: false);
        int still = Moves(stepped).Count(m => MathF.Abs(m) < 0.5f);
        Assert.InRange(still, 7, 10);
    }

    [Fact]
    public void A_camera_following_the_body_moves_with_it_on_every_frame_and_holds_it_still_on_screen()
    {
        var (body, post) = Run(followingCamera: true, interpolate: true);
        Assert.DoesNotContain(post, float.IsNaN);
        float spread = body.Max() - body.Min();
        Assert.True(spread < 1.5f, $"the followed body wanders {spread:0.0} pixels across the view");
        var moves = Moves(post);
        float mean = moves.Average();
        Assert.True(mean < -3f, $"the post goes by at {mean:0.0} pixels a frame");
        Assert.All(moves, m => Assert.InRange(m, mean * 1.4f, mean * 0.6f));
    }
}
