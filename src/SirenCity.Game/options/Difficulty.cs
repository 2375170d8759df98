using SirenCity.Platform.Core;
using SirenCity.Platform.Prefs;

namespace SirenCity.Game.Options;

/// <summary>How hard the chase is: the convict's speed and the time limit of each level, between the ends its level
/// file gives. Chosen in the options and on the level map; kept in the saved game as "options.difficulty".</summary>
public enum Difficulty { Easy, Normal, Hard }

public static class Difficulties
{
    public static readonly Difficulty[] All = [Difficulty.Easy, Difficulty.Normal, Difficulty.Hard];

    /// <summary>The difficulty chosen now (NORMAL when none was).</summary>
    public static Difficulty Current(PreferenceStore prefs) => Of(OptionStore.GetInt(prefs, OptionKeys.Difficulty));

    /// <summary>The difficulty of a stored value; anything out of range reads as NORMAL.</summary>
    public static Difficulty Of(int stored) => stored is >= 0 and <= 2 ? (Difficulty)stored : Difficulty.Normal;

    public static string Name(Difficulty d) => d switch { Difficulty.Easy => "EASY", Difficulty.Hard => "HARD", _ => "NORMAL" };

    /// <summary>The lower-case word for file names and level files ("easy", "normal", "hard").</summary>
    public static string Word(Difficulty d) => d switch { Difficulty.Easy => "easy", Difficulty.Hard => "hard", _ => "normal" };

    public static void Set(Runtime rt, Difficulty d) => OptionStore.Set(rt, OptionKeys.Difficulty, (int)d);
}
