/*
 * Checks that a level stays frozen through its opening count and starts everything together on GO.
 * The tests open levels through GameRun, mostly with toGo false so that the count is still
 * running, then step frames and compare positions, the level timer and the clock's time scale.
 * ControlsCardSeen must be set before StartLevel where a test does not want the controls card in
 * front of the count. The last test compares two whole runs by a hash of their state.
 */
using System.Numerics;
using System.Security.Cryptography;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

/// <summary>The fair start: a level opens held for 3-2-1-GO (the first level's controls card holds it first), and
/// the clock, the convict, the car and the traffic all start on GO.</summary>
public sealed class StartCountdownTests
{
    private static Vector3 At(Runtime rt, string name) => rt.Find(name)!.transform.position;

    [Fact]
    public void Nothing_moves_and_the_clock_stands_at_the_limit_until_GO_then_the_level_runs()
    {
        using var run = new GameRun();
        run.Rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
        run.StartLevel(3, unlocked: 3, toGo: false);
        var rt = run.Rt;
        var timer = rt.FindObjectOfType<time>()!;
        var car = rt.Find("PoliceCar1")!.GetComponent<CarController>()!;
        // The input is held from before GO, so a car that stands still shows the hold at work, and
        // the same input must move it afterwards.
        car.ExternalInput = new CarInput(1f, 0f, 0f);
        var (convict, police, truck) = (At(rt, "tallguy"), At(rt, "PoliceCar1"), At(rt, "Truck 1"));
        var countdown = rt.FindObjectOfType<StartCountdown>()!;
        var shown = new HashSet<string>();
        int frames = 0;
        // The limit of 400 frames ends the loop if the hold is never released; the range check
        // below then fails.
        while (countdown.Holding && frames < 400)
        {
            rt.Frame();
            frames++;
            foreach (var s in rt.Gui.Shapes) if (s.Text is { } t) shown.Add(t);
            // Checked on each frame, so even a single second lost from the timer during the count
            // is caught.
            Assert.Equal((int)timer.totalTime, timer.minutes * 60 + timer.seconds);
        }
        // Three seconds of frames, counted from the second (the first carries the load).
        Assert.InRange(frames, 180, 183);
        // The first argument is the larger set: other text may be on screen too, but 3, 2 and 1
        // must each have appeared.
        Assert.Subset(shown, new HashSet<string> { "3", "2", "1" });
        Assert.Equal((convict, police, truck), (At(rt, "tallguy"), At(rt, "PoliceCar1"), At(rt, "Truck 1")));
        Assert.Equal(0, rt.Prefs.GetInt(PrefKeys.Cond));

        rt.RunFrames(5);
        Assert.Contains(rt.Gui.Shapes, s => s.Text == "GO!");
        rt.RunSeconds(1f);
        Assert.DoesNotContain(rt.Gui.Shapes, s => s.Text == "GO!");
        Assert.True(Vector3.Distance(convict, At(rt, "tallguy")) > 1f, "the convict did not run from GO");
        Assert.True(Vector3.Distance(police, At(rt, "PoliceCar1")) > 0.5f, "the car did not drive from GO");
        // About 1.08 s have run since GO, so the whole-second display may be one or two below the
        // limit.
        Assert.InRange(timer.minutes * 60 + timer.seconds, (int)timer.totalTime - 2, (int)timer.totalTime - 1);
    }

    [Fact]
    public void The_first_levels_controls_card_holds_the_level_and_the_count_starts_when_it_is_put_away()
    {
        using var run = new GameRun();
        run.StartLevel(1, toGo: false);
        var rt = run.Rt;
        var countdown = rt.FindObjectOfType<StartCountdown>()!;
        Vector3 convict = At(rt, "tallguy");
        rt.RunSeconds(5f);
        Assert.True(countdown.Holding);
        // Five seconds under the card must not use up any of the count, hence the exact 3.
        Assert.Equal(3f, countdown.SecondsLeft);
        Assert.Equal(convict, At(rt, "tallguy"));
        run.Script("key Space 0.1");
        // Some 2.6 s after the key goes down the count still holds; the next 0.6 s take it past 3.
        rt.RunSeconds(2.5f);
        Assert.True(countdown.Holding);
        rt.RunSeconds(0.6f);
        Assert.False(countdown.Holding);
        Assert.Equal(1f, rt.Clock.timeScale);
    }

    [Fact]
    public void A_count_that_ends_under_the_pause_menu_lets_go_only_when_the_game_is_resumed()
    {
        using var run = new GameRun();
        run.Rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
        run.StartLevel(2, unlocked: 2, toGo: false);
        var rt = run.Rt;
        var menu = rt.FindObjectOfType<Game_Play_Pause>()!;
        var countdown = rt.FindObjectOfType<StartCountdown>()!;
        rt.RunSeconds(1f);
        menu.pause();
        // Two seconds of the count were left at the pause, so four are enough for it to run out
        // under the menu.
        rt.RunSeconds(4f);
        Assert.True(countdown.Holding);
        Assert.Empty(rt.Gui.Shapes);
        menu.resume();
        // Resuming does not start time by itself while the countdown still holds. The countdown
        // lets go within the next two frames, far too few for two seconds of counting.
        Assert.Equal(0f, rt.Clock.timeScale);
        rt.RunFrames(2);
        Assert.False(countdown.Holding);
        Assert.Equal(1f, rt.Clock.timeScale);
        // Paused and resumed after GO, it is an ordinary pause.
        menu.pause();
        // With the hold gone, resume restores the time scale at once, with no frame in between.
        menu.resume();
        Assert.Equal(1f, rt.Clock.timeScale);
    }

    [Fact]
    public void From_GO_a_level_plays_the_same_whether_it_was_opened_straight_away_or_through_the_menus()
    {
        // Plays level 9 for four seconds and returns a hash of the exact float bits of the
        // positions, so the smallest drift changes the result. Bodies are written in the order
        // they are found, so that order must match between runs as well.
        string Played(bool throughMenus)
        {
            using var run = new GameRun();
            run.Rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
            if (throughMenus)
            {
                run.Rt.Scenes.Load(SceneNames.MainMenu);
                // 37 frames of 1/47 s come to about 0.787 s, which is no whole number of 1/60 s
                // frames. Time left over from the menu must not shift the level's steps.
                run.Rt.RunFrames(37, 1f / 47f);
            }
            run.StartLevel(9, unlocked: 9);
            run.Rt.RunSeconds(4f);
            using var data = new MemoryStream();
            using var w = new BinaryWriter(data);
            foreach (var body in run.Rt.FindObjectsOfType<Rigidbody>())
            {
                var p = body.transform.position;
                w.Write(body.gameObject.name); w.Write(p.X); w.Write(p.Y); w.Write(p.Z);
            }
            var c = run.Rt.Find("tallguy")!.transform.position;
            w.Write(c.X); w.Write(c.Z);
            w.Flush();
            return Convert.ToHexString(SHA256.HashData(data.ToArray()));
        }
        Assert.Equal(Played(throughMenus: false), Played(throughMenus: true));
    }
}
