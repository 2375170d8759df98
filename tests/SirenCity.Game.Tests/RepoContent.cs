using SirenCity.Platform.App;

namespace SirenCity.Game.Tests;

/// <summary>The content folder of this checkout, found by walking up from the test's output folder.</summary>
internal static class RepoContent
{
    public static string Root { get; } = Find();

    /// <summary>The game's shipped settings with their defaults.</summary>
    public static Settings LoadSettings() => Settings.FromDefaultsFile(Path.Combine(Root, "settings.json"));

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json")) && File.Exists(Path.Combine(candidate, "settings.json"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder above {AppContext.BaseDirectory}");
    }
}
