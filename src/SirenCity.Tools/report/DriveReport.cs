using System.Globalization;
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tools.Report;

/// <summary>What one police car does on the flat test ground: seconds from rest to 60 km/h, top speed, the steering
/// lock full steer reaches at a standstill and at 90 km/h, the share of its speed a 30° glancing hit on a wall at
/// 80 km/h leaves it (and of a head-on hit at 40 km/h), and how far it runs on while a handbrake turn at 50 km/h swings
/// it through 90°.</summary>
public sealed record DriveFigures(int Vehicle, float ZeroTo60, float TopKmh, float LockAt0, float LockAt90, float GlanceKept, float HeadOnKept, float HandbrakeTurn, float GlanceHeading);

public static class DriveReport
{
    public const float GlanceAngle = 30f;
    public const float GlanceKmh = 80f;
    public const float HandbrakeKmh = 50f;
    /// <summary>The longest a measure runs: a figure that needs more reads as this.</summary>
    private const float Never = 99f;

    public static IReadOnlyList<DriveFigures> MeasureAll(string contentRoot) =>
        Enumerable.Range(1, 3).AsParallel().AsOrdered().Select(v => Measure(contentRoot, v)).ToList();

    public static DriveFigures Measure(string contentRoot, int vehicle)
    {
        var (glance, glanceHeading) = Glance(contentRoot, vehicle, GlanceAngle, GlanceKmh);
        var (headOn, _) = Glance(contentRoot, vehicle, 90f, 40f);
        return new DriveFigures(vehicle, ZeroTo60(contentRoot, vehicle), Top(contentRoot, vehicle), LockAt(contentRoot, vehicle, 0f),
            LockAt(contentRoot, vehicle, 90f), glance, headOn, HandbrakeTurn(contentRoot, vehicle), glanceHeading);
    }

    public static float ZeroTo60(string contentRoot, int vehicle)
    {
        using var d = new DriveTrack(contentRoot, vehicle);
        d.Drive(_ => new CarInput(0f, 0f, 0f), 0.5f);
        float t = d.Drive(_ => new CarInput(1f, 0f, 0f), Never, x => x.SpeedKmh >= 60f);
        return t;
    }

    public static float Top(string contentRoot, int vehicle)
    {
        using var d = new DriveTrack(contentRoot, vehicle);
        float best = 0f;
        d.Drive(x => { best = MathF.Max(best, x.SpeedKmh); return new CarInput(1f, 0f, 0f); }, 40f);
        return best;
    }

    /// <summary>The front wheels' angle after full steer is held for a second at <paramref name="kmh"/>.</summary>
    public static float LockAt(string contentRoot, int vehicle, float kmh)
    {
        using var d = new DriveTrack(contentRoot, vehicle);
        if (kmh > 0f) d.RunUpTo(kmh);
        d.Drive(x => new CarInput(kmh > 0f ? DriveTrack.Cruise(x, kmh) : 0f, 1f, 0f), 1f);
        return MathF.Abs(d.FrontSteer);
    }

    /// <summary>Drives straight at <paramref name="kmh"/> into a wall turned <paramref name="angle"/> degrees across
    /// its way, the throttle let go at the touch: the lowest speed of the next second as a share of the speed
    /// before, and how far the car's heading then lies from the wall's line (degrees).</summary>
    public static (float KeptPercent, float HeadingOff) Glance(string contentRoot, int vehicle, float angle, float kmh, float steer = 0f)
    {
        // The car runs north along x = 0; the wall's face crosses its way 150 m ahead, leaning back to the west.
        float yaw = -angle;
        Vector3 faceAt = new(0f, 0f, 150f);
        var wallDir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad));
        using var d = new DriveTrack(contentRoot, vehicle, rt => DriveTrack.Wall(rt, faceAt, yaw));
        bool Touching(DriveTrack x) => Vector3.Dot(x.Body.velocity, Vector3.UnitZ) < x.Body.velocity.Length() * 0.985f || x.Car.transform.position.Z > faceAt.Z + 20f;
        d.Drive(_ => new CarInput(1f, 0f, 0f), 30f, x => x.SpeedKmh >= kmh - 0.5f);
        d.Drive(x => new CarInput(DriveTrack.Cruise(x, kmh), 0f, 0f), 30f, x => x.Car.transform.position.Z > faceAt.Z - 12f);
        float before = d.SpeedKmh;
        d.Drive(x => new CarInput(DriveTrack.Cruise(x, kmh), 0f, 0f), 5f, Touching);
        float lowest = d.SpeedKmh;
        d.Drive(x => { lowest = MathF.Min(lowest, x.SpeedKmh); return new CarInput(0f, steer, 0f); }, 1f);
        float off = MathF.Abs(Mathf.DeltaAngle(d.Heading, ChaseView.HeadingOf(wallDir)));
        return (100f * lowest / MathF.Max(1f, before), MathF.Min(off, 180f - off));
    }

    /// <summary>At <paramref name="HandbrakeKmh"/>, handbrake and full steer with the throttle let go: the metres the car
    /// runs on along its first heading before it has turned through 90°.</summary>
    public static float HandbrakeTurn(string contentRoot, int vehicle)
    {
        using var d = new DriveTrack(contentRoot, vehicle);
        d.RunUpTo(HandbrakeKmh);
        Vector3 start = d.Car.transform.position;
        float heading = d.Heading;
        float t = d.Drive(_ => new CarInput(0f, 1f, 0f, Handbrake: true), 6f, x => MathF.Abs(Mathf.DeltaAngle(heading, x.Heading)) >= 90f);
        if (t >= 6f) return Never;
        return Vector3.Dot(d.Car.transform.position - start, ChaseView.Along(heading));
    }

    public static string Format(DriveFigures f) => string.Create(CultureInfo.InvariantCulture,
        $"drive-report Vehicle{f.Vehicle} zero-to-60 {f.ZeroTo60:0.00} top {f.TopKmh:0} lock-at-0 {f.LockAt0:0.0} lock-at-90 {f.LockAt90:0.0} glance-kept {f.GlanceKept:0} handbrake-turn {f.HandbrakeTurn:0.0}");
}
