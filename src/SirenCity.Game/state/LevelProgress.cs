using SirenCity.Platform.Prefs;
using SirenCity.Platform.Scenes;

namespace SirenCity.Game.State;

/// <summary>Which level is being played and which may be started, shared by the level screens, the pause menu,
/// the outcome screen and the executable's start-up.</summary>
public static class LevelProgress
{
    /// <summary>The highest level the player may start: "UnlockedLevel", and level 1 even before the level map
    /// first raised a missing value to 1.</summary>
    public static int HighestPlayable(PreferenceStore prefs) => Math.Max(1, prefs.GetInt(PrefKeys.UnlockedLevel));

    /// <summary>Records level <paramref name="level"/> as the one being played: the outcome screen's unlock rule
    /// and its replay and next buttons work from "Level".</summary>
    public static void Choose(PreferenceStore prefs, int level) => prefs.SetInt(PrefKeys.Level, level);

    /// <summary>Goes on to the level after "Level". There is none after the last: back to "Level Selection",
    /// with "Level" left at the last level.</summary>
    public static void GoToNext(PreferenceStore prefs, SceneManager scenes)
    {
        int next = prefs.GetInt(PrefKeys.Level) + 1;
        if (next > SceneNames.LevelCount)
        {
            Choose(prefs, SceneNames.LevelCount);
            scenes.LoadScene(SceneNames.LevelSelection);
            return;
        }
        Choose(prefs, next);
        scenes.LoadScene(SceneNames.Level(next));
    }
}
