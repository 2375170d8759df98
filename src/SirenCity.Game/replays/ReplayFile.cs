using System.IO.Compression;
using System.Text;
using SirenCity.Platform;

namespace SirenCity.Game.Replays;

/// <summary>A replay file that cannot be played: damaged, cut short, of another format version, or recorded with
/// other content. The message names the file and says which.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>What the first bytes of a replay file say, readable even when the rest is damaged.</summary>
public sealed record ReplayHeader(int Version, string ContentHash, int Level, int Cond, float Seconds, DateTime RecordedUtc)
{
    public bool Cleared => OutcomeCodes.IsSuccess(Cond);
}

/// <summary>The replay file: a short plain header (format version, content hash, level, ending, clear time, when,
/// the body's length and checksum), then a compressed body: the start, the frames and the car's input per physics
/// step as runs of equal values, the result, the chase, and an end mark. A file cut short or changed anywhere is
/// noticed from its header alone.</summary>
public static class ReplayFile
{
    private static readonly byte[] Magic = "SIRENRPL"u8.ToArray();
    private const uint EndMark = 0x21444E45; // "END!"
    /// <summary>More frames or steps than this (nine hours at 60 frames a second) is a damaged count.</summary>
    private const int MostEntries = 2_000_000;
    private const int SumLength = 8;
    /// <summary>A larger file is no replay of this game (an hour of play is well under a megabyte).</summary>
    private const long MostBytes = 64L << 20;

