using System.Diagnostics;
using System.Globalization;
using SirenCity.Game;
using SirenCity.Platform;
using SirenCity.Platform.Raylib;
using static Raylib_cs.Raylib;

namespace SirenCity.Bench.Render;

/// <summary>What loading a level costs once the game runs: the scene load (the level file expanded into its city,
/// traffic and cameras, every behaviour started) and the building of its static meshes, each the median of several
/// loads of the same level from the main menu, in a hidden window for the meshes.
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
            rt.RunFrames(2);
            Console.WriteLine($"{"level",-8} {"load ms",8} {"meshes ms",10} {"total ms",9} {"batches",8} {"boxes",7}");
            foreach (int level in levels)
            {
                var loads = new List<double>();
                var meshes = new List<double>();
                int batches = 0, boxes = 0;
                // One more than asked: the first load of a level also compiles the code it runs first.
                for (int t = 0; t <= times; t++)
                {
                    long start = Stopwatch.GetTimestamp();
                    rt.Scenes.LoadScene(SceneNames.Level(level));
                    rt.RunFrames(1); // the load takes effect at the end of the frame, the first frame then starts it
                    rt.RunFrames(1);
                    double load = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    start = Stopwatch.GetTimestamp();
                    var built = new List<BatchChunks>();
                    var all = rt.Presentation.Batches;
                    for (int i = 0; i < all.Count; i++) built.Add(new BatchChunks(all[i], keepData: false)); // as the game builds them
                    double mesh = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    (batches, boxes) = (all.Count, all.Sum(b => b.boxes.Count));
                    foreach (var c in built) c.Dispose();
                    if (t == 0) continue;
                    loads.Add(load);
                    meshes.Add(mesh);
                }
                double l = Stats.Median(loads), m = Stats.Median(meshes);
                Console.WriteLine(string.Create(inv, $"{"Level" + level,-8} {l,8:0.0} {m,10:0.0} {l + m,9:0.0} {batches,8} {boxes,7}"));
            }
            Console.WriteLine("goal: a level load, meshes included, <= 100 ms");
        }
        finally
        {
            CloseWindow();
            Directory.Delete(profile, recursive: true);
        }
        return 0;
    }
}
