/*
 * Compares two poses of the same object: the transform, which changes only in physics steps, and
 * the pose rt.Motion gives for drawing. Gliding makes a car at constant speed with a child
 * chassis, and the tests advance it frame by frame and check both poses after each frame. Turning,
 * child objects, teleports, collider motion driven by code and two kinds of following camera are
 * covered in turn. The small behaviours nested here move objects in FixedUpdate or LateUpdate,
 * where game code would.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;
using Xunit;
using static SirenCity.Platform.Tests.Physics.PhysicsFixture;

namespace SirenCity.Platform.Tests.Presentation;

/// <summary>Moving bodies drawn between their last two physics steps: what the window draws moves on every frame at
/// 60 frames a second against 50 steps; what the game reads stays the stepped pose; teleports do not smear.</summary>
public sealed class DrawnMotionTests
{
    /// <summary>
    /// At this speed the car covers 0.156 in a physics step of 1/50 second and 0.13 in a frame.
    /// </summary>
    private const float Speed = 7.8f;
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Gravity and angular drag are off so that the car keeps its velocity and spin, and the
    /// expected distance per frame stays the same. The caller owns the runtime and must dispose it.
    /// </summary>
    private static (Runtime rt, GameObject car) Gliding(bool drawn)
    {
        var rt = NewRuntime();
        rt.Motion.Enabled = drawn;
        var car = Box(rt, "Car", new Vector3(0, 5, 0), new Vector3(1.8f, 1f, 4f));
        var rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.angularDrag = 0f;
        rb.velocity = new Vector3(Speed, 0, 0);
        var body = new GameObject(rt, "Chassis");
        body.transform.SetParent(car.transform, false);
        // Set off the car's centre, so that a turn of the car also moves the chassis and a missing
        // rotation would show in its position.
        body.transform.localPosition = new Vector3(0, 0.5f, 1f);
        body.AddComponent<MeshRenderer>();
        return (rt, car);
    }

    [Fact]
    public void At_a_steady_speed_the_drawn_car_moves_on_every_frame_by_the_same_distance_while_the_stepped_one_stalls()
    {
        var (rt, car) = Gliding(drawn: true);
        using var owned = rt;
        // Three frames are 0.05 seconds, or two whole steps, which gives the drawing two poses to
        // move between before measuring starts.
        rt.RunFrames(3, Frame);
        float lastDrawn = rt.Motion.DrawnPosition(car.transform).X, lastStepped = car.transform.position.X;
        int stalls = 0;
        for (int i = 0; i < 120; i++)
        {
            rt.Frame(Frame);
            float drawn = rt.Motion.DrawnPosition(car.transform).X, stepped = car.transform.position.X;
            Assert.InRange(drawn - lastDrawn, Speed * Frame * 0.97f, Speed * Frame * 1.03f);
            // Exact comparison is right here: a frame without a physics step leaves the transform
            // untouched.
            if (stepped == lastStepped) stalls++;
            // Drawn at most one step behind what the game reads, never ahead of it.
            Assert.InRange(stepped - drawn, -1e-4f, Speed * Clock.FixedStep + 1e-4f);
            lastDrawn = drawn;
            lastStepped = stepped;
        }
        // 120 frames last 2 seconds and hold 100 steps. A frame is shorter than a step and so
        // never holds two, which leaves 20 frames without one.
        Assert.Equal(20, stalls);
    }

    /// <summary>The heading about y of a rotation, in radians.</summary>
    private static float Yaw(Quaternion q) => MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.Y * q.Y + q.X * q.X));

    /// <summary>
    /// The remainder brings the difference into the range from -pi to pi, so a heading that passes
    /// pi does not look like a full turn back. From 3.1 to -3.1 gives about 0.083, not -6.2. The
    /// car turns 4 radians during the test, so it does pass that point.
    /// </summary>
    private static float Turned(float from, float to) => MathF.IEEERemainder(to - from, 2f * MathF.PI);

    [Fact]
    public void A_turning_car_is_drawn_turning_on_every_frame_by_the_same_angle_while_the_stepped_one_stalls()
    {
        const float rate = 2f; // radians a second, about y
        var (rt, car) = Gliding(drawn: true);
        using var owned = rt;
        car.GetComponent<Rigidbody>()!.angularVelocity = new Vector3(0, rate, 0);
        rt.RunFrames(3, Frame);
        var chassis = car.transform.Find("Chassis")!;
        rt.Motion.GetDrawnPose(car.transform, out _, out Quaternion last);
        float lastStepped = Yaw(car.transform.rotation);
        int stalls = 0;
        for (int i = 0; i < 120; i++)
        {
            rt.Frame(Frame);
            rt.Motion.GetDrawnPose(car.transform, out _, out Quaternion drawn);
            float stepped = Yaw(car.transform.rotation);
            // About 0.033 radians a frame, within three per cent.
            Assert.InRange(Turned(Yaw(last), Yaw(drawn)), rate * Frame * 0.97f, rate * Frame * 1.03f);
            if (stepped == lastStepped) stalls++;
            // Drawn between the last two steps: at most one step's turn behind the game's heading, never ahead of it.
            Assert.InRange(Turned(Yaw(drawn), stepped), -1e-4f, rate * Clock.FixedStep + 1e-4f);
            // What rides on the car turns with the drawn car, not with the stepped one.
            rt.Motion.GetDrawnPose(chassis, out _, out Quaternion chassisDrawn);
            // A quaternion and its negative are the same rotation, so the dot product is taken
            // without its sign; near 1 means the two turns agree.
            Assert.True(MathF.Abs(Quaternion.Dot(drawn, chassisDrawn)) > 0.99999f, $"frame {i}");
            last = drawn;
            lastStepped = stepped;
        }
        Assert.Equal(20, stalls);
    }

    [Fact]
    public void What_the_game_and_the_physics_read_is_the_same_with_drawing_between_steps_on_or_off()
    {
        // Two separate runtimes with the same scene and the same frame times, so any difference
        // between them comes from the drawing setting.
        var (on, carOn) = Gliding(drawn: true);
        var (off, carOff) = Gliding(drawn: false);
        using (on)
        using (off)
        {
            for (int i = 0; i < 90; i++)
            {
                on.Frame(Frame);
                off.Frame(Frame);
                // Compared exactly, without tolerance: drawing may read the physics state but must
                // not change it even by a rounding error.
                Assert.Equal(carOff.transform.position, carOn.transform.position);
                Assert.Equal(carOff.transform.rotation, carOn.transform.rotation);
                Assert.Equal(carOff.GetComponent<Rigidbody>()!.velocity, carOn.GetComponent<Rigidbody>()!.velocity);
            }
            // With drawing between steps off, the drawn position is simply the stepped one.
            Assert.Equal(off.Motion.DrawnPosition(carOff.transform), carOff.transform.position);
        }
    }

    [Fact]
    public void Objects_below_a_body_are_drawn_with_it_rotation_included()
    {
        var (rt, car) = Gliding(drawn: true);
        using var owned = rt;
        car.GetComponent<Rigidbody>()!.angularVelocity = new Vector3(0, 2f, 0);
        // Seven frames are about 5.8 steps, so the drawn pose falls between two steps. Five or six
        // frames' worth of whole steps would not do: at five frames exactly, time stands on a
        // step.
        rt.RunFrames(7, Frame);
        var chassis = car.transform.Find("Chassis")!;
        rt.Motion.GetDrawnPose(car.transform, out Vector3 carAt, out Quaternion carTurn);
        rt.Motion.GetDrawnPose(chassis, out Vector3 chassisAt, out Quaternion chassisTurn);
        // Makes sure that the drawn car really is apart from the stepped one; otherwise the checks
        // below could pass on the stepped pose.
        Assert.NotEqual(car.transform.position, carAt);
        // The child keeps its place on the drawn car: drawn car pose times its local pose.
        Vector3 expected = carAt + Vector3.Transform(new Vector3(0, 0.5f, 1f), carTurn);
        Assert.True(Vector3.Distance(expected, chassisAt) < 1e-4f, $"{chassisAt} vs {expected}");
        Assert.True(MathF.Abs(Quaternion.Dot(carTurn, chassisTurn)) > 0.99999f);
    }

    [Fact]
    public void A_body_put_somewhere_by_code_between_frames_is_drawn_there_at_once_and_never_between_the_two_places()
    {
        var (rt, car) = Gliding(drawn: true);
        using var owned = rt;
        rt.RunFrames(10, Frame);
        car.transform.position = new Vector3(100, 5, 0);
        // Asked before any further frame runs, so the new place must show without waiting for a
        // physics step.
        Assert.Equal(new Vector3(100, 5, 0), rt.Motion.DrawnPosition(car.transform));
        for (int i = 0; i < 10; i++)
        {
            rt.Frame(Frame);
            float x = rt.Motion.DrawnPosition(car.transform).X;
            // The car was near x = 1 before the move, so a drawn place blended from there would
            // fall below 100. The upper bound keeps it from running ahead of the stepped car.
            Assert.InRange(x, 100f, car.transform.position.X);
        }
    }

    /// <summary>
    /// Moves its object once, inside the physics step whose number is AtStep; the count starts at
    /// 1, so the default of -1 means no jump.
    /// </summary>
    private sealed class JumpInStep : Behaviour
    {
        public int AtStep = -1;
        private int _steps;

        protected override void FixedUpdate()
        {
            if (++_steps == AtStep) transform.position = new Vector3(-50, 5, 0);
        }
    }

    [Fact]
    public void A_dynamic_body_put_somewhere_by_code_in_a_physics_step_is_not_smeared_from_where_it_was()
    {
        var (rt, car) = Gliding(drawn: true);
        using var owned = rt;
        // 20 frames hold about 16 steps, so the jump at step 6 comes with frames to check on both
        // sides of it.
        car.AddComponent<JumpInStep>().AtStep = 6;
        for (int i = 0; i < 20; i++)
        {
            rt.Frame(Frame);
            float x = rt.Motion.DrawnPosition(car.transform).X;
            // The sign of the stepped position tells whether the jump has happened, since the car
            // glides less than 2 units in the frames after it. A smeared pose would lie between
            // the old place and -50, above the stepped one.
            if (car.transform.position.X < 0f) Assert.InRange(x, -50f, car.transform.position.X);
            else Assert.True(x >= 0f, $"frame {i}: drawn at {x} before the jump");
        }
    }

    /// <summary>
    /// Moves a box that has no Rigidbody, so its motion comes only from code run in the physics
    /// steps.
    /// </summary>
    private sealed class Walker : Behaviour
    {
        public float Speed = 3f;
        protected override void FixedUpdate() => transform.Translate(Vector3.UnitZ * (Speed * Time.deltaTime), Space.Self);
    }

    [Fact]
    public void A_collider_that_code_moves_in_the_physics_steps_is_drawn_between_them_and_can_be_told_it_jumped()
    {
        using var rt = NewRuntime();
        rt.Motion.Enabled = true;
        var runner = Box(rt, "Runner", Vector3.Zero, Vector3.One);
        runner.AddComponent<Walker>();
        rt.RunFrames(5, Frame);
        float last = rt.Motion.DrawnPosition(runner.transform).Z;
        for (int i = 0; i < 30; i++)
        {
            rt.Frame(Frame);
            float z = rt.Motion.DrawnPosition(runner.transform).Z;
            // At 3 units a second that is 0.05 a frame, although the walker itself moves only in
            // steps.
            Assert.InRange(z - last, 3f * Frame * 0.97f, 3f * Frame * 1.03f);
            last = z;
        }

        // After 35 frames time stands between two steps and the runner is drawn behind its stepped
        // place. The call drops that lag at once, without another frame.
        rt.Motion.Teleported(runner.transform);
        Assert.Equal(runner.transform.position, rt.Motion.DrawnPosition(runner.transform));
    }

    /// <summary>
    /// Places itself from the target's stepped position and, through Followed, names the object
    /// whose drawn motion its camera should share.
    /// </summary>
    private sealed class Trailer : Behaviour, IFollowsMotion
    {
        public Transform? target;
        public Transform? Followed => target;
        protected override void LateUpdate() => transform.position = target!.position + new Vector3(0, 2, -6);
    }

    [Fact]
    public void A_camera_that_follows_a_body_is_drawn_with_the_body_drawn_motion()
    {
        var (rt, car) = Gliding(drawn: true);
        using var owned = rt;
        var camGo = new GameObject(rt, "Cam");
        var cam = camGo.AddComponent<Camera>();
        camGo.AddComponent<Trailer>().target = car.transform;
        for (int i = 0; i < 30; i++)
        {
            rt.Frame(Frame);
            rt.Motion.GetDrawnCameraPose(cam, out Vector3 eye, out _);
            Vector3 carAt = rt.Motion.DrawnPosition(car.transform);
            // The camera is drawn with the same shift as the car, so the offset between them holds
            // in the picture; the next check shows that the transform the game reads keeps the
            // stepped place.
            Assert.True(Vector3.Distance(eye, carAt + new Vector3(0, 2, -6)) < 1e-4f, $"frame {i}: camera {eye}, car {carAt}");
            Assert.Equal(car.transform.position + new Vector3(0, 2, -6), camGo.transform.position);
        }
    }

    [Fact]
    public void The_chase_camera_keeps_its_smoothed_place_and_aims_at_the_drawn_car()
    {
        var (rt, car) = Gliding(drawn: true);
        using var owned = rt;
        var camGo = new GameObject(rt, "Cam");
        var cam = camGo.AddComponent<Camera>();
        var chase = camGo.AddComponent<CarCamera>();
        chase.target = car.transform;
        chase.lookAhead = 3f;
        // Gives the smoothed camera time to settle behind the car before its aim is compared.
        rt.RunFrames(40, Frame);
        for (int i = 0; i < 12; i++)
        {
            rt.Frame(Frame);
            rt.Motion.GetDrawnCameraPose(cam, out Vector3 eye, out Quaternion turn);
            // Unlike the trailing camera above, this one is not shifted with the car: only its
            // rotation is adjusted for drawing.
            Assert.Equal(camGo.transform.position, eye);
            // The drawn car lies where the stepped car lies in the game's view: the same way off the aim, in the same plane.
            Vector3 up = Vector3.UnitY * chase.lookHeight;
            Vector3 stepped = Vector3.Normalize(car.transform.position + up - eye), drawn = Vector3.Normalize(rt.Motion.DrawnPosition(car.transform) + up - eye);
            Vector3 aim = Vector3.Transform(Vector3.UnitZ, turn);
            // The dot product with the aim is the cosine of the angle off the view axis, so equal
            // values put the drawn car as far from the centre of view as the stepped one. The dot
            // with the right axis below also fixes the side.
            Assert.True(MathF.Abs(Vector3.Dot(aim, drawn) - Vector3.Dot(camGo.transform.forward, stepped)) < 1e-4f, $"frame {i}");
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX, turn), drawn) - Vector3.Dot(camGo.transform.right, stepped)) < 1e-3f, $"frame {i}");
            // The drawn car lies elsewhere than the stepped one, so an unchanged rotation would
            // mean that no new aim was made.
            Assert.NotEqual(camGo.transform.rotation, turn);
        }
    }
}
