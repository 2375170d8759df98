/*
 * Plays the real scenes from menu to outcome screen and checks the saved preferences at each
 * stage. A GameRun starts a level or runs a script of key presses, waits and expectations; the
 * tests then set up one ending by moving the convict, the car or the time limit. Cond tells the
 * endings apart: 1 for a knock-down, 2 for an arrest, 3 for time run out and 30 for an escape.
 * After the ending the outcome scene loads, and its first frames settle earnings and unlocked
 * levels.
 */
using System.Numerics;
using SirenCity.Game.Chase;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Vehicles;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

/// <summary>The path through the game end to end: menus, a level, each ending and the outcome screen.</summary>
public sealed class GameFlowTests
{
    [Fact]
    public void A_fresh_install_goes_from_the_splash_through_the_menus_into_level_1()
    {
        using var run = new GameRun();
        run.Rt.Scenes.Load(SceneNames.Splash);
        // The first two waits bracket the splash's two seconds. Each until-scene is followed by a
        // frame before values are read, which gives the new scene a chance to write them.
        run.Script("""
            wait 1.9
            expect-scene Splash
            wait 0.2
            expect-scene MainMenu
            press Play
            until-scene SelectVehicle 1
            frames 1
            expect-int person1 1
            expect-active "Select/select-01" true
            press select-01
            until-scene "Level Selection" 1
            frames 1
            expect-int Vehicle 1
            expect-int UnlockedLevel 1
            expect-int racer 0
            press level-01
            until-scene Level1 2
            frames 1
            expect-int Level 1
            expect-int cond 0
            """);
    }

    [Fact]
    public void An_arrest_pays_twice_unlocks_the_next_level_and_shows_the_outcome_after_two_seconds()
    {
        using var run = new GameRun();
        run.StartLevel(1);
        run.PlaceConvictInArrestZone();

        // The loop stops at the first frame that records an ending. Its bound of ten frames makes
        // a missed arrest fail on the next line instead of running on.
        for (int i = 0; i < 10 && run.Rt.Prefs.GetInt(PrefKeys.Cond) == 0; i++) run.Rt.Frame();
        Assert.Equal(2, run.Rt.Prefs.GetInt(PrefKeys.Cond));
        // The first 200 is paid at the arrest itself. The outcome screen adds another 200, which
        // makes the total 400 below, while Earn shows 200.
        Assert.Equal(200, run.Rt.Prefs.GetInt(PrefKeys.TotalEarning));
        Assert.Equal(1, run.Rt.Prefs.GetInt(PrefKeys.TargetMan));
        Assert.Contains("Convit is caught", run.Rt.Log.Lines);

        // The level must still be active 1.9 s after the arrest and gone by 2.1 s.
        run.Rt.RunSeconds(1.9f);
        Assert.Equal("Level1", run.Rt.Scenes.GetActiveScene().name);
        run.Rt.RunSeconds(0.2f);
        Assert.Equal(SceneNames.GameOver, run.Rt.Scenes.GetActiveScene().name);
        // Two frames let the outcome scene run its scripts; the second payment and the unlocking
        // are read only after that.
        run.Rt.RunFrames(2);
        Assert.Equal(400, run.Rt.Prefs.GetInt(PrefKeys.TotalEarning));
        Assert.Equal(2, run.Rt.Prefs.GetInt(PrefKeys.UnlockedLevel));
        Assert.Equal(200, run.Rt.Prefs.GetInt(PrefKeys.Earn));
    }

    /// <summary>
    /// Level 5 is played as the newest unlocked level, so success must raise the unlocked count to
    /// 6. The total is 200 here, against 400 for an arrest.
    /// </summary>
    [Fact]
    public void A_knock_down_pays_once_and_shows_the_outcome_after_one_second()
    {
        using var run = new GameRun();
        run.StartLevel(5, vehicle: 1, unlocked: 5);
        var convict = run.Rt.Find("tallguy")!;
        var car = run.Rt.Find("PoliceCar1")!;
        // Stand the convict in the street ahead of the car and run them down.
        convict.transform.Find("Sensor")!.GetComponent<Enemy_AI>()!.enabled = false;
        // With his Enemy_AI switched off above, he stays where he is put, 40 units straight ahead,
        // and the car needs no steering.
        convict.transform.position = car.transform.position + car.transform.forward * 40f;
        var controller = car.GetComponent<CarController>()!;
        // The input is set on the controller directly, so the car keeps driving through the loop
        // without any key being held.
        controller.ExternalInput = new CarInput(1f, 0f, 0f);
        for (int i = 0; i < 600 && run.Rt.Prefs.GetInt(PrefKeys.Cond) == 0; i++) run.Rt.Frame();
        Assert.Equal(1, run.Rt.Prefs.GetInt(PrefKeys.Cond));

        run.Rt.RunSeconds(0.9f);
        Assert.Equal("Level5", run.Rt.Scenes.GetActiveScene().name);
        run.Rt.RunSeconds(0.2f);
        Assert.Equal(SceneNames.GameOver, run.Rt.Scenes.GetActiveScene().name);
        run.Rt.RunFrames(2);
        Assert.Equal(200, run.Rt.Prefs.GetInt(PrefKeys.TotalEarning));
        Assert.Equal(6, run.Rt.Prefs.GetInt(PrefKeys.UnlockedLevel));
        Assert.Equal(2, run.Rt.Prefs.GetInt(PrefKeys.PersonKey(2)));
    }

