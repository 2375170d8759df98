using System.Text.Json.Nodes;

namespace SirenCity.ContentGen;

/// <summary>The whole content of the game, built in one deterministic pass.</summary>
public static class Generator
{
    public const int LevelCount = 20;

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
    }

    /// <summary>Every file by its path under content/ (build.json, scenes/, templates/) and its text.</summary>
    public static IReadOnlyDictionary<string, string> Files() => Generate().Files;

    internal static ContentSet Generate()
    {
        var set = new ContentSet();
        set.Put("build.json", new JsonObject { ["scenes"] = J.List(BuildList) });
        VehicleTemplates.AddAll(set);
        MenuScenes.AddAll(set);
        OutcomeScene.Add(set);
        ShopScenes.AddAll(set);
        for (int n = 1; n <= LevelCount; n++) set.Scene("Level" + n, LevelScene.Build(LevelPlan.For(n)));
        return set;
    }
}
