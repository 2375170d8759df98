/*
 * Drives a four-wheeled test car through parking, accelerating, braking, reversing and steering,
 * and checks the motion against simple mechanics. CarOnGround gives each test a car already
 * settled on its springs; the test then sets wheel inputs, runs steps and reads back pose, speed
 * and wheel state. Inputs stay set until changed, so the order in which motor and brake are
 * cleared matters. The last test runs one script twice in separate runtimes and wants identical
 * results.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using Xunit;
using static SirenCity.Platform.Tests.Physics.PhysicsFixture;

namespace SirenCity.Platform.Tests.Physics;

public sealed class WheelTests
{
    /// <summary>
    /// The runtime is handed over undisposed. A deconstructed variable cannot be declared with
    /// using, so each caller binds it to a second name, owner, that disposes it.
    /// </summary>
    private static (Runtime rt, GameObject car) CarOnGround()
    {
        var rt = NewRuntime();
        Ground(rt);
        var car = CarRig.Build(rt, "Car", new Vector3(0, 0.6f, 0));
        Steps(rt, 100);                                          // settle on the springs
        return (rt, car);
    }

    /// <summary>
    /// Signed speed along the car's nose: negative in reverse, and blind to sideways sliding.
    /// </summary>
    private static float ForwardSpeed(GameObject car) =>
        Vector3.Dot(car.GetComponent<Rigidbody>()!.velocity, car.transform.forward);

    [Fact]
    public void A_parked_car_rests_on_its_springs_without_drifting_or_jitter()
    {
        var (rt, car) = CarOnGround();
        using var owner = rt;
        Vector3 start = car.transform.position;
        var heights = new List<float>();
        // Five seconds of standing still, sampled at every step so that a bounce between start and
        // end is caught too.
        for (int i = 0; i < 250; i++)
        {
            Steps(rt, 1);
            heights.Add(car.transform.position.Y);
        }

        Vector3 end = car.transform.position;
        Assert.True(Vector2.Distance(new(start.X, start.Z), new(end.X, end.Z)) < 0.01f, $"drifted from {start} to {end}");
        Assert.True(heights.Max() - heights.Min() < 0.002f, $"height wobbles between {heights.Min()} and {heights.Max()}");
        Assert.True(car.GetComponent<Rigidbody>()!.velocity.Length() < 0.01f);
        var wheels = car.GetComponentsInChildren<WheelCollider>();
        Assert.All(wheels, w => Assert.True(w.isGrounded));
        // Together the springs must carry the whole weight: 1200 × 9.81 = 11772 N, give or take 2
        // percent, about 235 N.
        Assert.Equal(1200f * 9.81f, wheels.Sum(w => w.load), 1200f * 9.81f * 0.02f);
        // The body box stays clear of the ground: the wheels carry the car.
        Assert.True(end.Y + 0.2f > 0.05f);
        wheels[0].GetWorldPose(out Vector3 pos, out _);
        Assert.Equal(0.35f, pos.Y, 2);                           // the tyre touches the ground
    }

    /// <summary>A tyre placed from the local pose, as the wheel's child, stands where the world pose puts it: on a
    /// turned car, steering and driving, with one wheel's own transform turned and scaled on the body.</summary>
    [Fact]
    public void A_tyre_placed_relative_to_its_wheel_stands_at_the_wheels_world_pose()
    {
        var (rt, car) = CarOnGround();
        using var owner = rt;
        car.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var wheels = car.GetComponentsInChildren<WheelCollider>();
        wheels[1].transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        // The scale is uneven on purpose of the check: a local position that left out the wheel's
        // scale or turn would put this tyre away from the world pose.
        wheels[1].transform.localScale = new Vector3(1.5f, 0.8f, 1.2f);
        var tyres = wheels.Select(w => { var t = new GameObject(rt, "Tyre"); t.transform.SetParent(w.transform, false); return t.transform; }).ToArray();
        SetMotor(car, 350f, 0, 1);
        foreach (var w in wheels.Take(2)) w.steerAngle = 20f;
        Steps(rt, 60);

        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].GetLocalPose(out Vector3 local, out Quaternion localTurn);
            tyres[i].SetLocalPositionAndRotation(local, localTurn);
            wheels[i].GetWorldPose(out Vector3 pos, out Quaternion turn);
            Assert.True(Vector3.Distance(pos, tyres[i].position) < 1e-4f, $"wheel {i}: {tyres[i].position} against {pos}");
            // A quaternion and its negative are the same rotation, so the dot product may come out
            // near 1 or near -1.
            Assert.True(MathF.Abs(Quaternion.Dot(turn, tyres[i].rotation)) > 1f - 1e-5f, $"wheel {i}: {tyres[i].rotation} against {turn}");
        }
        Assert.True(wheels[0].rpm > 10f); // the tyres spin: the poses carry a real spin angle
    }

    [Fact]
    public void Motor_torque_accelerates_full_brake_stops_and_negative_torque_reverses()
    {
        var (rt, car) = CarOnGround();
        using var owner = rt;
        var wheels = car.GetComponentsInChildren<WheelCollider>();

        SetMotor(car, 350f, 0, 1);
        Steps(rt, 250);                                          // five seconds
        float speed = ForwardSpeed(car);
        // 2 × 350 N·m on 0.35 m tyres push 2000 N: about 1.6 m/s² on 1200 kg.
        Assert.InRange(speed, 6.5f, 8.5f);
        // At about 1.6 m/s² five seconds cover some 20 m, which leaves a margin for a slow start.
        Assert.True(car.transform.position.Z > 15f);
        // Even the lowest speed allowed above, 6.5 m/s on a 0.35 m tyre, means about 177 turns a
        // minute.
        Assert.True(wheels[0].rpm > 150f, $"rpm {wheels[0].rpm}");
        Assert.InRange(MathF.Abs(car.transform.position.X), 0f, 0.05f);

        // The torque stays on until it is cleared, so it goes to zero before braking; otherwise
        // the motor would work against the brakes.
        SetMotor(car, 0f, 0, 1);
        SetBrake(car, 5000f);
        Steps(rt, 100);
        Assert.True(MathF.Abs(ForwardSpeed(car)) < 0.05f, $"still moving at {ForwardSpeed(car)}");
        float stoppedAt = car.transform.position.Z;
        // The brakes stay on for another second: they must hold the car where it is and not push
        // it backwards once it has stopped.
        Steps(rt, 50);
        Assert.Equal(stoppedAt, car.transform.position.Z, 2);

        // The brakes come off before reversing, since 5000 on each wheel would hold the car
        // against a torque of 350.
        SetBrake(car, 0f);
        SetMotor(car, -350f, 0, 1);
        Steps(rt, 150);
        Assert.True(ForwardSpeed(car) < -3f, $"should reverse, moves at {ForwardSpeed(car)}");
        Assert.True(car.transform.position.Z < stoppedAt - 3f);
    }

    [Fact]
    public void Positive_steer_turns_right()
    {
        var (rt, car) = CarOnGround();
        using var owner = rt;
        // The car first gathers speed for two seconds, because steered wheels turn only a car that
        // is rolling.
        SetMotor(car, 350f, 0, 1);
        Steps(rt, 100);
        SetSteer(car, 20f);
        Steps(rt, 100);

        Assert.True(car.transform.position.X > 1f, $"should go right, is at {car.transform.position}");
        float yaw = car.transform.eulerAngles.Y;
        // In degrees. A left turn would read as negative or as more than 180, and either falls
        // outside this range.
        Assert.InRange(yaw, 10f, 180f);
    }

    [Fact]
    public void Two_runs_of_the_same_script_end_at_the_same_position()
    {
        static Vector3 Run()
        {
            var (rt, car) = CarOnGround();
            using var owner = rt;
            var crate = Box(rt, "Crate", new Vector3(3, 0.5f, 12), Vector3.One);
            crate.AddComponent<Rigidbody>().mass = 50f;
            for (int i = 0; i < 300; i++)
            {
                SetMotor(car, i < 200 ? 400f : -200f, 0, 1);
                SetSteer(car, MathF.Sin(i * 0.05f) * 15f);
                // Frames of 1/60 s do not match the 0.02 s step: 300 frames hold about 250 steps,
                // so how steps fall into frames has to repeat as well.
                rt.Frame(1f / 60f);
            }
            return car.transform.position + crate.transform.position * 1000f;
        }

        // Compared without a tolerance: the runs must agree exactly, not just closely.
        Assert.Equal(Run(), Run());
    }
}
