using System.Runtime.CompilerServices;
using SirenCity.Platform.Core;

namespace SirenCity.Game.State;

/// <summary>Whether the level being played (or just ended) is a district from outside the twenty (one of the player's
/// own, the daily chase, a --level file) and where its way on leads: the level screens and the outcome screen read
/// it, the district stage writes it when it stages one. A district plays as the scene "District" with "Level" at
/// <see cref="LevelNumber"/>, so the unlock rule, which works from "Level", unlocks nothing.</summary>
public static class DistrictPlay
{
    public const string SceneName = "District";

    /// <summary>What "Level" holds while a district is played: no level of the twenty.</summary>
    public const int LevelNumber = 0;

    private static readonly ConditionalWeakTable<Runtime, StrongBox<string>> BackTo = new();

    /// <summary>A district is staged in <paramref name="rt"/>; after it, the way on leads to <paramref name="backTo"/>.</summary>
    public static void Staged(Runtime rt, string backTo) => BackTo.AddOrUpdate(rt, new StrongBox<string>(backTo));

    public static bool IsPlaying(Runtime rt) => BackTo.TryGetValue(rt, out _) && rt.Prefs.GetInt(PrefKeys.Level) == LevelNumber;

    /// <summary>The scene that plays the level booked in "Level" again: the district, or level N.</summary>
    public static string SceneToReplay(Runtime rt) => IsPlaying(rt) ? SceneName : SceneNames.Level(rt.Prefs.GetInt(PrefKeys.Level));

    /// <summary>Goes on from the level just played: after a district there is no next level, so back to where it was
    /// chosen; after a level, the next one.</summary>
    public static void GoToNext(Runtime rt)
    {
        if (IsPlaying(rt) && BackTo.TryGetValue(rt, out var back)) rt.Scenes.LoadScene(back.Value!);
        else LevelProgress.GoToNext(rt.Prefs, rt.Scenes);
    }
}
