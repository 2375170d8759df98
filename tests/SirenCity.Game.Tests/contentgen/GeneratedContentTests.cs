/*
 * Keeps the committed content in step with the generator and proves that it loads. ContentRoot
 * finds the repository's content folder, the first test compares it with the generator's output in
 * both directions, and the scene test loads and runs each entry of the generator's build list.
 */
using SirenCity.ContentGen;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.ContentGen;

/// <summary>The committed content is exactly what the generator writes, and every scene of the build list loads.</summary>
public class GeneratedContentTests
{
    internal static string ContentRoot()
    {
        // Climbs from the test binaries to the folder holding the solution; past the drive's root
        // Parent is null, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SirenCity.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no SirenCity.sln above the test binaries");
    }

    [Fact]
    public void Committed_content_is_the_generators_output()
    {
        string root = ContentRoot();
        var files = Generator.Files(root);
        var stale = new List<string>();
        foreach (var (rel, text) in files)
        {
            string path = Path.Combine(root, rel);
            // The comparison is exact, so a difference in line endings alone also counts as stale.
            if (!File.Exists(path) || File.ReadAllText(path) != text) stale.Add(rel);
        }
        // The reverse check finds leftovers, such as a scene no longer generated. Keys use a
        // forward slash on every platform, so the path is joined by hand.
        foreach (string dir in new[] { "scenes", "templates" })
            foreach (string f in Directory.GetFiles(Path.Combine(root, dir), "*.json"))
                if (!files.ContainsKey(dir + "/" + Path.GetFileName(f))) stale.Add(dir + "/" + Path.GetFileName(f) + " (not generated)");
        Assert.True(stale.Count == 0,
            "content differs from the generator; run `dotnet run --project tools/SirenCity.ContentGen -- content`: " + string.Join(", ", stale));
    }

    [Fact]
    public void Generator_is_deterministic() => Assert.Equal(Generator.Files(ContentRoot()), Generator.Files(ContentRoot()));

    /// <summary>
    /// Taken from the build list, so a newly added scene is tested without a change here.
    /// </summary>
    public static TheoryData<string> Scenes() => new(Generator.BuildList);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_loads_and_runs_without_content_errors(string scene)
    {
        using var rt = new Runtime(new RuntimeOptions());
        var lib = new ContentLibrary(ContentRoot(), rt, GameAssembly.Assembly);
        Assert.Equal(Generator.BuildList, lib.BuildList);
        rt.Prefs.SetInt("Vehicle", 1);
        rt.Scenes.Load(scene);
        Assert.Equal(scene, rt.Scenes.ActiveScene?.name);
        // Half a second of play lets faults appear that loading alone would not show.
        for (int i = 0; i < 30; i++) rt.Frame(1 / 60f);
        Assert.Empty(rt.Log.Errors);
        var warnings = rt.Log.Lines.Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).ToList();
        Assert.True(warnings.Count == 0, string.Join("\n", warnings));
    }
}
