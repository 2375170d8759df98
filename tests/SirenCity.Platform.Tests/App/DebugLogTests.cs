using SirenCity.Platform;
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
