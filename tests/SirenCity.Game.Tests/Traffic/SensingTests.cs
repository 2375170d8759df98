/*
 * Drives one AI car at a time through a small built road and checks how its obstacle rays change
 * braking, reversing and steering. SphereRays stands in for the physics rays: a test lists spheres
 * in it, by position or by yaw and distance, and may add or clear them between frames. The car is
 * created in the TrafficFixture callback, which runs during construction, so it can be used as
 * soon as the fixture exists. Frames then advances the game, and the tests read the car's
 * counters, torque and wheel values.
 */
using System.Numerics;
using SirenCity.Platform;
using Xunit;

namespace SirenCity.Game.Tests.Traffic;

public class SensingTests
{
    /// <summary>
    /// A waypoint straight ahead and far off, so the route itself asks for no steering in the tests
    /// that use it.
    /// </summary>
    private static readonly Vector3 Far = new(0f, 0.5f, 300f);

    /// <summary>
    /// The sphere's near face is at 5.9 units, between the two reaches of 5 and 7. The same
    /// obstacle is therefore missed at a standstill and seen at 20 km/h, which shows that the ray
    /// length depends on speed.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]  // the centre ray reaches 5 units at a standstill
    [InlineData(20f, true)]  // and 7 units at 20 km/h
    public void An_obstacle_6_units_ahead_brakes_the_car_only_once_the_centre_ray_reaches_it(float kmh, bool brakes)
    {
        var rays = new SphereRays();
        rays.Obstacles.Add((new Vector3(0f, 0f, 6f), 0.1f));
        ISMART car = null!;
        using var f = new TrafficFixture(t => car = t.Car("Car", CType.NormalCar, t.Route("Road", Far), rays: rays));
        // Rigidbody velocity is in units per second, so km/h is divided by 3.6: 20 km/h becomes
        // about 5.56.
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, kmh / 3.6f);
        f.Frames();

