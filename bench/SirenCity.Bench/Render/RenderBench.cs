using System.Diagnostics;
using System.Globalization;
using SirenCity.Platform.Raylib;

namespace SirenCity.Bench.Render;

/// <summary>The game's frame on real levels in the window, the autopilot driving, against a bare loop that redraws the
/// same solid triangles (<see cref="CapturedLoop"/>), taking turns in one run on the same display.
/// Options: --levels 1,10,20 (default), --size WxH (default 1920x1080), --frames N (default 600), --warmup N (default
/// 120), --alloc-types (what the bytes per frame are, sampled by type), --jit (the methods compiled after a level's
/// first frame, by frame), --verbose (the slowest frames and what the runtime did in them, and the game's own frame: CPU time of the game's
/// thread in the step without the autopilot and in the drawing code without the driver's calls, its parts and the
/// costliest behaviours, with the draw calls, per round and level), --no-menus (skips the menus' bytes per frame), --rounds N (default 3; each figure is the median of the rounds), --threads N (rasterizer threads of the
/// software renderer, default 2: the bench starts itself again with LP_NUM_THREADS set when it differs; 0 leaves it),
/// --scale auto|N (the 3D view's share of the window in percent, default auto as the game ships: the scale column
/// prints the median share it used).</summary>
internal static class RenderBench
{
    private const string ThreadsVariable = "LP_NUM_THREADS";
    /// <summary>The scenes between levels, each left standing with nothing pressed (bytes per frame only need one round).</summary>
    private static readonly string[] Menus = ["Splash", "MainMenu", "SelectVehicle", "Level Selection", "Shop", "GameOver"];

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int threads = Options.Int(args, "--threads", 2, allowZero: true);
        if (threads > 0 && Environment.GetEnvironmentVariable(ThreadsVariable) != threads.ToString(inv))
            return Restart(args, threads);
        if (!RaylibHost.HasDisplay())
        {
            Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
            return RaylibHost.ExitNoDisplay;
        }
        // The bare loops open their windows themselves: a display that refuses them, or goes away under them, is
        // said once (exit 2) as in the game, not a crash.
        if (X11Display.Refusal() is { } refused)
        {
            Console.Error.WriteLine(RaylibHost.RefusedMessage(Environment.GetEnvironmentVariable("DISPLAY"), refused));
            return RaylibHost.ExitNoDisplay;
        }
        X11Display.WatchForLoss();
        int frames = Options.Int(args, "--frames", 600), warmup = Options.Int(args, "--warmup", 120), rounds = Options.Int(args, "--rounds", 3);
        var (width, height) = Options.Size(args, "--size", (1920, 1080));
        int[] levels = Options.Ints(args, "--levels", [1, 10, 20]);
        int scale = Options.Text(args, "--scale") is { } asked && asked != "auto" ? Math.Clamp(Options.Int(args, "--scale", 100), 50, 100) : 0;