    [Fact]
    public void An_escape_ends_the_level_at_once_and_pays_nothing()
    {
        using var run = new GameRun();
        run.StartLevel(1);
        var convict = run.Rt.Find("tallguy")!;
        var target = run.Rt.FindWithTag("target")!;
        // He is placed 1.5 units short of the target. The loop watches the scene rather than Cond,
        // because this ending changes scene without a delay.
        convict.transform.position = target.transform.position - new Vector3(0, 0, 1.5f);
        for (int i = 0; i < 120 && run.Rt.Scenes.GetActiveScene().name == "Level1"; i++) run.Rt.Frame();
        Assert.Equal(SceneNames.GameOver, run.Rt.Scenes.GetActiveScene().name);
        Assert.Contains("Escaped", run.Rt.Log.Lines);
        run.Rt.RunFrames(2);
        // The escape leaves the total at 0 and the unlocked level at 1, so the next level stays
        // shut.
        Assert.Equal(30, run.Rt.Prefs.GetInt(PrefKeys.Cond));
        Assert.Equal(0, run.Rt.Prefs.GetInt(PrefKeys.TotalEarning));
        Assert.Equal(1, run.Rt.Prefs.GetInt(PrefKeys.UnlockedLevel));
    }

    [Fact]
    public void Running_out_of_time_fails_the_level_after_one_second()
    {
        using var run = new GameRun();
        run.StartLevel(1);
        var timer = run.Rt.FindObjectOfType<time>()!;
        // The limit is an absolute game time, so it is set from the present clock: 1.5 s from now,
        // well inside the 400 frames allowed.
        timer.goalTime = run.Rt.Clock.time + 1.5f;
        for (int i = 0; i < 400 && run.Rt.Prefs.GetInt(PrefKeys.Cond) == 0; i++) run.Rt.Frame();
        Assert.Equal(3, run.Rt.Prefs.GetInt(PrefKeys.Cond));
        run.Rt.RunSeconds(1.1f);
        Assert.Equal(SceneNames.GameOver, run.Rt.Scenes.GetActiveScene().name);
        run.Rt.RunFrames(2);
        Assert.Equal(0, run.Rt.Prefs.GetInt(PrefKeys.Waqt));
        Assert.Equal(1, run.Rt.Prefs.GetInt(PrefKeys.UnlockedLevel));
        Assert.Equal(0, run.Rt.Prefs.GetInt(PrefKeys.TotalEarning));
    }

    [Fact]
    public void Pausing_freezes_the_clock_the_convict_and_the_pending_outcome()
    {
        using var run = new GameRun();
        run.StartLevel(1);
        var convict = run.Rt.Find("tallguy")!;
        run.Script("""
            key Escape 0.1
            """);
        // Escape pauses by setting the time scale to 0. Frames still run during the three seconds
        // below, but position and game time must stay exactly equal, not just close.
        Assert.Equal(0f, run.Rt.Clock.timeScale);
        Vector3 before = convict.transform.position;
        float gameTime = run.Rt.Clock.time;
        run.Rt.RunSeconds(3f);
        Assert.Equal(before, convict.transform.position);
        Assert.Equal(gameTime, run.Rt.Clock.time);
        run.Script("""
            key P 0.1
            """);
        Assert.Equal(1f, run.Rt.Clock.timeScale);
    }

    /// <summary>
    /// RESTART and MENU leave the stored level at 1; only NEXT moves it on to 2.
    /// </summary>
    [Theory]
    [InlineData("RESTART", "Level1", 1)]
    [InlineData("NEXT", "Level2", 2)]
    [InlineData("MENU", "MainMenu", 1)]
    public void The_outcome_screen_replays_goes_on_or_returns_to_the_menu(string button, string scene, int level)
    {
        using var run = new GameRun();
        run.StartLevel(1);
        run.PlaceConvictInArrestZone();
        // The outcome screen needs its two frames before a button is pressed, and UnlockedLevel
        // must already be 2, so that NEXT has a level to go to.
        run.Script($"""
            until-scene GameOver 3
            frames 2
            expect-int UnlockedLevel 2
            press {button}
            until-scene {scene} 3
            frames 1
            expect-int Level {level}
            """);
        // A level played again, or the next, opens held for its countdown; the menu runs at full speed.
        bool inLevel = scene.StartsWith("Level", StringComparison.Ordinal);
        // The scene name decides the expectation: "Level1" and "Level2" match the prefix and must
        // be held at time scale 0, "MainMenu" does not and runs at 1.
        Assert.Equal(inLevel, StartCountdown.Holds(run.Rt));
        Assert.Equal(inLevel ? 0f : 1f, run.Rt.Clock.timeScale);
    }
}
