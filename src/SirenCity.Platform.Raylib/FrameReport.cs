using System.Globalization;
using System.Text;

namespace SirenCity.Platform.Raylib;

/// <summary>Collects frame times per scene and sums each scene up in one line: what a level costs to step and to
/// draw, apart from the menus and the outcome screen around it. The first frames of every visit to a scene
/// (loading, first uploads) are left out.</summary>
public sealed class FrameReport
{
    private readonly int _warmup;
    private readonly List<SceneFrames> _scenes = new();
    private readonly System.Diagnostics.Stopwatch _clock = new();
    private SceneFrames? _current;
    private int _visitFrames;

    /// <param name="warmup">Frames left out at the start of each visit to a scene.</param>
    public FrameReport(int warmup = 30) => _warmup = warmup;

    /// <summary>Feed it from <see cref="WindowOptions.AfterFrame"/>; the frame's time is the wall time since the last one.</summary>
    public void Add(FrameStats s)
    {
        double frameMs = _clock.IsRunning ? _clock.Elapsed.TotalMilliseconds : 0.0;
        _clock.Restart();
        Record(s.Scene, frameMs, s.TickSeconds * 1000.0, s.DrawSeconds * 1000.0, s.DrawCalls);
    }

    /// <summary>One frame of <paramref name="scene"/>, in milliseconds.</summary>
    public void Record(string scene, double frameMs, double stepMs, double drawMs, int drawCalls)
    {
        if (_current?.Name != scene)
        {
            _current = _scenes.Find(f => f.Name == scene) ?? Add(scene);
            _visitFrames = 0;
        }
        _current.Seen++;
        if (++_visitFrames <= _warmup) return;
        _current.Frame.Add(frameMs);
        _current.Step.Add(stepMs);
        _current.Draw.Add(drawMs);
        _current.DrawCalls.Add(drawCalls);
    }

    private SceneFrames Add(string scene)
    {
        var f = new SceneFrames(scene);
        _scenes.Add(f);
        return f;
    }

    /// <summary>One line per scene, in the order the scenes were first shown.</summary>
    public string Summary()
    {
        if (_scenes.Count == 0) return "fps-report: no frame was drawn";
        var sb = new StringBuilder();
        foreach (var f in _scenes) sb.AppendLine(Line(f));
        return sb.ToString().TrimEnd();
    }

    private string Line(SceneFrames f)
    {
        var inv = CultureInfo.InvariantCulture;
        if (f.Frame.Count == 0)
            return string.Create(inv, $"fps-report {f.Name}: no frame measured (ran {f.Seen} frames, the first {_warmup} of each visit left out as warm-up)");
        double mean = f.Frame.Average();
        return string.Create(inv,
            $"fps-report {f.Name}: {f.Frame.Count} frames, {1000.0 / mean:0.0} fps, frame ms median {Percentile(f.Frame, 0.5):0.00} " +
            $"p95 {Percentile(f.Frame, 0.95):0.00} p99 {Percentile(f.Frame, 0.99):0.00} worst {f.Frame.Max():0.00}; " +
            $"step ms median {Percentile(f.Step, 0.5):0.00}, draw ms median {Percentile(f.Draw, 0.5):0.00}; " +
            $"draw calls median {Percentile(f.DrawCalls.ConvertAll(c => (double)c), 0.5):0}");
    }

    /// <summary>The nearest-rank percentile: the smallest value with at least <paramref name="q"/> of the values at or below it.</summary>
    internal static double Percentile(List<double> values, double q)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(q * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }

    private sealed class SceneFrames(string name)
    {
        public string Name { get; } = name;
        public int Seen;
        public readonly List<double> Frame = new(), Step = new(), Draw = new();
        public readonly List<int> DrawCalls = new();
    }
}
