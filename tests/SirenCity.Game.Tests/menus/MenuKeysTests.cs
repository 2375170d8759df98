/*
 * Runs the real content's menu scenes headless, each test in a GameRun it disposes, and checks
 * what keys and the pointer do to them. Input is set on the runtime first and seen only when a
 * frame runs, so the tests alternate between setting a key and stepping frames. Results are read
 * back from the scene: the ringed object in MenuFocus or UIFocus, sprite and label alphas,
 * preferences, log lines and the active scene's name. The small helpers look objects up by name
 * again on each call, so they keep working after a scene change.
 */
using SirenCity.Game.Menus;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Menus;

/// <summary>The menus of the real content driven by keys and by the pointer's hover, headless.</summary>
public sealed class MenuKeysTests
{
    /// <summary>
    /// Holds the key for one frame and lets it go for another. Both frames are needed: menu buttons
    /// dim on the press but act on the release, so a tap without the second frame would leave the
    /// action undone.
    /// </summary>
    private static void Tap(Runtime rt, Key k)
    {
        rt.Input.SetKey(k, true);
        rt.Frame();
        rt.Input.SetKey(k, false);
        rt.Frame();
    }

    /// <summary>
    /// Works only in scenes with an object named Focus that carries a MenuFocus. Screens made of
    /// UIButtons keep their ring in a UIFocus instead, and those tests fetch it themselves.
    /// </summary>
    private static MenuFocus Focus(Runtime rt) => rt.Find("Focus")!.GetComponent<MenuFocus>()!;
    private static float Alpha(Runtime rt, string path) => rt.Find(path)!.GetComponent<SpriteRenderer>()!.color.a;
    /// <summary>
    /// Valid only while the main menu is the active scene, since the dialog is looked up as a child
    /// of Menu and a missing object would throw.
    /// </summary>
    private static bool QuitDialogOpen(Runtime rt) => rt.Find("Menu")!.transform.Find("QuitDialog")!.gameObject.activeSelf;
    private static string Scene(Runtime rt) => rt.Scenes.GetActiveScene().name;

    /// <summary>
    /// Stores the unlocked level before loading, so the scene already finds it when it starts; 0
    /// leaves the preference unset, as on a new installation. Two frames then run so the opening
    /// ring is in place. The caller must dispose the run.
    /// </summary>
    private static GameRun Open(string scene, int unlocked = 0)
    {
        var run = new GameRun();
        if (unlocked > 0) run.Rt.Prefs.SetInt(PrefKeys.UnlockedLevel, unlocked);
        run.Rt.Scenes.Load(scene);
        run.Rt.RunFrames(2);
        return run;
    }

