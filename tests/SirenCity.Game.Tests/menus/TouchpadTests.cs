/*
 * Checks how the touchpad turns pointer drags into the two preference values "xaxis" and "yaxis",
 * and how those values fade. Tests build a pad in a bare scene, feed pointer positions frame by
 * frame and read the preferences back. The last test puts a pad on the level map and watches its
 * strip move instead.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using Xunit;
using static SirenCity.Game.Tests.Menus.MenuFixtures;

namespace SirenCity.Game.Tests.Menus;

public sealed class TouchpadTests
{
    /// <summary>
    /// The configure callback runs while the scene is still being built, so its settings are in
    /// place before the first frame.
    /// </summary>
    private static Touchpad Build(Runtime rt, bool perspective = false, Action<Touchpad>? configure = null)
    {
        Touchpad? pad = null;
        Load(rt, "Pad", (_, r) =>
        {
            var cam = AddCamera(r);
            cam.orthographic = !perspective;
            pad = Plain(r, "Touchpad").AddComponent<Touchpad>();
            configure?.Invoke(pad);
        });
        return pad!;
    }

    /// <summary>
    /// The press gets a frame of its own, which gives the pad a starting point; each later point is
    /// one frame of movement. The button is left down, so a caller that wants a lift must release
    /// it.
    /// </summary>
    private static void Drag(Runtime rt, Vector2 from, params Vector2[] path)
    {
        rt.Input.SetPointer(from);
        rt.Input.SetMouseButton(0, true);
        rt.Frame();
        foreach (var p in path)
        {
            rt.Input.SetPointer(p);
            rt.Frame();
        }
    }

    private static Vector2 Axes(Runtime rt) => new(rt.Prefs.GetFloat("xaxis"), rt.Prefs.GetFloat("yaxis"));

    // Orthographic: 100 px per unit. Perspective (60° view, plane 10 units away): 480 px span 2·10·tan 30° units.
    [Theory]
    [InlineData(false, 80f, 0f, 0.8f * 0.9f, 0f)]
    [InlineData(false, 0f, 50f, 0f, -0.5f * 0.9f)]
    [InlineData(true, 0f, -48f, 0f, 1.1547005f * 0.9f)]
    public void A_drag_writes_its_movement_in_world_units_after_one_decay(bool perspective, float dx, float dy, float x, float y)
    {
        using var rt = NewRuntime();
        Build(rt, perspective);
        Drag(rt, new Vector2(400, 240), new Vector2(400 + dx, 240 + dy));
        // Rightward drags give a positive x, but y is flipped: 50 px up gives -0.5 × 0.9 = -0.45.
        // In perspective, 48 px down is a tenth of the 11.547 units in view, so 1.1547 × 0.9 =
        // 1.039.
        Vector2 axes = Axes(rt);
        Assert.Equal(x, axes.X, 3);
        Assert.Equal(y, axes.Y, 3);
    }

    [Fact]
    public void After_the_finger_lifts_the_value_decays_and_stops_at_a_tiny_last_write()
    {
        using var rt = NewRuntime();
        Build(rt);
        Drag(rt, new Vector2(300, 240), new Vector2(400, 240));
        rt.Input.SetMouseButton(0, false);
        float previous = Axes(rt).X;
        rt.Frame();
        // The drag of 100 px is one unit, stored as 0.9 after its first decay; this frame makes it
        // 0.81.
        Assert.Equal(previous * 0.9f, Axes(rt).X, 5);

        rt.RunFrames(200);
        float last = Axes(rt).X;
        // Repeated decay by 0.9 first falls below 0.001 at 0.9^66, about 0.00096. Writing then
        // stops, so ten more frames leave exactly the same value.
        Assert.InRange(last, 0.0009f, 0.001f);
        rt.RunFrames(10);
        Assert.Equal(last, Axes(rt).X);
    }

    [Fact]
    public void A_finger_resting_after_a_drag_lets_the_value_decay()
    {
        using var rt = NewRuntime();
        Build(rt);
        Drag(rt, new Vector2(300, 240), new Vector2(400, 240));
        rt.RunFrames(120); // still held, not moving
        Assert.True(Axes(rt).X <= Touchpad.RestThreshold);
    }

    [Fact]
    public void Normalised_drags_have_length_one_before_the_decay()
    {
        using var rt = NewRuntime();
        Build(rt, configure: p => { p.alwaysNormalize = true; p.speedDecay = 0.5f; });
        // The move (3, -4) has length 5 and becomes (0.6, 0.8) with y flipped; the decay of 0.5
        // then leaves (0.3, 0.4).
        Drag(rt, new Vector2(400, 240), new Vector2(403, 236));
        Vector2 axes = Axes(rt);
        Assert.Equal(0.5f, axes.Length(), 4);
        Assert.Equal(0.6f * 0.5f, axes.X, 4);
        Assert.Equal(0.8f * 0.5f, axes.Y, 4);
    }

    [Fact]
    public void A_press_outside_the_area_does_not_drag_and_reset_zeroes_both_keys()
    {
        using var rt = NewRuntime();
        var pad = Build(rt, configure: p => p.area = new Rect(0, 0.5f, 1, 0.5f));
        Drag(rt, new Vector2(400, 100), new Vector2(500, 100));
        Assert.Equal(Vector2.Zero, Axes(rt));
        // The lift needs its own frame, so that the next press counts as a new one and is tested
        // against the area afresh.
        rt.Input.SetMouseButton(0, false);
        rt.Frame();

        Drag(rt, new Vector2(400, 400), new Vector2(500, 400));
        Assert.True(Axes(rt).X > 0.5f);
        // The button is still down here, so the reset has to end the drag as well as clear the
        // values.
        pad.ResetControl();
        Assert.Equal(Vector2.Zero, Axes(rt));
        Assert.False(pad.IsDragging);
    }

    [Fact]
    public void A_flick_on_the_map_makes_the_strip_coast_and_slow_down()
    {
        using var rt = NewRuntime();
        var m = LevelMapTests.Build(rt, stripX: -30f);
        m.Map.gameObject.AddComponent<Touchpad>();
        rt.Frame();

        Drag(rt, new Vector2(200, 300), new Vector2(260, 300), new Vector2(320, 300));
        rt.Input.SetMouseButton(0, false);
        var steps = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            float before = m.Strip.transform.localPosition.X;
            rt.Frame();
            steps.Add(m.Strip.transform.localPosition.X - before);
        }
        Assert.True(steps[0] > 0f, "a flick to the right moves the strip toward +x");
        // Each step must be strictly smaller than the one before and still positive, so the strip
        // may neither stop dead nor turn back within the 40 frames.
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i] < steps[i - 1] && steps[i] > 0f, $"frame {i}: the strip coasts and slows");
        Assert.True(m.Strip.transform.localPosition.X - -30f > 0.5f);
    }
}
