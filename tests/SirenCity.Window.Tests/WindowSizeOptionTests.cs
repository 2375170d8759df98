/*
 * Writes a minimal content folder with one scene holding a camera, runs WindowLoop on it for 0.2
 * seconds with a window size option, and reads the size back from the screenshot. xUnit builds a
 * new instance for each case, so each has its own folder, deleted in Dispose.
 */
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Window.Tests;

/// <summary>--window-size opens the window at the size asked for: the screenshot of its first frames has it.</summary>
[Collection("window")]
public sealed class WindowSizeOptionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("siren-windowsize-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The second case has a capital X, so the separator must be accepted in either case.
    /// </summary>
    [Theory]
    [InlineData("800x600", 800, 600)]
    [InlineData("1920X1080", 1920, 1080)]
    public void The_window_opens_at_the_size_given(string option, int width, int height)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        // The scene is named alike here, in its file name and in the call to Run.
        File.WriteAllText(Path.Combine(_dir, "build.json"), """{ "scenes": ["Start"] }""");
        File.WriteAllText(Path.Combine(_dir, "scenes", "Start.json"), """{ "objects": [ { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" } ] } ] }""");
        using var rt = new Runtime(new RuntimeOptions { Headless = false });
        _ = new ContentLibrary(_dir, rt, SirenCity.Game.GameAssembly.Assembly);
        string shot = Path.Combine(_dir, "shot.png");

        int code = WindowLoop.Run(rt, new LaunchOptions { Seconds = 0.2f, Screenshot = shot, WindowSize = option }, "Start", new StringWriter());

        Assert.Equal(0, code);
        var image = new Screenshot(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
    }
}
