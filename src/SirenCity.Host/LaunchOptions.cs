namespace SirenCity;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public string? Profile { get; init; }
    public float? Seconds { get; init; }
    public string? Script { get; init; }
    public string? SettingsFile { get; init; }
    public IReadOnlyList<string> Overrides { get; init; } = Array.Empty<string>();
    public string? Screenshot { get; init; }
    public string? LogFile { get; init; }
    public bool CheckContent { get; init; }
    public bool Bot { get; init; }
    /// <summary>How the autopilot of --bot closes the chase: null (run the convict down) or "arrest".</summary>
    public string? BotStyle { get; init; }
    public string? ContentRoot { get; init; }
    public bool FpsReport { get; init; }
    public bool LevelReport { get; init; }
    public bool DriveReport { get; init; }
    public string? LevelTune { get; init; }
    /// <summary>The window's size as given, "WIDTHxHEIGHT" (checked by <see cref="LaunchChecks"/>).</summary>
    public string? WindowSize { get; init; }
    public string? Replay { get; init; }
    public bool Verify { get; init; }
    /// <summary>--level-report FILE: the fairness check of that level file instead of the report of every level.</summary>
    public string? LevelReportFile { get; init; }
    /// <summary>--check-content FILE: lints that level file instead of loading every scene.</summary>
    public string? CheckContentFile { get; init; }
    /// <summary>--generate SEED, as given (read by the run, which names it when it is not a seed).</summary>
    public string? Generate { get; init; }
    public string? Family { get; init; }
    public string? Out { get; init; }
    /// <summary>--level FILE: plays that level file (from anywhere) instead of opening the menus.</summary>
    public string? Level { get; init; }
}
