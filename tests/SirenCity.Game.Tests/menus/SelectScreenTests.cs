/*
 * Tests the select screen and the LevelSec menu by calling their Press and Release with the name
 * of the object hit, so no ray or pointer is needed. Build makes a small copy of the select scene
 * whose child order matters, because SelectScene finds buttons and panels by child index. A press
 * dims a button; the release does the work, and a scene it asks for becomes active on the next
 * frame. Lock state comes from the preferences, one person key for each vehicle.
 */
using SirenCity.Game.Menus;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using Xunit;
using static SirenCity.Game.Tests.Menus.MenuFixtures;

namespace SirenCity.Game.Tests.Menus;

public sealed class SelectScreenTests
{
    /// <summary>
    /// The indexes follow the order in which Build adds children: 1 to 4 are the buttons, 5 to 7
    /// the info panels and 8 the lock. Adding or moving a child in Build means changing them here.
    /// </summary>
    internal sealed record SelectScene(Select Select, GameObject Screen, GameObject Models, GameObject Loading)
    {
        public GameObject Left => ChildOf(Screen, 1);
        public GameObject Right => ChildOf(Screen, 2);
        public GameObject Back => ChildOf(Screen, 3);
        public GameObject Confirm => ChildOf(Screen, 4);
        public GameObject Lock => ChildOf(Screen, 8);
        public bool[] Panels => new[] { ChildOf(Screen, 5).activeSelf, ChildOf(Screen, 6).activeSelf, ChildOf(Screen, 7).activeSelf };
        public bool[] ShownModels => new[] { ChildOf(Models, 0).activeSelf, ChildOf(Models, 1).activeSelf, ChildOf(Models, 2).activeSelf };
    }

    /// <summary>The screen as its scene starts: vehicle 1 shown, left arrow off, right arrow on.</summary>
    internal static SelectScene Build(Runtime rt, bool leftArrowActive = false, bool rightArrowActive = true)
    {
        SelectScene? scene = null;
        Load(rt, SceneNames.SelectVehicle, (_, r) =>
        {
            var loading = Plain(r, "Loading", active: false);
            var models = Plain(r, "Vehicles");
            // Only the first model starts active, matching the first info panel below.
            for (int i = 0; i < 3; i++) Plain(r, "Vehicle" + (i + 1), models, active: i == 0);
            var screen = Plain(r, "Select");
            AddCamera(r, screen); // the screen carries the camera, so its buttons sit 10 units in front of it
            // Fills child index 0 so that the left arrow lands on index 1.
            Plain(r, "unused", screen);
            Sprite(r, screen, "left-01", -3, 0, active: leftArrowActive, z: 10);
            Sprite(r, screen, "right-01", 3, 0, active: rightArrowActive, z: 10);
            Sprite(r, screen, "BACK-01", -3, 2, z: 10);
            Sprite(r, screen, "select-01", 0, -2, z: 10);
            for (int i = 0; i < 3; i++) Plain(r, "Info" + (i + 1), screen, active: i == 0);
            Sprite(r, screen, "lock", 0, -2, collider: false, z: 10);
            var select = screen.AddComponent<Select>();
            // These references are set before Build returns, so the loading screen and the models
            // are there when a test first calls Press or Release.
            select.loading = loading;
            select.main = models;
            scene = new SelectScene(select, screen, models, loading);
        });
        return scene!;
    }

    /// <summary>
    /// Vehicle 1 is free: starting the screen with empty preferences writes person1 as 1, which
    /// then unlocks it.
    /// </summary>
    [Fact]
    public void A_fresh_installation_shows_vehicle_1_unlocked()
    {
        using var rt = NewRuntime();
        var s = Build(rt);
        Assert.Equal(1, rt.Prefs.GetInt("person1"));
        Assert.True(s.Confirm.activeSelf);
        Assert.False(s.Lock.activeSelf);
    }

    /// <summary>
    /// Only stored values from 1 to 3 unlock. A missing key reads as 0 and stays locked, as do 4
    /// and -1. Confirm and the lock are opposites, so one of them is shown in each case.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(-1, false)]
    public void Lock_state_follows_the_person_key(int stored, bool unlocked)
    {
        using var rt = NewRuntime();
        var s = Build(rt);
        rt.Prefs.SetInt("person2", stored);
        s.Select.lock_unlock(2);
        Assert.Equal(unlocked, s.Confirm.activeSelf);
        Assert.Equal(!unlocked, s.Lock.activeSelf);
    }

