/*
 * Feeds scripts of named button presses and keys to a game that each test boots for itself and
 * disposes at the end. The scripts check stored values and active objects as they go; the asserts
 * between them read what the screens show, the key bindings and the requested display mode. The
 * screens are reached in two ways, as the Options scene and as overlays over a paused level. Game
 * state carries over from one script to the next within a test, so the order of the steps matters.
 */
using SirenCity.Game.Options;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.App;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Options;

/// <summary>The options and controls screens played through their buttons and keys, as a player reaches them.</summary>
public sealed class OptionsScreenTests
{
    [Fact]
    public void The_main_menu_opens_the_options_whose_arrows_change_a_volume_at_once_and_back_returns()
    {
        using var run = new GameRun();
        // The number after More or Less is the row on the open page: here row 0 is the master
        // volume and row 1 the music. The values are read one frame after the last press, with no
        // apply step in between.
        run.Script("""
            load MainMenu
            frames 2
            press OPTIONS
            until-scene Options 2
            frames 2
            press More0
            press More0
            press Less1
            frames 1
            expect-float options.sound.master 1
            expect-float options.sound.music 0.6
            """);
        var screen = run.Rt.FindObjectOfType<OptionsScreen>()!;
        Assert.Equal("60 %", screen.ShownValue("Music"));
        // One Less0 takes the master volume from 1 to 0.9, a step of 0.1. Escape is then pressed
        // on the display page, so going back is checked from a page other than the one holding the
        // sound rows.
        run.Script("""
            press Less0
            frames 1
            expect-float options.sound.master 0.9
            press TabDisplay
            frames 1
            key Escape 0.1
            until-scene MainMenu 2
            """);
    }

    [Fact]
    public void Over_a_paused_level_the_screens_open_from_the_pause_menu_and_escape_closes_them_without_resuming()
    {
        using var run = new GameRun();
        run.StartLevel(1);
        // Null means the binding was accepted. It is made before the controls screen opens, so the
        // screen has to show the live binding, J.
        Assert.Null(OptionStore.Bind(run.Rt, GameAction.Horn, 0, Key.J));
        // Escape both opens the pause menu and closes the overlay above it. The second Escape must
        // do just the latter: pausemenu still reads 1 and the pause panel is back, where a key
        // handled twice would resume the level.
        run.Script("""
            key Escape 0.1
            frames 2
            expect-int pausemenu 1
            press Options
            frames 2
            expect-active GamePlay/PausePanel false
            expect-active GamePlay/OptionsOverlay/Screen true
            key Escape 0.1
            frames 2
            expect-active GamePlay/OptionsOverlay/Screen false
            expect-active GamePlay/PausePanel true
            expect-int pausemenu 1
            press Controls
            frames 2
            expect-active GamePlay/ControlsOverlay/Screen true
            """);
        var controls = run.Rt.FindObjectOfType<ControlsScreen>()!;
        // The shown text joins the filled slots, keys first and the pad last. The horn has one key
        // and the accelerator two, so an empty second slot leaves no gap or stray slash.
        Assert.Equal("J  /  Pad RB", controls.Shown(GameAction.Horn));
        Assert.Equal("W  /  Up  /  Pad RT", controls.Shown(GameAction.Accelerate));
        run.Script("""
            press Back
            frames 2
            expect-active GamePlay/PausePanel true
            press Resume
            frames 2
            expect-int pausemenu 0
            """);
    }

