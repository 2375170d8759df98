using SirenCity.Platform.Prefs;

namespace SirenCity.Game.State;

/// <summary>Which saved values are progress, and how two games writing the same saved game keep all of it: the
/// unlocked level, the unlocked police cars and the bought shop cars only ever grow, so the higher value stands;
/// earnings and cash are running totals, so each game's own change is added to what the other saved.</summary>
public static class SavedProgress
{
    public static PrefMerge MergeRule(string key) => key switch
    {
        PrefKeys.UnlockedLevel => PrefMerge.Highest,
        PrefKeys.TotalEarning or PrefKeys.Cash => PrefMerge.Tally,
        _ when Numbered(key, PrefKeys.Person) || Numbered(key, PrefKeys.Car) => PrefMerge.Highest,
        _ => PrefMerge.Latest,
    };

    /// <summary>"person2", "car0": the prefix and then a number only (so "cars" or "carpet" are not shop cars).</summary>
    private static bool Numbered(string key, string prefix) =>
        key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && key.AsSpan(prefix.Length).IndexOfAnyExceptInRange('0', '9') < 0;
}