    [Fact]
    public void Arrows_browse_the_three_vehicles_and_hide_at_the_ends()
    {
        using var rt = NewRuntime();
        rt.Prefs.SetInt("person2", 2); // cleared level 5
        var s = Build(rt);

        s.Select.Release("right-01");
        // index and count are counted from 0, count_2 from 1; the lock check uses the latter, so
        // person2 decides here.
        Assert.Equal((1, 1, 2), (s.Select.index, s.Select.count, s.Select.count_2));
        Assert.Equal(new[] { false, true, false }, s.ShownModels);
        Assert.Equal(new[] { false, true, false }, s.Panels);
        Assert.True(s.Left.activeSelf);
        Assert.True(s.Right.activeSelf);
        Assert.True(s.Confirm.activeSelf);

        s.Select.Release("right-01");
        Assert.Equal((2, 2, 3), (s.Select.index, s.Select.count, s.Select.count_2));
        Assert.Equal(new[] { false, false, true }, s.ShownModels);
        Assert.False(s.Right.activeSelf);
        Assert.True(s.Lock.activeSelf); // vehicle 3 needs level 10
        Assert.False(s.Confirm.activeSelf);

        // Two steps left undo the two steps right, and the left arrow hides again at the first
        // vehicle.
        s.Select.Release("left-01");
        s.Select.Release("left-01");
        Assert.Equal((0, 0, 1), (s.Select.index, s.Select.count, s.Select.count_2));
        Assert.Equal(new[] { true, false, false }, s.ShownModels);
        Assert.Equal(new[] { true, false, false }, s.Panels);
        Assert.False(s.Left.activeSelf);
        Assert.True(s.Right.activeSelf);
        Assert.True(s.Confirm.activeSelf);
    }

    /// <summary>
    /// index and count stop at 0 and 2, but count_2 moves on without a limit, so the lock display
    /// can point at a vehicle that does not exist. In normal play the arrows are hidden at the
    /// ends; the test calls Release directly.
    /// </summary>
    [Fact]
    public void Arrows_past_the_ends_still_move_the_lock_display()
    {
        using var rt = NewRuntime();
        rt.Prefs.SetInt("person3", 3);
        var s = Build(rt, leftArrowActive: true);

        s.Select.Release("left-01");
        Assert.Equal((0, 0, 0), (s.Select.index, s.Select.count, s.Select.count_2));
        Assert.True(s.Lock.activeSelf); // "person0" is never set

        // Puts the screen on the last vehicle by hand, so all three counters must be set to agree.
        s.Select.index = s.Select.count = 2;
        s.Select.count_2 = 3;
        s.Select.Release("right-01");
        Assert.Equal((2, 2, 4), (s.Select.index, s.Select.count, s.Select.count_2));
        // count_2 is now 4 and no person4 is stored, so the lock shows although vehicle 3 is
        // unlocked and its panel stays on.
        Assert.True(s.Lock.activeSelf);
        Assert.Equal(new[] { false, false, true }, s.Panels);
    }

    [Fact]
    public void A_press_dims_the_arrow_and_a_release_elsewhere_leaves_it_dimmed_and_still()
    {
        using var rt = NewRuntime();
        var s = Build(rt);
        s.Select.Press("right-01");
        // Vehicle1 is not a button name, so the release neither browses nor restores the arrow's
        // alpha.
        s.Select.Release("Vehicle1");
        Assert.Equal(0.3f, Alpha(s.Right));
        Assert.Equal((0, 0, 1), (s.Select.index, s.Select.count, s.Select.count_2));
    }

    [Theory]
    [InlineData("left-01", 1)]
    [InlineData("right-01", 2)]
    [InlineData("BACK-01", 3)]
    [InlineData("select-01", 4)]
    public void Presses_dim_the_sprite_of_their_button(string hit, int child)
    {
        using var rt = NewRuntime();
        var s = Build(rt, leftArrowActive: true);
        s.Select.Press(hit);
        // Checks all four buttons each time, so a press that also dimmed a neighbour would fail.
        for (int i = 1; i <= 4; i++) Assert.Equal(i == child ? 0.3f : 1f, Alpha(ChildOf(s.Screen, i)));
    }

