/*
 * Drives the pause menu component Game_Play_Pause in a small chase level: which car it starts,
 * what pausing freezes, and where its operations lead. The nested Level builds the scene, stores
 * the vehicle and level keys and loads the scene again so that start-up reads them. Tests then
 * call the operations directly, by key, by screen button or by loss of focus, and look at the time
 * scale, the panel, the car controllers and the active scene. Scene changes show only after a
 * further frame.
 */
using System.Numerics;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Ads;
using SirenCity.Game.Tests.Chase;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

public class LevelSetUpTests
{
    /// <summary>A chase level with three police cars (controllers off), a car camera, the environment switched off
    /// and a pause menu of twelve children (10: pause panel, 11: menu notice).</summary>
    private sealed class Level : IDisposable
    {
        /// <summary>
        /// The scene is loaded twice: the fixture builds it first, which gives access to the
        /// preferences, and the second load starts the menu with the keys in place. Without that
        /// load the vehicle and level asked for would come too late for start-up.
        /// </summary>
        public Level(int vehicle, int level = 1)
        {
            // The callback stores what it builds in the properties, which must refer to the
            // objects of the latest load.
            Chase = new ChaseFixture(extra: rt =>
            {
                Env = Off(rt, "Env");
                Station = Off(rt, "PoliceStation");
                Load = Off(rt, "loading");
                Camera = new GameObject(rt, "CarCam").AddComponent<CarCamera>();
                Menu = new GameObject(rt, "GameMenu");
                // The tests reach the panel and the notice by child index, so twelve children must
                // exist before anything else is added under the menu.
                for (int i = 0; i < 12; i++) new GameObject(rt, "item" + i).transform.SetParent(Menu.transform, false);
                Menu.transform.GetChild(10).gameObject.SetActive(false);
                Menu.transform.GetChild(11).gameObject.SetActive(false);
                Pause = Menu.AddComponent<Game_Play_Pause>();
                Pause.load = Load;
                Pause.Env = Env;
                Pause.PoliceStation = Station;
                var first = rt.Find("PoliceCar1")!;
                Pause.Cars = new List<GameObject> { first, ChaseFixture.MakeCar(rt, "PoliceCar2", new Vector3(60, 0, 0)), ChaseFixture.MakeCar(rt, "PoliceCar3", new Vector3(80, 0, 0)) };
                // With every controller off, one found on after start-up was switched on by the
                // menu.
                foreach (var car in Pause.Cars) car.GetComponent<CarController>()!.enabled = false;
                Keys = Menu.AddComponent<PauseKeys>();
                // Added after the twelve items, this button becomes child 12 and leaves indexes 10
                // and 11 alone. The resume button goes under child 10 and so is hidden along with
                // the panel.
                PauseButton = Button(rt, "PauseButton", Menu.transform, new Vector2(0.95f, 0.08f), "pause");
                ResumeButton = Button(rt, "ResumeButton", Menu.transform.GetChild(10), new Vector2(0.5f, 0.5f), "resume");
            });
            // Empty scenes are enough here, as the tests look only at the name of the scene that
            // was loaded.
            foreach (int n in new[] { 2, 8, 20 }) Chase.Rt.Scenes.Register(SceneNames.Level(n), (_, _) => { });
            Chase.Prefs.SetInt(PrefKeys.Vehicle, vehicle);
            Chase.Prefs.SetInt(PrefKeys.Level, level);
            Chase.Rt.Scenes.Load(ChaseFixture.LevelSceneName); // again, now that the keys are set
            Chase.Rt.Frame();
        }

        // A screen button whose stored call runs an operation of the pause menu, as the level's content binds it.
        private UIButton Button(Runtime rt, string name, Transform parent, Vector2 anchor, string operation)
        {
            // The operation is bound by method name, so renaming one in Game_Play_Pause breaks the
            // button without a compile error. Pause must already be assigned, because it is the
            // call's target.
            var go = new GameObject(rt, name);
            go.transform.SetParent(parent, false);
            var button = go.AddComponent<UIButton>();
            button.anchor = anchor;
            button.size = new Vector2(80, 50);
            button.onClick.calls.Add(new ButtonCall { target = Pause, method = operation });
            return button;
        }

        private static GameObject Off(Runtime rt, string name)
        {
            var go = new GameObject(rt, name);
            go.SetActive(false);
            return go;
        }