    [Fact]
    public void Main_menu_keys_walk_the_buttons_open_the_quit_dialog_from_quit_and_press_play_as_a_click_does()
    {
        using var run = Open(SceneNames.MainMenu);
        var rt = run.Rt;
        // The menu opens with PLAY ringed, so the keys work before any arrow is pressed.
        Assert.Equal("Play", Focus(rt).Focused?.name);
        Assert.True(rt.Find("Focus")!.GetComponent<SpriteRenderer>()!.enabled);
        // Down leaves PLAY and Up comes back to it, so the button above the grid can be reached
        // from the row below.
        Tap(rt, Key.Down);
        Tap(rt, Key.Up);
        Assert.Equal("Play", Focus(rt).Focused?.name);
        // Below PLAY the buttons stand in a grid of two rows of three: the arrows move along its rows and columns.
        (Key Key, string Then)[] walk =
        [
            (Key.Down, "MoreGames"), (Key.Left, "SHOP"), (Key.Left, "SHOP"), (Key.Down, "OPTIONS"), (Key.Right, "CONTROLS"),
            (Key.Up, "MoreGames"), (Key.Right, "REPLAYS"), (Key.Down, "Quit"), (Key.Down, "Quit"), (Key.Right, "Quit"),
        ];
        // The walk gives the rows SHOP, MoreGames, REPLAYS and OPTIONS, CONTROLS, Quit. The
        // repeated entries are edges: Left on SHOP, and Down or Right on Quit, leave the ring
        // where it is, so arrows do not wrap as Tab does.
        foreach (var (key, then) in walk)
        {
            Tap(rt, key);
            Assert.Equal(then, Focus(rt).Focused?.name);
        }
        Tap(rt, Key.Tab);
        Assert.Equal("Play", Focus(rt).Focused?.name); // Tab wraps round
        // Shift is held around the whole tap, so it is down in both frames. It turns Tab
        // backwards, from the first button, Play, round to the last, Quit.
        rt.Input.SetKey(Key.LeftShift, true);
        Tap(rt, Key.Tab);
        rt.Input.SetKey(Key.LeftShift, false);
        Assert.Equal("Quit", Focus(rt).Focused?.name);

        // The ring stands on Quit here, so Enter opens the dialog rather than starting the game.
        Tap(rt, Key.Enter);
        Assert.True(QuitDialogOpen(rt));
        Assert.All(new[] { "Menu/Play", "Menu/MoreGames", "Menu/Logo" }, p => Assert.Equal(0f, Alpha(rt, p)));
        // The buttons the menu does not fade go with them, and no label shows through the dialog.
        Assert.All(new[] { "SHOP", "Menu/Quit" }, p => Assert.Equal(0f, Alpha(rt, p)));
        // A label has its own TextMesh colour, apart from its button's sprite, so a faded sprite
        // alone would not prove the text is gone.
        Assert.All(new[] { "Menu/Play/Label", "SHOP/Label" }, p => Assert.Equal(0f, rt.Find(p)!.GetComponent<TextMesh>()!.color.a));

        // With the dialog open the keys only reach its buttons, and it opens with one of them ringed.
        rt.Frame(); // the dialog opened on the release, after the focus had run that frame
        // Either button is accepted as the opening choice. The Left and Right that follow give a
        // known result from both, because Left ends on Yes and Right then moves to No.
        Assert.Contains(Focus(rt).Focused?.name, new[] { "Yes", "No" });
        Tap(rt, Key.Left);
        Assert.Equal("Yes", Focus(rt).Focused?.name);
        Tap(rt, Key.Right);
        Assert.Equal("No", Focus(rt).Focused?.name);
        // Space presses the ringed button as Enter does; here that is No, which closes the dialog
        // and writes the last log line.
        Tap(rt, Key.Space);
        Assert.False(QuitDialogOpen(rt));
        Assert.Equal("no", rt.Log.Lines[^1]);
        // Closing must bring back the sprites and the label that opening hid, or the menu would
        // stay usable but unseen.
        Assert.All(new[] { "Menu/Play", "SHOP", "Menu/Quit" }, p => Assert.Equal(1f, Alpha(rt, p)));
        Assert.Equal(1f, rt.Find("SHOP/Label")!.GetComponent<TextMesh>()!.color.a);

        rt.Frame();
        Assert.Equal("Quit", Focus(rt).Focused?.name); // the dialog closed: the ring is back where it was
        Tap(rt, Key.Tab);
        Assert.Equal("Play", Focus(rt).Focused?.name);
        // Pressed and released by hand instead of through Tap, so the state between the two can be
        // checked: Play is dimmed to 0.3 and the scene has not changed. Only the release moves on
        // to the select screen.
        rt.Input.SetKey(Key.GamepadA, true);
        rt.Frame();
        Assert.Equal(0.3f, Alpha(rt, "Menu/Play"), 3);
        Assert.Equal(SceneNames.MainMenu, Scene(rt));
        rt.Input.SetKey(Key.GamepadA, false);
        rt.Frame();
        Assert.Equal(SceneNames.SelectVehicle, Scene(rt));
    }

    [Fact]
    public void The_pointer_rings_the_button_under_it_and_drops_the_ring_when_it_leaves()
    {
        using var run = Open(SceneNames.MainMenu);
        var rt = run.Rt;
        var cam = rt.Presentation.MainCamera!;
        var ring = rt.Find("Focus")!.GetComponent<SpriteRenderer>()!;
        var shop = rt.Find("SHOP")!;
        // The button's world position is projected to screen coordinates, so the test does not
        // depend on the camera or the window size.
        var p = cam.WorldToScreenPoint(shop.transform.position);
        rt.Input.SetPointer(new(p.X, p.Y));
        rt.Frame();
        Assert.Equal(shop, Focus(rt).Focused);
        Assert.True(ring.enabled);
        Assert.Equal(shop.transform.position.X, ring.transform.position.X, 3);
        Assert.Equal(shop.transform.position.Y, ring.transform.position.Y, 3);
        // A sprite's size leaves out its transform, so it is multiplied by the world scale before
        // the ring is required to be wider than the button.
        Assert.True(ring.size.X > shop.GetComponent<SpriteRenderer>()!.size.X * shop.transform.lossyScale.X);

        // A spot near the corner with no button under it. Unlike the arrows, which always leave
        // something ringed in these tests, a pointer that moves off clears the focus and hides the
        // ring.
        rt.Input.SetPointer(new(5, 5));
        rt.Frame();
        Assert.Null(Focus(rt).Focused);
        Assert.False(ring.enabled);
    }