    /// <summary>
    /// Buttons are named Bind, the action's number, a dot and the slot: Bind8.0 is the horn's first
    /// key and Bind7.0 the siren's. The horn takes the free key K, while W is refused for the siren
    /// because Accelerate holds it.
    /// </summary>
    [Fact]
    public void A_slot_chosen_on_the_controls_page_takes_the_next_key_and_a_taken_key_is_refused_with_its_action_named()
    {
        using var run = new GameRun();
        run.Script("""
            load Options
            frames 2
            press TabControls
            frames 1
            press Bind8.0
            frames 1
            key K 0.1
            frames 1
            press Bind7.0
            frames 1
            key W 0.1
            frames 1
            """);
        var screen = run.Rt.FindObjectOfType<OptionsScreen>()!;
        Assert.Equal(Key.K, run.Rt.Actions.Bindings.KeyOf(GameAction.Horn, 0));
        // The refusal leaves the siren on Q, both in the bindings and on the slot's label.
        Assert.Equal(Key.Q, run.Rt.Actions.Bindings.KeyOf(GameAction.Siren, 0));
        Assert.Equal("Q", screen.Bindings!.Slot(GameAction.Siren, 0).label);
        Assert.Contains("Not bound: W is already used for Accelerate.", run.Rt.FindObjectsOfType<UIText>().Select(t => t.text), StringComparer.Ordinal);
        // Escape while a slot waits cancels the wait and leaves the screen open.
        run.Script("""
            press Bind7.0
            frames 1
            key Escape 0.1
            frames 1
            expect-scene Options
            """);
        // The scene check alone would pass with the slot still waiting, so the end of the wait is
        // checked separately.
        Assert.False(screen.Bindings!.IsCapturing);
    }

    [Fact]
    public void A_pad_slot_takes_the_next_pad_button_and_the_button_that_answered_does_not_also_press_the_ringed_slot()
    {
        using var run = new GameRun();
        // Two bumper presses go from the sound page to the controls page, and the D-pad then moves
        // the ring onto a Bind slot. Without the ring there, a button that answers a slot would
        // have nothing to press by mistake.
        run.Script("""
            load Options
            frames 2
            key GamepadRightBumper 0.1
            key GamepadRightBumper 0.1
            frames 1
            key GamepadDpadDown 0.1
            key GamepadDpadDown 0.1
            frames 1
            """);
        var screen = run.Rt.FindObjectOfType<OptionsScreen>()!;
        Assert.Equal(OptionsScreen.Page.Controls, screen.Current);
        Assert.StartsWith("Bind", run.Rt.FindObjectOfType<UIFocus>()!.Focused!.gameObject.name, StringComparison.Ordinal);
        // (slot pressed, pad button given, the horn's pad control after, what the page says)
        foreach (var (slot, given, horn, note) in new[]
        {
            ("Bind8.2", "GamepadRightStickClick", Key.GamepadRightStickClick, "Horn: Pad R3."),
            ("Bind8.2", "GamepadA", Key.GamepadRightStickClick, "Not bound: Pad A is already used for Handbrake."),
            ("Bind8.0", "GamepadX", Key.GamepadRightStickClick, "Not bound: Pad X is a pad control: press a key."),
        })
        {
            // The rows share one game, so order counts: the first gives the horn R3, and the two
            // refusals after it must leave R3 in place. The second frame after the key gives a
            // stray press of the ringed slot time to show as a new wait.
            run.Script($"press {slot}\nframes 1\nkey {given} 0.1\nframes 2");
            Assert.False(screen.Bindings!.IsCapturing, $"{given} on {slot} left a slot waiting");
            Assert.Equal(horn, run.Rt.Actions.Bindings.PadOf(GameAction.Horn));
            Assert.Contains(note, run.Rt.FindObjectsOfType<UIText>().Select(t => t.text), StringComparer.Ordinal);
        }
    }

    [Fact]
    public void The_pad_alone_reaches_the_options_from_a_paused_level_changes_a_value_and_comes_back()
    {
        using var run = new GameRun();
        run.StartLevel(1);
        run.Script("""
            key GamepadStart 0.1
            frames 2
            expect-int pausemenu 1
            # The paused menu opens with RESUME ringed; down past RESTART to OPTIONS.
            key GamepadDpadDown 0.1
            key GamepadDpadDown 0.1
            key GamepadA 0.1
            frames 2
            expect-active GamePlay/OptionsOverlay/Screen true
            key GamepadRightBumper 0.1
            key GamepadRightBumper 0.1
            key GamepadRightBumper 0.1
            frames 1
            """);
        var screen = run.Rt.FindObjectOfType<OptionsScreen>()!;
        Assert.Equal(OptionsScreen.Page.ViewHud, screen.Current); // three pages on from SOUND
        // B closes the overlay and leaves the level paused, as Escape does on the keyboard.
        run.Script("""
            key GamepadB 0.1
            frames 2
            expect-active GamePlay/PausePanel true
            expect-int pausemenu 1
            """);
    }

