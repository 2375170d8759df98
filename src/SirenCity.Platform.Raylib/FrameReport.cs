namespace SirenCity.Platform.Raylib;

/// <summary>Collects frame times after a warm-up and sums them up in one line: what a level costs to step and to draw.</summary>
public sealed class FrameReport
{
    private readonly int _warmup;
    private readonly List<double> _frame = new(), _tick = new(), _draw = new();
    private readonly System.Diagnostics.Stopwatch _clock = new();
    private int _seen, _drawCalls;

    /// <param name="warmup">Frames left out at the start (loading, first uploads).</param>
    public FrameReport(int warmup = 60) => _warmup = warmup;

    public int Measured => _frame.Count;

    /// <summary>Feed it from <see cref="WindowOptions.AfterFrame"/>.</summary>
    public void Add(FrameStats s)
    {
        if (++_seen <= _warmup) { _clock.Restart(); return; }
        _frame.Add(_clock.Elapsed.TotalMilliseconds);
        _clock.Restart();
        _tick.Add(s.TickSeconds * 1000.0);
        _draw.Add(s.DrawSeconds * 1000.0);
        _drawCalls = s.DrawCalls;
    }

    public string Summary(string what)
    {
        if (_frame.Count == 0) return $"fps-report {what}: no frame measured (ran {_seen} frames, {_warmup} left out as warm-up)";
        double mean = _frame.Average();
        return $"fps-report {what}: {_frame.Count} frames, {1000.0 / mean:0.0} fps, frame ms mean {mean:0.00} " +
               $"median {Percentile(_frame, 0.5):0.00} p95 {Percentile(_frame, 0.95):0.00} max {_frame.Max():0.00}; " +
               $"step ms {_tick.Average():0.00}, draw ms {_draw.Average():0.00}; draw calls {_drawCalls}";
    }

    private static double Percentile(List<double> values, double q)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }
}
