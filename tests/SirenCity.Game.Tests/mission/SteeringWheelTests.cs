using System.Numerics;
using SirenCity.Game.Mission;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

/// <summary>The on-screen wheel in a real level, turned by a scripted pointer drag.</summary>
public sealed class SteeringWheelTests
{
    private static (GameRun Run, SteeringWheel Wheel, CarController Car) Level()
    {
        var run = new GameRun();
        run.Rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1); // the card is over: the wheel is on screen from the start
        run.StartLevel(1);
        var wheel = run.Rt.FindObjectOfType<SteeringWheel>()!;
        return (run, wheel, run.Rt.Find("PoliceCar1")!.GetComponent<CarController>()!);
    }

    /// <summary>Grabs the wheel at its top and drags the pointer round its rim to <paramref name="degrees"/> clockwise.</summary>
    private static void Drag(Runtime rt, SteeringWheel wheel, float degrees, int steps = 12)
    {
        var (c, r) = wheel.ScreenCircle();
        Vector2 At(float deg) { float a = deg * MathF.PI / 180f; return c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r * 0.8f; }
        rt.Input.SetPointer(At(0));
        rt.Input.SetMouseButton(0, true);
        rt.Frame();
        for (int i = 1; i <= steps; i++)
        {
            rt.Input.SetPointer(At(degrees * i / steps));
            rt.Frame();
        }
    }

    [Theory]
    [InlineData(67.5f, 0.5f)]
    [InlineData(-135f, -1f)]
    [InlineData(250f, 1f)] // past full lock: held at 1, the drag past the bottom does not flip it
    public void A_drag_turns_the_wheel_writes_steer_and_steers_the_car(float degrees, float steer)
    {
        var (run, wheel, car) = Level();
        using var _ = run;
        Drag(run.Rt, wheel, degrees, steps: 20);
        run.Rt.RunFrames(3);
        Assert.True(wheel.IsHeld);
        Assert.Equal(steer, run.Rt.Prefs.GetFloat(PrefKeys.Steer), 2);
        Assert.Equal(steer, car.LastInput.Steer, 2);
        Assert.NotEmpty(run.Rt.Gui.Shapes);
    }

    [Fact]
    public void Let_go_it_springs_back_and_the_keys_steer_again()
    {
        var (run, wheel, car) = Level();
        using var _ = run;
        Drag(run.Rt, wheel, 90f);
        Assert.True(run.Rt.Prefs.GetFloat(PrefKeys.Steer) > 0.6f);
        run.Rt.Input.SetMouseButton(0, false);
        run.Rt.RunFrames(2);
        Assert.False(wheel.IsHeld);
        float halfway = run.Rt.Prefs.GetFloat(PrefKeys.Steer);
        Assert.InRange(halfway, 0.01f, 0.6f);
        run.Rt.RunFrames(30);
        Assert.Equal(0f, run.Rt.Prefs.GetFloat(PrefKeys.Steer));
        run.Rt.Input.SetKey(Key.A, true);
        run.Rt.RunFrames(3);
        Assert.InRange(car.LastInput.Steer, -0.5f, -0.01f);  // a key eases the steering in...
        run.Rt.RunFrames(30);
        Assert.Equal(-1f, car.LastInput.Steer);                // ...to the whole of it
    }

    [Fact]
    public void The_pause_menu_hides_the_wheel_and_it_lets_go()
    {
        var (run, wheel, _) = Level();
        using var _ = run;
        Drag(run.Rt, wheel, 90f);
        run.Script("key Escape 0.1\nframes 2");
        Assert.Equal(1, run.Rt.Prefs.GetInt(PrefKeys.PauseMenu));
        Assert.False(wheel.IsShown);
        Assert.False(wheel.IsHeld);
        Assert.Empty(run.Rt.Gui.Shapes);
        Assert.Equal(0f, run.Rt.Prefs.GetFloat(PrefKeys.Steer));
        run.Script("key Escape 0.1\nframes 2");
        Assert.Equal(0, run.Rt.Prefs.GetInt(PrefKeys.PauseMenu));
        Assert.True(wheel.IsShown);
        Assert.NotEmpty(run.Rt.Gui.Shapes);
    }

    [Fact]
    public void The_option_switches_the_wheel_off_and_a_press_there_then_does_not_steer()
    {
        var (run, wheel, car) = Level();
        using var _ = run;
        OptionStore.Set(run.Rt, OptionKeys.ShowWheel, 0);
        Drag(run.Rt, wheel, 90f);
        run.Rt.RunFrames(3);
        Assert.False(wheel.IsShown);
        // The wheel's rim is the one ring the level draws; the convict's marker and the countdown stay.
        Assert.DoesNotContain(run.Rt.Gui.Shapes, s => s.Kind == GuiShapeKind.Ring);
        Assert.Equal(0f, car.LastInput.Steer);
        Assert.Equal(0f, run.Rt.Prefs.GetFloat(PrefKeys.Steer));
    }
}
