/*
 * Runs the launcher in-process with district options and checks the exit code and the text it
 * writes. The tests that need a level file load a shipped level or generate a district, alter
 * chosen fields where a fault is wanted, save the result in the instance's temporary folder and
 * hand its path to Run. Exit code 2 goes with refused options and faulty files, 1 with a district
 * judged unfair and 0 with a good one. The last test leaves the launcher aside: it boots the game
 * itself and watches the fairness vetter's hold change as scenes load.
 */
using System.Text.Json.Nodes;
using SirenCity.Game.Levels;
using SirenCity.Game.State;
using Xunit;

namespace SirenCity.Game.Tests.Host;

/// <summary>The district commands: --generate's values refused by name, --check-content FILE listing every problem
/// of a level file at once (each with the file and the field), and --level-report FILE judging a district fair or
/// not by the fairness check.</summary>
public sealed class DistrictCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row has its own folder and
    /// fixed names such as "typos.json" cannot collide between cases.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("siren-district-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each row pairs options, written as key=value parts split by spaces, with the start of the
    /// expected message. A value therefore cannot contain a space or an equals sign.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "generate=abc", "--generate 'abc': expected a seed, a whole number from 0 to 2147483647" },
        { "generate=-4", "--generate '-4': expected a seed" },
        { "generate=1 family=maze", "--family 'maze': expected one of grid, river, docks, park, oldtown" },
        { "family=grid", "--family goes with --generate SEED" },
        { "out=x.json", "--out goes with --generate SEED" },
        { "generate=1 scene=Level1", "--generate makes a district by itself; it cannot be combined with --scene" },
        { "report=/nonexistent/district.json", "--level-report '/nonexistent/district.json' cannot be read" },
        { "check=/nonexistent/district.json", "--check-content '/nonexistent/district.json' cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_district_command_it_cannot_honour_is_refused_by_name(string given, string message)
    {
        var o = new LaunchOptions();
        // Folds the parts into one set of options: "generate=1 family=maze" first sets Generate to
        // "1", then copies that with Family "maze". A key without an arm of its own lands in the
        // last one and is taken as a file to check, so a new key needs a new arm.
        foreach (var part in given.Split(' ').Select(p => p.Split('=')))
            o = part[0] switch
            {
                "generate" => o with { Generate = part[1] },
                "family" => o with { Family = part[1] },
                "out" => o with { Out = part[1] },
                "scene" => o with { Scene = part[1] },
                "report" => o with { LevelReportFile = part[1] },
                _ => o with { CheckContentFile = part[1] },
            };
        var (code, stdout, stderr) = Run(o);
        Assert.Equal(2, code);
        // Rows may hold only the beginning of a message, hence the prefix match, but the refusal
        // must be the one non-empty line on stderr.
        Assert.StartsWith(message, Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void A_level_file_with_many_faults_has_every_one_named_by_its_field_at_once()
    {
        // Six independent faults go into one valid level: an unknown name, a bad colour, a speed
        // and a width out of range, a loop 5 units a side where 20 is the least, and a missing
        // field. Checking that stopped at the first would report only one of them.
        var level = Shipped(7);
        level["billbords"] = 6;
        level["look"]!["facades"]![1] = "brick";
        level["convict"]!["speed"] = 30;
        level["traffic"]!["loops"]![0] = new JsonArray(0, 0, 5, 5);
        level["streets"]!["rows"]![1]!["width"] = 99;
        level.Remove("timeLimit");
        string file = Write("typos.json", level);

        var (code, stdout, _) = Run(new LaunchOptions { CheckContentFile = file });

        Assert.Equal(2, code);
        string[] lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The comparison is exact and ordered. The report follows its own order, not that of the
        // edits above: the unknown field comes first although the missing one was made last, and
        // the count closes the list.
        Assert.Equal(
        [
            $"{file}, field 'billbords': not a field of a level file (did you mean 'billboards'?)",
            $"{file}, field 'streets.rows[1].width': 99 is outside 6 to 24",
            $"{file}, field 'convict.speed': 30 is outside 0.5 to 11",
            $"{file}, field 'timeLimit': is missing",
            $"{file}, field 'look.facades[1]': 'brick' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"",
            $"{file}, field 'traffic.loops[0]': a loop is at least 20 units on each side",
            $"{file}: 6 problems",
        ], lines);
    }

    [Fact]
    public void A_layout_fault_that_every_field_passing_misses_is_named_by_its_field()
    {
        var level = Shipped(7);
        // A loop whose east side runs where no column does, and a light in the middle of a block.
        level["traffic"]!["loops"]![0] = new JsonArray(-40, 68, 60, 178);
        // The first light draws no complaint and the second does, which shows that the check tells
        // a crossing from a point off the streets and gives the index of the bad one.
        level["lights"] = new JsonArray(new JsonArray(-40, 106), new JsonArray(-30, 90));
        string file = Write("layout.json", level);

        var (code, stdout, _) = Run(new LaunchOptions { CheckContentFile = file });

        Assert.Equal(2, code);
        Assert.Equal(
        [
            $"{file}, field 'traffic.loops[0]': no street runs the whole of its east (x = 60) side",
            $"{file}, field 'lights[1]': [-30, 90] is not a crossing of a column and a row",
            $"{file}: 2 problems",
        ], stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("Level7")]
    [InlineData("Level14")]
    [InlineData("district")]
    public void A_sound_level_file_lints_clean(string which)
    {
        string file = Path.Combine(_dir, which + ".json");
        // The "district" row is generated from seed 3, so the generator's output has to pass the
        // same check as the shipped levels, which are copied unchanged.
        File.WriteAllText(file, which == "district" ? DistrictGenerator.Generate(3, "docks") : File.ReadAllText(Path.Combine(RepoContent.Root, "levels", which + ".json")));
        var (code, stdout, stderr) = Run(new LaunchOptions { CheckContentFile = file });
        // The output is passed as the failure message, so a failing case shows the listed problems
        // and not just a wrong code.
        Assert.True(code == 0, stdout + stderr);
        Assert.Equal($"{file}: ok", stdout.Trim());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_report_of_a_file_judges_it_by_the_fairness_check(bool sprinter)
    {
        var level = JsonNode.Parse(DistrictGenerator.Generate(3))!.AsObject();
        // The same district with a convict nobody can catch: as fast as a convict may run, turning as a sprinter must.
        if (sprinter) (level["convict"]!["speed"], level["convict"]!["turnRate"]) = (11, 240);
        // Both cases share seed 3 and differ only in the convict's speed and turn rate, so a
        // different verdict can come only from those two values.
        string file = Write("fair.json", level);

        var (code, stdout, stderr) = Run(new LaunchOptions { LevelReportFile = file });

        // The first line names the district and the second ends with the verdict. A third line,
        // giving the reason, is expected only when the verdict is unfair; a fair report has
        // exactly two.
        string[] lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == (sprinter ? 1 : 0), stdout + stderr);
        Assert.StartsWith("district ", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(sprinter ? "NOT FAIR" : "fair", lines[1], StringComparison.Ordinal);
        if (sprinter) Assert.Contains("the human-like driver clears", lines[2], StringComparison.Ordinal);
        else Assert.Equal(2, lines.Length);
    }

    [Fact]
    public void The_game_is_handed_the_fairness_check_at_boot_held_while_a_level_is_played()
    {
        // The runtime is disposed when the method ends, before the class's Dispose deletes the
        // folder that holds its profile.
        using var rt = GameBoot.Create(new LaunchOptions { Headless = true, Profile = Path.Combine(_dir, "profile") });
        var vetter = Assert.IsType<FairnessVetter>(DistrictVetting.Of(rt));
        rt.Scenes.Load(SceneNames.LevelSelection);
        // The hold is read in a menu, in a level and in a menu again, so the test covers both
        // taking it when play starts and letting it go when play ends.
        Assert.False(vetter.Held);
        rt.Scenes.Load(SceneNames.Level(1));
        Assert.True(vetter.Held);
        rt.Scenes.Load(SceneNames.MainMenu);
        Assert.False(vetter.Held);
    }

    /// <summary>
    /// Parses the file anew on each call, so a test can alter the returned object without touching
    /// the shipped level or another test's copy.
    /// </summary>
    private static JsonObject Shipped(int level) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, "levels", $"Level{level}.json")))!.AsObject();

    /// <summary>
    /// Returns the full path because the launcher's messages quote the file as it was given, and
    /// the expected lines are built from the same string.
    /// </summary>
    private string Write(string name, JsonObject level)
    {
        string file = Path.Combine(_dir, name);
        File.WriteAllText(file, level.ToJsonString());
        return file;
    }

    /// <summary>
    /// Keeps the two streams apart, since the tests assert which of them a message goes to:
    /// refusals on stderr, reports on stdout.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(LaunchOptions o)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Launcher.Run(o, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
