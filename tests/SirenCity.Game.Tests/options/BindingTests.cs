/*
 * Checks the rules for giving controls to actions and that a changed binding reaches the car, the
 * camera and the key hints. OptionStore.Bind returns null when it accepts a binding and otherwise
 * the message for the player. Slots below Bindings.KeySlots hold keys, and the slot numbered
 * KeySlots holds the pad control. The level tests bind first and then start the level, while the
 * reset test boots the same profile twice.
 */
using SirenCity.Game.Cameras;
using SirenCity.Game.Options;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;
using Xunit;

namespace SirenCity.Game.Tests.Options;

public sealed class BindingTests
{
    /// <summary>
    /// Each row gives action, slot, control and expected message, with null for a binding that must
    /// be accepted.
    /// </summary>
    public static TheoryData<GameAction, int, Key, string?> Rows() => new()
    {
        { GameAction.Brake, 0, Key.W, "W is already used for Accelerate" },
        { GameAction.Horn, 1, Key.Space, "Space is already used for Handbrake" },
        { GameAction.Siren, Bindings.KeySlots, Key.GamepadA, "Pad A is already used for Handbrake" },
        { GameAction.Horn, 0, Key.F11, "F11 is kept for the game itself" },
        { GameAction.Horn, 0, Key.M, "M is kept for the game itself" },
        { GameAction.Horn, 0, Key.GamepadX, "Pad X is a pad control: press a key" },
        { GameAction.Horn, Bindings.KeySlots, Key.J, "J is a key: press a pad button" },
        { GameAction.Accelerate, 0, Key.W, null },   // what it already has
        { GameAction.Horn, 1, Key.J, null },
        { GameAction.Handbrake, 0, Key.None, null }, // emptied
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_binding_that_would_give_a_key_two_jobs_is_refused_and_changes_nothing(GameAction action, int slot, Key key, string? refusal)
    {
        using var run = new GameRun();
        // Kept to compare by reference: a refusal must leave the very same Bindings object in use,
        // not an equal copy.
        var before = run.Rt.Actions.Bindings;
        string? said = OptionStore.Bind(run.Rt, action, slot, key);
        Assert.Equal(refusal, said);
        var after = run.Rt.Actions.Bindings;
        if (refusal is not null) Assert.Same(before, after);
        else Assert.Equal(key, slot == Bindings.KeySlots ? after.PadOf(action) : after.KeyOf(action, slot));
        // Whatever happened, no control does two actions.
        var seen = new HashSet<Key>();
        // Add returns false for a control already seen, so a key shared by two actions, or held
        // twice by one, fails here.
        foreach (GameAction a in GameActions.All)
            foreach (Key k in after.ControlsOf(a)) Assert.True(seen.Add(k), $"{k} is bound twice");
    }

    [Fact]
    public void A_rebound_key_drives_the_car_in_a_level_and_the_old_one_no_longer_does()
    {
        using var run = new GameRun();
        Assert.Null(OptionStore.Bind(run.Rt, GameAction.Accelerate, 0, Key.I));
        // Accelerate has a second key, Up, so slot 1 must be emptied as well or the car would
        // still answer to it.
        Assert.Null(OptionStore.Bind(run.Rt, GameAction.Accelerate, 1, Key.None));
        Assert.Null(OptionStore.Bind(run.Rt, GameAction.ChangeView, 0, Key.Alpha1));
        run.StartLevel(1);
        var car = run.Rt.Find("PoliceCar1")!.GetComponent<CarController>()!;
        var views = run.Rt.FindObjectOfType<ViewSwitch>()!;
        // The HUD's key hints name the keys as bound.
        var hints = run.Rt.Find("GamePlay")!.transform;
        Assert.Equal("I A S D: drive", hints.Find("KeysPanel/Drive")!.GetComponent<UIText>()!.text);
        Assert.Equal("1: view  Esc / P: pause", hints.Find("KeysPanel/ViewPause")!.GetComponent<UIText>()!.text);

        // Holds one key for three frames and returns the throttle the car read. The key is
        // released and one more frame run, so that it cannot affect the next reading.
        float Throttle(Key k)
        {
            run.Rt.Input.SetKey(k, true);
            run.Rt.RunFrames(3);
            float t = car.LastInput.Throttle;
            run.Rt.Input.SetKey(k, false);
            run.Rt.RunFrames(1);
            return t;
        }
        Assert.Equal(0f, Throttle(Key.W));
        Assert.Equal(0f, Throttle(Key.Up));
        Assert.Equal(1f, Throttle(Key.I));

        // C is the key that Alpha1 replaced, so the view must stay at 0 until Alpha1 is pressed.
        run.Script("key C 0.1\nframes 2");
        Assert.Equal(0, views.Current);
        run.Script("key Alpha1 0.1\nframes 2");
        Assert.Equal(1, views.Current);
    }

    [Fact]
    public void A_rebound_pad_control_drives_the_car_in_a_level_and_the_old_one_no_longer_does()
    {
        using var run = new GameRun();
        Assert.Null(OptionStore.Bind(run.Rt, GameAction.Accelerate, Bindings.KeySlots, Key.GamepadDpadLeft));
        // Both new controls are directions of the pad, set as analog values like the trigger, so
        // the test covers a button doing the work of a trigger.
        Assert.Null(OptionStore.Bind(run.Rt, GameAction.Handbrake, Bindings.KeySlots, Key.GamepadDpadDown));
        run.StartLevel(1);
        var car = run.Rt.Find("PoliceCar1")!.GetComponent<CarController>()!;

        // Holds one pad control fully down for three frames, then lets it go for a frame before
        // the next one is tried.
        CarInput Held(Key k)
        {
            run.Rt.Input.SetAnalog(k, 1f);
            run.Rt.RunFrames(3);
            var read = car.LastInput;
            run.Rt.Input.SetAnalog(k, 0f);
            run.Rt.RunFrames(1);
            return read;
        }
        // (control, throttle it gives, handbrake it pulls)
        foreach (var (control, throttle, handbrake) in new[]
        {
            (Key.GamepadRightTrigger, 0f, false), (Key.GamepadDpadLeft, 1f, false),
            (Key.GamepadA, 0f, false), (Key.GamepadDpadDown, 0f, true),
        })
        {
            // The replaced controls, right trigger and A, must give neither throttle nor
            // handbrake; each new one must give its own effect and not the other's.
            var read = Held(control);
            Assert.True((throttle, handbrake) == (read.Throttle, read.Handbrake), $"{control}: throttle {read.Throttle}, handbrake {read.Handbrake}");
        }
    }

    [Fact]
    public void Reset_gives_back_the_default_bindings_and_keeps_them()
    {
        using var profile = new OptionsProfile();
        profile.Run(rt =>
        {
            // J takes the place of Escape in the first slot, so the reset has something to undo.
            Assert.Null(OptionStore.Bind(rt, GameAction.Pause, 0, Key.J));
            OptionStore.ResetBindings(rt);
        });
        // A fresh boot reads the stored profile. If the reset had changed the bindings in memory
        // alone, J would come back here.
        using var again = profile.Boot();
        Assert.Equal(Key.Escape, again.Actions.Bindings.KeyOf(GameAction.Pause, 0));
        Assert.Equal(GameAction.Pause, again.Actions.Bindings.ActionOf(Key.P));
    }
}
