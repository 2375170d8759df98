/*
 * Holds the police cars to limits on acceleration, steering lock, wall hits, grip and recovery
 * from a slide. Tests that compare cars read the shared Figures, while those about a manoeuvre
 * drive a DriveTrack of their own, either through CarInput values or through simulated keys. The
 * remaining ones check the printed drive report through Launcher and the steering options through
 * a started level. Limits are ranges or bounds rather than exact values, so small tuning changes
 * pass and a change of character fails.
 */
using System.Numerics;
using SirenCity.Game.Mission;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using SirenCity.Tools.Report;
using Xunit;

namespace SirenCity.Game.Tests.Driving;

/// <summary>The three police cars from their templates on the flat test ground: the figures a player relies on.</summary>
public sealed class HandlingTests
{
    /// <summary>
    /// Measured once, when the class is first used, and shared by the tests that read it. If
    /// MeasureAll throws here, the whole class fails with a type initialization error, not just one
    /// test.
    /// </summary>
    private static readonly Dictionary<int, DriveFigures> Figures =
        DriveReport.MeasureAll(RepoContent.Root).ToDictionary(f => f.Vehicle);

    [Theory]
    [InlineData(1, 4.0f)]
    [InlineData(2, 3.6f)]
    [InlineData(3, 3.2f)]
    public void Each_car_is_quick_steers_less_at_speed_glances_off_walls_and_turns_a_corner_on_the_handbrake(int vehicle, float zeroTo60)
    {
        DriveFigures f = Figures[vehicle];
        Assert.True(f.ZeroTo60 <= zeroTo60, $"0-60 in {f.ZeroTo60} s");
        Assert.InRange(f.LockAt0, 29f, 31f);
        // The ratio keeps the rule independent of the exact lock: with 30 degrees at rest, 7.5 to
        // 12.6 degrees may be left at 90 km/h.
        Assert.InRange(f.LockAt90 / f.LockAt0, 0.25f, 0.42f);          // about a third of the lock at 90 km/h
        Assert.True(f.GlanceKept >= 60f, $"a 30 degree glance at 80 km/h kept {f.GlanceKept} %");
        Assert.True(f.GlanceHeading <= 10f, $"after the glance the car points {f.GlanceHeading} degrees off the wall");
        Assert.True(f.HeadOnKept <= 15f, $"a head-on hit kept {f.HeadOnKept} %");
        Assert.True(f.HandbrakeTurn <= 10f, $"the handbrake turn ran on {f.HandbrakeTurn} m");
    }

