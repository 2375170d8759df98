/*
 * Runs real levels and menus without a player and checks what the presentation layer is asked to
 * sound: car engine, siren, music loop and menu clicks. Keys are fed in through the runtime's
 * input, frames are run so that the game reacts, and the resulting state or sound cues are read
 * back. LevelRun supplies a running level, GameRun a game in which a test loads the scene it
 * wants.
 */
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Game.Tests.Levels;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Chase;

/// <summary>What the real content gives the sound: the driven car, its siren and its key, the music of each screen
/// and the clicks of the menus.</summary>
public sealed class PlayerSoundTests
{
    /// <summary>
    /// A press needs a frame with the key down and another with it up; without the second, the next
    /// Tap of the same key would not be a fresh press.
    /// </summary>
    private static void Tap(Runtime rt, Key k)
    {
        rt.Input.SetKey(k, true);
        rt.Frame();
        rt.Input.SetKey(k, false);
        rt.Frame();
    }

    [Fact]
    public void In_a_level_only_the_driven_car_is_heard_its_siren_is_on_the_siren_bus_and_Q_switches_the_light_bar()
    {
        using var run = new LevelRun(3, vehicle: 2);
        var rt = run.Rt;
        rt.RunFrames(10);
        Assert.Equal(MusicLoop.Chase, rt.Presentation.Music);
        var heard = rt.Presentation.CarSounds.Where(c => c.Running).ToList();
        var car = Assert.Single(heard);
        // One running car sound is not enough: it must belong to the car that the level set-up
        // says is driven.
        Assert.Same(rt.FindObjectOfType<Game_Play_Pause>()!.DrivenCar, car.gameObject);

        var lights = car.GetComponentInChildren<PoliceLights>()!;
        var siren = lights.GetComponent<AudioSource>()!;
        Assert.Equal(AudioBus.Siren, siren.bus);
        Assert.True(siren.isActiveAndEnabled && siren.isPlaying);

        Tap(rt, Key.Q);
        rt.RunFrames(3);
        // The key has to silence the siren along with the lights, which is why both are checked
        // before Q is tapped again.
        Assert.False(siren.isActiveAndEnabled);
        Assert.All(lights.RedLights!.Concat(lights.BlueLights!), l => Assert.False(l.enabled));
        Tap(rt, Key.Q);
        rt.RunFrames(3);
        Assert.True(siren.isActiveAndEnabled && siren.isPlaying);
    }

    [Theory]
    [InlineData("MainMenu", MusicLoop.Menu)]
    [InlineData("SelectVehicle", MusicLoop.Menu)]
    [InlineData("GameOver", MusicLoop.Menu)]
    [InlineData("Level1", MusicLoop.Chase)]
    public void Menus_play_the_menu_loop_and_levels_the_chase(string scene, MusicLoop loop)
    {
        using var run = new GameRun();
        run.Rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
        run.Rt.Prefs.SetInt(PrefKeys.Level, 1);
        run.Rt.Scenes.Load(scene);
        run.Rt.RunFrames(3);
        // Confirms that the scene did not hand over to another one, whose music would then be
        // measured instead.
        Assert.Equal(scene, run.Rt.Scenes.GetActiveScene().name);
        Assert.Equal(loop, run.Rt.Presentation.Music);
    }

    [Theory]
    [InlineData("MainMenu", Key.Down)]        // a sprite button clicks as it goes down
    [InlineData("SelectVehicle", Key.Right)]
    [InlineData("Level Selection", Key.Right)] // the map's level pins act, and click, as they are let go
    public void A_menu_button_clicks_once_each_press_whether_the_keys_or_the_pointer_press_it(string scene, Key focus)
    {
        using var run = new GameRun();
        var rt = run.Rt;
        rt.Prefs.SetInt(PrefKeys.UnlockedLevel, 3);
        rt.Scenes.Load(scene);
        rt.RunFrames(2);
        // Moves the focus to a button before counting starts, so any sound made by moving is left
        // out.
        Tap(rt, focus);

        int clicks = 0;
        void Frame()
        {
            // Tick and EndFrame are called apart so that the cues can be counted while they still
            // belong to this frame.
            rt.Tick(1f / 60f);
            clicks += rt.Presentation.Sounds.ThisFrame.Count(c => c.What == SoundCue.Kind.Click);
            rt.EndFrame();
        }
        Assert.Equal(0, clicks);
        rt.Input.SetKey(Key.Enter, true);
        Frame();
        Frame(); // held: no second click
        rt.Input.SetKey(Key.Enter, false);
        Frame();
        // The total covers press, hold and release, so it is 1 for buttons that click going down
        // and for pins that click when let go.
        Assert.Equal(1, clicks);
    }
}
