using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>A quick tap, sent through the X server as a keyboard would: pressed and let go before the window reads
/// its events, it is still one press and one release for the game.</summary>
[Collection("window")]
public sealed class KeyTapTests
{
    private sealed class EnterCounter : Behaviour
    {
        public int Downs, Ups, HeldFrames;

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Enter)) Downs++;
            if (Input.GetKeyUp(Key.Enter)) Ups++;
            if (Input.GetKey(Key.Enter)) HeldFrames++;
        }
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_one_press_and_one_release()
    {
        using var display = VirtualDisplay.Private();
        using var keyboard = new FakeKeyboard(display.Name!);
        using var rt = new Runtime(new RuntimeOptions());
        EnterCounter counter = null!;
        rt.Scenes.Register("Keys", (_, r) =>
        {
            new GameObject(r, "Cam") { tag = "MainCamera" }.AddComponent<Camera>();
            counter = new GameObject(r, "Counter").AddComponent<EnterCounter>();
        });
        rt.Scenes.Load("Keys");
        int code;
        using (display.Use())
        {
            code = RaylibHost.Run(rt, new WindowOptions
            {
                Width = 640, Height = 360, Audio = false, VSync = true, MaxFrames = 90,
                AfterFrame = s =>
                {
                    if (s.Frame == 20) keyboard.MovePointer(640, 360); // the middle of the screen, in the window
                    if (s.Frame == 40) keyboard.Tap(FakeKeyboard.Return);
                },
            });
        }
        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.Equal((1, 1, 1), (counter.Downs, counter.Ups, counter.HeldFrames));
    }
}
