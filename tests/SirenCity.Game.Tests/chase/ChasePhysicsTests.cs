/*
 * Drives three chases to their endings by running frames until the outcome code is set or the
 * scene changes. The car tests place the car relative to the convict, and the throttle set once
 * stays on while RunUntil waits. The expected codes are 30 for an escape, 2 for an arrest and 1
 * for a knock-down.
 */
using SirenCity.Game.State;
using SirenCity.Platform.Vehicles;
using Xunit;

namespace SirenCity.Game.Tests.Chase;

/// <summary>Whole chases: the convict walks by translation, the police car is driven by the car package's
/// controller on its wheels, and every ending comes from the physics world's own contacts.</summary>
public class ChasePhysicsTests
{
    [Fact]
    public void The_convict_walking_into_the_escape_point_escapes()
    {
        using var f = new ChaseFixture(targetDistance: 3f);
        f.RunUntilSceneChange(4f);
        Assert.Equal(SceneNames.GameOver, f.Scene);
        Assert.Equal(30, f.Cond);
        Assert.Contains("Escaped", f.Rt.Log.Lines);
    }

    [Fact]
    public void A_police_car_pulling_up_beside_the_convict_arrests()
    {
        using var f = new ChaseFixture();
        f.Rt.Frame();
        // The arrest zone reaches 2.5 to the side of the car's middle, so at 1.9 it passes 0.6
        // beyond the convict's centre line as the car catches up.
        f.PutCar(f.Car, right: 1.9f, ahead: -12f, heading: 0f);
        f.CarControl.ExternalInput = new CarInput(Throttle: 1f, Steer: 0f, Brake: 0f);
        Assert.True(f.RunUntil(() => f.Cond != 0, 10f), "the car never caught up");

        Assert.Equal(2, f.Cond);
        Assert.Contains("Trigger howa ha with speed increase ho", f.Rt.Log.Lines);
        Assert.Contains("Convit is caught", f.Rt.Log.Lines);
        Assert.DoesNotContain("Game over", f.Rt.Log.Lines);
        Assert.Equal(200, f.Prefs.GetInt(PrefKeys.TotalEarning));
        f.RunUntilSceneChange(3f);
        Assert.Equal(SceneNames.GameOver, f.Scene);
    }

    [Fact]
    public void A_police_car_driving_into_the_convict_knocks_the_convict_down()
    {
        using var f = new ChaseFixture();
        f.Rt.Frame();
        // Turned by 180 degrees, the car faces the convict and needs no steering to meet him.
        f.PutCar(f.Car, right: 0f, ahead: 30f, heading: 180f);
        f.CarControl.ExternalInput = new CarInput(Throttle: 1f, Steer: 0f, Brake: 0f);
        Assert.True(f.RunUntil(() => f.Cond != 0, 10f), "the car never met the convict");

        Assert.Equal(1, f.Cond);
        Assert.Contains("Player", f.Rt.Log.Lines); // the probe saw the car coming
        Assert.Contains("Game over", f.Rt.Log.Lines);
        Assert.DoesNotContain("Convit is caught", f.Rt.Log.Lines);
        Assert.False(f.CarControl.enabled);
        // The wait is shorter than the second before the scene change, so the car still exists;
        // drag stops it, and Ground ignores the movement of its springs.
        f.Rt.RunSeconds(0.3f);
        Assert.True(ChaseFixture.Ground(f.CarBody.velocity) < 0.1f, $"the car is halted, at {f.CarBody.velocity}");
        f.RunUntilSceneChange(2f);
        Assert.Equal(SceneNames.GameOver, f.Scene);
    }
}