        Console.WriteLine(string.Create(inv, $"render: levels {string.Join(",", levels)} at {width}x{height}, {ThreadsVariable}={Environment.GetEnvironmentVariable(ThreadsVariable) ?? "(all cores)"}, " +
            $"median of {rounds} rounds of {frames} frames after {warmup} warm-up, render scale {(scale == 0 ? "auto" : scale + " %")}; load average before: {Load()}"));
        // What no build can go below on this display: a frame cleared and shown with nothing drawn.
        double empty = Stats.Percentile(CapturedLoop.RunEmpty(width, height, warmup, frames), 0.5);
        Console.WriteLine(string.Create(inv, $"an empty frame (cleared and shown, nothing drawn): {empty:0.00} ms"));
        Console.WriteLine($"{"level",-7} {"game ms",8} {"p99",7} {"worst",7} {"worst*",7} {"minimal ms",10} {"ratio",6} {"triangles",10} {"bytes/frame",12} {"first frame ms",15} {"scale %",8} {"draws",6}");
        foreach (int level in levels)
        {
            var game = new List<(double median, double p99, double worst, double unplanned)>();
            var minimal = new List<double>();
            var firsts = new List<double>();
            double triangles = 0, bytes = 0;
            var scales = new List<double>();
            var draws = new List<double>();
            var own = new List<double>();
            bool verbose = args.Contains("--verbose");
            for (int r = 0; r < rounds; r++)
            {
                using var types = args.Contains("--alloc-types") ? new AllocationTypes() : null;
                using var jit = args.Contains("--jit") ? new CompiledMethods() : null;
                var g = LevelFrames.Run(level, width, height, warmup, frames, types, jit, scale, breakdown: verbose);
                scales.Add(Stats.Median(g.RenderScale));
                draws.Add(Stats.Median(g.DrawCalls));
                if (jit is not null)
                    foreach (var (frame, method) in jit.Made) Console.WriteLine($"  compiled in frame {frame}: {method}");
                if (types is not null)
                    foreach (var (type, b) in types.Top(12)) Console.WriteLine(string.Create(inv, $"  allocated about {b / (double)frames,8:0} bytes/frame of {type}"));
                game.Add((Stats.Percentile(g.FrameMs, 0.5), Stats.Percentile(g.FrameMs, 0.99), g.WorstAfterFirstMs, g.WorstUnplannedMs));
                firsts.Add(g.FirstFrameMs);
                if (args.Contains("--verbose"))
                {
                    Console.WriteLine(string.Create(inv, $"  round {r + 1}: worst after the first at frame {g.WorstFrame}; meshes built in {g.MeshMs:0.0} ms; median step {Stats.Percentile(g.TickMs, 0.5):0.0} ms, handing the frame over {Stats.Percentile(g.SubmitMs, 0.5):0.0} ms; pieces hidden behind buildings {Stats.Percentile(g.Hidden, 0.5):0}; first frames {string.Join(" ", g.Early)}"));
                    foreach (var cause in g.Worst(4)) Console.WriteLine($"    {cause}");
                    own.Add(Stats.Percentile(g.OwnMs, 0.5));
                    Console.WriteLine(string.Create(inv, $"  round {r + 1}: the game's own frame {own[^1]:0.00} ms (median; the step without the autopilot and the drawing code without the driver's calls): physics {Stats.Percentile(g.PhysicsMs, 0.5):0.00}, behaviours {Stats.Percentile(g.BehavioursMs, 0.5):0.00}, drawing code {Stats.Percentile(g.DrawCodeMs, 0.5):0.00}; the driver's calls {Stats.Percentile(g.DriverMs, 0.5):0.00} ms; draw calls {Stats.Median(g.DrawCalls):0}"));
                    Console.WriteLine("    behaviours, ms a frame: " + string.Join(", ", g.TopBehaviours.Take(8).Select(b => string.Create(inv, $"{b.type} {b.ms:0.000}"))));
                }
                triangles = Stats.Percentile(g.Triangles, 0.5);
                bytes = Math.Max(bytes, Stats.Percentile(g.Bytes, 0.5));
                minimal.Add(Stats.Percentile(CapturedLoop.Run(g.Capture, warmup, frames, out double bareRaster), 0.5));
                if (args.Contains("--verbose")) Console.WriteLine(string.Create(inv, $"  round {r + 1}: rasterizer CPU per frame: game {g.RasterMs:0.0} ms, minimal loop {bareRaster:0.0} ms"));
            }
            double gm = Stats.Median(game.ConvertAll(x => x.median)), mm = Stats.Median(minimal);
            if (own.Count > 0)
                Console.WriteLine(string.Create(inv, $"{"Level" + level}: the game's own frame {Stats.Median(own):0.00} ms (rounds {string.Join(" / ", own.Select(o => o.ToString("0.00", inv)))}), draw calls {Stats.Median(draws):0} (rounds {string.Join(" / ", draws.Select(d => d.ToString("0", inv)))})"));
            Console.WriteLine(string.Create(inv,
                $"{"Level" + level,-7} {gm,8:0.00} {Stats.Median(game.ConvertAll(x => x.p99)),7:0.00} {game.Max(x => x.worst),7:0.00} {game.Max(x => x.unplanned),7:0.00} {mm,10:0.00} {gm / mm,6:0.00} {triangles,10:0} {bytes,12:0} {Stats.Median(firsts),15:0.0} {Stats.Median(scales),8:0} {Stats.Median(draws),6:0}"));
        }
        if (!args.Contains("--no-menus"))
        {
            Console.WriteLine($"{"menu",-16} {"game ms",8} {"bytes/frame",12} {"most bytes",11}");
            foreach (string menu in Menus)
            {
                var g = LevelFrames.Run(menu, width, height, warmup, frames);
                Console.WriteLine(string.Create(inv, $"{menu,-16} {Stats.Median(g.FrameMs),8:0.00} {Stats.Median(g.Bytes),12:0} {g.Bytes.Max(),11:0}"));
            }
        }
        Console.WriteLine("worst*: the worst frame after the first leaving out those in which the autopilot (the bench's driver, which no player runs) planned its way");
        Console.WriteLine(string.Create(inv, $"goals: game ms median <= 8.3 and p99 <= 16.7, ratio <= 1.20, 0 bytes/frame; load average after: {Load()}"));
        return 0;
    }

    private static int Restart(string[] args, int threads)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
        psi.ArgumentList.Add("render");
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment[ThreadsVariable] = threads.ToString(CultureInfo.InvariantCulture);
        using var child = Process.Start(psi)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
