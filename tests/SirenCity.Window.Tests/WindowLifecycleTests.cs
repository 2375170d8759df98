/*
 * Runs RaylibHost with tiny runtimes and checks the exit code and what each run leaves behind:
 * frame counts, log lines, playing sources or a message on standard error. The classes share the
 * "window" collection, so they do not run in parallel and use one VirtualDisplay. That display may
 * live in the process's DISPLAY variable, so a test that changes the variable must put it back for
 * the others.
 */
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

[Collection("window")]
public sealed class WindowLifecycleTests
{
    [Fact]
    public void Window_opens_and_closes_ten_times_in_one_process()
    {
        // Each pass disposes its runtime before the next begins, so anything a closed window left
        // behind in the process meets the next opening.
        for (int i = 0; i < 10; i++)
        {
            using var rt = new Runtime(new RuntimeOptions());
            rt.Scenes.Register("Empty", (_, r) => new GameObject(r, "Cam").AddComponent<Camera>());
            rt.Scenes.Load("Empty");
            int frames = 0;
            int code = RaylibHost.Run(rt, new WindowOptions { Audio = false, VSync = false, Hidden = true, MaxFrames = 3, AfterFrame = _ => frames++ });
            Assert.Equal(RaylibHost.ExitOk, code);
            Assert.Equal(3, frames);
            // The options give no size, so this is the width of a default window.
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

[Collection("window")]
public sealed class WindowAudioTests
{
    [Fact]
    public void Sources_play_through_the_sound_device_or_the_game_runs_silent_after_one_line()
    {
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Sirens", (_, r) =>
        {
            new GameObject(r, "Cam") { tag = "MainCamera" }.AddComponent<Camera>();
            var siren = new GameObject(r, "Police").AddComponent<AudioSource>();
            siren.clip = "siren";
            siren.loop = true;
            siren.spatialBlend = 1f;
            siren.transform.position = new System.Numerics.Vector3(5, 0, 5);
            siren.Play();
            var click = new GameObject(r, "Click").AddComponent<AudioSource>();
            click.clip = "click";
            click.Play();
        });
        rt.Scenes.Load("Sirens");
        int code = RaylibHost.Run(rt, new WindowOptions { Audio = true, VSync = false, Hidden = true, MaxFrames = 20 });
        Assert.Equal(RaylibHost.ExitOk, code);
        // Zero lines with a working sound device, one without; a second would mean the notice
        // repeats.
        Assert.True(rt.Log.Count("audio: no sound device, the game runs silent") <= 1);
        // The siren loops, so it must still be playing after 20 frames with or without a device.
        // The click plays once and may have ended, so its state is not checked.
        Assert.True(rt.Find("Police")!.GetComponent<AudioSource>()!.isPlaying);
        Assert.Empty(rt.Log.Errors);
    }
}

[Collection("window")]
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":987")] // no server listens there
    public void Without_a_reachable_display_the_window_refuses_with_one_message_instead_of_crashing(string? display)
    {
        // Both variables belong to the whole process, so they are saved here and restored in the
        // finally block even when an assertion fails.
        string? saved = Environment.GetEnvironmentVariable("DISPLAY"), savedWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var err = new StringWriter();
        var savedErr = Console.Error;
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            // Cleared in every case, so that a Wayland session cannot count as a display.
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(err);
            using var rt = new Runtime(new RuntimeOptions());
            Assert.False(RaylibHost.HasDisplay());
            Assert.Equal(RaylibHost.ExitNoDisplay, RaylibHost.Run(rt));
        }
        finally
        {
            Console.SetError(savedErr);
            Environment.SetEnvironmentVariable("DISPLAY", saved);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", savedWayland);
        }
        string message = err.ToString().Trim();
        // Compares all that was written to standard error, trimmed, so a second message or a stack
        // trace would fail here.
        Assert.Equal(RaylibHost.NoDisplayMessage, message);
        Assert.Contains("--headless", message);
        Assert.Contains("Xvfb", message);
    }
}
