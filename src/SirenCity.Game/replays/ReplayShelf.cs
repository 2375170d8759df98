using System.Globalization;
using SirenCity.Game.Options;
using SirenCity.Platform.App;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Replays;

/// <summary>A replay file found on the shelf: its header, or why it cannot be played.</summary>
public sealed record ShelvedReplay(string Path, ReplayHeader? Header, string? Problem)
{
    public bool IsBest => System.IO.Path.GetFileName(Path).StartsWith(ReplayShelf.BestPrefix, StringComparison.Ordinal);
    public Difficulty Difficulty => ReplayShelf.DifficultyOf(Path);
}

/// <summary>The profile's replays/ folder: the last <see cref="KeptRuns"/> runs, and the best (fastest) clear of each
/// level as "best-LNN.replay". Files are written on a background task, one after another, so a frame never waits
/// for the disk; a file that cannot be written is logged and the game plays on.</summary>
public sealed class ReplayShelf
{
    public const int KeptRuns = 20;
    public const string FolderName = "replays";
    public const string Extension = ".replay";
    internal const string BestPrefix = "best-";

    private readonly DebugLog _log;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _writeProblems = new();
    private readonly object _gate = new();
    private Task _writes = Task.CompletedTask;

    /// <param name="clock">The host's wall clock, for the names and dates of new runs; null: runs keep the time they carry.</param>
    public ReplayShelf(string folder, DebugLog log, Func<DateTime>? clock = null)
    {
        Folder = folder;
        _log = log;
        Clock = clock;
        RemoveLeftovers();
    }

