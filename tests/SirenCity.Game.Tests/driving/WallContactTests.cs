using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using SirenCity.Tools.Report;
using Xunit;

namespace SirenCity.Game.Tests.Driving;

/// <summary>The police car against walls it is already touching, on the flat test ground: a street front of houses
/// 12 m long standing a metre apart as the city lays them (their faces on x = 1, the car beside them heading north,
/// gaps at z 2–3, 15–16, 28–29 ...), and a plain wall.</summary>
public sealed class WallContactTests
{
    private const float Face = 1f;

    private static DriveTrack StreetFront() => new(RepoContent.Root, 1, rt =>
    {
        var houses = new GameObject(rt, "Buildings") { tag = "buildings" };
        for (int i = 0; i < 40; i++)
        {
            var box = houses.AddComponent<BoxCollider>();
            box.center = new Vector3(Face + 5f, 4f, -4f + i * 13f);
            box.size = new Vector3(10f, 8f, 12f);
        }
    });

    private static float Along(DriveTrack d) => d.Car.transform.position.Z;

    [Theory]
    // speed beside the houses, steer held towards them (right)
    [InlineData(0f, 0.2f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(20f, 0.3f)]
    public void Steered_into_a_street_front_it_touches_the_car_scrapes_along_it_with_the_throttle_held(float kmh, float steer)
    {
        using var d = StreetFront();
        if (kmh > 0f) d.Drive(_ => new CarInput(1f, 0f, 0f), 10f, x => x.SpeedKmh >= kmh);
        float from = Along(d);
        float slowest = float.MaxValue;
        d.Drive(x =>
        {
            if (Along(x) - from > 5f) slowest = MathF.Min(slowest, x.SpeedKmh);
            return new CarInput(1f, steer, 0f);
        }, 5f);
        Assert.True(Along(d) - from > 30f, $"ran {Along(d) - from:0.0} m along the houses");
        Assert.True(slowest > 5f, $"stuck at {slowest:0.0} km/h past a gap");
        Assert.True(d.Car.transform.position.X > -2f, $"bounced off to x {d.Car.transform.position.X:0.00}");
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, d.Heading)) < 15f, $"points {d.Heading:0.0} degrees off the houses' line");
    }

    /// <summary>Runs the car at <paramref name="kmh"/> from the south-west at the gap between two houses at z 15–16,
    /// heading <paramref name="heading"/> degrees east of north, steer held, until it stands against them.</summary>
    private static DriveTrack NosedIntoAGap(float kmh, float heading, float steer)
    {
        DriveTrack d = StreetFront();
        float h = heading * Mathf.Deg2Rad;
        Vector3 dir = new(MathF.Sin(h), 0f, MathF.Cos(h));
        Transform t = d.Car.transform;
        t.SetPositionAndRotation(new Vector3(Face, t.position.Y, 15.5f) - dir * 8f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, h));
        d.Rt.Frame(DriveTrack.FrameTime);
        d.Body.velocity = dir * (kmh / 3.6f);
        bool touched = false;
        d.Drive(x => new CarInput(DriveTrack.Cruise(x, kmh), steer, 0f), 6f, x => (touched |= x.SpeedKmh < kmh - 2f) && x.SpeedKmh < 1f);
        Assert.True(d.SpeedKmh < 1f, $"never stopped at the houses ({d.SpeedKmh:0.0} km/h)");
        return d;
    }

    [Theory]
    // speed, heading east of north, steer on the way in
    [InlineData(8f, 20f, 0.3f)]
    [InlineData(10f, 30f, 0f)]
    [InlineData(12f, 10f, 1f)]
    public void Nosed_into_a_corner_at_an_angle_the_car_comes_off_it_with_the_throttle_held(float kmh, float heading, float steer)
    {
        using DriveTrack d = NosedIntoAGap(kmh, heading, steer);
        Vector3 stood = d.Car.transform.position;
        d.Drive(_ => new CarInput(1f, steer, 0f), 3f);
        Assert.True(Vector3.Distance(stood, d.Car.transform.position) > 4f, $"still at the corner ({d.SpeedKmh:0.0} km/h)");
    }

    [Theory]
    // speed and heading on the way in, steer held on it, then steer held while reversing
    [InlineData(8f, 20f, 0.3f, -1f)]
    [InlineData(10f, 30f, 0f, -1f)]
    [InlineData(10f, 30f, 0f, 1f)]
    [InlineData(12f, 10f, 1f, -1f)]
    [InlineData(10f, 60f, 0f, -1f)]
    public void Nosed_into_a_corner_the_car_always_reverses_off_it_and_turns_while_it_does(float kmh, float heading, float steer, float reverseSteer)
    {
        using DriveTrack d = NosedIntoAGap(kmh, heading, steer);
        d.Drive(_ => new CarInput(1f, steer, 0f), 0.5f);
        Vector3 stood = d.Car.transform.position;
        float before = d.Heading;
        float fastest = 0f;
        d.Drive(x => { fastest = MathF.Max(fastest, -x.Controller.ForwardSpeedKmh); return new CarInput(0f, reverseSteer, 1f); }, 3f);
        Assert.True(fastest > 10f, $"reversed at {fastest:0.0} km/h at most");
        Assert.True(Vector3.Distance(stood, d.Car.transform.position) > 5f, "still at the corner");
        var touching = new List<FixedContact>();
        d.Body.GetFixedContacts(touching);
        // Clear of the houses, it has turned as steered (reversing on a left lock swings the nose right); still
        // beside them, it keeps straight along them rather than swinging its nose back in.
        if (touching.Count == 0) Assert.True(Mathf.DeltaAngle(before, d.Heading) * -reverseSteer > 10f, $"turned {Mathf.DeltaAngle(before, d.Heading):0.0} degrees");
        else Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, d.Heading)) < 20f, $"against the houses at {d.Heading:0.0} degrees");
    }

    [Fact]
    public void A_head_on_hit_on_a_wall_still_stops_the_car_and_the_held_throttle_does_not_slide_it_along()
    {
        using var d = new DriveTrack(RepoContent.Root, 1, rt => DriveTrack.Wall(rt, new Vector3(0f, 0f, 60f), -90f));
        d.RunUpTo(40f);
        d.Drive(x => new CarInput(DriveTrack.Cruise(x, 40f), 0f, 0f), 10f, x => x.SpeedKmh < 20f);
        d.Drive(_ => new CarInput(1f, 0f, 0f), 0.5f);
        Vector3 stood = d.Car.transform.position;
        d.Drive(_ => new CarInput(1f, 0f, 0f), 2f);
        Assert.True(d.SpeedKmh < 2f, $"rolling at {d.SpeedKmh:0.0} km/h");
        Assert.True(Vector3.Distance(stood, d.Car.transform.position) < 0.3f, $"moved {Vector3.Distance(stood, d.Car.transform.position):0.00} m along the wall");
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, d.Heading)) < 3f, $"turned to {d.Heading:0.0} degrees");
    }
}
