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
        ["options"] = ["state"],
        ["chase"] = ["state"],
        ["cameras"] = ["options"],
        ["ads"] = ["options", "state"],
        ["levels"] = ["options"],
        // Level files from outside the twenty (the player's own, the daily chase): read and built by levels/.
        ["districts"] = ["state", "options", "levels"],
        ["look"] = ["cameras"],
        ["menus"] = ["state", "options", "ads"],
        ["mission"] = ["state", "options", "ads", "cameras", "chase", "traffic", "menus"],
        ["replays"] = ["state", "options", "levels", "menus", "mission", "districts"],
    };

    /// <summary>Folders a folder's source may name without using them when the game runs: the level builder writes
    /// every behaviour's name and fields into the scenes it builds (through <c>nameof</c>, so a rename fails to
    /// compile), which leaves no reference in the compiled code.</summary>
    private static readonly Dictionary<string, string[]> NamedOnly = new(StringComparer.Ordinal)
    {
        ["levels"] = ["cameras", "chase", "look", "mission", "traffic"],
    };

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

    /// <summary>The compiled code misses what the compiler folds away (constants, <c>nameof</c>), so the sources are read
    /// too: every folder of the game a file imports or names in full must be allowed by its folder's row.</summary>
    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folders_sources_import_only_the_folders_its_row_allows(string folder)
    {
        string[] allowed = [folder, .. Allowed[folder], .. NamedOnly.GetValueOrDefault(folder) ?? []];
        var wrong = GameFolders.NamedIn(folder).Where(n => !allowed.Contains(n.Folder)).Select(n => $"{n.File} names {n.Folder}/").ToList();
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Fact]
    public void Each_folder_has_a_namespace_of_its_own()
    {
        var wrong = GameFolders.Namespaces().Where(p => p.Namespace != GameFolders.NamespaceOf(p.Folder)).Select(p => $"{p.File}: {p.Namespace}").ToList();
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        var platform = PlatformFolders.Namespaces().Where(p => p.Namespace != $"SirenCity.Platform.{p.Folder}").Select(p => $"{p.File}: {p.Namespace}").ToList();
        Assert.True(platform.Count == 0, string.Join("; ", platform));
    }

    [Fact]
    public void The_folders_form_no_loop()
    {
        var uses = GameFolders.Uses();
        foreach (string folder in GameFolders.All)
            uses[folder].UnionWith(GameFolders.NamedIn(folder).Select(n => n.Folder));
        var loop = FindLoop(uses);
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
