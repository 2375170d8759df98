/*
 * Loads level files that have been broken on purpose and checks that each is refused with a
 * message naming the file and the cause. The main test takes the real Level1.json, changes one
 * field through Set, writes it to a small temporary content folder and tries to load it while a
 * plain scene is running. The other two work on a full content copy, one with a file that is too
 * large and one through a script that meets a refused level. In each case the runtime is built
 * first, then the ContentLibrary over it, and only then is a scene loaded.
 */
using System.Text.Json.Nodes;
using SirenCity.Game.Levels;
using SirenCity.Game.State;
using SirenCity.Platform.Automation;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Levels;

/// <summary>A level file with a bad value is refused with one message naming the file and the field, and the scene
/// that was running goes on.</summary>
public sealed class LevelFileTests
{
    /// <summary>
    /// The third column is matched as a part of the message, directly after "levels/Level1.json, ",
    /// so a row may stop early, as the one for 'convict.route[1]' does. Some rows lean on
    /// Level1.json's own values: its convict speed of 7.5, its time limit of 45 and the medal range
    /// up to 45. Changing those in the level means changing the rows.
    /// </summary>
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
        { "medals", "[30, 40, 50]", "field 'medals[2]': 50 is outside 1 to 45" },
        { "difficulty", "[7, 9]", "field 'difficulty': expected { \"convictSpeed\": [easy, hard]" },
        { "difficulty", "{ \"convictSpeed\": [8.5, 9] }", "field 'difficulty.convictSpeed': expected [easy, hard] with easy at most and hard at least the convict's speed 7.5" },
        { "difficulty", "{ \"timeLimit\": [40, 30] }", "field 'difficulty.timeLimit': expected [easy, hard] with easy at least and hard at most the time limit 45" },
        { "difficulty", "{ \"timeLimit\": [60] }", "field 'difficulty.timeLimit': expected [easy, hard]" },
        { "difficulty", "{ \"convictSpeed\": [7, 12] }", "field 'difficulty.convictSpeed[1]': 12 is outside 0.5 to 11" },
        // Lists past what any level needs: refused by their field before one entry is built.
        { "lights", List(LevelLimits.MostLights + 1, "[0, 0]"), $"field 'lights': holds {LevelLimits.MostLights + 1} entries; a level may have at most {LevelLimits.MostLights}" },
        { "lights", List(2000, "[0, 0]"), "field 'lights': holds 2000 entries" },
        { "convict.route", List(LevelLimits.MostRoutePoints + 1, "[0, 0]"), $"field 'convict.route': holds {LevelLimits.MostRoutePoints + 1} entries" },
        { "water", List(LevelLimits.MostWater + 1, "[0, 0, 10, 10]"), $"field 'water': holds {LevelLimits.MostWater + 1} entries" },
        { "parks", List(5000, "[0, 0, 10, 10]"), "field 'parks': holds 5000 entries" },
        { "traffic.loops", List(5000, "[0, 0, 30, 30]"), "field 'traffic.loops': holds 5000 entries" },
        { "streets.columns", List(LevelLimits.MostStreets + 1, "{ \"at\": 0 }"), $"field 'streets.columns': holds {LevelLimits.MostStreets + 1} entries" },
        { "streets.rows", List(5000, "{ \"at\": 0 }"), "field 'streets.rows': holds 5000 entries" },
        { "look.facades", List(LevelLimits.MostFacades + 1, "\"#808080\""), $"field 'look.facades': holds {LevelLimits.MostFacades + 1} entries" },
        { "bounds", "[0, 0, 10, 10, 20]", "field 'bounds': expected [west, south, east, north]" },
        // A misspelt field would otherwise be passed over and its default played: refused by its name.
        { "billbords", "6", "field 'billbords': not a field of a level file (did you mean 'billboards'?)" },
        { "traffic.Cars", "6", "field 'traffic.Cars': not a field of a level file (did you mean 'traffic.cars'?)" },
        { "look.colour", "\"#FFFFFF\"", "field 'look.colour': not a field of a level file (it takes facades, heights, ground, pavement, time)" },
        // Every field in range, yet the streets packed so close that no block is left for the station: refused, not a crash.
        { "streets.columns", "[" + string.Join(",", Enumerable.Range(0, 29).Select(i => $"{{ \"at\": {-140 + i * 10} }}")) + "]", "field 'streets': the streets leave no city block for the station" },
    };

    /// <summary>
    /// Builds the JSON text of an array that repeats one entry: List(3, "[0, 0]") gives "[[0,
    /// 0],[0, 0],[0, 0]]". The rows use a limit plus one to hit the first refused length.
    /// </summary>
    private static string List(int count, string entry) => "[" + string.Join(",", Enumerable.Repeat(entry, count)) + "]";

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_bad_value_is_named_and_the_running_scene_goes_on(string field, string value, string expected)
    {
        // Each row gets a folder of its own, so rows cannot see one another's files.
        string dir = Directory.CreateTempSubdirectory("siren-level-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "levels"));
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            // Level1 is listed as a scene but gets no file under scenes; its content comes from
            // levels/Level1.json.
            File.WriteAllText(Path.Combine(dir, "build.json"), """{ "scenes": ["Start", "Level1"] }""");
            File.WriteAllText(Path.Combine(dir, "scenes", "Start.json"), """{ "objects": [ { "name": "Here" } ] }""");
            // Starting from the real level keeps the other fields valid, so the one problem
            // expected below can only come from the changed field.
            var level = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, "levels", "Level1.json")))!.AsObject();
            Set(level, field, value);
            File.WriteAllText(Path.Combine(dir, "levels", "Level1.json"), level.ToJsonString());

            using var rt = new Runtime(new RuntimeOptions());
            // The library is not used by name afterwards, but it must be built before the first
            // Load, since it ties the runtime to this folder.
            _ = new ContentLibrary(dir, rt, GameAssembly.Assembly);
            rt.Scenes.Load("Start");
            var load = rt.Scenes.Load("Level1");

            // Start was active before the refused load and must still be, which shows that the old
            // scene is not torn down before the new one is known to be good.
            Assert.Equal("Start", rt.Scenes.ActiveScene?.name);
            Assert.False(load.Loaded);
            // Single also fails on a second problem, so one bad value may not set off a chain of
            // further messages.
            var fault = Assert.Single(load.Problems);
            Assert.Equal("levels/Level1.json", fault.File);
            Assert.Contains("levels/Level1.json, " + expected, fault.Message, StringComparison.Ordinal);
            // The log must hold exactly one error. It has to begin with the fault's message but
            // may carry more text after it.
            Assert.StartsWith(fault.Message, Assert.Single(rt.Log.Errors).Message, StringComparison.Ordinal);
        }
        finally
        {
            // The runtime is declared inside the try block, so it is disposed before this runs and
            // the folder is deleted after it.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_level_file_past_its_size_is_refused_by_name_before_it_is_read_in_full()
    {
        using var copy = new Host.ContentCopy();
        string file = Path.Combine(copy.Root, "levels", "Level1.json");
        // Trailing spaces leave the JSON valid, so only the size can cause the refusal. The
        // padding alone is as long as the limit, one byte per space, so with the level's own text
        // the file is certain to be over it.
        File.WriteAllText(file, File.ReadAllText(file) + new string(' ', LevelLimits.MostFileBytes));
        using var rt = new Runtime(new RuntimeOptions());
        _ = new ContentLibrary(copy.Root, rt, GameAssembly.Assembly);
        var load = rt.Scenes.Load("Level1");
        Assert.False(load.Loaded);
        // The shift by 10 divides by 1024, turning bytes into KB: 65536 would be shown as 64.
        Assert.Contains($"levels/Level1.json: is larger than the {LevelLimits.MostFileBytes >> 10} KB", load.Failure!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_that_loads_a_refused_level_fails_with_the_reason()
    {
        using var copy = new Host.ContentCopy();
        // Puts a string where the number stood, in the copied file. If the pattern stopped
        // matching, Level2 would load and the test would fail on the exit code.
        copy.Write("levels/Level2.json", System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(Path.Combine(copy.Root, "levels", "Level2.json")), "\"timeLimit\": [0-9]+", "\"timeLimit\": \"soon\""));
        using var rt = new Runtime(new RuntimeOptions());
        _ = new ContentLibrary(copy.Root, rt, GameAssembly.Assembly);
        rt.Scenes.Load(SceneNames.MainMenu);
        var trace = new StringWriter();
        // The first step is refused, yet the later ones still run: MainMenu must still be the
        // active scene, and Level3 must then load. That is why the trace counts 1 failed step,
        // while the exit code is 1 for the script as a whole.
        int code = new ScriptRunner(rt, trace).Run("load Level2\nexpect-scene MainMenu\nload Level3\nexpect-scene Level3\n", "refused.txt");
        Assert.True(code == 1, trace.ToString());
        Assert.Contains("refused.txt:1: step failed: scene 'Level2' cannot be loaded: levels/Level2.json, field 'timeLimit': expected a number", trace.ToString(), StringComparison.Ordinal);
        Assert.Contains("script failed: 1 step(s)", trace.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Follows a dotted path through nested objects and changes its last key: "convict.speed" steps
    /// into "convict" and sets "speed" there. The objects on the way must exist, and array indexes
    /// are not understood, so a list is replaced whole. A last key that is not there yet is added,
    /// which is how the misspelt fields get in.
    /// </summary>
    private static void Set(JsonObject root, string path, string value)
    {
        string[] parts = path.Split('.');
        var owner = root;
        foreach (string p in parts[..^1]) owner = owner[p]!.AsObject();
        if (value.Length == 0) owner.Remove(parts[^1]);
        else owner[parts[^1]] = JsonNode.Parse(value);
    }
}