    [Fact]
    public void Select_screen_keys_browse_and_confirm_with_the_real_log_lines_and_scene_change()
    {
        using var run = Open(SceneNames.SelectVehicle);
        var rt = run.Rt;
        // Unlocks vehicle 2 after the screen has opened. Its lock state is read when the vehicle
        // is browsed to, so the later confirm still works.
        rt.Prefs.SetInt(PrefKeys.PersonKey(2), 2);

        Assert.Equal("select-01", Focus(rt).Focused?.name); // where the keys start, ringed as the screen opens
        Tap(rt, Key.Up);
        Assert.Equal("right-01", Focus(rt).Focused?.name);
        Tap(rt, Key.Enter);
        var select = rt.Find("Select")!.GetComponent<Select>()!;
        // index and count run from 0 while count_2 runs from 1, so the second vehicle reads as 1,
        // 1 and 2.
        Assert.Equal((1, 1, 2), (select.index, select.count, select.count_2));
        Assert.True(rt.Find("Select/Info2")!.activeSelf);

        Tap(rt, Key.Down);
        Assert.Equal("select-01", Focus(rt).Focused?.name);
        // Confirming stores the vehicle's number counted from 1, logs it after the press line and
        // leaves for the level map.
        Tap(rt, Key.Enter);
        Assert.Equal(2, rt.Prefs.GetInt(PrefKeys.Vehicle));
        Assert.Equal(["pressed1", "2"], rt.Log.Lines.TakeLast(2));
        Assert.Equal(SceneNames.LevelSelection, Scene(rt));
    }

    /// <summary>
    /// One long press must not act twice. Going back happens in the frame the key goes down, so the
    /// key is still held when the main menu appears, where the same key opens the quit dialog.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.GamepadB)]
    public void Back_held_into_the_next_scene_acts_there_only_after_it_was_let_go(Key back)
    {
        using var run = Open(SceneNames.SelectVehicle);
        var rt = run.Rt;
        rt.Input.SetKey(back, true);
        rt.Frame();
        Assert.Equal(SceneNames.MainMenu, Scene(rt));
        // Several frames with the key still down, to show that holding it does not count as a new
        // press in the new scene.
        rt.RunFrames(5);
        Assert.False(QuitDialogOpen(rt));
        rt.Input.SetKey(back, false);
        rt.Frame();
        // After a frame with the key up, the next press counts again and opens the dialog.
        rt.Input.SetKey(back, true);
        rt.Frame();
        Assert.True(QuitDialogOpen(rt));
    }

