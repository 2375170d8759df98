using System.Buffers;
using System.Globalization;
using System.Text;

namespace SirenCity.Platform.App;

/// <summary>The log's file on disk. The previous run's log is kept one run longer beside it; a file that cannot be
/// written is said once (never dropped in silence); and a run never lets it grow past its cap: once it does, the
/// oldest lines go, the newest half is kept, and its first line says how much went.</summary>
internal sealed class LogFile : IDisposable
{
    /// <summary>A long session's per-step lines and a flood of faults alike stop here (the newest half is kept).</summary>
    public const long DefaultCapBytes = 4L << 20;

    private readonly string _path;
    private readonly long _cap;
    private readonly TextWriter _problems;
    private readonly Lock _gate = new();
    private FileStream? _stream;
    private byte[] _line = new byte[256];
    /// <summary>Bytes and lines in the file now; whether its first line is the note of an earlier trim.</summary>
    private long _bytes, _lines;
    private bool _noteOnTop;

    private LogFile(string path, FileStream stream, long cap, TextWriter problems)
    {
        _path = path;
        _stream = stream;
        _cap = cap;
        _problems = problems;
    }

    public long DroppedLines { get; private set; }
    public long DroppedBytes { get; private set; }

    /// <summary>Opens the log at <paramref name="path"/>, keeping the previous one as PATH.1; null (said on
    /// <paramref name="problems"/>) when it cannot be opened.</summary>
    public static LogFile? Open(string path, long capBytes, TextWriter problems)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Only a log with lines in it is moved aside: a link, a device or a pipe given as the log (all of them
            // empty as files go) is written through, never renamed.
            var old = new FileInfo(path);
            if (old.Exists && old.LinkTarget is null && old.Length > 0) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
            return new LogFile(path, stream, Math.Max(1024, capBytes), problems);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problems.WriteLine($"log file '{path}' cannot be written ({e.Message}); logging to the console only");
            return null;
        }
    }

    public void WriteLine(string text)
    {
        lock (_gate)
        {
            if (_stream is null) return;
            try
            {
                int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
                if (_line.Length < need) _line = new byte[Math.Max(need, _line.Length * 2)];
                int n = Encoding.UTF8.GetBytes(text, _line);
                _line[n++] = (byte)'\n';
                _stream.Write(_line, 0, n);
                _bytes += n;
                _lines++;
                if (_bytes > _cap) KeepNewestHalf();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // Said once; the run goes on, its log kept in memory and shown as before.
                _problems.WriteLine($"log file '{_path}' cannot be written ({e.Message}); the rest of this run's log is not kept in it");
                _stream.Dispose();
                _stream = null;
            }
        }
    }

    /// <summary>Cuts the file down to its newest whole lines, about half the cap, under a note of what went.</summary>
    private void KeepNewestHalf()
    {
        var s = _stream!;
        // A device or a pipe given as the log does not fill up: nothing to cut.
        if (!s.CanSeek || s.Length < _bytes) { _bytes = 0; return; }
        int keep = (int)Math.Min(_cap / 2, _bytes);
        byte[] tail = ArrayPool<byte>.Shared.Rent(keep);
        try
        {
            s.Position = _bytes - keep;
            s.ReadExactly(tail, 0, keep);
            int start = Array.IndexOf(tail, (byte)'\n', 0, keep) + 1;
            long keptLines = new ReadOnlySpan<byte>(tail, start, keep - start).Count((byte)'\n');
            DroppedLines += _lines - keptLines - (_noteOnTop ? 1 : 0);
            DroppedBytes += _bytes - (keep - start);
            byte[] note = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture,
                $"({DroppedLines} earlier lines, {DroppedBytes / 1048576.0:0.0} MB, were dropped to keep this log under {_cap / 1048576.0:0.#} MB)\n"));
            s.SetLength(0);
            s.Position = 0;
            s.Write(note);
            s.Write(tail, start, keep - start);
            _bytes = s.Position;
            _lines = keptLines + 1;
            _noteOnTop = true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(tail);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }
}
