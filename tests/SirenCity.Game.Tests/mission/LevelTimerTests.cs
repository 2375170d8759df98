/*
 * Runs levels on a ChaseFixture and checks how the level timer, the stored Waqt and the outcome
 * code agree when a chase ends or the time runs out. Each test builds a fixture with a total time,
 * steps its clock, forces an ending where it needs one, and then reads Cond, the preferences and
 * the active scene. An ending doesn't change the scene at once: an arrest waits 2 s and a
 * knock-down or a time-up 1 s, and the tests measure across that wait.
 */
using SirenCity.Game.State;
using SirenCity.Game.Tests.Chase;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

public class LevelTimerTests
{
    /// <summary>
    /// Runs one frame before handing the fixture over, so the timer has started and goalTime minus
    /// totalTime gives the moment the level began.
    /// </summary>
    private static ChaseFixture Level(float totalTime)
    {
        var f = new ChaseFixture(totalTime: totalTime);
        f.Rt.Frame();
        return f;
    }


    [Theory]
    [InlineData(true, 46)]
    [InlineData(false, 45)]
    public void The_elapsed_time_keeps_counting_until_the_outcome_screen_loads(bool arrest, int waqtAtSceneChange)
    {
        // About 74.7 s of the 120 are left at the ending, read as 1 min 14 s, so Waqt is 120 − (60
        // + 14 + 2) = 44. It's rewritten during the wait: 2 s after an arrest gives 46, 1 s after
        // a knock-down gives 45.
        using var f = Level(120f);
        f.Rt.RunSeconds(45.28f);
        if (arrest) f.ArrestNow();
        else f.KnockDownNow();
        Assert.Equal(45.3f, f.Rt.Clock.time - (f.Timer.goalTime - 120f), 1); // caught 45.3 s into the level
        Assert.Equal(1, f.Timer.minutes);
        Assert.Equal(14, f.Timer.seconds);
        Assert.Equal(44, f.Prefs.GetInt(PrefKeys.Waqt));

        f.RunUntilSceneChange(5f);
        Assert.Equal(SceneNames.GameOver, f.Scene);
        Assert.Equal(waqtAtSceneChange, f.Prefs.GetInt(PrefKeys.Waqt));
    }

    [Fact]
    public void With_no_time_at_all_the_level_is_time_up_one_second_after_it_starts()
    {
        // Built without Level() because the 33 must be stored before the first frame; otherwise
        // the later 0 wouldn't prove that the timer overwrote an older value.
        using var f = new ChaseFixture(totalTime: 0f);
        f.Prefs.SetInt(PrefKeys.Waqt, 33);
        f.Rt.Frame();
        float start = f.Rt.Clock.time;
        Assert.Equal(3, f.Cond);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.TargetMan));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Waqt));
        float changed = f.RunUntilSceneChange(3f);
        Assert.Equal(SceneNames.GameOver, f.Scene);
        Assert.InRange(changed - start, 1f, 1f + 1.5f / 60f);
    }

    [Fact]
    public void Time_runs_out_when_less_than_a_second_is_left()
    {
        // 8.95 s leaves about 1.05 s and the level goes on; another 0.1 s leaves about 0.95 s,
        // which already counts as time up.
        using var f = Level(10f);
        f.Rt.RunSeconds(8.95f);
        Assert.Equal(0, f.Cond);
        f.Rt.RunSeconds(0.1f);
        Assert.Equal(3, f.Cond);
        f.RunUntilSceneChange(1.2f);
        Assert.Equal(SceneNames.GameOver, f.Scene);
    }

    [Theory]
    // the ending comes with 1.5 s left, or in the physics step of the first frame whose timer sees under a second
    [InlineData(true, false, 2, 2f)]
    [InlineData(false, false, 1, 1f)]
    [InlineData(true, true, 2, 2f)]
    [InlineData(false, true, 1, 1f)]
    public void An_ending_in_the_last_seconds_stands_against_the_timeout(bool arrest, bool lastFrame, int cond, float wait)
    {
        using var f = Level(10f);
        float Left() => f.Timer.goalTime - f.Rt.Clock.time;
        // Stops while at least a second is left but one more frame of 1/60 s would go below it, so
        // the ending and the timeout compete in the same frame.
        if (lastFrame)
            while (Left() - 1f / 60f >= 1f) f.Rt.Frame();
        else
            f.Rt.RunSeconds(8.5f);
        float at = arrest ? f.ArrestNow() : f.KnockDownNow();

        float changed = f.RunUntilSceneChange(4f);
        Assert.Equal(SceneNames.GameOver, f.Scene);
        Assert.Equal(cond, f.Cond);
        Assert.InRange(changed - at, wait, wait + 1.5f / 60f);
        if (!(arrest && lastFrame)) // 10 − (0·60 + 0 + 2): the bookkeeping of the ending that stood
            Assert.Equal(8, f.Prefs.GetInt(PrefKeys.Waqt));
    }

    [Fact]
    public void An_escape_leaves_the_elapsed_time_as_it_was()
    {
        using var f = Level(60f);
        // 77 is a value this run couldn't reach in 3 s, so finding it again shows that nothing
        // wrote to Waqt.
        f.Prefs.SetInt(PrefKeys.Waqt, 77);
        f.Rt.RunSeconds(3f);
        f.EscapeNow();
        Assert.Equal(SceneNames.GameOver, f.Scene);
        Assert.Equal(77, f.Prefs.GetInt(PrefKeys.Waqt));
    }

    [Fact]
    public void A_paused_level_never_times_out()
    {
        // With the time scale at 0, five times the level's length passes without a timeout. Once
        // it's back at 1 the full 2 s remain, so the time-up and its 1 s wait fit into the 4 s
        // allowed.
        using var f = Level(2f);
        f.Rt.Clock.timeScale = 0f;
        f.Rt.RunSeconds(10f);
        Assert.Equal(0, f.Cond);
        Assert.Equal(ChaseFixture.LevelSceneName, f.Scene);
        f.Rt.Clock.timeScale = 1f;
        f.RunUntilSceneChange(4f);
        Assert.Equal(3, f.Cond);
        Assert.Equal(SceneNames.GameOver, f.Scene);
    }
}
