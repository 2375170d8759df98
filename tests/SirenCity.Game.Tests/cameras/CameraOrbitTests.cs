/*
 * Checks the camera's edge scrolling, zoom and turning by the distance or angle that a single
 * frame produces. The nested Overview builds a scene with one pitched camera and runs a first
 * frame with the pointer at rest. Tests then set input and call MoveAfterFrame, which returns the
 * displacement of one frame. The runtime and camera keep their state between calls, so a second
 * measurement starts where the first ended.
 */
using System.Numerics;
using SirenCity.Game.Cameras;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Cameras;

public class CameraOrbitTests
{
    private const float Dt = 1f / 60f;

    private sealed class Overview : IDisposable
    {
        public readonly Runtime Rt = new(new RuntimeOptions());
        public CameraOrbit Orbit = null!;

        public Overview(Vector3 start)
        {
            Rt.Scenes.Register("Overview", (_, rt) =>
            {
                var cam = new GameObject(rt, "Overview Camera");
                cam.transform.position = start;
                cam.transform.rotation = Mathf.Euler(35f, 0f, 0f);
                Orbit = cam.AddComponent<CameraOrbit>();
            });
            Rt.Scenes.Load("Overview");
            // The pointer must rest in the middle before the first frame, or an edge band could
            // shift the camera off its start.
            Rt.Input.SetPointer(Middle);
            Rt.Frame(Dt);
        }

        public Vector2 Middle => new(Rt.App.ScreenWidth / 2f, Rt.App.ScreenHeight / 2f);
        public Transform T => Orbit.transform;

        public Vector3 MoveAfterFrame(Vector2 pointer)
        {
            Rt.Input.SetPointer(pointer);
            Vector3 before = T.position;
            Rt.Frame(Dt);
            return T.position - before;
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// Both expected limits are the start's distance from zero plus 5: 20 + 5 = 25, and 8 + 5 = 13
    /// for z = -8.
    /// </summary>
    [Fact]
    public void The_scroll_box_widens_just_enough_to_hold_the_start_position()
    {
        using var o = new Overview(new Vector3(20f, 30f, -8f));
        Assert.Equal(25f, o.Orbit.scroll_limit_x);
        Assert.Equal(13f, o.Orbit.scroll_limit_z);
    }

    [Fact]
    public void The_edge_bands_are_5_pixels_wide_and_a_resting_pointer_in_the_middle_moves_nothing()
    {
        using var o = new Overview(new Vector3(0f, 30f, 0f));
        float w = o.Rt.App.ScreenWidth;
        Assert.Equal(Vector3.Zero, o.MoveAfterFrame(o.Middle));
        // The left band excludes its border, so 5 is still and 4.9 moves, while the right band
        // includes it, so w - 5 moves.
        Assert.Equal(Vector3.Zero, o.MoveAfterFrame(new Vector2(5f, 300f)));
        Vector3 left = o.MoveAfterFrame(new Vector2(4.9f, 300f));
        Assert.Equal(-2f * Dt, left.X, 5);
        Vector3 right = o.MoveAfterFrame(new Vector2(w - 5f, 300f));
        Assert.Equal(2f * Dt, right.X, 5);
    }

    [Fact]
    public void The_top_edge_slides_forward_and_the_bottom_edge_back_along_the_cameras_own_axes()
    {
        using var o = new Overview(new Vector3(0f, 30f, 0f));
        // The camera is pitched 35 degrees, so sliding along forward also changes its height;
        // pointer y = 0 is the top edge.
        Vector3 forward = o.T.forward;
        Vector3 top = o.MoveAfterFrame(new Vector2(300f, 0f));
        Assert.True(Vector3.Distance(forward * 2f * Dt, top) < 1e-5f);
        Vector3 bottom = o.MoveAfterFrame(new Vector2(300f, o.Rt.App.ScreenHeight - 1f));
        Assert.True(Vector3.Distance(-forward * 2f * Dt, bottom) < 1e-5f);
    }

    [Fact]
    public void At_the_box_limit_the_camera_stops_and_a_corner_slides_along_z_instead()
    {
        using var o = new Overview(new Vector3(0f, 30f, 0f));
        // With no rotation the camera's axes match the world's, so X and Z tell the two slides
        // apart.
        o.T.rotation = Quaternion.Identity;
        o.T.position = new Vector3(5.01f, 30f, 0f); // just past the x limit
        float w = o.Rt.App.ScreenWidth;
        Vector3 corner = o.MoveAfterFrame(new Vector2(w - 1f, 1f)); // top-right corner
        Assert.Equal(0f, corner.X);
        Assert.Equal(2f * Dt, corner.Z, 5);

        o.T.position = new Vector3(0f, 30f, 0f);
        Vector3 x = o.MoveAfterFrame(new Vector2(w - 1f, 1f));
        Assert.Equal(2f * Dt, x.X, 5); // inside the box a corner slides along x only
        Assert.Equal(0f, x.Z);
    }

    [Fact]
    public void Scrolling_zooms_down_and_forward_by_equal_amounts()
    {
        using var o = new Overview(new Vector3(0f, 30f, 0f));
        o.Rt.Input.SetScroll(1f); // one notch reads 0.1 on the wheel axis
        Vector3 move = o.MoveAfterFrame(o.Middle);
        // The move is along world axes: the pitched forward would give unequal parts, about 0.57
        // down to 0.82 ahead.
        Assert.True(Vector3.Distance(new Vector3(0f, -0.2f, 0.2f), move) < 1e-5f, $"moved {move}");
    }

    [Fact]
    public void Holding_the_secondary_button_turns_the_camera_level_about_the_vertical()
    {
        using var o = new Overview(new Vector3(0f, 30f, 0f));
        o.Rt.Input.SetMouseButton(1, true);
        o.Rt.Input.SetAxis("Mouse X", 0.3f);
        o.MoveAfterFrame(o.Middle);
        // The starting pitch of 35 degrees is gone after this one frame, and the yaw is 0.3 * 200
        // / 60 = 1 degree.
        Vector3 e = o.T.eulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);
        Assert.Equal(0.3f * 200f * Dt, e.Y, 3);
        Assert.Equal(0.3f * 200f * Dt, o.Orbit.rotation_y, 4);
    }
}
