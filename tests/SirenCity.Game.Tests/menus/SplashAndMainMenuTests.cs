/*
 * Drives the splash and main menu scripts headless, on small scenes built in code rather than
 * loaded from content. Each test makes its own runtime and builds its scene through the fixtures'
 * load callback. It then advances frames or seconds and checks the active scene, sprite alphas,
 * log lines and app state. The menu tests call Press and Release by sprite name instead of moving
 * a pointer, while Escape goes through the input state and so needs a frame to be noticed. Scene
 * changes requested by the menu also land only on a later frame.
 */
using SirenCity.Game.Menus;
using SirenCity.Game.State;
using SirenCity.Platform.App;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using Xunit;
using static SirenCity.Game.Tests.Menus.MenuFixtures;

namespace SirenCity.Game.Tests.Menus;

public sealed class SplashTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Splash_shows_loading_and_goes_to_the_menu_after_two_seconds_whatever_the_input(bool busyInput)
    {
        // The loading object starts inactive and is captured from the build callback, so finding
        // it active right after the load shows that the splash script switched it on.
        using var rt = NewRuntime();
        GameObject? loading = null;
        Load(rt, "Splash", (_, r) =>
        {
            loading = Plain(r, "Loading", active: false);
            Plain(r, "Splash").AddComponent<splash>().Loading = loading;
        });
        Assert.True(loading!.activeSelf);

        if (busyInput)
        {
            // Both inputs go down and are never released, so the wait runs its whole length with a
            // key and a button held.
            rt.Input.SetKey(Key.Escape, true);
            rt.Input.SetMouseButton(0, true);
        }
        // The two runs bracket the two seconds: at 1.9 s the splash must still be up, at 1.9 +
        // 0.15 = 2.05 s the menu must have replaced it.
        rt.RunSeconds(1.9f);
        Assert.Equal("Splash", ActiveScene(rt));
        rt.RunSeconds(0.15f);
        Assert.Equal(SceneNames.MainMenu, ActiveScene(rt));
    }

    [Fact]
    public void Splash_waits_game_time_so_a_stopped_clock_holds_it()
    {
        using var rt = NewRuntime();
        Load(rt, "Splash", (_, r) => Plain(r, "Splash").AddComponent<splash>());
        // With the time scale at 0, three seconds of frames add nothing to the wait. Once the
        // scale is back at 1 the full two seconds are still due, hence 2.05 s more.
        rt.Clock.timeScale = 0f;
        rt.RunSeconds(3f);
        Assert.Equal("Splash", ActiveScene(rt));
        rt.Clock.timeScale = 1f;
        rt.RunSeconds(2.05f);
        Assert.Equal(SceneNames.MainMenu, ActiveScene(rt));
    }
}

public sealed class MainMenuTests
{
    /// <summary>
    /// The properties find sprites by child index, so they hold only while Build adds the children
    /// in this same order; inserting a sprite before another shifts every index after it.
    /// </summary>
    internal sealed record MenuScene(Main Main, GameObject Menu, GameObject Loading, GameObject Dialog)
    {
        public GameObject Play => ChildOf(Menu, 0);
        public GameObject MoreGames => ChildOf(Menu, 1);
        public GameObject Title => ChildOf(Menu, 2);
        public GameObject Yes => ChildOf(Dialog, 0);
        public GameObject No => ChildOf(Dialog, 1);
        public GameObject Empty { get; init; } = null!;
    }

    /// <summary>
    /// Builds the smallest menu that Main can work on. The dialog is added as the fourth child of
    /// the menu, index 3, and starts inactive; Main is attached once its children exist.
    /// </summary>
    internal static MenuScene Build(Runtime rt)
    {
        MenuScene? scene = null;
        Load(rt, SceneNames.MainMenu, (_, r) =>
        {
            AddCamera(r);
            var loading = Plain(r, "Loading", active: false);
            var menu = Plain(r, "Menu");
            Sprite(r, menu, "Play", 0, 1);
            Sprite(r, menu, "MoreGames", 0, 0);
            // Title is the one sprite without a collider, and the press test expects it never to
            // dim.
            Sprite(r, menu, "Title", 0, 2, collider: false);
            var dialog = Plain(r, "QuitDialog", menu, active: false);
            Sprite(r, dialog, "Yes", -1, -1.5f);
            Sprite(r, dialog, "No", 1, -1.5f);
            var empty = Plain(r, "Nowhere");
            // This point is away from all the sprite positions above, so it can stand for a place
            // where nothing is hit.
            empty.transform.position = new System.Numerics.Vector3(3, -2, 0);
            var main = menu.AddComponent<Main>();
            main.loading = loading;
            scene = new MenuScene(main, menu, loading, dialog) { Empty = empty };
        });
        return scene!;
    }

    [Fact]
    public void Start_sets_the_screen_behaviour_for_the_run()
    {
        using var rt = NewRuntime();
        Build(rt);
        Assert.Equal(ScreenOrientation.AutoRotation, rt.App.Orientation);
        Assert.Equal(AppServices.NeverSleep, rt.App.SleepTimeout);
    }

