/*
 * Plays chase levels in a ChaseFixture and lets the physics world find the ray hits and contacts,
 * then reads the result from the log, the current scene and the stored outcome. The tests carry
 * PhysicsFact, so they are skipped together while the physics world cannot hit a plain box with a
 * ray. A test places its walls or cars, runs frames or waits for the scene change, and checks what
 * was recorded.
 */
using System.Numerics;
using SirenCity.Platform;
using Xunit;

namespace SirenCity.Game.Tests.Chase;

/// <summary>The chase with real ray hits and contacts.</summary>
public class ChasePhysicsTests
{
    private static GameObject Wall(Runtime rt, string tag, Vector3 at, Vector3 size)
    {
        var wall = new GameObject(rt, "wall") { tag = tag };
        wall.transform.position = at;
        wall.AddComponent<BoxCollider>().size = size;
        return wall;
    }

    [PhysicsFact]
    public void The_probe_sees_boards_within_ten_units_and_not_beyond_or_below()
    {
        using var near = new ChaseFixture(extra: rt => Wall(rt, "boards", new Vector3(0, 0.3f, 5), new Vector3(10, 3, 1)));
        near.Rt.RunFrames(2);
        Assert.Contains("boards", near.Rt.Log.Lines);
        Assert.Contains("moving right", near.Rt.Log.Lines);

        // With the centre at z 15 and a depth of 1 the near face lies at z 14.5, out of the
        // probe's reach.
        using var far = new ChaseFixture(extra: rt => Wall(rt, "boards", new Vector3(0, 0.3f, 15), new Vector3(10, 3, 1)));
        far.Rt.RunFrames(2);
        Assert.DoesNotContain("boards", far.Rt.Log.Lines);

        // This box spans heights -0.6 to -0.4, so the level ray passes over it.
        using var low = new ChaseFixture(extra: rt => Wall(rt, "boards", new Vector3(0, -0.5f, 5), new Vector3(10, 0.2f, 1)));
        low.Rt.RunFrames(2);
        Assert.DoesNotContain("boards", low.Rt.Log.Lines);
    }

    [PhysicsFact]
    public void The_convict_walking_into_the_escape_point_escapes()
    {
        using var f = new ChaseFixture(targetDistance: 3f);
        f.RunUntilSceneChange(4f);
        Assert.Equal(SceneNames.GameOver, f.Scene);
        Assert.Equal(30, f.Cond);
    }

    [PhysicsFact]
    public void The_convict_walking_into_a_standing_police_car_is_arrested()
    {
        using var f = new ChaseFixture(carDistance: 40f);
        f.Car.transform.position = new Vector3(0, 0, 10);
        f.RunUntilSceneChange(8f);
        Assert.Contains("Trigger howa ha with speed increase ho", f.Rt.Log.Lines);
        Assert.Contains("Convit is caught", f.Rt.Log.Lines);
        Assert.Equal(SceneNames.GameOver, f.Scene);
        Assert.Equal(2, f.Cond);
        Assert.Equal(200, f.Prefs.GetInt(PrefKeys.TotalEarning));
    }

    [PhysicsFact]
    public void A_police_car_driving_into_the_convict_knocks_the_convict_down()
    {
        using var f = new ChaseFixture();
        // The convict stands still, so the contact comes from the car alone: 8 units at 10 units a
        // second take about 0.8 seconds, well inside the four-second limit.
        f.Legs.speed = 0f;
        f.Car.GetComponents<BoxCollider>()[1].enabled = false; // no arrest zone: the body arrives first
        f.Car.transform.position = new Vector3(0, 0, 8);
        f.Car.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, -10);
        f.RunUntilSceneChange(4f);
        Assert.Contains("Game over", f.Rt.Log.Lines);
        Assert.Equal(SceneNames.GameOver, f.Scene);
        Assert.Equal(1, f.Cond);
    }
}
