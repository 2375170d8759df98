using System.Runtime.CompilerServices;
using SirenCity.Game.Levels;
using SirenCity.Platform.App;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Scenes;
using SirenCity.Game.State;

namespace SirenCity.Game.Districts;

/// <summary>The scene "District": whichever district the runtime plays now (one of MY DISTRICTS, the daily chase, a
/// --level file), built from its level file as a shipped level is built from its own and checked the same way
/// before anything of the menu it leaves is taken down. While it plays, "Level" reads <see cref="LevelNumber"/>, so
/// the outcome screen's unlock rule, which works from "Level", unlocks nothing.</summary>
public static class DistrictStage
{
    public const string SceneName = DistrictPlay.SceneName;

    /// <summary>What "Level" holds while a district is played: no level of the twenty.</summary>
    public const int LevelNumber = DistrictPlay.LevelNumber;

    private sealed class Staged(District district) { public District District { get; } = district; }

    private static readonly ConditionalWeakTable<Runtime, Staged> Current = new();

    /// <summary>The district the scene "District" of this runtime builds, if one was staged.</summary>
    public static District? Of(Runtime rt) => Current.TryGetValue(rt, out var s) ? s.District : null;

    /// <summary>Whether the level being played (or just ended) is a district rather than one of the twenty.</summary>
    public static bool IsPlaying(Runtime rt) => DistrictPlay.IsPlaying(rt);

    /// <summary>Reads, builds and checks <paramref name="district"/> and makes it what the scene "District" builds.</summary>
    /// <exception cref="ContentException">The file is refused; the message names the file and the field.</exception>
    public static void Stage(Runtime rt, District district)
    {
        var level = DistrictScene.Read(district.Display, district.Text, DistrictScene.PlaysAsLevel) with { Heading = district.Heading };
        DistrictScene.Register(rt, SceneName, district.Display, level);
        Current.AddOrUpdate(rt, new Staged(district));
        DistrictPlay.Staged(rt, district.Kind == DistrictKind.Own ? SceneNames.LevelList : SceneNames.LevelSelection);
    }

    /// <summary>Stages the district and opens it at the end of the frame, booked as the level played. Null when it
    /// starts; otherwise why not (file and field), and the menu stays as it is.</summary>
    public static string? Play(Runtime rt, District district)
    {
        try { Stage(rt, district); }
        catch (ContentException e)
        {
            rt.Log.Error(e.Message);
            return e.Message;
        }
        LevelProgress.Choose(rt.Prefs, LevelNumber);
        rt.Scenes.LoadScene(SceneName);
        return null;
    }
}
