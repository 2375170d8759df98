using System.Globalization;

namespace SirenCity.Bench.Render;

/// <summary>CPU time the software renderer's rasterizer threads have used so far, read from the process's task
/// list: on a busy machine it shows what the pixels cost more steadily than the wall clock does.</summary>
internal static class RasterClock
{
    private const string ThreadPrefix = "llvmpipe";

    /// <summary>Milliseconds of CPU used by every rasterizer thread alive; 0 where there are none or no /proc.</summary>
    public static double Milliseconds()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return 0;
        double ticks = 0;
        foreach (string task in Directory.EnumerateDirectories(tasks))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith(ThreadPrefix, StringComparison.Ordinal)) continue;
                // utime and stime are fields 14 and 15, counted after the name in parentheses.
                string stat = File.ReadAllText(Path.Combine(task, "stat"));
                string[] f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                ticks += double.Parse(f[11], CultureInfo.InvariantCulture) + double.Parse(f[12], CultureInfo.InvariantCulture);
            }
            catch (IOException) { } // the thread ended while being read
        }
        return ticks * 1000.0 / ClockTicksPerSecond;
    }

    private const double ClockTicksPerSecond = 100.0; // USER_HZ on Linux
}