        public ChaseFixture Chase { get; }
        public GameObject Env { get; private set; } = null!;
        public GameObject Station { get; private set; } = null!;
        public GameObject Load { get; private set; } = null!;
        public CarCamera Camera { get; private set; } = null!;
        public GameObject Menu { get; private set; } = null!;
        public Game_Play_Pause Pause { get; private set; } = null!;
        public PauseKeys Keys { get; private set; } = null!;
        public UIButton PauseButton { get; private set; } = null!;
        public UIButton ResumeButton { get; private set; } = null!;

        /// <summary>Presses and releases the primary pointer button over a button, one frame each.</summary>
        public void Tap(UIButton button)
        {
            // Aims at the middle of the button's rectangle on screen, well away from its edges.
            Rect r = button.GetScreenRect();
            Rt.Input.SetPointer(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
            Rt.Input.SetMouseButton(0, true);
            Rt.Frame();
            Rt.Input.SetMouseButton(0, false);
            Rt.Frame();
        }
        public Runtime Rt => Chase.Rt;
        /// <summary>
        /// Read afresh on each call, in the order of Cars, so vehicle 2 is the second entry.
        /// </summary>
        public bool[] Controllers => Pause.Cars.Select(c => c.GetComponent<CarController>()!.enabled).ToArray();
        public bool Panel => Menu.transform.GetChild(10).gameObject.activeSelf;
        public void Dispose() => Chase.Dispose();
    }

