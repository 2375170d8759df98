using System.Diagnostics;
using System.Globalization;

namespace SirenCity.Bench.Render;

/// <summary>The shipped game as its own process, a level played by the autopilot with --fps-report: its frame times
/// per scene (median, 95th and 99th percentile, worst) and the process's peak memory.
/// Then the same window's floor, for what of the peak is the game's own.
/// Options: --levels 20 (default), --seconds N (default 60), --size WxH (default 1920x1080), --threads N (default 2),
/// --game PATH (the game's executable as published, ReadyToRun as it ships; by default its Release build beside the
/// bench, which the JIT compiles as it runs).</summary>
internal static class FpsRun
{
    /// <summary>The game's own Release build beside the bench in the source tree (built with the solution).</summary>
    private static string GameDll()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "SirenCity", "bin", "Release", "net10.0", "SirenCity.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("the game's Release build was not found: run dotnet build SirenCity.sln -c Release first");
    }

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int seconds = Options.Int(args, "--seconds", 60), threads = Options.Int(args, "--threads", 2, allowZero: true);
        var (w, h) = Options.Size(args, "--size", (1920, 1080));
        int failed = 0;
        foreach (int level in Options.Ints(args, "--levels", [20]))
        {
            string profile = Directory.CreateTempSubdirectory("siren-fps-").FullName;
            try
            {
                string? published = Options.Text(args, "--game");
                var psi = new ProcessStartInfo(published is null ? "dotnet" : Path.GetFullPath(published)) { RedirectStandardOutput = true, UseShellExecute = false };
                if (published is null) psi.ArgumentList.Add(GameDll());
                foreach (string a in new[] { "--profile", profile, "--scene", "Level" + level.ToString(inv),
                             "--bot", "--fps-report", "--seconds", seconds.ToString(inv), "--window-size", $"{w}x{h}" })
                    psi.ArgumentList.Add(a);
                if (threads > 0) psi.Environment["LP_NUM_THREADS"] = threads.ToString(inv);
                using var game = Process.Start(psi)!;
                string output = game.StandardOutput.ReadToEnd();
                game.WaitForExit();
                Console.WriteLine(string.Create(inv, $"Level{level}, {seconds} s at {w}x{h}, LP_NUM_THREADS={(threads > 0 ? threads.ToString(inv) : "(all cores)")}, {(published is null ? "the Release build (JIT)" : published)}:"));
                foreach (string line in output.Split('\n'))
                    if (line.StartsWith("fps-report", StringComparison.Ordinal)) Console.WriteLine("  " + line.TrimEnd());
                if (game.ExitCode != 0) { failed++; Console.WriteLine($"  exit {game.ExitCode}"); }
            }
            finally
            {
                Directory.Delete(profile, recursive: true);
            }
        }
        failed += Floor(w, h, threads);
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The bare loop's peak at the same size and thread count (<see cref="MemoryFloor"/>), in a process of its
    /// own so that nothing of the game is counted in it.</summary>
    private static int Floor(int w, int h, int threads)
    {
        var inv = CultureInfo.InvariantCulture;
        string self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Run through the dotnet host, the bench names its own assembly first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(FpsRun).Assembly.Location);
        foreach (string a in new[] { "memory-floor", "--size", $"{w}x{h}" }) psi.ArgumentList.Add(a);
        if (threads > 0) psi.Environment["LP_NUM_THREADS"] = threads.ToString(inv);
        using var floor = Process.Start(psi)!;
        string output = floor.StandardOutput.ReadToEnd();
        floor.WaitForExit();
        foreach (string line in output.Split('\n'))
            if (line.StartsWith("memory-floor", StringComparison.Ordinal)) Console.WriteLine("  the same window's floor (a bare loop with the game's shaders and textures): " + line["memory-floor ".Length..].TrimEnd());
        if (floor.ExitCode == 0) return 0;
        Console.WriteLine($"  floor: exit {floor.ExitCode}");
        return 1;
    }
}
