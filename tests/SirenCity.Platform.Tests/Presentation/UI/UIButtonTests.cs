/*
 * Drives UI buttons in a headless runtime and checks when a click reaches the operation bound to
 * it. Scene loads one centred button bound to a ButtonTarget, whose methods record their calls,
 * and Press plays a mouse press and release over two frames. Tests then read the target's calls,
 * the frame's sounds or the log. Some call Click directly, which skips the pointer but still obeys
 * the button's state.
 */
using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Platform.Tests.Presentation.UI;

/// <summary>
/// ButtonCall names these methods by string, so a rename here breaks the bindings without a compile
/// error. They must stay public to be found.
/// </summary>
public sealed class ButtonTarget : Behaviour
{
    public readonly List<string> calls = new();
    public void Hit() => calls.Add("Hit");
    public void PlayLvl(int level) => calls.Add($"PlayLvl {level}");
    public void Explode() => throw new InvalidOperationException("boom");
}

/// <summary>Buttons are the only guard of some operations (a locked level's button is not interactable), so the rules matter.</summary>
public sealed class UIButtonTests
{
    private static (Runtime rt, UIButton button, ButtonTarget target) Scene(string method = "Hit", int argument = 0)
    {
        var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Buttons", (_, r) =>
        {
            var target = new GameObject(r, "Menu").AddComponent<ButtonTarget>();
            var b = new GameObject(r, "Level 3").AddComponent<UIButton>();
            b.anchor = new Vector2(0.5f, 0.5f);
            // The scale of 1.5 makes the button, centred on (640, 360), span x 565 to 715 and y
            // 330 to 390. The pointer positions in the tests depend on these edges.
            b.size = new Vector2(100, 40); // 150 × 60 window pixels at 720 high
            b.onClick.calls.Add(new ButtonCall { target = target, method = method, argument = argument });
        });
        rt.Scenes.Load("Buttons");
        rt.Frame();
        // The objects are made inside the load callback, so they are fetched again by name; the
        // names must match those given above.
        return (rt, rt.Find("Level 3")!.GetComponent<UIButton>()!, rt.Find("Menu")!.GetComponent<ButtonTarget>()!);
    }

    /// <summary>
    /// Runs a frame after the press and another after the release, so that the interface sees the
    /// button down in one and up in the next. The pointer moves before the release, which therefore
    /// happens at the second position.
    /// </summary>
    private static void Press(Runtime rt, Vector2 down, Vector2 up)
    {
        rt.Input.SetPointer(down);
        rt.Input.SetMouseButton(0, true);
        rt.Frame();
        rt.Input.SetPointer(up);
        rt.Input.SetMouseButton(0, false);
        rt.Frame();
    }

    private static readonly Vector2 Centre = new(640, 360);

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)] // locked: no click either
    public void A_click_is_heard_and_a_refused_one_is_not(bool interactable, int clicks)
    {
        var (rt, button, _) = Scene();
        using var owner = rt;
        button.interactable = interactable;
        button.Click();
        Assert.Equal(clicks, rt.Presentation.Sounds.ThisFrame.Count(c => c.What == SoundCue.Kind.Click));
        rt.Frame();
        Assert.Empty(rt.Presentation.Sounds.ThisFrame); // let go at the end of the frame
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)] // locked
    [InlineData(true, false, true, false)] // component switched off
    [InlineData(true, true, false, false)] // object hidden
    public void A_click_calls_the_bound_operation_only_when_the_button_is_interactable_enabled_and_active(bool interactable, bool enabled, bool active, bool called)
    {
        var (rt, button, target) = Scene();
        using var _ = rt;
        button.interactable = interactable;
        button.enabled = enabled;
        button.gameObject.SetActive(active);
        Press(rt, Centre, Centre);
        Assert.Equal(called ? new[] { "Hit" } : Array.Empty<string>(), target.calls);
        // Click reports whether it was accepted. It comes after the check of the calls because an
        // accepted click adds a second Hit.
        Assert.Equal(called, button.Click());
    }

    [Theory]
    [InlineData(640, 360, 640, 500)] // pressed on it, released off it
    [InlineData(640, 500, 640, 360)] // pressed off it, released on it
    [InlineData(560, 360, 560, 360)] // just outside its left edge (565 px)
    public void Press_and_release_must_both_be_on_the_button(float dx, float dy, float ux, float uy)
    {
        var (rt, _, target) = Scene();
        using var _r = rt;
        Press(rt, new Vector2(dx, dy), new Vector2(ux, uy));
        Assert.Empty(target.calls);
    }

    [Fact]
    public void A_button_that_becomes_locked_while_held_does_not_fire()
    {
        var (rt, button, target) = Scene();
        using var _ = rt;
        rt.Input.SetPointer(Centre);
        rt.Input.SetMouseButton(0, true);
        rt.Frame();
        // The press began while the button was allowed and the pointer has not moved, so only a
        // fresh look at interactable on release can stop the click.
        button.interactable = false;
        rt.Input.SetMouseButton(0, false);
        rt.Frame();
        Assert.Empty(target.calls);
    }

    [Fact]
    public void An_element_on_top_takes_the_pointer()
    {
        var (rt, _, target) = Scene();
        using var _r = rt;
        // The cover is made after the button and lies over the window centre, so it swallows the
        // first press. With raycastTarget off, the second press goes through, which makes one Hit
        // in all.
        var cover = new GameObject(rt, "Dialog").AddComponent<UIImage>();
        cover.size = new Vector2(400, 300);
        Press(rt, Centre, Centre);
        Assert.Empty(target.calls);
        cover.raycastTarget = false;
        Press(rt, Centre, Centre);
        Assert.Equal(new[] { "Hit" }, target.calls);
    }

    [Fact]
    public void An_operation_taking_one_integer_gets_the_stored_argument()
    {
        var (rt, _, target) = Scene("PlayLvl", 7);
        using var _ = rt;
        Press(rt, Centre, Centre);
        Assert.Equal(new[] { "PlayLvl 7" }, target.calls);
    }

    [Fact]
    public void A_missing_or_failing_operation_is_logged_and_the_other_calls_still_run()
    {
        var (rt, button, target) = Scene("Explode");
        using var _ = rt;
        button.onClick.calls.Add(new ButtonCall { target = target, method = "NoSuchThing" });
        // Hit comes last, so its record shows that the run got past both the exception and the
        // missing method.
        button.onClick.calls.Add(new ButtonCall { target = target, method = "Hit" });
        // True means the click was accepted, not that the operations succeeded: two of the three
        // fail here.
        Assert.True(button.Click());
        Assert.Equal(new[] { "Hit" }, target.calls);
        // The log must name the operation's own exception, not the wrapper that a call through
        // reflection puts around it.
        Assert.Contains(rt.Log.Lines, l => l.StartsWith("error: button 'Level 3' calling Explode: InvalidOperationException: boom"));
        Assert.Contains(rt.Log.Lines, l => l.Contains("has no public operation 'NoSuchThing'"));
    }
}
