using System.IO.Compression;
using System.Text;
using SirenCity.Game.Districts;
using SirenCity.Game.State;
using SirenCity.Platform.App;
using SirenCity.Platform.Core;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Replays;

/// <summary>A replay file that cannot be played: damaged, cut short, of another format version, or recorded with
/// other content. The message names the file and says which.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>What the first bytes of a replay file say, readable even when the rest is damaged. <see cref="Checked"/>:
/// the checksum covers these fields too (format 2 on); a format 1 file's sum covered only its recorded run, so its
/// ending and time are only claims until the run is played.</summary>
public sealed record ReplayHeader(int Version, string ContentHash, int Level, int Cond, float Seconds, DateTime RecordedUtc, bool Checked = true, DistrictTag? District = null)
{
    /// <summary>The key of the district the run played, or "" for a level of the twenty.</summary>
    public string DistrictKey => District?.Key ?? "";

    public bool Cleared => OutcomeCodes.IsSuccess(Cond);
}

/// <summary>The replay file: a short plain header (format version, content hash, level, ending, clear time, when,
/// the body's length and checksum), then a compressed body: the start, the frames and the car's input per physics
/// step as runs of equal values, the result, the chase, and an end mark. The checksum covers the whole file, header
/// and body, and nothing may follow the body: a file cut short, changed or added to anywhere is noticed from its
/// header alone. Every value that drives the replayed run is checked for its range as it is read, so no field can
/// make a playback run away.</summary>
public static class ReplayFile
{
    private static readonly byte[] Magic = "SIRENRPL"u8.ToArray();
    private const uint EndMark = 0x21444E45; // "END!"
    /// <summary>The first format, whose checksum covered the body alone: still read, its header marked unchecked.</summary>
    internal const int BodySumVersion = 1;
    /// <summary>More frames or steps than this (nine hours at 60 frames a second) is a damaged count.</summary>
    private const int MostEntries = 2_000_000;
    /// <summary>More store values than this at a level's start is a damaged count (a saved game holds a few dozen).</summary>
    private const int MostStoreValues = 4096;
    private const int MostKeyBytes = 256, MostHashBytes = 128;
    private const int SumLength = 8;
    /// <summary>A larger file is no replay of this game (an hour of play is well under a megabyte).</summary>
    internal const int MostBytes = 16 << 20;

