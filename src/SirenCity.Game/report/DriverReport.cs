using System.Collections.Concurrent;
using System.Globalization;
using SirenCity.Game.Autopilot;
using SirenCity.Platform;

namespace SirenCity.Game.Report;

/// <summary>One level as the autopilot's human-like hands fare on it, and how the perfect autopilot copes with the
/// ways a level gets started: opened through the menus, restarted from the pause menu, and started 3 s late.</summary>
public sealed record DriverFigures(int Level, IReadOnlyList<Ending> Human, Ending ThroughMenus, Ending Restarted, Ending Late)
{
    public int HumanClears => Human.Count(e => e.Cleared);

    /// <summary>The perfect autopilot cleared the level every way it was started.</summary>
    public bool PerfectEveryWay => ThroughMenus.Cleared && Restarted.Cleared && Late.Cleared;
}

/// <summary>The human-like driver (<see cref="DriverProfile.Human"/>) on every level with ten seeds, and the perfect
/// autopilot started three more ways, each run in a runtime of its own on a fresh store with vehicle 1.</summary>
public static class DriverReport
{
    public const int Seeds = 10;
    public const float LateStart = 3f;
    private const float Overrun = 3f;

    private enum Way { Human, ThroughMenus, Restarted, Late }

    public static IReadOnlyList<DriverFigures> MeasureAll(string contentRoot, IEnumerable<int>? levels = null, int seeds = Seeds, int? parallelism = null)
    {
        var numbers = (levels ?? Enumerable.Range(1, SceneNames.LevelCount)).ToList();
        var jobs = numbers.SelectMany(n => Enumerable.Range(0, seeds).Select(s => (Level: n, Way: Way.Human, Seed: s))
            .Concat([(Level: n, Way: Way.ThroughMenus, Seed: 0), (Level: n, Way: Way.Restarted, Seed: 0), (Level: n, Way: Way.Late, Seed: 0)])).ToList();
        var results = new ConcurrentDictionary<(int, Way, int), Ending>();
        LevelReport.RunOnOwnThreads(jobs, parallelism ?? Environment.ProcessorCount, job => results[job] = Play(contentRoot, job.Level, job.Way, job.Seed));
        return numbers.Select(n => new DriverFigures(n,
            Enumerable.Range(0, seeds).Select(s => results[(n, Way.Human, s)]).ToList(),
            results[(n, Way.ThroughMenus, 0)], results[(n, Way.Restarted, 0)], results[(n, Way.Late, 0)])).ToList();
    }

    /// <summary>One run of the human-like driver with <paramref name="seed"/>.</summary>
    public static Ending PlayHuman(string contentRoot, int level, int seed) => Play(contentRoot, level, Way.Human, seed);

    private static Ending Play(string contentRoot, int level, Way way, int seed)
    {
        using var session = new LevelSession(contentRoot, level, throughMenus: way == Way.ThroughMenus);
        if (way == Way.Restarted)
        {
            // A few seconds of a run given up on: the countdown, then the convict running with nobody after him.
            session.RunToEnding(4f);
            session.Restart();
        }
        var profile = way switch
        {
            Way.Human => DriverProfile.Human(seed),
            Way.Late => DriverProfile.Late(LateStart),
            _ => DriverProfile.Perfect,
        };
        Autopilot.Autopilot.Switch(session.Rt, true, ChaseStyle.Ram, profile);
        return session.RunToEnding(session.TimeLimit + Overrun);
    }

    public static string Header => string.Create(CultureInfo.InvariantCulture,
        $"level  human-like driver ({Seeds} seeds: 0.3 s reaction, wandering steer, 85 % throttle, 2 s late)  perfect autopilot: via menus, restarted, {LateStart:0} s late");

    public static string Format(DriverFigures f) => string.Create(CultureInfo.InvariantCulture,
        $"{f.Level,5}  {$"{f.HumanClears} of {f.Human.Count} cleared",-16} {Mean(f.Human),-10} {string.Join(" ", f.Human.Select(Letter)),-52}  {Short(f.ThroughMenus)}, {Short(f.Restarted)}, {Short(f.Late)}");

    /// <summary>Each run as one letter: K knocked down, A arrested, E escaped, T time up, - still running.</summary>
    private static string Letter(Ending e) => e.Code switch
    {
        (int)OutcomeCode.ConvictKnockedDown => "K",
        (int)OutcomeCode.ConvictCaught => "A",
        (int)OutcomeCode.ConvictEscaped => "E",
        (int)OutcomeCode.TimeUp => "T",
        _ => "-",
    };

    private static string Mean(IReadOnlyList<Ending> runs)
    {
        var clears = runs.Where(e => e.Cleared).Select(e => e.Seconds).ToList();
        return clears.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"avg {clears.Average():0.0} s");
    }

    private static string Short(Ending e) => string.Create(CultureInfo.InvariantCulture, $"{e.Name} {e.Seconds:0.0} s");
}
