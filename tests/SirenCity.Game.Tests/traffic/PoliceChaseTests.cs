/*
 * Checks when a police car switches between patrol and chase, whom it picks and how it steers
 * meanwhile. Police builds a scene with one police car, its light bar and one enemy, and the tests
 * then move the enemy or the car and run frames. The two modes are compared as whole sets of
 * values by AssertChasing and AssertPatrolling, so a switch that leaves one setting behind fails.
 * The switch has a dead point at exactly 25 units, and it depends on having a target and on not
 * being parked.
 */
using System.Numerics;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Traffic;

public class PoliceChaseTests
{
    /// <summary>
    /// Places the enemy straight ahead on +z at the given distance. The noRoute value is used only
    /// when withRoute is false, and its default of null leaves the car with nothing to follow. The
    /// fixture is handed to the caller, who must dispose of it.
    /// </summary>
    private static (TrafficFixture f, ISMART police, GameObject enemy, GameObject bar) Police(float enemyDistance, WayRoad? noRoute = null, bool withRoute = true)
    {
        ISMART police = null!;
        GameObject enemy = null!, bar = null!;
        var f = new TrafficFixture(t =>
        {
            police = t.Car("Police", CType.Police, withRoute ? t.Route("Beat", new Vector3(0f, 0.5f, 300f)) : noRoute);
            bar = new GameObject(t.Rt, "LightBar");
            bar.transform.SetParent(police.transform, false);
            police.policeAddons.PoliceLights = bar;
            enemy = new GameObject(t.Rt, "Convict") { tag = "Enemy" };
            enemy.transform.position = new Vector3(0f, 0f, enemyDistance);
        });
        return (f, police, enemy, bar);
    }

    /// <summary>
    /// Both torque and tmptorque are compared: a parked car has torque 0 while tmptorque keeps the
    /// mode's value, so this helper fits moving cars only.
    /// </summary>
    private static void AssertChasing(ISMART p, GameObject bar)
    {
        Assert.True(p.policeAddons.Chase);
        Assert.Equal((1000f, 1000f, 125f, 10000f, Rays.Yes), (p.torque, p.tmptorque, p.maxSpeed, p.brakeTorque, p.rayMod));
        Assert.True(bar.activeSelf);
    }

    private static void AssertPatrolling(ISMART p, GameObject bar)
    {
        Assert.False(p.policeAddons.Chase);
        Assert.Equal((350f, 350f, 40f, 5000f, Rays.No), (p.torque, p.tmptorque, p.maxSpeed, p.brakeTorque, p.rayMod));
        Assert.False(bar.activeSelf);
    }

