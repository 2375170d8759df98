using System.Text.Json.Nodes;
using SirenCity.Platform;
using Xunit;

namespace SirenCity.Game.Tests.Levels;

/// <summary>A level file with a bad value is refused with one message naming the file and the field, and the scene
/// that was running goes on.</summary>
public sealed class LevelFileTests
{
    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        // what is changed, the new value (JSON; "" removes the key), what the message names
        { "timeLimit", "", "field 'timeLimit': is missing" },
        { "timeLimit", "\"long\"", "field 'timeLimit': expected a number, got the string \"long\"" },
        { "timeLimit", "1e39", "field 'timeLimit': 1E+39 is outside 10 to 600" },
        { "layout", "\"maze\"", "field 'layout': 'maze' is not one of grid, river, docks, park, oldtown" },
        { "convict.speed", "-3", "field 'convict.speed': -3 is outside 0.5 to 11" },
        { "convict.route", "[[0, 0]]", "field 'convict.route': needs a start and at least one more point" },
        { "convict.route", "[[0, 0], [9000, 0]]", "field 'convict.route[1]'" },
        { "station.facing", "\"up\"", "field 'station.facing': 'up' is not north, east, south or west" },
        { "look.facades", "[\"brick\"]", "field 'look.facades[0]': 'brick' is not a colour" },
        { "traffic.cars", "2.5", "field 'traffic.cars': expected a whole number" },
        { "look.time", "\"noon\"", "field 'look.time': 'noon' is not day, dusk, night" },
        { "look.time", "3", "field 'look.time': expected a name" },
        { "streets.columns", "[{ \"at\": 0, \"from\": 0, \"to\": 4 }]", "field 'streets.columns[0]': runs 4 units" },
        { "medals", "[30, 40]", "field 'medals': expected [gold, silver, bronze]" },
        { "medals", "[34, 30, 40]", "field 'medals': gold must ask for a faster clear than silver" },
        { "medals", "[30, 40, 50]", "field 'medals[2]': 50 is outside 1 to 46" },
        { "difficulty", "[7, 9]", "field 'difficulty': expected { \"convictSpeed\": [easy, hard]" },
        { "difficulty", "{ \"convictSpeed\": [8.5, 9] }", "field 'difficulty.convictSpeed': expected [easy, hard] with easy at most and hard at least the convict's speed 8" },
        { "difficulty", "{ \"timeLimit\": [40, 30] }", "field 'difficulty.timeLimit': expected [easy, hard] with easy at least and hard at most the time limit 46" },
        { "difficulty", "{ \"timeLimit\": [60] }", "field 'difficulty.timeLimit': expected [easy, hard]" },
        { "difficulty", "{ \"convictSpeed\": [7, 12] }", "field 'difficulty.convictSpeed[1]': 12 is outside 0.5 to 11" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_bad_value_is_named_and_the_running_scene_goes_on(string field, string value, string expected)
    {
        string dir = Directory.CreateTempSubdirectory("siren-level-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "levels"));
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            File.WriteAllText(Path.Combine(dir, "build.json"), """{ "scenes": ["Start", "Level1"] }""");
            File.WriteAllText(Path.Combine(dir, "scenes", "Start.json"), """{ "objects": [ { "name": "Here" } ] }""");
            var level = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, "levels", "Level1.json")))!.AsObject();
            Set(level, field, value);
            File.WriteAllText(Path.Combine(dir, "levels", "Level1.json"), level.ToJsonString());

            using var rt = new Runtime(new RuntimeOptions());
            _ = new ContentLibrary(dir, rt, GameAssembly.Assembly);
            rt.Scenes.Load("Start");
            var load = rt.Scenes.Load("Level1");

            Assert.Equal("Start", rt.Scenes.ActiveScene?.name);
            Assert.False(load.Loaded);
            var fault = Assert.Single(load.Problems);
            Assert.Equal("levels/Level1.json", fault.File);
            Assert.Contains("levels/Level1.json, " + expected, fault.Message, StringComparison.Ordinal);
            Assert.StartsWith(fault.Message, Assert.Single(rt.Log.Errors).Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Set(JsonObject root, string path, string value)
    {
        string[] parts = path.Split('.');
        var owner = root;
        foreach (string p in parts[..^1]) owner = owner[p]!.AsObject();
        if (value.Length == 0) owner.Remove(parts[^1]);
        else owner[parts[^1]] = JsonNode.Parse(value);
    }
}
