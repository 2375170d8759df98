/*
 * Tests which objects hear of trigger entries and collisions, and how often. Each test builds a
 * small scene in its own runtime with the PhysicsFixture helpers, runs a set number of physics
 * steps and reads the ContactRecorder on each side. Objects move either by a Rigidbody or by
 * Mover, which shifts the transform in every FixedUpdate. Start positions, speeds and step counts
 * are chosen together, so changing one can move a contact outside the steps that are run.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using Xunit;
using static SirenCity.Platform.Tests.Physics.PhysicsFixture;

namespace SirenCity.Platform.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>A convict-like mover without a rigid body, moved by translation in its step callback.</summary>
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// Distance per physics step, not per second: 0.1 over 50 steps is 5 units.
        /// </summary>
        public Vector3 step;
        protected override void FixedUpdate() => transform.Translate(step, Space.World);
    }

    [Fact]
    public void Trigger_entry_reports_once_per_entry_on_both_sides_and_again_after_leaving()
    {
        using var rt = NewRuntime();
        var zone = Box(rt, "Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var walker = Box(rt, "Walker", new Vector3(-5, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var walkerLog = walker.AddComponent<ContactRecorder>();
        var mover = walker.AddComponent<Mover>();

        // Half sizes of 1 and 0.25 make the boxes touch at 1.25 from the centre. The walker is at
        // x = 0 after 50 steps, at 3 after the next 30, and back at 0 after the last 30.
        mover.step = new Vector3(0.1f, 0, 0);
        Steps(rt, 50);                       // walks in at x = -1.25 and stays inside
        Assert.Equal(new[] { "Walker" }, zoneLog.Triggers);
        Assert.Equal(new[] { "Zone" }, walkerLog.Triggers);
        Assert.All(zoneLog.InStep, Assert.True);

        Steps(rt, 30);                       // leaves at x = 1.25
        Assert.Single(zoneLog.Triggers);
        mover.step = new Vector3(-0.1f, 0, 0);
        Steps(rt, 30);                       // comes back
        Assert.Equal(2, zoneLog.Triggers.Count);
        Assert.Equal(2, walkerLog.Triggers.Count);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("sensor broke");
    }

    [Fact]
    public void A_part_of_the_trigger_own_rigid_body_reports_only_once_it_moves_to_another_body_and_a_throwing_receiver_stops_no_one()
    {
        using var rt = NewRuntime();
        var carrier = new GameObject(rt, "Carrier");
        // Kinematic, so that gravity does not carry the sensor and the part away while the steps
        // run.
        carrier.AddComponent<Rigidbody>().isKinematic = true;
        var sensor = Box(rt, "Sensor", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        sensor.transform.SetParent(carrier.transform, false);
        // Added ahead of the recorder on the same object, so the recorder's entry below shows that
        // the throw did not cut off the other receivers.
        sensor.AddComponent<Thrower>();
        var sensorLog = sensor.AddComponent<ContactRecorder>();
        var part = Box(rt, "Part", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        part.transform.SetParent(carrier.transform, false);
        // Sensor and part overlap fully from the start, but both belong to the carrier's body, so
        // nothing may be reported.
        Steps(rt, 5);
        Assert.Empty(sensorLog.Triggers);

        var other = new GameObject(rt, "Other");
        other.transform.position = new Vector3(10, 0, 0);
        other.AddComponent<Rigidbody>().isKinematic = true;
        Steps(rt, 5);
        // Keeping the world pose leaves the part at the origin although its new parent is at x =
        // 10. Only the body it belongs to changes, and that alone must count as an entry.
        part.transform.SetParent(other.transform, true);     // still inside the sensor, now on another body
        Steps(rt, 5);

        Assert.Equal(new[] { "Part" }, sensorLog.Triggers);
        Assert.Contains(rt.Log.Lines, l => l.StartsWith("error: Thrower.OnTriggerEnter on 'Sensor': InvalidOperationException: sensor broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_static_colliders_never_report_and_a_disabled_behaviour_hears_nothing()
    {
        using var rt = NewRuntime();
        var zone = Box(rt, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        // Overlaps the zone completely, but neither has a rigid body and neither moves, so the
        // pair stays silent.
        Box(rt, "Building", Vector3.Zero, Vector3.One);
        Steps(rt, 5);
        Assert.Empty(zoneLog.Triggers);

        zoneLog.enabled = false;
        var walker = Box(rt, "Walker", new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        walker.AddComponent<Mover>().step = new Vector3(0.2f, 0, 0);
        // 20 steps of 0.2 take the walker from x = -3 to 1, past the edge at -1.25, so an enabled
        // recorder would have heard an entry.
        Steps(rt, 20);
        Assert.Empty(zoneLog.Triggers);
    }

    [Fact]
    public void A_falling_body_reports_one_collision_to_both_sides_and_to_its_rigid_body_object()
    {
        using var rt = NewRuntime();
        var ground = Ground(rt);
        var groundLog = ground.AddComponent<ContactRecorder>();
        var crate = new GameObject(rt, "Crate");
        crate.transform.position = new Vector3(0, 3, 0);
        var crateLog = crate.AddComponent<ContactRecorder>();
        crate.AddComponent<Rigidbody>().mass = 10f;
        // The collider sits on a child while the Rigidbody is on the parent, so the test can tell
        // the object that was touched from the one that owns the body.
        var part = new GameObject(rt, "CratePart");
        part.transform.SetParent(crate.transform, false);
        var partLog = part.AddComponent<ContactRecorder>();
        part.AddComponent<BoxCollider>();

        // 100 steps of 0.02 s are two seconds, enough to fall 2.5 units and come to rest.
        Steps(rt, 100);

        var hit = Assert.Single(groundLog.Collisions);
        // Each side is told of the other: the ground gets the child that holds the collider,
        // together with the parent's rigid body.
        Assert.Equal("CratePart", hit.gameObject.name);
        Assert.Same(crate.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.Equal("Ground", Assert.Single(partLog.Collisions).gameObject.name);
        // The crate object has no collider of its own and hears of the hit through its Rigidbody.
        var own = Assert.Single(crateLog.Collisions);
        Assert.Equal("Ground", own.gameObject.name);
        Assert.True(own.normal.Y > 0.9f, $"normal {own.normal} should push the crate up");
        // The velocity is that of the other side as seen by the receiver, so for a falling crate
        // the ground comes upwards and Y is positive.
        Assert.True(own.relativeVelocity.Y > 3f, $"ground approaches at {own.relativeVelocity}");
        Assert.All(crateLog.InStep, Assert.True);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_disabled_collider_neither_collides_nor_reports()
    {
        using var rt = NewRuntime();
        var ground = Ground(rt);
        var groundLog = ground.AddComponent<ContactRecorder>();
        ground.GetComponent<BoxCollider>()!.enabled = false;
        var crate = Box(rt, "Crate", new Vector3(0, 3, 0), Vector3.One);
        crate.AddComponent<Rigidbody>();

        Steps(rt, 60);

        Assert.Empty(groundLog.Collisions);
        // Below -3 the crate has dropped more than 6 units, well past the place where the ground
        // would have held it.
        Assert.True(crate.transform.position.Y < -3f, $"crate should fall through, is at {crate.transform.position}");
    }

    [Fact]
    public void A_body_moved_by_its_transform_pushes_a_resting_body_and_both_hear_of_it()
    {
        using var rt = NewRuntime();
        Ground(rt);
        var crate = Box(rt, "Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddComponent<Rigidbody>().mass = 5f;
        var crateLog = crate.AddComponent<ContactRecorder>();
        // At y = 0.6 the one-unit box has its underside at 0.1, clear of the ground, so it meets
        // only the crate.
        var pusher = Box(rt, "Pusher", new Vector3(-3, 0.6f, 0), new Vector3(1, 1, 1));
        var pusherLog = pusher.AddComponent<ContactRecorder>();
        pusher.AddComponent<Mover>().step = new Vector3(0.05f, 0, 0);

        // 80 steps of 0.05 move the pusher from x = -3 to 1. It reaches the crate at about x = -1,
        // which leaves some 2 units of pushing.
        Steps(rt, 80);

        Assert.Contains(crateLog.Collisions, c => c.gameObject.name == "Pusher");
        Assert.Contains(pusherLog.Collisions, c => c.gameObject.name == "Crate");
        Assert.True(crate.transform.position.X > 0.3f, $"crate should be pushed, is at {crate.transform.position}");
    }
}
