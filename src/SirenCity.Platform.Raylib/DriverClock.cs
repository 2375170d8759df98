using System.Runtime.InteropServices;

namespace SirenCity.Platform.Raylib;

/// <summary>CPU time the calling thread spends inside the graphics driver's calls (draws, buffer uploads, flushes of
/// the window library's batch, switching and showing pictures): on the software renderer those set up every triangle
/// on the game's thread, so the benchmark takes them out to see what the game's own code costs. CPU time rather than
/// wall time: waiting for the rasterizer threads costs the game's thread nothing. Off, and free, unless
/// <see cref="On"/>.</summary>
internal sealed partial class DriverClock
{
    private long _nanoseconds;

    public bool On { get; set; }

    public double Seconds => _nanoseconds / 1e9;

    public void Reset() => _nanoseconds = 0;

    public long Start() => On ? ThreadNanoseconds() : 0;

    public void Stop(long start)
    {
        if (On) _nanoseconds += ThreadNanoseconds() - start;
    }

    /// <summary>Sends what the window library's batch holds to the driver, timed.</summary>
    public void Flush()
    {
        long start = Start();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Stop(start);
    }

    /// <summary>CPU time the calling thread has used, in nanoseconds (0 where the system cannot tell).</summary>
    public static long ThreadNanoseconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
