using System.Collections.Concurrent;
using System.Globalization;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Tools.Autopilot;

namespace SirenCity.Tools.Report;

/// <summary>One level as the autopilot's human-like hands fare on it on each difficulty, and how the perfect
/// autopilot copes with the ways a level gets started (opened through the menus, restarted from the pause menu,
/// started 3 s late) and with HARD.</summary>
public sealed record DriverFigures(int Level, IReadOnlyDictionary<Difficulty, IReadOnlyList<Ending>> Human, Ending ThroughMenus, Ending Restarted, Ending Late, Ending Hard)
{
    public int HumanClears(Difficulty d) => Human[d].Count(e => e.Cleared);

    /// <summary>The perfect autopilot cleared the level every way it was started, and on HARD.</summary>
    public bool PerfectEveryWay => ThroughMenus.Cleared && Restarted.Cleared && Late.Cleared && Hard.Cleared;
}

/// <summary>The human-like driver (<see cref="DriverProfile.Human"/>) on every level and difficulty with ten seeds, and
/// the perfect autopilot started three more ways and on HARD, each run in a runtime of its own on a fresh store with
/// vehicle 1.</summary>
public static class DriverReport
{
    public const int Seeds = 10;
    public const float LateStart = 3f;
    private const float Overrun = 3f;

    private enum Way { Human, ThroughMenus, Restarted, Late, Hard }

    public static IReadOnlyList<DriverFigures> MeasureAll(string contentRoot, IEnumerable<int>? levels = null, int seeds = Seeds, int? parallelism = null) =>
        MeasureAll(contentRoot, levels, _ => seeds, parallelism);

    /// <summary>As the report measures it, with <paramref name="seedsOn"/> seeds of the human-like driver on each
    /// difficulty (the balance tests sample a few).</summary>
    public static IReadOnlyList<DriverFigures> MeasureAll(string contentRoot, IEnumerable<int>? levels, Func<Difficulty, int> seedsOn, int? parallelism = null)
    {
        var numbers = (levels ?? Enumerable.Range(1, SceneNames.LevelCount)).ToList();
        var jobs = numbers.SelectMany(n => Difficulties.All.SelectMany(d => Enumerable.Range(0, seedsOn(d)).Select(s => (Level: n, Way: Way.Human, Difficulty: d, Seed: s)))
            .Concat([(n, Way.ThroughMenus, Difficulty.Normal, 0), (n, Way.Restarted, Difficulty.Normal, 0), (n, Way.Late, Difficulty.Normal, 0), (n, Way.Hard, Difficulty.Hard, 0)])).ToList();
        var results = new ConcurrentDictionary<(int, Way, Difficulty, int), Ending>();
        LevelReport.RunOnOwnThreads(jobs, parallelism ?? Environment.ProcessorCount, job => results[job] = Play(contentRoot, job.Item1, job.Item2, job.Item3, job.Item4));
        return numbers.Select(n => new DriverFigures(n,
            Difficulties.All.ToDictionary(d => d, d => (IReadOnlyList<Ending>)Enumerable.Range(0, seedsOn(d)).Select(s => results[(n, Way.Human, d, s)]).ToList()),
            results[(n, Way.ThroughMenus, Difficulty.Normal, 0)], results[(n, Way.Restarted, Difficulty.Normal, 0)], results[(n, Way.Late, Difficulty.Normal, 0)],
            results[(n, Way.Hard, Difficulty.Hard, 0)])).ToList();
    }

    /// <summary>One run of the human-like driver with <paramref name="seed"/>.</summary>
    public static Ending PlayHuman(string contentRoot, int level, int seed, Difficulty difficulty = Difficulty.Normal) =>
        Play(contentRoot, level, Way.Human, difficulty, seed);

    private static Ending Play(string contentRoot, int level, Way way, Difficulty difficulty, int seed)
    {
        using var session = new LevelSession(contentRoot, level, throughMenus: way == Way.ThroughMenus, difficulty: difficulty);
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
        $"level  human-like driver, clears of {Seeds} seeds (0.3 s reaction, wandering steer, 85 % throttle, 2 s late): EASY, NORMAL, HARD        perfect autopilot: via menus, restarted, {LateStart:0} s late, on HARD");

    public static string Format(DriverFigures f) => string.Create(CultureInfo.InvariantCulture,
        $"{f.Level,5}  {string.Join("  ", Difficulties.All.Select(d => $"{Difficulties.Name(d)[0]} {f.HumanClears(d),2}/{f.Human[d].Count} {string.Concat(f.Human[d].Select(Letter)),-10}"))}  {Mean(f.Human[Difficulty.Normal]),-12}  {Short(f.ThroughMenus)}, {Short(f.Restarted)}, {Short(f.Late)}, {Short(f.Hard)}");

    /// <summary>The human-like driver's clear rate on each difficulty over the levels given, "9 of 10" per line.</summary>
    public static string Totals(IReadOnlyList<DriverFigures> figures) => string.Create(CultureInfo.InvariantCulture,
        $"human-like clears: {string.Join(", ", Difficulties.All.Select(d => $"{Difficulties.Name(d)} {figures.Sum(f => f.HumanClears(d))} of {figures.Sum(f => f.Human[d].Count)}"))}; perfect autopilot cleared every way on {figures.Count(f => f.PerfectEveryWay)} of {figures.Count} levels");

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
        return clears.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"N avg {clears.Average():0.0} s");
    }

    private static string Short(Ending e) => string.Create(CultureInfo.InvariantCulture, $"{e.Name} {e.Seconds:0.0} s");
}