    /// <summary>A game killed while it wrote a replay leaves the half-written ".part" beside the kept files: nothing
    /// ever finishes it, so the shelf clears them when it opens (one game plays on a profile at a time, and this
    /// shelf has not started writing yet).</summary>
    private void RemoveLeftovers()
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (string part in Directory.GetFiles(Folder, "*" + Extension + PartSuffix))
            {
                File.Delete(part);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"replays folder '{Folder}': an unfinished replay could not be removed: {e.Message}");
        }
        if (removed > 0) _log.Log($"replays folder '{Folder}': removed {removed} unfinished replay file(s) left by a game that stopped while writing");
    }

    private const string PartSuffix = ".part";

    public Func<DateTime>? Clock { get; }

    public string Folder { get; }

    public static ReplayShelf? ForProfile(Runtime rt, Func<DateTime>? clock = null) =>
        rt.Options.ProfileDirectory is { } profile ? new ReplayShelf(Path.Combine(profile, FolderName), rt.Log, clock) : null;

    /// <summary>The best clear of a level on a difficulty: "best-L03.replay" on NORMAL, "best-L03-hard.replay" on HARD;
    /// of a district, by its key: "best-D0123456789abcdef.replay".</summary>
    public static string BestPath(string folder, int level, Difficulty difficulty = Difficulty.Normal, string district = "") =>
        Path.Combine(folder, $"{BestPrefix}{RunName(level, district)}{Suffix(difficulty)}{Extension}");

    /// <summary>What a file name says of the level a run played: "L03", or "D" and a district's key.</summary>
    public static string RunName(int level, string district) =>
        district.Length > 0 ? "D" + district : string.Create(CultureInfo.InvariantCulture, $"L{level:00}");

    /// <summary>What a file name adds for the difficulty its run was played on: nothing for NORMAL.</summary>
    public static string Suffix(Difficulty d) => d == Difficulty.Normal ? "" : "-" + Difficulties.Word(d);

    /// <summary>The difficulty a replay's file name says it was played on.</summary>
    public static Difficulty DifficultyOf(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        foreach (var d in Difficulties.All)
            if (d != Difficulty.Normal && name.EndsWith(Suffix(d), StringComparison.Ordinal)) return d;
        return Difficulty.Normal;
    }

    /// <summary>Queues the run for writing and returns at once. The write has a thread of its own, so a pool kept
    /// busy by other work (the daily chase's check) never leaves a finished run unsaved.</summary>
    public void Keep(Replay replay)
    {
        lock (_gate) _writes = _writes.ContinueWith(_ => Write(replay), CancellationToken.None, TaskContinuationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Lets the queued writes finish: only at the end of a run of the executable (and in tests), never
    /// from a frame.</summary>
    public void Flush(TimeSpan? most = null)
    {
        Task pending;
        lock (_gate) pending = _writes;
        SpinWait.SpinUntil(() => pending.IsCompleted, most ?? TimeSpan.FromSeconds(10));
    }

    /// <summary>Logs what the background writes could not do (called on the game's thread).</summary>
    public void ReportProblems()
    {
        while (_writeProblems.TryDequeue(out string? problem)) _log.Error(problem);
    }

    private void Write(Replay replay)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] bytes = ReplayFile.ToBytes(replay);
            string name = replay.RecordedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + RunName(replay.Level, replay.DistrictKey) + Suffix(replay.Difficulty);
            string path = Path.Combine(Folder, name + Extension);
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"{name}-{n}{Extension}");
            WriteWhole(path, bytes);
            if (replay.Cleared && BeatsBest(replay)) WriteWhole(BestPath(Folder, replay.Level, replay.Difficulty, replay.DistrictKey), bytes);
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log belongs to the game's thread: the problem waits there for the next frame.
            _writeProblems.Enqueue($"replay of {ReplayPlayer.LevelName(replay)} not saved in '{Folder}': {e.Message}");
        }
    }

    /// <summary>Written beside and moved into place, so a reader never meets half a file.</summary>
    private static void WriteWhole(string path, byte[] bytes)
    {
        string part = path + PartSuffix;
        File.WriteAllBytes(part, bytes);
        File.Move(part, path, overwrite: true);
    }

    private bool BeatsBest(Replay replay)
    {
        string best = BestPath(Folder, replay.Level, replay.Difficulty, replay.DistrictKey);
        if (!File.Exists(best)) return true;
        try { return Beats(replay, ReplayFile.ReadHeader(best)); }
        catch (ReplayFileException) { return true; }
    }

    /// <summary>Whether a cleared run takes the place of the level's best: there was none, it was not a clear, it was
    /// recorded with other content (its time says nothing of this level as it is), its time was outside its checksum
    /// (an older format's claim), or this run is faster.</summary>
    public static bool Beats(Replay replay, ReplayHeader? best) =>
        replay.Cleared && (best is not { Cleared: true, Checked: true } h || h.ContentHash != replay.ContentHash || replay.Result.Seconds < h.Seconds);

    private void Prune()
    {
        var runs = Directory.GetFiles(Folder, "*" + Extension)
            .Where(p => !Path.GetFileName(p).StartsWith(BestPrefix, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToList();
        foreach (string old in runs.Take(Math.Max(0, runs.Count - KeptRuns))) File.Delete(old);
    }

    /// <summary>Every replay on the shelf, newest first, best runs after the others; a damaged file is listed with its
    /// problem (and logged once per listing) so it can be skipped.</summary>
    public IReadOnlyList<ShelvedReplay> List()
    {
        if (!Directory.Exists(Folder)) return Array.Empty<ShelvedReplay>();
        var found = new List<ShelvedReplay>();
        string[] files;
        try { files = Directory.GetFiles(Folder, "*" + Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"replays folder '{Folder}' cannot be read: {e.Message}");
            return found;
        }
        foreach (string path in files)
        {
            try { found.Add(new ShelvedReplay(path, ReplayFile.ReadHeader(path), null)); }
            catch (ReplayFileException e)
            {
                _log.Error(e.Message + "; skipped");
                found.Add(new ShelvedReplay(path, null, e.Message));
            }
        }
        return found.OrderBy(r => r.IsBest).ThenByDescending(r => Path.GetFileName(r.Path), StringComparer.Ordinal).ToList();
    }

    /// <summary>The best clear of a level on a difficulty on the shelf, as its checksummed header says (the run as the
    /// game played and recorded it); null when there is none yet, or when the file is of the first format, whose time
    /// lay outside its checksum and so gives no medal.</summary>
    public ReplayHeader? Best(int level, Difficulty difficulty = Difficulty.Normal, string district = "")
    {
        string path = BestPath(Folder, level, difficulty, district);
        if (!File.Exists(path)) return null;
        try { return ReplayFile.ReadHeader(path) is { Checked: true } h ? h : null; }
        catch (ReplayFileException) { return null; }
    }
}
