using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>Ends the window's frames in place of the window library's end of frame, which on F12 (and Ctrl+F12) would
/// also save a screenshot (or start a recording) of its own into the working folder: flushes what is queued, shows the
/// frame, holds the frame rate to the target (0: as fast as it goes) and reads the new input. It also measures the
/// frame times that the library's end of frame would have.</summary>
internal sealed class FramePace
{
    private const int Averaged = 30;
    private double _target;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double[] _recent = new double[Averaged];
    private int _count, _next;
    private double _frameStart = double.NaN, _lastShown;

    public FramePace(double targetSeconds) => _target = targetSeconds;

    /// <summary>Seconds a frame is held to at least (0: as fast as it goes).</summary>
    public double Target { get => _target; set => _target = Math.Max(0, value); }

    /// <summary>Real time since the window opened, in seconds.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>How long the last frame took, start to start (0 on the first).</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>How long the last frame took from its start until it was shown, without the wait for the target.</summary>
    public double LastWorkSeconds { get; private set; }

    /// <summary>Frames a second over the last <see cref="Averaged"/> frames.</summary>
    public int Fps { get; private set; }

    public void BeginFrame()
    {
        double now = Now;
        if (!double.IsNaN(_frameStart))
        {
            LastFrameSeconds = now - _frameStart;
            _recent[_next] = LastFrameSeconds;
            _next = (_next + 1) % Averaged;
            _count = Math.Min(_count + 1, Averaged);
            double sum = 0;
            for (int i = 0; i < _count; i++) sum += _recent[i];
            Fps = sum > 0 ? (int)Math.Round(_count / sum) : 0;
        }
        _frameStart = now;
    }

    /// <summary>Shows the frame, waits out the rest of the target frame time since the last one was shown, then polls.</summary>
    public void Present()
    {
        Rlgl.DrawRenderBatchActive();
        SwapScreenBuffer();
        LastWorkSeconds = Now - _frameStart;
        if (_target > 0)
        {
            double left = _target - (Now - _lastShown);
            if (left > 0) WaitTime(left);
        }
        _lastShown = Now;
        PollInputEvents();
    }
}
