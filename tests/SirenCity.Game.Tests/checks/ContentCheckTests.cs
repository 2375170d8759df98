/*
 * Tests the content check from both sides: the repository's own content must pass, and a
 * deliberately damaged level must be reported fault by fault. For the second case a small content
 * folder is assembled in a temporary directory, Level1 is expanded to scene JSON, broken in memory
 * and written there, and a game created on that folder runs the check. StripTargetReferences and
 * CopyDir serve that preparation.
 */
using System.Text.Json.Nodes;
using SirenCity.Game.Tests.Host;
using Xunit;

namespace SirenCity.Game.Tests.Checks;

public sealed class ContentCheckTests
{
    [Fact]
    public void Every_scene_of_the_build_list_passes_the_content_check()
    {
        using var run = new GameRun();
        var report = new StringWriter();
        int code = GameBoot.CheckContent(run.Rt, report);
        Assert.True(code == 0, report.ToString());
        // Naming a late level guards against a check that returns 0 without having gone through
        // the levels.
        Assert.Contains("Level20: ok", report.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_with_broken_contracts_gets_one_line_per_fault()
    {
        string dir = Directory.CreateTempSubdirectory("siren-check-").FullName;
        try
        {
            CopyDir(Path.Combine(RepoContent.Root, "templates"), Path.Combine(dir, "templates"));
            File.Copy(Path.Combine(RepoContent.Root, "settings.json"), Path.Combine(dir, "settings.json"));
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            // With a single scene in the build list, the report and the return code speak for
            // Level1 alone.
            File.WriteAllText(Path.Combine(dir, "build.json"), """{ "scenes": ["Level1"] }""");

            // The level as the game builds it from its level file, written out as a scene file that can be broken.
            JsonNode level;
            // This runtime is needed just for the expansion; the JSON tree outlives it.
            using (var builder = new Platform.Core.Runtime(new Platform.Core.RuntimeOptions()))
                level = new Platform.Content.ContentLibrary(RepoContent.Root, builder, GameAssembly.Assembly).ExpandScene("Level1")!;
            var objects = level["objects"]!.AsArray();
            // Lose the escape point and swap two of the set-up's cars.
            objects.Remove(objects.First(o => (string?)o!["name"] == "target"));
            foreach (var o in objects)
                if (o!["components"] is JsonArray comps)
                    foreach (var c in comps)
                        if ((string?)c!["type"] == "Game_Play_Pause" && c["Cars"] is JsonArray cars)
                        {
                            // A JsonNode can have one parent only, so putting an attached node in
                            // a second slot would throw; hence the clones. The first is taken
                            // before its slot is overwritten, and the order becomes 1, 2, 3 where
                            // the marker mapping needs 1, 3, 2.
                            var first = cars[1]!.DeepClone();
                            cars[1] = cars[2]!.DeepClone();
                            cars[2] = first;
                        }
            // The sensor's reference to the escape point would not resolve: drop it so the scene still loads.
            StripTargetReferences(level);
            File.WriteAllText(Path.Combine(dir, "scenes", "Level1.json"), level.ToJsonString());

            using var rt = GameBoot.Create(new LaunchOptions { Headless = true, ContentRoot = dir, Profile = Path.Combine(dir, "profile") });
            var report = new StringWriter();
            // Three faults are expected in the text, yet the code is 1, so it does not count
            // faults.
            Assert.Equal(1, GameBoot.CheckContent(rt, report));
            string text = report.ToString();
            Assert.Contains("Level1: BROKEN", text, StringComparison.Ordinal);
            Assert.Contains("no object named 'target'", text, StringComparison.Ordinal);
            Assert.Contains("Cars is [PoliceCar1, PoliceCar2, PoliceCar3], the map's marker mapping needs [PoliceCar1, PoliceCar3, PoliceCar2]", text, StringComparison.Ordinal);
            Assert.Contains("Enemy_AI has no target", text, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed assertion too. The runtime is declared inside the try block, so
            // it is disposed before its folder is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Walks the tree and drops properties whose value is an object with a ref of "target" or a
    /// path below it; "target/x" matches, "targets" does not.
    /// </summary>
    private static void StripTargetReferences(JsonNode node)
    {
        if (node is JsonObject obj)
        {
            // The keys are copied to a list first, because removing from the object while
            // enumerating it would throw.
            foreach (var key in obj.Select(p => p.Key).ToList())
            {
                if (obj[key] is JsonObject r && (string?)r["ref"] is { } path && (path == "target" || path.StartsWith("target/", StringComparison.Ordinal))) obj.Remove(key);
                else if (obj[key] is { } child) StripTargetReferences(child);
            }
        }
        else if (node is JsonArray arr)
            foreach (var item in arr.ToList()) if (item is not null) StripTargetReferences(item);
    }

    /// <summary>
    /// Copies the files directly in the folder, not its subfolders, and throws if a destination
    /// file already exists.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }
}
