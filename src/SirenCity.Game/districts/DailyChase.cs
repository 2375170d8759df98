using System.Globalization;
using System.Runtime.CompilerServices;
using SirenCity.Game.Levels;
using SirenCity.Platform.App;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Scenes;
using SirenCity.Game.State;

namespace SirenCity.Game.Districts;

/// <summary>How far the daily chase of a day is.</summary>
public enum DailyState
{
    /// <summary>The generator and the fairness check are at work (seconds).</summary>
    Preparing,
    /// <summary>A district proven fair is ready to play.</summary>
    Ready,
    /// <summary>No seed of the day passed; nothing is offered.</summary>
    Failed,
    /// <summary>This run has no fairness check (or no calendar), so no district is offered unchecked.</summary>
    NotOffered,
}

/// <summary>The daily chase of one calendar day: the district, once proven fair, and what to say meanwhile.</summary>
public sealed class DailyPreparation
{
    private volatile District? _district;
    private volatile string _status;
    private volatile int _state;

    internal DailyPreparation(DateOnly day, DailyState state, string status, District? district = null)
    {
        Day = day;
        _state = (int)state;
        _status = status;
        _district = district;
    }

    public DateOnly Day { get; }
    public DailyState State => (DailyState)_state;
    public District? District => _district;
    /// <summary>One line for the menu: "PREPARING: 2 SEEDS TRIED", what went wrong, or the district's name.</summary>
    public string Status => _status;
    /// <summary>The work behind it (tests wait on it; the game only reads <see cref="State"/>).</summary>
    public Task Work { get; internal set; } = Task.CompletedTask;

    internal void Set(DailyState state, string status, District? district = null)
    {
        _district = district;
        _status = status;
        _state = (int)state;
    }
}

/// <summary>The daily chase: the district generated from the local calendar date (the seed is the date alone, so
/// every player meets the same district that day), offered only once the fairness check the host gave the game has
/// passed it: seeds from the date's on are tried until one passes. The check takes seconds, so it runs on a thread
/// of its own, and the accepted file is kept in the player's data folder (daily/YYYY-MM-DD.json), so a day is
/// prepared once; the last fortnight's are kept, so yesterday's chase and its replays stay playable.</summary>
public static class DailyChase
{
    public const string FolderName = "daily";
    /// <summary>Seeds tried from the date's before the day is given up.</summary>
    public const int MostTries = DistrictGenerator.DefaultTries;
    /// <summary>Days of accepted files kept.</summary>
    public const int KeptDays = 14;

    private sealed class State
    {
        public Func<DateTime>? Clock;
        public readonly Dictionary<DateOnly, DailyPreparation> Days = new();
    }

    private static readonly ConditionalWeakTable<Runtime, State> States = new();

