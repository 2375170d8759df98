/*
 * Measures how levels play out under varied settings and writes the results as text tables under
 * /tmp/lv, a folder that must already exist; the figures are for reading and no assertion judges
 * them. Each job plays a level headless in its own runtime, through LevelRun or, for the
 * autopilot, GameRun. LAB_LEVELS, LAB_SPEEDS and LAB_RATES choose what is swept, as
 * comma-separated lists with defaults. Most runs stop the level clock, so that the time limit does
 * not cut the measurement short.
 */
using SirenCity.Platform;
using SirenCity.Game.Tests.Flow;
using Xunit;

namespace SirenCity.Game.Tests.Levels;

public sealed class TimingLab
{
    /// <summary>
    /// Writes a row per level and speed: level, convict speed, seconds until the level ended with
    /// the player idle, seconds until it ended with the autopilot driving, and the autopilot run's
    /// Cond. A time of about 300 means the cap was reached before the level ended.
    /// </summary>
    [Fact]
    public void Sweep()
    {
        float[] speeds = (Environment.GetEnvironmentVariable("LAB_SPEEDS") ?? "4,5,6").Split(',').Select(float.Parse).ToArray();
        int[] levels = (Environment.GetEnvironmentVariable("LAB_LEVELS") ?? "1").Split(',').Select(int.Parse).ToArray();
        var jobs = levels.SelectMany(n => speeds.Select(v => (n, v))).ToArray();
        // Each job fills its own slot, so the parallel bodies need no lock and the rows keep the
        // order of the jobs.
        var lines = new string[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
        {
            var (n, v) = jobs[i];
            float escape;
            using (var run = new LevelRun(n))
            {
                run.Convict.Find("Sensor")!.GetComponent<Enemy_AI>()!.speed = v;
                run.Rt.FindObjectOfType<time>()!.enabled = false;
                run.Run(300);
                escape = run.Elapsed;
            }
            using var bot = new GameRun();
            bot.Rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
            bot.Rt.Prefs.SetInt(PrefKeys.Level, n);
            bot.Rt.Prefs.SetInt(PrefKeys.UnlockedLevel, n);
            bot.Rt.Scenes.Load(SceneNames.Level(n));
            bot.Rt.FindIncludingInactive("tallguy")!.transform.Find("Sensor")!.GetComponent<Enemy_AI>()!.speed = v;
            bot.Rt.FindObjectOfType<time>()!.enabled = false;
            bot.Script("bot on");
            float t = 0;
            // Leaving the level's scene is what marks the end of the run; t counts simulated
            // seconds, not real ones.
            while (t < 300 && bot.Rt.Scenes.ActiveScene?.name == SceneNames.Level(n)) { bot.Rt.Frame(1 / 60f); t += 1 / 60f; }
            lines[i] = $"{n} {v} {escape:0.0} {t:0.0} {bot.Rt.Prefs.GetInt(PrefKeys.Cond)}";
        });
        File.WriteAllLines("/tmp/lv/sweep.txt", lines);
    }

    /// <summary>
    /// Tries turning rates for the convict and shows how far each makes it stray from its route.
    /// Rows hold level, rate, seconds until the level ended, the worst stray and Cond.
    /// </summary>
    [Fact]
    public void RouteSweep()
    {
        float[] rates = (Environment.GetEnvironmentVariable("LAB_RATES") ?? "60,90").Split(',').Select(float.Parse).ToArray();
        int[] levels = (Environment.GetEnvironmentVariable("LAB_LEVELS") ?? "1").Split(',').Select(int.Parse).ToArray();
        var jobs = levels.SelectMany(n => rates.Select(v => (n, v))).ToArray();
        var lines = new string[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
        {
            var (n, v) = jobs[i];
            using var run = new LevelRun(n);
            var file = run.File();
            run.Convict.Find("Sensor")!.GetComponent<Enemy_AI>()!._rotation_speed = v;
            run.Rt.FindObjectOfType<time>()!.enabled = false;
            run.Run(300);
            var route = file.Convict.Route;
            // For each recorded place, takes the distance to the nearest route segment less 5,
            // then keeps the largest: a worst place 7 units off gives 2, and a convict never off
            // the line gives -5. Places are recorded every half second, so a brief swing between
            // two of them can be missed.
            double worst = run.Path.Max(p => Enumerable.Range(0, route.Count - 1).Min(k => SirenCity.Game.Levels.District.DistanceToSegment(new SirenCity.Game.Levels.P2(p.X, p.Z), route[k], route[k + 1])) - 5);
            lines[i] = $"{n} {v} {run.Elapsed:0.0} {worst:0.0} {run.Rt.Prefs.GetInt(PrefKeys.Cond)}";
        });
        File.WriteAllLines("/tmp/lv/routes.txt", lines);
    }