    /// <summary>
    /// A null second value means that no sprite may dim: no name equals null, so all five are
    /// expected at alpha 1. Yes and No are pressed while their dialog is still inactive, so the
    /// dimming does not depend on the dialog being open.
    /// </summary>
    [Theory]
    [InlineData("Play", "Play")]
    [InlineData("MoreGames", "MoreGames")]
    [InlineData("Yes", "Yes")]
    [InlineData("No", "No")]
    [InlineData("Title", null)]
    public void A_press_dims_only_its_own_sprite(string hit, string? dimmed)
    {
        using var rt = NewRuntime();
        var m = Build(rt);
        m.Main.Press(hit);
        foreach (var sprite in new[] { m.Play, m.MoreGames, m.Title, m.Yes, m.No })
            Assert.Equal(sprite.name == dimmed ? 0.3f : 1f, Alpha(sprite));
    }

    [Fact]
    public void Play_loads_the_select_screen_only_on_a_release_over_play()
    {
        using var rt = NewRuntime();
        var m = Build(rt);
        // The release over another sprite neither starts the game nor restores Play, which stays
        // at 0.3 until a release names it.
        m.Main.Press("Play");
        m.Main.Release("MoreGames");
        rt.Frame();
        Assert.Equal(0.3f, Alpha(m.Play));
        Assert.Equal(SceneNames.MainMenu, ActiveScene(rt));

        m.Main.Release("Play");
        Assert.Equal(1f, Alpha(m.Play));
        Assert.True(m.Loading.activeSelf);
        // Release only queues the load. The pending name can be read at once, but the active scene
        // changes in the frame that follows.
        Assert.Equal(SceneNames.SelectVehicle, rt.Scenes.PendingLoad);
        rt.Frame();
        Assert.Equal(SceneNames.SelectVehicle, ActiveScene(rt));
    }

    [Fact]
    public void Escape_opens_the_quit_dialog_and_no_closes_it()
    {
        using var rt = NewRuntime();
        var m = Build(rt);
        rt.Input.SetKey(Key.Escape, true);
        rt.RunFrames(3);
        Assert.True(m.Dialog.activeSelf);
        // Opening the dialog hides the menu's own sprites through their alpha, not by deactivating
        // them.
        Assert.All(new[] { m.Play, m.MoreGames, m.Title }, s => Assert.Equal(0f, Alpha(s)));

        // Held Escape keeps reopening it, even after "No".
        m.Main.Release("No");
        rt.Frame();
        Assert.True(m.Dialog.activeSelf);

        // A frame must pass with the key up before No is used, otherwise the held key would open
        // the dialog again.
        rt.Input.SetKey(Key.Escape, false);
        rt.Frame();
        m.Main.Press("No");
        Assert.Equal(0.3f, Alpha(m.No));
        m.Main.Release("No");
        rt.Frame();
        Assert.False(m.Dialog.activeSelf);
        Assert.All(new[] { m.Play, m.MoreGames, m.Title, m.No }, s => Assert.Equal(1f, Alpha(s)));
        Assert.Contains("no", rt.Log.Lines);
        Assert.False(rt.App.QuitRequested);
    }

    [Fact]
    public void Play_still_works_behind_the_open_dialog_and_yes_quits()
    {
        using var rt = NewRuntime();
        var m = Build(rt);
        rt.Input.SetKey(Key.Escape, true);
        rt.Frame();
        // A release counts here without a press before it. Quitting only sets a request flag, so
        // the runtime keeps going and the release over Play can still change the scene.
        m.Main.Release("Yes");
        Assert.True(rt.App.QuitRequested);
        Assert.Contains("yes", rt.Log.Lines);

        m.Main.Release("Play");
        rt.Frame();
        Assert.Equal(SceneNames.SelectVehicle, ActiveScene(rt));
    }

    [Fact]
    public void Links_come_from_the_settings()
    {
        using var rt = NewRuntime();
        // The overrides are applied before the menu is built. The store link expected below is the
        // store setting with the package id appended.
        rt.Settings.ApplyOverride("links.developer=https://dev.example/studio");
        rt.Settings.ApplyOverride("links.privacy=https://dev.example/privacy");
        rt.Settings.ApplyOverride("links.store_details=market://details?id=");
        rt.Settings.ApplyOverride("package.id=com.example.chase");
        var m = Build(rt);

        m.Main.Press("MoreGames");
        m.Main.Release("MoreGames");
        m.Main.PrivacyPolicy();
        m.Main.Rateus();

        Assert.Equal(1f, Alpha(m.MoreGames));
        // The comparison covers order as well as content: developer, privacy, then store, one
        // entry for each call.
        Assert.Equal(new[] { "https://dev.example/studio", "https://dev.example/privacy", "market://details?id=com.example.chase" }, rt.App.OpenedLinks);
        Assert.Equal(SceneNames.MainMenu, ActiveScene(rt));
    }

    [Fact]
    public void A_menu_without_its_children_reports_once_and_still_plays()
    {
        using var rt = NewRuntime();
        Main? main = null;
        // Neither children nor a loading object are supplied, so both lookups come up empty in
        // this test.
        Load(rt, SceneNames.MainMenu, (_, r) => main = Plain(r, "Menu").AddComponent<Main>());
        rt.Input.SetKey(Key.Escape, true);
        rt.RunFrames(5);
        // Escape is held for five frames and asks for the dialog, child 3, yet the warning may be
        // logged only once rather than once a frame.
        int warnings = rt.Log.Lines.Count(l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains("no child 3", StringComparison.Ordinal));
        Assert.Equal(1, warnings);

        rt.Input.SetKey(Key.Escape, false);
        main!.Release("Play");
        rt.Frame();
        Assert.Equal(SceneNames.SelectVehicle, ActiveScene(rt));
    }
}
