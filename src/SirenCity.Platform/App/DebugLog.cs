using System.Numerics;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.App;

/// <summary>An error as it was logged: <see cref="Number"/> counts every error of the run from 0.</summary>
public readonly record struct LoggedError(long Number, string Message);

/// <summary>A line drawn for the debug view; lasts one frame unless given a duration.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, float Until);

/// <summary>The debug log: plain-text lines to a log file and, in debug runs, the console; tests read <see cref="Lines"/>.
/// Also keeps the editor-only debug lines of the frame for the debug view.</summary>
public sealed class DebugLog : IDisposable
{
    private const int MaxLines = 10_000, TrimLines = 1_000;
    private const int MaxErrors = 10_000, TrimErrors = 1_000;

    // Room for every line kept, made at boot: a chatty level (the convict logs each dodge) then adds lines without
    // growing the list in play.
    private readonly List<string> _lines = new(MaxLines + 1);
    private readonly List<LoggedError> _errors = new();
    private readonly List<DebugLine> _debugLines = new();
    private readonly LogFile? _file;
    private readonly bool _echo;
    private float _now;

    /// <param name="fileCapBytes">The most the log file holds within a run: past it, its oldest lines go.</param>
    /// <param name="problems">Where a log file that cannot be written is said (the console's error stream).</param>
    public DebugLog(string? file, bool echo, long fileCapBytes = LogFile.DefaultCapBytes, TextWriter? problems = null)
    {
        _echo = echo;
        if (file is not null) _file = LogFile.Open(file, fileCapBytes, problems ?? Console.Error);
    }

    /// <summary>Lines the log file let go of to stay under its cap (the newest are kept).</summary>
    public long DroppedFileLines => _file?.DroppedLines ?? 0;

    /// <summary>The lines logged so far, the last 10,000 of them; once older ones are dropped, the first line says how
    /// many (the log file keeps more: the newest few megabytes of the run). Errors are also kept apart, in <see cref="Errors"/>.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The errors of the run as records, kept apart from the lines so a chatty run cannot push them out.</summary>
    public IReadOnlyList<LoggedError> Errors => _errors;

    /// <summary>How many errors the run has logged; a mark for <see cref="ErrorsSince"/>.</summary>
    public long ErrorCount { get; private set; }

    public long DroppedLines { get; private set; }
    public IReadOnlyList<DebugLine> DebugLines => _debugLines;

    /// <summary>Whether the debug lines are kept at all: only while something can show or read them (the window's
    /// debug view, a test). Off, drawing a line costs nothing, and behaviours whose only work is drawing skip it.</summary>
    public bool KeepsDebugLines { get; set; }

    /// <summary>Called for every line, after it is stored (the script runner prints a trace from it).</summary>
    public event Action<string>? LineLogged;

    public void Log(string message) => Write(message);
    public void Log(object? message) => Write(message?.ToString() ?? "Null");
    public void LogWarning(string message) => Write("warning: " + message);
    public void Error(string message)
    {
        Write("error: " + message);
        Record(message);
    }
    public void LogError(string message) => Error(message);
    internal void Trace(string message) => _file?.WriteLine("# " + message);

    /// <summary>One line in the log; the stack goes to the log file only, where it helps without flooding the trace.</summary>
    public void Exception(Exception e, string where)
    {
        Error($"{where}: {e.GetType().Name}: {e.Message}");
        Trace($"{where}: {e}");
    }

    /// <summary>The messages of the errors logged since <paramref name="mark"/> (an earlier <see cref="ErrorCount"/>);
    /// if a flood pushed some of them out of memory, a first message says how many.</summary>
    public IReadOnlyList<string> ErrorsSince(long mark)
    {
        var since = new List<string>();
        long firstHeld = _errors.Count > 0 ? _errors[0].Number : ErrorCount;
        if (mark < firstHeld) since.Add($"{firstHeld - mark} more error(s) are in the log file only");
        foreach (var e in _errors) if (e.Number >= mark) since.Add(e.Message);
        return since;
    }

    private void Record(string message)
    {
        if (_errors.Count >= MaxErrors) _errors.RemoveRange(0, TrimErrors);
        _errors.Add(new LoggedError(ErrorCount++, message));
    }

    private void Write(string line)
    {
        if (_lines.Count >= MaxLines) DropOldLines();
        _lines.Add(line);
        _file?.WriteLine(line);
        if (_echo) Console.WriteLine(line);
        LineLogged?.Invoke(line);
    }

    /// <summary>Drops the oldest lines but never silently: the first line tells how many are in the log file only.</summary>
    private void DropOldLines()
    {
        bool marked = DroppedLines > 0;
        int from = marked ? 1 : 0;
        _lines.RemoveRange(from, TrimLines);
        DroppedLines += TrimLines;
        string marker = $"({DroppedLines} earlier lines are in the log file only)";
        if (marked) _lines[0] = marker;
        else _lines.Insert(0, marker);
    }

    public bool Contains(string line) => _lines.Contains(line);
    public int Count(string line) { int n = 0; foreach (var l in _lines) if (l == line) n++; return n; }
    public void ClearLines()
    {
        _lines.Clear();
        DroppedLines = 0;
    }

    public void DrawLine(Vector3 from, Vector3 to, Color color, float duration = 0f)
    {
        if (KeepsDebugLines) _debugLines.Add(new DebugLine(from, to, color, _now + duration));
    }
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
