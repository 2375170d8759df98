using System.Numerics;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using Xunit;

namespace SirenCity.Game.Tests.Chase;

/// <summary>The police car's arrest zone as the templates ship it, on a real level with the convict running his
/// own way: a car drawn up beside him or just ahead of him at a walking pace arrests him; a car driven into him nose
/// first still knocks him down.</summary>
public sealed class ArrestReachTests
{
    /// <param name="across">Where the car's middle stands from the convict's way, metres to his right.</param>
    /// <param name="ahead">How far along his way, metres ahead of him.</param>
    /// <param name="kmh">The car's pace along his way.</param>
    [Theory]
    [InlineData(3.0, 0.0, 5.0)]   // drawn up alongside, keeping pace at a walk
    [InlineData(-3.2, 2.5, 4.0)]  // alongside on his left, a little ahead
    [InlineData(3.3, 6.0, 0.0)]   // stopped at the kerb just ahead of him
    [InlineData(0.5, 7.0, 3.0)]   // just ahead of him on his way, rolling on
    public void A_car_at_a_walking_pace_beside_or_just_ahead_of_the_convict_arrests_him(double across, double ahead, double kmh)
    {
        var (run, car, convict) = Start();
        using var _ = run;
        Vector3 fwd = Flat(convict.forward), right = new(fwd.Z, 0f, -fwd.X);
        Place(car, convict.position + right * (float)across + fwd * (float)ahead, fwd);
        int cond = Drive(run, car, (float)kmh / 3.6f, 4f);
        Assert.True(cond == (int)OutcomeCode.ConvictCaught, $"ended with {cond}, the convict at {convict.position}, the car at {car.transform.position}");
    }

    [Fact]
    public void A_car_driven_into_him_nose_first_knocks_him_down()
    {
        var (run, car, convict) = Start();
        using var _ = run;
        Vector3 fwd = Flat(convict.forward);
        // From behind, already going faster than he runs.
        Place(car, convict.position - fwd * 9f, fwd);
        car.velocity = fwd * 15f;
        int cond = Drive(run, car, 16f, 4f);
        Assert.Equal((int)OutcomeCode.ConvictKnockedDown, cond);
    }

    private static (GameRun, Rigidbody, Transform) Start()
    {
        var run = new GameRun();
        run.Rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
        run.StartLevel(1);
        run.Rt.Find("Traffic")!.SetActive(false);
        return (run, run.Rt.Find("PoliceCar1")!.GetComponent<Rigidbody>()!, run.Rt.Find("tallguy")!.transform);
    }

    private static void Place(Rigidbody car, Vector3 at, Vector3 heading)
    {
        car.transform.SetPositionAndRotation(new Vector3(at.X, car.transform.position.Y, at.Z),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z)));
        car.velocity = Vector3.Zero;
    }

    /// <summary>Holds the car at <paramref name="pace"/> along its heading until the level ends or time runs out.</summary>
    private static int Drive(GameRun run, Rigidbody car, float pace, float seconds)
    {
        var controller = car.GetComponent<CarController>()!;
        for (int i = 0; i < seconds * 60 && run.Rt.Prefs.GetInt(PrefKeys.Cond) == 0; i++)
        {
            float speed = Vector3.Dot(car.velocity, car.transform.forward);
            controller.ExternalInput = pace <= 0f ? new CarInput(0f, 0f, 1f)
                : speed < pace ? new CarInput(MathF.Min(1f, 0.3f + (pace - speed)), 0f, 0f) : new CarInput(0f, 0f, 0.3f);
            run.Rt.Frame();
        }
        return run.Rt.Prefs.GetInt(PrefKeys.Cond);
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
}
