using System.Collections.Concurrent;
using System.Globalization;
using SirenCity.Tools.Autopilot;
using SirenCity.Game.Levels;
using SirenCity.Game.State;
using SirenCity.Platform.Content;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tools.Report;

/// <summary>How one district fared in the fairness check: left alone, with the police car only holding the
/// accelerator, with the human-like driver on ten seeds on NORMAL, and the city alone for two minutes.
/// The game keeps no wall clock: <see cref="Seconds"/> is the time the check took as whoever ran it measured it.</summary>
public sealed record FairnessFigures(string District, float TimeLimit, Ending Idle, Ending Accelerator, IReadOnlyList<Ending> Human, int StuckVehicles, int Vehicles, double Seconds = 0)
{
    public int HumanClears => Human.Count(e => e.Cleared);

    /// <summary>What keeps the district from being offered, one line each; empty when it is fair.</summary>
    public IReadOnlyList<string> Problems
    {
        get
        {
            var p = new List<string>();
            if (Idle.Cleared) p.Add($"left alone the convict is stopped ({Describe(Idle)}): the district clears itself");
            if (Accelerator.Cleared) p.Add($"holding the accelerator alone clears it ({Describe(Accelerator)})");
            if (HumanClears < DistrictFairness.HumanClearsNeeded)
                p.Add($"the human-like driver clears {HumanClears} of {Human.Count} on NORMAL; a fair district needs {DistrictFairness.HumanClearsNeeded}");
            if (StuckVehicles > 0) p.Add($"{StuckVehicles} of {Vehicles} AI vehicles are stuck at {LevelReport.CitySeconds:0} s");
            return p;
        }
    }

    public bool Fair => Problems.Count == 0;

    internal static string Describe(Ending e) => string.Create(CultureInfo.InvariantCulture, $"{e.Name} at {e.Seconds:0.0} s");
}

/// <summary>Proves a district fair before it is offered: every run in a runtime of its own, on threads of its own, in
/// parallel. Doing nothing must lose, holding the accelerator alone must lose, the human-like driver (the autopilot
/// with a person's reactions, wheel and foot, as the level report drives it) must clear NORMAL at least 7 times in 10,
/// and no AI vehicle may be stuck after two minutes of the city.</summary>
public static class DistrictFairness
{
    public const int Seeds = 10;
    public const int HumanClearsNeeded = 7;
    /// <summary>A run goes on this long past the time limit, so that the timeout itself is seen.</summary>
    private const float Overrun = 3f;
    private const int HeldPollMs = 100;

    private enum Run { City, Idle, Accelerator, Human }

    /// <param name="hold">While true the runs stand still between frames: the game holds the check while a level is
    /// played, so a player's frames never share the machine with it.</param>
    /// <exception cref="ContentException">The file cannot be read or built.</exception>
    public static FairnessFigures Measure(string contentRoot, string display, string text, int? parallelism = null, Func<bool>? hold = null)
    {
        Action? waitWhileHeld = hold is null ? null : () => { while (hold()) Thread.Sleep(HeldPollMs); };
        var level = DistrictScene.Read(display, text, DistrictScene.PlaysAsLevel);
        var district = (display, text);
        // The city's two minutes are the longest run: it goes first.
        var jobs = new List<(Run Kind, int Seed)> { (Run.City, 0), (Run.Idle, 0), (Run.Accelerator, 0) };
        jobs.AddRange(Enumerable.Range(0, Seeds).Select(s => (Run.Human, s)));
        var endings = new ConcurrentDictionary<(Run, int), Ending>();
        int stuck = 0, vehicles = 0;
        LevelReport.RunOnOwnThreads(jobs, parallelism ?? Environment.ProcessorCount, job =>
        {
            using var session = new LevelSession(contentRoot, DistrictScene.PlaysAsLevel, district: district);
            switch (job.Kind)
            {
                case Run.City:
                    var watches = LevelReport.WatchCity(session, waitWhileHeld);
                    (stuck, vehicles) = (watches.Count(w => w.Stuck), watches.Count);
                    return;
                case Run.Accelerator:
                    session.DrivenCar.ExternalInput = new CarInput(Throttle: 1f, Steer: 0f, Brake: 0f);
                    break;
                case Run.Human:
                    Autopilot.Autopilot.Switch(session.Rt, true, ChaseStyle.Ram, DriverProfile.Human(job.Seed));
                    break;
            }
            endings[job] = session.RunToEnding(session.TimeLimit + Overrun, waitWhileHeld);
        });
        return new FairnessFigures(level.District, (float)level.TimeLimit, endings[(Run.Idle, 0)], endings[(Run.Accelerator, 0)],
            Enumerable.Range(0, Seeds).Select(s => endings[(Run.Human, s)]).ToList(), stuck, vehicles);
    }

    public static string Header =>
        "district                 limit  nobody chasing          accelerator only        human-like on NORMAL   stuck at 120 s  took    verdict";

    public static string Format(FairnessFigures f) => string.Create(CultureInfo.InvariantCulture,
        $"{Fit(f.District, 23),-23}  {f.TimeLimit,5:0}  {Short(f.Idle),-22}  {Short(f.Accelerator),-22}  {$"{f.HumanClears,2}/{f.Human.Count} {string.Concat(f.Human.Select(Letter))}",-21}  {$"{f.StuckVehicles} of {f.Vehicles}",-14}  {f.Seconds,4:0.0} s  {(f.Fair ? "fair" : "NOT FAIR")}");

    /// <summary>The header, the district's line and its problems, one a line: what --level-report FILE prints.</summary>
    public static string Table(FairnessFigures f) =>
        string.Join("\n", new[] { Header, Format(f) }.Concat(f.Problems.Select(p => "  " + p)));

    private static string Fit(string s, int width) => s.Length <= width ? s : s[..(width - 1)] + "…";

    private static string Short(Ending e) => string.Create(CultureInfo.InvariantCulture, $"{e.Code} {e.Name} {e.Seconds:0.0} s");

    /// <summary>Each run as one letter: K knocked down, A arrested, E escaped, T time up, - still running.</summary>
    private static string Letter(Ending e) => e.Code switch
    {
        (int)OutcomeCode.ConvictKnockedDown => "K",
        (int)OutcomeCode.ConvictCaught => "A",
        (int)OutcomeCode.ConvictEscaped => "E",
        (int)OutcomeCode.TimeUp => "T",
        _ => "-",
    };
}