    [Fact]
    public void Any_release_over_a_collider_leaves_exactly_the_shown_panel_on()
    {
        using var rt = NewRuntime();
        var s = Build(rt);
        // Turns on two panels that should be off. A release on a name that is no button must still
        // set the panels again from the current vehicle.
        ChildOf(s.Screen, 6).SetActive(true);
        ChildOf(s.Screen, 7).SetActive(true);
        s.Select.Release("Vehicles");
        Assert.Equal(new[] { true, false, false }, s.Panels);
    }

    [Fact]
    public void Confirming_the_second_vehicle_stores_it_and_opens_the_level_map()
    {
        using var rt = NewRuntime();
        rt.Prefs.SetInt("person2", 2);
        var s = Build(rt);
        s.Select.Release("right-01");
        s.Select.Press("select-01");
        s.Select.Release("select-01");

        Assert.Equal(2, rt.Prefs.GetInt("Vehicle"));
        // The confirm button goes fully transparent instead of back to plain white, and the
        // loading screen appears in the same call, before the scene changes.
        Assert.Equal(new Color(0, 0, 0, 0), Tint(s.Confirm));
        Assert.True(s.Loading.activeSelf);
        Assert.Equal(new[] { "pressed1", "2" }, rt.Log.Lines.TakeLast(2));
        rt.Frame();
        Assert.Equal(SceneNames.LevelSelection, ActiveScene(rt));
    }

    [Fact]
    public void Back_and_escape_return_to_the_main_menu()
    {
        using var rt = NewRuntime();
        var s = Build(rt);
        s.Select.Press("BACK-01");
        s.Select.Release("BACK-01");
        Assert.Equal(1f, Alpha(s.Back));
        Assert.True(s.Loading.activeSelf);
        Assert.Contains("pressed", rt.Log.Lines);
        rt.Frame();
        Assert.Equal(SceneNames.MainMenu, ActiveScene(rt));

        // Loads a fresh copy of the scene in the same runtime, so Escape is tested on a screen
        // that has not begun to load anything.
        var again = Build(rt);
        Assert.False(again.Loading.activeSelf);
        rt.Input.SetKey(Key.Escape, true);
        rt.Frame();
        Assert.Equal(SceneNames.MainMenu, ActiveScene(rt));
        // Leaving by either way stores no vehicle, so the preference still reads as its default of
        // 0.
        Assert.Equal(0, rt.Prefs.GetInt("Vehicle"));
    }
}

public sealed class LevelSecTests
{
    [Fact]
    public void Play_opens_the_other_select_scene_and_more_games_opens_its_link()
    {
        using var rt = NewRuntime();
        // The link comes from the settings, so the test supplies its own and expects exactly that
        // one to be opened.
        rt.Settings.ApplyOverride("links.more_games=https://games.example/more");
        LevelSec? menu = null;
        GameObject? holder = null;
        Load(rt, SceneNames.MainMenu, (_, r) =>
        {
            holder = Plain(r, "LevelSec");
            // Play becomes child 0 and level 1-01 child 1, the indexes used in the checks below.
            Sprite(r, holder, "Play");
            Sprite(r, holder, "level 1-01");
            menu = holder.AddComponent<LevelSec>();
        });

        menu!.Press("level 1-01");
        Assert.Equal(0.3f, Alpha(ChildOf(holder!, 1)));
        menu.Press("Play");
        // Unlike on the other menus, pressing Play here does not dim it.
        Assert.Equal(1f, Alpha(ChildOf(holder!, 0)));

        menu.Release("MoreGames");
        // The release carries a different name from the press, yet it restores the sprite that
        // level 1-01 dimmed.
        Assert.Equal(1f, Alpha(ChildOf(holder!, 1)));
        Assert.Equal(new[] { "https://games.example/more" }, rt.App.OpenedLinks);

        menu.Release("Play");
        rt.Frame();
        // SelectVehical is a separate constant from the SelectVehicle used by the main menu, so
        // the two spellings must not be merged.
        Assert.Equal(SceneNames.SelectVehical, ActiveScene(rt));
    }
}