    /// <summary>
    /// Vehicle numbers count from 1 and the car list from 0. Exactly one controller may be on, and
    /// the camera must hold that same car's transform.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void Start_switches_on_the_level_and_the_chosen_car_and_points_the_camera_at_it(int vehicle, int entry)
    {
        using var l = new Level(vehicle);
        Assert.True(l.Env.activeSelf);
        Assert.True(l.Station.activeSelf);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == entry).ToArray(), l.Controllers);
        Assert.Same(l.Pause.Cars[entry].transform, l.Camera.target);
    }

    [Fact]
    public void The_chosen_car_drives_on_its_wheels_and_the_camera_follows_it()
    {
        using var l = new Level(2);
        Vector3[] start = l.Pause.Cars.Select(c => c.transform.position).ToArray();
        // The key stays down for the whole test, so the car should drive on after the resume
        // without a new press.
        l.Rt.Input.SetKey(Key.W, true);
        l.Rt.RunSeconds(2f);
        float[] moved = l.Pause.Cars.Select((c, i) => Vector3.Distance(start[i], c.transform.position)).ToArray();
        Assert.True(moved[1] > 3f, $"the chosen car moved {moved[1]}");
        // The other cars may shift by up to 0.3, which leaves room for settling on their wheels
        // but not for driving.
        Assert.True(moved[0] < 0.3f && moved[2] < 0.3f, $"the others moved {moved[0]} and {moved[2]}");
        // The camera is expected its set distance behind the car. Height is dropped from the
        // comparison, and 2 units of slack allow for a camera that trails the car.
        Vector3 behind = l.Pause.Cars[1].transform.position - l.Pause.Cars[1].transform.forward * l.Camera.distance;
        Assert.True(Vector3.Distance(new Vector3(behind.X, 0, behind.Z), new Vector3(l.Camera.transform.position.X, 0, l.Camera.transform.position.Z)) < 2f,
            $"camera at {l.Camera.transform.position}, car at {l.Pause.Cars[1].transform.position}");

        // Paused, the key drives nothing; resumed, the chosen car drives again.
        l.Pause.pause();
        l.Rt.RunSeconds(0.5f);
        l.Pause.resume();
        Assert.Equal(new[] { false, true, false }, l.Controllers);
        // Measured from after the resume, so movement before it cannot satisfy the check.
        Vector3 before = l.Pause.Cars[1].transform.position;
        l.Rt.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(before, l.Pause.Cars[1].transform.position) > 1f);
    }

    /// <summary>
    /// The cases lie just below the valid range of 1 to 3, just above it, and at a negative number.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_vehicle_the_level_has_no_car_for_drives_vehicle_one(int vehicle)
    {
        using var l = new Level(vehicle);
        Assert.Equal(new[] { true, false, false }, l.Controllers);
        Assert.Same(l.Pause.Cars[0].transform, l.Camera.target);
        Assert.Contains($"Vehicle {vehicle} is not one of this level's cars (1 to 3); driving vehicle 1", l.Rt.Log.Lines);
        // Resuming must pick the fallback car again and not go back to the invalid number.
        l.Pause.pause();
        l.Pause.resume();
        Assert.Equal(new[] { true, false, false }, l.Controllers);
    }

    [Fact]
    public void Pause_stops_the_game_and_every_car_and_resume_restarts_only_the_chosen_one()
    {
        using var l = new Level(3);
        // A second car is switched on by hand. Pause must stop it as well, and resume must bring
        // back only the chosen car, not whatever was running before.
        l.Pause.Cars[0].GetComponent<CarController>()!.enabled = true;
        l.Pause.pause();
        Assert.Equal(0f, l.Rt.Clock.timeScale);
        Assert.True(l.Panel);
        Assert.Equal(new[] { false, false, false }, l.Controllers);

        l.Pause.resume();
        Assert.Equal(1f, l.Rt.Clock.timeScale);
        Assert.False(l.Panel);
        Assert.Equal(new[] { false, false, true }, l.Controllers);
    }

    [Fact]
    public void A_pause_freezes_the_convict_the_timer_and_the_pending_outcome_screen()
    {
        using var l = new Level(1);
        l.Chase.ArrestNow(); // the outcome screen is two seconds away
        // One of the two seconds is used up before the pause. The ten paused seconds must not
        // count, so 0.9 more makes 1.9 and the level is still there, while another 0.2 makes 2.1
        // and the outcome screen is due.
        l.Rt.RunSeconds(1f);
        l.Pause.pause();
        int left = l.Chase.Timer.seconds;
        l.Rt.RunSeconds(10f);
        Assert.Equal(ChaseFixture.LevelSceneName, l.Chase.Scene);
        Assert.Equal(left, l.Chase.Timer.seconds);

        l.Pause.resume();
        l.Rt.RunSeconds(0.9f);
        Assert.Equal(ChaseFixture.LevelSceneName, l.Chase.Scene);
        l.Rt.RunSeconds(0.2f);
        Assert.Equal(SceneNames.GameOver, l.Chase.Scene);
    }

    [Fact]
    public void A_paused_convict_does_not_move()
    {
        using var l = new Level(1);
        l.Pause.pause();
        // The position is compared exactly, so even a small drift during the three seconds fails.
        Vector3 at = l.Chase.Convict.transform.position;
        l.Rt.RunSeconds(3f);
        Assert.Equal(at, l.Chase.Convict.transform.position);
    }

    /// <summary>
    /// Level 7 leads to 8 and 1 to 2. Level 20 is the last, so its key stays at 20 and the level
    /// selection opens.
    /// </summary>
    [Theory]
    [InlineData(7, "Level8", 8)]
    [InlineData(1, "Level2", 2)]
    [InlineData(20, "Level Selection", 20)]
    public void Next_goes_to_the_following_level_and_past_the_last_one_to_the_map(int level, string scene, int levelAfter)
    {
        using var l = new Level(1, level);
        l.Pause.pause();
        l.Pause.next();
        // The loading object, the time scale and the saved level change within the call itself;
        // the scene follows on the next frame.
        Assert.True(l.Load.activeSelf);
        Assert.Equal(1f, l.Rt.Clock.timeScale);
        Assert.Equal(levelAfter, l.Rt.Prefs.GetInt(PrefKeys.Level));
        l.Rt.Frame();
        Assert.Equal(scene, l.Chase.Scene);
    }

    [Theory]
    [InlineData("pause", 1)]
    [InlineData("resume", 0)]
    [InlineData("menu", 1)]
    [InlineData("restart", 1)]
    [InlineData("next", 1)]
    [InlineData("restart_r", 1)]
    [InlineData("menu_r", 1)]
    public void Each_pause_menu_operation_but_resume_asks_for_one_interstitial(string operation, int shown)
    {
        using var l = new Level(1, level: 8);
        l.Rt.Prefs.SetInt(PrefKeys.ShowAds, 1); // the primary network's turn
        // The recording networks note each call by name, so the advert requests can be counted.
        var networks = RecordingNetworks.InstallOn(l.Rt, "primary");

        // Called by name through reflection, and without a pause first, so each operation is
        // judged on its own. A renamed operation fails here at run time.
        typeof(Game_Play_Pause).GetMethod(operation)!.Invoke(l.Pause, null);

        Assert.Equal(shown, networks.Calls.Count(c => c == "primary.show"));
    }

    /// <summary>
    /// The level key says 8 while the active scene is the fixture's own level, which tells the two
    /// operations apart: restart ignores the key and restart_r follows it.
    /// </summary>
    [Fact]
    public void Restart_reloads_the_active_scene_and_restart_r_the_level_named_by_the_key()
    {
        using (var l = new Level(1, level: 8))
        {
            l.Pause.pause();
            l.Pause.restart();
            Assert.Equal(1f, l.Rt.Clock.timeScale);
            // The scene has the same name before and after a restart, so only the load count shows
            // that it was really reloaded.
            int loads = l.Rt.Scenes.SceneLoadCount;
            l.Rt.Frame();
            Assert.Equal(ChaseFixture.LevelSceneName, l.Chase.Scene);
            Assert.Equal(loads + 1, l.Rt.Scenes.SceneLoadCount);
        }
        using (var l = new Level(1, level: 8))
        {
            l.Pause.restart_r();
            l.Rt.Frame();
            Assert.Equal("Level8", l.Chase.Scene);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_operations_leave_for_the_main_menu_unpaused(bool plain)
    {
        using var l = new Level(1);
        l.Pause.pause();
        if (plain) l.Pause.menu();
        else l.Pause.menu_r();
        Assert.Equal(1f, l.Rt.Clock.timeScale);
        // Only menu shows the notice, child 11; menu_r leaves it hidden. It is read before the
        // next frame, while the level's objects are still in place.
        Assert.Equal(plain, l.Menu.transform.GetChild(11).gameObject.activeSelf);
        l.Rt.Frame();
        Assert.Equal(SceneNames.MainMenu, l.Chase.Scene);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Escape_and_P_pause_and_resume(Key key)
    {
        using var l = new Level(2);
        // The key is released for a frame after each press, so that the second call counts as a
        // new press and not as the same key held down.
        void Press()
        {
            l.Rt.Input.SetKey(key, true);
            l.Rt.Frame();
            l.Rt.Input.SetKey(key, false);
            l.Rt.Frame();
        }
        Press();
        Assert.True(l.Panel);
        Assert.Equal(0f, l.Rt.Clock.timeScale);
        Press();
        Assert.False(l.Panel);
        Assert.Equal(1f, l.Rt.Clock.timeScale);
        Assert.Equal(new[] { false, true, false }, l.Controllers);
    }

    [Fact]
    public void The_pause_button_and_the_panel_s_resume_button_run_the_pause_menu_operations()
    {
        using var l = new Level(3);
        // The resume button sits inside the hidden panel, so it cannot be active until the pause
        // opens it.
        Assert.False(l.ResumeButton.isActiveAndEnabled);
        l.Tap(l.PauseButton);
        Assert.Equal(0f, l.Rt.Clock.timeScale);
        Assert.True(l.Panel);
        Assert.Equal(new[] { false, false, false }, l.Controllers);

        l.Tap(l.ResumeButton); // frames still run while paused, so the panel's buttons answer
        Assert.Equal(1f, l.Rt.Clock.timeScale);
        Assert.False(l.Panel);
        Assert.Equal(new[] { false, false, true }, l.Controllers);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_the_level_once()
    {
        using var l = new Level(1);
        l.Rt.App.HasFocus = false;
        l.Rt.Frame();
        Assert.True(l.Panel);
        Assert.Equal(0f, l.Rt.Clock.timeScale);
        Assert.Equal(new[] { false, false, false }, l.Controllers);
        // Focus is still missing after the resume, and five frames must not pause the level again:
        // the loss of focus counts once, not on every frame without it. Getting the focus back
        // must not change the time scale either.
        l.Pause.resume();   // the player resumes while the window is still unfocused
        l.Rt.RunFrames(5);
        Assert.False(l.Panel);
        l.Rt.App.HasFocus = true;
        l.Rt.RunFrames(2);
        Assert.Equal(1f, l.Rt.Clock.timeScale);
    }
}
