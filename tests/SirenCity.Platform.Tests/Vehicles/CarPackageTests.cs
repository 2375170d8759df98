/*
 * Drives a police car in a simulated runtime and judges the controller and the chase camera by
 * resulting speeds and positions. PlayerCar gives each test a fresh runtime, car and
 * CarController; the test sets keys or ExternalInput, lets some seconds pass and measures. The car
 * starts out facing positive z, so positive x is its right and lower z is behind it.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using Xunit;
using static SirenCity.Platform.Tests.Physics.PhysicsFixture;

namespace SirenCity.Platform.Tests.Vehicles;

public sealed class CarPackageTests
{
    private static (Runtime rt, GameObject car, CarController ctl) PlayerCar()
    {
        var rt = NewRuntime();
        Ground(rt);
        var car = CarRig.Build(rt, "PoliceCar1", new Vector3(0, 0.6f, 0));
        var ctl = car.AddComponent<CarController>();
        // The car is placed at height 0.6; this second lets it settle on its wheels before a test
        // measures anything.
        rt.RunSeconds(1f);
        return (rt, car, ctl);
    }

    [Fact]
    public void Keys_drive_steer_brake_and_reverse_and_the_speed_reads_in_kmh()
    {
        var (rt, car, ctl) = PlayerCar();
        using var owner = rt;

        rt.Input.SetKey(Key.W, true);
        rt.RunSeconds(3f);
        Assert.True(ctl.SpeedKmh > 20f, $"speed {ctl.SpeedKmh}");
        // One unit per second is 3.6 km/h, so a velocity of length 10 reads 36.
        Assert.Equal(car.GetComponent<Rigidbody>()!.velocity.Length() * 3.6f, ctl.SpeedKmh, 3);

        rt.Input.SetKey(Key.D, true);
        rt.RunSeconds(1f);
        Assert.True(car.transform.position.X > 0.5f, $"D should steer right, at {car.transform.position}");
        rt.Input.SetKey(Key.D, false);
        rt.Input.SetKey(Key.W, false);

        rt.Input.SetKey(Key.Down, true);                       // brakes first...
        rt.RunSeconds(2.5f);
        rt.RunSeconds(2f);                                     // ...then reverses
        // ForwardSpeedKmh carries a sign, negative when rolling backwards; SpeedKmh comes from the
        // velocity's length and could not show reversing.
        Assert.True(ctl.ForwardSpeedKmh < -5f, $"should reverse, at {ctl.ForwardSpeedKmh} km/h");
    }

    [Fact]
    public void External_input_overrides_the_keys()
    {
        var (rt, car, ctl) = PlayerCar();
        using var owner = rt;
        // S stays down throughout: if the keys were mixed with the external input, they would work
        // against the full throttle.
        rt.Input.SetKey(Key.S, true);
        ctl.ExternalInput = new CarInput(Throttle: 1f, Steer: -1f, Brake: 0f);
        rt.RunSeconds(3f);
        Assert.True(ctl.ForwardSpeedKmh > 15f);
        Assert.True(car.transform.position.X < -0.5f, $"autopilot steers left, at {car.transform.position}");
    }

    [Fact]
    public void A_disabled_controller_applies_nothing_and_the_car_rolls_on()
    {
        var (rt, car, ctl) = PlayerCar();
        using var owner = rt;
        rt.Input.SetKey(Key.W, true);
        rt.RunSeconds(3f);
        float before = ctl.ForwardSpeedKmh;

        ctl.enabled = false;
        rt.RunSeconds(1f);

        // W is still held, and a torque left over from the last driven step would show here too.
        Assert.All(car.GetComponentsInChildren<WheelCollider>(), w => Assert.Equal(0f, w.motorTorque));
        float after = ctl.ForwardSpeedKmh;
        // The upper bound shows that nothing drives the car any more, the lower that no brake was
        // left on: from 50 km/h it must keep 40 to 50.
        Assert.InRange(after, before * 0.8f, before);          // rolls on, slowed only by rolling resistance
    }

    [Fact]
    public void The_chase_camera_follows_behind_and_above_and_a_wall_pulls_it_in()
    {
        var (rt, car, _) = PlayerCar();
        using var owner = rt;
        var camGo = new GameObject(rt, "ChaseCam");
        var cam = camGo.AddComponent<CarCamera>();
        cam.target = car.transform;
        rt.RunSeconds(2f);

        Vector3 carPos = car.transform.position;
        Vector3 camPos = camGo.transform.position;
        Assert.Equal(carPos.Z - cam.distance, camPos.Z, 1);
        Assert.Equal(carPos.Y + cam.height, camPos.Y, 1);
        Assert.True(Vector3.Dot(camGo.transform.forward, Vector3.UnitZ) > 0.8f);

        // A wall 3 units behind the car.
        Box(rt, "Wall", new Vector3(0, 2, carPos.Z - 3f), new Vector3(10, 6, 0.5f));
        // A tenth of a second is about six frames, so the camera must come in quickly and not
        // drift in.
        rt.RunSeconds(0.1f);
        camPos = camGo.transform.position;
        // The wall is 0.5 thick, so its face towards the car lies 0.25 nearer than its centre; the
        // camera must be on the car's side of that face.
        Assert.True(camPos.Z > carPos.Z - 3f + 0.25f, $"camera at {camPos} sits behind the wall at z {carPos.Z - 3f}");
    }
}
