using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Platform.Tests.Core;

/// <summary>No frame can run away: the step remainder is a fraction of a step, and a frame runs a bounded number of
/// physics steps however much time it is given.</summary>
public sealed class StepBoundTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(-0.001f)]
    [InlineData(Clock.FixedStep)]
    [InlineData(1e30f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_remainder_outside_one_step_is_refused(float remainder)
    {
        using var rt = new Runtime();
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.StepRemainder = remainder);
        Assert.Equal(0f, rt.StepRemainder);
    }

    [Theory]
    [InlineData(1f, 0f, Clock.FixedStep, 1)]
    [InlineData(1f, 0.015f, 0.03f, 2)]
    [InlineData(1f, 0.019f, Clock.MaxFrameTime, 17)]   // the longest frame at full speed: the most a game frame needs
    [InlineData(100f, 0f, Clock.MaxFrameTime, Clock.MaxStepsPerFrame)]
    [InlineData(1e30f, 0f, Clock.MaxFrameTime, Clock.MaxStepsPerFrame)]
    public void A_frame_runs_its_steps_up_to_the_bound_and_drops_the_rest(float timeScale, float remainder, float frame, int expected)
    {
        using var rt = new Runtime();
        rt.Scenes.Register("Steps", static (s, r) => new GameObject(r, "Counter", s).AddComponent<StepCounter>());
        rt.Scenes.Load("Steps");
        rt.Frame(0f); // starts the counter
        var counter = rt.FindObjectOfType<StepCounter>()!;
        rt.StepRemainder = remainder;
        rt.Clock.timeScale = timeScale;
        rt.Frame(frame);
        Assert.Equal(expected, counter.Steps);
        Assert.True(Runtime.IsStepRemainder(rt.StepRemainder), $"{rt.StepRemainder}");
    }
}
