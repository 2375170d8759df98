using SirenCity.Game.Districts;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Replays;

/// <summary>One store value as the level found it when it started, kept by its exact bits.</summary>
public readonly record struct StoreValue(string Key, bool IsFloat, int Bits);

/// <summary>One frame of a recorded run: its (clamped) frame time and the time scale it ran at.</summary>
public readonly record struct ReplayFrame(float Delta, float Scale);

/// <summary>Where a recorded level started: the level, the chosen car, the clock and the step remainder the first
/// frame met, and every store value the level could read.</summary>
public sealed record ReplayStart(int Level, int Vehicle, double ClockTime, int FrameCount, float StepRemainder, IReadOnlyList<StoreValue> Store)
{
    /// <summary>The district played, with its whole level file, when the run was no level of the twenty: the replay
    /// then plays anywhere, even once the file is edited or gone, and yesterday's daily chase with it.</summary>
    public District? District { get; init; }
}

/// <summary>How a recorded run ended: the outcome code, the seconds of level time to the ending, and the hash of the
/// state the level was left in.</summary>
public sealed record ReplayResult(int Cond, float Seconds, string EndHash);

/// <summary>A whole recorded run: enough to play the level again exactly (start, every frame, the car's input on
/// every physics step), what it came to, and the chase drawn on the outcome map.</summary>
public sealed class Replay
{
    /// <summary>2: the checksum covers the header as well as the body (1 covered the body alone).</summary>
    public const int FormatVersion = 2;
    /// <summary>3: a run of a district, its name in the header and its level file in the body (runs of the twenty
    /// levels are still written as 2).</summary>
    public const int DistrictVersion = 3;

    public int Version { get; init; } = FormatVersion;
    public required string ContentHash { get; init; }
    public required ReplayStart Start { get; init; }
    public required IReadOnlyList<ReplayFrame> Frames { get; init; }
    public required IReadOnlyList<CarInput> Steps { get; init; }
    public required ReplayResult Result { get; init; }
    public required ChaseTrack Track { get; init; }
    /// <summary>When the run was recorded, by the host's clock (the game itself runs on game time only).</summary>
    public DateTime RecordedUtc { get; init; }
    /// <summary>False for a file of the first format, whose ending and time were outside its checksum.</summary>
    public bool HeaderChecked { get; init; } = true;

    public int Level => Start.Level;

    /// <summary>The key of the district played, or "" for a level of the twenty.</summary>
    public string DistrictKey => Start.District?.Key ?? "";

    /// <summary>The difficulty the run was played on, as the store it started from holds it.</summary>
    public Difficulty Difficulty
    {
        get
        {
            foreach (StoreValue v in Start.Store)
                if (v.Key == OptionKeys.Difficulty && !v.IsFloat) return Difficulties.Of(v.Bits);
            return Difficulty.Normal;
        }
    }
    public bool Cleared => OutcomeCodes.IsSuccess(Result.Cond);
}
