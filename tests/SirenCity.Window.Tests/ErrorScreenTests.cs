/*
 * Builds a throwaway content folder whose one scene cannot load, runs it through the window loop,
 * and follows the failure to each place it must appear. The same reason has to reach the error
 * writer and the on-screen text, and the run must return the exit code for a broken start. The
 * runtime stays alive after the loop returns, so its objects can still be inspected.
 */
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Scenes;

namespace SirenCity.Window.Tests;

[Collection("window")]
public sealed class ErrorScreenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("siren-errorscreen-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_start_scene_that_fails_shows_its_reason_in_the_window_instead_of_a_black_screen()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        File.WriteAllText(Path.Combine(_dir, "build.json"), """{ "scenes": ["Start"] }""");
        File.WriteAllText(Path.Combine(_dir, "scenes", "Start.json"), """{ "objects": [ { "name": "Body", "components": [ { "type": "SphereCollider", "radius": -1 } ] } ] }""");
        using var rt = new Runtime(new RuntimeOptions { Headless = false });
        _ = new ContentLibrary(_dir, rt, SirenCity.Game.GameAssembly.Assembly);
        var stderr = new StringWriter();
        string shot = Path.Combine(_dir, "shot.png");

        int code = WindowLoop.Run(rt, new LaunchOptions { Seconds = 0.2f, Screenshot = shot }, "Start", stderr);

        const string reason = "scenes/Start.json, object 'Body', field 'SphereCollider.radius': expected a value above 0, got -1";
        Assert.Equal(Launcher.ExitBrokenStart, code);
        Assert.Contains(reason, stderr.ToString(), StringComparison.Ordinal);
        // Inactive objects are searched too, so a hidden error text fails on the active check
        // below rather than as missing.
        var shown = rt.FindIncludingInactive(ErrorScreen.ObjectName + "Detail")?.GetComponent<UIText>();
        Assert.NotNull(shown);
        Assert.True(shown!.isActiveAndEnabled);
        Assert.Contains(reason, shown.text, StringComparison.Ordinal);
        // Compared by reference: this very text must be in the presentation's UI list.
        Assert.Contains(rt.Presentation.UI, e => ReferenceEquals(e, shown));
    }
}