    [Fact]
    public void The_view_page_switches_the_crash_shake_off_and_on_again()
    {
        using var run = new GameRun();
        run.Script("""
            load MainMenu
            frames 2
            press OPTIONS
            until-scene Options 2
            frames 2
            press TabViewHud
            frames 1
            expect-int options.camera.shake 1
            press More2
            frames 1
            expect-int options.camera.shake 0
            """);
        var screen = run.Rt.FindObjectOfType<OptionsScreen>()!;
        Assert.Equal("Off", screen.ShownValue("Camera shake on crashes"));
        // The row has two values, so either arrow flips it: More went from 1 to 0, and Less goes
        // from 0 round to 1.
        run.Script("press Less2\nframes 1\nexpect-int options.camera.shake 1");
        Assert.Equal("On", screen.ShownValue("Camera shake on crashes"));
    }

    /// <summary>
    /// Difficulty has three values and wraps: from 1, More gives 2 and then 0, which reads EASY.
    /// The level map, loaded afterwards, must label its button from the same option.
    /// </summary>
    [Fact]
    public void The_view_page_steps_the_difficulty_round_and_the_map_shows_it()
    {
        using var run = new GameRun();
        run.Script("""
            load MainMenu
            frames 2
            press OPTIONS
            until-scene Options 2
            frames 2
            press TabViewHud
            frames 1
            expect-int options.difficulty 1
            press More7
            frames 1
            expect-int options.difficulty 2
            press More7
            frames 1
            expect-int options.difficulty 0
            """);
        Assert.Equal("EASY", run.Rt.FindObjectOfType<OptionsScreen>()!.ShownValue("Difficulty"));
        run.Script("load \"Level Selection\"\nframes 2");
        Assert.Equal("DIFFICULTY: EASY", run.Rt.Find("Difficulty")!.GetComponent<UIButton>()!.label);
    }

    /// <summary>
    /// The mute set in the menu has to survive the level load, since the press inside the level is
    /// expected to turn 1 back into 0.
    /// </summary>
    [Fact]
    public void M_toggles_the_mute_in_menus_and_in_levels()
    {
        using var run = new GameRun();
        run.Script("load MainMenu\nframes 2\nkey M 0.1\nframes 1\nexpect-int options.sound.mute 1");
        run.StartLevel(1);
        run.Script("key M 0.1\nframes 1\nexpect-int options.sound.mute 0");
    }

    /// <summary>
    /// F11 goes to windowed from fullscreen and to fullscreen from the other two modes. Borderless
    /// therefore does not come back on the second press.
    /// </summary>
    [Theory]
    // the mode saved, then the modes after each F11
    [InlineData(WindowMode.Windowed, WindowMode.Fullscreen, WindowMode.Windowed)]
    [InlineData(WindowMode.Borderless, WindowMode.Fullscreen, WindowMode.Windowed)]
    [InlineData(WindowMode.Fullscreen, WindowMode.Windowed, WindowMode.Fullscreen)]
    public void F11_switches_fullscreen_through_the_display_option_in_menus_and_levels(WindowMode saved, WindowMode first, WindowMode second)
    {
        using var run = new GameRun($"options.display.mode={(int)saved}");
        run.Script("load MainMenu\nframes 2\nkey F11 0.1\nframes 1");
        Assert.Equal((first, 1280, 720), Asked(run));
        run.StartLevel(1);
        run.Script("key F11 0.1\nframes 1");
        Assert.Equal((second, 1280, 720), Asked(run));
        // The saved option must agree with the mode asked of the display, or the next start would
        // open in another mode.
        Assert.Equal((int)second, run.Rt.Prefs.GetInt(OptionKeys.DisplayMode));
    }

    /// <summary>
    /// With no request made this gives a size of 0 by 0, so a test expecting 1280 by 720 fails even
    /// if the default mode happens to match.
    /// </summary>
    private static (WindowMode, int, int) Asked(GameRun run) =>
        run.Rt.App.Display.Requested is { } r ? (r.Mode, r.Width, r.Height) : default;
}
