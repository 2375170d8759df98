/*
 * Compares the content folder on disk with the generator's output in memory, then loads that
 * content and runs it. ContentRoot finds the folder for both test classes. Constructing a
 * ContentLibrary on a runtime makes the scenes loadable by name, so it has to come before
 * Scenes.Load.
 */
using SirenCity.ContentGen;
using SirenCity.Platform;
using Xunit;

namespace SirenCity.Game.Tests.Content;

/// <summary>The committed content is exactly what the generator writes, and every scene of the build list loads.</summary>
public class GeneratedContentTests
{
    /// <summary>
    /// Walks up from the test binaries to the folder that holds the solution, so the result does
    /// not depend on the working directory.
    /// </summary>
    internal static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SirenCity.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no SirenCity.sln above the test binaries");
    }

    [Fact]
    public void Committed_content_is_the_generators_output()
    {
        string root = ContentRoot();
        var files = Generator.Files();
        var stale = new List<string>();
        foreach (var (rel, text) in files)
        {
            string path = Path.Combine(root, rel);
            // The text must match exactly, line endings included. Names are collected so that one
            // failure lists every stale file.
            if (!File.Exists(path) || File.ReadAllText(path) != text) stale.Add(rel);
        }
        // The loop above sees only files the generator knows. This one finds leftover JSON files,
        // building each name with "/" to match the generator's keys.
        foreach (string dir in new[] { "scenes", "templates" })
            foreach (string f in Directory.GetFiles(Path.Combine(root, dir), "*.json"))
                if (!files.ContainsKey(dir + "/" + Path.GetFileName(f))) stale.Add(dir + "/" + Path.GetFileName(f) + " (not generated)");
        Assert.True(stale.Count == 0,
            "content differs from the generator; run `dotnet run --project tools/SirenCity.ContentGen -- content`: " + string.Join(", ", stale));
    }

    [Fact]
    public void Generator_is_deterministic() => Assert.Equal(Generator.Files(), Generator.Files());

    /// <summary>
    /// One row for each scene of the build list, so a scene added there is tested without a change
    /// here.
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
        // Thirty frames are half a second of play, so errors raised after loading are caught as
        // well.
        for (int i = 0; i < 30; i++) rt.Frame(1 / 60f);
        var errors = rt.Log.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("warning:", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}

/// <summary>A generated level plays: the convict heads up the avenue towards the boat and stays between its kerbs.</summary>
public class GeneratedLevelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(20)]
    public void Convict_runs_north_along_the_avenue(int level)
    {
        using var rt = new Runtime(new RuntimeOptions());
        _ = new ContentLibrary(GeneratedContentTests.ContentRoot(), rt, GameAssembly.Assembly);
        rt.Prefs.SetInt("Vehicle", 1);
        rt.Scenes.Load("Level" + level);
        var convict = rt.Find("tallguy")!.transform;
        float startZ = convict.position.Z;
        // 480 frames are eight seconds, in which the convict must gain more than 10 units along z,
        // an average above 1.25 per second.
        for (int i = 0; i < 60 * 8; i++) rt.Frame(1 / 60f);
        Assert.Equal("Level" + level, rt.Scenes.ActiveScene?.name);
        Assert.True(convict.position.Z > startZ + 10, $"convict moved from z {startZ} to {convict.position}");
        Assert.InRange(convict.position.X, -8f, 8f);
        // The narrow height range fails if the convict sinks through the road or is lifted off it.
        Assert.InRange(convict.position.Y, -0.5f, 0.5f);
    }
}