        Assert.Equal(brakes, car.Brake);
        Assert.Equal(brakes, car.RayC);
        Assert.All(car.m_Wheels, w => Assert.Equal(brakes ? 5000f : 0f, w.brakeTorque));
    }

    /// <summary>
    /// Builds a car whose way is blocked from the first frame: the sphere's near face is 2.5 units
    /// ahead, inside the 5 units the centre ray reaches at a standstill. The caller must dispose
    /// the returned fixture.
    /// </summary>
    private static (TrafficFixture f, ISMART car, SphereRays rays, GameObject lights) Blocked()
    {
        var rays = new SphereRays();
        rays.Obstacles.Add((new Vector3(0f, 0f, 3f), 0.5f));
        ISMART car = null!;
        GameObject lights = null!;
        var f = new TrafficFixture(t =>
        {
            car = t.Car("Car", CType.NormalCar, t.Route("Road", Far), rays: rays);
            lights = new GameObject(t.Rt, "BrakeLights");
            car.BrakeLights = lights;
        });
        return (f, car, rays, lights);
    }

    /// <summary>
    /// The counter rises once per wheel pass, so four times a frame with four wheels: 249 frames
    /// give 996 and frame 250 gives 1000.
    /// </summary>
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
            // The torque flips during the last wheel pass of this frame, so the wheels themselves
            // receive it on the next one.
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

    /// <summary>
    /// Blocked frames add up over separate stops: 200 frames give 800, the 30 clear frames add
    /// nothing, and 50 more blocked frames bring 1000. The second jam thus reverses after 50 frames
    /// instead of 250.
    /// </summary>
    [Fact]
    public void The_counter_is_kept_across_stops_so_a_second_jam_reverses_sooner()
    {
        var (f, car, rays, _) = Blocked();
        using (f)
        {
            f.Frames(200);
            var obstacle = rays.Obstacles[0];
            rays.Obstacles.Clear();
            f.Frames(30); // the way is clear: the car drives on, the counter stays
            Assert.Equal(800, car.stack);
            Assert.False(car.Brake);
            Assert.Equal(350f, car.m_Wheels[0].motorTorque);

            rays.Obstacles.Add(obstacle);
            f.Frames(49);
            // After 49 more frames the counter stands at 800 + 196 = 996, still short of the
            // threshold.
            Assert.NotEqual(-1500f, car.torque);
            f.Frames();
            Assert.Equal(1000, car.stack);
            Assert.Equal(-1500f, car.torque);

            rays.Obstacles.Clear();
            f.Frames(); // clear again: reversing ends at once
            Assert.Equal(350f, car.torque);
            Assert.Equal(350f, car.m_Wheels[0].motorTorque);
        }
    }

    /// <summary>
    /// With Restart set, going past 1000 clears the counter within the same frame instead of after
    /// a reversing phase. The unchanged rotation shows that the reset does not turn the car.
    /// </summary>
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

    /// <summary>
    /// A hit replaces the steering angle, and hits do not add up. A near ray gives 2.1 degrees and
    /// a far ray 3.6, with the sign pointing away from the obstacle. In the last row the right
    /// near, right far and left near rays all hit; a sum would be -3.6, but the left near ray's 2.1
    /// stands.
    /// </summary>
    [Theory]
    [InlineData(new[] { 17.5f }, -2.1f)]          // right near alone
    [InlineData(new[] { 35f }, -3.6f)]            // right far alone
    [InlineData(new[] { -17.5f }, 2.1f)]          // left near alone
    [InlineData(new[] { 35f, -35f }, 3.6f)]       // both far rays: the left far ray is cast last
    [InlineData(new[] { 17.5f, -17.5f, 35f }, 2.1f)]
    public void Side_rays_steer_away_from_what_they_see(float[] obstacleYaws, float steer)
    {
        var rays = new SphereRays();
        foreach (float yaw in obstacleYaws) rays.AddAt(yaw, 8f);
        ISMART car = null!;
        using var f = new TrafficFixture(t => car = t.Car("Car", CType.SportCar, t.Route("Road", new Vector3(20f, 0.5f, 100f)), rays: rays));
        f.Frames();

        // The route still asks for an angle of 20; the side rays override what reaches the front
        // wheels and leave this value alone.
        Assert.Equal(20f, car.angle, 3);
        Assert.Equal(steer, car.m_Wheels[0].steerAngle, 4);
        Assert.Equal(steer, car.m_Wheels[1].steerAngle, 4);
        Assert.Equal(0f, car.m_Wheels[2].steerAngle);
        Assert.False(car.Brake); // the centre ray saw none of them
    }

    /// <summary>
    /// The obstacle is the one from the first row of the side-ray cases, but this NormalCar is left
    /// without side rays, so the wheels keep the full route angle of 20.
    /// </summary>
    [Fact]
    public void Without_side_rays_nothing_beside_the_car_touches_the_steering()
    {
        var rays = new SphereRays();
        rays.AddAt(17.5f, 8f);
        ISMART car = null!;
        using var f = new TrafficFixture(t => car = t.Car("Car", CType.NormalCar, t.Route("Road", new Vector3(20f, 0.5f, 100f)), rays: rays));
        f.Frames();
        Assert.Equal(20f, car.m_Wheels[0].steerAngle, 3);
        Assert.False(car.RayRN);
    }

    [Fact]
    public void An_8x8_steers_its_first_four_wheels_with_the_route_and_the_side_rays()
    {
        var rays = new SphereRays();
        ISMART car = null!;
        using var f = new TrafficFixture(t =>
        {
            car = t.Car("Car", CType.Custom, t.Route("Road", new Vector3(20f, 0.5f, 100f)), rays: rays);
            car.driveType = WDriveType.Wheeled8x8;
            // Side rays are switched on by hand here, since the car type does not stand for a
            // preset in this test.
            car.rayMod = Rays.Yes;
        });
        f.Frames();
        Assert.All(car.m_Wheels, w => Assert.Equal(20f, w.steerAngle, 3));
        // Added between frames, the obstacle is picked up on the next one, and the wheels swing
        // from 20 to the same -3.6 that a right far hit gives an ordinary car.
        rays.AddAt(35f, 8f);
        f.Frames();
        Assert.All(car.m_Wheels, w => Assert.Equal(-3.6f, w.steerAngle, 4));
        Assert.All(car.m_Wheels, w => Assert.Equal(300f, w.motorTorque));
    }
}
