using System.Text.Json;
using SirenCity.Game.Levels;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity;

/// <summary>--check-content FILE: lints one level file, listing every problem at once, each with the file and the
/// field: every field as the game's reader checks it (and any it does not know, a typo), then, once they all read,
/// what the layout gets wrong and whether the level can be built and loaded as the game loads it. Exit 0 when there is
/// nothing to say, 2 when there is.</summary>
internal static class LevelLintRun
{
    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static int Run(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        if (o.Script is not null || o.Scene is not null || o.Bot || o.Seconds is not null || o.LevelReport || o.LevelTune is not null)
        {
            stderr.WriteLine("--check-content FILE lints the file by itself and cannot be used with --script, --scene, --bot, --seconds, --level-report or --level-tune");
            return 2;
        }
        string path = o.CheckContentFile!;
        if (LevelReportRun.ContentRoot(o, stderr) is not { } root || DistrictRuns.ReadLevelFile(path, "--check-content", stderr) is not { } text) return 2;
        var problems = Problems(root, path, text);
        foreach (string p in problems) stdout.WriteLine(p);
        stdout.WriteLine(problems.Count == 0 ? $"{path}: ok" : $"{path}: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}");
        return problems.Count == 0 ? 0 : 2;
    }

    public static List<string> Problems(string contentRoot, string display, string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Json); }
        catch (JsonException e) { return [$"{display}: not valid JSON at line {e.LineNumber + 1}: {e.Message}"]; }
        using (doc)
        {
            var fields = LevelFile.Lint(display, doc.RootElement).Select(e => e.Message).ToList();
            if (fields.Count > 0) return fields;
            var level = LevelFile.Read(display, DistrictScene.PlaysAsLevel, doc.RootElement);
            var layout = LayoutRules.Check(level).Select(p => new ContentException(display, null, p.Field, p.Text).Message).ToList();
            if (layout.Count > 0) return layout;
        }
        // Built and loaded as the game would, the vehicles' templates and every component's fields checked.
        using var rt = new Runtime(new RuntimeOptions { ContentRoot = contentRoot });
        try
        {
            _ = new ContentLibrary(contentRoot, rt, SirenCity.Game.GameAssembly.Assembly);
            string scene = SirenCity.Game.State.SceneNames.Level(DistrictScene.PlaysAsLevel);
            DistrictScene.Register(rt, scene, display, text);
            var load = rt.Scenes.Load(scene);
            rt.Frame(Launcher.HeadlessFrameTime);
            return load.Problems.Select(p => p.Message).ToList();
        }
        catch (ContentException e) { return [e.Message]; }
    }
}
