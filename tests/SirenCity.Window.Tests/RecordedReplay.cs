using SirenCity.Game;
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;

namespace SirenCity.Window.Tests;

/// <summary>A run recorded once for the window tests that watch or list one.</summary>
internal static class RecordedReplay
{
    private static readonly Lazy<Replay> Recorded = new(() =>
    {
        string root = ContentRoot();
        using var rt = new Runtime(new RuntimeOptions { ContentRoot = root });
        _ = new ContentLibrary(root, rt, GameAssembly.Assembly);
        var recorder = ReplayRecorder.Attach(rt, shelf: null);
        rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
        rt.Prefs.SetInt(PrefKeys.Level, 2);
        rt.Scenes.Load(SceneNames.Level(2));
        rt.Input.SetKey(Key.W, true); // full throttle for ten seconds, then back to the menu
        rt.RunFrames(600);
        rt.Scenes.LoadScene(SceneNames.MainMenu);
        rt.Frame();
        return recorder.Latest!;
    });

    /// <summary>Ten seconds of level 2 at full throttle, left for the main menu.</summary>
    public static Replay Level2 => Recorded.Value;

    /// <summary>The content folder the game reads: the copy beside the test's build.</summary>
    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder above {AppContext.BaseDirectory}");
    }
}