    public static byte[] ToBytes(Replay r)
    {
        using var data = new MemoryStream();
        using (var w = new BinaryWriter(data, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write((ushort)r.Version);
            w.Write(r.ContentHash);
            w.Write(r.Level);
            w.Write(r.Result.Cond);
            w.Write(r.Result.Seconds);
            w.Write(r.RecordedUtc.Ticks);
            byte[] body = Body(r);
            w.Write(body.Length);
            w.Write(Sum(body));
            w.Write(body);
        }
        return data.ToArray();
    }

    private static byte[] Body(Replay r)
    {
        using var body = new MemoryStream();
        using (var z = new DeflateStream(body, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(z, Encoding.UTF8))
            WriteBody(w, r);
        return body.ToArray();
    }

    private static byte[] Sum(ReadOnlySpan<byte> body) => Sha256.HashData(body)[..SumLength];

    private static void WriteBody(BinaryWriter w, Replay r)
    {
        ReplayStart s = r.Start;
        w.Write(s.Vehicle);
        w.Write(s.ClockTime);
        w.Write(s.FrameCount);
        w.Write(s.StepRemainder);
        w.Write7BitEncodedInt(s.Store.Count);
        foreach (StoreValue v in s.Store)
        {
            w.Write(v.Key);
            w.Write(v.IsFloat);
            w.Write(v.Bits);
        }
        RunLength.Write(w, r.Frames, static (a, b) => RunLength.Same(a.Delta, b.Delta) && RunLength.Same(a.Scale, b.Scale), static (w, f) => { w.Write(f.Delta); w.Write(f.Scale); });
        RunLength.Write(w, r.Steps, static (a, b) => RunLength.Same(a.Throttle, b.Throttle) && RunLength.Same(a.Steer, b.Steer) && RunLength.Same(a.Brake, b.Brake) && a.Handbrake == b.Handbrake && a.Reset == b.Reset, static (w, c) => { w.Write(c.Throttle); w.Write(c.Steer); w.Write(c.Brake); w.Write(ButtonBits(c)); });
        w.Write(r.Result.EndHash);
        WriteTrack(w, r.Track);
        w.Write(EndMark);
    }

    // The step's buttons in one byte: the handbrake (bit 0, the whole byte of files from before the reset action, so
    // those read as they always did) and the reset-car request (bit 1).
    private static byte ButtonBits(CarInput c) => (byte)((c.Handbrake ? 1 : 0) | (c.Reset ? 2 : 0));

    private static CarInput Buttons(float throttle, float steer, float brake, byte bits) =>
        new(throttle, steer, brake, Handbrake: (bits & 1) != 0, Reset: (bits & 2) != 0);

    private static void WriteTrack(BinaryWriter w, ChaseTrack t)
    {
        w.Write7BitEncodedInt(t.Steps);
        WritePoints(w, t.Car);
        WritePoints(w, t.Convict);
        w.Write(t.Escape.X); w.Write(t.Escape.Y);
        w.Write(t.ClosestDistance);
        WritePoint(w, t.ClosestCar);
        WritePoint(w, t.ClosestConvict);
        WritePoint(w, t.End);
    }

    private static void WritePoints(BinaryWriter w, List<TrackPoint> points)
    {
        w.Write7BitEncodedInt(points.Count);
        foreach (var p in points) WritePoint(w, p);
    }

    private static void WritePoint(BinaryWriter w, TrackPoint p)
    {
        w.Write7BitEncodedInt(p.Step);
        w.Write(p.X);
        w.Write(p.Z);
    }

    /// <summary>Reads a whole replay file; <see cref="ReplayFileException"/> names the file and what is wrong.</summary>
    public static Replay Read(string path)
    {
        byte[] bytes;
        try { bytes = ReadSmall(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"replay '{path}' cannot be read: {e.Message}");
        }
        return FromBytes(bytes, path);
    }

    /// <summary>Reads the header of a replay file and checks the body against it without decoding it (the replays
    /// list shows these).</summary>
    public static ReplayHeader ReadHeader(string path)
    {
        byte[] bytes;
        try { bytes = ReadSmall(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"replay '{path}' cannot be read: {e.Message}");
        }
        using var data = new MemoryStream(bytes, writable: false);
        using var r = new BinaryReader(data, Encoding.UTF8);
        return CheckedHeader(r, path, out _);
    }

    private static byte[] ReadSmall(string path)
    {
        long length = new FileInfo(path).Length;
        if (length > MostBytes) throw new ReplayFileException($"replay '{path}' is not a replay file of this game: {length} bytes is far too large");
        return File.ReadAllBytes(path);
    }

    /// <summary>The header, with the body checked against its length and checksum; the body's bytes come out.</summary>
    private static ReplayHeader CheckedHeader(BinaryReader r, string path, out byte[] body)
    {
        ReplayHeader h;
        int length;
        byte[] sum;
        try
        {
            h = Header(r, path);
            length = r.ReadInt32();
            sum = r.ReadBytes(SumLength);
            if (sum.Length < SumLength) throw new EndOfStreamException();
        }
        catch (EndOfStreamException) { throw new ReplayFileException($"replay '{path}' is damaged: the file ends inside its header"); }
        long left = r.BaseStream.Length - r.BaseStream.Position;
        if (length < 0 || length > left)
            throw new ReplayFileException($"replay '{path}' is damaged: the file is cut short ({left} of {length} bytes of the recorded run)");
        body = r.ReadBytes(length);
        if (!Sum(body).AsSpan().SequenceEqual(sum))
            throw new ReplayFileException($"replay '{path}' is damaged: its recorded run does not match its checksum");
        return h;
    }

    public static Replay FromBytes(byte[] bytes, string path)
    {
        ReplayHeader h;
        byte[] body;
        using (var data = new MemoryStream(bytes, writable: false))
        using (var r = new BinaryReader(data, Encoding.UTF8))
            h = CheckedHeader(r, path, out body);
        try
        {
            using var z = new DeflateStream(new MemoryStream(body, writable: false), CompressionMode.Decompress);
            using var r = new BinaryReader(z, Encoding.UTF8);
            return Body(r, h, path);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or ArgumentOutOfRangeException or FormatException or DecoderFallbackException or OverflowException)
        {
            throw new ReplayFileException($"replay '{path}' is damaged: {(e is EndOfStreamException ? "the file is cut short" : "its recorded run cannot be read")}");
        }
    }

    private static ReplayHeader Header(BinaryReader r, string path)
    {
        if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
            throw new ReplayFileException($"replay '{path}' is not a replay file of this game");
        int version = r.ReadUInt16();
        if (version != Replay.FormatVersion)
            throw new ReplayFileException($"replay '{path}' was recorded in replay format {version}; this game plays format {Replay.FormatVersion}");
        string hash;
        try { hash = r.ReadString(); }
        catch (Exception e) when (e is FormatException or DecoderFallbackException) { throw new ReplayFileException($"replay '{path}' is damaged: its header cannot be read"); }
        int level = r.ReadInt32();
        int cond = r.ReadInt32();
        float seconds = r.ReadSingle();
        long ticks = r.ReadInt64();
        if (level < 1 || level > SceneNames.LevelCount || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks || !float.IsFinite(seconds))
            throw new ReplayFileException($"replay '{path}' is damaged: its header names level {level}");
        return new ReplayHeader(version, hash, level, cond, seconds, new DateTime(ticks, DateTimeKind.Utc));
    }

    private static Replay Body(BinaryReader r, ReplayHeader h, string path)
    {
        int vehicle = r.ReadInt32();
        double clock = r.ReadDouble();
        int frameCount = r.ReadInt32();
        float remainder = r.ReadSingle();
        int storeCount = Count(r, path);
        var store = new List<StoreValue>(Math.Min(storeCount, 1024));
        for (int i = 0; i < storeCount; i++) store.Add(new StoreValue(r.ReadString(), r.ReadBoolean(), r.ReadInt32()));
        var frames = RunLength.Read(r, static r => new ReplayFrame(r.ReadSingle(), r.ReadSingle()), MostEntries, path);
        var steps = RunLength.Read(r, static r => Buttons(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadByte()), MostEntries, path);
        string endHash = r.ReadString();
        var track = ReadTrack(r, path);
        if (r.ReadUInt32() != EndMark) throw new ReplayFileException($"replay '{path}' is damaged: its end mark is missing");
        return new Replay
        {
            Version = h.Version,
            ContentHash = h.ContentHash,
            Start = new ReplayStart(h.Level, vehicle, clock, frameCount, remainder, store),
            Frames = frames,
            Steps = steps,
            Result = new ReplayResult(h.Cond, h.Seconds, endHash),
            Track = track,
            RecordedUtc = h.RecordedUtc,
        };
    }

    private static ChaseTrack ReadTrack(BinaryReader r, string path)
    {
        var t = new ChaseTrack { Steps = r.Read7BitEncodedInt() };
        ReadPoints(r, t.Car, path);
        ReadPoints(r, t.Convict, path);
        t.Escape = new System.Numerics.Vector2(r.ReadSingle(), r.ReadSingle());
        t.ClosestDistance = r.ReadSingle();
        t.ClosestCar = ReadPoint(r);
        t.ClosestConvict = ReadPoint(r);
        t.End = ReadPoint(r);
        return t;
    }

    private static void ReadPoints(BinaryReader r, List<TrackPoint> into, string path)
    {
        int n = Count(r, path);
        for (int i = 0; i < n; i++) into.Add(ReadPoint(r));
    }

    private static TrackPoint ReadPoint(BinaryReader r) => new(r.Read7BitEncodedInt(), r.ReadSingle(), r.ReadSingle());

    internal static int Count(BinaryReader r, string path)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > MostEntries) throw new ReplayFileException($"replay '{path}' is damaged: a count of {n} entries");
        return n;
    }
}
