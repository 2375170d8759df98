/*
 * Checks how the follow camera turns, climbs and keeps its distance behind a target. Each test
 * builds a Chase, which sets up a runtime with one target and one camera, then steps frames and
 * compares the camera's transform with values worked out from the target's.
 */
using System.Numerics;
using SirenCity.Game.Cameras;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Cameras;

public class CameraFollowTests
{
    private sealed class Chase : IDisposable
    {
        public readonly Runtime Rt = new(new RuntimeOptions());
        public CameraFollow Cam = null!;
        public Transform Target = null!;

        /// <summary>
        /// The scene builder runs inside Load, so Cam and Target are set once the constructor
        /// returns. Without a target the object still exists but is not assigned to the camera.
        /// </summary>
        public Chase(float targetYaw, float cameraYaw, bool withTarget = true)
        {
            Rt.Scenes.Register("Chase", (_, rt) =>
            {
                Target = new GameObject(rt, "Car").transform;
                Target.position = new Vector3(4f, 1f, 7f);
                Target.rotation = Mathf.Euler(0f, targetYaw, 0f);
                var cam = new GameObject(rt, "Camera");
                Cam = cam.AddComponent<CameraFollow>();
                if (withTarget) Cam.target = Target;
                // Start the camera behind the target at the given heading, already at the wanted height.
                Vector3 back = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0f, cameraYaw, 0f));
                // The vector called back points along the heading, so subtracting it puts the
                // camera behind. At yaw 0 the target at (4, 1, 7) gives a camera at (4, 6, -3).
                cam.transform.position = Target.position - back * 10f + new Vector3(0f, 5f, 0f);
                cam.transform.LookAt(Target);
            });
            Rt.Scenes.Load("Chase");
        }

        public float Heading => Cam.transform.eulerAngles.Y;

        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void Turning_from_350_to_10_degrees_swings_the_camera_through_0()
    {
        using var c = new Chase(targetYaw: 10f, cameraYaw: 350f);
        c.Rt.Frame(1f / 60f);
        Assert.Equal(351f, c.Heading, 2); // 5 % of the 20-degree gap, the short way
        for (int i = 0; i < 600; i++)
        {
            c.Rt.Frame(1f / 60f);
            float h = c.Heading;
            Assert.True(h >= 350f - 1e-3f || h <= 10f + 1e-3f, $"heading {h} went the long way");
        }
        Assert.Equal(10f, c.Heading, 2);
    }

    /// <summary>
    /// At yaw 90 the target faces +X, so 10 behind and 5 above is the offset (-10, 5, 0). The
    /// camera starts 50 degrees off and 20 too high, so both dampings have to settle.
    /// </summary>
    [Fact]
    public void A_still_target_draws_the_camera_to_distance_behind_and_height_above_looking_down_at_it()
    {
        using var c = new Chase(targetYaw: 90f, cameraYaw: 40f);
        c.Cam.transform.position += new Vector3(0f, 20f, 0f);
        c.Rt.RunSeconds(10f);
        Vector3 expected = c.Target.position + new Vector3(-10f, 5f, 0f);
        Assert.True(Vector3.Distance(expected, c.Cam.transform.position) < 1e-2f, $"camera at {c.Cam.transform.position}");
        Vector3 look = Vector3.Normalize(c.Target.position - c.Cam.transform.position);
        Assert.True(Vector3.Dot(look, c.Cam.transform.forward) > 0.9999f);
    }

    /// <summary>
    /// 5 % in 1/60 s is a rate of 3 per second, so a frame of 1/3 s covers the whole gap. Distance
    /// is not damped and must be 10 after a single frame.
    /// </summary>
    [Fact]
    public void A_third_of_a_second_snaps_the_heading_and_the_horizontal_distance_is_always_exact()
    {
        using var c = new Chase(targetYaw: 120f, cameraYaw: 0f);
        c.Rt.Frame(1f / 3f);
        Assert.Equal(120f, c.Heading, 2);
        Vector3 d = c.Target.position - c.Cam.transform.position;
        Assert.Equal(10f, new Vector2(d.X, d.Z).Length(), 3);
    }

    /// <summary>
    /// The target moves to (4, 1, 37) and the camera must follow to (4, 6, 27) in one frame. Its
    /// heading stays at 0 although the target faces 90, because no scaled time passes.
    /// </summary>
    [Fact]
    public void At_time_scale_0_the_damping_stands_still_but_the_camera_keeps_its_distance_from_a_moved_target()
    {
        using var c = new Chase(targetYaw: 90f, cameraYaw: 0f);
        c.Rt.Clock.timeScale = 0f;
        c.Target.position += new Vector3(0f, 0f, 30f);
        c.Rt.Frame();
        Assert.Equal(0f, c.Heading, 2);
        Assert.Equal(c.Target.position - new Vector3(0f, -5f, 10f), c.Cam.transform.position);
    }

    /// <summary>
    /// Position and rotation are compared exactly, so even a tiny drift over the ten frames fails.
    /// </summary>
    [Fact]
    public void Without_a_target_the_camera_keeps_its_place()
    {
        using var c = new Chase(targetYaw: 90f, cameraYaw: 0f, withTarget: false);
        Vector3 pos = c.Cam.transform.position;
        Quaternion rot = c.Cam.transform.rotation;
        c.Rt.RunFrames(10);
        Assert.Equal(pos, c.Cam.transform.position);
        Assert.Equal(rot, c.Cam.transform.rotation);
    }
}
