using SirenCity.Platform.Input;
using SirenCity.Platform.Tests.Core;
using Xunit;

namespace SirenCity.Platform.Tests.Scenes;

/// <summary>A key pressed in one scene and still down when the next one starts.</summary>
public sealed class SceneKeyTests
{
    [Fact]
    public void A_press_carried_into_a_new_scene_counts_there_only_after_it_was_let_go()
    {
        using var w = new TestWorld();
        var input = w.Rt.Input;
        input.SetKey(Key.Escape, true);
        input.SetKey(Key.W, true);
        w.Rt.Frame();
        Assert.True(input.GetKeyHeldInScene(Key.Escape));

        w.Rt.Scenes.LoadScene("Other");
        w.Rt.Frame();
        w.Rt.Frame();
        // Still down in the new scene: held for driving, but not a press of this scene.
        Assert.True(input.GetKey(Key.Escape));
        Assert.True(input.GetKey(Key.W));
        Assert.False(input.GetKeyHeldInScene(Key.Escape));
        Assert.False(input.GetKeyHeldInScene(Key.W));

        input.SetKey(Key.Escape, false);
        w.Rt.Frame();
        input.SetKey(Key.Escape, true);
        w.Rt.Frame();
        Assert.True(input.GetKeyHeldInScene(Key.Escape));
        Assert.False(input.GetKeyHeldInScene(Key.W));
    }
}
