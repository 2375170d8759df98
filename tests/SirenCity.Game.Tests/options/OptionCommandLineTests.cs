/*
 * Runs the launcher with one --set override and checks its exit code, its option warnings on
 * stdout and its text on stderr. Each case has its own temporary profile folder.
 */
using SirenCity.Game.State;
using Xunit;

namespace SirenCity.Game.Tests.Options;

/// <summary>--set on an option, through the launcher as the command line gives it.</summary>
public sealed class OptionCommandLineTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("siren-option-set-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open, and an open file can stop the
        // folder from being deleted, so the pools are cleared first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_profile, recursive: true);
    }

    /// <summary>
    /// 1.5 lies between 0 and 2 but is not whole, so it is ignored with a warning and the run goes
    /// on. 250 is out of range and "on" is no number; both end with exit code 2.
    /// </summary>
    public static TheoryData<string, int, string?, string?> Rows() => new()
    {
        // --set, exit code, the one line the run shows on stdout, what stderr says
        { "options.sound.music=0.5", 0, null, null },
        { "options.display.mode=1.5", 0, "options: --set options.display.mode=1.5 is not one of its values (0 to 2, whole numbers); ignored", null },
        { "options.hud.scale=250", 2, null, "setting 'options.hud.scale' must be from 100 to 200, not 250" },
        { "options.camera.shake=on", 2, null, "--set options.camera.shake: 'on' is not a number" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_refused_option_on_the_command_line_is_named_once_and_the_run_goes_on_or_stops_before_it_starts(
        string set, int exit, string? shown, string? refused)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var options = new LaunchOptions { Headless = true, Scene = SceneNames.MainMenu, Seconds = 0.2f, Profile = _profile, ContentRoot = RepoContent.Root, Overrides = [set] };

        Assert.Equal(exit, Launcher.Run(options, stdout, stderr));
        // On Windows the lines end in a carriage return as well, which is trimmed so that the
        // exact comparison holds.
        var lines = stdout.ToString().Split('\n').Where(l => l.Contains("options:", StringComparison.Ordinal)).Select(l => l.TrimEnd('\r')).ToList();
        if (shown is null) Assert.Empty(lines);
        else Assert.Equal("warning: " + shown, Assert.Single(lines));
        // An ignored option leaves stderr empty too, since its warning goes to stdout.
        if (refused is null) Assert.Equal("", stderr.ToString());
        else Assert.Contains(refused, stderr.ToString(), StringComparison.Ordinal);
    }
}
