using System.Numerics;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using Xunit;

namespace SirenCity.Game.Tests.Traffic;

public class SensingTests
{
    private static readonly Vector3 Far = new(0f, 0.5f, 300f);

    [Theory]
    [InlineData(0f, false)]  // the centre ray reaches 5 units at a standstill
    [InlineData(20f, true)]  // and 7 units at 20 km/h
    public void An_obstacle_6_units_ahead_brakes_the_car_only_once_the_centre_ray_reaches_it(float kmh, bool brakes)
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t =>
        {
            car = t.Car("Car", CType.NormalCar, t.Route("Road", Far));
            t.Ball("Post", new Vector3(0f, 0f, 6.1f), 0.1f);
        });
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, kmh / 3.6f);
        f.Frames();

        Assert.Equal(brakes, car.Brake);
        Assert.Equal(brakes, car.RayC);
        Assert.All(car.m_Wheels, w => Assert.Equal(brakes ? 5000f : 0f, w.brakeTorque));
    }

    /// <summary>A car boxed in: a ball 0.4 units off its nose and a wall just behind its tail, so it stays
    /// blocked whether it brakes or reverses.</summary>
    private static (TrafficFixture f, ISMART car, GameObject obstacle, GameObject lights) Blocked()
    {
        ISMART car = null!;
        GameObject lights = null!, obstacle = null!;
        var f = new TrafficFixture(t =>
        {
            car = t.Car("Car", CType.NormalCar, t.Route("Road", Far));
            lights = new GameObject(t.Rt, "BrakeLights");
            car.BrakeLights = lights;
            obstacle = t.Ball("Ball", new Vector3(0f, 0f, 3f), 0.5f);
            t.Box("Wall", new Vector3(0f, 0.5f, -2.3f), new Vector3(4f, 2f, 0.2f));
        });
        return (f, car, obstacle, lights);
    }

    [Fact]
    public void A_car_blocked_for_250_frames_reverses_for_125_frames_then_brakes_and_counts_again_from_0()
    {
        var (f, car, _, lights) = Blocked();
        using (f)
        {
            f.Frames(249);
            Assert.Equal(996, car.stack);
            Assert.True(car.Brake);
            Assert.True(lights.activeSelf);
            Assert.All(car.m_Wheels, w => Assert.Equal(5000f, w.brakeTorque));

            f.Frames(); // the fourth wheel pass of frame 250 reaches the threshold
            Assert.Equal(1000, car.stack);
            Assert.Equal(-1500f, car.torque);

            f.Frames(); // reversing: the driven front wheels get -1500, the brakes are off
            Assert.Equal(-1500f, car.m_Wheels[0].motorTorque);
            Assert.Equal(-1500f, car.m_Wheels[1].motorTorque);
            Assert.All(car.m_Wheels, w => Assert.Equal(0f, w.brakeTorque));
            Assert.False(lights.activeSelf);

            f.Frames(124); // 125 reversing frames in all: the counter resets
            Assert.Equal(0, car.stack);
            Assert.Equal(car.tmptorque, car.torque);

            f.Frames();
            Assert.Equal(4, car.stack);
            Assert.True(car.Brake);
            Assert.All(car.m_Wheels, w => Assert.Equal(5000f, w.brakeTorque));
        }
    }

    [Fact]
    public void The_counter_is_kept_across_stops_so_a_second_jam_reverses_sooner()
    {
        var (f, car, obstacle, _) = Blocked();
        using (f)
        {
            f.Frames(200);
            obstacle.SetActive(false);
            f.Frames(30); // the way is clear: the car drives on, the counter stays
            Assert.Equal(800, car.stack);
            Assert.False(car.Brake);
            Assert.Equal(350f, car.m_Wheels[0].motorTorque);

            obstacle.SetActive(true);
            f.Frames(49);
            Assert.NotEqual(-1500f, car.torque);
            f.Frames();
            Assert.Equal(1000, car.stack);
            Assert.Equal(-1500f, car.torque);

            obstacle.SetActive(false);
            f.Frames(); // clear again: a reverse once begun runs its course, or the car would rock on the spot
            Assert.Equal(-1500f, car.torque);
            Assert.Equal(-1500f, car.m_Wheels[0].motorTorque);
            Assert.False(car.Brake);
            f.Frames(124); // 125 reversing frames in all: the counter resets and the car drives on
            Assert.Equal(0, car.stack);
            f.Frames();
            Assert.Equal(350f, car.torque);
            Assert.Equal(350f, car.m_Wheels[0].motorTorque);
            Assert.Equal(0, car.stack);
        }
    }

    [Theory]
    [InlineData(20f, -45f)]  // the route bends right: back up on full left lock, the nose swings on to the right
    [InlineData(-20f, 45f)]
    [InlineData(0f, 0f)]     // straight ahead: straight back
    public void A_reversing_car_steers_the_opposite_lock_so_the_nose_swings_on_towards_its_route(float waypointX, float reverseSteer)
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t =>
        {
            car = t.Car("Car", CType.NormalCar, t.Route("Road", new Vector3(waypointX, 0.5f, 100f)));
            t.Ball("Ball", new Vector3(0f, 0f, 3f), 0.5f);
            t.Box("Wall", new Vector3(0f, 0.5f, -2.3f), new Vector3(4f, 2f, 0.2f));
        });
        f.Frames(249);
        Assert.Equal(waypointX, car.m_Wheels[0].steerAngle, 3); // braking, it keeps the route's lock
        f.Frames(2);
        Assert.Equal(-1500f, car.torque);
        Assert.Equal(reverseSteer, car.m_Wheels[0].steerAngle, 3);
        Assert.Equal(reverseSteer, car.m_Wheels[1].steerAngle, 3);
    }

    /// <summary>Two cars in line, 6.5 units apart, the first one facing a red light's stop line or a wall.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cars_waiting_in_line_at_a_red_light_do_not_count_themselves_stuck_but_cars_before_a_wall_do(bool redLight)
    {
        ISMART first = null!, second = null!;
        using var f = new TrafficFixture(t =>
        {
            first = t.Car("First", CType.NormalCar, t.Route("Road", Far));
            second = t.Car("Second", CType.NormalCar, first.Waypoints, new Vector3(0f, 0f, -6.5f));
            if (!redLight) t.Box("Wall", new Vector3(0f, 0f, 3f), new Vector3(3.5f, 2f, 0.5f));
            else
            {
                // The lamp stands so that its stop line (4 ahead of it, 1 up) lies 3 units before the first car.
                var lamp = new GameObject(t.Rt, "Red");
                lamp.transform.position = new Vector3(0f, -1f, -1f);
                lamp.AddComponent<RedLightBlocker>();
            }
        });
        f.Frames(200);
        Assert.True(first.Brake && second.Brake);
        if (redLight)
        {
            // Waiting in line is known from the car ahead a frame late: at most the first frame counts.
            Assert.Equal(0, first.stack);
            Assert.InRange(second.stack, 0, 4);
            Assert.True(first.Queueing && second.Queueing);
            f.Frames(300); // twice as long as a car waits before it backs out
            Assert.InRange(second.stack, 0, 4);
            Assert.NotEqual(-1500f, first.torque);
            Assert.NotEqual(-1500f, second.torque);
        }
        else
        {
            Assert.Equal(800, first.stack);
            Assert.Equal(800, second.stack);
            Assert.False(first.Queueing || second.Queueing);
        }
    }

    [Fact]
    public void With_Restart_the_counter_resets_as_soon_as_it_passes_the_threshold_and_the_heading_stays()
    {
        var (f, car, _, _) = Blocked();
        using (f)
        {
            car.Restart = true;
            Quaternion heading = car.transform.rotation;
            f.Frames(250);
            Assert.Equal(1000, car.stack);
            f.Frames(); // pass 1 goes past 1000: reset; three more passes count again
            Assert.Equal(3, car.stack);
            Assert.Equal(heading, car.transform.rotation);
        }
    }

    [Fact]
    public void Cars_nose_to_nose_are_no_queue_both_count_themselves_stuck()
    {
        ISMART north = null!, south = null!;
        using var f = new TrafficFixture(t =>
        {
            north = t.Car("North", CType.NormalCar, t.Route("Up", Far));
            south = t.Car("South", CType.NormalCar, t.Route("Down", new Vector3(0f, 0.5f, -300f)), new Vector3(0f, 0f, 6.5f));
            south.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        });
        // The one coming the other way rolls up: the other first sees a car that drives on, which would be the head
        // of a queue if it went the same way. Nose to nose it is none, not for a single frame.
        var southBody = south.GetComponent<Rigidbody>()!;
        southBody.velocity = new Vector3(0f, 0f, -3f);
        int sawItDriveOn = 0;
        for (int i = 0; i < 200; i++)
        {
            f.Frames();
            if (north.RayC && southBody.velocity.Length() > 1.5f) sawItDriveOn++;
            Assert.False(north.Queueing || south.Queueing, $"frame {i}: north {north.Queueing}, south {south.Queueing}");
        }
        Assert.True(sawItDriveOn > 0, "north never saw the other car come on");
        Assert.True(north.Brake && south.Brake);
        Assert.False(north.Queueing || south.Queueing);
        Assert.InRange(north.stack, 600, 800);
        Assert.InRange(south.stack, 600, 800);
    }

    /// <summary>A post beside the centre line, just off the car's nose: the body runs into it, the centre ray passes it by.</summary>
    [Fact]
    public void A_car_wedged_against_what_its_centre_ray_misses_counts_itself_stuck_and_backs_out()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t =>
        {
            car = t.Car("Car", CType.NormalCar, t.Route("Road", Far));
            t.Box("Post", new Vector3(0.6f, 0.5f, 2.6f), new Vector3(1f, 2f, 0.6f));
        });
        f.Frames(60);
        Assert.False(car.RayC);
        Assert.True(car.Speed < 0.3f, "pressed against the post");
        float pressedAt = car.transform.position.Z;
        Assert.InRange(car.stack, 1, 200); // counting after half a second standing still under power

        bool reversed = false;
        for (int i = 0; i < 400 && car.stack > 0; i++)
        {
            f.Frames();
            reversed |= car.torque == -1500f;
        }
        Assert.True(reversed);
        Assert.True(car.transform.position.Z < pressedAt - 0.5f, $"backed off from {pressedAt} to {car.transform.position.Z}");
    }

    [Theory]
    [InlineData(new[] { 17.5f }, -2.1f)]          // right near alone
    [InlineData(new[] { 35f }, -3.6f)]            // right far alone
    [InlineData(new[] { -17.5f }, 2.1f)]          // left near alone
    [InlineData(new[] { 35f, -35f }, 3.6f)]       // both far rays: the left far ray is cast last
    [InlineData(new[] { 17.5f, -17.5f, 35f }, 2.1f)]
    public void Side_rays_steer_away_from_what_they_see(float[] obstacleYaws, float steer)
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t =>
        {
            car = t.Car("Car", CType.SportCar, t.Route("Road", new Vector3(20f, 0.5f, 100f)));
            foreach (float yaw in obstacleYaws) t.BallAt(yaw, 8f);
        });
        f.Frames();

        Assert.Equal(20f, car.angle, 3);
        Assert.Equal(steer, car.m_Wheels[0].steerAngle, 4);
        Assert.Equal(steer, car.m_Wheels[1].steerAngle, 4);
        Assert.Equal(0f, car.m_Wheels[2].steerAngle);
        Assert.False(car.Brake); // the centre ray saw none of them
    }

    [Fact]
    public void Without_side_rays_nothing_beside_the_car_touches_the_steering()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t =>
        {
            car = t.Car("Car", CType.NormalCar, t.Route("Road", new Vector3(20f, 0.5f, 100f)));
            t.BallAt(17.5f, 8f);
        });
        f.Frames();
        Assert.Equal(20f, car.m_Wheels[0].steerAngle, 3);
        Assert.False(car.RayRN);
    }

    [Fact]
    public void An_8x8_steers_its_first_four_wheels_with_the_route_and_the_side_rays()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t =>
        {
            car = t.Car("Car", CType.Custom, t.Route("Road", new Vector3(20f, 0.5f, 100f)));
            car.driveType = WDriveType.Wheeled8x8;
            car.rayMod = Rays.Yes;
        });
        f.Frames();
        Assert.All(car.m_Wheels, w => Assert.Equal(20f, w.steerAngle, 3));
        f.BallAt(35f, 8f);
        f.Frames();
        Assert.All(car.m_Wheels, w => Assert.Equal(-3.6f, w.steerAngle, 4));
        Assert.All(car.m_Wheels, w => Assert.Equal(300f, w.motorTorque));
    }
}
