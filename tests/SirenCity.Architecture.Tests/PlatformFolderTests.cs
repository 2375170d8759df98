using System.Text.RegularExpressions;

namespace SirenCity.Architecture.Tests;

/// <summary>Which folders of the engine each folder's sources may name. The engine is one runtime of services that
/// know each other (the runtime in Core holds them all, and their objects reach the runtime back), so unlike the
/// game's folders these may loop; the table holds the ties there are, so that a new one is a decision made here and
/// on the architecture page together.</summary>
public sealed partial class PlatformFolderTests
{
    private static readonly Dictionary<string, string[]> Allowed = new(StringComparer.Ordinal)
    {
        // The runtime: the frame, the objects and the services it holds.
        ["Core"] = ["App", "Content", "Input", "Physics", "Prefs", "Presentation", "Scenes"],
        ["App"] = ["Core"],
        ["Prefs"] = ["App", "Core", "Presentation"],           // the store's notice to the player is drawn
        ["Content"] = ["App", "Core", "Scenes"],               // a scene file becomes a scene
        ["Scenes"] = ["Content", "Core", "Presentation"],      // the error screen of a scene that cannot be built
        ["Physics"] = ["Content", "Core", "Vehicles"],         // the warm-up drives a car through one step
        ["Input"] = ["Content", "Core", "Physics", "Presentation"], // the touchpad presses what is under a finger
        ["Presentation"] = ["App", "Audio", "Content", "Core", "Input", "Physics", "Vehicles"],
        ["Audio"] = ["App", "Core", "Prefs", "Presentation", "Vehicles"], // the sound stage hears the cars
        ["Vehicles"] = ["Audio", "Content", "Core", "Input", "Physics", "Presentation"],
        ["Ads"] = ["Core", "Input", "Presentation"],
        ["Automation"] = ["Core", "Input", "Physics", "Presentation", "Scenes"],
    };

    private static readonly string Source = Path.Combine(Codebase.Root, "src", "SirenCity.Platform");

    private static IEnumerable<string> Folders() =>
        Directory.GetDirectories(Source).Select(d => Path.GetFileName(d)!).Where(n => n is not ("bin" or "obj"));

    public static TheoryData<string> AllFolders => new(Folders());

    [Fact]
    public void Every_folder_of_the_engine_has_its_row_in_the_table() =>
        Assert.Equal(Folders().Order(StringComparer.Ordinal), Allowed.Keys.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(AllFolders))]
    public void A_folders_sources_name_only_the_folders_its_row_allows(string folder)
    {
        var wrong = Directory.EnumerateFiles(Path.Combine(Source, folder), "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => PlatformNamespace().Matches(File.ReadAllText(file)).Select(m => (File: Path.GetFileName(file), Folder: m.Groups[1].Value)))
            .Where(n => n.Folder != folder && !Allowed[folder].Contains(n.Folder))
            .Select(n => $"{n.File} names {n.Folder}/").Distinct().ToList();
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [GeneratedRegex(@"\bSirenCity\.Platform\.([A-Z]\w*)\b")]
    private static partial Regex PlatformNamespace();
}
