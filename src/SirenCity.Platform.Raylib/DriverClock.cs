using System.Diagnostics;

namespace SirenCity.Platform.Raylib;

/// <summary>Wall time the drawing spends inside the graphics driver's calls (draws, buffer uploads, flushes of the
/// window library's batch): on the software renderer those set up every triangle on the calling thread, so the
/// benchmark takes them out to see what the game's own code costs.</summary>
internal sealed class DriverClock
{
    private long _ticks;

    public double Seconds => _ticks / (double)Stopwatch.Frequency;

    public void Reset() => _ticks = 0;

    public static long Start() => Stopwatch.GetTimestamp();

    public void Stop(long start) => _ticks += Stopwatch.GetTimestamp() - start;

    /// <summary>Sends what the window library's batch holds to the driver, timed.</summary>
    public void Flush()
    {
        long start = Start();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Stop(start);
    }
}
