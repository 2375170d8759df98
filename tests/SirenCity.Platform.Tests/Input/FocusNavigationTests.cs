using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Platform.Tests.Input;

/// <summary>The focus moves of the menus, on a small layout:
/// <code>
///   0 (title-row button, right)
///   1      2
///        3 (lower, off to the right of 1)
/// </code></summary>
public sealed class FocusNavigationTests
{
    private static readonly Rect[] Layout =
    [
        new(300, 0, 100, 40),   // 0
        new(0, 100, 100, 40),   // 1
        new(300, 100, 100, 40), // 2
        new(150, 200, 100, 40), // 3
    ];

    public static TheoryData<int, float, float, bool, int> Moves => new()
    {
        { -1, 1, 0, false, 0 },  // nothing focused: the first in reading order
        { 1, 1, 0, false, 2 },   // right along the row before the lower one
        { 1, 0, 1, false, 3 },   // down
        { 2, 0, -1, false, 0 },  // up, straight above
        { 1, -1, 0, false, 1 },  // nothing to the left: stays
        { 3, 0, 1, false, 3 },   // nothing below: stays
        { 0, 1, 0, true, 1 },    // Tab: reading order, rows top to bottom
        { 2, 1, 0, true, 3 },
        { 3, 1, 0, true, 0 },    // wraps round
        { 0, -1, 0, true, 3 },   // Shift+Tab wraps back
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Focus_moves_to_the_nearest_button_that_way_and_tab_follows_reading_order(int from, float dx, float dy, bool tab, int expected) =>
        Assert.Equal(expected, FocusNavigation.Move(Layout, from, new Vector2(dx, dy), tab));

    [Fact]
    public void Confirm_and_back_read_keys_and_the_gamepad_and_back_waits_for_a_press_made_in_the_scene()
    {
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("A", static (_, _) => { });
        rt.Scenes.Load("A");
        rt.Input.SetKey(Key.GamepadA, true);
        Assert.True(FocusNavigation.ConfirmDown(rt.Input));
        rt.Input.SetKey(Key.GamepadB, true);
        Assert.True(FocusNavigation.BackHeld(rt.Input));
        rt.Frame();
        rt.Scenes.Load("A");
        rt.Frame();
        Assert.False(FocusNavigation.BackHeld(rt.Input)); // held since before this scene
        rt.Input.SetKey(Key.GamepadB, false);
        rt.Input.SetKey(Key.GamepadA, false);
        Assert.True(FocusNavigation.ConfirmUp(rt.Input));
    }
}
