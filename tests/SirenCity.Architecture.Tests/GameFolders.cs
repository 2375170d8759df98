using System.Text.RegularExpressions;
using ArchUnitNET.Domain;

namespace SirenCity.Architecture.Tests;

/// <summary>Which folder of SirenCity.Game each of its compiled types comes from, read from the sources: every type a
/// file declares belongs to the file's folder, and a nested or compiler-made type to the folder of the type it sits
/// in. Each folder has its own namespace (<see cref="NamespaceOf"/>), its subfolders share it.</summary>
internal static partial class GameFolders
{
    private static readonly string Source = Path.Combine(Codebase.Root, "src", "SirenCity.Game");
    private static readonly Dictionary<string, string> FolderOfType = ReadSources();

    /// <summary>Every subsystem folder of the game project, by name.</summary>
    public static IReadOnlyList<string> All { get; } =
        Directory.GetDirectories(Source).Select(Path.GetFileName).Where(n => n is not ("bin" or "obj")).Order(StringComparer.Ordinal).ToList()!;

    /// <summary>The folder that holds <paramref name="type"/>, or null for a type of no folder (the project's root
    /// files, the compiler's own module types, other assemblies).</summary>
    public static string? Of(IType type)
    {
        if (type.Assembly.Name.Split(',')[0] != "SirenCity.Game") return null;
        string outer = type.FullName.Split('+')[0];
        int generic = outer.IndexOf('`', StringComparison.Ordinal);
        if (generic >= 0) outer = outer[..generic];
        return FolderOfType.GetValueOrDefault(outer);
    }

    /// <summary>A type the compiler writes itself (the module, constant data, generated regular expressions).</summary>
    public static bool IsCompilers(string fullName) =>
        fullName.StartsWith('<') || fullName.StartsWith("System.", StringComparison.Ordinal) || fullName.StartsWith("Microsoft.", StringComparison.Ordinal);

    /// <summary>The game's compiled types in <paramref name="folder"/>.</summary>
    public static IEnumerable<IType> TypesIn(string folder) =>
        Codebase.Code.Types.Where(t => Of(t) == folder);

    /// <summary>For each folder, the other folders whose types its types use.</summary>
    public static Dictionary<string, HashSet<string>> Uses()
    {
        var uses = All.ToDictionary(f => f, _ => new HashSet<string>(StringComparer.Ordinal));
        foreach (var type in Codebase.Code.Types)
            if (Of(type) is { } from)
                foreach (var dependency in type.Dependencies)
                    if (Of(dependency.Target) is { } to && to != from) uses[from].Add(to);
        return uses;
    }

    /// <summary>The namespace of a folder's files: its name with a capital.</summary>
    public static string NamespaceOf(string folder) => $"SirenCity.Game.{char.ToUpperInvariant(folder[0])}{folder[1..]}";

    /// <summary>Each source file of a folder with the namespace it declares.</summary>
    public static IEnumerable<(string Folder, string File, string Namespace)> Namespaces() =>
        All.SelectMany(folder => Files(folder).Select(file => (folder, Path.GetFileName(file), NamespaceLine().Match(File.ReadAllText(file)).Groups[1].Value)));

    /// <summary>Each other folder of the game a file of <paramref name="folder"/> imports or names by its full
    /// namespace.</summary>
    public static IEnumerable<(string File, string Folder)> NamedIn(string folder)
    {
        var byNamespace = All.ToDictionary(NamespaceOf, f => f, StringComparer.Ordinal);
        foreach (string file in Files(folder))
            foreach (Match named in GameNamespace().Matches(File.ReadAllText(file)))
                if (byNamespace.TryGetValue(named.Groups[1].Value, out var other) && other != folder)
                    yield return (Path.GetFileName(file), other);
    }

    private static IEnumerable<string> Files(string folder) =>
        Directory.EnumerateFiles(Path.Combine(Source, folder), "*.cs", SearchOption.AllDirectories);

    private static Dictionary<string, string> ReadSources()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string folder in Directory.GetDirectories(Source).Where(d => Path.GetFileName(d) is not ("bin" or "obj")))
            foreach (string file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                string text = File.ReadAllText(file);
                string ns = NamespaceLine().Match(text).Groups[1].Value;
                foreach (Match declared in TopLevelDeclaration().Matches(text))
                    map[$"{ns}.{declared.Groups[1].Value}"] = Path.GetFileName(folder);
            }
        return map;
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    internal static partial Regex NamespaceLine();

    [GeneratedRegex(@"\b(SirenCity\.Game\.[A-Z]\w*)\b")]
    private static partial Regex GameNamespace();

    /// <summary>A type declared at the start of a line (file-scoped namespaces put top-level types there; nested
    /// types are indented and belong to their outer type anyway).</summary>
    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|ref|file|unsafe)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelDeclaration();
}