    public static byte[] ToBytes(Replay r)
    {
        using var data = new MemoryStream();
        using (var w = new BinaryWriter(data, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            int version = r.Start.District is null ? r.Version : Replay.DistrictVersion;
            w.Write((ushort)version);
            w.Write(r.ContentHash);
            w.Write(r.Level);
            if (r.Start.District is { } d) WriteTag(w, d.Tag);
            w.Write(r.Result.Cond);
            w.Write(r.Result.Seconds);
            w.Write(r.RecordedUtc.Ticks);
            byte[] body = Body(r);
            w.Write(body.Length);
            w.Flush();
            w.Write(Sum(data.GetBuffer().AsSpan(0, (int)data.Length), body));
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

    /// <summary>The checksum of the header's bytes up to the sum itself, then of the body.</summary>
    private static byte[] Sum(ReadOnlySpan<byte> header, ReadOnlySpan<byte> body)
    {
        var sha = new Sha256();
        sha.Append(header);
        sha.Append(body);
        return sha.Finish()[..SumLength];
    }

    private static void WriteTag(BinaryWriter w, DistrictTag d)
    {
        w.Write(d.Key);
        w.Write((byte)d.Kind);
        w.Write(d.Name);
        w.Write(d.Day is { } day ? day.DayNumber : -1);
    }

    private static void WriteBody(BinaryWriter w, Replay r)
    {
        ReplayStart s = r.Start;
        if (s.District is { } d) w.Write(d.Text);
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
    public static Replay Read(string path) => FromBytes(ReadSmall(path), path);

    /// <summary>Reads the header of a replay file and checks the file against its checksum without decoding the body
    /// (the replays list shows these).</summary>
    public static ReplayHeader ReadHeader(string path) => CheckedHeader(ReadSmall(path), path, out _);

    private static byte[] ReadSmall(string path)
    {
        try { return BoundedFile.ReadAllBytes(path, MostBytes, "replay"); }
        catch (FileTooLargeException) { throw new ReplayFileException($"replay '{path}' is not a replay file of this game: it is larger than the {MostBytes >> 20} MB any replay takes"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"replay '{path}' cannot be read: {e.Message}");
        }
    }

    /// <summary>The header, with the whole file checked against its length and checksum; the body's bytes come out.</summary>
    private static ReplayHeader CheckedHeader(byte[] bytes, string path, out byte[] body)
    {
        using var data = new MemoryStream(bytes, writable: false);
        using var r = new BinaryReader(data, Encoding.UTF8);
        ReplayHeader h;
        int length;
        byte[] sum;
        int summed;
        try
        {
            h = Header(r, path);
            length = r.ReadInt32();
            summed = (int)data.Position;
            sum = r.ReadBytes(SumLength);
            if (sum.Length < SumLength) throw new EndOfStreamException();
        }
        catch (EndOfStreamException) { throw new ReplayFileException($"replay '{path}' is damaged: the file ends inside its header"); }
        long left = data.Length - data.Position;
        if (length < 0 || length > left)
            throw new ReplayFileException($"replay '{path}' is damaged: the file is cut short ({left} of {length} bytes of the recorded run)");
        if (left > length)
            throw new ReplayFileException($"replay '{path}' is damaged: {left - length} bytes follow the end of its recorded run");
        body = r.ReadBytes(length);
        var header = h.Version == BodySumVersion ? ReadOnlySpan<byte>.Empty : bytes.AsSpan(0, summed);
        if (!Sum(header, body).AsSpan().SequenceEqual(sum))
            throw new ReplayFileException($"replay '{path}' is damaged: {(h.Version == BodySumVersion ? "its recorded run" : "it")} does not match its checksum");
        return h;
    }

    public static Replay FromBytes(byte[] bytes, string path)
    {
        ReplayHeader h = CheckedHeader(bytes, path, out byte[] body);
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
        if (version != Replay.FormatVersion && version != BodySumVersion && version != Replay.DistrictVersion)
            throw new ReplayFileException($"replay '{path}' was recorded in replay format {version}; this game plays formats {BodySumVersion} to {Replay.DistrictVersion}");
        string hash;
        try { hash = Text(r, MostHashBytes, "content hash", path); }
        catch (Exception e) when (e is FormatException or DecoderFallbackException) { throw new ReplayFileException($"replay '{path}' is damaged: its header cannot be read"); }
        int level = r.ReadInt32();
        DistrictTag? district = version == Replay.DistrictVersion ? ReadTag(r, path) : null;
        int cond = r.ReadInt32();
        float seconds = r.ReadSingle();
        long ticks = r.ReadInt64();
        if (district is null ? level < 1 || level > SceneNames.LevelCount : level != DistrictStage.LevelNumber)
            throw new ReplayFileException($"replay '{path}' is damaged: its header names level {level}");
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            throw new ReplayFileException($"replay '{path}' is damaged: its recording time is out of range");
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ReplayFileException($"replay '{path}' is damaged: its time of {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s is out of range");
        return new ReplayHeader(version, hash, level, cond, seconds, new DateTime(ticks, DateTimeKind.Utc), Checked: version != BodySumVersion, district);
    }

    /// <summary>The district a run of format 3 played, as its header names it; every part checked for its shape.</summary>
    private static DistrictTag ReadTag(BinaryReader r, string path)
    {
        try
        {
            string key = Text(r, MostHashBytes, "district key", path);
            byte kind = r.ReadByte();
            string name = Text(r, MostKeyBytes, "district name", path);
            int day = r.ReadInt32();
            if (!District.IsKey(key) || !Enum.IsDefined((DistrictKind)kind) || name.Length == 0 || day < -1 || day > DateOnly.MaxValue.DayNumber)
                throw new ReplayFileException($"replay '{path}' is damaged: its header names no district");
            return new DistrictTag((DistrictKind)kind, name, key, day < 0 ? null : DateOnly.FromDayNumber(day));
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException) { throw new ReplayFileException($"replay '{path}' is damaged: its header cannot be read"); }
    }

    private static Replay Body(BinaryReader r, ReplayHeader h, string path)
    {
        District? district = null;
        if (h.District is { } tag)
        {
            district = new District(tag.Kind, tag.Name, Text(r, Levels.LevelLimits.MostFileBytes, "district's level file", path), tag.Day);
            if (district.Key != tag.Key) throw new ReplayFileException($"replay '{path}' is damaged: its district's level file is not the one its header names");
        }
        int vehicle = r.ReadInt32();
        double clock = r.ReadDouble();
        int frameCount = r.ReadInt32();
        float remainder = r.ReadSingle();
        if (!double.IsFinite(clock) || clock < 0) throw OutOfRange(path, "start.clock", clock);
        if (frameCount < 0) throw OutOfRange(path, "start.frameCount", frameCount);
        if (!Runtime.IsStepRemainder(remainder)) throw OutOfRange(path, "start.stepRemainder", remainder, $"a step remainder lies in [0, {Clock.FixedStep.ToString(System.Globalization.CultureInfo.InvariantCulture)}) s");
        int storeCount = Count(r, path, MostStoreValues);
        var store = new List<StoreValue>(storeCount);
        for (int i = 0; i < storeCount; i++) store.Add(new StoreValue(Text(r, MostKeyBytes, "store key", path), r.ReadBoolean(), r.ReadInt32()));
        var frames = RunLength.Read(r, static r => new ReplayFrame(r.ReadSingle(), r.ReadSingle()), MostEntries, path);
        for (int i = 0; i < frames.Count; i++) CheckFrame(frames[i], i, path);
        var steps = RunLength.Read(r, static r => Buttons(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadByte()), MostEntries, path);
        for (int i = 0; i < steps.Count; i++)
            if (!float.IsFinite(steps[i].Throttle) || !float.IsFinite(steps[i].Steer) || !float.IsFinite(steps[i].Brake))
                throw new ReplayFileException($"replay '{path}' is damaged: the car's input on step {i} is not a number");
        string endHash = Text(r, MostHashBytes, "end hash", path);
        var track = ReadTrack(r, path);
        if (r.ReadUInt32() != EndMark) throw new ReplayFileException($"replay '{path}' is damaged: its end mark is missing");
        if (r.BaseStream.ReadByte() >= 0) throw new ReplayFileException($"replay '{path}' is damaged: its recorded run goes on past its end mark");
        return new Replay
        {
            Version = h.Version,
            ContentHash = h.ContentHash,
            Start = new ReplayStart(h.Level, vehicle, clock, frameCount, remainder, store) { District = district },
            Frames = frames,
            Steps = steps,
            Result = new ReplayResult(h.Cond, h.Seconds, endHash),
            Track = track,
            RecordedUtc = h.RecordedUtc,
            HeaderChecked = h.Checked,
        };
    }

    /// <summary>A frame's time is what the clock let through (0 to a third of a second), at a time scale the clock takes.</summary>
    private static void CheckFrame(ReplayFrame f, int i, string path)
    {
        if (!(f.Delta >= 0f && f.Delta <= Clock.MaxFrameTime))
            throw OutOfRange(path, $"frames[{i}].time", f.Delta, $"a frame lasts 0 to {Clock.MaxFrameTime.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s");
        if (!(f.Scale >= 0f && f.Scale <= Clock.MaxTimeScale))
            throw OutOfRange(path, $"frames[{i}].timeScale", f.Scale, $"a time scale lies in 0 to {Clock.MaxTimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    private static ReplayFileException OutOfRange(string path, string field, float value, string? rule = null) =>
        OutOfRange(path, field, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture), rule);

    private static ReplayFileException OutOfRange(string path, string field, int value) =>
        OutOfRange(path, field, value.ToString(System.Globalization.CultureInfo.InvariantCulture), null);

    private static ReplayFileException OutOfRange(string path, string field, double value, string? rule = null) =>
        OutOfRange(path, field, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture), rule);

    private static ReplayFileException OutOfRange(string path, string field, string value, string? rule) =>
        new($"replay '{path}' is refused: {field} is {value}, out of range{(rule is null ? "" : $" ({rule})")}");

    /// <summary>A length-prefixed UTF-8 string of at most <paramref name="most"/> bytes, read without trusting the length.</summary>
    private static string Text(BinaryReader r, int most, string what, string path)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > most) throw new ReplayFileException($"replay '{path}' is damaged: a {what} of {n} bytes");
        byte[] bytes = r.ReadBytes(n);
        if (bytes.Length < n) throw new EndOfStreamException();
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
    }

    private static ChaseTrack ReadTrack(BinaryReader r, string path)
    {
        int stepsSeen = r.Read7BitEncodedInt();
        if (stepsSeen < 0) throw OutOfRange(path, "track.steps", stepsSeen);
        var t = new ChaseTrack { Steps = stepsSeen };
        ReadPoints(r, t.Car, path, "track.car");
        ReadPoints(r, t.Convict, path, "track.convict");
        t.Escape = new System.Numerics.Vector2(Finite(r.ReadSingle(), path, "track.escape"), Finite(r.ReadSingle(), path, "track.escape"));
        t.ClosestDistance = r.ReadSingle();
        // No step seen leaves the closest approach at infinity; anything else is a distance.
        if (float.IsNaN(t.ClosestDistance) || t.ClosestDistance < 0f) throw OutOfRange(path, "track.closest", t.ClosestDistance);
        t.ClosestCar = ReadPoint(r, path, "track.closestCar");
        t.ClosestConvict = ReadPoint(r, path, "track.closestConvict");
        t.End = ReadPoint(r, path, "track.end");
        return t;
    }

    private static void ReadPoints(BinaryReader r, List<TrackPoint> into, string path, string field)
    {
        int n = Count(r, path);
        for (int i = 0; i < n; i++) into.Add(ReadPoint(r, path, field));
    }

    private static TrackPoint ReadPoint(BinaryReader r, string path, string field)
    {
        int step = r.Read7BitEncodedInt();
        if (step < 0) throw OutOfRange(path, field, step);
        return new(step, Finite(r.ReadSingle(), path, field), Finite(r.ReadSingle(), path, field));
    }

    private static float Finite(float v, string path, string field) => float.IsFinite(v) ? v : throw OutOfRange(path, field, v);

    internal static int Count(BinaryReader r, string path, int most = MostEntries)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > most) throw new ReplayFileException($"replay '{path}' is damaged: a count of {n} entries");
        return n;
    }
}