    [Fact]
    public void Heights()
    {
        var lines = new List<string>();
        foreach (int n in new[] { 1, 20 })
        {
            using var run = new LevelRun(n);
            run.Rt.FindObjectOfType<time>()!.enabled = false;
            run.Run(300);
            // Places are half a second apart, so every twentieth gives one height per ten seconds.
            lines.Add($"{n}: " + string.Join(" ", run.Path.Where((_, i) => i % 20 == 0).Select(p => p.Y.ToString("0.000"))));
        }
        File.WriteAllLines("/tmp/lv/heights.txt", lines);
    }

    /// <summary>
    /// Holds full throttle without steering on each level, with the level clock left running, and
    /// records how and where that ends.
    /// </summary>
    [Fact]
    public void Throttle()
    {
        var lines = new string[20];
        Parallel.For(1, 21, n =>
        {
            using var run = new LevelRun(n);
            // A few frames run first, and only then is the driven car looked up.
            run.Run(0.05f);
            var car = run.Rt.FindObjectOfType<Game_Play_Pause>()!.DrivenCar!.GetComponent<CarController>()!;
            car.ExternalInput = new CarInput(1f, 0f, 0f);
            // Run takes a total elapsed time, not a further duration, so this stops three seconds
            // past the limit if the level has not ended by then.
            run.Run(run.TimeLimit + 3);
            lines[n - 1] = $"{n} cond {run.Rt.Prefs.GetInt(PrefKeys.Cond)} at {run.Elapsed:0.0} car {car.transform.position}";
        });
        File.WriteAllLines("/tmp/lv/throttle.txt", lines);
    }

    [Fact]
    public void Jam()
    {
        var all = new List<string>();
        // ToList completes every JamOne before the loop body reads the first file, and AsOrdered
        // keeps the levels in the order they were listed.
        foreach (int n in (Environment.GetEnvironmentVariable("LAB_LEVELS") ?? "9").Split(',').Select(int.Parse).AsParallel().AsOrdered().Select(n => { JamOne(n); return n; }).ToList())
            all.AddRange(File.ReadAllLines($"/tmp/lv/jam{n}.txt").Select(l => $"L{n} " + l));
        File.WriteAllLines("/tmp/lv/jam.txt", all);
    }

    /// <summary>
    /// Shows which traffic cars stand still late in a run, with their heading and next waypoint.
    /// The convict is switched off so that it cannot end the level by escaping.
    /// </summary>
    private static void JamOne(int n)
    {
        using var run = new LevelRun(n);
        run.Rt.FindObjectOfType<time>()!.enabled = false;
        run.Convict.gameObject.SetActive(false);
        var cars = run.Rt.FindObjectsOfType<ISMART>().ToList();
        var lines = new List<string>();
        var at90 = new Dictionary<ISMART, System.Numerics.Vector3>();
        run.Run(90);
        foreach (var c in cars) at90[c] = c.transform.position;
        // The limit is total elapsed time, so this adds 30 seconds after the first 90, and "moved"
        // is the straight-line distance between those two moments.
        run.Run(120);
        foreach (var c in cars)
        {
            var p = c.transform.position;
            var wp = c.Waypoints!.transform.GetChild(c.currentWaypoint).position;
            lines.Add($"{c.gameObject.name} {c.CarType} moved {System.Numerics.Vector3.Distance(p, at90[c]):0.0} at ({p.X:0.0},{p.Z:0.0}) fwd ({c.transform.forward.X:0.00},{c.transform.forward.Z:0.00}) wp {c.currentWaypoint} ({wp.X:0.0},{wp.Z:0.0}) route {c.Waypoints.gameObject.name}");
        }
        File.WriteAllLines($"/tmp/lv/jam{n}.txt", lines);
    }
}