    /// <summary>Runs frames with the quarry exactly <paramref name="distance"/> ahead of the car as the chase
    /// check reads it: the car is put back on the spot (and its height copied) before each frame, since a chasing car
    /// drives off.</summary>
    private static void FramesAt(TrafficFixture f, ISMART police, GameObject enemy, float distance, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The height the car has settled at is kept and copied to the enemy, so the distance
            // is purely along z and a suspension movement cannot tip a test that turns on 0.1
            // units.
            float y = police.transform.position.Y;
            police.transform.position = new Vector3(0f, y, 0f);
            enemy.transform.position = new Vector3(0f, y, distance);
            f.Frames();
        }
    }

    [Fact]
    public void Within_range_the_police_car_chases_and_beyond_it_returns_to_patrol()
    {
        var (f, police, enemy, bar) = Police(24.9f);
        using (f)
        {
            FramesAt(f, police, enemy, 24.9f);
            Assert.Equal(24.9f, police.policeAddons.EnemyRange, 4);
            Assert.Same(enemy, police.policeAddons.Target);
            AssertChasing(police, bar);

            FramesAt(f, police, enemy, 25f, 3); // exactly at range: nothing changes
            Assert.Equal(25f, police.policeAddons.EnemyRange);
            AssertChasing(police, bar);

            // Only a distance above 25 ends the chase, just as only one below 25 starts it.
            FramesAt(f, police, enemy, 25.1f);
            AssertPatrolling(police, bar);

            // Back at exactly 25, now from the patrol side: the mode holds again, which shows that
            // the boundary keeps whichever mode was there before.
            FramesAt(f, police, enemy, 25f, 3);
            AssertPatrolling(police, bar);
        }
    }

    [Fact]
    public void A_police_car_without_a_route_is_parked_until_a_quarry_comes_in_range_and_then_stays_in_chase()
    {
        var (f, police, enemy, bar) = Police(40f, withRoute: false);
        using (f)
        {
            f.Frames();
            Assert.True(police.Parking);
            Assert.False(police.policeAddons.Chase);
            Assert.False(bar.activeSelf); // hidden by the preset

            // The distance is the square root of 9 + 100, about 10.4 units, well inside the range
            // of 25.
            enemy.transform.position = new Vector3(3f, 0f, 10f);
            f.Frames();
            AssertChasing(police, bar);

            enemy.transform.position = new Vector3(0f, 0f, 60f);
            f.Frames(); // parked again by route following, so it never returns to patrol
            Assert.True(police.Parking);
            Assert.True(police.policeAddons.Chase);
            // The chase settings stay although the enemy is now 60 units away, because the return
            // to patrol does not happen while the car is parked.
            Assert.Equal((1000f, 125f, Rays.Yes), (police.tmptorque, police.maxSpeed, police.rayMod));
            Assert.Equal(0f, police.torque); // parked: no torque
            Assert.True(bar.activeSelf);
        }
    }

    [Fact]
    public void A_chasing_car_steers_at_the_target_by_its_lateral_offset_and_leaves_its_route_index_alone()
    {
        var (f, police, enemy, _) = Police(10f);
        using (f)
        {
            f.Frames();
            int index = police.currentWaypoint;
            // TransformPoint takes the car's own axes, so the lateral offset is 1 whatever the
            // heading. Steering by bearing would give about 174 degrees here and hit the lock.
            enemy.transform.position = police.transform.TransformPoint(new Vector3(1f, 4f, -10f)); // behind, a little to the right, higher up
            f.Frames(2);
            // The car creeps a few centimetres meanwhile; the steer stays the lateral offset, not a turn round.
            Assert.Equal(1f, police.angle, 1);
            // The offset of 1 lies within the lock, so the front wheel gets it unclamped.
            Assert.Equal(police.angle, police.m_Wheels[0].steerAngle);
            Assert.Equal(index, police.currentWaypoint);
        }
    }

    [Fact]
    public void The_nearest_enemy_is_the_target_and_without_any_the_car_keeps_its_mode()
    {
        var (f, police, enemy, bar) = Police(20f);
        using (f)
        {
            var nearer = new GameObject(f.Rt, "Accomplice") { tag = "Enemy" };
            nearer.transform.position = new Vector3(0f, 0f, 12f);
            // Both enemies are in range, at 20 and 12 units, so the choice shows that distance
            // decides and not the order in which they were created.
            f.Frames();
            Assert.Same(nearer, police.policeAddons.Target);
            Assert.Equal(2, police.policeAddons.Enemys.Count);

            f.Rt.Destroy(nearer);
            f.Rt.Destroy(enemy);
            // Without a target there is no distance to compare, so nothing ends the chase.
            f.Frames(3);
            Assert.Empty(police.policeAddons.Enemys);
            AssertChasing(police, bar);
        }
    }

    [Fact]
    public void Copies_of_a_police_car_chase_on_their_own()
    {
        var (f, police, _, _) = Police(10f);
        using (f)
        {
            ISMART copy = f.Rt.Instantiate(police.gameObject, new Vector3(0f, 0f, 200f), Quaternion.Identity).GetComponent<ISMART>()!;
            // The chase state is an object of its own; if the copy shared it, one car's target and
            // mode would overwrite the other's.
            Assert.NotSame(police.policeAddons, copy.policeAddons);
            f.Frames();
            Assert.True(police.policeAddons.Chase);
            Assert.False(copy.policeAddons.Chase); // its quarry is 190 units away
            // The copy's reference must point to the bar under the copy, or one car would switch
            // the other's lights.
            Assert.NotSame(police.policeAddons.PoliceLights, copy.policeAddons.PoliceLights);
            Assert.False(copy.policeAddons.PoliceLights!.activeSelf);
        }
    }

    [Fact]
    public void Traffic_cars_never_look_for_enemies()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t =>
        {
            car = t.Car("Car", CType.NormalCar, t.Route("Road", new Vector3(0f, 0.5f, 300f)));
            new GameObject(t.Rt, "Convict") { tag = "Enemy" }.transform.position = new Vector3(0f, 0f, 5f);
        });
        f.Frames(2);
        // The enemy stands 5 units ahead, so it is the vehicle type that keeps the target null,
        // not the distance.
        Assert.Null(car.policeAddons.Target);
        Assert.False(car.policeAddons.Chase);
    }
}
