using System.Text.RegularExpressions;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace SirenCity.Architecture.Tests;

/// <summary>SirenCity.Tools is one folder per tool, each folder its own namespace, and which tools each tool may use
/// (every tool may use the game and the engine). The table is the one docs/architecture.md shows.</summary>
public sealed partial class ToolFolderTests
{
    private const string Root = "SirenCity.Tools";
    private static readonly string Source = Path.Combine(Codebase.Root, "src", Root);

    private static readonly Dictionary<string, string[]> Allowed = new(StringComparer.Ordinal)
    {
        // Drives the police car through its controller's inputs, as a player would.
        ["autopilot"] = [],
        // Plays levels in runtimes of their own and measures them, with the autopilot at the wheel.
        ["report"] = ["autopilot"],
        // Loads scenes and lists what their components look up and do not find.
        ["checks"] = [],
    };

    public static TheoryData<string> Folders => new(Allowed.Keys);

    private static string NamespaceOf(string folder) => $"{Root}.{char.ToUpperInvariant(folder[0])}{folder[1..]}";

    private static string NamespacePattern(string folder) => $@"^{Regex.Escape(NamespaceOf(folder))}(\..*)?$";

    [Fact]
    public void Every_folder_of_the_tools_has_its_row_and_every_file_the_namespace_of_its_folder()
    {
        var folders = Directory.GetDirectories(Source).Select(Path.GetFileName).Where(n => n is not ("bin" or "obj"));
        Assert.Equal(folders.Order(StringComparer.Ordinal), Allowed.Keys.Order(StringComparer.Ordinal));
        var astray = Allowed.Keys
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(Source, folder), "*.cs", SearchOption.AllDirectories)
                .Where(file => NamespaceLine().Match(File.ReadAllText(file)).Groups[1].Value != NamespaceOf(folder))
                .Select(file => Path.GetRelativePath(Source, file)))
            .ToList();
        Assert.Empty(astray);
        Assert.Empty(Directory.EnumerateFiles(Source, "*.cs", SearchOption.TopDirectoryOnly).Select(Path.GetFileName));
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_tool_uses_only_the_tools_its_row_allows(string folder)
    {
        Assert.Contains(Codebase.Code.Types, t => Regex.IsMatch(t.Namespace.FullName, NamespacePattern(folder)));
        var others = Allowed.Keys.Where(f => f != folder && !Allowed[folder].Contains(f)).ToList();
        if (others.Count == 0) return;
        Types().That().ResideInNamespaceMatching(NamespacePattern(folder)).Should()
            .NotDependOnAny(Types().That().ResideInNamespaceMatching(string.Join('|', others.Select(NamespacePattern))))
            .Because($"{folder}/ may use only {(Allowed[folder].Length == 0 ? "the game and the engine" : string.Join("/, ", Allowed[folder]) + "/, the game and the engine")}")
            .Check(Codebase.Code);
    }

    /// <summary>The compiled code misses what the compiler folds away (constants, <c>nameof</c>), so the sources are
    /// read too: every other tool a file imports or names in full must be allowed by its folder's row.</summary>
    [Theory]
    [MemberData(nameof(Folders))]
    public void A_tools_sources_name_only_the_tools_its_row_allows(string folder)
    {
        var byNamespace = Allowed.Keys.ToDictionary(NamespaceOf, f => f, StringComparer.Ordinal);
        var wrong = Directory.EnumerateFiles(Path.Combine(Source, folder), "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => ToolNamespace().Matches(File.ReadAllText(file))
                .Select(m => byNamespace.GetValueOrDefault(m.Groups[1].Value))
                .Where(other => other is not null && other != folder && !Allowed[folder].Contains(other))
                .Select(other => $"{Path.GetFileName(file)} names {other}/"))
            .ToList();
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"\b(SirenCity\.Tools\.\w+)")]
    private static partial Regex ToolNamespace();
}
