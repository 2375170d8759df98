using SirenCity.Platform;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

[Collection("window")]
public sealed class WindowLifecycleTests
{
    [Fact]
    public void Window_opens_and_closes_ten_times_in_one_process()
    {
        for (int i = 0; i < 10; i++)
        {
            using var rt = new Runtime(new RuntimeOptions());
            rt.Scenes.Register("Empty", (_, r) => new GameObject(r, "Cam").AddComponent<Camera>());
            rt.Scenes.Load("Empty");
            int frames = 0;
            int code = RaylibHost.Run(rt, new WindowOptions { Audio = false, VSync = false, Hidden = true, MaxFrames = 3, AfterFrame = _ => frames++ });
            Assert.Equal(RaylibHost.ExitOk, code);
            Assert.Equal(3, frames);
            Assert.Equal(1280, rt.App.ScreenWidth);
        }
    }

    [Fact]
    public void Quit_from_the_game_closes_the_window()
    {
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Quit", (_, r) => new GameObject(r, "Cam").AddComponent<Camera>());
        rt.Scenes.Load("Quit");
        int frames = 0;
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Audio = false, VSync = false, Hidden = true, MaxFrames = 100,
            AfterFrame = _ => { if (++frames == 2) rt.App.Quit(); },
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.Equal(2, frames);
    }
}
