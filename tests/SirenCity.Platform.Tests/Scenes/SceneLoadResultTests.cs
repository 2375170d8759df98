using SirenCity.Platform.Core;
using SirenCity.Platform.Tests.Core;
using Xunit;

namespace SirenCity.Platform.Tests.Scenes;

/// <summary>What a scene load hands back: whether the scene replaced the running one, and every problem met on the
/// way as a record, the ones that did not stop it included.</summary>
public sealed class SceneLoadResultTests
{
    private sealed class FailsToWake : Behaviour
    {
        protected override void Awake() => throw new InvalidOperationException("no siren fitted");
    }

    [Fact]
    public void A_scene_outside_the_build_list_is_a_failure_and_the_running_scene_stays()
    {
        using var w = new TestWorld();
        var load = w.Rt.Scenes.Load("Nowhere");

        Assert.False(load.Loaded);
        var failure = Assert.Single(load.Problems);
        Assert.Same(failure, load.Failure);
        Assert.Equal(("Nowhere", null, true), (failure.Scene, failure.File, failure.Fatal));
        Assert.Contains("'Nowhere' is not in the build list", failure.Problem, StringComparison.Ordinal);
        Assert.Equal("Test", w.Rt.Scenes.GetActiveScene().name);
        Assert.Same(load, w.Rt.Scenes.LastLoad);
    }

    [Fact]
    public void An_error_while_the_scene_starts_is_returned_with_the_load_that_still_went_ahead()
    {
        using var w = new TestWorld();
        w.Rt.Scenes.Register("Garage", (_, rt) => new GameObject(rt, "Car").AddComponent<FailsToWake>());

        var load = w.Rt.Scenes.Load("Garage");

        Assert.True(load.Loaded);
        Assert.Null(load.Failure);
        var problem = Assert.Single(load.Problems);
        Assert.False(problem.Fatal);
        Assert.Contains("no siren fitted", problem.Problem, StringComparison.Ordinal);
        Assert.Equal("Garage", w.Rt.Scenes.GetActiveScene().name);

        Assert.Empty(w.Rt.Scenes.Load("Test").Problems); // each load reports its own
    }
}
