using SirenCity.Game.State;
using SirenCity.Platform.Prefs;

namespace SirenCity.Game.Chase;

/// <summary>The first ending of a level stands: once "cond" holds 1, 2, 3 or 30, an event that would end the level
/// another way is ignored (a timeout cannot turn a paid arrest into time up, a late bump cannot undo an escape).
/// The same ending happening again runs its steps again.</summary>
internal static class LevelEnding
{
    public static bool Allows(PreferenceStore prefs, OutcomeCode ending)
    {
        int cond = prefs.GetInt(PrefKeys.Cond);
        return !OutcomeCodes.IsFinal(cond) || cond == (int)ending;
    }
}
