using System.Text.Json.Nodes;

namespace SirenCity.ContentGen;

/// <summary>The menus, the outcome screen, the shop and the vehicle templates, built in one deterministic pass. The
/// levels are level files of their own (content/levels), expanded into scenes by the game when they load.</summary>
public static class Generator
{
    public const int LevelCount = SirenCity.Game.State.SceneNames.LevelCount;

    public static readonly string[] BuildList = BuildScenes().ToArray();

    private static IEnumerable<string> BuildScenes()
    {
        yield return "Splash";
        yield return "MainMenu";
        yield return "SelectVehicle";
        yield return "SelectVehical";
        yield return "Level Selection";
        yield return "GameOver";
        for (int i = 1; i <= LevelCount; i++) yield return "Level" + i;
        yield return "Shop";
        yield return "Level List";
        yield return OptionsScenes.Options;
        yield return OptionsScenes.Controls;
        yield return ReplayScenes.SceneName;
    }

    /// <summary>The district of each level, from the level files (the level map shows them).</summary>
    private static List<string> Districts(string contentRoot)
    {
        var names = new List<string>();
        for (int n = 1; n <= LevelCount; n++)
        {
            string file = Path.Combine(contentRoot, "levels", $"Level{n}.json");
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file), new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            names.Add(doc.RootElement.GetProperty("district").GetString() ?? $"Level {n}");
        }
        return names;
    }

    /// <summary>Every file by its path under content/ (build.json, scenes/, templates/) and its text.</summary>
    public static IReadOnlyDictionary<string, string> Files(string contentRoot) => Generate(contentRoot).Files;

    internal static ContentSet Generate(string contentRoot)
    {
        var set = new ContentSet();
        set.Put("build.json", new JsonObject { ["scenes"] = J.List(BuildList) });
        VehicleTemplates.AddAll(set);
        MenuScenes.AddAll(set, Districts(contentRoot));
        OutcomeScene.Add(set);
        ShopScenes.AddAll(set);
        OptionsScenes.AddAll(set);
        ReplayScenes.Add(set);
        return set;
    }
}
