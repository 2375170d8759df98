using System.Diagnostics;
using System.Globalization;
using SirenCity.Platform.Raylib;

namespace SirenCity.Bench.Render;

/// <summary>How many fragments the software renderer shades per frame against the window's pixels, counted by the
/// renderer itself (its heads-up counters dumped a line a frame), so the figure does not move with the machine's
/// load. Each round is a process of its own with the counters on: the levels with the autopilot driving, the median
/// of the measured frames. Options: --levels 1,10,20, --size WxH (1920x1080), --frames N (600: ten seconds of play),
/// --warmup N (60), --rounds N (3).</summary>
internal static class OverdrawBench
{
    private const string DumpVariable = "GALLIUM_HUD_DUMP_DIR";

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int frames = Options.Int(args, "--frames", 600), warmup = Options.Int(args, "--warmup", 60), rounds = Options.Int(args, "--rounds", 3);
        var (width, height) = Options.Size(args, "--size", (1920, 1080));
        int[] levels = Options.Ints(args, "--levels", [1, 10, 20]);
        if (Environment.GetEnvironmentVariable(DumpVariable) is { Length: > 0 }) return Child(levels[0], width, height, warmup, frames);
        if (!RaylibHost.HasDisplay())
        {
            Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
            return RaylibHost.ExitNoDisplay;
        }
        double pixels = (double)width * height;
        Console.WriteLine(string.Create(inv, $"overdraw: levels {string.Join(",", levels)} at {width}x{height}, {rounds} rounds of {frames} frames after {warmup} warm-up, the autopilot driving"));
        Console.WriteLine($"{"level",-8} {"fragments",10} {"overdraw",9} {"spread",14} {"primitives",11} {"draw calls",11} {"triangles",10}");
        foreach (int level in levels)
        {
            var ratios = new List<double>();
            var fragments = new List<double>();
            var primitives = new List<double>();
            var extras = new List<(double calls, double triangles)>();
            for (int r = 0; r < rounds; r++)
            {
                string dir = Directory.CreateTempSubdirectory("siren-overdraw-").FullName;
                try
                {
                    var (code, extra) = Start(args, level, dir);
                    if (code != 0) { Console.Error.WriteLine($"overdraw: the run of level {level} failed (exit {code})"); return code; }
                    double f = Stats.Median(LastLines(Path.Combine(dir, "ps_invocations"), frames));
                    fragments.Add(f);
                    ratios.Add(f / pixels);
                    primitives.Add(Stats.Median(LastLines(Path.Combine(dir, "ia_primitives"), frames)));
                    extras.Add(extra);
                }
                finally { Directory.Delete(dir, recursive: true); }
            }
            Console.WriteLine(string.Create(inv,
                $"{"Level" + level,-8} {Stats.Median(fragments) / 1e6,9:0.00}M {Stats.Median(ratios),8:0.00}x {ratios.Min(),6:0.00}-{ratios.Max(),-6:0.00} {Stats.Median(primitives),11:0} {Stats.Median(extras.ConvertAll(e => e.calls)),11:0} {Stats.Median(extras.ConvertAll(e => e.triangles)),10:0}"));
        }
        Console.WriteLine("overdraw: fragments shaded / window pixels, median frame of each round, median of the rounds (spread: lowest-highest round)");
        Console.WriteLine("goal: overdraw <= 2.50 on every level");
        return 0;
    }

    /// <summary>Runs one level in a process of its own with the counters dumped into <paramref name="dir"/>; returns
    /// its exit code and the median draw calls and triangles it printed.</summary>
    private static (int code, (double calls, double triangles) extra) Start(string[] args, int level, string dir)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(OverdrawBench).Assembly.Location);
        psi.ArgumentList.Add("overdraw");
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--levels") { i++; continue; }
            psi.ArgumentList.Add(args[i]);
        }
        psi.ArgumentList.Add("--levels");
        psi.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
        psi.Environment["GALLIUM_HUD"] = "simple,ps-invocations,ia-primitives";
        psi.Environment["GALLIUM_HUD_PERIOD"] = "0"; // a line every frame
        psi.Environment[DumpVariable] = dir;
        if (!psi.Environment.ContainsKey("LP_NUM_THREADS")) psi.Environment["LP_NUM_THREADS"] = "2";
        using var child = Process.Start(psi)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var parts = output.Trim().Split('\n')[^1].Split(' ');
        double calls = parts.Length == 2 ? double.Parse(parts[0], CultureInfo.InvariantCulture) : double.NaN;
        double triangles = parts.Length == 2 ? double.Parse(parts[1], CultureInfo.InvariantCulture) : double.NaN;
        return (child.ExitCode, (calls, triangles));
    }

    /// <summary>One level in this process (the counters are on): prints its median draw calls and triangles.</summary>
    private static int Child(int level, int width, int height, int warmup, int frames)
    {
        var g = LevelFrames.Run(level, width, height, warmup, frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Stats.Median(g.DrawCalls)} {Stats.Median(g.Triangles)}"));
        return 0;
    }

    /// <summary>The last <paramref name="n"/> values of a counter's dump (one a frame: the measured frames end the run).</summary>
    private static List<double> LastLines(string file, int n)
    {
        var lines = File.ReadAllLines(file).Where(l => l.Length > 0).ToArray();
        return lines.Skip(Math.Max(0, lines.Length - n)).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToList();
    }
}