    [Fact]
    public void The_drive_report_prints_a_line_per_car_and_refuses_what_it_cannot_honour()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Launcher.Run(new LaunchOptions { DriveReport = true, ContentRoot = RepoContent.Root }, stdout, TextWriter.Null));
        string[] lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["Vehicle1", "Vehicle2", "Vehicle3"], lines.Select(l => l.Split(' ')[1]));
        // The split is on '\n' only, so where lines end in "\r\n" the '\r' stays on the line; the
        // pattern allows for it.
        Assert.All(lines, l => Assert.Matches(@"^drive-report Vehicle\d zero-to-60 [\d.]+ top \d+ lock-at-0 [\d.]+ lock-at-90 [\d.]+ glance-kept \d+ handbrake-turn [\d.]+\r?$", l));

        // The first set of options asks for a report and a scene at once, the second names a
        // content folder that does not exist. Both must end with code 2 and a single line on
        // stderr.
        foreach (var refused in new[] { new LaunchOptions { DriveReport = true, Scene = "Level1" }, new LaunchOptions { DriveReport = true, ContentRoot = "/no/such/folder" } })
        {
            var stderr = new StringWriter();
            Assert.Equal(2, Launcher.Run(refused, TextWriter.Null, stderr));
            Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    [Fact]
    public void A_dearer_car_is_quicker_and_faster()
    {
        // Vehicle 2 costs less than vehicle 3.
        Assert.True(Figures[2].ZeroTo60 < Figures[1].ZeroTo60 && Figures[3].ZeroTo60 < Figures[2].ZeroTo60);
        Assert.True(Figures[2].TopKmh > Figures[1].TopKmh + 5f && Figures[3].TopKmh > Figures[2].TopKmh + 5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_figures_the_shop_shows_are_the_ones_the_car_drives_to(int vehicle)
    {
        using var d = new DriveTrack(RepoContent.Root, vehicle);
        CarFigures shown = CarFigures.OfVehicle(d.Rt, vehicle)!.Value;
        // The shown time may be up to 0.25 s quicker than the measured one but only 0.1 s slower:
        // a measured 3.5 s allows 3.25 to 3.6. The top speed is bounded the other way, so a car
        // shown at 200 km/h must reach at least 194 and never more than 200.
        Assert.InRange(shown.ZeroTo60, Figures[vehicle].ZeroTo60 - 0.25f, Figures[vehicle].ZeroTo60 + 0.1f);
        Assert.InRange(Figures[vehicle].TopKmh, shown.TopKmh * 0.97f, shown.TopKmh);
        Assert.Equal(d.Car.GetComponentsInChildren<WheelCollider>()[0].sidewaysGrip, shown.Grip, 3);
    }

    [Theory]
    [InlineData("options.steer.assist=0", false, 1f)]
    [InlineData("options.steer.sensitivity=1.5", true, 1.5f)]
    public void The_steering_options_reach_the_car_as_a_level_starts(string option, bool assist, float sensitivity)
    {
        using var run = new Host.GameRun(option);
        run.StartLevel(1);
        var car = run.Rt.Find("PoliceCar1")!.GetComponent<CarController>()!;
        Assert.Equal((assist, sensitivity), (car.SteerAssist, car.SteerSensitivity));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_lane_change_on_the_keys_at_90_kmh_settles_instead_of_spinning(int vehicle)
    {
        using var d = new DriveTrack(RepoContent.Root, vehicle);
        d.RunUpTo(90f);
        float heading = d.Heading;
        // With no external input the controller listens to the keys, which is what this test is
        // about.
        d.Controller.ExternalInput = null;
        var keys = d.Rt.Input;
        keys.SetKey(Key.W, true);
        void Hold(Key k, float s) { keys.SetKey(k, true); d.Rt.RunSeconds(s); keys.SetKey(k, false); }
        // Right is held for 0.6 + 0.3 s and left for 0.9 s, so the steering times cancel out and
        // the car should end near its first heading. W stays down throughout, also in the 1.5 s
        // left for settling.
        Hold(Key.D, 0.6f);
        Hold(Key.A, 0.9f);
        Hold(Key.D, 0.3f);
        d.Rt.RunSeconds(1.5f);
        float yaw = MathF.Abs(d.Body.angularVelocity.Y);
        // DeltaAngle takes the short way round the circle, so 350 to 10 degrees counts as 20, not
        // 340.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(heading, d.Heading)) < 25f, $"heading {d.Heading} from {heading}");
        Assert.True(yaw < 0.15f, $"still turning at {yaw} rad/s");
        Assert.True(d.SpeedKmh > 60f, $"slowed to {d.SpeedKmh} km/h");
    }

    [Theory]
    [InlineData(50f, 15f)]
    [InlineData(75f, 30f)]
    public void After_a_handbrake_turn_the_car_grips_again_by_itself_and_drives_off_at_speed(float kmh, float keeps)
    {
        using var d = new DriveTrack(RepoContent.Root, 1);
        d.RunUpTo(kmh);
        float heading = d.Heading;
        // Full right lock on the handbrake ends as soon as the car has turned 80 degrees, or after
        // 3 s at the latest.
        d.Drive(_ => new CarInput(0f, 1f, 0f, Handbrake: true), 3f, x => MathF.Abs(Mathf.DeltaAngle(heading, x.Heading)) >= 80f);
        // No steering is given here: the slide has to die out by the car's own grip, with only
        // part throttle, before the checks below.
        d.Drive(_ => new CarInput(0.6f, 0f, 0f), 1.5f);
        Vector3 v = d.Body.velocity;
        float across = MathF.Abs(Vector3.Dot(v, d.Car.transform.right));
        Assert.True(across < 1f, $"still sliding sideways at {across} m/s");
        Assert.True(MathF.Abs(d.Body.angularVelocity.Y) < 0.2f, $"still spinning at {d.Body.angularVelocity.Y} rad/s");
        Assert.True(MathF.Abs(Mathf.DeltaAngle(heading, d.Heading)) < 135f, $"swung on to {Mathf.DeltaAngle(heading, d.Heading)} degrees");
        // The velocity is projected on the car's forward axis, so speed left over from sliding
        // sideways does not count; 3.6 turns m/s into km/h.
        Assert.True(Vector3.Dot(v, d.Car.transform.forward) * 3.6f > keeps, $"drives off along its new heading at {Vector3.Dot(v, d.Car.transform.forward) * 3.6f} km/h");
    }

    [Fact]
    public void Keys_ease_the_steering_in_and_let_it_back_while_the_lock_shrinks_with_speed()
    {
        using var d = new DriveTrack(RepoContent.Root, 1);
        d.Controller.ExternalInput = null;
        d.Rt.Input.SetKey(Key.D, true);
        d.Rt.RunSeconds(0.1f);
        float early = d.FrontSteer;
        d.Rt.RunSeconds(0.6f);
        float held = d.FrontSteer;
        d.Rt.Input.SetKey(Key.D, false);
        d.Rt.RunSeconds(0.4f);
        // After 0.1 s the wheels must have begun to turn but be at no more than half the held
        // angle: with 30 degrees held, between 1 and 15.
        Assert.InRange(early, 1f, 0.5f * held);
        Assert.InRange(held, 29f, 31f);
        Assert.Equal(0f, d.FrontSteer, 1);
        CarController c = d.Controller;
        Assert.True(c.LockAt(40f) < c.LockAt(0f) && c.LockAt(90f) < c.LockAt(40f) && c.LockAt(140f) < c.LockAt(90f));
        // Without the assist the lock no longer shrinks with speed, so 90 km/h gives the full
        // angle.
        c.SteerAssist = false;
        Assert.Equal(c.maxSteerAngle, c.LockAt(90f));
    }
}
