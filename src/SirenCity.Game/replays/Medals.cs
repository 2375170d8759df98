using System.Globalization;
using System.Text.Json;
using SirenCity.Game.Levels;
using SirenCity.Game.Report;
using SirenCity.Platform;

namespace SirenCity.Game.Replays;

public enum Medal { None, Bronze, Silver, Gold }

/// <summary>A level's medal times: gold is the autopilot's clear as the level tuner measured it, silver and bronze
/// split what that clear leaves of the limit in three. The tuner prints them for the level file's "medals"; a level
/// file without them falls back to the clear the level is tuned to (its share of the limit left, give or take the
/// tolerance), so a new level shows medals before it is measured.</summary>
public readonly record struct MedalTimes(float Gold, float Silver, float Bronze)
{
    /// <summary>From a measured clear of <paramref name="clearSeconds"/> in a limit of <paramref name="timeLimit"/>:
    /// whole seconds, each at least a second slower than the one before, none past the limit.</summary>
    public static MedalTimes Measured(float clearSeconds, float timeLimit)
    {
        float gold = MathF.Ceiling(clearSeconds), left = timeLimit - gold;
        float silver = MathF.Max(gold + 1, MathF.Round(gold + left / 3f));
        float bronze = MathF.Min(timeLimit, MathF.Max(silver + 1, MathF.Round(gold + 2f * left / 3f)));
        return new MedalTimes(gold, silver, bronze);
    }

    public static MedalTimes For(int level, float timeLimit)
    {
        float spare = LevelClock.TargetSpare(level), tolerance = LevelClock.SpareTolerance;
        return new MedalTimes(timeLimit * (1f - spare - tolerance), timeLimit * (1f - spare), timeLimit * (1f - spare + tolerance));
    }

    public static MedalTimes Of(LevelFile level) => level.Medals is { } m
        ? new MedalTimes((float)m.Gold, (float)m.Silver, (float)m.Bronze)
        : For(level.Number, (float)level.TimeLimit);

    /// <summary>As the level file writes them: <c>"medals": [gold, silver, bronze]</c>.</summary>
    public string Json() => string.Create(CultureInfo.InvariantCulture, $"\"medals\": [{Gold:0}, {Silver:0}, {Bronze:0}]");

    public Medal Award(float clearSeconds) =>
        clearSeconds <= Gold ? Medal.Gold : clearSeconds <= Silver ? Medal.Silver : clearSeconds <= Bronze ? Medal.Bronze : Medal.None;

    /// <summary>Each medal with its time, best first ("gold 28 s").</summary>
    public (Medal Medal, string Text)[] Lines() =>
    [
        (Medal.Gold, string.Create(CultureInfo.InvariantCulture, $"gold {Gold:0} s")),
        (Medal.Silver, string.Create(CultureInfo.InvariantCulture, $"silver {Silver:0} s")),
        (Medal.Bronze, string.Create(CultureInfo.InvariantCulture, $"bronze {Bronze:0} s")),
    ];
}

public static class Medals
{
    public static string Colour(Medal m) => m switch
    {
        Medal.Gold => "#FFD040FF",
        Medal.Silver => "#D8E0E8FF",
        Medal.Bronze => "#D89050FF",
        _ => "#A0B0C8FF",
    };

    /// <summary>The medal times of a level from its file, or null when the file cannot be read (the medals are then
    /// not shown; the content check names the fault).</summary>
    public static MedalTimes? Times(string contentRoot, int level) => ReadLevel(contentRoot, level, out _) is { } file ? MedalTimes.Of(file) : null;

    /// <summary>A level's file as the game reads it, or null with the problem when it cannot be read.</summary>
    public static LevelFile? ReadLevel(string contentRoot, int level, out string? problem)
    {
        string display = $"levels/Level{level}.json";
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(Path.Combine(contentRoot, display), LevelLimits.MostFileBytes, "level file"),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            problem = null;
            return LevelFile.Read(display, level, doc.RootElement);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ContentException)
        {
            problem = $"{display} cannot be read ({e.Message})";
            return null;
        }
    }
}
