using SirenCity.Platform.App;
using Xunit;

namespace SirenCity.Platform.Tests.App;

/// <summary>The log keeps the run's errors whatever else floods it, and says so whenever it lets lines go.</summary>
public sealed class DebugLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("siren-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void An_error_outlives_a_flood_of_lines_and_the_dropped_lines_are_counted()
    {
        string file = Path.Combine(_dir, "log.txt");
        using (var log = new DebugLog(file, echo: false))
        {
            log.Error("scenes/Level3.json, object 'tallguy', field 'Enemy_AI.speed': expected a number");
            for (int i = 0; i < 25_000; i++) log.Log($"frame {i}");

            Assert.Equal("scenes/Level3.json, object 'tallguy', field 'Enemy_AI.speed': expected a number", Assert.Single(log.ErrorsSince(0)));
            Assert.True(log.Lines.Count <= 10_001, $"{log.Lines.Count} lines held");
            Assert.Equal($"({log.DroppedLines} earlier lines are in the log file only)", log.Lines[0]);
            Assert.Equal(25_001, log.DroppedLines + log.Lines.Count - 1);
            Assert.Equal("frame 24999", log.Lines[^1]);
        }
        Assert.Equal(25_001, File.ReadLines(file).Count());
    }

    [Fact]
    public void A_flood_of_errors_tells_how_many_it_no_longer_holds()
    {
        using var log = new DebugLog(null, echo: false);
        log.Log("before");
        long mark = log.ErrorCount;
        for (int i = 0; i < 12_000; i++) log.Error($"bad {i}");

        var since = log.ErrorsSince(mark);
        Assert.Equal($"{12_000 - (since.Count - 1)} more error(s) are in the log file only", since[0]);
        Assert.Equal("bad 11999", since[^1]);
        Assert.Equal($"bad {12_000 - (since.Count - 1)}", since[1]);
        Assert.Empty(log.ErrorsSince(log.ErrorCount));
    }
}

/// <summary>The log file on disk: capped within a run (the newest lines kept under a note of what went), said once
/// when it cannot be written, and only a log of the game's own is moved aside as the previous run's.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("siren-logfile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_chatty_run_keeps_the_file_under_its_cap_with_the_newest_lines_and_a_count_of_what_went()
    {
        const long cap = 64 * 1024;
        const int lines = 20_000; // about 600 KB of lines: the file is cut down many times over
        string file = Path.Combine(_dir, "log.txt");
        using (var log = new DebugLog(file, echo: false, fileCapBytes: cap))
        {
            log.Error("the first fault of the run");
            for (int i = 0; i < lines; i++) log.Log($"car {i % 7}: Hit left, moving right ({i})");
        }

        Assert.InRange(new FileInfo(file).Length, cap / 4, cap);
        string[] kept = File.ReadAllLines(file);
        var note = System.Text.RegularExpressions.Regex.Match(kept[0], @"^\((\d+) earlier lines, [0-9.]+ MB, were dropped to keep this log under 0\.1 MB\)$");
        Assert.True(note.Success, kept[0]);
        // Every line written is either still there or counted as dropped, and the ones kept are the newest, whole, in order.
        Assert.Equal(lines + 1, long.Parse(note.Groups[1].Value) + kept.Length - 1);
        Assert.Equal($"car {(lines - 1) % 7}: Hit left, moving right ({lines - 1})", kept[^1]);
        for (int k = 1; k < kept.Length; k++)
            Assert.Equal($"car {(lines - kept.Length + k) % 7}: Hit left, moving right ({lines - kept.Length + k})", kept[k]);
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_said_once_and_the_run_keeps_its_lines()
    {
        string link = Path.Combine(_dir, "full.txt");
        File.CreateSymbolicLink(link, "/dev/full"); // writes fail: the disk is full
        var said = new StringWriter();
        using (var log = new DebugLog(link, echo: false, problems: said))
        {
            for (int i = 0; i < 50; i++) log.Log($"line {i}");
            Assert.Equal("line 49", log.Lines[^1]);
            Assert.Equal(50, log.Lines.Count);
        }
        string message = Assert.Single(said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"log file '{link}' cannot be written (", message, StringComparison.Ordinal);
        Assert.EndsWith("the rest of this run's log is not kept in it", message.TrimEnd(), StringComparison.Ordinal);
        // A link given as the log is written through, never moved aside as the previous run's log.
        Assert.Equal("/dev/full", new FileInfo(link).LinkTarget);
        Assert.False(File.Exists(link + ".1"));
    }

    [Fact]
    public void The_previous_runs_log_is_kept_as_the_first_older_one()
    {
        string file = Path.Combine(_dir, "log.txt");
        using (var first = new DebugLog(file, echo: false)) first.Log("first run");
        using (var second = new DebugLog(file, echo: false)) second.Log("second run");
        Assert.Equal(new[] { "first run" }, File.ReadAllLines(file + ".1"));
        Assert.Equal(new[] { "second run" }, File.ReadAllLines(file));
    }
}
