/*
 * Loads the real outcome screen with a chosen ending and works it by scripted key presses,
 * checking which button MenuFocus holds and which scene a key leads to.
 */
using SirenCity.Game.Menus;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

/// <summary>The real outcome screen worked by the keys alone.</summary>
public sealed class OutcomeKeysTests
{
    /// <summary>
    /// Stores level, unlocked level and outcome before the load, since the screen is built from
    /// them. Level 3 makes NEXT lead to Level4 and RESTART to Level3.
    /// </summary>
    private static GameRun Outcome(int cond)
    {
        var run = new GameRun();
        run.Rt.Prefs.SetInt(PrefKeys.Level, 3);
        run.Rt.Prefs.SetInt(PrefKeys.UnlockedLevel, 3);
        run.Rt.Prefs.SetInt(PrefKeys.Cond, cond);
        run.Script("load GameOver\nframes 2");
        return run;
    }

    [Theory]
    [InlineData(2, "NEXT", "Level4")]
    [InlineData(30, "RESTART", "Level3")]
    public void The_ring_starts_where_the_player_goes_on_and_enter_takes_them_there(int cond, string ringed, string scene)
    {
        // The ring is checked before Enter is pressed; the until-scene step then waits for the
        // expected scene, with 3 as its limit.
        using var run = Outcome(cond);
        Assert.Equal(ringed, run.Rt.Find("Focus")!.GetComponent<MenuFocus>()!.Focused?.name);
        run.Script($"key Enter 0.1\nuntil-scene {scene} 3");
    }

    [Fact]
    public void Escape_goes_to_the_main_menu_and_the_arrows_reach_menu()
    {
        using (var run = Outcome(2))
        {
            // The ring starts on NEXT after a win, so it takes two presses to pass RESTART and
            // reach MENU.
            run.Script("key Left 0.1\nkey Left 0.1\nframes 1");
            Assert.Equal("MENU", run.Rt.Find("Focus")!.GetComponent<MenuFocus>()!.Focused?.name);
        }
        using (var run = Outcome(30))
            run.Script("key Escape 0.1\nuntil-scene MainMenu 2");
    }
}
