using System.Diagnostics;
using System.Globalization;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Raylib;
using static Raylib_cs.Raylib;

namespace SirenCity.Bench.Render;

/// <summary>What loading a level costs once the game runs: the scene load (the level file expanded into its city,
/// traffic and cameras, every behaviour started) and the building of its static meshes by the renderer, as the game
/// does both behind the loading screen, each the median of several loads. "first" is a level's first load in a run,
/// from the main menu with nothing of it kept; "again" is the same level restarted from itself. The very first load of
/// each level in the run ("first load ms", scene and meshes) is printed apart: it is the one a player waits for, with the
/// code it runs for the first time (published ReadyToRun, as the game ships, it has little left to compile).
/// Options: --levels 1,10,20 (default), --times N (default 5).</summary>
internal static class LevelLoadBench
{
    public static int Run(string[] args)
    {
        if (!RaylibHost.HasDisplay())
        {
            Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
            return RaylibHost.ExitNoDisplay;
        }
        var inv = CultureInfo.InvariantCulture;
        int[] levels = Options.Ints(args, "--levels", [1, 10, 20]);
        int times = Options.Int(args, "--times", 5);
        SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(64, 64, "level load");
        string profile = Directory.CreateTempSubdirectory("siren-load-").FullName;
        try
        {
            var o = new LaunchOptions { Profile = profile };
            using var rt = GameBoot.Create(o);
            string? failed = GameBoot.Start(rt, o, "MainMenu");
            if (failed is not null) throw new InvalidOperationException(failed);
            using var textures = new Textures();
            using var renderer = new SceneRenderer(textures);
            rt.RunFrames(2);
            renderer.PrepareBatches(rt.Presentation);
            // A player reaches a level through the splash and the menus, which give the code warm-up its time.
            RaylibHost.WarmUpCode(rt).Wait();
            Console.WriteLine($"{"level",-8} {"load ms",8} {"meshes ms",10} {"total ms",9} {"again ms",9} {"again meshes",13} {"batches",8} {"boxes",7} {"first load ms",14}");
            foreach (int level in levels)
            {
                var first = new Samples();
                var again = new Samples();
                double firstLoad = 0;
                // One more than asked: the first load of a level also compiles the code it runs first.
                for (int t = 0; t <= times; t++)
                {
                    Load(rt, renderer, "MainMenu");
                    rt.Content!.ForgetLastLevel();
                    var (load, mesh) = Load(rt, renderer, SceneNames.Level(level));
                    var (load2, mesh2) = Load(rt, renderer, SceneNames.Level(level));
                    if (t == 0) { firstLoad = load + mesh; continue; }
                    first.Add(load, mesh);
                    again.Add(load2, mesh2);
                }
                var all = rt.Presentation.Batches;
                var (l, m) = first.Medians();
                var (l2, m2) = again.Medians();
                Console.WriteLine(string.Create(inv,
                    $"{"Level" + level,-8} {l,8:0.0} {m,10:0.0} {l + m,9:0.0} {l2,9:0.0} {m2,13:0.0} {all.Count,8} {all.Sum(b => b.boxes.Count),7} {firstLoad,14:0.0}"));
            }
            Console.WriteLine("goal: a level load, meshes included, <= 100 ms, the first load too (publish ReadyToRun to measure it as shipped)");
        }
        finally
        {
            CloseWindow();
            Directory.Delete(profile, recursive: true);
        }
        return 0;
    }

    /// <summary>Loads a scene as the game does and builds its meshes as the window does right after: both timed.</summary>
    private static (double Load, double Meshes) Load(Runtime rt, SceneRenderer renderer, string scene)
    {
        long start = Stopwatch.GetTimestamp();
        rt.Scenes.LoadScene(scene);
        rt.RunFrames(1); // the load takes effect at the end of the frame, the first frame then starts it
        rt.RunFrames(1);
        double load = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        start = Stopwatch.GetTimestamp();
        renderer.PrepareBatches(rt.Presentation);
        return (load, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    private sealed class Samples
    {
        private readonly List<double> _loads = new(), _meshes = new();

        public void Add(double load, double meshes) { _loads.Add(load); _meshes.Add(meshes); }

        public (double Load, double Meshes) Medians() => (Stats.Median(_loads), Stats.Median(_meshes));
    }
}
