/*
 * Drives the LevelSelection component in a small hand-built scene, without the shipped level list.
 * A test stores its preferences first, then calls OpenList, which registers and loads the scene
 * and runs one frame so that the component reads them. The scene builder leaves its objects in the
 * fields, where the test inspects them. xUnit creates a new instance for each case, so runtime and
 * fields are not shared between cases, and Dispose ends the runtime.
 */
using SirenCity.Game.Ads;
using SirenCity.Game.Menus;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Menus;

public sealed class LevelListTests : IDisposable
{
    // A collector on a closed port: hits are built and fail in the background.
    private readonly Runtime _rt = Economy.NewRuntime("analytics.endpoint=http://127.0.0.1:9/collect");
    private LevelSelection _list = null!;
    private GameObject _loading = null!;
    private UISlider _bar = null!;
    private readonly List<(UIButton button, UIImage lockImage)> _buttons = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Preferences the list reads on opening must be stored before this call, because the frame at
    /// its end already runs the component.
    /// </summary>
    private void OpenList(int buttons = 20)
    {
        _rt.Prefs.SetInt(OptionKeys.AnalyticsOn, 1); // the player allowed screen views
        Economy.EmptyScenes(_rt, SceneNames.MainMenu, "Level7", "Level2");
        _rt.Scenes.Register("List", (_, rt) =>
        {
            new GameObject(rt, "Tracker").AddComponent<AnalyticsTracker>();
            var holder = new GameObject(rt, "Levels");
            // Cleared inside the builder, so loading the scene again would not leave buttons of
            // the previous load in the list.
            _buttons.Clear();
            for (int i = 0; i < buttons; i++)
            {
                var b = Economy.Child(rt, holder, "Level button " + (i + 1));
                var lockImage = Economy.Child(rt, b, "Lock").AddComponent<UIImage>();
                var button = b.AddComponent<UIButton>();
                button.interactable = false; // as the scene lays them out: locked
                _buttons.Add((button, lockImage));
            }
            _loading = new GameObject(rt, "Loading");
            _loading.SetActive(false);
            _bar = new GameObject(rt, "Bar").AddComponent<UISlider>();
            _list = new GameObject(rt, "List").AddComponent<LevelSelection>();
            (_list.levels, _list.loading, _list.sliderBar) = (holder.transform, _loading, _bar);
        });
        _rt.Scenes.Load("List");
        _rt.Frame();
    }

    /// <summary>
    /// With nothing unlocked, level 1 is still enabled; 25 unlocked levels enable just the 20
    /// buttons there are. The log line carries the stored number, so the first case logs
    /// UnlockedLevel0 although one button is enabled.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(25, 20)]
    public void The_buttons_of_the_unlocked_levels_are_enabled(int unlocked, int enabled)
    {
        _rt.Prefs.SetInt(PrefKeys.UnlockedLevel, unlocked);
        OpenList();
        for (int i = 0; i < _buttons.Count; i++)
        {
            Assert.Equal(i < enabled, _buttons[i].button.interactable);
            Assert.Equal(i >= enabled, _buttons[i].lockImage.enabled);
        }
        Assert.Contains("UnlockedLevel" + unlocked, _rt.Log.Lines);
        Assert.Contains("Activity0", _rt.Log.Lines);
    }

    [Fact]
    public void Choosing_a_level_records_it_and_the_bar_follows_the_load_without_going_back()
    {
        _rt.Prefs.SetInt(PrefKeys.UnlockedLevel, 7);
        _rt.Prefs.SetInt(PrefKeys.Level, 2);
        OpenList();
        Assert.Contains("cd=Level_Selection", AnalyticsTracker.Of(_rt)!.LastRequest!.Url, StringComparison.Ordinal);

        // The choice is written to the preferences and reported at once, before the load has moved
        // on a frame.
        _list.PlayLvl(7);
        Assert.True(_loading.activeSelf);
        Assert.Equal(7, _rt.Prefs.GetInt(PrefKeys.Activity));
        Assert.Equal(7, _rt.Prefs.GetInt(PrefKeys.Level));
        Assert.EndsWith("&cd=Levels7&qt=2500&z=185", AnalyticsTracker.Of(_rt)!.LastRequest!.Url, StringComparison.Ordinal);

        var seen = new List<float>();
        for (int i = 0; i < 30 && _rt.Scenes.GetActiveScene().name == "List"; i++)
        {
            _rt.Frame();
            seen.Add(_bar.value);
            // A second choice on the third frame, while level 7 is still loading. Level 2 must
            // win, and the bar must not drop back when the load is replaced.
            if (i == 2) _list.PlayLvl(2);
        }
        Assert.Equal("Level2", _rt.Scenes.GetActiveScene().name);
        Assert.True(seen.Count > 3);
        // Equal neighbours are accepted: the bar may stand still, but not fall.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"bar went back at frame {i}: {string.Join(", ", seen)}");
        Assert.All(seen, v => Assert.InRange(v, 0f, 1f));
        Assert.True(seen[^1] > 0.5f);
        Assert.Equal(2, _rt.Prefs.GetInt(PrefKeys.Level));
    }

    [Fact]
    public void Back_loads_the_main_menu_in_the_background()
    {
        OpenList();
        _list.Back();
        Assert.True(_loading.activeSelf);
        // The list is still the active scene right after Back, which shows that the load does not
        // switch scenes at once.
        Assert.Equal("List", _rt.Scenes.GetActiveScene().name);
        _rt.RunFrames(20);
        Assert.Equal(SceneNames.MainMenu, _rt.Scenes.GetActiveScene().name);
    }
}
