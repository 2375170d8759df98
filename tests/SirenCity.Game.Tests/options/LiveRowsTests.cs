/*
 * Opens the options screen in a running game, changes a setting from outside the row or through
 * it, and reads the text the row shows. The Options helper hands the GameRun to its caller, who
 * must dispose it.
 */
using SirenCity.Game.Options;
using SirenCity.Game.Tests.Host;
using Xunit;

namespace SirenCity.Game.Tests.Options;

/// <summary>Every row of the options screen reads the value in use, whoever changed it.</summary>
public sealed class LiveRowsTests
{
    private static (GameRun Run, OptionsScreen Screen) Options()
    {
        var run = new GameRun();
        run.Script("""
            load Options
            frames 2
            """);
        return (run, run.Rt.FindObjectOfType<OptionsScreen>()!);
    }

    [Fact]
    public void M_pressed_on_the_sound_page_changes_its_mute_row_at_once()
    {
        var (run, screen) = Options();
        using var _ = run;
        // The sound page is open as soon as the scene loads, so no tab is pressed first.
        Assert.Equal("Sound on", screen.ShownValue("Mute (M)"));
        run.Script("key M 0.1\nframes 1");
        Assert.Equal("Muted", screen.ShownValue("Mute (M)"));
        // The second press shows that the row follows the change in both directions.
        run.Script("key M 0.1\nframes 1");
        Assert.Equal("Sound on", screen.ShownValue("Mute (M)"));
    }

    [Fact]
    public void A_window_sized_by_the_command_line_shows_its_own_size_and_a_size_chosen_here_is_applied()
    {
        var (run, screen) = Options();
        using var _ = run;
        var rt = run.Rt;
        // Stands in for a launch with a window size given: the flag is set and the screen is 1600
        // by 900, with nothing chosen in the options.
        rt.App.Display.SizeFixedByLaunch = true;
        (rt.App.ScreenWidth, rt.App.ScreenHeight) = (1600, 900);
        run.Script("""
            press TabDisplay
            frames 1
            """);
        // The row must show the size in use here, not the stored option.
        Assert.Equal("1600 x 900", screen.ShownValue("Window size"));
        run.Script("""
            press More1
            frames 1
            """);
        // The next larger offered size, saved, asked of the window and no longer held back by the command line.
        Assert.Equal((1680, 1050), (OptionStore.GetInt(rt.Prefs, OptionKeys.WindowWidth), OptionStore.GetInt(rt.Prefs, OptionKeys.WindowHeight)));
        // A choice made on the screen clears the flag, so the player's size takes over from the
        // launch size.
        Assert.False(rt.App.Display.SizeFixedByLaunch);
        Assert.Equal((1680, 1050), (rt.App.Display.Requested!.Width, rt.App.Display.Requested.Height));
        Assert.Equal("1680 x 1050", screen.ShownValue("Window size"));
    }
}
