using SirenCity.Game.State;
using SirenCity.Platform.Raylib;

namespace SirenCity.Bench.Look;

/// <summary>Every level as it looks at its time of day, in the window at 1280×720 from its first frame: what the first
/// drawn frame costs, how much of it is the game's tick (every behaviour starting, the first physics step) and how much building the level's meshes, the median and 99th percentile of the frames
/// after it, and the draw calls, each frame figure against the frame budget of 16.7 ms.
/// Options: --frames N (frames after the first, default 120), --levels A,B (default all twenty), --without PATH,PATH
/// (objects switched off before the first frame, e.g. Env/StreetLamps, to see what a dressing costs).</summary>
internal static class LevelLookBench
{
    private const double BudgetMs = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        if (!RaylibHost.HasDisplay())
        {
            Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
            return RaylibHost.ExitNoDisplay;
        }
        int frames = Option(args, "--frames", 120);
        var levels = Levels(args);
        int w = Array.IndexOf(args, "--without");
        string[] without = w >= 0 && w + 1 < args.Length ? args[w + 1].Split(',') : [];
        Console.WriteLine($"look: each level from its first frame, 1280x720, {frames} frames after the first; budget {BudgetMs:0.0} ms a frame");
        Console.WriteLine($"{"level",-8} {"time",-6} {"first ms",9} {"tick ms",8} {"meshes ms",10} {"first",7} {"median ms",10} {"p99 ms",8} {"after",7} {"draws",6}");
        int firstOver = 0, afterOver = 0, measured = 0;
        foreach (int level in levels)
        {
            if (Measure(level, frames, without) is not var (time, first, tick, meshes, median, p99, draws))
            {
                // A busy shared display can refuse a window now and then: the other levels still get measured.
                Console.WriteLine($"{"Level" + level,-8} the window did not open or drew nothing; not measured");
                continue;
            }
            measured++;
            bool firstFits = first <= BudgetMs, afterFits = p99 <= BudgetMs;
            if (!firstFits) firstOver++;
            if (!afterFits) afterOver++;
            Console.WriteLine($"{"Level" + level,-8} {time,-6} {first,9:0.0} {tick,8:0.0} {meshes,10:0.0} {Verdict(firstFits),7} {median,10:0.00} {p99,8:0.00} {Verdict(afterFits),7} {draws,6}");
        }
        Console.WriteLine($"{measured - firstOver} of {measured} levels measured draw their first frame inside the budget; " +
            $"{measured - afterOver} of {measured} keep the 99th percentile of the frames after it inside");
        return measured == levels.Count ? 0 : 1;
    }

    private static string Verdict(bool fits) => fits ? "inside" : "OVER";

    private static (string time, double first, double tick, double meshes, double median, double p99, int draws)? Measure(int level, int frames, string[] without)
    {
        string profile = Directory.CreateTempSubdirectory("siren-look-bench-").FullName;
        try
        {
            using var rt = GameBoot.Create(new LaunchOptions { Profile = profile });
            rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
            rt.Prefs.SetInt(PrefKeys.Level, level);
            rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
            rt.Scenes.Load(SceneNames.Level(level));
            foreach (string path in without) rt.Find(path)?.SetActive(false);
            string time = rt.Presentation.Lighting?.lampGlow switch { >= 1f => "night", > 0f => "dusk", _ => "day" };
            var costs = new List<double>();
            int draws = 0;
            double meshes = -1, tick = 0;
            int code = RaylibHost.Run(rt, new WindowOptions
            {
                Audio = false, VSync = false, MaxFrames = frames + 1, FixedFrameTime = 1 / 60f,
                AfterFrame = s =>
                {
                    costs.Add((s.TickSeconds + s.DrawSeconds) * 1000.0);
                    draws = s.DrawCalls;
                    if (meshes < 0) (meshes, tick) = (s.MeshBuildSeconds * 1000.0, s.TickSeconds * 1000.0);
                },
            });
            if (code != RaylibHost.ExitOk || costs.Count < 2) return null;
            var after = costs.Skip(1).Order().ToList();
            return (time, costs[0], tick, meshes, after[after.Count / 2], after[Math.Min(after.Count - 1, (int)(after.Count * 0.99))], draws);
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    private static List<int> Levels(string[] args)
    {
        int i = Array.IndexOf(args, "--levels");
        if (i < 0 || i + 1 >= args.Length) return Enumerable.Range(1, 20).ToList();
        return args[i + 1].Split(',').Select(s => int.TryParse(s, out int n) ? n : 0).Where(n => n is >= 1 and <= 20).ToList();
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }
}
