/*
 * Checks the autopilot's arrest style through a separate game process and its human-like profile
 * through sessions inside the test. The process is judged by its exit code and printed text, the
 * sessions by car position, speed and throttle.
 */
using SirenCity.Game.Tests.Host;
using SirenCity.Tools.Autopilot;
using SirenCity.Tools.Report;
using Xunit;

namespace SirenCity.Game.Tests.Autopilot;

/// <summary>The autopilot's arrest style and its human-like hands, on real levels.</summary>
public sealed class DriverStyleTests
{
    [Fact]
    public void Started_with_bot_arrest_the_autopilot_draws_up_beside_the_convict_and_arrests_him()
    {
        string profile = Directory.CreateTempSubdirectory("siren-arrest-").FullName;
        // The temporary profile keeps the run away from saved progress and is deleted even if a
        // check fails.
        try
        {
            var (code, stdout, stderr) = GameProcess.Run(180, "--headless", "--bot", "arrest", "--scene", "Level2", "--profile", profile, "--seconds", "50", "--content", RepoContent.Root);
            Assert.True(code == 0, stderr);
            Assert.Contains("Convit is caught", stdout, StringComparison.Ordinal);
            Assert.DoesNotContain("Game over", stdout, StringComparison.Ordinal);
        }
        finally { Directory.Delete(profile, recursive: true); }
    }

    [Fact]
    public void The_human_like_driver_starts_late_and_reacts_late_and_a_seed_drives_the_same_way_every_time()
    {
        // Two full runs with seed 7 must give equal endings, so the driver's variation may come
        // only from the seed.
        Ending first = DriverReport.PlayHuman(RepoContent.Root, 2, seed: 7);
        Assert.Equal(first, DriverReport.PlayHuman(RepoContent.Root, 2, seed: 7));

        using var human = new LevelSession(RepoContent.Root, 2);
        using var perfect = new LevelSession(RepoContent.Root, 2);
        // The full name is needed because plain Autopilot would resolve to this test's own
        // namespace.
        SirenCity.Tools.Autopilot.Autopilot.Switch(human.Rt, true, ChaseStyle.Ram, DriverProfile.Human(7));
        SirenCity.Tools.Autopilot.Autopilot.Switch(perfect.Rt, true);
        var humanStart = human.DrivenCar.transform.position;
        // Stopping at 1.9 s, just short of 2 s, catches an early start; the perfect driver proves
        // that the car could already move.
        human.RunToEnding(1.9f);
        perfect.RunToEnding(1.9f);
        Assert.True(System.Numerics.Vector3.Distance(humanStart, human.DrivenCar.transform.position) < 0.2f, "the human-like driver set off before 2 s");
        Assert.True(perfect.DrivenCar.ForwardSpeedKmh > 10f, "the perfect driver had not set off");
        human.RunToEnding(6f);
        // Never quite on the floor: 85 % throttle at most.
        Assert.InRange(human.DrivenCar.LastInput.Throttle, 0f, 0.85f);
    }
}