    [Fact]
    public void Level_map_keys_choose_a_locked_level_whose_lock_message_shows_at_once_and_the_ring_follows_the_choice()
    {
        // With levels unlocked up to 3, level 4 is the first locked one and level 3 the last that
        // can be started.
        using var run = Open(SceneNames.LevelSelection, unlocked: 3);
        var rt = run.Rt;
        var choice = rt.Find("Choice")!;
        var message = rt.Find("ChoiceMessage")!.GetComponent<TextMesh>()!;
        Assert.Equal(rt.Find("Map/Strip/level-01")!.transform.position.X, choice.transform.position.X, 3);
        Assert.Equal("", message.text);

        Assert.Equal("level-01", Focus(rt).Focused?.name);
        // Three steps from level-01 reach level-04, so the ring does not stop at locked levels.
        for (int i = 0; i < 3; i++) Tap(rt, Key.Right);
        Assert.Equal("level-04", Focus(rt).Focused?.name);
        rt.Input.SetKey(Key.Enter, true);
        rt.Frame();
        rt.Input.SetKey(Key.Enter, false);
        rt.Frame();
        Assert.Equal("Level Number 4 is Clicked ", rt.Log.Lines.Last(l => l.StartsWith("Level Number")));
        // The choice is stored even though the level is locked; only the start is held back.
        Assert.Equal(4, rt.Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(LevelChoice.LockedMessage(4), message.text);
        var level4 = rt.Find("Map/Strip/level-04")!;
        Assert.Equal(level4.transform.position.X, choice.transform.position.X, 3);
        // Longer than the 1.1 seconds that is enough to start level 3 below, so staying on the map
        // shows that no start was pending.
        rt.RunSeconds(1.5f);
        Assert.Equal(SceneNames.LevelSelection, Scene(rt));

        Tap(rt, Key.Left);
        Tap(rt, Key.Enter);
        // Choosing an unlocked level clears the lock message at once, before the delayed scene
        // change.
        Assert.Equal("", message.text);
        rt.RunSeconds(1.1f);
        Assert.Equal(SceneNames.Level(3), Scene(rt));
    }

    [Fact]
    public void The_level_maps_corner_buttons_are_in_the_keys_ring_and_enter_presses_them()
    {
        using var run = Open(SceneNames.LevelSelection);
        var rt = run.Rt;
        var reached = new List<string>();
        // The limit of 40 makes a button that Tab never reaches fail the test instead of looping
        // for ever, and the names collected on the way go into the failure message.
        for (int i = 0; i < 40 && Focus(rt).Focused?.name != "Difficulty"; i++)
        {
            Tap(rt, Key.Tab);
            reached.Add(Focus(rt).Focused?.name ?? "nothing");
        }
        Assert.True(Focus(rt).Focused?.name == "Difficulty", $"Tab went {string.Join(", ", reached)}");
        var difficulty = rt.Find("Difficulty")!.GetComponent<UIButton>()!;
        Assert.True(difficulty.isFocused);
        Tap(rt, Key.Enter);
        Assert.Equal("DIFFICULTY: HARD", difficulty.label);

        // Without a fairness check the daily chase is not offered, so the keys pass it by; MY DISTRICTS is reached.
        for (int i = 0; i < 40 && Focus(rt).Focused?.name != "MyDistricts"; i++) Tap(rt, Key.Tab);
        Assert.Equal("MyDistricts", Focus(rt).Focused?.name);
        // The flag on the button itself must be cleared when the ring moves on, or two buttons
        // would look focused.
        Assert.False(difficulty.isFocused);
        Assert.False(rt.Find("Daily")!.GetComponent<UIButton>()!.isFocused);
        Tap(rt, Key.Enter);
        Assert.Equal(SceneNames.LevelList, Scene(rt));
        // The district list shares the level list's scene, so this preference is what tells the
        // scene which list to show.
        Assert.Equal(1, rt.Prefs.GetInt(PrefKeys.ListShowsDistricts));
    }

    [Fact]
    public void A_level_the_keys_reach_off_screen_is_scrolled_into_view()
    {
        using var run = Open(SceneNames.LevelSelection);
        var rt = run.Rt;
        var cam = rt.Presentation.MainCamera!;
        // Eleven steps from level-01 end on level-12.
        for (int i = 1; i < 12; i++) Tap(rt, Key.Right);
        var level12 = rt.Find("Map/Strip/level-12")!;
        Assert.Equal(level12, Focus(rt).Focused);
        // Projected after the steps, so the position includes any scrolling of the strip; it must
        // fall between 0 and the screen width.
        float x = cam.WorldToScreenPoint(level12.transform.position).X;
        Assert.InRange(x, 0, rt.App.ScreenWidth);
    }

    [Fact]
    public void The_map_arrows_scroll_the_strip_each_way_and_the_keys_leave_them_out()
    {
        using var run = Open(SceneNames.LevelSelection);
        var strip = run.Rt.Find("Map/Strip")!.transform;
        float start = strip.localPosition.X;
        run.Script("""
            press ArrowRight
            wait 1
            """);
        float afterRight = strip.localPosition.X;
        // Scrolling towards later levels moves the strip left, so its local X falls. A margin of 2
        // units rules out a small drift passing as a scroll.
        Assert.True(afterRight < start - 2f, $"the strip went from {start} to {afterRight}");
        run.Script("""
            press ArrowLeft
            wait 1
            """);
        Assert.True(strip.localPosition.X > afterRight + 2f, $"the strip went from {afterRight} to {strip.localPosition.X}");
        Assert.Equal(SceneNames.LevelSelection, Scene(run.Rt));
    }

    [Fact]
    public void Level_list_keys_press_a_level_button_and_escape_goes_back()
    {
        using (var run = Open(SceneNames.LevelList))
        {
            var rt = run.Rt;
            var focus = rt.Find("LevelList")!.GetComponent<UIFocus>()!;
            Assert.Equal("Level 1", focus.Focused?.gameObject.name); // ringed as the screen opens
            Assert.True(focus.Focused!.isFocused);
            Tap(rt, Key.Enter);
            Assert.Equal(1, rt.Prefs.GetInt(PrefKeys.Activity));
            Assert.True(rt.Find("Loading")!.activeSelf);
        }
        // A new run, because the first one has already pressed a level and is showing its loading
        // screen.
        using (var run = Open(SceneNames.LevelList))
        {
            run.Rt.Input.SetKey(Key.Escape, true);
            run.Rt.RunSeconds(0.5f);
            Assert.Equal(SceneNames.MainMenu, Scene(run.Rt));
        }
    }

    [Fact]
    public void A_ui_button_under_the_pointer_or_the_focus_is_drawn_with_its_hover_tint()
    {
        using var run = Open(SceneNames.MainMenu);
        var rt = run.Rt;
        var privacy = rt.Find("Privacy")!.GetComponent<UIButton>()!;
        Assert.Equal(privacy.color, privacy.CurrentTint);
        // The middle of the button's screen rectangle puts the pointer on it wherever the layout
        // places it.
        var r = privacy.GetScreenRect();
        rt.Input.SetPointer(new(r.x + r.width / 2, r.y + r.height / 2));
        rt.Frame();
        Assert.True(privacy.isHovered);
        Assert.NotEqual(privacy.color, privacy.CurrentTint);
        // Moves the pointer off the button, where the tint must return to the plain colour.
        rt.Input.SetPointer(new(rt.App.ScreenWidth / 2f, 2));
        rt.Frame();
        Assert.Equal(privacy.color, privacy.CurrentTint);
    }

    [Theory]
    [InlineData(SceneNames.MainMenu, "Menu/Play")]
    [InlineData(SceneNames.SelectVehicle, "Select/select-01")]
    public void A_window_that_changes_shape_in_a_menu_leaves_it_fitted_as_a_start_at_that_shape_would(string scene, string button)
    {
        (float scale, float x) Fitted(Runtime rt) => (rt.Find(button)!.transform.localScale.X, rt.Find(button)!.transform.localPosition.X);

        // The reference: a game started at 800 by 600, whose fitted scale and position the resized
        // one must match.
        using var fresh = new GameRun();
        (fresh.Rt.App.ScreenWidth, fresh.Rt.App.ScreenHeight) = (800, 600);
        fresh.Rt.Scenes.Load(scene);
        fresh.Rt.RunFrames(3);
        var expected = Fitted(fresh.Rt);

        using var resized = new GameRun();
        (resized.Rt.App.ScreenWidth, resized.Rt.App.ScreenHeight) = (2560, 1080);
        resized.Rt.Scenes.Load(scene);
        resized.Rt.RunFrames(3);
        // Guards the test itself: if the wide window gave the same scale, the comparison below
        // would pass without any refitting.
        Assert.NotEqual(expected.scale, Fitted(resized.Rt).scale, 3);
        (resized.Rt.App.ScreenWidth, resized.Rt.App.ScreenHeight) = (800, 600);
        resized.Rt.RunFrames(2);
        var got = Fitted(resized.Rt);
        Assert.Equal(expected.scale, got.scale, 4);
        Assert.Equal(expected.x, got.x, 4);
    }

    /// <summary>Every screen opens with its ring where a player would start, so Enter works before any arrow.</summary>
    [Theory]
    [InlineData("Shop", "PlayButton")]
    [InlineData("Level List", "Level 1")]
    [InlineData("Options", "TabSound")]
    public void Screens_of_ui_buttons_open_with_a_sensible_ring(string scene, string ringed)
    {
        using var run = Open(scene);
        // Single throws unless exactly one UIFocus is active, so a second live focus on the screen
        // fails the test too.
        var focus = run.Rt.FindObjectsOfType<UIFocus>().Single(f => f.isActiveAndEnabled);
        Assert.Equal(ringed, focus.Focused?.gameObject.name);
        Assert.True(focus.Focused!.isFocused);
    }

    [Fact]
    public void The_paused_level_opens_its_menu_with_resume_ringed()
    {
        var run = new GameRun();
        using var _ = run;
        run.StartLevel(1);
        // Holds Escape for 0.1 seconds to pause, then runs two frames so the panel's focus can
        // pick its first button.
        run.Script("key Escape 0.1\nframes 2");
        var focus = run.Rt.Find("GamePlay/PausePanel")!.GetComponent<UIFocus>()!;
        Assert.Equal("Resume", focus.Focused?.gameObject.name);
    }
}
