using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace SirenCity.Bench.Physics;

/// <summary>Cost of one physics step with 10, 50 and 200 four-wheeled cars driving on a city block: through our
/// layer (<see cref="OurCars"/>) and written straight on the physics library with the same bodies, the same wheel
/// rays and the same wheel arithmetic inline (<see cref="BareCars"/>). Both worlds live side by side and are stepped
/// in alternating short blocks (ten steps), so that a busy machine slows both alike; times are the median block, ratios the
/// median of the block-by-block ratios.
/// Columns: ours and bare in ms per step; "ratio" = ours / bare, what our layer adds (transform sync, collider and
/// wheel bookkeeping, read-back, contact delivery); "bare lib" = the bare step without its inline wheel arithmetic
/// (the library's step and the ray queries alone) and "ratio lib" = ours / that, which also counts the wheel arithmetic
/// as ours; bytes our step allocates, and bytes the bare step allocates (what is left inside the library); "drift" = the largest distance between a car of ours and its bare twin at the
/// end, which shows both sides simulate the same thing.</summary>
internal static class PhysicsBench
{
    private const int Warmup = 100, Blocks = 61, BlockSteps = 10;

    public static void Run(string[] args)
    {
        int[] counts = args.Length > 0 ? Array.ConvertAll(args, a => int.Parse(a, CultureInfo.InvariantCulture)) : new[] { 10, 50, 200 };
        // Run both paths for a while first, so that the runtime has compiled them fully before anything counts.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2) Measure(20, blocks: 3);
        Console.WriteLine("vehicles  ours ms  bare ms  ratio  bare lib ms  ratio lib  ours µs/car  bytes/step  bare bytes/step  drift m");
        foreach (int n in counts)
        {
            Result r = Measure(n, Blocks);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{n,8}  {r.Ours,7:F3}  {r.Bare,7:F3}  {r.Ratio,5:F2}  {r.BareLib,11:F3}  {r.RatioLib,9:F2}  {r.Ours * 1000 / n,11:F1}  {r.Bytes,10:F0}  {r.BareBytes,15:F0}  {r.Drift,7:G3}"));
        }
    }

    private readonly record struct Result(double Ours, double Bare, double BareLib, double Ratio, double RatioLib, double Bytes, double BareBytes, float Drift);

    private static Result Measure(int n, int blocks)
    {
        using var ours = new OurCars(n);
        using var bare = new BareCars(n);
        for (int i = 0; i < Warmup; i++)
        {
            ours.Step();
            bare.Step();
        }
        var oursMs = new double[blocks];
        var bareMs = new double[blocks];
        var libMs = new double[blocks];
        long bytes = 0, bareBytes = 0;
        for (int b = 0; b < blocks; b++)
        {
            // Alternate which side goes first so neither always runs on a warmer cache.
            if (b % 2 == 0)
            {
                bytes += TimeOurs(ours, out oursMs[b]);
                bareBytes += TimeBare(bare, out bareMs[b], out libMs[b]);
            }
            else
            {
                bareBytes += TimeBare(bare, out bareMs[b], out libMs[b]);
                bytes += TimeOurs(ours, out oursMs[b]);
            }
        }
        float drift = 0f;
        for (int i = 0; i < n; i++) drift = MathF.Max(drift, Vector3.Distance(ours.Position(i), bare.Position(i)));
        var ratio = new double[blocks];
        var ratioLib = new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            ratio[b] = oursMs[b] / bareMs[b];
            ratioLib[b] = oursMs[b] / libMs[b];
        }
        return new Result(Median(oursMs), Median(bareMs), Median(libMs), Median(ratio), Median(ratioLib), (double)bytes / (blocks * BlockSteps), (double)bareBytes / (blocks * BlockSteps), drift);
    }

    private static long TimeOurs(OurCars ours, out double msPerStep)
    {
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < BlockSteps; i++) ours.Step();
        msPerStep = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / BlockSteps;
        return GC.GetAllocatedBytesForCurrentThread() - bytes0;
    }

    /// <summary>Times bare steps; returns the bytes they allocated: what the physics library itself leaves per step.</summary>
    private static long TimeBare(BareCars bare, out double msPerStep, out double libMsPerStep)
    {
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long wheel0 = bare.WheelTicks;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < BlockSteps; i++) bare.Step();
        long total = Stopwatch.GetTimestamp() - t0;
        msPerStep = total * 1000.0 / Stopwatch.Frequency / BlockSteps;
        libMsPerStep = (total - (bare.WheelTicks - wheel0)) * 1000.0 / Stopwatch.Frequency / BlockSteps;
        return GC.GetAllocatedBytesForCurrentThread() - bytes0;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
