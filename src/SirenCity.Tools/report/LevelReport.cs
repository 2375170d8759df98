using System.Collections.Concurrent;
using System.Globalization;
using SirenCity.Game.State;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tools.Report;

/// <summary>Plays every level four ways, each in a runtime of its own on a fresh store with vehicle 1, and gathers
/// the figures the levels are tuned by: nobody chasing, the autopilot chasing, the police car holding the accelerator
/// and nothing else, and the city for two minutes with the convict off the street.</summary>
public static class LevelReport
{
    /// <summary>How long the city runs on its own before its vehicles are judged, and the window judged.</summary>
    public const float CitySeconds = 120f;
    public const float CityWindow = 30f;

    /// <summary>A run goes on this long past the time limit, so that the timeout itself is seen.</summary>
    private const float Overrun = 3f;

    private enum RunKind { City, Idle, Autopilot, Accelerator, Arrest }

    public static IReadOnlyList<LevelFigures> MeasureAll(string contentRoot, IEnumerable<int>? levels = null, int? parallelism = null)
    {
        var numbers = (levels ?? Enumerable.Range(1, SceneNames.LevelCount)).ToList();
        // The longest runs go first, so that the last ones to finish are short.
        var jobs = numbers.SelectMany(n => Enum.GetValues<RunKind>().Select(k => (Level: n, Kind: k)))
            .OrderBy(j => j.Kind == RunKind.City ? 0 : 1).ThenBy(j => j.Level).ToList();
        var results = new ConcurrentDictionary<(int, RunKind), RunResult>();
        RunOnOwnThreads(jobs, parallelism ?? Environment.ProcessorCount, job => results[job] = Run(contentRoot, job.Level, job.Kind));
        return numbers.Select(n =>
        {
            RunResult city = results[(n, RunKind.City)];
            return new LevelFigures(n, city.TimeLimit, results[(n, RunKind.Idle)].Ending, results[(n, RunKind.Autopilot)].Ending,
                results[(n, RunKind.Accelerator)].Ending, city.Stuck, city.Vehicles, results[(n, RunKind.Arrest)].Ending);
        }).ToList();
    }

    /// <summary>Runs the jobs on threads of their own rather than the shared pool: runs take seconds each, and holding
    /// every pool thread that long would starve whatever else in the process waits on it (network timeouts, tests).
    /// Any failures come back together once every job has been tried.</summary>
    internal static void RunOnOwnThreads<T>(IReadOnlyCollection<T> jobs, int workers, Action<T> run)
    {
        var queue = new ConcurrentQueue<T>(jobs);
        var failures = new ConcurrentQueue<Exception>();
        var threads = Enumerable.Range(0, Math.Clamp(workers, 1, Math.Max(1, jobs.Count))).Select(_ => new Thread(() =>
        {
            while (queue.TryDequeue(out T? job))
            {
                try { run(job); }
                catch (Exception e) { failures.Enqueue(e); }
            }
        }) { IsBackground = true, Name = "level report" }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        if (!failures.IsEmpty) throw new AggregateException(failures);
    }

    private readonly record struct RunResult(float TimeLimit, Ending Ending = default, int Stuck = 0, int Vehicles = 0);

    private static RunResult Run(string contentRoot, int level, RunKind kind)
    {
        using var session = new LevelSession(contentRoot, level);
        float until = session.TimeLimit + Overrun;
        switch (kind)
        {
            case RunKind.Autopilot:
                Autopilot.Autopilot.Switch(session.Rt, true);
                break;
            case RunKind.Arrest:
                Autopilot.Autopilot.Switch(session.Rt, true, Autopilot.ChaseStyle.Arrest);
                break;
            case RunKind.Accelerator:
                session.DrivenCar.ExternalInput = new CarInput(Throttle: 1f, Steer: 0f, Brake: 0f);
                break;
            case RunKind.City:
                var watches = WatchCity(session);
                return new RunResult(session.TimeLimit, Stuck: watches.Count(w => w.Stuck), Vehicles: watches.Count);
        }
        return new RunResult(session.TimeLimit, session.RunToEnding(until));
    }

    /// <summary>The city on its own: the convict off the street and the timer stopped, so that the level runs past its
    /// limit; every AI vehicle is judged on the last <see cref="CityWindow"/> seconds.</summary>
    public static IReadOnlyList<StuckWatch> WatchCity(LevelSession session, Action? afterFrame = null)
    {
        session.Rt.Find("tallguy")?.SetActive(false);
        session.Timer.enabled = false;
        session.Frame();
        var watches = session.Rt.FindObjectsOfType<ISMART>().Select(c => new StuckWatch(c)).ToList();
        while (session.Elapsed < CitySeconds && session.InLevel)
        {
            session.Frame();
            afterFrame?.Invoke();
            foreach (var w in watches) w.Sample(session.Elapsed >= CitySeconds - CityWindow);
        }
        return watches;
    }

    public static string Header =>
        "level  limit  nobody chasing          autopilot               spare  accelerator only        arrest style            stuck at 120 s";

    public static string Format(LevelFigures f) => string.Create(CultureInfo.InvariantCulture,
        $"{f.Level,5}  {f.TimeLimit,5:0}  {Describe(f.Idle),-22}  {Describe(f.Autopilot),-22}  {Share(f.SpareShare),5}  {Describe(f.Accelerator),-22}  {Describe(f.Arrest),-22}  {$"{f.StuckVehicles} of {f.Vehicles}"}");

    private static string Describe(Ending e) => string.Create(CultureInfo.InvariantCulture, $"{e.Code} {e.Name} {e.Seconds:0.0} s");

    private static string Share(float? share) => share is { } s ? string.Create(CultureInfo.InvariantCulture, $"{s * 100:0} %") : "-";
}
