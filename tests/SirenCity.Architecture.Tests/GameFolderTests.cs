using ArchUnitNET.Domain;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace SirenCity.Architecture.Tests;

/// <summary>Which folders of SirenCity.Game each folder may use (every folder may use the engine). The table is the
/// one docs/architecture.md shows; a new reference between folders is a decision, made here and there together.</summary>
public sealed class GameFolderTests
{
    private static readonly Dictionary<string, string[]> Allowed = new(StringComparer.Ordinal)
    {
        // The saved game's keys and values: the floor every subsystem stands on.
        ["state"] = [],
        ["traffic"] = [],
        ["options"] = [],
        ["chase"] = ["state"],
        ["cameras"] = ["options"],
        ["ads"] = ["options"],
        ["levels"] = ["options"],
        // Level files from outside the twenty (the player's own, the daily chase): read and built by levels/.
        ["districts"] = ["state", "options", "levels"],
        ["look"] = ["cameras"],
        ["menus"] = ["state", "options", "ads", "replays", "districts"],
        ["mission"] = ["state", "options", "ads", "cameras", "chase", "traffic", "menus", "replays", "districts"],
        ["replays"] = ["state", "options", "levels", "menus", "mission", "districts"],
        // The tools that play the game as a player would: nothing that ships uses them.
        ["autopilot"] = [],
        ["report"] = ["state", "options", "levels", "chase", "traffic", "mission", "replays", "autopilot"],
        ["checks"] = ["chase", "traffic", "menus", "mission"],
    };

    /// <summary>References that close a loop between folders, kept until the code they join is parted. Each one
    /// must still exist: mending one means taking it off this list.</summary>
    private static readonly (string From, string To, string Why)[] KnownLoops =
    [
        ("replays", "mission", "recording and playing a run reads the level's own behaviours (its clock, the pause menu's operations, the countdown, the HUD's layout) while the outcome screen in mission/ hands the finished run to the recorder"),
        ("replays", "menus", "the outcome screen's WATCH button is a menu button of the replays' own, while the level map's difficulty choice in menus/ shows the medals kept with the replays"),
    ];

    public static TheoryData<string> Folders => new(GameFolders.All);

    [Fact]
    public void Every_folder_of_the_game_has_its_row_in_the_table()
    {
        Assert.Equal(GameFolders.All.Order(StringComparer.Ordinal), Allowed.Keys.Order(StringComparer.Ordinal));
        Assert.All(Allowed.Values.SelectMany(v => v), to => Assert.Contains(to, Allowed.Keys));
    }

    [Fact]
    public void Every_type_of_the_game_comes_from_one_of_its_folders()
    {
        var loose = Codebase.Code.Types
            .Where(t => t.Assembly.FullName.StartsWith("SirenCity.Game,", StringComparison.Ordinal) && GameFolders.Of(t) is null)
            .Select(t => t.FullName);
        Assert.Equal(["SirenCity.Game.GameAssembly"], loose.Where(n => !GameFolders.IsCompilers(n)));
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_uses_only_the_folders_its_row_allows(string folder)
    {
        Assert.True(Allowed.ContainsKey(folder), $"{folder}/ has no row in the table of folders");
        var forbidden = GameFolders.All.Where(f => f != folder && !Allowed[folder].Contains(f)).SelectMany(GameFolders.TypesIn).ToList();
        Assert.NotEmpty(GameFolders.TypesIn(folder));
        if (forbidden.Count == 0) return;
        Types().That().Are(GameFolders.TypesIn(folder)).Should()
            .NotDependOnAny(forbidden)
            .Because($"{folder}/ may use only {(Allowed[folder].Length == 0 ? "the engine" : string.Join("/, ", Allowed[folder]) + "/ and the engine")}")
            .Check(Codebase.Code);
    }

    [Fact]
    public void The_folders_form_no_loop_but_the_known_ones()
    {
        var used = GameFolders.Uses();
        foreach (var (from, to, why) in KnownLoops)
            Assert.True(used[from].Contains(to), $"{from}/ no longer uses {to}/ ({why}): take it off the known loops");

        var withoutKnown = used.ToDictionary(p => p.Key, p => p.Value.Where(to => !KnownLoops.Any(k => k.From == p.Key && k.To == to)).ToHashSet());
        var loop = FindLoop(withoutKnown);
        Assert.True(loop is null, $"the folders loop: {string.Join(" -> ", loop ?? [])}");
    }

    /// <summary>One loop of the graph as the folders along it, or null when it has none.</summary>
    private static List<string>? FindLoop(Dictionary<string, HashSet<string>> graph)
    {
        var done = new HashSet<string>();
        var path = new List<string>();
        List<string>? Visit(string at)
        {
            int seen = path.IndexOf(at);
            if (seen >= 0) return [.. path[seen..], at];
            if (!done.Add(at)) return null;
            path.Add(at);
            foreach (string next in graph.GetValueOrDefault(at) ?? [])
                if (Visit(next) is { } loop) return loop;
            path.RemoveAt(path.Count - 1);
            return null;
        }
        return graph.Keys.Order(StringComparer.Ordinal).Select(Visit).FirstOrDefault(l => l is not null);
    }
}
