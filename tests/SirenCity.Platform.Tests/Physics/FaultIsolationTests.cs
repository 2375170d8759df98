/*
 * Breaks one wheel, one body or one component callback in a running scene, then checks that the
 * broken part is switched off with a single log line while something healthy beside it carries on.
 * Every test keeps the simulation running long after the fault, so a report repeated on each step
 * would fail Assert.Single. The nested behaviours serve the last test: one throws from a chosen
 * callback, the other counts the frames that still reach it.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using Xunit;
using static SirenCity.Platform.Tests.Physics.PhysicsFixture;

namespace SirenCity.Platform.Tests.Physics;

/// <summary>One bad body, wheel or component is switched off with one log line; the rest of the level goes on.</summary>
public sealed class FaultIsolationTests
{
    public static TheoryData<string> BadWheelSettings => new() { "forwardGrip", "suspensionDistance", "suspensionSpring" };

    [Theory]
    [MemberData(nameof(BadWheelSettings))]
    public void A_wheel_set_to_a_value_no_tyre_can_use_is_disabled_once_and_the_other_car_drives_on(string field)
    {
        using var rt = NewRuntime();
        Ground(rt);
        var bad = CarRig.Build(rt, "Bad", new Vector3(-10, 0.6f, 0));
        var good = CarRig.Build(rt, "Good", new Vector3(10, 0.6f, 0));
        Steps(rt, 50);
        var wheel = bad.GetComponentsInChildren<WheelCollider>()[0];
        switch (field)
        {
            case "forwardGrip": wheel.forwardGrip = -1f; break;
            case "suspensionDistance": wheel.suspensionDistance = float.PositiveInfinity; break;
            // This arm takes any name without a case of its own, so a name added to
            // BadWheelSettings needs a case too: the log check looks for that name.
            default: wheel.suspensionSpring = float.NaN; break;
        }
        // The good car gets its torque only after the fault is set, so its speed at the end is
        // gained entirely in steps that also held the bad wheel.
        SetMotor(good, 400f, 0, 1, 2, 3);
        Steps(rt, 100);

        Assert.False(wheel.enabled);
        Assert.Single(rt.Log.Lines, l => l.Contains($"wheel '{wheel.gameObject.name}' has {field}", StringComparison.Ordinal));
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains("physics step", StringComparison.Ordinal));
        Assert.True(float.IsFinite(bad.transform.position.Y));
        Assert.True(Vector3.Dot(good.GetComponent<Rigidbody>()!.velocity, good.transform.forward) > 1f);
    }

    [Fact]
    public void A_body_gone_non_finite_stops_moving_where_it_was_and_is_reported_once()
    {
        using var rt = NewRuntime();
        Ground(rt);
        var bad = Box(rt, "Bad", new Vector3(0, 2, 0), Vector3.One);
        var rb = bad.AddComponent<Rigidbody>();
        var other = Box(rt, "Other", new Vector3(5, 3, 0), Vector3.One);
        other.AddComponent<Rigidbody>();
        Steps(rt, 5);
        // Taken while the box is still falling and later compared exactly, so not even one more
        // step of fall may reach the transform.
        Vector3 before = bad.transform.position;
        rb.velocity = new Vector3(float.NaN, 0, 0);
        Steps(rt, 60);

        Assert.True(rb.isKinematic);
        Assert.Equal(before, bad.transform.position);
        Assert.Single(rt.Log.Lines, l => l.Contains("body 'Bad' left the finite world", StringComparison.Ordinal));
        // A unit box at rest on the ground has its centre at 0.5, so below 1 means it came all the
        // way down from 3.
        Assert.True(other.transform.position.Y < 1f, "the other body still falls and lands");
    }

    private sealed class Faulty : Behaviour
    {
        public int Calls;
        public string Where = "Update";
        protected override void Update() { Calls++; if (Where == "Update") throw new InvalidOperationException("broke"); }
        protected override void FixedUpdate() { if (Where == "FixedUpdate") { Calls++; throw new InvalidOperationException("broke"); } }
        protected override void OnCollisionEnter(Collision c) { if (Where == "OnCollisionEnter") { Calls++; throw new InvalidOperationException("broke"); } }
    }

    private sealed class Counter : Behaviour
    {
        public int Frames;
        protected override void Update() => Frames++;
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("FixedUpdate")]
    [InlineData("OnCollisionEnter")]
    public void A_callback_that_throws_disables_its_component_with_one_line(string where)
    {
        using var rt = NewRuntime();
        Ground(rt);
        // The box's underside starts half a unit above the ground, a fall of about 0.3 s, which is
        // what brings on OnCollisionEnter.
        var go = Box(rt, "Faulty", new Vector3(0, 1, 0), Vector3.One);
        go.AddComponent<Rigidbody>();
        var faulty = go.AddComponent<Faulty>();
        faulty.Where = where;
        var counter = new GameObject(rt, "Counter").AddComponent<Counter>();
        rt.RunFrames(60);

        Assert.False(faulty.enabled);
        string line = Assert.Single(rt.Log.Lines, l => l.Contains("Faulty", StringComparison.Ordinal));
        Assert.Equal($"error: Faulty.{where} on 'Faulty': InvalidOperationException: broke; the component is disabled", line);
        // Sixty updates in sixty frames: the frame in which the exception was thrown still reached
        // the other component.
        Assert.Equal(60, counter.Frames);
    }
}
