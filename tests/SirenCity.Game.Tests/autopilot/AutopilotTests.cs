/*
 * Plays whole levels with the autopilot and checks the outcome left in the preferences. One script
 * loads the level, the test reads its time limit from the running scene, and a second script
 * drives until GameOver.
 */
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using Xunit;

namespace SirenCity.Game.Tests.Autopilot;

/// <summary>The autopilot plays real levels through the real outcome path.</summary>
public sealed class AutopilotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    public void The_autopilot_clears_the_level_within_its_time_limit_and_the_unlocks_follow(int level)
    {
        using var run = new GameRun();
        run.Script($"""
            set-int Vehicle 1
            set-int UnlockedLevel {level}
            set-int Level {level}
            load Level{level}
            frames 1
            """);
        // Needs the loaded scene. The 3 seconds added below let a timeout reach GameOver too, so
        // it fails on its outcome code.
        float limit = run.Rt.FindObjectOfType<time>()!.totalTime;
        run.Script($"""
            bot on
            until-scene GameOver {limit + 3}
            frames 2
            expect-int UnlockedLevel {level + 1}
            """);
        int cond = run.Rt.Prefs.GetInt(PrefKeys.Cond);
        Assert.True(OutcomeCodes.IsSuccess(cond), $"level {level} ended with code {cond}");
        Assert.True(run.Rt.Prefs.GetInt(PrefKeys.Waqt) < limit);
        // Level 5 sets person 2 to the value 2, level 10 sets person 3 to 3, and other levels
        // leave both at 0.
        Assert.Equal(level == 5 ? 2 : 0, run.Rt.Prefs.GetInt(PrefKeys.PersonKey(2)));
        Assert.Equal(level == 10 ? 3 : 0, run.Rt.Prefs.GetInt(PrefKeys.PersonKey(3)));
        Assert.Equal(200, run.Rt.Prefs.GetInt(PrefKeys.Earn));
    }
}
