/*
 * Runs the game with bad arguments, settings, scripts or log targets and checks its exit code and
 * what it prints. The Refused table pairs a command line with the message it must produce, and one
 * theory puts the rows through GameProcess.Run. Two further tests cover a log that cannot be
 * written, which must not stop the game, and scripts that run too long or hold a wrong step. Code
 * 2 means refused before play, 1 a script stopped by the time limit, 0 a completed run. Files and
 * profiles go into a temporary folder that Dispose deletes.
 */
using Xunit;

namespace SirenCity.Game.Tests.Host;

/// <summary>Values the command line or a settings file cannot hold, and options that cannot work together, are refused
/// by name with one line on stderr and exit code 2; nothing runs and nothing is saved.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("siren-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Messages are matched as a part of stderr, so a row may give only the start of one. An
    /// argument beginning with "SETTINGS:" holds the JSON of a settings file, not a path. The
    /// number 1e400 is too large for a double and reads as infinity: --set quotes it as typed,
    /// while --seconds reports the value it became, Infinity.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { new[] { "--headless", "--set", "analytics.timeout_seconds=NaN" }, "--set analytics.timeout_seconds: 'NaN' is not a finite number" },
        { new[] { "--headless", "--set", "analytics.timeout_seconds=Infinity" }, "--set analytics.timeout_seconds: 'Infinity' is not a finite number" },
        { new[] { "--headless", "--set", "analytics.timeout_seconds=1e400" }, "--set analytics.timeout_seconds: '1e400' is not a finite number" },
        { new[] { "--headless", "--set", "analytics.timeout_seconds=-5" }, "setting 'analytics.timeout_seconds' must be from 0.1 to 600, not -5" },
        { new[] { "--headless", "--settings", "SETTINGS:{ \"analytics.timeout_seconds\": 1e9 }" }, "setting 'analytics.timeout_seconds' must be from 0.1 to 600, not 1000000000" },
        { new[] { "--headless", "--settings", "SETTINGS:{ \"analytics.timeout_seconds\": -5 }" }, "setting 'analytics.timeout_seconds' must be from 0.1 to 600, not -5" },
        { new[] { "--headless", "--profile", "" }, "--profile: expected a folder, got an empty name" },
        { new[] { "--headless", "--settings", "" }, "--settings: expected a file, got an empty name" },
        { new[] { "--headless", "--log", "" }, "--log: expected a file, got an empty name" },
        { new[] { "--headless", "--seconds", "NaN" }, "--seconds NaN: expected a finite number" },
        { new[] { "--headless", "--seconds", "1e400" }, "--seconds Infinity: expected a finite number" },
        { new[] { "--headless", "--screenshot", "shot.png" }, "--screenshot needs the window and cannot be used with --headless" },
        { new[] { "--check-content", "--script", "x.txt" }, "--check-content loads every scene by itself and cannot be used with --script" },
        { new[] { "--headless", "--fps-report" }, "--fps-report measures the window and cannot be used with --headless" },
        { new[] { "--window-size", "1920" }, "--window-size '1920': expected WIDTHxHEIGHT in pixels" },
        { new[] { "--window-size", "1920x-5" }, "--window-size '1920x-5': expected WIDTHxHEIGHT in pixels" },
        { new[] { "--window-size", "10x10" }, "--window-size '10x10': expected WIDTHxHEIGHT in pixels, each from 64 to 16384" },
        { new[] { "--window-size", "wide x tall" }, "--window-size 'wide x tall': expected WIDTHxHEIGHT" },
        { new[] { "--headless", "--window-size", "800x600" }, "--window-size sizes the window and cannot be used with --headless" },
        // Numbers read the same whatever the machine's language: a comma is no decimal point, nor a thousands mark.
        { new[] { "--headless", "--seconds", "1,5" }, "--seconds '1,5': expected a number such as 90 or 1.5 (a point before the decimals)" },
        { new[] { "--headless", "--seconds", "1.000,5" }, "--seconds '1.000,5': expected a number" },
        { new[] { "--headless", "--seconds", "abc" }, "--seconds 'abc': expected a number" },
        { new[] { "--headless", "--seconds", "1", "--seconds", "2" }, "--seconds: given 2 values, it takes one" },
        { new[] { "--headless", "--seconds" }, "--seconds: expected a value after it" },
        { new[] { "-headless" }, "'-headless': not an option; it takes two dashes: --headless" },
        { new[] { "--headles" }, "'--headles': not an option of the game (--help lists them)" },
        { new[] { "--headless", "maybe" }, "'maybe': a value with no option before it that takes one" },
        { new[] { "--headless", "@args.txt" }, "'@args.txt': a value with no option before it that takes one" },
        { new[] { "--headless", "--bot", "sideways" }, "--bot 'sideways': expected nothing (the autopilot runs the convict down) or \"arrest\"" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_command_line_is_refused_by_name(string[] args, string message)
    {
        string profile = Path.Combine(_dir, "profile");
        // The JSON after the prefix is written to a file and the argument replaced by its path,
        // because the table is built without knowing this test's folder.
        var all = args.Select(a => a.StartsWith("SETTINGS:", StringComparison.Ordinal) ? WriteSettings(a["SETTINGS:".Length..]) : a).ToList();
        // The row that tests an empty --profile brings its own; adding a second would set off the
        // "given 2 values" refusal instead of the one expected.
        if (!all.Contains("--profile")) all.AddRange(new[] { "--profile", profile });
        var (code, stdout, stderr) = GameProcess.Run(60, all.ToArray());

        Assert.True(code == 2, $"exit {code}: {stderr}{stdout}");
        Assert.Contains(message, stderr, StringComparison.Ordinal);
        // Stack trace lines in .NET begin with "   at ", so this catches an exception that reached
        // the player unhandled.
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        // The game's words: no type of the runtime, no usage page after the message.
        Assert.DoesNotContain("System.", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Usage:", stdout + stderr, StringComparison.Ordinal);
        // A "scene:" line would mean that the game had begun to load scenes before it refused.
        Assert.DoesNotContain("scene:", stdout, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(profile, "prefs.db")), "nothing ran, so nothing was saved");
    }

    /// <summary>
    /// The name is fixed, so a second call in the same test would overwrite the first file; the
    /// rows use one settings file at most.
    /// </summary>
    private string WriteSettings(string json)
    {
        string file = Path.Combine(_dir, "settings.json");
        File.WriteAllText(file, json);
        return file;
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_said_once_and_the_run_plays_on()
    {
        string profile = Path.Combine(_dir, "profile");
        string log = Path.Combine(_dir, "full.log");
        // On Linux /dev/full can be opened for writing but fails each write with "no space left",
        // so the fault comes while logging and not when the path is checked.
        File.CreateSymbolicLink(log, "/dev/full"); // every write fails: the disk is full
        var (code, stdout, stderr) = GameProcess.Run(60, "--headless", "--seconds", "2", "--log", log, "--profile", profile);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Contains("scene: Splash", stdout, StringComparison.Ordinal);
        // Two seconds of play give many chances to log, yet the failure must be told once and not
        // again for later lines.
        string said = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("log file", StringComparison.Ordinal));
        Assert.StartsWith($"log file '{log}' cannot be written (", said, StringComparison.Ordinal);
        // The link must still be there and point to the device: the game may not replace the
        // player's path with a new file.
        Assert.Equal("/dev/full", new FileInfo(log).LinkTarget);
    }

    [Fact]
    public void Seconds_limit_a_scripted_run_and_a_wrong_script_line_is_refused_before_play()
    {
        string profile = Path.Combine(_dir, "profile");
        string endless = Path.Combine(_dir, "endless.txt");
        File.WriteAllText(endless, "wait 3000\n");
        var (code, stdout, _) = GameProcess.Run(60, "--headless", "--script", endless, "--seconds", "1", "--profile", profile);
        Assert.Equal(1, code);
        Assert.Contains("endless.txt:1: stopped: the run's limit of 1 s of play was reached", stdout, StringComparison.Ordinal);

        string wrong = Path.Combine(_dir, "wrong.txt");
        // The first line is valid and only the second is wrong. Code 2 instead of 1 shows that the
        // script was refused, not stopped on the way, and the message counts lines from 1.
        File.WriteAllText(wrong, "wait 1\nframes -3\n");
        (code, stdout, _) = GameProcess.Run(60, "--headless", "--script", wrong, "--profile", profile);
        Assert.Equal(2, code);
        Assert.Contains("wrong.txt:2: step 'frames': '-3' is negative", stdout, StringComparison.Ordinal);
    }
}