    /// <summary>The seed of a day: its date as the number YYYYMMDD.</summary>
    public static int SeedOf(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>Gives the runtime its calendar: the host's local time (the game itself runs on game time only).</summary>
    public static void UseClock(Runtime rt, Func<DateTime> clock) => States.GetOrCreateValue(rt).Clock = clock;

    /// <summary>The local calendar day, or null in a run the host gave no calendar.</summary>
    public static DateOnly? Today(Runtime rt) => States.GetOrCreateValue(rt).Clock is { } c ? DateOnly.FromDateTime(c()) : null;

    public static string? FolderOf(Runtime rt) => rt.Options.ProfileDirectory is { } p ? Path.Combine(p, FolderName) : null;

    /// <summary>The chase of today (or of <paramref name="daysBack"/> days before), prepared once per runtime.</summary>
    public static DailyPreparation Prepare(Runtime rt, int daysBack = 0) => Today(rt) is { } day ? Prepare(rt, day.AddDays(-daysBack))
        : new DailyPreparation(default, DailyState.NotOffered, "NO CALENDAR IN THIS RUN: NOT OFFERED");

    /// <summary>The chase of <paramref name="day"/>: from the kept file when there is one, else generated and
    /// vetted on a thread of its own. Called on the game's thread; returns at once.</summary>
    public static DailyPreparation Prepare(Runtime rt, DateOnly day)
    {
        var state = States.GetOrCreateValue(rt);
        lock (state.Days)
        {
            if (state.Days.TryGetValue(day, out var known) && known.State != DailyState.NotOffered) return known;
            var p = Begin(rt, day);
            state.Days[day] = p;
            return p;
        }
    }

    private static DailyPreparation Begin(Runtime rt, DateOnly day)
    {
        string? folder = FolderOf(rt);
        if (folder is not null && Kept(folder, day, rt.Log) is { } kept)
            return new DailyPreparation(day, DailyState.Ready, kept.Name.ToUpperInvariant(), kept);
        if (DistrictVetting.Of(rt) is not { } vetter)
            return new DailyPreparation(day, DailyState.NotOffered, "NO FAIRNESS CHECK IN THIS RUN: NOT OFFERED");
        var p = new DailyPreparation(day, DailyState.Preparing, "PREPARING...");
        // Seconds to minutes of blocking work: a thread of its own, not one of the pool's.
        p.Work = Task.Factory.StartNew(() => Make(p, vetter, folder), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return p;
    }

    private static void Make(DailyPreparation p, IDistrictVetter vetter, string? folder)
    {
        try
        {
            int tried = 0;
            var fair = DistrictGenerator.GenerateFair(SeedOf(p.Day), null, vetter, MostTries, (_, _) =>
            {
                tried++;
                p.Set(DailyState.Preparing, string.Create(CultureInfo.InvariantCulture, $"PREPARING: {tried} SEED{(tried == 1 ? "" : "S")} CHECKED"));
            });
            if (fair is null)
            {
                p.Set(DailyState.Failed, string.Create(CultureInfo.InvariantCulture, $"NO FAIR DISTRICT IN {MostTries} SEEDS TODAY"));
                return;
            }
            var district = new District(DistrictKind.Daily, NameOf(fair.Text), fair.Text, p.Day);
            if (folder is not null) Keep(folder, p.Day, fair.Text);
            p.Set(DailyState.Ready, district.Name.ToUpperInvariant(), district);
        }
        catch (Exception e) when (e is ContentException or ArgumentException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // The log belongs to the game's thread; the menu shows the line instead.
            p.Set(DailyState.Failed, "NOT PREPARED: " + e.Message);
        }
    }

    public static string FileOf(string folder, DateOnly day) => Path.Combine(folder, day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".json");

    /// <summary>The kept chase of <paramref name="day"/>, when its file is there and is what the generator makes
    /// from that day's seeds (an edited or damaged file is set aside and the day prepared again).</summary>
    public static District? Kept(string folder, DateOnly day, DebugLog log)
    {
        string path = FileOf(folder, day);
        if (!File.Exists(path)) return null;
        try
        {
            string text = BoundedFile.ReadAllText(path, LevelLimits.MostFileBytes, "daily chase");
            for (int k = 0; k < MostTries; k++)
                if (DistrictGenerator.Generate(unchecked(SeedOf(day) + k)) == text)
                    return new District(DistrictKind.Daily, NameOf(text), text, day);
            log.Error($"daily chase '{path}' is not a district of its day; it is prepared again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"daily chase '{path}' cannot be read ({e.Message}); it is prepared again");
        }
        return null;
    }

    private static void Keep(string folder, DateOnly day, string text)
    {
        Directory.CreateDirectory(folder);
        string path = FileOf(folder, day);
        File.WriteAllText(path + ".part", text);
        File.Move(path + ".part", path, overwrite: true);
        foreach (string old in Directory.GetFiles(folder, "????-??-??.json").Order(StringComparer.Ordinal).SkipLast(KeptDays)) File.Delete(old);
    }

    /// <summary>The district's own name, as its file gives it.</summary>
    private static string NameOf(string text)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        return doc.RootElement.TryGetProperty("district", out var d) && d.GetString() is { Length: > 0 } n ? n : "district";
    }
}
