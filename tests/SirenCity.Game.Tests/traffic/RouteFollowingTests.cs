/*
 * Checks how a vehicle follows its waypoints: steering, slowing, moving on to the next one,
 * joining a route and parking, plus the type presets and the speed cap. Each test builds one car
 * in a TrafficFixture and reads its state after a known number of frames. That number matters,
 * because route following works with the speed and index left by the frame before, so an effect
 * may show only one frame after its cause. Where no position is given the waypoint coordinates
 * serve as offsets from the car, and they lie 0.5 up, since a joining car looks only at waypoints
 * above its origin.
 */
using System.Numerics;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using Xunit;

namespace SirenCity.Game.Tests.Traffic;

public class RouteFollowingTests
{
    private static readonly Vector3 Far = new(0f, 0.5f, 300f);

    /// <summary>
    /// The angle in degrees is simply the waypoint's sideways distance in units, held within 45
    /// either way: -10 stays -10, and 100 becomes 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, 0f)]      // straight ahead
    [InlineData(-10f, 20f, -10f)]  // 10 units to the left
    [InlineData(100f, 20f, 45f)]   // far to the right: full lock
    [InlineData(1f, -20f, 1f)]     // behind, 1 unit to the right: only the lateral offset counts
    public void Steer_angle_is_the_lateral_offset_clamped_to_the_lock(float x, float z, float expected)
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t => car = t.Car("Car", CType.NormalCar, t.Route("Road", new Vector3(x, 0.5f, z))));
        f.Frames();

        Assert.Equal(expected, car.angle, 3);
        Assert.Equal(expected, car.m_Wheels[0].steerAngle, 3);
        Assert.Equal(expected, car.m_Wheels[1].steerAngle, 3);
        // Only the front pair steers; a rear wheel stays at 0 even at full lock.
        Assert.Equal(0f, car.m_Wheels[2].steerAngle);
    }

    /// <summary>
    /// The first and third cases are equally far away, about 8.5 units, and differ only in lying
    /// behind or ahead, so distance alone cannot decide. The last is behind too, but at 20 units it
    /// is too far to count as just passed.
    /// </summary>
    [Theory]
    [InlineData(-8f, -3f, 1)]  // just gone past it, wide on the left: on to the next
    [InlineData(6f, -1f, 1)]   // just gone past it, wide on the right
    [InlineData(-8f, 3f, 0)]   // still ahead: keep heading for it
    [InlineData(2f, -20f, 0)]  // far behind: a turn back for it, as for any waypoint
    public void A_waypoint_just_passed_wide_of_it_counts_as_reached(float x, float z, int expected)
    {
        ISMART car = null!;
        // Far follows as a second waypoint, so an index of 1 still points into the route.
        using var f = new TrafficFixture(t => car = t.Car("Car", CType.NormalCar, t.Route("Road", new Vector3(x, 0.5f, z), Far)));
        f.Frames();
        Assert.Equal(expected, car.currentWaypoint);
    }

    [Fact]
    public void Steering_follows_the_vehicle_frame_not_the_world()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t =>
        {
            car = t.Car("Car", CType.NormalCar, t.Route("Road", new Vector3(20f, 0.5f, 3f)));
            car.transform.rotation = Mathf.Euler(0f, 90f, 0f); // facing world +x
        });
        f.Frames();
        // With the car turned to face +x, the 20 units along x are straight ahead and the 3 along
        // z become the sideways offset.
        Assert.Equal(-3f, car.angle, 3); // world +z is on the car's left
    }

    [Fact]
    public void A_car_whose_wheels_sit_at_or_behind_its_origin_never_steers()
    {
        ISMART car = null!;
        // Two wheels at z = 0 and two behind: a wheel must lie ahead of the origin to be steered,
        // so z = 0 does not qualify.
        Vector3[] wheels = [new(-0.8f, 0f, 0f), new(0.8f, 0f, 0f), new(-0.8f, 0f, -1.3f), new(0.8f, 0f, -1.3f)];
        using var f = new TrafficFixture(t => car = t.Car("Car", CType.NormalCar, t.Route("Road", new Vector3(30f, 0.5f, 20f)), wheels: wheels));
        f.Frames(3);
        // The angle is still worked out from the route; it just reaches no wheel.
        Assert.Equal(30f, car.angle, 3);
        Assert.All(car.m_Wheels, w => Assert.Equal(0f, w.steerAngle));
    }

    [Fact]
    public void At_40_kmh_a_waypoint_nearer_than_40_units_slows_the_car_and_holds_the_engine_revolutions()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t => car = t.Car("Car", CType.NormalCar, t.Route("Road", new Vector3(0f, 0.5f, 39f))));
        var rb = car.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(0f, 0f, 40f / 3.6f);
        f.Frames(); // the frame update reads 40 km/h
        // Route following still saw the speed of 0 from before, so 39 units did not count as near.
        Assert.False(car.Slow);
        f.Frames(); // route following now compares 39 units with 40 km/h
        Assert.True(car.Slow);
        // Slowing brakes the front wheels with 250, a twentieth of the preset's 5000, and leaves
        // the rear ones free.
        Assert.Equal(250f, car.m_Wheels[0].brakeTorque);
        Assert.Equal(250f, car.m_Wheels[1].brakeTorque);
        Assert.Equal(0f, car.m_Wheels[2].brakeTorque);

        // Kept for comparison: while the car is slowing, the revolutions must not follow the
        // falling speed.
        float held = car.MotorRPM;
        rb.velocity = new Vector3(0f, 0f, 30f / 3.6f);
        f.Frames(); // drag and the slowing brake take a little off during the step
        Assert.Equal(rb.velocity.Length() * 3.6f, car.Speed, 3);
        Assert.InRange(car.Speed, 29.5f, 30f);
        // The speed did change to about 30 km/h, so equal revolutions mean that they were held and
        // not worked out again.
        Assert.Equal(held, car.MotorRPM);
    }

    [Fact]
    public void A_waypoint_beyond_the_speed_in_kmh_is_not_slow()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t => car = t.Car("Car", CType.NormalCar, t.Route("Road", new Vector3(0f, 0.5f, 41f))));
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 40f / 3.6f);
        // Three frames give the speed time to reach route following, so Slow is false because 41
        // is more than 40 and not because the speed was still unread.
        f.Frames(3);
        Assert.False(car.Slow);
        Assert.All(car.m_Wheels, w => Assert.Equal(0f, w.brakeTorque));
        Assert.Equal(350f, car.m_Wheels[0].motorTorque); // front-wheel drive of the preset
        Assert.Equal(0f, car.m_Wheels[2].motorTorque);
    }

    [Fact]
    public void Within_NextWay_the_index_advances_and_after_the_last_waypoint_the_target_is_waypoint_0()
    {
        ISMART car = null!;
        // The first waypoint is 1 to the side and 2 ahead, about 2.2 units away once the height is
        // left out.
        using var f = new TrafficFixture(t => car = t.Car("Car", CType.NormalCar, t.Route("Road", new Vector3(-1f, 0.5f, 2f), new Vector3(0f, 0.5f, 50f))));
        f.Frames();
        Assert.Equal(1, car.currentWaypoint); // 2.2 units away at the car's own height: reached
        f.Frames();
        Assert.Equal(1, car.currentWaypoint);
        Assert.Equal(0f, car.angle, 3);

        // Puts the car 2.5 units short of the second waypoint, which is near enough to count as
        // reached.
        car.transform.position = new Vector3(0f, 0f, 47.5f);
        f.Frames();
        // The index may stand one past the end of the two waypoints for a frame; code that reads
        // it must allow for that.
        Assert.Equal(2, car.currentWaypoint);
        f.Frames(); // wraps: the car now steers for waypoint 0, 1 unit to its left
        Assert.Equal(-1f, car.angle, 3);
    }

    [Fact]
    public void The_nearest_waypoint_above_the_car_is_joined_and_the_index_never_moves_back()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t =>
        {
            t.Route("Road", new Vector3(0f, 0.5f, -40f), new Vector3(0f, -1f, 6f), new Vector3(0f, 0.5f, 10f), new Vector3(0f, 0.5f, 60f));
            car = t.Car("Car", CType.NormalCar, null);
            // With no route assigned, this flag makes the car look for one in the scene by itself.
            car.FindWaypoint = true;
        });
        f.Frames();
        // Waypoint 1 is nearer but lower than the car's origin; waypoint 2 is the nearest one above it.
        Assert.Equal(2, car.currentWaypoint);
        Assert.Equal(2, car.currentWaypoint2);

        // Waypoint 0 is now 2 units away and waypoint 2 is 48, so a plain nearest search would
        // send the index back to 0.
        car.transform.position = new Vector3(0f, 0f, -38f); // now waypoint 0 is nearest
        // Both indexes are reset together, so the call starts from a known state whatever the
        // frame left behind.
        car.currentWaypoint = car.currentWaypoint2 = 2;
        car.FindClosestWay();
        Assert.Equal(2, car.currentWaypoint);
    }

    [Fact]
    public void ParkingOnEnd_parks_as_soon_as_the_last_waypoint_becomes_the_target()
    {
        ISMART car = null!;
        GameObject lights = null!;
        using var f = new TrafficFixture(t =>
        {
            car = t.Car("Car", CType.NormalCar, t.Route("Road", new Vector3(0f, 0.5f, 2f), Far));
            // Parking goes by the index and not by arrival: Far is still about 300 units off when
            // the car stops.
            car.ParkingOnEnd = true;
            lights = new GameObject(t.Rt, "BrakeLights");
            lights.SetActive(false);
            car.BrakeLights = lights;
        });
        f.Frames(); // waypoint 0 reached: the last one is the target now
        // The index moved on within this frame, but the parking check sees it only in the next.
        Assert.False(car.Parking);
        f.Frames();
        Assert.True(car.Parking);
        Assert.Equal(0f, car.torque);
        Assert.True(lights.activeSelf);
        // Parking puts the full preset brake on all four wheels, unlike slowing, which uses 250 on
        // the front pair.
        Assert.All(car.m_Wheels, w => Assert.Equal(5000f, w.brakeTorque));
    }

    [Fact]
    public void Without_a_route_the_car_parks_with_every_wheel_braked()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t => car = t.Car("Car", CType.Truck, null));
        f.Frames(2);
        Assert.True(car.Parking);
        // 7500 is the truck preset's brake torque, so a car without a route has still taken its
        // preset.
        Assert.All(car.m_Wheels, w => Assert.Equal(7500f, w.brakeTorque));
        Assert.All(car.m_Wheels, w => Assert.Equal(0f, w.motorTorque));
    }

    [Theory]
    [InlineData(CType.NormalCar, WDriveType.FrontWheelDrive, Rays.No, 350f, 40f, 5000f)]
    [InlineData(CType.SportCar, WDriveType.RearWheelDrive, Rays.Yes, 1000f, 135f, 10000f)]
    [InlineData(CType.Truck, WDriveType.AllWheelDrive, Rays.No, 500f, 40f, 7500f)]
    [InlineData(CType.Police, WDriveType.FrontWheelDrive, Rays.No, 350f, 40f, 5000f)]
    [InlineData(CType.Custom, WDriveType.Wheeled8x8, Rays.Yes, 777f, 55f, 1234f)]
    public void Presets_override_the_scene_except_for_custom_vehicles(CType type, WDriveType drive, Rays rays, float torque, float cap, float brake)
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t =>
        {
            car = t.Car("Car", type, t.Route("Road", Far));
            // These values differ from the four presets, so a setting the preset failed to replace
            // would show; only the Custom row expects them back.
            car.driveType = WDriveType.Wheeled8x8;
            car.rayMod = Rays.Yes;
            car.torque = 777f;
            car.maxSpeed = 55f;
            car.brakeTorque = 1234f;
        });
        f.Frames();
        Assert.Equal((drive, rays, torque, cap, brake), (car.driveType, car.rayMod, car.torque, car.maxSpeed, car.brakeTorque));
        // tmptorque keeps a copy of the driving torque, from which it can be restored after
        // parking has set torque to 0.
        Assert.Equal(torque, car.tmptorque);
    }

    [Fact]
    public void The_speed_cap_clamps_the_whole_velocity_and_drag_follows_the_speed()
    {
        ISMART car = null!;
        // High in the air and without gravity, so that the step itself changes nothing of the velocity.
        using var f = new TrafficFixture(t => car = t.Car("Car", CType.NormalCar, t.Route("Road", Far), position: new Vector3(0f, 50f, 0f)));
        var rb = car.GetComponent<Rigidbody>()!;
        // Gravity would add downward speed in the step and blur the exact length checked below.
        rb.useGravity = false;
        rb.velocity = new Vector3(30f, -90f, 0f);
        f.Frames();
        // The velocity is about 94.9 long and is scaled to 40 as a whole, so the fall is capped
        // along with the drive; the cap is in units per second, not km/h.
        Assert.Equal(40f, rb.velocity.Length(), 3);
        Assert.Equal(Vector3.Normalize(new Vector3(30f, -90f, 0f)).X, Vector3.Normalize(rb.velocity).X, 4);
        // Drag comes from the speed before the cap, 94.9 / 200 = 0.474; from the capped speed it
        // would be 0.2.
        Assert.Equal(new Vector3(30f, -90f, 0f).Length() / 200f, rb.drag, 4);
        // Speed is read after the cap: 40 * 3.6 = 144 km/h.
        Assert.Equal(144f, car.Speed, 2);
    }
}
