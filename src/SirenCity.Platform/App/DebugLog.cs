using System.Numerics;

namespace SirenCity.Platform;

/// <summary>A line drawn for the debug view; lasts one frame unless given a duration.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, float Until);

/// <summary>The debug log: plain-text lines to a log file and, in debug runs, the console; tests read <see cref="Lines"/>.
/// Also keeps the editor-only debug lines of the frame for the debug view.</summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly List<DebugLine> _debugLines = new();
    private readonly StreamWriter? _file;
    private readonly bool _echo;
    private float _now;

    public DebugLog(string? file, bool echo)
    {
        _echo = echo;
        if (file is not null)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file))!);
                // The previous run's log is kept one run longer: it is what tells what went wrong last time.
                if (File.Exists(file)) File.Move(file, file + ".1", overwrite: true);
                _file = new StreamWriter(file, append: false) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"log file '{file}' cannot be written ({e.Message}); logging to the console only");
            }
        }
    }

    /// <summary>Every line logged so far (capped at the last 10,000).</summary>
    public IReadOnlyList<string> Lines => _lines;
    public IReadOnlyList<DebugLine> DebugLines => _debugLines;

    /// <summary>Called for every line, after it is stored (the script runner prints a trace from it).</summary>
    public event Action<string>? LineLogged;

    public void Log(string message) => Write(message);
    public void Log(object? message) => Write(message?.ToString() ?? "Null");
    public void LogWarning(string message) => Write("warning: " + message);
    public void Error(string message) => Write("error: " + message);
    public void LogError(string message) => Error(message);
    internal void Trace(string message) => _file?.WriteLine("# " + message);

    /// <summary>One line in the log; the stack goes to the log file only, where it helps without flooding the trace.</summary>
    public void Exception(Exception e, string where)
    {
        Write($"error: {where}: {e.GetType().Name}: {e.Message}");
        Trace($"{where}: {e}");
    }

    private void Write(string line)
    {
        if (_lines.Count >= 10_000) _lines.RemoveRange(0, 1_000);
        _lines.Add(line);
        _file?.WriteLine(line);
        if (_echo) Console.WriteLine(line);
        LineLogged?.Invoke(line);
    }

    public bool Contains(string line) => _lines.Contains(line);
    public int Count(string line) { int n = 0; foreach (var l in _lines) if (l == line) n++; return n; }
    public void ClearLines() => _lines.Clear();

    public void DrawLine(Vector3 from, Vector3 to, Color color, float duration = 0f) =>
        _debugLines.Add(new DebugLine(from, to, color, _now + duration));
    public void DrawLine(Vector3 from, Vector3 to) => DrawLine(from, to, Color.white);
    public void DrawRay(Vector3 from, Vector3 direction, Color color, float duration = 0f) => DrawLine(from, from + direction, color, duration);
    public void DrawRay(Vector3 from, Vector3 direction) => DrawRay(from, direction, Color.white);

    /// <summary>Drops the lines whose time is over; <paramref name="now"/> is unscaled time, so the debug view still clears while paused.</summary>
    internal void EndFrame(float now)
    {
        _now = now;
        int w = 0;
        for (int r = 0; r < _debugLines.Count; r++)
            if (_debugLines[r].Until > _now) _debugLines[w++] = _debugLines[r];
        if (w < _debugLines.Count) _debugLines.RemoveRange(w, _debugLines.Count - w);
    }

    public void Dispose() => _file?.Dispose();
}
