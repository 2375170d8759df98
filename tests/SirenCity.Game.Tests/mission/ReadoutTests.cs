/*
 * Checks the two readouts of a finished level, canvas_cover and earnings_time, and the button
 * handling of canvas_cover. Each test registers small scenes on a bare runtime, stores the
 * preferences, loads a scene and runs a frame before reading the texts. Both readouts write their
 * own amount to the same Earn preference, so the one shown last decides what it holds. The button
 * tests call Pressed with a button's name and follow the time scale, the stored level and the
 * scene that becomes active.
 */
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Menus;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

public sealed class ReadoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so preferences, scenes and log
    /// lines don't carry over from one case to the next.
    /// </summary>
    private readonly Runtime _rt = Economy.NewRuntime();

    public void Dispose() => _rt.Dispose();

    [Theory]
    // The 3D time row shows the seconds of a won chase only: "waqt" is 0 after a time-up and an older run's after
    // an escape, so for those it names the ending.
    [InlineData(0, 12, "0", "0", "NOT OVER")]
    [InlineData(1, 46, "200", "0", "46 SEC")]
    [InlineData(2, 46, "200", "200", "46 SEC")]
    [InlineData(3, 0, "0", "0", "TIME UP")]
    [InlineData(30, 31, "0", "0", "ESCAPED")]
    public void Each_readout_pays_by_its_own_rule_and_shows_the_seconds(int cond, int waqt, string coverEarn, string uiEarn, string coverTimeRow)
    {
        // The two rules differ for outcome 1: canvas_cover pays 200 and earnings_time 0, so Earn
        // goes from 200 back to 0 when the second scene loads. For outcome 2 both pay 200, for the
        // others neither pays.
        _rt.Prefs.SetInt(PrefKeys.Cond, cond);
        _rt.Prefs.SetInt(PrefKeys.Waqt, waqt);
        // Filled by the scene builders below, so they are null until the matching scene has been
        // loaded.
        TextMesh? coverTime = null, coverMoney = null;
        UIText? uiTime = null, uiMoney = null;
        _rt.Scenes.Register("Cover", (_, rt) =>
        {
            var go = new GameObject(rt, "Cover");
            coverTime = go.AddComponent<TextMesh>();
            coverMoney = new GameObject(rt, "Money").AddComponent<TextMesh>();
            var cc = go.AddComponent<canvas_cover>();
            cc.time = coverTime;
            cc.earn = coverMoney;
        });
        _rt.Scenes.Register("Ui", (_, rt) =>
        {
            var go = new GameObject(rt, "Ui");
            uiTime = new GameObject(rt, "T").AddComponent<UIText>();
            uiMoney = new GameObject(rt, "E").AddComponent<UIText>();
            var et = go.AddComponent<earnings_time>();
            et.time = uiTime;
            et.earn = uiMoney;
        });

        _rt.Scenes.Load("Cover");
        _rt.Frame();
        Assert.Equal(coverTimeRow, coverTime!.text);
        Assert.Equal(coverEarn, coverMoney!.text);
        Assert.Equal(int.Parse(coverEarn, System.Globalization.CultureInfo.InvariantCulture), _rt.Prefs.GetInt(PrefKeys.Earn));

        // Clearing the log makes sure that the line with the bare seconds, checked at the end,
        // comes from the second scene.
        _rt.Log.ClearLines();
        _rt.Scenes.Load("Ui");
        _rt.Frame();
        // Unlike the 3D row, this text gives the stored seconds whatever the ending, for example
        // "31 Sec" after an escape.
        Assert.Equal($"{waqt} Sec", uiTime!.text);
        Assert.Equal(uiEarn, uiMoney!.text);
        Assert.Equal(int.Parse(uiEarn, System.Globalization.CultureInfo.InvariantCulture), _rt.Prefs.GetInt(PrefKeys.Earn));
        Assert.Contains(waqt.ToString(System.Globalization.CultureInfo.InvariantCulture), _rt.Log.Lines);
    }

    /// <summary>
    /// Loads a GameOver scene whose canvas_cover has five hidden children, because the loading
    /// picture is the child at index 4. The scenes the buttons lead to are registered as empty ones
    /// so that they can be loaded.
    /// </summary>
    private canvas_cover MenuScene(int level)
    {
        _rt.Prefs.SetInt(PrefKeys.Level, level);
        Economy.EmptyScenes(_rt, SceneNames.MainMenu, "Level3", "Level4");
        canvas_cover? cover = null;
        _rt.Scenes.Register("GameOver", (_, rt) =>
        {
            var go = new GameObject(rt, "Cover");
            for (int i = 0; i < 5; i++) Economy.Child(rt, go, "child" + i, active: false);
            cover = go.AddComponent<canvas_cover>();
        });
        _rt.Scenes.Load("GameOver");
        _rt.Frame();
        return cover!;
    }

    [Theory]
    [InlineData("MENU", "MainMenu", 3, false)]
    [InlineData("RESTART", "Level3", 3, true)]
    [InlineData("NEXT", "Level4", 4, true)]
    public void Pointer_menu_restores_time_and_loads_its_scene(string button, string scene, int levelAfter, bool loadingShown)
    {
        var cover = MenuScene(3);
        // Starts from stopped time, so the 1 found afterwards must have been set by the press. The
        // time scale, loading picture and level change at once, but the new scene is active only
        // after the next frame.
        _rt.Clock.timeScale = 0f;
        cover.Pressed(button);
        Assert.Equal(1f, _rt.Clock.timeScale);
        Assert.Equal(loadingShown, cover.transform.GetChild(4).gameObject.activeSelf);
        Assert.Equal(levelAfter, _rt.Prefs.GetInt(PrefKeys.Level));
        _rt.Frame();
        Assert.Equal(scene, _rt.Scenes.GetActiveScene().name);
    }

    [Fact]
    public void Other_names_and_a_press_that_hits_nothing_do_nothing()
    {
        var cover = MenuScene(3);
        _rt.Clock.timeScale = 0f;
        // The name has to match a button's exactly; containing "MENU" isn't enough. The mouse
        // press then covers the path through the input, in a scene with nothing under the pointer.
        cover.Pressed("MENU-child");
        _rt.Input.SetMouseButton(0, true);
        _rt.Frame();
        Assert.Equal("GameOver", _rt.Scenes.GetActiveScene().name);
        Assert.Equal(0f, _rt.Clock.timeScale);
        Assert.Equal(3, _rt.Prefs.GetInt(PrefKeys.Level));
    }

    [Fact]
    public void Next_past_the_last_level_goes_back_to_level_selection_and_keeps_the_last_level()
    {
        // Level 20 has no successor, so NEXT must not store 21. No scene for such a level is
        // registered here, and the empty error log confirms that the press went straight to the
        // level selection.
        var cover = MenuScene(20);
        Economy.EmptyScenes(_rt, SceneNames.LevelSelection);
        cover.Pressed("NEXT");
        _rt.Frame();
        Assert.Equal(SceneNames.LevelSelection, _rt.Scenes.GetActiveScene().name);
        Assert.Equal(20, _rt.Prefs.GetInt(PrefKeys.Level));
        Assert.Empty(_rt.Log.Errors);
    }
}
