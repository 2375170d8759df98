/*
 * Runs the game on a copy of its content in which the splash scene has a font size of 0, once for
 * each kind of run, and expects a non-zero exit code with the reason on stderr.
 */
using Xunit;

namespace SirenCity.Game.Tests.Host;

/// <summary>A first scene that cannot be built stops a headless run and the content check with its reason on stderr.</summary>
public sealed class StartFailureTests
{
    /// <summary>
    /// The JSON itself is well formed and fontSize is the value at fault, so the refusal has to
    /// come from checking the field, not from parsing.
    /// </summary>
    private const string BrokenSplash = """{ "objects": [ { "name": "Title", "components": [ { "type": "UIText", "text": "Siren City", "fontSize": 0 } ] } ] }""";
    private const string Reason = "scenes/Splash.json, object 'Title', field 'UIText.fontSize': expected a value above 0, got 0";

    public static TheoryData<string, string[]> Runs => new()
    {
        { "headless", new[] { "--headless", "--seconds", "1" } },
        { "scripted", new[] { "--headless", "--script", "SCRIPT" } },
        { "content check", new[] { "--check-content" } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_broken_start_scene_exits_non_zero_naming_file_and_field(string what, string[] args)
    {
        using var content = new ContentCopy();
        content.Write("scenes/Splash.json", BrokenSplash);
        // "SCRIPT" in Runs is swapped for this path below, as the path exists only once the copy
        // does.
        string script = Path.Combine(content.Base, "run.txt");
        File.WriteAllText(script, "frames 2\n");
        var all = args.Select(a => a == "SCRIPT" ? script : a).Concat(new[] { "--content", content.Root, "--profile", content.Profile }).ToArray();

        var (code, _, stderr) = GameProcess.Run(120, all);

        Assert.True(code != 0, $"{what} exited 0");
        Assert.Contains(Reason, stderr, StringComparison.Ordinal);
    }
}
