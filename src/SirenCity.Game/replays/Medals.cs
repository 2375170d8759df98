using System.Globalization;
using System.Text.Json;
using SirenCity.Game.Report;

namespace SirenCity.Game.Replays;

public enum Medal { None, Bronze, Silver, Gold }

/// <summary>A level's medal times, derived from its time limit and the share of it a competent driver has left
/// (the target the level report tunes every level to, within its tolerance): silver is a competent clear, gold
/// beats it by the tolerance, bronze is within the tolerance behind it. Derived rather than stored, so a retuned
/// level's medals follow its new limit.</summary>
public readonly record struct MedalTimes(float Gold, float Silver, float Bronze)
{
    public static MedalTimes For(int level, float timeLimit)
    {
        float spare = LevelClock.TargetSpare(level), tolerance = LevelClock.SpareTolerance;
        return new MedalTimes(timeLimit * (1f - spare - tolerance), timeLimit * (1f - spare), timeLimit * (1f - spare + tolerance));
    }

    public Medal Award(float clearSeconds) =>
        clearSeconds <= Gold ? Medal.Gold : clearSeconds <= Silver ? Medal.Silver : clearSeconds <= Bronze ? Medal.Bronze : Medal.None;

    public string Line() => string.Create(CultureInfo.InvariantCulture, $"gold {Gold:0} s  silver {Silver:0} s  bronze {Bronze:0} s");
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

    /// <summary>The time limit of a level from its file, or null when it cannot be read (the medals are then not shown).</summary>
    public static float? TimeLimit(string contentRoot, int level)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentRoot, "levels", $"Level{level}.json")),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.TryGetProperty("timeLimit", out var t) && t.TryGetSingle(out float s) && s > 0 ? s : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }
}
