/*
 * Checks how a body answers to values written between steps: velocity, drag, the gravity and
 * kinematic flags, and the transform itself. Each test writes a value, runs a known number of 0.02
 * s steps and compares the pose with simple motion worked out by hand.
 */
using System.Numerics;
using SirenCity.Platform.Physics;
using Xunit;
using static SirenCity.Platform.Tests.Physics.PhysicsFixture;

namespace SirenCity.Platform.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void Drag_5000_stops_a_moving_body_within_one_step()
    {
        using var rt = NewRuntime();
        Ground(rt);
        var car = Box(rt, "Car", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = car.AddComponent<Rigidbody>();
        Steps(rt, 10);
        rb.velocity = new Vector3(20, 0, 0);

        // Drag times the step is 100, so simply subtracting velocity × drag × time would fling the
        // body backwards 99 times as fast. The damping has to bring it near zero without
        // overshooting.
        rb.drag = 5000f;
        float x = car.transform.position.X;
        Steps(rt, 1);

        Assert.True(rb.velocity.Length() < 0.05f, $"velocity {rb.velocity}");
        // Undamped, 20 units/s would carry it 0.4 units in this step.
        Assert.Equal(x, car.transform.position.X, 2);
    }

    [Fact]
    public void Velocity_set_moves_the_body_and_gravity_and_kinematic_flags_hold()
    {
        using var rt = NewRuntime();
        var floating = Box(rt, "Floating", new Vector3(0, 10, 0), Vector3.One);
        var rb = floating.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = new Vector3(0, 0, 5);
        Steps(rt, 50);                                       // one second
        Assert.Equal(5f, floating.transform.position.Z, 1);
        Assert.Equal(10f, floating.transform.position.Y, 3);

        var held = Box(rt, "Held", new Vector3(5, 10, 0), Vector3.One);
        var kin = held.AddComponent<Rigidbody>();
        kin.isKinematic = true;
        Steps(rt, 50);
        Assert.Equal(10f, held.transform.position.Y, 3);

        kin.isKinematic = false;
        Steps(rt, 50);
        // Free fall for one second covers about 4.9 units, from 10 to roughly 5.1.
        Assert.True(held.transform.position.Y < 6f, $"released body should fall, is at {held.transform.position}");
    }

    [Fact]
    public void A_teleported_body_continues_from_its_new_pose()
    {
        using var rt = NewRuntime();
        Ground(rt);
        var crate = Box(rt, "Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddComponent<Rigidbody>();
        Steps(rt, 5);
        // Only the transform is written, so the simulation has to take the pose over from it. The
        // ground reaches 200 units each way and still lies under the new place.
        crate.transform.position = new Vector3(50, 0.5f, 50);
        Steps(rt, 20);
        Assert.Equal(50f, crate.transform.position.X, 1);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
    }
}
