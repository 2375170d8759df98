using System.Globalization;
using System.Text.Json;
using SirenCity.Game.Levels;
using SirenCity.Game.Options;
using SirenCity.Platform.App;
using SirenCity.Platform.Content;

namespace SirenCity.Game.Replays;

public enum Medal { None, Bronze, Silver, Gold }

/// <summary>A level's medal times: the level tuner's human-like driver's fastest, middle and slowest clears, so gold
/// is hard but a person can win it. The tuner prints them for the level file's "medals"; a level file without them
/// falls back to shares of the limit.</summary>
public readonly record struct MedalTimes(float Gold, float Silver, float Bronze)
{
    /// <summary>A level file without medals: gold at 60 %, silver at 72 % and bronze at 84 % of the limit, roughly
    /// where a tuned level's human-like clears fall, so a new level shows medals before it is measured.</summary>
    public static MedalTimes For(float timeLimit) =>
        new(MathF.Round(timeLimit * 0.6f), MathF.Round(timeLimit * 0.72f), MathF.Round(timeLimit * 0.84f));

    public static MedalTimes Of(LevelFile level) => level.Medals is { } m
        ? new MedalTimes((float)m.Gold, (float)m.Silver, (float)m.Bronze)
        : For((float)level.TimeLimit);

    /// <summary>The medal times on a difficulty: NORMAL's, stretched or shrunk with the time limit and rounded to
    /// whole seconds.</summary>
    public static MedalTimes Of(LevelFile level, Difficulty difficulty)
    {
        var normal = Of(level);
        if (difficulty == Difficulty.Normal) return normal;
        float k = (float)(level.TimeLimitOn(difficulty) / level.TimeLimit);
        return new MedalTimes(MathF.Round(normal.Gold * k), MathF.Round(normal.Silver * k), MathF.Round(normal.Bronze * k));
    }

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
    public static MedalTimes? Times(string contentRoot, int level, Difficulty difficulty = Difficulty.Normal) =>
        ReadLevel(contentRoot, level, out _) is { } file ? MedalTimes.Of(file, difficulty) : null;

    /// <summary>The medal times of a district from its level file, or null when it cannot be read.</summary>
    public static MedalTimes? Times(Districts.District district, Difficulty difficulty = Difficulty.Normal)
    {
        try { return MedalTimes.Of(DistrictScene.Read(district.Display, district.Text, DistrictScene.PlaysAsLevel), difficulty); }
        catch (ContentException) { return null; }
    }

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
