/*
 * Drives the menus with a pointer position and mouse button instead of calling their press and
 * release methods, so the camera ray and the colliders are tested as well. The scenes come from
 * the Build helpers of the other menu tests. Each step sets the input and then runs a frame,
 * because the ray result is only acted on in a frame. The last class skips the ray and hands a
 * ready hit straight to LevelMapPointer.
 */
using System.Numerics;
using SirenCity.Game.Menus;
using SirenCity.Game.State;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using Xunit;
using static SirenCity.Game.Tests.Menus.MenuFixtures;

namespace SirenCity.Game.Tests.Menus;

/// <summary>The menus driven the way a player drives them: the pointer over a sprite, the button down and up,
/// the ray from the camera finding the sprite's collider.</summary>
[Trait("Needs", "physics")]
public sealed class PointerRayTests
{
    [Fact]
    public void Main_menu_play_pressed_and_released_over_it_loads_the_select_screen()
    {
        using var rt = NewRuntime();
        var m = MainMenuTests.Build(rt);
        var cam = rt.Presentation.MainCamera!;
        PointAt(rt, cam, m.Play);
        rt.Input.SetMouseButton(0, true);
        rt.Frame();
        // Checked between press and release: the press only dims the button, and the scene changes
        // on the release.
        Assert.Equal(0.3f, Alpha(m.Play));
        rt.Input.SetMouseButton(0, false);
        rt.Frame();
        Assert.Equal(SceneNames.SelectVehicle, ActiveScene(rt));
    }

    [Fact]
    public void Main_menu_play_released_over_empty_space_stays_dimmed()
    {
        using var rt = NewRuntime();
        var m = MainMenuTests.Build(rt);
        ClickOn(rt, m.Play, releaseOver: m.Empty);
        // One more frame, so that a scene change asked for by the release would have shown itself.
        rt.Frame();
        Assert.Equal(0.3f, Alpha(m.Play));
        Assert.Equal(SceneNames.MainMenu, ActiveScene(rt));
    }

    [Fact]
    public void Select_screen_casts_from_its_own_camera_and_confirms_vehicle_one()
    {
        using var rt = NewRuntime();
        var s = SelectScreenTests.Build(rt);
        // The select screen carries its own camera, so the pointer must be projected through that
        // one for the ray to meet the button.
        var cam = s.Screen.GetComponent<Camera>()!;
        PointAt(rt, cam, s.Confirm);
        rt.Input.SetMouseButton(0, true);
        rt.Frame();
        Assert.Equal(0.3f, Alpha(s.Confirm));
        rt.Input.SetMouseButton(0, false);
        rt.Frame();
        Assert.Equal(1, rt.Prefs.GetInt("Vehicle"));
        Assert.Equal(SceneNames.LevelSelection, ActiveScene(rt));
    }

    [Fact]
    public void An_inactive_arrow_cannot_be_hit()
    {
        using var rt = NewRuntime();
        var s = SelectScreenTests.Build(rt);
        var cam = s.Screen.GetComponent<Camera>()!;
        PointAt(rt, cam, s.Left);
        rt.Input.SetMouseButton(0, true);
        rt.Frame();
        rt.Input.SetMouseButton(0, false);
        rt.Frame();
        // count_2 is still 1, as the hidden arrow did not react. The same clicks on the visible
        // right arrow then raise it to 2, which shows the miss was not caused by the click
        // sequence.
        Assert.Equal(1, s.Select.count_2);

        PointAt(rt, cam, s.Right);
        rt.Input.SetMouseButton(0, true);
        rt.Frame();
        rt.Input.SetMouseButton(0, false);
        rt.Frame();
        Assert.Equal(2, s.Select.count_2);
    }

    [Fact]
    public void Clicking_an_unlocked_level_on_the_map_starts_it()
    {
        using var rt = NewRuntime();
        var m = LevelMapTests.Build(rt);
        m.Map.gameObject.AddComponent<LevelMapPointer>();
        rt.Frame();
        ClickOn(rt, m.Levels[0]);
        Assert.Equal(1, rt.Prefs.GetInt("Level"));
        // The choice is stored on release, but the level loads about a second later, so the test
        // runs just past that.
        rt.RunSeconds(1.05f);
        Assert.Equal("Level1", ActiveScene(rt));
    }

    [Fact]
    public void A_drag_that_ends_over_a_level_flicks_the_strip_and_chooses_nothing()
    {
        using var rt = NewRuntime();
        // A value no click here would store, so an unwanted choice of level 1 is noticed.
        rt.Prefs.SetInt("Level", 5);
        var m = LevelMapTests.Build(rt);
        m.Map.gameObject.AddComponent<LevelMapPointer>();
        m.Map.gameObject.AddComponent<Touchpad>();
        rt.Frame();
        var cam = rt.Presentation.MainCamera!;
        Vector3 over = cam.WorldToScreenPoint(m.Levels[0].transform.position);
        // The press starts 100 pixels to the left and the release lands on the level, so only the
        // distance moved can tell this from a click.
        rt.Input.SetPointer(new Vector2(over.X - 100, over.Y));
        rt.Input.SetMouseButton(0, true);
        rt.Frame();
        rt.Input.SetPointer(new Vector2(over.X, over.Y));
        rt.Input.SetMouseButton(0, false);
        rt.Frame();
        Assert.Equal(5, rt.Prefs.GetInt("Level"));

        // The same spot clicked without a drag does choose it.
        PointAt(rt, cam, m.Levels[0]);
        rt.Input.SetMouseButton(0, true);
        rt.Frame();
        rt.Input.SetMouseButton(0, false);
        rt.Frame();
        Assert.Equal(1, rt.Prefs.GetInt("Level"));
    }
}

public sealed class LevelMapPointerTests
{
    [Fact]
    public void A_release_reaches_both_operations_so_ok_closes_the_lock_dialog()
    {
        using var rt = NewRuntime();
        var m = LevelMapTests.Build(rt);
        var pointer = m.Map.gameObject.AddComponent<LevelMapPointer>();
        m.Dialog.SetActive(true);
        // One delivery is enough to close the dialog through its OK button, with no physics or
        // frame involved.
        pointer.Deliver(LevelMapTests.HitOn(m.Ok));
        Assert.False(m.Dialog.activeSelf);

        pointer.Deliver(LevelMapTests.HitOn(m.Back));
        Assert.Equal(2, rt.Coroutines.RunningCount);
    }
}
